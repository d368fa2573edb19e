namespace Keepfall.Game;

/// <summary>One entry of "plots" in a map file.</summary>
internal sealed class PlotModel
{
    public string? Castle { get; init; }

    public double[]? Position { get; init; }
}
