/*
 * Checks how an ObjectPoolerManager builds its pools on its first start and how it claims the
 * static Instance registry. PoolTemplates.Place puts a manager with its templates into a world,
 * which is when it may claim the registry; the pools appear only once the runner steps. PoolNames,
 * GetPool and GetTemplate share one index, and the tests rely on that order to match a pool with
 * its holder, field and template. The last two tests replace managers within a world, between
 * worlds and through a scene change.
 */
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;

namespace Keepfall.Game.Tests.Services;

public sealed class ObjectPoolerManagerTests : IDisposable
{
    private readonly GameRunner _runner;

    public ObjectPoolerManagerTests()
    {
        _runner = new GameRunner(seed: 1);
    }

    public void Dispose() => _runner.World.Dispose();

    /// <summary>
    /// What the registry has been through before the new manager arrives. The enum is public
    /// because a public test method takes it as a parameter.
    /// </summary>
    public enum Earlier
    {
        None,
        LiveInThisBattle,
        DestroyedWithItsScene,
        LeftInAnotherWorld,
    }

    [Fact]
    public void First_start_builds_the_33_pools_in_order_each_named_like_its_field_with_ten_copies_of_its_template()
    {
        var manager = PoolTemplates.Place(_runner.World);
        // Placing the manager builds nothing yet, so there is still time to set a pool field by
        // hand before the first step.
        Assert.Null(manager.healthBarPooler);

        _runner.Step(1);

        var holders = manager.GameObject.Children;
        Assert.Equal(ObjectPoolerManager.PoolNames, holders.Select(h => h.Name));
        for (var i = 0; i < ObjectPoolerManager.PoolCount; i++)
        {
            var pool = manager.GetPool(i)!;
            Assert.Same(holders[i], pool.GameObject);
            Assert.Same(manager.GetTemplate(i), pool.PooledObject);
            Assert.Equal(PoolTemplates.Names[i], pool.PooledObject!.Name);
            Assert.Equal(10, pool.Copies.Count);
            Assert.All(pool.Copies, c =>
            {
                Assert.False(c.ActiveSelf);
                Assert.StartsWith(PoolTemplates.Names[i], c.Name, StringComparison.Ordinal);
                Assert.Same(holders[i], c.Parent);
            });
        }
    }

    [Fact]
    public void Each_pool_field_holds_the_pool_named_after_it_and_copies_the_template_field_of_its_stem()
    {
        var manager = PoolTemplates.Place(_runner.World);
        _runner.Step(1);

        // Reflection ties the names to the real fields, so a pool field that no longer matches its
        // entry in PoolNames fails here. By the naming rule, arrowPooler copies from arrowPrefab.
        var type = typeof(ObjectPoolerManager);
        for (var i = 0; i < ObjectPoolerManager.PoolCount; i++)
        {
            var name = ObjectPoolerManager.PoolNames[i];
            var pool = (ObjectPooler?)type.GetField(name)!.GetValue(manager);
            Assert.Same(manager.GetPool(i), pool);
            Assert.Equal(name, pool!.GameObject.Name);

            // The soldiers of kind 6 take their template from the one field spelled differently.
            var templateField = name == "pg6Pooler" ? "pg6Prefabr" : name.Replace("Pooler", "Prefab", StringComparison.Ordinal);
            Assert.Same(type.GetField(templateField)!.GetValue(manager), pool.PooledObject);
        }
    }

    [Fact]
    public void A_pool_field_set_before_first_start_is_kept_and_not_built_again()
    {
        var manager = PoolTemplates.Place(_runner.World);
        var own = _runner.World.CreateObject("myArrows").AddComponent<ObjectPooler>();
        manager.arrowPooler = own;

        _runner.Step(1);

        Assert.Same(own, manager.arrowPooler);
        // The manager leaves a pool it was given entirely alone: it neither fills it nor moves it
        // under itself, so whoever supplies one must also initialize it.
        Assert.Empty(own.Copies);
        Assert.Equal(ObjectPoolerManager.PoolCount - 1, manager.GameObject.ChildCount);
        Assert.Null(manager.GameObject.FindChild("arrowPooler"));
    }

    [Fact]
    public void Pools_without_templates_still_hand_out_empty_objects()
    {
        var manager = _runner.World.CreateObject("ObjectPoolerManager").AddComponent<ObjectPoolerManager>();
        _runner.Step(1);

        var copy = manager.flamePooler!.GetPooledObject();

        // With no template to name the copy after, the name comes from the pool's holder, which
        // the manager named after the field.
        Assert.Equal("flamePooler PooledObject", copy.Name);
    }

    [Theory]
    [InlineData(Earlier.None, true)]
    [InlineData(Earlier.LiveInThisBattle, false)]
    [InlineData(Earlier.DestroyedWithItsScene, true)]
    [InlineData(Earlier.LeftInAnotherWorld, true)]
    public void A_new_manager_claims_the_registry_only_when_it_is_empty_or_names_a_manager_that_is_gone(Earlier earlier, bool claims)
    {
        var runner = _runner;
        // Stays null where the registry is expected to be empty; otherwise it is the manager that
        // the registry should still name.
        ObjectPoolerManager? before = null;
        switch (earlier)
        {
            case Earlier.LiveInThisBattle:
                before = PoolTemplates.Place(runner.World);
                runner.Step(1);
                break;
            case Earlier.DestroyedWithItsScene:
                before = PoolTemplates.Place(runner.World);
                runner.Step(1);
                GameObject.Destroy(before.GameObject);
                // The step lets the destruction take effect. The registry goes on naming the
                // destroyed manager until another one claims it, which is why the check below
                // still expects the old reference.
                runner.Step(1);
                break;
            case Earlier.LeftInAnotherWorld:
                // A new world's registry starts empty, whatever the last world's named.
                PoolTemplates.Place(runner.World);
                runner.Step(1);
                runner = new GameRunner(seed: 2);
                break;
        }

        Assert.Same(before, ObjectPoolerManager.Instance);

        var next = PoolTemplates.Place(runner.World);

        // There is no step after Place, so the claim must happen as the manager is placed and not
        // when it builds its pools.
        Assert.Same(claims ? next : before, ObjectPoolerManager.Instance);
    }

    [Fact]
    public void The_next_battle_scene_hands_the_registry_to_its_own_manager()
    {
        var world = _runner.World;
        world.Scenes.Register("play", w => PoolTemplates.Place(w));
        world.Scenes.LoadImmediately("play");
        _runner.Step(1);
        var first = ObjectPoolerManager.Instance;

        world.Scenes.LoadScene("play");
        // LoadScene only requests the change; the stepping carries it out and gives the new
        // manager its first start.
        _runner.Step(2);

        var second = ObjectPoolerManager.Instance;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.False(first!.GameObject.Exists);
        // Filled copies show that the second manager built its own pools and did not merely take
        // over the registry.
        Assert.Equal(10, second.exploPooler!.Copies.Count);
    }
}
