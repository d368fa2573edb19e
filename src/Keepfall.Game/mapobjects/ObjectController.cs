using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Game;

/// <summary>The base of everything that stands on the map: castles, house plots, chests and guardians.</summary>
public class ObjectController : Behaviour
{
    /// <summary>For a castle: true while a castle the player has just taken is still being rebuilt.</summary>
    public bool isNotComplete;

    /// <summary>
    /// Depth ordering: objects lower on the map draw in front. Every map object calls this first in its own frame
    /// tick, so the order holds even for objects that move.
    /// </summary>
    protected override void Update() => SortDepth();

    protected void SortDepth()
    {
        var local = GameObject.LocalPosition;
        var z = GameObject.Position.Y * 0.001f;
        if (local.Z != z)
        {
            GameObject.LocalPosition = new Vector3(local.X, local.Y, z);
        }
    }
}
