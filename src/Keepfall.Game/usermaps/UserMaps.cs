using System.Runtime.CompilerServices;
using Keepfall.Engine.Core;

namespace Keepfall.Game;

/// <summary>
/// Which folder holds the player's maps in a world: the host names its data folder once; a world with none (tests,
/// screenshots, benchmarks keep their store in memory) has no custom maps and saves none.
/// </summary>
public static class UserMaps
{
    private static readonly ConditionalWeakTable<World, UserMapLibrary> Libraries = new();

    public static void Use(World world, string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(world);
        Libraries.AddOrUpdate(world, new UserMapLibrary(dataFolder));
    }

    public static UserMapLibrary? For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return Libraries.TryGetValue(world, out var library) ? library : null;
    }
}
