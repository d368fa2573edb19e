using Keepfall.Engine.Core;

namespace Keepfall.Game;

/// <summary>The map root's own data: the whole definition, for whoever builds the battle around it (start resources, camera bounds, the ground the host paints).</summary>
public sealed class MapData : Component
{
    public MapData(MapDefinition definition)
    {
        Definition = definition ?? throw new ArgumentNullException(nameof(definition));
    }

    public MapDefinition Definition { get; }
}
