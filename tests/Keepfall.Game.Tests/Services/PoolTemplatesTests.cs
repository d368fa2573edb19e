/*
 * Checks the pool templates against ObjectPoolerManager: the position of a name in
 * PoolTemplates.Names is its pool number, and game code finds things in the copies by name,
 * component and child position. Most tests create a template by name, instantiate it in the
 * runner's World and inspect the copy. The timed effects go through a real ObjectPooler and then
 * run on the clock, and the last test follows templates from World.Resources into the manager's
 * prefab fields.
 */
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;
using Keepfall.Engine.UI;

namespace Keepfall.Game.Tests.Services;

public class PoolTemplatesTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so templates registered and
    /// objects created by one case are not there for the next.
    /// </summary>
    private readonly GameRunner _runner = new(seed: 1);

    private World World => _runner.World;

    [Fact]
    public void There_is_one_distinct_template_name_per_pool()
    {
        Assert.Equal(ObjectPoolerManager.PoolCount, PoolTemplates.Names.Count);
        Assert.Equal(PoolTemplates.Names.Count, PoolTemplates.Names.Distinct(StringComparer.Ordinal).Count());
        // Pools 25 to 32 must be pg0 to pg7 in that order, so k = 3 has to be found at index 28.
        // Inserting a name earlier in the list shifts them and fails here.
        for (var k = 0; k <= 7; k++)
        {
            Assert.Equal("pg" + k, PoolTemplates.Names[25 + k]);
        }
    }

    // Contact code tells objects apart by these substrings of their copies' names, so each must match exactly the
    // pools meant and no other: a stray "rock" or "bullet" would make a harmless effect hurt.
    [Theory]
    [InlineData("bullet", new[] { 13, 14, 15, 16 })]
    [InlineData("arrowbullet", new[] { 14 })]
    [InlineData("arrowfirebullet", new[] { 13 })]
    [InlineData("rockbullet", new[] { 15 })]
    [InlineData("energybullet", new[] { 16 })]
    [InlineData("arrow", new[] { 11, 13, 14 })]
    [InlineData("rock", new[] { 15 })]
    [InlineData("flame", new[] { 12 })]
    [InlineData("asteroid", new[] { 6 })]
    [InlineData("skillboss", new[] { 1 })]
    [InlineData("splash", new[] { 9 })]
    [InlineData("healthTotem", new[] { 7 })]
    [InlineData("group", new[] { 18, 19, 20, 21, 22, 23, 24 })]
    [InlineData("group1", new[] { 24 })]
    [InlineData("pg", new[] { 25, 26, 27, 28, 29, 30, 31, 32 })]
    [InlineData("castle", new int[0])]
    [InlineData("BOT", new int[0])]
    public void A_name_word_marks_exactly_the_pools_meant(string word, int[] pools)
    {
        // Indices are added in ascending order and compared as a sequence, so the expected arrays
        // above must be ascending too; an empty array means that no pool may match.
        var matching = new List<int>();
        for (var i = 0; i < PoolTemplates.Names.Count; i++)
        {
            // The word is looked for in the name of an instantiated copy, because that is the name
            // contact code sees, not the key the template was created from.
            var copy = PoolTemplates.Create(PoolTemplates.Names[i]).Instantiate(World, null);
            if (copy.Name.Contains(word, StringComparison.Ordinal))
            {
                matching.Add(i);
            }
        }

        Assert.Equal(pools, matching);
    }

    [Theory]
    [InlineData(PoolTemplates.explo)]
    [InlineData(PoolTemplates.healthTotem)]
    [InlineData(PoolTemplates.tonarto)]
    [InlineData(PoolTemplates.storm)]
    [InlineData(PoolTemplates.ice)]
    [InlineData(PoolTemplates.skillBoss)]
    [InlineData(PoolTemplates.splashBot)]
    [InlineData(PoolTemplates.rockOnGround)]
    [InlineData(PoolTemplates.arrowOnGround)]
    [InlineData(PoolTemplates.flame)]
    [InlineData(PoolTemplates.warningText)]
    public void Timed_effects_switch_themselves_off_after_a_while(string name)
    {
        // No frame has run yet, so the pool is filled by calling Initialize directly before a copy
        // is asked for.
        var pool = World.CreateObject("pool").AddComponent(new ObjectPooler { PooledObject = PoolTemplates.Create(name) });
        pool.Initialize();
        var effect = pool.GetPooledObject();
        var lapse = effect.GetComponent<DestroyLapse>();
        Assert.NotNull(lapse);
        // The upper limit equals the 20 seconds run below; a longer lapse would leave the effect
        // still active at the final check.
        Assert.InRange(lapse.time, 0.1f, 20f);

        effect.SetActive(true);
        _runner.RunFor(20f, 0.1f);

        Assert.False(effect.ActiveSelf);
    }

    [Fact]
    public void The_warning_text_floats_on_a_world_canvas_with_its_text_in_the_first_child()
    {
        var warning = PoolTemplates.Create(PoolTemplates.warningText).Instantiate(World, null);

        Assert.Equal(RenderMode.WorldSpace, warning.GetComponent<Canvas>()!.RenderMode);
        var text = warning.GetChild(0).GetComponent<Text>();
        Assert.NotNull(text);
        // The text sits on a child without being told its canvas, so this shows that it resolves
        // to the one on its parent.
        Assert.Same(warning.GetComponent<Canvas>(), text.Canvas);
    }

    [Theory]
    [InlineData(PoolTemplates.rockOnGround)]
    [InlineData(PoolTemplates.arrowOnGround)]
    public void A_ground_marker_keeps_its_impact_picture_hidden_in_its_first_child(string name)
    {
        var marker = PoolTemplates.Create(name).Instantiate(World, null);

        // The picture is reached by child index, so putting another child before it would break
        // the marker.
        var impact = marker.GetChild(0);
        Assert.False(impact.ActiveSelf);
        Assert.NotNull(impact.GetComponent<Keepfall.Engine.Rendering.SpriteRenderer>());
    }

    [Fact]
    public void The_health_bar_has_its_number_in_child_0_and_its_fill_in_child_2()
    {
        var bar = PoolTemplates.Create(PoolTemplates.healthBar).Instantiate(World, null);

        // Both parts are found by position. Child 1 is not checked, but it has to exist for the
        // fill to stay at index 2.
        Assert.NotNull(bar.GetChild(0).GetComponent<Text>());
        Assert.Equal(FillMethod.Horizontal, bar.GetChild(2).GetComponent<Image>()!.FillMethod);
    }

    [Fact]
    public void A_real_template_registered_under_a_pool_name_replaces_the_stand_in_whenever_it_comes()
    {
        // One template is registered before the defaults and one after them, so neither order may
        // let a default win over a real template.
        var earlySoldier = new Template(PoolTemplates.pg1, static _ => { });
        World.Resources.Register(earlySoldier);
        PoolTemplates.Register(World.Resources);
        var lateArrow = new Template(PoolTemplates.arrow, static _ => { });
        World.Resources.Register(lateArrow);

        var manager = World.CreateObject("ObjectPoolerManager").AddComponent<ObjectPoolerManager>();
        // Assign comes after all three registrations, so the prefab fields receive whatever is
        // registered under each name by then.
        PoolTemplates.Assign(manager, World.Resources);

        Assert.Same(earlySoldier, manager.pg1Prefab);
        Assert.Same(lateArrow, manager.arrowPrefab);
        for (var i = 0; i < ObjectPoolerManager.PoolCount; i++)
        {
            // Covers the remaining pools as well: a pool left without a template yields null here
            // and fails against its name.
            Assert.Equal(PoolTemplates.Names[i], manager.GetTemplate(i)?.Name);
        }
    }
}
