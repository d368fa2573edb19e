/*
 * Checks which colliders CollectColliders reports and that it overwrites the caller's list. Both
 * tests change the scene through its helpers, collect into _found, and compare the names sorted,
 * so the order in which colliders come back is not part of what they check.
 */
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;

namespace Keepfall.Engine.Tests.Physics;

public class ColliderListTests
{
    private readonly PhysicsScene _scene = new();
    private readonly List<Collider2D> _found = [];

    private string[] Names() => _found.Select(c => c.Name).Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public void Only_colliders_in_the_simulation_are_listed_and_the_list_is_replaced()
    {
        _scene.Circle("circle", 0f, 0f);
        _scene.Box("box", 3f, 0f, 1f, 2f, rotation: 30f, trigger: false);
        _scene.Circle("disabled", 6f, 0f).GetComponent<Collider2D>()!.Enabled = false;
        _scene.Circle("pooled", 9f, 0f).SetActive(false);
        var parent = new GameObject("parent");
        _scene.Circle("child", 12f, 0f).SetParent(parent);
        parent.SetActive(false);
        // The list starts with the circle already in it. Had collecting appended instead of
        // replacing, "circle" would show up twice in Names.
        _found.Add(_scene.Physics.OverlapPoint(default, LayerMask.Everything)!);

        var count = _scene.Physics.CollectColliders(_found);

        Assert.Equal(2, count);
        Assert.Equal(["box", "circle"], Names());
    }

    [Fact]
    public void A_pooled_copy_leaves_the_list_while_it_waits_and_a_destroyed_one_for_good()
    {
        var arrow = _scene.Circle("arrow", 0f, 0f, layer: Layers.Projectile);
        var rock = _scene.Circle("rock", 2f, 0f, layer: Layers.Projectile);
        _scene.Step();

        // Deactivation counts at once: the list is read without a step in between.
        arrow.SetActive(false);
        _scene.Physics.CollectColliders(_found);
        Assert.Equal(["rock"], Names());

        arrow.SetActive(true);
        GameObject.Destroy(rock);
        _scene.Step();
        _scene.Physics.CollectColliders(_found);
        Assert.Equal(["arrow"], Names());
    }
}
