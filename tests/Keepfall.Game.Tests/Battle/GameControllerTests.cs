/*
 * Runs whole battles and checks the rules GameController keeps: starting resources, income ticks,
 * the play clock, stars, victory and defeat, skills, pause and the tutorial hand. Saved values are
 * set in the beforeLoad callback because the controller reads them while it is being created.
 * StartPlaying then brings the battle from its opening phase into play, and the runner advances it
 * by frames or seconds. Many tests change the controller's public lists and counters directly and
 * step one frame to see its reaction. The game state is static, so it describes the most recently
 * created battle.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Storage;
using Keepfall.Testing;

namespace Keepfall.Game.Tests.Battle;

public class GameControllerTests
{
    [Fact]
    public void Creation_reads_the_starting_resources_with_their_upgrades_and_builds_the_map()
    {
        var battle = new BattleFixture(beforeLoad: _ =>
        {
            Prefs.SetInt("gold", 250);
            Prefs.SetInt("percentincreagold", 10);
            Prefs.SetInt("mana", 199);
            Prefs.SetInt("percentincreamana", 20);
        });

        // Gold gains the percentage once for each whole hundred: 250 holds two, so 10 percent adds
        // 20. Mana multiplies before dividing, so 20 percent of 199 is 3980 / 100, or 39 after
        // rounding down, which makes 238.
        Assert.Equal(270, battle.Gc.gold);
        Assert.Equal(199 + (20 * 199 / 100), battle.Gc.mana);
        Assert.Equal(3, battle.Gc.goldmainhouse);
        Assert.Equal(3, Prefs.GetInt("goldmainhouse"));
        Assert.Equal(2, Prefs.GetInt("manaadd"));
        Assert.NotNull(battle.Gc.map);
        Assert.Equal(GameController.GameState.begin, GameController.gs);
    }

    // Maps 1 to 5 start with less than 100 mana: the bought percentage must still count there, rounded down.
    public static TheoryData<int, int> ManaUpgradeRows()
    {
        var rows = new TheoryData<int, int>();
        for (var map = 1; map <= 10; map++)
        {
            rows.Add(map, 100);
            rows.Add(map, 15);
        }

        return rows;
    }

    [Theory]
    [MemberData(nameof(ManaUpgradeRows))]
    public void The_more_mana_at_start_upgrade_pays_its_percentage_on_every_map(int map, int percent)
    {
        var start = 0;
        var battle = new BattleFixture(map, _ =>
        {
            // The fixture has already stored the map's own starting mana when the callback runs,
            // so it can be captured here before the upgrade is applied.
            start = Prefs.GetInt("mana");
            Prefs.SetInt("percentincreamana", percent);
        });

        // The range makes sure a real starting value was captured. With zero, the next equality
        // would hold without any upgrade being paid.
        Assert.InRange(start, 1, 1000);
        // Integer division rounds down: a start of 50 with 15 percent would gain 750 / 100, or 7.
        Assert.Equal(start + (percent * start / 100), battle.Gc.mana);
        Assert.True(battle.Gc.mana > start);
    }

    [Fact]
    public void Exactly_five_hundred_seconds_of_play_read_five_minutes_and_earn_two_stars()
    {
        var battle = new BattleFixture(beforeLoad: _ => Prefs.SetString("currentmap", "m1"));
        battle.StartPlaying();
        // The clock counts displayed minutes of 100 seconds, so 500 seconds read as 5. The
        // threshold lies slightly below 5 to leave room for rounding in the float, and the loop
        // ends on the tick that reaches it.
        while (battle.Gc.timeMap < 4.995f)
        {
            battle.Runner.Step(1, 0.05f);
        }

        // The clock ticks after the frame's text update: the next frame shows it.
        battle.Runner.Step(1, 0.05f);
        Assert.Equal(5f, battle.Gc.timeMap);
        Assert.Equal("Time: 5m 0s", battle.Gc.timeText!.Value);
        // An empty enemy list is all the controller needs to declare victory on its next frame.
        battle.Gc.AllHouseEnemyTeam.Clear();
        battle.Runner.Step(1, 0.05f);

        Assert.True(battle.Gc.win);
        // Exactly 5 still earns two stars because the limit is inclusive. The saved value and the
        // direct calculation must agree on that.
        Assert.Equal(2, Prefs.GetInt("m1star"));
        Assert.Equal(2, GameController.StarsFor(battle.Gc.timeMap));
    }

    [Fact]
    public void Play_begins_half_a_second_after_first_start_with_the_castles_registered()
    {
        var battle = new BattleFixture();
        // The check at 0.45 s falls just before the half-second start, so it fails if play begins
        // early.
        battle.Runner.RunFor(0.45f);
        Assert.Equal(GameController.GameState.begin, GameController.gs);

        battle.StartPlaying();
        Assert.Single(battle.Gc.AllHouseMyTeam);
        Assert.Equal(3, battle.Gc.AllHouseEnemyTeam.Count);
        Assert.Equal(1, battle.Gc.goldTemp);
        Assert.Same(GameObject.Find("mycastle")!.GetComponent<Unit>(), battle.Gc.MainHouse);
        // The world must use the very grid of the current map, not an equal copy, or units would
        // find their way on another one.
        Assert.Same(MapNavigation.Current!.Grid, battle.World.Navigation);
    }

    [Fact]
    public void The_first_gold_tick_comes_half_a_second_after_play_starts_then_every_second()
    {
        var battle = new BattleFixture();
        battle.StartPlaying();
        var start = battle.Gc.gold;
        var income = battle.Gc.goldmainhouse + battle.Gc.goldTemp;

        // The first tick is due at 0.5 s. The checks fall at 0.45, 0.55 and 1.55 s, which must
        // show zero, one and two payments.
        battle.Runner.RunFor(0.45f);
        Assert.Equal(start, battle.Gc.gold);
        battle.Runner.RunFor(0.1f);
        Assert.Equal(start + income, battle.Gc.gold);
        battle.Runner.RunFor(1f);
        Assert.Equal(start + 2 * income, battle.Gc.gold);
    }

    [Fact]
    public void Gold_income_counts_houses_castles_and_the_main_castle_and_the_text_shows_it()
    {
        var battle = new BattleFixture();
        battle.StartPlaying();
        var gc = battle.Gc;
        gc.goldHouse.Add(new GameObject("house1"));
        gc.goldHouse.Add(new GameObject("house2"));
        gc.goldTemp = 3;
        var before = gc.gold;
        // Just over one second from the start of play holds a single tick, at 0.5 s. It pays 3 for
        // the main castle, 1 for each of the two houses and 3 from goldTemp, which makes 8.
        battle.Runner.RunFor(1.05f);

        Assert.Equal(before + 8, gc.gold);
        Assert.Equal("(+8)", gc.goldAddText!.Value);
    }

    [Fact]
    public void Mana_stops_at_499_plus_its_income_and_resumes_below_500()
    {
        var battle = new BattleFixture();
        battle.StartPlaying();
        var gc = battle.Gc;
        gc.manaHouse.Add(new GameObject("mana1"));
        gc.manaHouse.Add(new GameObject("mana2"));
        // The limit is tested before the income is added, not after. At 499 a full tick of 10 is
        // still paid and gives 509, and from there nothing is added until mana drops below 500.
        gc.mana = 499;
        battle.Runner.RunFor(1.05f);
        Assert.Equal(509, gc.mana);
        battle.Runner.RunFor(3f);
        Assert.Equal(509, gc.mana);

        gc.mana = 300;
        // Again only one tick fits in the run, so spending mana must restart the income at its
        // normal rate.
        battle.Runner.RunFor(1.05f);
        Assert.Equal(310, gc.mana);
    }

    [Fact]
    public void Without_mana_houses_mana_does_not_grow()
    {
        var battle = new BattleFixture();
        battle.StartPlaying();
        var before = battle.Gc.mana;
        battle.Runner.RunFor(3f);
        Assert.Equal(before, battle.Gc.mana);
        Assert.Equal("(+0)", battle.Gc.manaAddText!.Value);
    }

    [Fact]
    public void Farm_capacity_includes_the_bought_farm_upgrade()
    {
        var battle = new BattleFixture(beforeLoad: _ => Prefs.SetInt("increafarm", 3));
        battle.StartPlaying();
        // One frame is needed for the capacity text to be written from the new total.
        battle.Runner.Step(1);
        Assert.Equal(Prefs.GetInt("farm") + 3 + 1, battle.Gc.farm);
        Assert.Equal("0/" + battle.Gc.farm, battle.Gc.farmText!.Value);
    }

    [Fact]
    public void The_clock_reads_one_and_a_half_minutes_after_150_seconds_of_play()
    {
        var battle = new BattleFixture();
        battle.StartPlaying();
        // The extra half second lets the text catch up with the last tick. 150 seconds are 1.5
        // displayed minutes, and the remaining half is shown as 30 of 60 seconds.
        battle.Runner.RunFor(150.5f, 0.05f);
        Assert.Equal("Time: 1m 30s", battle.Gc.timeText!.Value);
    }

    /// <summary>
    /// Both limits are inclusive: 3 still gives three stars and 5 still gives two, while the
    /// smallest step beyond loses one. One star is the least a time can give.
    /// </summary>
    [Theory]
    [InlineData(0f, 3)]
    [InlineData(3f, 3)]
    [InlineData(3.01f, 2)]
    [InlineData(5f, 2)]
    [InlineData(5.01f, 1)]
    [InlineData(40f, 1)]
    public void Stars_fall_at_three_and_five_display_minutes(float timeMap, int stars)
    {
        Assert.Equal(stars, GameController.StarsFor(timeMap));
    }

    /// <summary>
    /// The time 4.0 earns two stars, so a stored 3 is kept and a stored 1 is raised to 2. A time of
    /// 9.0 still earns one star over a stored 0.
    /// </summary>
    [Theory]
    [InlineData(3, 1.0f, 3)]
    [InlineData(3, 4.0f, 3)]
    [InlineData(1, 4.0f, 2)]
    [InlineData(0, 9.0f, 1)]
    public void A_victory_writes_its_stars_only_when_not_lower_and_opens_the_next_map(int stored, float timeMap, int expected)
    {
        var battle = new BattleFixture(map: 1, beforeLoad: _ =>
        {
            // The keys written at the end follow currentmap, not the map that was loaded, so this
            // battle on map 1 is credited to m3 and opens m4.
            Prefs.SetString("currentmap", "m3");
            Prefs.SetInt("m3star", stored);
            // Zero means unlocked, so the key is seeded with 1 to make the change visible.
            Prefs.SetInt("m4unlock", 1);
        });
        battle.StartPlaying();
        battle.Gc.timeMap = timeMap;
        battle.Gc.AllHouseEnemyTeam.Clear();
        battle.Runner.Step(1);

        Assert.Equal(GameController.GameState.gameover, GameController.gs);
        Assert.True(battle.Gc.win);
        Assert.Equal(expected, Prefs.GetInt("m3star"));
        Assert.Equal(0, Prefs.GetInt("m4unlock"));
    }

    [Fact]
    public void Losing_the_last_castle_is_a_defeat_and_both_lists_empty_at_once_is_a_win()
    {
        var lost = new BattleFixture();
        lost.StartPlaying();
        lost.Gc.AllHouseMyTeam.Clear();
        lost.Runner.Step(1);
        Assert.Equal(GameController.GameState.gameover, GameController.gs);
        Assert.False(lost.Gc.win);
        Assert.Equal(0, Prefs.GetInt("m1star"));
        lost.Runner.RunFor(0.4f);
        // The panel may be absent, but if it exists it must be open within 0.4 s of the defeat.
        Assert.True(lost.Gc.gameOverGUI is null || lost.Gc.gameOverGUI.ActiveSelf);

        var both = new BattleFixture();
        both.StartPlaying();
        both.Gc.AllHouseMyTeam.Clear();
        both.Gc.AllHouseEnemyTeam.Clear();
        // With both lists empty on the same frame, the enemy's is what decides, so the player
        // wins.
        both.Runner.Step(1);
        Assert.True(both.Gc.win);
        Assert.Equal(0, Prefs.GetInt("m2unlock"));
    }

    [Fact]
    public void Winning_the_last_map_writes_m11unlock()
    {
        var battle = new BattleFixture(beforeLoad: _ => Prefs.SetString("currentmap", "m10"));
        battle.StartPlaying();
        battle.Gc.AllHouseEnemyTeam.Clear();
        battle.Runner.Step(1);
        // A key that was never written could also read as 0, so its presence is checked
        // separately.
        Assert.True(Prefs.HasKey("m11unlock"));
        Assert.Equal(0, Prefs.GetInt("m11unlock"));
    }

    /// <summary>
    /// The reduced price is rounded down: 50 less 5 percent is 47.5 and costs 47. The asteroid and
    /// the tornado both start from 300, giving 270 and 150.
    /// </summary>
    [Theory]
    [InlineData("callhealth", "percentreducemanahealth", 5, 47)]
    [InlineData("callhealth", "percentreducemanahealth", 0, 50)]
    [InlineData("callasteroid", "percentreducemanaasteroid", 10, 270)]
    [InlineData("calltornato", "percentreducemanatornato", 50, 150)]
    public void Skills_cost_their_price_less_the_bought_reduction(string skill, string key, int reduction, int cost)
    {
        // SkillCost is static and needs no battle, only saved values. The world is created first,
        // before the reduction is stored.
        _ = new World();
        Prefs.SetInt(key, reduction);
        Assert.Equal(cost, GameController.SkillCost(skill));
    }

    [Fact]
    public void A_skill_dropped_on_open_ground_is_cast_and_paid_for()
    {
        var battle = new BattleFixture();
        battle.StartPlaying();
        var gc = battle.Gc;
        gc.mana = 200;
        var drop = GameObject.Find("mycastle")!.Position + new Vector3(3f, -2f, 0f);

        Drag(battle, "callhealth", drop);

        // Releasing the pointer must end the drag and hide the dragged icon as well as cast the
        // skill.
        Assert.False(gc.dragSkill);
        Assert.False(gc.skillDrag!.ActiveSelf);
        // The healing skill costs 50, so 200 leaves 150, and the same 50 is added to the count of
        // mana used.
        Assert.Equal(150, gc.mana);
        Assert.Equal(50, Prefs.GetInt("usemanacurrent"));
        Assert.Equal(1, Prefs.GetInt("usehealthcurrent"));
        Assert.Equal(1, Prefs.GetInt("useskillcurrent"));
        var totem = ObjectPoolerManager.Instance!.healthTotemPooler!.Copies.Single(c => c.ActiveInHierarchy);
        Assert.Equal(Layers.PlayerHealing, totem.Layer);
        // The drop point goes from world to screen and back during the drag, so a small distance
        // is allowed.
        Assert.True(Vector2.Distance(new Vector2(drop.X, drop.Y), totem.Position2) < 0.05f);
    }

    [Fact]
    public void A_skill_dropped_over_the_map_layer_costs_nothing()
    {
        var battle = new BattleFixture();
        battle.StartPlaying();
        var gc = battle.Gc;
        // 400 is more than the tornado's 300, so a shortage of mana cannot be the reason the cast
        // is refused.
        gc.mana = 400;
        var drop = GameObject.Find("mycastle")!.Position + new Vector3(3f, -2f, 0f);
        // The trigger box lies on the drop point in the layer that blocks skills. The drag still
        // ends as usual, but nothing is charged or counted.
        var river = new GameObject("river") { Layer = Layers.NoSkillDrop, Position = drop };
        river.AddComponent(new BoxCollider2D { Size = new Vector2(2f, 2f), IsTrigger = true });

        Drag(battle, "calltornato", drop);

        Assert.False(gc.dragSkill);
        Assert.False(gc.skillDrag!.ActiveSelf);
        Assert.Equal(400, gc.mana);
        Assert.Equal(0, Prefs.GetInt("usemanacurrent"));
    }

    [Fact]
    public void Space_pauses_the_battle_and_stops_the_clock_and_income_and_pressed_again_resumes()
    {
        var battle = new BattleFixture();
        battle.StartPlaying();
        battle.World.Input.TapKey(Key.Space);
        battle.Runner.Step(1);
        Assert.Equal(GameController.GameState.pause, GameController.gs);

        var gold = battle.Gc.gold;
        var time = battle.Gc.timeMap;
        // Three seconds would bring several income and clock ticks in play, so unchanged values
        // show that both have stopped while frames go on running.
        battle.Runner.RunFor(3f);
        Assert.Equal(gold, battle.Gc.gold);
        Assert.Equal(time, battle.Gc.timeMap);

        battle.World.Input.TapKey(Key.Space);
        battle.Runner.Step(1);
        Assert.Equal(GameController.GameState.playing, GameController.gs);
    }

    /// <summary>
    /// The rows cover a number with no map, a path out of the folder, an empty name and a name
    /// without a number. All must be turned down in the same way.
    /// </summary>
    [Theory]
    [InlineData("Map99")]
    [InlineData("../Map1")]
    [InlineData("")]
    [InlineData("Mapx")]
    public void A_saved_map_name_that_names_no_map_goes_back_to_the_menu_and_keeps_the_save(string namemap)
    {
        var battle = new BattleFixture(beforeLoad: _ =>
        {
            // A real save: the menu has run and shown its maps, so neither its first-run defaults nor the map keys of
            // a first showing are written over what the player earned.
            SavedProgress.WriteFirstRunDefaults();
            // These values are written after the defaults so that they replace them.
            Prefs.SetInt("m1unlock", 0);
            Prefs.SetString("namemap", namemap);
            Prefs.SetInt("book", 42);
            Prefs.SetInt("m1star", 2);
        });

        // The failure is kept in startError and logged once instead of being thrown, and the menu
        // is the active scene two frames later.
        Assert.NotNull(GameController.startError);
        Assert.Single(battle.Log, l => l.Contains("does not exist", StringComparison.Ordinal));
        battle.Runner.Step(2);
        Assert.Equal(KeepfallContent.MenuScene, battle.World.Scenes.ActiveScene);
        Assert.Equal(42, Prefs.GetInt("book"));
        Assert.Equal(2, Prefs.GetInt("m1star"));
        // Even the unusable name is left in the save, so going back to the menu changes nothing
        // the player had stored.
        Assert.Equal(namemap, Prefs.GetString("namemap"));
    }

    [Fact]
    public void The_hand_points_at_a_screen_button_from_the_world_point_under_it()
    {
        var battle = new BattleFixture();
        battle.StartPlaying();
        var gc = battle.Gc;
        var overlay = new GameObject("overlay");
        overlay.AddComponent(new Keepfall.Engine.UI.Canvas { RenderMode = Keepfall.Engine.UI.RenderMode.ScreenSpaceOverlay });
        // On an overlay canvas positions are screen pixels, so the button's position can be given
        // to the camera directly to find the world point beneath it.
        var button = new GameObject("btn", overlay) { LocalPosition = new Vector3(1200f, 60f, 0f) };
        button.AddComponent(new Keepfall.Engine.UI.Image { Size = new Vector2(64f, 64f) });

        // The two numbers shift the hand in world units after the conversion, which is why 0.3 is
        // taken from the expected Y below.
        gc.displayHand(button, 0f, -0.3f, true);

        var expected = Keepfall.Engine.Rendering.Camera.Main!.ScreenToWorldPoint(new Vector3(1200f, 60f, 0f));
        var hand = gc.hand!;
        Assert.True(hand.GameObject.ActiveSelf);
        Assert.Equal(5, hand.SortingOrder);
        Assert.Equal(expected.X, hand.GameObject.Position.X, 3);
        Assert.Equal(expected.Y - 0.3f, hand.GameObject.Position.Y, 3);
    }

    /// <summary>
    /// Puts the controller in the state it has once a skill has been picked up, then presses and
    /// releases the pointer at the drop point. Press and release each get their own frame so that
    /// the controller sees both, and it is the release that casts or refuses the skill.
    /// </summary>
    private static void Drag(BattleFixture battle, string skill, Vector3 drop)
    {
        var gc = battle.Gc;
        gc.nameSkill = skill;
        gc.dragSkill = true;
        gc.skillDrag!.SetActive(true);
        var screen = battle.ScreenPointOf(drop);
        battle.World.Input.PressPointer(screen);
        battle.Runner.Step(1);
        battle.World.Input.ReleasePointer(screen);
        battle.Runner.Step(1);
    }
}
