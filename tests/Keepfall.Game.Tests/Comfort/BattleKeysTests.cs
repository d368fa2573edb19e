/*
 * Drives a battle by tapped keys and checks what each key does in the state it is pressed in:
 * playing, paused, with a castle menu, the settings or the help card open, or with a group
 * selected. Press delivers one key and runs the frame that handles it, so the assertions can
 * follow at once. Where a test also needs the mouse, TestGroups.Playing supplies a pointer along
 * with the battle. Stored bindings and unlocks go in through beforeLoad, before the battle's scene
 * is loaded.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Storage;
using Keepfall.Game.Tests.MapObjects;
using Keepfall.Testing;

namespace Keepfall.Game.Tests.Comfort;

public class BattleKeysTests
{
    private static void Press(BattleFixture battle, Key key)
    {
        // The tap only takes effect in a frame, so one is stepped here; without it the caller
        // would read the state from before the key.
        battle.World.Input.TapKey(key);
        battle.Runner.Step(1);
    }

    /// <summary>
    /// Clicks the main castle where it appears on screen and finds its menu through the castle's
    /// own indexCastle. The assertion makes a missed click fail here and not later as a key that
    /// seems dead.
    /// </summary>
    private static GameObject OpenMainMenu(BattleFixture battle, PointerScript pointer)
    {
        var castle = battle.Gc.MainHouse!;
        pointer.Click(battle.ScreenPointOf(castle.GameObject.Position));
        var menu = battle.Gc.selectObjGUI[castle.indexCastle];
        Assert.True(menu.ActiveSelf);
        return menu;
    }

    [Fact]
    public void Esc_pauses_the_battle_behind_the_pause_panel_and_pressed_again_resumes()
    {
        var battle = new BattleFixture();
        battle.StartPlaying();

        Press(battle, Key.Escape);
        Assert.Equal(GameController.GameState.pause, GameController.gs);
        Assert.True(battle.Gc.pauseGUI!.ActiveSelf);

        Press(battle, Key.Escape);
        Assert.Equal(GameController.GameState.playing, GameController.gs);
        Assert.False(battle.Gc.pauseGUI.ActiveSelf);
    }

    [Fact]
    public void Esc_closes_an_open_castle_menu_before_it_pauses()
    {
        var (battle, pointer) = TestGroups.Playing();
        var menu = OpenMainMenu(battle, pointer);

        Press(battle, Key.Escape);

        Assert.False(menu.ActiveSelf);
        Assert.Equal(GameController.GameState.playing, GameController.gs);
        // The second press pauses, which shows that the first was used up by the menu.
        Press(battle, Key.Escape);
        Assert.Equal(GameController.GameState.pause, GameController.gs);
    }

    [Fact]
    public void Esc_in_the_settings_of_the_pause_panel_goes_back_to_the_pause_panel_and_the_battle_stays_paused()
    {
        var battle = new BattleFixture();
        battle.StartPlaying();
        var comfort = GameSpeedTests.ComfortOf(battle);
        Press(battle, Key.Escape);
        comfort.OpenSettings();
        // Opening the settings hides the pause panel, so finding it active after Esc proves that
        // the key brought it back.
        Assert.False(battle.Gc.pauseGUI!.ActiveSelf);

        Press(battle, Key.Escape);

        Assert.False(comfort.settings!.IsOpen);
        Assert.True(battle.Gc.pauseGUI.ActiveSelf);
        Assert.Equal(GameController.GameState.pause, GameController.gs);
    }

    [Fact]
    public void Space_in_the_settings_resumes_the_battle_and_takes_the_settings_away_with_the_pause()
    {
        var battle = new BattleFixture();
        battle.StartPlaying();
        var comfort = GameSpeedTests.ComfortOf(battle);
        battle.Gc.PauseBtn();
        comfort.OpenSettings();

        // Space leaves the pause in one press even from the settings, whereas Esc there only goes
        // back to the pause panel.
        Press(battle, Key.Space);

        Assert.Equal(GameController.GameState.playing, GameController.gs);
        Assert.False(comfort.settings!.IsOpen);
        Assert.False(battle.Gc.pauseGUI!.ActiveSelf);
    }

    [Fact]
    public void A_pause_key_bound_elsewhere_pauses_and_Esc_then_does_nothing_in_the_battle()
    {
        var battle = new BattleFixture(beforeLoad: w => w.Prefs.SetString("settings.key.pause", "P"));
        battle.StartPlaying();

        // Escape is the default pause key, and once P has replaced it no fallback to Escape
        // remains.
        Press(battle, Key.Escape);
        Assert.Equal(GameController.GameState.playing, GameController.gs);
        Press(battle, Key.P);
        Assert.Equal(GameController.GameState.pause, GameController.gs);
    }

    /// <summary>
    /// With 500 gold to start, the 470 and 450 left mean that the first button costs 30 and the
    /// third 50.
    /// </summary>
    [Theory]
    [InlineData(Key.D1, "group9Pooler", 470)]
    [InlineData(Key.D3, "group6Pooler", 450)]
    public void A_number_key_presses_that_recruit_button_of_the_open_castle_menu(Key key, string pool, int goldAfter)
    {
        var (battle, pointer) = TestGroups.Playing();
        var menu = OpenMainMenu(battle, pointer);
        battle.Gc.gold = 500;

        Press(battle, key);

        Assert.False(menu.ActiveSelf);
        Assert.Equal(goldAfter, battle.Gc.gold);
        // Reflection lets each row name its pool by the field's name, so renaming a pooler field
        // breaks this test at run time and not at compile time.
        var pooler = (ObjectPooler)typeof(ObjectPoolerManager).GetField(pool)!.GetValue(ObjectPoolerManager.Instance)!;
        // The pool also holds idle copies, so only active ones with the player's tag count as
        // recruited.
        Assert.Single(pooler.Copies, c => c.ActiveInHierarchy && c.Tag == "team1");
    }

    [Fact]
    public void A_number_key_without_an_open_castle_menu_recruits_nothing()
    {
        var battle = new BattleFixture();
        battle.StartPlaying();
        battle.Gc.gold = 500;

        Press(battle, Key.D1);

        Assert.Equal(500, battle.Gc.gold);
    }

    [Fact]
    public void A_skill_key_starts_the_skills_drag_and_the_click_that_follows_casts_it()
    {
        // The unlock is stored before the battle loads, and without it a skill key opens the skill
        // book, as the next test shows for Q.
        var battle = new MapObjectsBattle(beforeLoad: _ => Prefs.SetInt("unlockhealthskillcurrent", 1));
        var gc = battle.Gc;
        gc.mana = 200;

        Press(battle.Battle, Key.W);

        Assert.True(gc.dragSkill);
        Assert.True(gc.skillDrag!.ActiveSelf);
        Assert.Equal(UseSkill.callhealth, gc.nameSkill);
        Assert.False(gc.skillTable!.ActiveSelf);
        // The mana is still whole here: picking up the skill for the drag costs nothing.
        Assert.Equal(200, gc.mana);
    }

    [Fact]
    public void A_key_of_a_locked_skill_opens_the_skill_book_on_the_reason()
    {
        var battle = new MapObjectsBattle();
        var gc = battle.Gc;

        Press(battle.Battle, Key.Q);

        Assert.False(gc.dragSkill);
        Assert.True(gc.skillTable!.ActiveSelf);
        Assert.True(gc.infoSkill!.ActiveSelf);
    }

    [Fact]
    public void Tab_picks_the_players_groups_in_turn_and_the_next_click_sends_the_one_picked()
    {
        var (battle, pointer) = TestGroups.Playing();
        var gc = battle.Gc;
        var comfort = GameSpeedTests.ComfortOf(battle);
        var first = TestGroups.Field("team1", new Vector2(-4f, -2f));
        var second = TestGroups.Field("team1", new Vector2(-3f, -4f));
        // An enemy group stands on the field too, so the order checked below also proves that Tab
        // passes it over.
        TestGroups.Field("team2", new Vector2(2f, -2f));
        battle.Runner.Step(1);

        var picked = new List<GroupController?>();
        // Three presses over two groups make the third wrap round to the first. Assert.Single
        // returns the only selected group, so each press must replace the selection and not add to
        // it.
        for (var i = 0; i < 3; i++)
        {
            Press(battle, Key.Tab);
            picked.Add(Assert.Single(gc.groupSelects));
            Assert.Same(picked[^1], comfort.KeyboardSelection);
        }

        Assert.Equal([first.Group, second.Group, first.Group], picked);
        var touch = TouchManager.instance!;
        Assert.True(touch.goTarget);
        // The camera heads for the group at (-4, -2), because the last press came back to the
        // first one.
        Assert.Equal(new Vector2(-4f, -2f), new Vector2(touch.targetCamPos.X, touch.targetCamPos.Y));

        pointer.Click(battle.ScreenPointOf(new Vector3(-5f, -4.5f, 0f)));

        // Giving the order ends the selection, and only the picked group moves; the other stays
        // idle.
        Assert.Empty(gc.groupSelects);
        Assert.Equal(GroupController.GroupState.MOVE, first.Group.gs);
        Assert.NotNull(first.Group.targetPoint);
        Assert.Equal(GroupController.GroupState.IDLE, second.Group.gs);
    }

    [Fact]
    public void Esc_gives_up_an_order_Tab_began_without_pausing()
    {
        var battle = new BattleFixture();
        battle.StartPlaying();
        var group = TestGroups.Field("team1", new Vector2(-4f, -2f));
        battle.Runner.Step(1);
        Press(battle, Key.Tab);

        Press(battle, Key.Escape);

        // Giving up has to clear the selection list, the keyboard's own selection and the target
        // arrow together, and the null targetPoint shows that no order went out.
        Assert.Empty(battle.Gc.groupSelects);
        Assert.Null(GameSpeedTests.ComfortOf(battle).KeyboardSelection);
        Assert.False(battle.Gc.targetArrow!.GetChild(0).ActiveSelf);
        Assert.Equal(GameController.GameState.playing, GameController.gs);
        Assert.Null(group.Group.targetPoint);
    }

    [Fact]
    public void The_help_card_holds_a_running_battle_without_the_pause_panel_and_leaves_a_paused_one_paused()
    {
        var battle = new BattleFixture();
        battle.StartPlaying();
        var help = GameSpeedTests.ComfortOf(battle).help!;

        Press(battle, Key.F1);
        Assert.Equal(GameController.GameState.pause, GameController.gs);
        Assert.False(battle.Gc.pauseGUI!.ActiveSelf);
        // The clock is compared after three seconds of frames, so the hold is shown by time that
        // does not pass as well as by the state.
        var clock = battle.Gc.timeMap;
        battle.Runner.RunFor(3f);
        Assert.Equal(clock, battle.Gc.timeMap);
        help.Close();
        Assert.Equal(GameController.GameState.playing, GameController.gs);

        // This time Space pauses first. Closing the card resumes only a battle that the card
        // itself held, so the pause and its panel must outlast F1 pressed twice.
        Press(battle, Key.Space);
        Press(battle, Key.F1);
        Press(battle, Key.F1);
        Assert.False(help.IsOpen);
        Assert.Equal(GameController.GameState.pause, GameController.gs);
        Assert.True(battle.Gc.pauseGUI.ActiveSelf);
    }

    [Fact]
    public void F1_shows_the_keys_as_they_are_bound_and_closes_again()
    {
        var battle = new BattleFixture(beforeLoad: w => w.Prefs.SetString("settings.key.skill1", "Z"));
        battle.StartPlaying();
        var help = GameSpeedTests.ComfortOf(battle).help!;

        Press(battle, Key.F1);
        Assert.True(help.IsOpen);
        var keys = help.keysText!.Value.Split('\n');
        var actions = help.actionsText!.Value.Split('\n');
        // The card is two columns of lines matched by position. Unequal lengths would pair keys
        // with the wrong actions in the lookups that follow.
        Assert.Equal(keys.Length, actions.Length);
        Assert.Equal("Z", keys[Array.IndexOf(actions, "Boss skill")]);
        Assert.Equal("Tab", keys[Array.IndexOf(actions, "Next group: select it and look at it")]);
        // F11 is listed even though it cannot be bound to an action.
        Assert.Contains("F11", keys);

        // Esc closes the card, not the battle.
        Press(battle, Key.Escape);
        Assert.False(help.IsOpen);
        Assert.Equal(GameController.GameState.playing, GameController.gs);
    }
}
