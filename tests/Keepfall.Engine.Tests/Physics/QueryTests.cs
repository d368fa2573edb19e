/*
 * Checks the overlap queries of the physics world: which colliders they find, in what order, how
 * exactly shapes are tested, and how soon a change to an object is seen. Most tests place shapes
 * at chosen distances and query just inside and just outside an edge. The crowd test instead
 * compares random queries with Touches, a direct test of one shape that uses no search. List
 * results go into the shared _hits, and Names reads them back in the order the query gave.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;

namespace Keepfall.Engine.Tests.Physics;

public class QueryTests
{
    private readonly PhysicsScene _scene = new();
    private readonly List<Collider2D> _hits = [];

    /// <summary>
    /// Deliberately unsorted, so comparing it with an expected array checks the order of results
    /// too.
    /// </summary>
    private string[] Names() => _hits.Select(c => c.Name).ToArray();

    [Fact]
    public void A_circle_query_sees_live_colliders_on_the_masks_layers_triggers_included()
    {
        _scene.Circle("group", 0f, 0f, layer: Layers.PlayerGroup);
        _scene.Circle("enemy", 1f, 0f, layer: Layers.EnemyGroup, trigger: false);
        _scene.Circle("castle", 0f, 1f, layer: Layers.EnemyCastle);
        _scene.Circle("disabled", -1f, 0f, layer: Layers.EnemyGroup).GetComponent<Collider2D>()!.Enabled = false;
        _scene.Circle("pooled", 0f, -1f, layer: Layers.EnemyGroup).SetActive(false);
        // The child stays active itself and is switched off only through its parent, which must be
        // enough to hide it.
        var parent = new GameObject("parent");
        _scene.Circle("child", 0.5f, 0.5f, layer: Layers.EnemyGroup).SetParent(parent);
        parent.SetActive(false);
        // Its nearest edge is at 8.5, well outside the radius of 2. The "group" circle is in
        // reach, but its layer is not in the mask.
        _scene.Circle("far", 9f, 0f, layer: Layers.EnemyGroup);

        var count = _scene.Physics.OverlapCircleAll(Vector2.Zero, 2f, LayerMask.Of(Layers.EnemyGroup, Layers.EnemyCastle), _hits);

        Assert.Equal(2, count);
        Assert.Equal(["enemy", "castle"], Names());
        // The single-result query must return the same collider that comes first in the full list.
        Assert.Same(_hits[0], _scene.Physics.OverlapCircle(Vector2.Zero, 2f, LayerMask.Of(Layers.EnemyGroup, Layers.EnemyCastle)));
        Assert.Null(_scene.Physics.OverlapCircle(Vector2.Zero, 2f, LayerMask.Of(Layers.Guardian)));
    }

    [Fact]
    public void Results_come_in_creation_order_and_replace_what_the_list_held()
    {
        var names = new[] { "s0", "s1", "s2", "s3", "s4", "s5" };
        // Placed in an order unlike their creation order, so the library's tree order would differ.
        var xs = new[] { 2.5f, -2f, 0.5f, -0.5f, 1.5f, -1.5f };
        for (var i = 0; i < names.Length; i++)
        {
            _scene.Circle(names[i], xs[i], 0f, radius: 0.2f);
        }

        // Puts s0 in the list beforehand; a query that appended would return seven names instead
        // of six.
        _hits.Add(_scene.Physics.OverlapPoint(new Vector2(2.5f, 0f), LayerMask.Everything)!);
        _scene.Physics.OverlapCircleAll(Vector2.Zero, 5f, LayerMask.Everything, _hits);

        Assert.Equal(names, Names());
    }

    /// <summary>
    /// Each pair of rows brackets an edge. Two circles meet at 0.5 + 1 = 1.5, and at (1.2, 1.2) the
    /// distance is 1.70, a miss. The upright box's corner is 0.99 from that point, a hit, but 1.13
    /// from (1.3, 1.3). Turned by 45 degrees, its flat side faces (1.2, 1.2) at 1.70 - 0.5 = 1.20,
    /// a miss. The last row has radius 0, a plain point inside the box.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, bool> CircleCases => new()
    {
        // shape, shape x, shape rotation, query x, query y, query radius, hit
        { "circle", 0f, 0f, 1.49f, 0f, 1f, true },
        { "circle", 0f, 0f, 1.51f, 0f, 1f, false },
        // The corner of the two boxes around the shapes overlaps, the shapes do not.
        { "circle", 0f, 0f, 1.2f, 1.2f, 1f, false },
        { "box", 0f, 0f, 1.49f, 0f, 1f, true },
        { "box", 0f, 0f, 1.2f, 1.2f, 1f, true },
        { "box", 0f, 0f, 1.3f, 1.3f, 1f, false },
        // Turned by 45 degrees the box's corner reaches 0.707 along the axis.
        { "box", 0f, 45f, 1.65f, 0f, 1f, true },
        { "box", 0f, 45f, 1.2f, 1.2f, 1f, false },
        { "box", 3f, 0f, 3.2f, 0.2f, 0f, true },
    };

    [Theory]
    [MemberData(nameof(CircleCases))]
    public void Circle_queries_test_the_exact_shapes(string shape, float x, float rotation, float qx, float qy, float radius, bool hit)
    {
        if (shape == "circle")
        {
            _scene.Circle("target", x, 0f, radius: 0.5f);
        }
        else
        {
            _scene.Box("target", x, 0f, 1f, 1f, rotation);
        }

        var found = _scene.Physics.OverlapCircle(new Vector2(qx, qy), radius, LayerMask.Everything);

        Assert.Equal(hit, found is not null);
    }

    /// <summary>
    /// The coin ends at x = 0.5. The post covers x from 1.8 to 2.2 and y from -1 to 1, so 0.95 is
    /// inside and 1.05 outside. If its rotation were ignored it would be only 0.2 high on each
    /// side, and (2, 0.95) would miss.
    /// </summary>
    [Theory]
    [InlineData(0.45f, 0f, true)]
    [InlineData(0.55f, 0f, false)]
    [InlineData(2f, 0.95f, true)]
    [InlineData(2f, 1.05f, false)]
    [InlineData(2.15f, 0.3f, true)]
    [InlineData(2.3f, 0.3f, false)]
    public void A_point_test_finds_the_shapes_that_contain_the_point(float px, float py, bool hit)
    {
        _scene.Circle("coin", 0f, 0f, radius: 0.5f);
        // A box standing on end: 0.4 wide, 2 tall, centred at (2, 0).
        _scene.Box("post", 2f, 0f, 2f, 0.4f, rotation: 90f);

        var count = _scene.Physics.OverlapPointAll(new Vector2(px, py), LayerMask.Everything, _hits);

        // The two shapes do not overlap, so a point hits one at most, and both forms of the query
        // must agree.
        Assert.Equal(hit ? 1 : 0, count);
        Assert.Equal(hit, _scene.Physics.OverlapPoint(new Vector2(px, py), LayerMask.Everything) is not null);
    }

    [Fact]
    public void A_collider_moved_by_code_is_found_at_its_new_place_before_the_next_step()
    {
        var group = _scene.Circle("group", 0f, 0f);
        var holder = new GameObject("holder");
        var child = _scene.Circle("child", 0f, 0f);
        child.SetParent(holder);
        _scene.Step();

        // No step follows these moves. The group is moved directly and the child through its
        // parent, so both routes must reach the query.
        group.Position = new Vector3(10f, 0f, 0f);
        holder.Position = new Vector3(-10f, 0f, 0f);

        Assert.Equal("group", _scene.Physics.OverlapPoint(new Vector2(10f, 0f), LayerMask.Everything)?.Name);
        Assert.Equal("child", _scene.Physics.OverlapPoint(new Vector2(-10f, 0f), LayerMask.Everything)?.Name);
        // Neither collider may still be found at the place it left.
        Assert.Equal(0, _scene.Physics.OverlapCircleAll(Vector2.Zero, 1f, LayerMask.Everything, _hits));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_collider_deep_in_a_tree_follows_its_ancestors_also_after_its_branch_moves_to_another_tree(bool bodyBeforeTheMove)
    {
        // Moves walk only the branches that hold a body: a branch that gains one, or is hung under another tree,
        // must still be reached.
        var first = new GameObject("first");
        var branch = new GameObject("branch", first);
        var other = new GameObject("other");
        var leaf = new GameObject("leaf", branch) { Position = Vector3.Zero };
        // The two orders cover a branch that already holds a body when it changes tree, and one
        // that gains its body afterwards.
        if (bodyBeforeTheMove)
        {
            leaf.AddComponent(new CircleCollider2D { Radius = 0.3f, IsTrigger = true });
            _scene.Step();
            branch.SetParent(other);
        }
        else
        {
            branch.SetParent(other);
            leaf.AddComponent(new CircleCollider2D { Radius = 0.3f, IsTrigger = true });
            _scene.Step();
        }

        // Branch and leaf have no offset of their own, so the leaf should stand exactly where its
        // new root does.
        other.Position = new Vector3(6f, 2f, 0f);

        Assert.Equal("leaf", _scene.Physics.OverlapPoint(new Vector2(6f, 2f), LayerMask.Everything)?.Name);
        Assert.Null(_scene.Physics.OverlapPoint(Vector2.Zero, LayerMask.Everything));
        // The old root must no longer carry the leaf along after the branch has left it.
        first.Position = new Vector3(-6f, 0f, 0f);
        Assert.Equal("leaf", _scene.Physics.OverlapPoint(new Vector2(6f, 2f), LayerMask.Everything)?.Name);
    }

    [Fact]
    public void An_offset_turns_and_mirrors_with_its_object()
    {
        var go = _scene.Circle("figure", 0f, 0f, radius: 0.2f);
        go.GetComponent<Collider2D>()!.Offset = new Vector2(1f, 0f);
        Assert.NotNull(_scene.Physics.OverlapPoint(new Vector2(1f, 0f), LayerMask.Everything));

        // Half a turn about Y flips the offset from (1, 0) to (-1, 0). With radius 0.2 the bounds
        // then run from -1.2 to -0.8 in x.
        go.RotationY = 180f;
        Assert.NotNull(_scene.Physics.OverlapPoint(new Vector2(-1f, 0f), LayerMask.Everything));
        var bounds = go.GetComponent<Collider2D>()!.Bounds;
        Assert.Equal(-1.2f, bounds.Min.X, 5);
        Assert.Equal(-0.8f, bounds.Max.X, 5);

        go.RotationY = 0f;
        // A quarter turn in the plane carries the offset (1, 0) to (0, 1), and the old place must
        // be empty.
        go.Rotation = 90f;
        Assert.NotNull(_scene.Physics.OverlapPoint(new Vector2(0f, 1f), LayerMask.Everything));
        Assert.Null(_scene.Physics.OverlapPoint(new Vector2(1f, 0f), LayerMask.Everything));
    }

    [Fact]
    public void Shapes_larger_than_the_search_cells_are_found_from_anywhere_they_cover()
    {
        // The wall reaches 5 to each side and 0.5 up and down, so the point queried below lies
        // near its corner, far from its centre.
        _scene.Box("wall", 0f, 0f, 10f, 1f, layer: Layers.NoSkillDrop);
        _scene.Circle("pond", 0f, 20f, radius: 5f, layer: Layers.NoSkillDrop);

        Assert.Equal("wall", _scene.Physics.OverlapPoint(new Vector2(4.9f, 0.4f), LayerMask.Everything)?.Name);
        // The pond's edge is at x = 5, which leaves a gap of 2 to the query's centre: radius 2.1
        // reaches it and 1.9 does not.
        Assert.Equal("pond", _scene.Physics.OverlapCircle(new Vector2(7f, 20f), 2.1f, LayerMask.Everything)?.Name);
        Assert.Null(_scene.Physics.OverlapCircle(new Vector2(7f, 20f), 1.9f, LayerMask.Everything));
        // A circle that covers everything must still list each shape once, however large the shape
        // is.
        Assert.Equal(2, _scene.Physics.OverlapCircleAll(Vector2.Zero, 1000f, LayerMask.Everything, _hits));
    }

    [Fact]
    public void Re_layering_destroying_and_pooling_keep_queries_exact()
    {
        var a = _scene.Circle("a", 0f, 0f, layer: Layers.PlayerGroup);
        var b = _scene.Circle("b", 0.2f, 0f, layer: Layers.PlayerGroup);

        // The new layer must count at once; no step comes before the two queries.
        a.Layer = Layers.EnemyGroup;
        Assert.Equal(["b"], Query(Layers.PlayerGroup));
        Assert.Equal(["a"], Query(Layers.EnemyGroup));

        GameObject.Destroy(b);
        _scene.Step();
        var c = _scene.Circle("c", 30f, 0f, layer: Layers.PlayerGroup);
        // Now a is on another layer, b is destroyed and c is 30 units away, so nothing on this
        // layer is near the origin.
        Assert.Empty(Query(Layers.PlayerGroup));

        c.SetActive(false);
        // Moved while inactive, c must stay hidden, yet be found at the new place as soon as it is
        // active again.
        c.Position = Vector3.Zero;
        Assert.Empty(Query(Layers.PlayerGroup));
        c.SetActive(true);
        Assert.Equal(["c"], Query(Layers.PlayerGroup));
    }

    [Fact]
    public void Queries_over_a_moving_crowd_agree_with_testing_every_shape()
    {
        // The fixed seed makes a failing round repeat exactly.
        var random = new Random(12345);
        float Next(float min, float max) => min + (float)random.NextDouble() * (max - min);
        int[] layers = [Layers.Soldier, Layers.PlayerGroup, Layers.EnemyGroup, Layers.EnemyCastle];
        var crowd = new List<GameObject>();
        for (var i = 0; i < 300; i++)
        {
            var layer = layers[random.Next(layers.Length)];
            // About one object in four is a turned box. Arguments are evaluated from left to
            // right, so reordering these draws changes the whole crowd.
            crowd.Add(random.Next(4) == 0
                ? _scene.Box("box" + i, Next(-20f, 20f), Next(-12f, 12f), Next(0.1f, 4f), Next(0.1f, 2f), Next(0f, 360f), layer)
                : _scene.Circle("circle" + i, Next(-20f, 20f), Next(-12f, 12f), Next(0.05f, 2f), layer));
        }

        for (var round = 0; round < 20; round++)
        {
            foreach (var go in crowd)
            {
                go.Position += new Vector3(Next(-1.5f, 1.5f), Next(-1.5f, 1.5f), 0f);
            }

            // Odd rounds query straight after the moves, so both stepped and unstepped positions
            // are compared.
            if (round % 2 == 0)
            {
                _scene.Step();
            }

            for (var q = 0; q < 20; q++)
            {
                var center = new Vector2(Next(-22f, 22f), Next(-14f, 14f));
                // Every fifth query has radius 0 and so tests a point.
                var radius = q % 5 == 0 ? 0f : Next(0.1f, 5f);
                // Keeps a random subset of the four layers. The subset can be empty, and then both
                // sides must find nothing.
                var mask = new LayerMask(random.Next() & LayerMask.Of(layers).Value);

                _scene.Physics.OverlapCircleAll(center, radius, mask, _hits);

                // The crowd is held in creation order, so filtering it gives the expected order as
                // well as the expected names.
                var expected = crowd.Where(go => mask.Contains(go.Layer) && Touches(go, center, radius)).Select(go => go.Name);
                Assert.Equal(expected, Names());
            }
        }
    }

    /// <summary>The shape tested directly from its object's placement, as a reference for the engine's search.</summary>
    private static bool Touches(GameObject go, Vector2 center, float radius)
    {
        var d = center - go.Position2;
        if (go.GetComponent<CircleCollider2D>() is { } circle)
        {
            // The small margin counts a shape that just touches as a hit despite rounding.
            return d.Length() <= circle.Radius + radius + 1e-4f;
        }

        var box = go.GetComponent<BoxCollider2D>()!;
        // Turning by the negative angle brings the offset into the box's own frame, where its
        // sides lie along the axes. For a box turned by 90 degrees, the offset (0, 1) becomes (1,
        // 0).
        var (sin, cos) = MathF.SinCos(-go.Rotation * MathF.PI / 180f);
        var local = new Vector2(cos * d.X - sin * d.Y, sin * d.X + cos * d.Y);
        var half = box.Size / 2f;
        // Clamping gives the point of the box nearest to the centre. For a centre inside the box
        // that is the centre itself, so the distance is 0 and even radius 0 hits.
        return Vector2.Distance(local, Vector2.Clamp(local, -half, half)) <= radius + 1e-4f;
    }

    /// <summary>
    /// Overwrites _hits and looks only within 1 of the origin, so an object further away reads as
    /// absent.
    /// </summary>
    private string[] Query(int layer)
    {
        _scene.Physics.OverlapCircleAll(Vector2.Zero, 1f, LayerMask.Of(layer), _hits);
        return Names();
    }

    [Fact]
    public void The_static_facade_queries_the_current_world()
    {
        _scene.Circle("here", 0f, 0f);
        // Creating a second scene makes its world the current one, which is why the facade does
        // not see "here" below.
        var other = new PhysicsScene();
        other.Circle("there", 5f, 0f);

        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero, LayerMask.Everything));
        Assert.Equal("there", Physics2D.OverlapPoint(new Vector2(5f, 0f), LayerMask.Everything)?.Name);
        // Switches the facade back to the first world, where the one circle at the origin is found
        // again.
        _scene.Runner.World.MakeCurrent();
        Assert.Equal(1, Physics2D.OverlapCircleAll(Vector2.Zero, 1f, LayerMask.Everything, _hits));
        Assert.Equal(new Vector2(0f, -9.81f), Physics2D.Gravity);
    }
}
