/*
 * Checks which sprite renderers the running world lists and in what order it hands them out for
 * drawing. Sprite names each sprite after its object, so results can be compared as plain names.
 * It is given no runner, yet the tests find its objects in the world of _runner, which the field
 * creates before a test body runs. xUnit makes a new instance of the class for each test, so no
 * renderer carries over from one test to the next.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;
using Keepfall.Engine.Rendering;

namespace Keepfall.Engine.Tests.Rendering;

public class RenderRegistryTests
{
    private readonly GameRunner _runner = new(seed: 1);

    private static SpriteRenderer Sprite(string name, float z = 0f, int order = 0)
    {
        var go = new GameObject(name) { Position = new Vector3(0f, 0f, z) };
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = name;
        r.SortingOrder = order;
        return r;
    }

    private List<string?> DrawOrder()
    {
        var list = new List<SpriteRenderer>();
        _runner.World.Rendering.CollectInDrawOrder(list);
        return list.ConvertAll(r => r.Sprite);
    }

    [Fact]
    public void Only_live_renderers_are_listed_and_they_come_and_go_with_their_object()
    {
        var a = Sprite("a");
        var b = Sprite("b");
        var c = Sprite("c");

        a.GameObject.SetActive(false);
        c.Enabled = false;
        Assert.Equal([b], _runner.World.Rendering.Renderers);

        a.GameObject.SetActive(true);
        c.Enabled = true;
        GameObject.Destroy(b.GameObject);
        // The list is read only after one step, so the test demands that b is gone by then, not
        // straight after Destroy.
        _runner.Step(1);

        Assert.Equal(["a", "c"], _runner.World.Rendering.Renderers.Select(r => r.Sprite).Order());
    }

    [Fact]
    public void Renderers_climbing_to_a_new_high_within_the_lists_room_are_sorted_without_making_anything()
    {
        // A pool's copies wake by the hundred in a volley: the live renderers reach a count the frame never drew,
        // while the registry's list already has the room for them.
        var asleep = new List<SpriteRenderer>();
        // Depths run from 0 to 0.599 in steps of 0.001.
        for (var i = 0; i < 600; i++)
        {
            asleep.Add(Sprite("s" + i, z: i * 0.001f));
        }

        foreach (var r in asleep)
        {
            r.GameObject.SetActive(false);
        }

        // The list starts without capacity, so filling it with 601 entries at zero bytes below can
        // only succeed if the first call, with one live renderer, already gave it the room.
        var list = new List<SpriteRenderer>();
        Sprite("first");
        _runner.World.Rendering.CollectInDrawOrder(list);
        foreach (var r in asleep)
        {
            r.GameObject.SetActive(true);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        _runner.World.Rendering.CollectInDrawOrder(list);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(601, list.Count);
    }

    [Fact]
    public void Draws_by_sorting_order_then_deepest_first_so_lower_objects_stand_in_front()
    {
        // Depth follows y (z = 0.001 y): the castle higher on the map is deeper and must be drawn first.
        Sprite("front", z: -0.002f);
        Sprite("hud", z: 5f, order: 10);
        Sprite("back", z: 0.004f);
        Sprite("middle", z: 0f);
        Sprite("ground", z: -1f, order: -5);
        Sprite("unnamed").Sprite = null;

        // Order -5 comes first and 10 last, although hud has the greatest z. The three at order 0
        // follow falling z: 0.004, 0, -0.002. The renderer whose sprite is null is left out.
        Assert.Equal(["ground", "back", "middle", "front", "hud"], DrawOrder());
    }

    [Fact]
    public void A_sprite_is_mirrored_by_facing_left_or_by_flip_but_not_by_both()
    {
        var r = Sprite("pg1");
        Assert.False(r.IsMirrored);

        r.GameObject.RotationY = 180f;
        Assert.True(r.IsMirrored);

        r.FlipX = true;
        Assert.False(r.IsMirrored);
    }
}
