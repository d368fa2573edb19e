/*
 * Shared set-up for the physics tests: it owns a GameRunner, places objects with colliders in its
 * world, and advances time by whole fixed steps. Colliders with a TriggerRecorder write to the one
 * Log, which tests read directly or through Count.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Timing;

namespace Keepfall.Engine.Tests.Physics;

/// <summary>A fresh world with helpers to place colliders; each <see cref="Step"/> is one frame of exactly one physics step.</summary>
public sealed class PhysicsScene
{
    public PhysicsScene() => Runner = new GameRunner(seed: 1);

    public GameRunner Runner { get; }

    public PhysicsWorld Physics => Runner.World.Physics;

    public List<string> Log { get; } = [];

    /// <summary>
    /// With record set to false the object still has its collider but writes nothing to Log.
    /// </summary>
    public GameObject Circle(string name, float x, float y, float radius = 0.5f, int layer = 0, bool trigger = true, bool record = true)
    {
        var go = Place(name, x, y, layer);
        go.AddComponent(new CircleCollider2D { Radius = radius, IsTrigger = trigger });
        if (record)
        {
            go.AddComponent(new TriggerRecorder { Log = Log });
        }

        return go;
    }

    public GameObject Box(string name, float x, float y, float width, float height, float rotation = 0f, int layer = 0, bool trigger = true)
    {
        var go = Place(name, x, y, layer);
        // Turned before the collider is added, so the box is first attached at its final angle.
        go.LocalRotation = rotation;
        go.AddComponent(new BoxCollider2D { Size = new Vector2(width, height), IsTrigger = trigger });
        go.AddComponent(new TriggerRecorder { Log = Log });
        return go;
    }

    public void Step(int steps = 1) => Runner.Step(steps, GameClock.FixedStep);

    /// <summary>
    /// Matches whole entries, such as "soldier&lt;-arrow", where the recording object stands on the
    /// left.
    /// </summary>
    public int Count(string entry) => Log.Count(l => l == entry);

    private static GameObject Place(string name, float x, float y, int layer)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Position = new Vector3(x, y, 0f);
        return go;
    }
}
