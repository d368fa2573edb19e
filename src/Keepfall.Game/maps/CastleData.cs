using Keepfall.Engine.Core;

namespace Keepfall.Game;

/// <summary>A castle as the map file placed it. The castle behaviour reads its starting values here, so nothing re-reads the file.</summary>
public sealed class CastleData : Component
{
    public CastleData(CastleDefinition definition)
    {
        Definition = definition ?? throw new ArgumentNullException(nameof(definition));
    }

    public CastleDefinition Definition { get; }
}
