using Keepfall.Engine.Core;

namespace Keepfall.Game;

/// <summary>A piece of decoration: what the host draws, nothing more.</summary>
public sealed class DecorationData : Component
{
    public DecorationData(DecorationDefinition definition)
    {
        Definition = definition ?? throw new ArgumentNullException(nameof(definition));
    }

    public DecorationDefinition Definition { get; }
}
