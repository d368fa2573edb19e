using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Game;

// The player's orders: the one marker a group walks to, moved for each new order.
public partial class GroupController
{
    // The one marker of every order this group is given, reused order after order.
    private GameObject? _marker;

    private bool HasTargetPoint => targetPoint is { Exists: true };

    /// <summary>The group's marker made with its pooled copy, so that its first order in a fight makes nothing.</summary>
    public void PrepareInPool()
    {
        if (_marker is not { Exists: true })
        {
            _marker = new GameObject("targetPoint");
        }
    }

    /// <summary>
    /// The player's order: the group's one marker, moved to <paramref name="destination"/>. An order stands while
    /// <see cref="targetPoint"/> names the marker; it is over once that is cleared.
    /// </summary>
    public void PlaceTargetPoint(Vector3 destination)
    {
        PrepareInPool();
        var marker = _marker!;

        // A new order is a new goal for the path follower, as a newly made marker used to be.
        if (ail is { } follower && follower.Target == marker)
        {
            follower.Target = null;
        }

        marker.Position = destination;
        targetPoint = marker;
    }

    /// <summary>Ends the order: the marker stays for the next one, and a follower walking to it has no goal left.</summary>
    public void ClearTargetPoint()
    {
        if (targetPoint is { } marker && ail is { } follower && follower.Target == marker)
        {
            follower.Target = null;
        }

        targetPoint = null;
    }

    // Whatever the marker is, the group now walks to it; a path is asked for at once, so that the decision that
    // follows sees the way there rather than none at all and leaves the order standing.
    private void FollowMarker()
    {
        if (ail is null)
        {
            return;
        }

        ail.Target = targetPoint;
        if (!ail.HasPath)
        {
            ail.Repath();
        }
    }
}
