using System.Numerics;

namespace Keepfall.Game;

/// <summary>A house plot: whoever holds <see cref="Castle"/> may build on it.</summary>
public sealed record PlotDefinition
{
    /// <summary>"plot1", "plot2"... in file order; plots are not named in the file because nothing looks them up.</summary>
    public required string Name { get; init; }

    public required string Castle { get; init; }

    public required Vector2 Position { get; init; }
}
