using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;

namespace Keepfall.Engine.Tests.Physics;

/// <summary>
/// Bodies made in advance for pooled copies: they must behave exactly like bodies made at the copy's first wake, and
/// once the world has reserved for a battle, waking them and fighting with them must make no objects.
/// </summary>
public class PreparedBodyTests
{
    [Fact]
    public void A_prepared_copy_meets_and_is_found_as_a_copy_made_at_its_wake_would_be_and_its_wake_makes_nothing()
    {
        var made = Run(prepare: false);
        var prepared = Run(prepare: true);

        Assert.Equal(made.Log, prepared.Log);
        Assert.Equal(made.Found, prepared.Found);
        // Only the resident carries a recorder, so each copy gives one entry. The copies stand 0.8
        // apart with radii adding up to 0.6, so they never touch each other.
        Assert.Equal(["resident<-copy", "resident<-other"], prepared.Log.Order());
        Assert.Equal(0, prepared.WakeBytes);
        // The control for the zero above: if waking an unprepared copy allocated nothing either,
        // that zero would prove nothing about preparing.
        Assert.True(made.WakeBytes > 0, "the body made at the wake is what preparing moves to the load");
    }

    [Fact]
    public void Within_the_reserve_a_crowd_crossed_by_shots_makes_no_objects_step_after_step()
    {
        var scene = new PhysicsScene();
        var crowd = new List<GameObject>();
        for (var i = 0; i < 300; i++)
        {
            crowd.Add(Inactive(scene, "soldier", (i % 30) * 0.5f, (i / 30) * 0.5f, radius: 0.2f, layer: 1));
        }

        var shots = new List<GameObject>();
        for (var i = 0; i < 30; i++)
        {
            shots.Add(Inactive(scene, "shot", -2f, i * 0.17f, radius: 0.6f, layer: 2));
        }

        // Soldiers meet shots only, as in a battle.
        scene.Physics.SetLayerCollision(1, 1, false);
        scene.Physics.SetLayerCollision(2, 2, false);
        foreach (var o in crowd.Concat(shots))
        {
            scene.Physics.PrepareBodies(o);
        }

        scene.Physics.ReserveForBattle();
        foreach (var o in crowd.Concat(shots))
        {
            o.SetActive(true);
        }

        scene.Step(2);
        var most = 0;
        var allocated = 0L;
        for (var step = 0; step < 40; step++)
        {
            // A collection set off by another test's thread retires this thread's allocation buffer, whose unused
            // rest then reads as allocated: a step it cut into says nothing about the step's own work.
            var collections = GC.CollectionCount(0);
            var paused = GC.GetTotalPauseDuration();
            var before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var shot in shots)
            {
                shot.Position += new Vector3(0.45f, 0f, 0f);
            }

            scene.Step();
            var made = GC.GetAllocatedBytesForCurrentThread() - before;
            if (GC.CollectionCount(0) == collections && GC.GetTotalPauseDuration() == paused)
            {
                allocated += made;
            }

            most = Math.Max(most, scene.Physics.LibraryContactCount);
        }

        Assert.True(most > 100, $"at most {most} pairs touched at once");
        Assert.Equal(0, allocated);
    }

    private static (List<string> Log, List<string> Found, long WakeBytes) Run(bool prepare)
    {
        var scene = new PhysicsScene();
        scene.Circle("resident", 0f, 0f);
        var copy = Inactive(scene, "copy", 0.4f, 0f, radius: 0.3f);
        var other = Inactive(scene, "other", -0.4f, 0f, radius: 0.3f);
        if (prepare)
        {
            scene.Physics.PrepareBodies(copy);
            scene.Physics.PrepareBodies(other);
            scene.Physics.ReserveForBattle();
        }

        scene.Step(2);

        // Woken in the other order than they were made: the query order is that of the wakes, as before.
        other.SetActive(true);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Only this one activation is measured; the other copy has already been woken outside the
        // span.
        copy.SetActive(true);
        var wake = GC.GetAllocatedBytesForCurrentThread() - before;
        scene.Step(2);

        var found = new List<Collider2D>();
        scene.Physics.OverlapCircleAll(Vector2.Zero, 1f, LayerMask.Everything, found);
        return (scene.Log, found.ConvertAll(c => c.GameObject.Name), wake);
    }

    private static GameObject Inactive(PhysicsScene scene, string name, float x, float y, float radius, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer, Position = new Vector3(x, y, 0f) };
        // Deactivated before the collider is added, so no body is made here and the caller decides
        // between PrepareBodies and the wake.
        go.SetActive(false);
        go.AddComponent(new CircleCollider2D { Radius = radius, IsTrigger = true });
        return go;
    }
}
