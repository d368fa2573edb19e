using System.Numerics;
using Keepfall.Engine.Navigation;
using Keepfall.Engine.Physics;

namespace Keepfall.Game;

// The foot a soldier stands on in a fight, kept on the map's grid so that others walk round it.
public partial class SoldierParent
{
    // The foot marked on the grid while the soldier stands in a fight: the grid it is on, its handle and where it is.
    private NavGrid? footGrid;
    private int footHandle;
    private Vector2 footAt;

    // The foot last seen lowered, until the soldier takes it again: only the soldier raises its foot, and a crowd
    // marching in step looked at every foot in every frame tick.
    private BoxCollider2D? footDown;

    /// <summary>Whether the soldier's foot is marked on the map's grid now.</summary>
    public bool FootMarked => footHandle != 0;

    // The foot is taken when the soldier picks its foe and given back when the fight ends. It counts as an obstacle
    // only while the soldier stands and strikes: walking, it would block the very cells its own way leads through.
    private void TakeFoot()
    {
        footDown = null;
        Foot?.GameObject.SetActive(true);
    }

    private void MarkFoot(bool standing)
    {
        if (!standing || Foot is not { } foot || !foot.GameObject.ActiveSelf || World.Navigation is not { } grid)
        {
            UnmarkFoot();
            return;
        }

        var bounds = foot.Bounds;
        var at = bounds.Center;
        if (footHandle != 0 && footGrid == grid)
        {
            if (at != footAt)
            {
                grid.MoveObstacle(footHandle, at);
                footAt = at;
            }

            return;
        }

        UnmarkFoot();
        footHandle = grid.AddObstacle(at, bounds.Extents);
        footGrid = grid;
        footAt = at;
    }

    private void UnmarkFoot()
    {
        if (footHandle == 0)
        {
            return;
        }

        footGrid?.RemoveObstacle(footHandle);
        footHandle = 0;
        footGrid = null;
    }

    private void ReleaseFoot()
    {
        UnmarkFoot();
        if (Foot is { } foot && foot != footDown)
        {
            foot.GameObject.SetActive(false);
            footDown = foot;
        }
    }
}
