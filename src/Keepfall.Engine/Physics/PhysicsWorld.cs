using Keepfall.Engine.Core;

namespace Keepfall.Engine.Physics;

/// <summary>The world's 2D physics.</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    internal World World => _world;

    internal void Step(float dt)
    {
    }
}
