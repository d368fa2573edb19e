using Keepfall.Engine.Core;

namespace Keepfall.Game;

/// <summary>A guardian as the map file placed it; its chest is a separate object, since the guardian's object is destroyed when it dies and the chest must stay.</summary>
public sealed class GuardianData : Component
{
    public GuardianData(GuardianDefinition definition)
    {
        Definition = definition ?? throw new ArgumentNullException(nameof(definition));
    }

    public GuardianDefinition Definition { get; }
}
