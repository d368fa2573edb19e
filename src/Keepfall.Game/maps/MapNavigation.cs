using Keepfall.Engine.Core;
using Keepfall.Engine.Navigation;

namespace Keepfall.Game;

/// <summary>
/// The walkable ground of the running battle, on the map's companion object ("Prefab/A/AN"). Groups, soldiers and
/// guardians each make their own <see cref="PathPlanner"/> on <see cref="Grid"/> and mark their feet on it.
/// </summary>
/// <remarks>
/// <see cref="Current"/> is a static, like the battle's other singletons: the companion claims it when it wakes and lets
/// go when it is destroyed with the battle scene. It answers only for the world that is current, so a test that leaves
/// one world for the next never plans on the last one's ground.
/// </remarks>
public sealed class MapNavigation : Behaviour
{
    private static MapNavigation? s_current;

    public MapNavigation(MapDefinition map, NavGrid grid)
    {
        Map = map ?? throw new ArgumentNullException(nameof(map));
        Grid = grid ?? throw new ArgumentNullException(nameof(grid));
    }

    /// <summary>The navigation of the current world's map; null while no map companion lives there.</summary>
    public static MapNavigation? Current =>
        s_current is { } current && current.GameObject.Exists && World.HasCurrent && current.World == World.Current ? current : null;

    public MapDefinition Map { get; }

    public NavGrid Grid { get; }

    protected override void Awake()
    {
        s_current = this;

        // Path followers plan on the world's grid, so the map's ground becomes the world's as the map wakes.
        World.Navigation = Grid;
        Grid.PrepareSearch();
    }

    protected override void OnDestroy()
    {
        if (s_current == this)
        {
            s_current = null;
        }

        if (World.Navigation == Grid)
        {
            World.Navigation = null;
        }
    }
}
