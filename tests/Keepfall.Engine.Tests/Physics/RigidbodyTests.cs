/*
 * Checks how a Rigidbody2D moves its object: the arc under gravity, the effect of body type and
 * gravity scale, placement by code during flight, and velocity set before and after the body
 * wakes. Projectile builds the small moving circle used by most of the tests, and expected
 * positions follow from 50 physics steps making one second.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Timing;

namespace Keepfall.Engine.Tests.Physics;

public class RigidbodyTests
{
    private readonly PhysicsScene _scene = new();

    private GameObject Projectile(float x, float y, Vector2 velocity, RigidbodyType2D type = RigidbodyType2D.Dynamic, float gravityScale = 1f)
    {
        var go = _scene.Circle("arrowbullet", x, y, radius: 0.1f, layer: Layers.Projectile);
        // Circle places objects at z = 0; the depth is set here so that a test can check that
        // moving in the plane leaves it alone.
        go.Position = new Vector3(x, y, 0.25f);
        go.AddComponent(new Rigidbody2D { BodyType = type, GravityScale = gravityScale, Velocity = velocity });
        return go;
    }

    [Theory]
    [InlineData(3f, 1f)]
    [InlineData(-5f, -2f)]
    [InlineData(20f, 0f)]
    [InlineData(0.5f, 6f)]
    public void A_shot_at_dx_and_dy_plus_4_905_passes_over_its_target_after_one_second(float dx, float dy)
    {
        // In one second gravity pulls the arrow down by 9.81 / 2 = 4.905, so adding that to the
        // upward speed leaves a net rise of dy. For dx = 3 and dy = 1 the arrow starts at (1, 2)
        // with velocity (3, 5.905) and ends at (4, 3).
        var arrow = Projectile(1f, 2f, new Vector2(dx, dy + 4.905f));
        var target = new Vector2(1f + dx, 2f + dy);

        // A rendered frame rate that does not divide the physics step: 60 frames are 50 physics steps.
        _scene.Runner.Step(60, 1f / 60f);

        var velocity = arrow.GetComponent<Rigidbody2D>()!.Velocity;
        // The distance covered in one step is the loose bound. The tighter one after it also rules
        // out adding each step's full gravity before moving, which would end about 0.098 too low.
        var oneStep = velocity.Length() * GameClock.FixedStep;
        Assert.True(Vector2.Distance(arrow.Position2, target) <= oneStep, $"{arrow.Position2} is more than one step from {target}");
        // In fact it lies on the arc itself.
        Assert.True(Vector2.Distance(arrow.Position2, target) < 1e-3f, $"{arrow.Position2} is off the arc through {target}");
        Assert.Equal(dy + 4.905f - 9.81f, velocity.Y, 3);
        Assert.Equal(dx, velocity.X, 4);
        Assert.Equal(0.25f, arrow.Position.Z);
    }

    [Theory]
    [InlineData(RigidbodyType2D.Dynamic, 0f, 2f, 0f)]
    [InlineData(RigidbodyType2D.Dynamic, 2f, 2f, -9.81f)]
    [InlineData(RigidbodyType2D.Kinematic, 1f, 2f, 0f)]
    [InlineData(RigidbodyType2D.Static, 1f, 0f, 0f)]
    public void Body_types_and_gravity_scale_decide_how_a_body_moves(RigidbodyType2D type, float gravityScale, float expectedX, float expectedY)
    {
        var go = Projectile(0f, 0f, new Vector2(2f, 0f), type, gravityScale);

        // One second of motion. At gravity scale 2 the fall is 0.5 * 19.62 = 9.81; the kinematic
        // body keeps its speed but ignores gravity, and the static one stays put despite its
        // velocity.
        _scene.Step(50);

        Assert.Equal(expectedX, go.Position.X, 3);
        Assert.Equal(expectedY, go.Position.Y, 3);
    }

    [Fact]
    public void Placing_a_flying_body_by_code_moves_it_there_and_keeps_its_velocity()
    {
        var arrow = Projectile(0f, 0f, new Vector2(1f, 0f), gravityScale: 0f);
        _scene.Step(10);

        arrow.Position = new Vector3(-5f, 3f, 0f);
        _scene.Step(1);

        // One step at speed 1 adds 0.02 to the new place, so the step started from where the code
        // put the arrow.
        Assert.Equal(-5f + 0.02f, arrow.Position.X, 4);
        Assert.Equal(3f, arrow.Position.Y, 4);
        Assert.Equal(new Vector2(1f, 0f), arrow.GetComponent<Rigidbody2D>()!.Velocity);
    }

    [Fact]
    public void A_flying_projectile_enters_what_it_reaches_and_a_child_collider_follows_its_parent()
    {
        var arrow = Projectile(0f, 0f, new Vector2(10f, 0f), gravityScale: 0f);
        // The tip rides 0.5 ahead of the arrow's centre and has no Rigidbody2D of its own, so it
        // moves only with its parent.
        var tip = _scene.Circle("tip", 0.5f, 0f, radius: 0.05f);
        tip.SetParent(arrow);
        _scene.Circle("soldier", 3f, 0f, radius: 0.2f, layer: Layers.Soldier);

        _scene.Step(10);

        // Ten steps of 0.2 bring the arrow to 2. The tip's front is then at 2.55, still short of
        // the soldier's edge at 2.8, so the log must be empty.
        Assert.Equal(2f, arrow.Position.X, 4);
        Assert.Equal("tip", _scene.Physics.OverlapPoint(new Vector2(2.5f, 0f), LayerMask.Everything)?.Name);
        Assert.Empty(_scene.Log);

        // Through the soldier and out the other side.
        _scene.Step(10);
        Assert.Equal(1, _scene.Count("soldier<-arrowbullet"));
        Assert.Equal(1, _scene.Count("soldier<-tip"));
        Assert.Equal(1, _scene.Count("arrowbullet<-soldier"));
    }

    [Fact]
    public void Velocity_set_before_the_body_wakes_is_kept_and_reads_back_unchanged_until_a_step()
    {
        var go = new GameObject("camera");
        // Inactive while the velocity is set twice, so the later value has to survive until the
        // body wakes.
        go.SetActive(false);
        var body = go.AddComponent(new Rigidbody2D { GravityScale = 0f, Velocity = new Vector2(0f, 0f) });
        body.Velocity = new Vector2(3f, 4f);
        go.SetActive(true);
        Assert.Equal(new Vector2(3f, 4f), body.Velocity);

        // Replaces (3, 4) before any step has run; the five steps after it would show movement if
        // the old value had reached the simulation.
        body.Velocity = Vector2.Zero;
        Assert.Equal(Vector2.Zero, body.Velocity);
        _scene.Step(5);
        Assert.Equal(Vector2.Zero, go.Position2);

        body.Velocity = new Vector2(3f, 4f);
        _scene.Step(50);
        Assert.Equal(3f, go.Position.X, 3);
        Assert.Equal(4f, go.Position.Y, 3);
    }
}
