using Keepfall.Engine.Core;

namespace Keepfall.Engine.Physics;

/// <summary>A 2D collider shape on an object.</summary>
public abstract class Collider2D : Component
{
    public bool IsTrigger { get; set; }
}
