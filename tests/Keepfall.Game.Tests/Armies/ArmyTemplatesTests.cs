/*
 * Checks the army templates the battle copies its groups, soldiers, projectiles and markers from,
 * and the layer rules they meet under. Copy registers the templates in a fresh registry and
 * instantiates one by name in this runner's world, after which the tests inspect its parts, layers
 * and switched-off children. The last test instead plays a short battle in an ArmyBattle with a
 * world of its own and compares the report's counters. Names matter here as much as parts, since
 * contact code recognises objects by words in them.
 */
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;
using Keepfall.Engine.Navigation;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;

namespace Keepfall.Game.Tests.Armies;

public class ArmyTemplatesTests
{
    private readonly GameRunner _runner = new(seed: 1);

    private World World => _runner.World;

    /// <summary>
    /// Both sets go into one registry, so a name from either can be copied. An unknown name gives
    /// no template, and the test fails here. The copy has no parent, so its own active flag is the
    /// one that counts.
    /// </summary>
    private GameObject Copy(string name)
    {
        var resources = new ResourceRegistry();
        ArmyTemplates.Register(resources);
        PoolTemplates.Register(resources);
        return resources.Get(name)!.Instantiate(World, null);
    }

    /// <summary>
    /// The number in a group's name is its number of slots, so group9 must hold nine.
    /// </summary>
    [Theory]
    [InlineData("group9", 9)]
    [InlineData("group5", 5)]
    [InlineData("group3", 3)]
    [InlineData("group6", 6)]
    [InlineData("group4", 4)]
    [InlineData("group2", 2)]
    [InlineData("group1", 1)]
    public void Each_group_template_waits_switched_off_with_its_slots_numbered_in_order_and_its_parts(string name, int slots)
    {
        var copy = Copy(name);

        Assert.False(copy.ActiveSelf);
        var group = copy.GetComponent<GroupController>()!;
        Assert.Equal(slots, group.slotofSoldier.Count);
        // Soldiers are matched to slots by these indexes, so they have to run from 0 to slots - 1
        // without gaps.
        Assert.Equal(Enumerable.Range(0, slots), group.indexs);
        Assert.All(group.slotofSoldier, s => Assert.Same(copy, s.Parent));
        // No two slots may share a place, or two soldiers would stand on the same spot.
        Assert.Equal(slots, group.slotofSoldier.Select(s => s.LocalPosition).Distinct().Count());
        // The group must refer to the path follower on its own copy; a reference left on the
        // template would steer the wrong object.
        Assert.Same(copy.GetComponent<PathFollower>(), group.ail);
        Assert.True(copy.GetComponent<CircleCollider2D>()!.IsTrigger);
        Assert.Same(ArmyTemplates.March, group.au!.Clip);
        Assert.True(group.au.Loop);
        // The two masks mirror each other: lm1 holds the enemy's groups and castles, lm2 the
        // player's.
        Assert.True(group.lm1.Contains(Layers.EnemyGroup) && group.lm1.Contains(Layers.EnemyCastle));
        Assert.True(group.lm2.Contains(Layers.PlayerGroup) && group.lm2.Contains(Layers.PlayerCastle));
        Assert.Equal(name == "group1", copy.Name.Contains("group1", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void Each_soldier_template_has_its_figure_effects_and_foot_on_the_soldiers_layer(int kind)
    {
        // The kind number picks the template and also the sprite, so "pg3" must show the sprite
        // "pg3".
        var copy = Copy("pg" + kind);

        Assert.False(copy.ActiveSelf);
        Assert.Equal(Layers.Soldier, copy.Layer);
        Assert.True(copy.GetComponent<CircleCollider2D>()!.IsTrigger);
        var soldier = copy.GetComponent<SoldierParent>()!;
        Assert.Same(copy.GetComponent<PathFollower>(), soldier.ail);
        Assert.False(soldier.ail!.EnableRotation);
        Assert.Equal("pg" + kind, soldier.anim!.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Equal(SoldierParent.idleState, soldier.anim.DefaultState);
        // The effects start hidden, so a soldier fresh from its template does not appear healed,
        // burning or frozen.
        Assert.All(new[] { soldier.healtheffect, soldier.burnEffect, soldier.freezingEffect }, e => Assert.False(e!.ActiveSelf));
        Assert.NotNull(soldier.burnEffect!.GetComponent<DestroyLapse>());
        // Parts that belong to certain kinds are null or empty on the rest: a skill effect for 0
        // and 4, a shield for 5 and nine boss transforms for 0. Code that uses them has to allow
        // for their absence.
        Assert.Equal(kind is 0 or 4, soldier.skillEffect is not null);
        Assert.Equal(kind == 5, soldier.shield is not null);
        Assert.Equal(kind == 0 ? 9 : 0, soldier.transformforBOSS.Count);
        Assert.False(soldier.Foot!.GameObject.ActiveSelf);
        Assert.Equal(Layers.Soldier, soldier.Foot.GameObject.Layer);
    }

    [Theory]
    [InlineData("arrowbullet", true)]
    [InlineData("arrowfirebullet", true)]
    [InlineData("rockbullet", true)]
    [InlineData("energybullet", false)]
    public void Thrown_projectiles_fall_under_gravity_and_the_bolt_keeps_a_velocity_of_its_own(string name, bool thrown)
    {
        var copy = Copy(name);

        // The shot must hold its own copy's body, since whoever launches it through rid would
        // otherwise move another object.
        Assert.Equal(Layers.Projectile, copy.Layer);
        var shot = copy.GetComponent<bullet>()!;
        Assert.Same(copy.GetComponent<Rigidbody2D>(), shot.rid);
        Assert.True(copy.GetComponent<CircleCollider2D>()!.IsTrigger);
        if (thrown)
        {
            Assert.Equal(RigidbodyType2D.Dynamic, shot.rid!.BodyType);
            Assert.Equal(1f, shot.rid.GravityScale);
        }
        else
        {
            // The bolt is not a dynamic body and so does not fall; its template has to bring a
            // velocity that is not zero.
            Assert.NotEqual(RigidbodyType2D.Dynamic, shot.rid!.BodyType);
            Assert.NotEqual(System.Numerics.Vector2.Zero, shot.rid.Velocity);
        }
    }

    // Contact code tells objects apart by these words in their copies' names, so each must mark exactly the pools
    // meant: the rock's marker lies at the foot of the castle it is thrown at, and a "rock" in its name would hurt it.
    [Theory]
    [InlineData("bullet", new[] { 13, 14, 15, 16 })]
    [InlineData("arrowbullet", new[] { 14 })]
    [InlineData("arrowfirebullet", new[] { 13 })]
    [InlineData("rockbullet", new[] { 15 })]
    [InlineData("energybullet", new[] { 16 })]
    [InlineData("arrow", new[] { 11, 13, 14 })]
    [InlineData("rock", new[] { 15 })]
    [InlineData("flame", new[] { 12 })]
    [InlineData("group", new[] { 18, 19, 20, 21, 22, 23, 24 })]
    [InlineData("group1", new[] { 24 })]
    [InlineData("pg", new[] { 25, 26, 27, 28, 29, 30, 31, 32 })]
    [InlineData("castle", new int[0])]
    public void The_real_templates_carry_the_name_words_of_exactly_their_pools(string word, int[] pools)
    {
        // Pools are known by their index in PoolTemplates.Names, so putting a name in the middle
        // shifts the numbers expected above.
        var matching = new List<int>();
        for (var i = 0; i < PoolTemplates.Names.Count; i++)
        {
            // The match is a case-sensitive search inside the name, so a word also marks longer
            // names: "arrow" finds 13 and 14, the two arrow bullets, as well as 11. A new template
            // called "group10" would be found by "group1".
            if (Copy(PoolTemplates.Names[i]).Name.Contains(word, StringComparison.Ordinal))
            {
                matching.Add(i);
            }
        }

        Assert.Equal(pools, matching);
    }

    [Theory]
    [InlineData("arrowOnGround", BattlePhysics.GroundMarker)]
    [InlineData("stoneOnGround", BattlePhysics.GroundMarker)]
    [InlineData("flame", Layers.Effect)]
    public void Markers_lie_where_only_shots_meet_them_burning_ground_on_the_effect_layer_and_all_go_by_themselves(string name, int layer)
    {
        var copy = Copy(name);
        Assert.Equal(layer, copy.Layer);
        Assert.True(copy.GetComponent<CircleCollider2D>()!.IsTrigger);
        Assert.NotNull(copy.GetComponent<DestroyLapse>());
        // Flame is the one that does damage, 5 here; the other two carry a first child that must
        // start switched off.
        if (name == "flame")
        {
            Assert.Equal(5f, copy.GetComponent<Flame>()!.damage);
        }
        else
        {
            Assert.False(copy.GetChild(0).ActiveSelf);
        }
    }

    /// <summary>
    /// Soldiers do not meet each other, groups or castles, so crowds can overlap without contacts.
    /// Layers.Default is not cut off from soldiers: an object left on it will still touch them.
    /// </summary>
    [Theory]
    [InlineData(Layers.Soldier, Layers.Soldier, false)]
    [InlineData(Layers.Soldier, Layers.PlayerGroup, false)]
    [InlineData(Layers.Soldier, Layers.EnemyCastle, false)]
    [InlineData(Layers.Soldier, Layers.PlayerTornado, false)]
    [InlineData(Layers.PlayerGroup, Layers.EnemyGroup, false)]
    [InlineData(Layers.Projectile, Layers.Projectile, false)]
    [InlineData(Layers.Effect, Layers.Effect, false)]
    [InlineData(Layers.Soldier, Layers.Projectile, true)]
    [InlineData(Layers.Soldier, Layers.Effect, true)]
    [InlineData(Layers.PlayerCastle, Layers.Projectile, true)]
    [InlineData(Layers.EnemyCastle, Layers.Effect, true)]
    [InlineData(Layers.Guardian, Layers.Projectile, true)]
    [InlineData(Layers.Guardian, Layers.Effect, true)]
    [InlineData(Layers.Projectile, Layers.Effect, true)]
    [InlineData(Layers.Default, Layers.Soldier, true)]
    [InlineData(BattlePhysics.GroundMarker, Layers.Projectile, true)]
    [InlineData(BattlePhysics.GroundMarker, Layers.Soldier, false)]
    [InlineData(BattlePhysics.GroundMarker, Layers.EnemyCastle, false)]
    [InlineData(BattlePhysics.GroundMarker, Layers.Effect, false)]
    public void In_battle_soldiers_castles_and_guardians_hear_projectiles_and_hazards_and_nothing_else_meets(int a, int b, bool collide)
    {
        // The rules belong to one world's physics and have to be set before they are asked for.
        BattlePhysics.Configure(World.Physics);

        Assert.Equal(collide, World.Physics.GetLayerCollision(a, b));
        // A pair must give the same answer in either order, because a contact may name its layers
        // either way round.
        Assert.Equal(collide, World.Physics.GetLayerCollision(b, a));
    }

    [Fact]
    public void The_battle_report_reads_the_farm_and_the_soldier_counters()
    {
        // This battle runs in its own world, so the questions below go to army.Battle.World and
        // not to the World of this class.
        var army = new ArmyBattle();
        army.Spawn(6);
        var enemy = army.Spawn(2, "team2");
        // Setting health to zero does not count the death by itself; the 0.6 seconds that follow,
        // about 30 physics steps, let the battle notice it.
        enemy.mySoldiers[0].health = 0f;
        army.RunFor(0.6f);

        var report = army.Battle.Content.ReadBattle(army.Battle.World);

        Assert.Equal(2, report.CurrentFarm);
        Assert.Equal(3, report.Spawned);
        Assert.Equal(0, report.Dead);
        Assert.Equal(9, report.EnemySpawned);
        Assert.Equal(1, report.EnemyKilled);
        // Fielded soldiers are counted apart from spawned ones: the player's side shows 4 here
        // against 3 spawned.
        Assert.Equal((4, 9, 0), (report.SoldiersFielded, report.EnemySoldiersFielded, report.GuardiansKilled));

        // A castle's refill of an enemy group takes the field without being recruited: killed soldiers are
        // compared with the fielded ones.
        enemy.RegenObject(SoldierParent.NameOf(2));
        var after = army.Battle.Content.ReadBattle(army.Battle.World);
        // The refill raises the fielded count from 9 to 10 and leaves the spawned count at 9.
        Assert.Equal((9, 10), (after.EnemySpawned, after.EnemySoldiersFielded));
        // Configure is not called in this test, so these two answers show that starting a battle
        // sets the layer rules itself.
        Assert.True(army.Battle.World.Physics.GetLayerCollision(Layers.Soldier, Layers.Projectile));
        Assert.False(army.Battle.World.Physics.GetLayerCollision(Layers.Soldier, Layers.Soldier));
    }
}
