namespace Keepfall.Game;

/// <summary>One entry of "decoration" in a map file.</summary>
internal sealed class DecorationModel
{
    public string? Kind { get; init; }

    public double[]? Position { get; init; }
}
