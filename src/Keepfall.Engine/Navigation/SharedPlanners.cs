using System.Runtime.CompilerServices;

namespace Keepfall.Engine.Navigation;

/// <summary>
/// One planner per grid for every follower that walks on it. A planner's search arrays are as large as its grid, so a
/// planner per soldier would cost megabytes, and all followers plan on the game thread one after another anyway.
/// </summary>
/// <remarks>
/// Keyed weakly by the grid: when a map is unloaded and nothing holds its grid any more, the planner goes with it.
/// </remarks>
internal static class SharedPlanners
{
    private static readonly ConditionalWeakTable<NavGrid, PathPlanner> Planners = new();

    public static PathPlanner For(NavGrid grid)
    {
        return Planners.GetValue(grid, static g => new PathPlanner(g));
    }
}
