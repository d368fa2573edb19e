using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Keepfall.Engine.Tests.Physics;

/// <summary>
/// A move reaches only the children an object has marked as needing a visit. Each way a mark could be missing when a
/// body comes to hang below a moved object must still carry that body along at the next step.
/// </summary>
public class BodiesBelowAMoveTests
{
    private readonly PhysicsScene _scene = new();

    [Theory]
    [InlineData("reparented under it")]
    [InlineData("reparented under a child of it")]
    [InlineData("made later for a grandchild")]
    [InlineData("beside a destroyed child")]
    public void A_body_below_a_moved_object_follows_it(string how)
    {
        var group = new GameObject("group") { Position = new Vector3(1f, 1f, 0f) };
        var slot = new GameObject("slot", group) { LocalPosition = new Vector3(0.5f, 0f, 0f) };
        var figure = new GameObject("figure", slot) { LocalPosition = new Vector3(0f, 0.25f, 0f) };

        // Reads keep placements, and moves with no body below clear the marks a walk sets, as a crowd's frames do.
        _ = figure.Position;
        _scene.Step();
        group.Position = new Vector3(2f, 1f, 0f);
        _ = figure.Position;
        _scene.Step();

        GameObject soldier;
        switch (how)
        {
            case "reparented under it":
                soldier = _scene.Circle("soldier", 4f, 0f, radius: 0.2f);
                _scene.Step();
                soldier.SetParent(group);
                break;
            case "reparented under a child of it":
                soldier = _scene.Circle("soldier", 4f, 0f, radius: 0.2f);
                _scene.Step();
                soldier.SetParent(figure);
                break;
            case "made later for a grandchild":
                soldier = new GameObject("soldier", figure) { LocalPosition = new Vector3(0.1f, 0f, 0f) };
                soldier.AddComponent<CircleCollider2D>().Radius = 0.2f;
                break;
            default:
                var doomed = _scene.Circle("doomed", 0f, 0f, radius: 0.2f);
                doomed.SetParent(slot);
                soldier = _scene.Circle("soldier", 4f, 0f, radius: 0.2f);
                soldier.SetParent(slot);
                _scene.Step();
                GameObject.Destroy(doomed);
                _scene.Step();
                break;
        }

        _scene.Step();
        AssertFollows(soldier);
        for (var i = 0; i < 3; i++)
        {
            group.Position = new Vector3(3f + i, 2f, 0f);
            group.LocalRotation = 20f * i;
            _ = figure.Position;
            _scene.Step();
            AssertFollows(soldier);
        }
    }

    private static void AssertFollows(GameObject go)
    {
        var body = go.PhysicsBody!.Body;
        var p = go.Position;
        Assert.Equal(new Vector2(p.X, p.Y), new Vector2(body.Position.X, body.Position.Y));
    }
}
