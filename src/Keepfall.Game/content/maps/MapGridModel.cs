namespace Keepfall.Game;

/// <summary>The "grid" object of a map file: rows top first, as the map looks on screen.</summary>
internal sealed class MapGridModel
{
    public double? CellSize { get; init; }

    public double[]? Origin { get; init; }

    public List<string?>? Rows { get; init; }
}
