/*
 * Drives the keyboard focus end to end in the menu and the battle: each test builds a fixture,
 * sends key taps through the world's input, steps the runner so the game reacts, then asks
 * world.Focus which button is lit. Press and FocusName carry most tests; the first turns a word
 * such as Shift+Tab into input and frames, the second turns the focus into a button name or null.
 * Panels and questions narrow what Focus.Reachable offers, and closing them hands the focus back.
 * The tooltip test stands apart: it sends no keys and walks the object trees through AssertTipped
 * and Walk.
 */
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;
using Keepfall.Engine.UI;
using Keepfall.Testing;

namespace Keepfall.Game.Tests.Comfort;

public class KeyboardFocusTests
{
    /// <summary>
    /// Plays one key word as a full press. The key name must match a member of Key, because
    /// Enum.Parse throws on anything else.
    /// </summary>
    private static void Press(World world, GameRunner runner, string key)
    {
        // The prefix is six characters long, so for Shift+Tab the slice key[6..] leaves Tab; a
        // plain word such as Down is parsed whole.
        var shift = key.StartsWith("Shift+", StringComparison.Ordinal);
        world.Input.SetKey(Key.LeftShift, shift);
        world.Input.TapKey(Enum.Parse<Key>(shift ? key[6..] : key));
        // The first step lets the game see the tap while Shift is still held. Releasing Shift
        // before it would turn Shift+Tab into a plain Tab.
        runner.Step(1);
        world.Input.SetKey(Key.LeftShift, false);
        // A second step lets the release be seen, so the next Press starts with Shift up.
        runner.Step(1);
    }

    /// <summary>
    /// Gives null both when nothing is focused and when a button is remembered but not shown, so a
    /// null here means that the player sees no focus.
    /// </summary>
    private static string? FocusName(World world) => world.Focus is { Shown: true, Focused: { } f } ? f.GameObject.Name : null;

    /// <summary>
    /// Each row starts from a fresh menu with no focus showing, so the first Tab only lands on play
    /// and Tab Down Down Down makes three moves from there. Shift+Tab ends on rate with or without
    /// a Tab before it, which shows the order wrapping backwards from play to the last button.
    /// </summary>
    [Theory]
    [InlineData("Tab", "play")]
    [InlineData("Tab Tab", "quests")]
    [InlineData("Tab Down Down Down", "replays")]
    [InlineData("Tab Down Down Down Down", "editor")]
    [InlineData("Tab Down Down Down Down Down", "exit")]
    [InlineData("Tab Down Up", "play")]
    [InlineData("Tab Shift+Tab", "rate")]
    [InlineData("Shift+Tab", "rate")]
    [InlineData("Tab Tab Tab Tab Tab Tab Tab", "sound")]
    [InlineData("Tab Tab Tab Tab Tab Tab Tab Right Right", "settings")]
    public void The_keys_walk_the_start_menu_in_reading_order_and_by_direction(string keys, string focused)
    {
        using var menu = new MenuFixture();

        foreach (var key in keys.Split(' '))
        {
            Press(menu.World, menu.Runner, key);
        }

        Assert.Equal(focused, FocusName(menu.World));
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_and_Space_press_the_button_in_focus_and_the_focus_follows_to_the_panel_it_opened(Key key)
    {
        using var menu = new MenuFixture();
        // One Tab puts the focus on play, the button whose press opens the map selection.
        Press(menu.World, menu.Runner, "Tab");

        menu.PressKey(key);
        menu.Runner.Step(1);

        Assert.True(menu.Menu.PanelSelectMap!.ActiveSelf);
        Assert.True(menu.World.Focus.Shown);
        // Checks the parent and not the button's own name, so the focus may land on any button
        // that sits directly in the opened panel.
        Assert.Equal("PanelSelectMap", menu.World.Focus.Focused!.GameObject.Parent!.Name);
    }

    [Fact]
    public void No_focus_shows_before_a_key_a_press_of_the_pointer_hides_it_and_a_hidden_focus_presses_nothing()
    {
        using var menu = new MenuFixture();
        Assert.Null(FocusName(menu.World));
        // With no focus shown, Enter must leave the start menu as it is, although play would be
        // the first button reached by Tab.
        menu.PressKey(Key.Enter);
        Assert.True(menu.Menu.PanelStartMenu!.ActiveSelf);

        Press(menu.World, menu.Runner, "Tab");
        Press(menu.World, menu.Runner, "Tab");
        Assert.Equal("quests", FocusName(menu.World));
        // A tap away from the focused button is enough: the focus is hidden by the press itself,
        // not by what lies under the pointer.
        menu.Tap(new System.Numerics.Vector2(20f, 700f));
        Assert.Null(FocusName(menu.World));
        menu.PressKey(Key.Enter);
        // Enter on a visible quests button would open this panel, so its staying closed proves
        // that the hidden focus was not pressed.
        Assert.False(menu.Menu.PanelArchivment!.ActiveSelf);

        // The next key shows the focus where it was before it moves it.
        Press(menu.World, menu.Runner, "Tab");
        Assert.Equal("quests", FocusName(menu.World));
    }

    [Fact]
    public void A_question_keeps_the_focus_to_its_own_answers()
    {
        using var menu = new MenuFixture();
        // D on the start screen opens the question about deleting the save, which has just two
        // answers.
        menu.PressKey(Key.D);

        // The comparison is of sequences, so it fails on an extra button from the menu behind as
        // well as on a changed order.
        Assert.Equal(["yes", "no"], menu.World.Focus.Reachable.Select(b => b.GameObject.Name));
        Press(menu.World, menu.Runner, "Tab");
        Press(menu.World, menu.Runner, "Tab");
        // Three Tabs over two answers go yes, no, yes; ending on yes shows that the walk wraps
        // within the question and does not slip out to the menu.
        Press(menu.World, menu.Runner, "Tab");
        Assert.Equal("yes", FocusName(menu.World));
    }

    [Fact]
    public void A_settings_row_waiting_for_a_key_takes_the_keys_the_focus_would_use()
    {
        using var menu = new MenuFixture();
        var settings = menu.World.Find("menuComfort")!.GetComponent<MenuComfort>()!.settings!;
        settings.Open();
        menu.Runner.Step(1);
        Press(menu.World, menu.Runner, "Tab");
        // The focused object itself is kept, so that the later check can compare by reference and
        // not merely by name.
        var before = menu.World.Focus.Focused;

        settings.Listen(KeyAction.Skill1);
        // Listening for a key holds the focus. Without the hold, the Tab below would both bind the
        // skill and move the focus.
        Assert.True(menu.World.Focus.Held);
        Press(menu.World, menu.Runner, "Tab");

        // Tab became the skill's key; the focus stayed where it was and walks again.
        Assert.Same(before, menu.World.Focus.Focused);
        Assert.Null(settings.WaitingFor);
        Assert.False(menu.World.Focus.Held);
        // The bindings are loaded afresh from the prefs, which proves that the new key was stored
        // and not just kept in the open panel.
        Assert.Equal(Key.Tab, KeyBindings.Load(menu.Prefs).KeyFor(KeyAction.Skill1));
    }

    [Fact]
    public void In_a_running_battle_Tab_stays_the_groups_and_in_the_pause_it_walks_the_pause_panel()
    {
        var battle = new BattleFixture();
        battle.StartPlaying();
        // While the battle runs no focus may appear, because Tab there belongs to the groups.
        Press(battle.World, battle.Runner, "Tab");
        Assert.Null(FocusName(battle.World));

        Press(battle.World, battle.Runner, "Escape");
        Assert.Equal(GameController.GameState.pause, GameController.gs);
        // Nothing outside the pause panel may be reached. Assert.All also accepts an empty list,
        // so it is the Tab below, landing on resume, that shows there is something to reach.
        Assert.All(battle.World.Focus.Reachable, b => Assert.Same(battle.Gc.pauseGUI, b.GameObject.Parent));
        Press(battle.World, battle.Runner, "Tab");
        Assert.Equal("resume", FocusName(battle.World));
    }

    /// <summary>
    /// All rows start on resume. Down goes to restart and a second Down to music, one line at a
    /// time, while Right from either resume or restart gives quit. Shift+Tab wraps back to
    /// settings.
    /// </summary>
    [Theory]
    [InlineData("Down", "restart")]
    [InlineData("Down Right", "quit")]
    [InlineData("Down Down", "music")]
    [InlineData("Right", "quit")]
    [InlineData("Shift+Tab", "settings")]
    public void The_arrows_on_the_pause_panel_go_to_the_next_line_that_way_not_past_it(string keys, string focused)
    {
        var battle = new BattleFixture();
        battle.StartPlaying();
        Press(battle.World, battle.Runner, "Escape");
        Press(battle.World, battle.Runner, "Tab");
        // Fixes the starting point first, so a failure here is told apart from a wrong arrow move
        // below.
        Assert.Equal("resume", FocusName(battle.World));

        foreach (var key in keys.Split(' '))
        {
            Press(battle.World, battle.Runner, key);
        }

        Assert.Equal(focused, FocusName(battle.World));
    }

    [Fact]
    public void Space_on_Quit_in_the_pause_asks_the_question_and_Enter_on_Stay_stays()
    {
        var battle = new BattleFixture();
        battle.StartPlaying();
        Press(battle.World, battle.Runner, "Escape");
        var quit = battle.Gc.pauseGUI!.FindChild("quit")!.GetComponent<PointerBinding>()!;
        // Sets the focus directly, so this test does not depend on how the arrows travel across
        // the pause panel.
        battle.World.Focus.Focus(quit);

        Press(battle.World, battle.Runner, "Space");
        var question = LeaveQuestion.Of(battle.World)!;
        Assert.True(question.IsOpen);
        // The question lies on top of the pause: opening it must not change the game state.
        Assert.Equal(GameController.GameState.pause, GameController.gs);
        // The question opens with the focus on leave, so one Right is needed before Enter can mean
        // stay.
        Assert.Equal("leave", FocusName(battle.World));

        Press(battle.World, battle.Runner, "Right");
        Assert.Equal("stay", FocusName(battle.World));
        Press(battle.World, battle.Runner, "Enter");
        Assert.False(question.IsOpen);
        // Enter on leave would have changed the scene, so the play scene still being active shows
        // that the focused button decides what Enter does.
        Assert.Equal(KeepfallContent.PlayScene, battle.World.Scenes.ActiveScene);
    }

    [Fact]
    public void The_question_writes_Enter_on_the_button_it_presses_and_staying_gives_the_focus_back_to_Quit()
    {
        var battle = new BattleFixture();
        battle.StartPlaying();
        Press(battle.World, battle.Runner, "Escape");
        battle.World.Focus.Focus(battle.Gc.pauseGUI!.FindChild("quit")!.GetComponent<PointerBinding>()!);
        Press(battle.World, battle.Runner, "Space");
        var question = LeaveQuestion.Of(battle.World)!;
        // Both labels are compared as one tuple. With the focus on leave they read LeaveLabel and
        // StayLabel.
        Assert.Equal((LeaveQuestion.LeaveLabel, LeaveQuestion.StayLabel), (question.leaveText!.Value, question.stayText!.Value));

        Press(battle.World, battle.Runner, "Right");
        // Moving the focus to stay changes both texts together, so the hint for Enter is never
        // left on the button that Enter would no longer press.
        Assert.Equal((LeaveQuestion.LeaveFocusLabel, LeaveQuestion.StayFocusLabel), (question.leaveText.Value, question.stayText.Value));

        // Enter presses what the label says: Stay, and the focus goes back to the button that asked.
        Press(battle.World, battle.Runner, "Enter");
        Assert.False(question.IsOpen);
        Assert.Equal(KeepfallContent.PlayScene, battle.World.Scenes.ActiveScene);
        Assert.Equal("quit", FocusName(battle.World));
    }

    [Fact]
    public void A_panel_closed_with_Esc_gives_the_focus_back_to_the_button_that_opened_it()
    {
        using var menu = new MenuFixture();
        Press(menu.World, menu.Runner, "Tab");
        Press(menu.World, menu.Runner, "Tab");
        Assert.Equal("quests", FocusName(menu.World));

        Press(menu.World, menu.Runner, "Enter");
        Assert.True(menu.Menu.PanelArchivment!.ActiveSelf);
        // The focus must have left quests while its panel is open; otherwise the final check would
        // pass without any handing back.
        Assert.NotEqual("quests", FocusName(menu.World));

        Press(menu.World, menu.Runner, "Escape");
        Assert.False(menu.Menu.PanelArchivment.ActiveSelf);
        Assert.Equal("quests", FocusName(menu.World));
    }

    [Fact]
    public void The_victory_panel_answers_to_the_keys_and_Esc_goes_home()
    {
        var battle = new BattleFixture();
        battle.StartPlaying();
        var gc = battle.Gc;
        // Sets the outcome by hand and starts the display routine itself, so that no battle has to
        // be fought to its end. The panel comes up only after a delay, hence the 30 steps before
        // it is checked.
        gc.win = true;
        GameController.gs = GameController.GameState.gameover;
        gc.StartRoutine(gc.delayDisplayGameOverGUI());
        battle.Runner.Step(30);
        Assert.True(gc.winGUI!.ActiveSelf);

        Assert.Equal(["watch", "restart", "quit", "next"], battle.World.Focus.Reachable.Select(b => b.GameObject.Name));
        Press(battle.World, battle.Runner, "Tab");
        // The first Tab lands on next although it is last in Reachable, so the order of that list
        // does not decide where the focus begins.
        Assert.Equal("next", FocusName(battle.World));
        Press(battle.World, battle.Runner, "Escape");

        // Going home takes a number of frames, so the runner goes on until the menu scene is
        // active, and the assertion fails if the limit is reached first.
        Assert.True(battle.Runner.RunUntil(() => battle.World.Scenes.ActiveScene == KeepfallContent.MenuScene, 600));
    }

    [Fact]
    public void Every_button_without_words_in_the_menu_and_the_battle_has_a_tooltip()
    {
        // The block form of using disposes the menu before the battle is built, so the two worlds
        // do not overlap.
        using (var menu = new MenuFixture())
        {
            var comfort = menu.World.Find("menuComfort")!.GetComponent<MenuComfort>()!;
            // The start panel's parent is the root here, which brings its sibling panels into the
            // walk; the settings and help panels are handed over separately.
            AssertTipped([menu.Menu.PanelStartMenu!.Parent!, comfort.settings!.GameObject, comfort.help!.GameObject]);
        }

        var battle = new BattleFixture();
        var gc = battle.Gc;
        var keys = battle.World.Find("battleComfort")!.GetComponent<BattleComfort>()!;
        AssertTipped([battle.World.Find("HUD")!, gc.pauseGUI!, gc.winGUI!, gc.gameOverGUI!, keys.settings!.GameObject, keys.help!.GameObject]);
    }

    /// <summary>
    /// Looks through all the given trees for clickable objects that carry no text and requires a
    /// tooltip with words on each. An object without a Tooltip fails the same way as one with an
    /// empty text.
    /// </summary>
    private static void AssertTipped(GameObject[] roots)
    {
        var icons = 0;
        foreach (var root in roots)
        {
            foreach (var o in Walk(root))
            {
                // A binding without OnClick is not a button here. Inactive labels are included in
                // the search, so a button whose text is merely hidden still counts as having
                // words.
                if (o.GetComponent<PointerBinding>() is { OnClick: not null } && o.GetComponentInChildren<Text>(includeInactive: true) is null)
                {
                    icons++;
                    Assert.False(string.IsNullOrEmpty(o.GetComponent<Tooltip>()?.Text), o.Name + " has no tooltip");
                }
            }
        }

        // Guards against an empty pass: if the walk found no icon button at all, the loop would
        // have checked nothing. The count runs over all roots together, not for each root.
        Assert.True(icons > 0);
    }

    /// <summary>
    /// Yields the object first and then each child's whole subtree, depth first, without looking at
    /// ActiveSelf.
    /// </summary>
    private static IEnumerable<GameObject> Walk(GameObject o)
    {
        yield return o;
        foreach (var child in o.Children)
        {
            foreach (var d in Walk(child))
            {
                yield return d;
            }
        }
    }
}
