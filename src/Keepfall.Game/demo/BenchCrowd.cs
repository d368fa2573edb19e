using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Game;

/// <summary>
/// The drawing benchmark's large battle: pairs of groups, one of each side, set down over the ground the camera
/// shows until some thousands of soldiers stand in view, so that every one of them is drawn every frame.
/// </summary>
public static class BenchCrowd
{
    public const int Soldiers = 3000;

    // Swordsmen and crossbows most, a few of every other kind, as the castles recruit them.
    private static readonly int[] Kinds = [2, 1, 2, 3, 1, 2, 4, 3, 5, 2, 1, 3, 6, 2, 1, 7, 3, 2, 4, 1];

    /// <summary>Places groups until <paramref name="soldiers"/> stand; returns how many do, or 0 outside a battle.</summary>
    public static int Place(World world, int soldiers)
    {
        var gc = GameController.gc;
        var camera = world.Rendering.MainCamera;
        var grid = world.Navigation;
        if (gc is null || camera is null || grid is null)
        {
            return 0;
        }

        var spots = new List<Vector2>();
        var view = camera.ViewRect;
        for (var y = view.Y + 0.8f; y < view.YMax - 0.8f; y += 0.7f)
        {
            for (var x = view.X + 0.6f; x < view.XMax - 1.2f; x += 1.1f)
            {
                var a = new Vector2(x, y);
                if (grid.IsWalkable(grid.WorldToCell(a)) && grid.IsWalkable(grid.WorldToCell(a + new Vector2(0.5f, 0f))))
                {
                    spots.Add(a);
                }
            }
        }

        if (spots.Count == 0)
        {
            return 0;
        }

        var spawn = new GameObject("bench spawn");
        var standing = 0;
        for (var placed = 0; standing < soldiers; placed++)
        {
            // A crowd larger than the open ground stands in several ranks on the same spots, a little apart.
            var rank = placed / spots.Count;
            var at = spots[placed % spots.Count] + new Vector2(0.15f * (rank % 3), 0.2f * rank);
            standing += Group(gc, spawn, at, Kinds[placed % Kinds.Length], Sides.Player);
            standing += Group(gc, spawn, at + new Vector2(0.5f, 0f), Kinds[(placed + 7) % Kinds.Length], Sides.Enemy);
        }

        GameObject.Destroy(spawn);

        // A battle of this size would have been made ready while it loaded; the crowd comes after, so it is made
        // ready now, and its frames make no more than a battle's own.
        ObjectPoolerManager.Instance?.SizeToCrowd();
        return standing;
    }

    private static int Group(GameController gc, GameObject spawn, Vector2 at, int kind, string side)
    {
        spawn.Position = new Vector3(at, 0f);
        gc.InstanceGroup(kind, spawn, side, null, 1);
        return gc.LastGroup?.GetComponent<GroupController>() is { } group ? group.mySoldiers.Count : 0;
    }
}
