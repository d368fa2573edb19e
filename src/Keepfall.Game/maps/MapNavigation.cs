using Keepfall.Engine.Core;
using Keepfall.Engine.Navigation;

namespace Keepfall.Game;

/// <summary>
/// The walkable ground of the running battle, on the map's companion object ("Prefab/A/AN"). Groups, soldiers and
/// guardians each make their own <see cref="PathPlanner"/> on <see cref="Grid"/> and mark their feet on it.
/// </summary>
/// <remarks>
/// <see cref="Current"/> is a static, like the battle's other singletons: the companion claims it when it wakes and lets
/// go when it is destroyed with the battle scene.
/// </remarks>
public sealed class MapNavigation : Behaviour
{
    public MapNavigation(MapDefinition map, NavGrid grid)
    {
        Map = map ?? throw new ArgumentNullException(nameof(map));
        Grid = grid ?? throw new ArgumentNullException(nameof(grid));
    }

    /// <summary>The navigation of the current world's map; null while no map companion lives there.</summary>
    public static MapNavigation? Current
    {
        get => Slot.current;
        private set => Slot.current = value;
    }

    public MapDefinition Map { get; }

    public NavGrid Grid { get; }

    protected override void Awake()
    {
        Current = this;

        // Path followers plan on the world's grid, so the map's ground becomes the world's as the map wakes.
        World.Navigation = Grid;
        Grid.PrepareSearch();
    }

    protected override void OnDestroy()
    {
        if (Current == this)
        {
            Current = null;
        }

        if (World.Navigation == Grid)
        {
            World.Navigation = null;
        }
    }

    private static Statics Slot => World.Current.Slot<Statics>();

    private sealed class Statics
    {
        public MapNavigation? current;
    }
}
