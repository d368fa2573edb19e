namespace Keepfall.Engine.Core;

/// <summary>
/// Delivers the primary pointer's presses and releases: to widgets first, and to map colliders only when no
/// widget took the press.
/// </summary>
public sealed class PointerRouter
{
    private readonly World _world;

    internal PointerRouter(World world) => _world = world;

    internal World World => _world;

    internal void DispatchColliders()
    {
    }

    internal void DispatchGui()
    {
    }
}
