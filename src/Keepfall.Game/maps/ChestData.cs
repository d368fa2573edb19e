using Keepfall.Engine.Core;

namespace Keepfall.Game;

/// <summary>A treasure chest as the map file placed it, naming its guardian.</summary>
public sealed class ChestData : Component
{
    public ChestData(ChestDefinition definition)
    {
        Definition = definition ?? throw new ArgumentNullException(nameof(definition));
    }

    public ChestDefinition Definition { get; }
}
