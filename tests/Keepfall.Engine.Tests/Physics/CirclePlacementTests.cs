/*
 * Puts a soldier's circle through one change per case and compares its physics body with values
 * worked out through the Aether library. The soldier hangs under a parent and first moves for ten
 * steps, so placement data from earlier steps exists when the change comes. The body is read only
 * after a scene step, which carries the object's new placement over to it. Each case ends with the
 * circle reaching the wall, so a stale size, offset or proxy also shows up as a missing overlap.
 */
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;
using nkast.Aether.Physics2D.Common;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Complex = nkast.Aether.Physics2D.Common.Complex;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Keepfall.Engine.Tests.Physics;

/// <summary>
/// A body of one circle is placed by the engine itself rather than by the library's walk over its fixtures. After
/// each change that could leave what it kept stale (size, offset, facing, a turn, a parent's move, a pause in the
/// pool, a second collider) the body must stand where the library would put it, its proxy's fattened box must hold
/// the circle where it is now, and overlaps must begin as they would.
/// </summary>
public class CirclePlacementTests
{
    private readonly PhysicsScene _scene = new();

    [Theory]
    [InlineData("moved")]
    [InlineData("grown")]
    [InlineData("offset and mirrored")]
    [InlineData("turned")]
    [InlineData("carried by its parent")]
    [InlineData("pooled and back")]
    [InlineData("a second collider")]
    [InlineData("the second collider switched off")]
    public void The_body_stands_where_the_library_would_put_it_and_meets_what_it_reaches(string change)
    {
        // The wall spans x from 5.5 to 6.5, and the positions below are chosen so that the circle
        // reaches it only if the change was taken in.
        _scene.Circle("wall", 6f, 0f, radius: 0.5f, layer: Layers.Effect);
        var parent = new GameObject("group") { Position = new Vector3(-2f, 0f, 0f) };
        var soldier = _scene.Circle("soldier", 0f, 0f, radius: 0.2f, layer: Layers.Soldier);
        soldier.SetParent(parent);
        _scene.Physics.SetLayerCollision(Layers.Soldier, Layers.Effect, true);
        var circle = soldier.GetComponent<CircleCollider2D>()!;
        _scene.Step();
        AssertPlaced(soldier);

        // Something that takes the freed proxy of a body switched off, so a proxy kept from before would be another's.
        var other = _scene.Circle("other", -20f, 0f, radius: 0.2f, layer: Layers.Soldier, record: false);
        other.SetActive(false);
        // Ends at x = 0.45, well short of the wall, so no overlap has begun before the change.
        for (var i = 0; i < 10; i++)
        {
            soldier.Position = new Vector3(i * 0.05f, 0f, 0f);
            _scene.Step();
            AssertPlaced(soldier);
        }

        switch (change)
        {
            case "moved":
                // The right edge comes to 5.4 + 0.2 = 5.6, just inside the wall.
                soldier.Position = new Vector3(5.4f, 0f, 0f);
                break;
            case "grown":
                circle.Radius = 2f;
                // The new radius reaches 5.6; the old one would stop at 3.8.
                soldier.Position = new Vector3(3.6f, 0f, 0f);
                break;
            case "offset and mirrored":
                circle.Offset = new Vector2(2f, 0f);
                // The offset puts the centre at 9.4, beyond the wall. Mirroring brings it to 5.4
                // without moving the object, so only the flip can start the overlap.
                soldier.Position = new Vector3(7.4f, 0f, 0f);
                _scene.Step();
                AssertPlaced(soldier);
                Assert.Equal(0, _scene.Count("soldier<-wall"));
                soldier.LocalRotationY = 180f;
                break;
            case "turned":
                circle.Offset = new Vector2(0f, 1.5f);
                // A quarter turn clockwise swings the offset from (0, 1.5) to (1.5, 0), so the
                // centre lands at 5.9; unturned it would miss the wall.
                soldier.LocalRotation = -90f;
                soldier.Position = new Vector3(4.4f, 0f, 0f);
                break;
            case "carried by its parent":
                // The soldier sits 2.45 from its parent, so it is carried to 5.95 without its own
                // position being set.
                parent.Position = new Vector3(3.5f, 0f, 0f);
                break;
            case "pooled and back":
                soldier.SetActive(false);
                _scene.Step();
                // Switched on before the soldier, so that it gets the first chance at the freed
                // proxy.
                other.SetActive(true);
                soldier.SetActive(true);
                _scene.Step();
                AssertPlaced(soldier);
                soldier.Position = new Vector3(5.4f, 0f, 0f);
                break;
            case "a second collider":
                soldier.AddComponent(new BoxCollider2D { Size = new Vector2(0.1f, 0.1f), IsTrigger = true });
                _scene.Step();
                soldier.Position = new Vector3(5.4f, 0f, 0f);
                break;
            case "the second collider switched off":
                var box = soldier.AddComponent(new BoxCollider2D { Size = new Vector2(0.1f, 0.1f), IsTrigger = true });
                // A step with both colliders in place, so that the body really goes from two
                // fixtures back to one.
                _scene.Step();
                box.Enabled = false;
                _scene.Step();
                soldier.Position = new Vector3(5.4f, 0f, 0f);
                break;
        }

        _scene.Step();
        AssertPlaced(soldier);
        // Exactly one: the small box stays inside the circle and ends at 5.45, short of the wall.
        Assert.Equal(1, _scene.Count("soldier<-wall"));
        Assert.Same(circle, _scene.Physics.OverlapCircle(Centre(soldier, circle), 0.01f, LayerMask.Of(Layers.Soldier)));
    }

    /// <summary>
    /// Worked out from the body's transform and not the object's position, so the query looks where
    /// physics has the circle.
    /// </summary>
    private static Vector2 Centre(GameObject go, CircleCollider2D circle)
    {
        var body = go.PhysicsBody!.Body;
        body.GetTransform(out var xf);
        return Collider2D.ToWorld(xf, circle.ShapeCenter);
    }

    /// <summary>
    /// Placement is compared without tolerance, so the engine's own arithmetic must give the same
    /// floats as the library's.
    /// </summary>
    private void AssertPlaced(GameObject go)
    {
        var body = go.PhysicsBody!.Body;
        var p = go.Position;
        var angle = go.Rotation * (MathF.PI / 180f);
        var turn = Complex.One;
        turn.Phase = angle;
        body.GetTransform(out var xf);
        Assert.Equal(new AetherVector2(p.X, p.Y), xf.p);
        Assert.Equal(turn, xf.q);
        var local = body.LocalCenter;
        Assert.Equal(Transform.Multiply(ref local, ref xf), body.WorldCenter);
        Assert.Equal(angle, body.Rotation);

        foreach (var fixture in body.FixtureList)
        {
            fixture.Shape.ComputeAABB(out var tight, ref xf, 0);
            _scene.Physics.BroadPhase.GetFatAABB(fixture.Proxies[0].ProxyId, out var fat);
            Assert.True(fat.Contains(ref tight), $"the fattened box {fat.LowerBound}-{fat.UpperBound} leaves out {tight.LowerBound}-{tight.UpperBound}");
            // A proxy id can be handed out again once freed, so the id must still lead back to
            // this fixture and not to another body's.
            Assert.Same(fixture, _scene.Physics.BroadPhase.GetProxy(fixture.Proxies[0].ProxyId).Fixture);
        }
    }
}
