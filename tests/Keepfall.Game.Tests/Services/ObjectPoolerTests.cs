/*
 * Checks how an ObjectPooler fills itself, hands out copies and grows. Initialize makes the copies
 * from a template, and GetPooledObject returns the first free one or adds another when none is
 * free. A copy counts as taken only while it is active in the hierarchy, so the caller must
 * activate what it gets before asking again. Most tests build their pool through MakePool; those
 * that need another parent, length or set of components build it by hand. The small behaviours at
 * the end record wake-ups and update order for the assertions.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;

namespace Keepfall.Game.Tests.Services;

public class ObjectPoolerTests
{
    private readonly GameRunner _runner = new(seed: 1);

    // A crate that counts its wake-ups, so a test can see what a copy went through on its way into the pool.
    private static readonly Template Crate = new("crate", root =>
    {
        root.LocalPosition = new Vector3(1f, 2f, 0f);
        root.AddComponent<Counter>();
    });

    private World World => _runner.World;

    [Fact]
    public void Initialize_makes_ten_free_copies_named_after_the_template_whatever_length_the_scene_gave()
    {
        var holder = World.CreateObject("cratePooler");
        // The 3 is given before the component joins its object and has become 10 by the time the
        // pool is filled.
        var pool = holder.AddComponent(new ObjectPooler { PoolLength = 3, PooledObject = Crate });
        pool.Initialize();

        Assert.Equal(10, pool.PoolLength);
        Assert.Equal(10, pool.Copies.Count);
        Assert.Equal(10, holder.ChildCount);
        Assert.All(pool.Copies, c =>
        {
            Assert.Equal("crate(Clone)", c.Name);
            Assert.False(c.ActiveSelf);
            Assert.Same(holder, c.Parent);
            // A copy wakes once as it is made and is switched off before it joins the pool.
            var counter = c.GetComponent<Counter>()!;
            Assert.Equal((1, 1, 1), (counter.Awakes, counter.Enables, counter.Disables));
        });
    }

    [Fact]
    public void The_eleventh_request_grows_the_pool_by_one_inactive_copy_and_keeps_all_eleven()
    {
        var pool = MakePool(Crate);
        for (var i = 0; i < 10; i++)
        {
            pool.GetPooledObject().SetActive(true);
        }

        var eleventh = pool.GetPooledObject();

        Assert.Equal(11, pool.Copies.Count);
        // The new copy goes to the end of the list, so the indices of the earlier ten stay valid.
        Assert.Same(pool.Copies[10], eleventh);
        Assert.Equal("crate(Clone)", eleventh.Name);
        Assert.False(eleventh.ActiveSelf);
        Assert.Same(pool.GameObject, eleventh.Parent);
        Assert.Equal(10, pool.Copies.Count(c => c.ActiveSelf));
    }

    [Fact]
    public void The_free_copy_with_the_lowest_index_is_handed_out_first()
    {
        var pool = MakePool(Crate);
        for (var i = 0; i < 10; i++)
        {
            pool.GetPooledObject().SetActive(true);
        }

        // Index 7 is freed before index 3, yet 3 is handed out first: the search goes by position
        // in the list, not by the time a copy came back.
        pool.Copies[7].SetActive(false);
        pool.Copies[3].SetActive(false);

        Assert.Same(pool.Copies[3], pool.GetPooledObject());
        pool.Copies[3].SetActive(true);
        Assert.Same(pool.Copies[7], pool.GetPooledObject());
        Assert.Equal(10, pool.Copies.Count);
    }

    [Fact]
    public void Two_requests_without_activating_the_first_return_the_same_object()
    {
        var pool = MakePool(Crate);

        var first = pool.GetPooledObject();
        var second = pool.GetPooledObject();

        // Handing out reserves nothing. Two callers that both ask before either activates its copy
        // end up sharing one object.
        Assert.Same(first, second);
        Assert.Same(pool.Copies[0], first);
    }

    [Fact]
    public void A_copy_under_an_inactive_parent_counts_as_free()
    {
        var pool = MakePool(Crate);
        var taken = pool.GetPooledObject();
        taken.SetActive(true);
        var carrier = World.CreateObject("carrier");
        taken.SetParent(carrier);
        carrier.SetActive(false);

        // The copy's own ActiveSelf is still true, but its inactive carrier makes it inactive in
        // the hierarchy, and that is what the pool looks at. A copy parked this way can be handed
        // out again while its first user still holds it.
        Assert.Same(taken, pool.GetPooledObject());
    }

    [Fact]
    public void Without_a_template_the_pool_hands_out_empty_objects_named_after_itself()
    {
        var pool = MakePool(null);

        var copy = pool.GetPooledObject();

        // The first word is the name of the holder that MakePool creates, so renaming it there
        // breaks this test.
        Assert.Equal("testPooler PooledObject", copy.Name);
        Assert.Empty(copy.Components);
        Assert.Equal(10, pool.Copies.Count);
    }

    [Fact]
    public void Copies_hang_under_the_given_parent_where_their_template_put_them()
    {
        var parent = World.CreateObject("crates");
        parent.Position = new Vector3(5f, -3f, 0f);
        var holder = World.CreateObject("cratePooler");
        holder.Position = new Vector3(-7f, 4f, 0f);
        var pool = holder.AddComponent(new ObjectPooler { PooledObject = Crate, Parent = parent });

        pool.Initialize();

        Assert.Equal(10, parent.ChildCount);
        Assert.Equal(0, holder.ChildCount);
        // Position is the world position, and it equals the template's own (1, 2, 0). Had the
        // copies kept that as an offset from their parent, they would be at (6, -1, 0).
        Assert.All(pool.Copies, c => Assert.Equal(new Vector3(1f, 2f, 0f), c.Position));
    }

    [Fact]
    public void Listed_components_are_added_in_order_to_every_copy_including_grown_ones()
    {
        var pool = World.CreateObject("testPooler").AddComponent(new ObjectPooler { PooledObject = Crate });
        pool.Initialize([typeof(Tracker), typeof(Marker)]);
        // Activating all ten leaves no free copy, so the next request has to grow the pool. The
        // grown copy must carry the listed components too, which means the pool remembers the list
        // given to Initialize.
        foreach (var c in pool.Copies.ToArray())
        {
            c.SetActive(true);
        }

        var grown = pool.GetPooledObject();

        Assert.Equal(11, pool.Copies.Count);
        Assert.All(pool.Copies, c =>
        {
            var kinds = c.Components.Select(k => k.GetType()).ToArray();
            // The template's own Counter comes first, as the listed components are added to a copy
            // that is already built.
            Assert.Equal([typeof(Counter), typeof(Tracker), typeof(Marker)], kinds);
        });
        Assert.False(grown.ActiveSelf);
    }

    [Fact]
    public void A_pool_asked_before_it_was_filled_grows_instead_of_failing()
    {
        var pool = World.CreateObject("testPooler").AddComponent(new ObjectPooler { PooledObject = Crate });

        var copy = pool.GetPooledObject();

        // Only the one copy asked for is made; the request does not fill the pool to its usual
        // ten.
        Assert.Single(pool.Copies);
        Assert.Same(pool.Copies[0], copy);
    }

    [Fact]
    public void Copies_in_use_are_reported_and_can_all_be_switched_off()
    {
        var pool = MakePool(Crate);
        Assert.False(pool.CheckPoolerObjectActive());

        pool.GetPooledObject().SetActive(true);
        // The first copy is active by now, so this request takes the second one and two copies are
        // in use.
        pool.GetPooledObject().SetActive(true);
        Assert.True(pool.CheckPoolerObjectActive());

        pool.DisableAllObject();
        Assert.False(pool.CheckPoolerObjectActive());
        Assert.All(pool.Copies, c => Assert.False(c.ActiveSelf));
        Assert.Equal(10, pool.Copies.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_length_of_zero_or_less_makes_no_copies(int length)
    {
        var pool = World.CreateObject("testPooler").AddComponent(new ObjectPooler { PooledObject = Crate });
        // Set after AddComponent, because a length given in the initializer ends up as ten. From
        // here on Initialize goes by the value it finds.
        pool.PoolLength = length;

        pool.Initialize();

        Assert.Empty(pool.Copies);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_copy_made_in_advance_ticks_where_a_copy_made_on_demand_would(bool inAdvance)
    {
        var order = new List<string>();
        // Every Ticker writes to the same list, so the list shows the order in which the objects
        // were updated.
        var ticker = new Template("ticker", root => root.AddComponent(new Ticker { Order = order }));
        var pool = MakePool(ticker);
        if (inAdvance)
        {
            // Leaves two spare copies beyond the usual ten, so the eleventh request finds one
            // waiting and does not have to make it.
            pool.GrowTo(12);
        }

        // A frame's end, where copies waiting in advance leave the frame lists.
        _runner.Step(1);

        for (var i = 0; i < 10; i++)
        {
            pool.GetPooledObject().SetActive(true);
        }

        // Handed out, then something else is made, then it is switched on: its turn is that of its hand-out.
        var eleventh = pool.GetPooledObject();
        World.CreateObject("bystander").AddComponent(new Ticker { Order = order });
        // Ticker records the name at the time of its update, so renaming the copy now is enough to
        // tell it from the other ten.
        eleventh.Name = "eleventh";
        eleventh.SetActive(true);
        _runner.Step(1);

        Assert.Equal(inAdvance ? 12 : 11, pool.Copies.Count);
        Assert.Same(pool.Copies[10], eleventh);
        // The ten copies switched on earlier tick first and are skipped. The bystander was made
        // after the hand-out but before the activation, so it would come first if a copy took its
        // turn from when it was switched on.
        Assert.Equal(["eleventh", "bystander"], order.Skip(10));
    }

    [Fact]
    public void Every_copy_past_those_ever_handed_out_is_free_and_a_hand_out_past_them_moves_the_mark()
    {
        var pool = MakePool(Crate);
        pool.GrowTo(14);
        // HandedOut counts from the start of the list up to the highest copy ever given out.
        // Copies beyond it are known to be free, so growing in advance must not move it.
        Assert.Equal(0, pool.HandedOut);

        var first = pool.GetPooledObject();
        first.SetActive(true);
        var second = pool.GetPooledObject();
        second.SetActive(true);
        pool.GetPooledObject().SetActive(true);
        Assert.Equal(3, pool.HandedOut);

        // A copy handed back and out again lies inside the mark already.
        second.SetActive(false);
        Assert.Same(second, pool.GetPooledObject());
        Assert.Equal(3, pool.HandedOut);

        // Asked for but not switched on yet: it counts, as its caller is about to switch it on.
        second.SetActive(true);
        pool.GetPooledObject();
        Assert.Equal(4, pool.HandedOut);
        Assert.All(pool.Copies.Skip(pool.HandedOut), static c => Assert.False(c.ActiveInHierarchy));

        // The fourth copy was asked for but never activated, so the first of these 14 requests
        // returns it again. Indices 3 to 13 serve 11 requests and the other 3 grow the pool from
        // 14 to 17.
        for (var i = 0; i < 14; i++)
        {
            pool.GetPooledObject().SetActive(true);
        }

        // The pool grew on demand: the last one made is handed out, so the mark is the whole pool.
        Assert.Equal(17, pool.Copies.Count);
        Assert.Equal(17, pool.HandedOut);

        // Filling the pool again starts the mark over at zero.
        pool.Initialize();
        Assert.Equal(0, pool.HandedOut);
    }

    /// <summary>
    /// Returns a filled pool of ten inactive copies; a null template gives empty objects instead.
    /// </summary>
    private ObjectPooler MakePool(Template? template)
    {
        var pool = World.CreateObject("testPooler").AddComponent(new ObjectPooler { PooledObject = template });
        pool.Initialize();
        return pool;
    }

    /// <summary>
    /// Counts the engine's callbacks on one copy, which shows how often it was woken and switched
    /// on or off while being made.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int Awakes;
        public int Enables;
        public int Disables;

        protected override void Awake() => Awakes++;

        protected override void OnEnable() => Enables++;

        protected override void OnDisable() => Disables++;
    }

    private sealed class Ticker : Behaviour
    {
        public List<string> Order = [];

        protected override void Update() => Order.Add(GameObject.Name);
    }

    /// <summary>
    /// Tracker and Marker have no behaviour: they are two distinct types whose order on a copy can
    /// be checked.
    /// </summary>
    private sealed class Tracker : Behaviour
    {
    }

    private sealed class Marker : Behaviour
    {
    }
}
