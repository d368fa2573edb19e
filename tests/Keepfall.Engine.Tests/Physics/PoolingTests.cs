/*
 * Checks that physics bodies outlive deactivation, so a pooled object can be switched off and on
 * without a new body being made. BodiesCreated is the running total of bodies made and BodyCount
 * the number that exist, and the tests compare both around SetActive, Enabled and Destroy.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;

namespace Keepfall.Engine.Tests.Physics;

public class PoolingTests
{
    private readonly PhysicsScene _scene = new();

    [Fact]
    public void A_pooled_object_keeps_its_body_across_deactivation_and_comes_back_whole()
    {
        var arrow = _scene.Circle("arrow", 0f, 0f, layer: Layers.Projectile);
        var rb = arrow.AddComponent(new Rigidbody2D { GravityScale = 0f, Velocity = new Vector2(1f, 0f) });
        var collider = arrow.GetComponent<Collider2D>()!;
        _scene.Circle("soldier", 5f, 0f, layer: Layers.Soldier);
        _scene.Step(5);
        // Taken after the first steps, so the loop below is measured against a body already in
        // use.
        var body = collider.Body;
        var fixture = collider.Fixture;
        var made = _scene.Physics.BodiesCreated;

        for (var shot = 0; shot < 3; shot++)
        {
            arrow.SetActive(false);
            _scene.Step(2);
            Assert.Null(_scene.Physics.OverlapPoint(arrow.Position2, LayerMask.Of(Layers.Projectile)));

            // Moved while inactive and then woken overlapping the soldier: the centres are 0.5
            // apart and the radii add up to 1. During the first five steps the arrow moved only
            // 0.1 from the origin, so no enter was logged before the loop.
            arrow.Position = new Vector3(4.5f, 0f, 0f);
            arrow.SetActive(true);
            _scene.Step(2);
        }

        Assert.Equal(made, _scene.Physics.BodiesCreated);
        Assert.Equal(2, _scene.Physics.BodyCount);
        Assert.Same(body, collider.Body);
        Assert.Same(fixture, collider.Fixture);
        Assert.Equal(new Vector2(1f, 0f), rb.Velocity);
        // Each return to the pool ended the overlap, so each shot was a new enter.
        Assert.Equal(3, _scene.Count("soldier<-arrow"));
    }

    [Fact]
    public void An_object_woken_inactive_gets_its_body_once_and_a_destroyed_one_gives_it_back()
    {
        var template = new Template("flame", root =>
        {
            root.AddComponent(new CircleCollider2D { IsTrigger = true });
            root.AddComponent(new BoxCollider2D { IsTrigger = true, Offset = new Vector2(1f, 0f) });
        });
        var copies = Enumerable.Range(0, 4).Select(_ => GameObject.Instantiate(template)).ToList();
        foreach (var copy in copies)
        {
            copy.SetActive(false);
        }

        // Four objects with two colliders each make four bodies, not eight: the colliders of one
        // object share its body.
        Assert.Equal(4, _scene.Physics.BodiesCreated);

        foreach (var copy in copies)
        {
            copy.SetActive(true);
            copy.SetActive(false);
        }

        Assert.Equal(4, _scene.Physics.BodiesCreated);

        GameObject.Destroy(copies[0]);
        // The count is read only after a step has followed the Destroy.
        _scene.Step();
        Assert.Equal(3, _scene.Physics.BodyCount);
    }

    [Fact]
    public void Switching_one_of_two_colliders_off_leaves_the_other_in_place()
    {
        var castle = _scene.Circle("castle", 0f, 0f);
        // The wing covers x from 2.5 to 3.5 and the castle's circle ends at 0.5, so each point
        // queried below can belong to one collider only.
        var wing = castle.AddComponent(new BoxCollider2D { Size = new Vector2(1f, 1f), Offset = new Vector2(3f, 0f), IsTrigger = true });

        wing.Enabled = false;
        Assert.Null(_scene.Physics.OverlapPoint(new Vector2(3f, 0f), LayerMask.Everything));
        Assert.NotNull(_scene.Physics.OverlapPoint(Vector2.Zero, LayerMask.Everything));

        wing.Enabled = true;
        Assert.Same(wing, _scene.Physics.OverlapPoint(new Vector2(3f, 0f), LayerMask.Everything));
        // Switching the wing off and on made no second body.
        Assert.Equal(1, _scene.Physics.BodiesCreated);
    }
}
