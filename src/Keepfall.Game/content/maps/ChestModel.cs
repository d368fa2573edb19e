namespace Keepfall.Game;

/// <summary>The "chest" of a guardian in a map file.</summary>
internal sealed class ChestModel
{
    public double[]? Position { get; init; }

    public int? Gold { get; init; }
}
