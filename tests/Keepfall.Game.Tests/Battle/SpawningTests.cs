/*
 * Checks what happens when a battle brings a group onto the field: where it lands, which pool and
 * icon it takes and what it does to the main castle's income, and also how warnings appear and how
 * owned castles set the unlock flags. A test builds its own BattleFixture and calls StartPlaying
 * first, then calls a method of battle.Gc directly. Results are read back from Gc, from the pools
 * behind ObjectPoolerManager.Instance, or from Prefs. Frames are stepped only where the effect
 * needs time to show.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.Storage;
using Keepfall.Engine.UI;
using Keepfall.Testing;

namespace Keepfall.Game.Tests.Battle;

public class SpawningTests
{
    [Fact]
    public void Groups_land_within_a_fifth_and_a_twentieth_of_the_spawn_point_at_depth_minus_one()
    {
        var battle = new BattleFixture();
        battle.StartPlaying();
        var spawn = new GameObject("spawn") { Position = new Vector3(2f, 3f, 0f) };
        var xs = new HashSet<float>();
        // Thirty draws give the range checks a spread of samples and let the distinct count below
        // fail if the offset were constant or came from a handful of values.
        for (var i = 0; i < 30; i++)
        {
            battle.Gc.InstanceGroup(1, spawn, "team1", null, 1);
            var p = battle.Gc.LastGroup!.Position;
            Assert.InRange(p.X, 1.8f, 2.2f);
            Assert.InRange(p.Y, 2.95f, 3.05f);
            // The spawn point itself lies at depth 0, so the -1 comes from the spawning and is not
            // the point's own depth.
            Assert.Equal(-1f, p.Z);
            xs.Add(p.X);
        }

        Assert.True(xs.Count > 20, "each group draws its own point");
    }

    /// <summary>
    /// The kind is not the number in the template's name: kinds 1 and 2 share group9, and kind 3
    /// comes from group5. The icon does follow the kind, so kind 3 shows icon_pg3.
    /// </summary>
    [Theory]
    [InlineData(0, "group1")]
    [InlineData(1, "group9")]
    [InlineData(2, "group9")]
    [InlineData(3, "group5")]
    [InlineData(4, "group3")]
    [InlineData(5, "group6")]
    [InlineData(6, "group4")]
    [InlineData(7, "group2")]
    public void Each_kind_comes_from_its_group_pool_with_its_button(int type, string template)
    {
        var battle = new BattleFixture();
        battle.StartPlaying();
        var spawn = new GameObject("spawn");
        battle.Gc.InstanceGroup(type, spawn, "team1", null, 2);

        var group = battle.Gc.LastGroup!;
        Assert.StartsWith(template, group.Name, StringComparison.Ordinal);
        Assert.True(group.ActiveInHierarchy);
        Assert.Equal("team1", group.Tag);
        // Single throws unless exactly one icon is active, so this also proves that one spawn
        // shows one button.
        var icon = ObjectPoolerManager.Instance!.typeImgPooler!.Copies.Single(c => c.ActiveInHierarchy);
        var button = icon.GetComponent<SelectGroup>()!;
        Assert.Equal(type == 0 ? "icon_boss" : "icon_pg" + type, button.icon!.Sprite);
        Assert.Equal(button.icon.Sprite, button.iconfill!.Sprite);
        Assert.Equal(Color.White, button.iconfill.Color);
        // Measured from the group rather than the spawn point, because the group lands at a random
        // offset from it.
        Assert.Equal(group.Position.Y + 1f, icon.Position.Y, 4);
    }

    [Fact]
    public void An_enemy_group_gets_a_red_button_and_remembers_its_castle_and_leaves_the_player_income_alone()
    {
        var battle = new BattleFixture();
        battle.StartPlaying();
        var castle = GameObject.Find("castle1")!.GetComponent<Unit>()!;
        battle.Gc.InstanceGroup(1, castle.spawnPoint!, "team2", castle, castle.level);

        var button = ObjectPoolerManager.Instance!.typeImgPooler!.Copies.Single(c => c.ActiveInHierarchy).GetComponent<SelectGroup>()!;
        Assert.Equal(Color.Red, button.iconfill!.Color);
        Assert.Equal(3, battle.Gc.goldmainhouse);
        var controller = battle.Gc.LastGroup!.GetComponent<GroupController>();
        if (controller is not null)
        {
            Assert.Same(castle, controller.myCastleSpawnMeTeam2);
        }
    }

    [Fact]
    public void Each_player_group_lowers_the_main_castle_income_down_to_one()
    {
        var battle = new BattleFixture();
        battle.StartPlaying();
        var spawn = new GameObject("spawn");
        // The income is 3 where no player group was made, as the enemy test shows. Four groups
        // taking one each would bring it to -1, so ending at 1 proves the floor, and the text "-2"
        // is the drop from 3 to 1.
        for (var i = 0; i < 4; i++)
        {
            battle.Gc.InstanceGroup(1, spawn, "team1", null, 1);
        }

        Assert.Equal(1, battle.Gc.goldmainhouse);
        battle.Runner.Step(1);
        Assert.Equal("-2", battle.Gc.goldSubText!.Value);
    }

    [Fact]
    public void A_warning_shows_a_tenth_of_a_second_later_one_unit_above()
    {
        var battle = new BattleFixture();
        battle.StartPlaying();
        var over = new GameObject("plot") { Position = new Vector3(1f, 2f, 0f) };
        battle.Gc.DisplayWarning(over, "Not Enough Gold");
        // The pooled copy is picked while it is still inactive, so the same object can be watched
        // before and after the delay.
        var warning = ObjectPoolerManager.Instance!.warningTextPooler!.Copies[0];

        battle.Runner.RunFor(0.08f);
        Assert.False(warning.ActiveSelf);
        // The two runs add up to 0.13 seconds, which puts the checks on either side of the 0.1
        // second mark.
        battle.Runner.RunFor(0.05f);
        Assert.True(warning.ActiveSelf);
        Assert.Equal(3f, warning.Position.Y, 4);
        Assert.Equal(1f, warning.Position.X, 4);
        // The text passed in was "Not Enough Gold"; what is shown differs in its capitals, so the
        // argument does not reach the label unchanged.
        Assert.Equal("Not enough gold", warning.GetChild(0).GetComponent<Text>()!.Value);
    }

    [Theory]
    [InlineData(4, "bowmonk2", false, true)]
    [InlineData(4, "bowmonk2", true, false)]
    [InlineData(4, "castle7", false, false)]
    [InlineData(6, "castle7", true, true)]
    public void Monks_unlock_by_a_complete_bowmonk_castle_before_map_six_and_always_from_it(int map, string name, bool unfinished, bool unlocked)
    {
        var battle = new BattleFixture();
        battle.StartPlaying();
        var gc = battle.Gc;
        // The map name has to be stored before checkUnlockCastle runs, because the expected flags
        // turn on it.
        Prefs.SetString("namemap", "Map" + map);
        var castle = new GameObject(name).AddComponent(new Unit { isNotComplete = unfinished });
        gc.AllHouseMyTeam.Add(castle);

        gc.checkUnlockCastle(0);

        Assert.Equal(unlocked, gc.unlockmonk);
        // Bows follow the map alone in these rows: on map 4 a finished bowmonk castle unlocks
        // monks but leaves bows locked.
        Assert.Equal(map > 5, gc.unlockbow);
        Assert.Equal(unlocked ? 1 : 0, Prefs.GetInt("unlockmonkcurrent"));
        Assert.Equal(unlocked ? 1 : 0, Prefs.GetInt("unlocktornatoskillcurrent"));
    }

    [Fact]
    public void Losing_the_only_bow_castle_clears_the_bow_unlock_at_once()
    {
        var battle = new BattleFixture();
        battle.StartPlaying();
        var gc = battle.Gc;
        Prefs.SetString("namemap", "Map4");
        var castle = new GameObject("bowcastle9").AddComponent(new Unit());
        gc.AllHouseMyTeam.Add(castle);
        gc.checkUnlockCastle(1);
        Assert.True(gc.unlockbow);

        gc.AllHouseMyTeam.Remove(castle);
        gc.checkUnlockCastle(-1);
        // The live flag follows the castles held now, while the stored value stays at 1 after the
        // castle is gone.
        Assert.False(gc.unlockbow);
        Assert.Equal(1, Prefs.GetInt("unlockbowcurrent"));
    }
}
