using Keepfall.Engine.Core;

namespace Keepfall.Game;

/// <summary>A house plot as the map file placed it, naming the castle it belongs to.</summary>
public sealed class PlotData : Component
{
    public PlotData(PlotDefinition definition)
    {
        Definition = definition ?? throw new ArgumentNullException(nameof(definition));
    }

    public PlotDefinition Definition { get; }
}
