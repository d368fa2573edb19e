/*
 * Holds a castle's raw JSON values, each nullable so that an absent key stays distinct from a
 * written 0 or false.
 */
namespace Keepfall.Game;

/// <summary>One entry of "castles" in a map file.</summary>
internal sealed class CastleModel
{
    public string? Name { get; init; }

    public string? Side { get; init; }

    public int? Level { get; init; }

    public double? BaseHealth { get; init; }

    public string? Neighbour { get; init; }

    public List<int>? SpawnList { get; init; }

    public double? SpawnPeriod { get; init; }

    public int? MenuIndex { get; init; }

    public double[]? Position { get; init; }

    public double[]? SpawnPoint { get; init; }

    /// <summary>
    /// The list, and each point in it, may be null, and a point's array may have any length.
    /// </summary>
    public List<double[]?>? AttackPoints { get; init; }

    public bool? Rebuilding { get; init; }
}
