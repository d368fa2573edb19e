namespace Keepfall.Game;

/// <summary>
/// The starting resources of each map, as the map buttons carry them. The values are ours to choose; they grow
/// with the maps so that later battles open with more to spend. This is the one table of them: map selection and the
/// command line's --map both read it.
/// </summary>
public static class MapStartTable
{
    private static readonly MapStart[] _maps =
    [
        new(150, 50, 10),
        new(200, 60, 12),
        new(250, 70, 14),
        new(300, 80, 16),
        new(350, 90, 18),
        new(400, 100, 20),
        new(450, 110, 22),
        new(500, 120, 24),
        new(550, 130, 26),
        new(600, 140, 28),
    ];

    public static int Count => _maps.Length;

    /// <summary>The start of map <paramref name="map"/>, numbered from 1.</summary>
    public static MapStart Get(int map)
    {
        if (map < 1 || map > _maps.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(map), map, $"Maps are numbered 1 to {_maps.Length}.");
        }

        return _maps[map - 1];
    }
}

/// <summary>What a map button hands to the battle: the starting gold, mana and farm of its map.</summary>
public readonly record struct MapStart(int Gold, int Mana, int Farm);
