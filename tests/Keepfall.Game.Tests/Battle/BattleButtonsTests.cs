/*
 * Presses the battle's buttons and keys, or calls the controller methods behind them, and checks
 * game state, panels, stored settings and sounds. Most tests start from Playing, which builds a
 * battle and sets it going; those that need their own music build the fixture themselves and start
 * play later. The game state and the current controller are static, so a test that forces a state
 * does so after Playing, which would otherwise overwrite it. CentreOf turns a named widget into a
 * point to click, and Record swaps in an output that logs each sound with its time.
 */
using System.Numerics;
using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;
using Keepfall.Engine.Storage;
using Keepfall.Engine.UI;
using Keepfall.Testing;
using State = Keepfall.Game.GameController.GameState;

namespace Keepfall.Game.Tests.Battle;

public class BattleButtonsTests
{
    [Fact]
    public void The_pause_button_closes_an_open_castle_menu_and_the_hand_and_shows_the_pause_panel()
    {
        var battle = Playing();
        var gc = battle.Gc;
        // The menu and the hand are opened first, since otherwise finding them closed after the
        // pause would prove nothing.
        gc.DisplayGUISelectObject(gc.MainHouse!.indexCastle, 1f, 0f, gc.MainHouse);
        gc.displayHand(gc.MainHouse.GameObject, 0f, 0f, false);
        var menu = gc.selectObjGUI[gc.MainHouse.indexCastle];
        Assert.True(menu.ActiveSelf);

        new PointerScript(battle.Runner).Click(CentreOf(GameObject.Find("HUD")!, "pauseButton"));

        Assert.Equal(State.pause, GameController.gs);
        Assert.False(menu.ActiveSelf);
        Assert.False(gc.hand!.GameObject.ActiveSelf);
        Assert.True(gc.pauseGUI!.ActiveSelf);
    }

    [Fact]
    public void Space_pauses_behind_the_panel_and_a_second_space_resumes_through_it()
    {
        var battle = Playing();
        var gc = battle.Gc;
        // Recording starts once the battle is already playing, so sounds from its start are not in
        // the log.
        var sounds = Record(battle);

        battle.World.Input.TapKey(Key.Space);
        battle.Runner.Step(1);
        Assert.Equal(State.pause, GameController.gs);
        Assert.True(gc.pauseGUI!.ActiveSelf);

        // The map clock must read exactly the same after two seconds of frames, which shows that
        // pausing stops battle time and not just input.
        var clock = gc.timeMap;
        battle.Runner.RunFor(2f);
        Assert.Equal(clock, gc.timeMap);

        battle.World.Input.TapKey(Key.Space);
        battle.Runner.Step(1);
        Assert.Equal(State.playing, GameController.gs);
        Assert.False(gc.pauseGUI.ActiveSelf);
        // One click sound is expected per press of the space key, one for the pause and one for
        // the resume.
        Assert.Equal(2, sounds.Played.Count(e => e.Clip == SoundController.instance!.soundclick));
    }

    [Fact]
    public void The_resume_button_of_the_pause_panel_takes_the_battle_back_to_play()
    {
        var battle = Playing();
        battle.Gc.PauseBtn();
        battle.Runner.Step(1);

        new PointerScript(battle.Runner).Click(CentreOf(battle.Gc.pauseGUI!, "resume"));

        Assert.Equal(State.playing, GameController.gs);
        Assert.False(battle.Gc.pauseGUI!.ActiveSelf);
    }

    /// <summary>
    /// Each row gives the state before, the state after and whether the panel shows. Only playing
    /// changes; a finished or not yet started battle must not be turned into a paused one.
    /// </summary>
    [Theory]
    [InlineData(State.begin, State.begin, false)]
    [InlineData(State.playing, State.pause, true)]
    [InlineData(State.pause, State.pause, false)]
    [InlineData(State.gameover, State.gameover, false)]
    public void Pause_acts_only_on_a_running_battle(State from, State after, bool panel)
    {
        var battle = Playing();
        GameController.gs = from;
        battle.Gc.PauseBtn();

        Assert.Equal(after, GameController.gs);
        Assert.Equal(panel, battle.Gc.pauseGUI!.ActiveSelf);
    }

    /// <summary>
    /// Unlike the pause, resuming does not look at the state it comes from: even gameover goes back
    /// to playing, so callers have to decide when it may be used.
    /// </summary>
    [Theory]
    [InlineData(State.begin)]
    [InlineData(State.pause)]
    [InlineData(State.gameover)]
    public void Resume_plays_on_from_any_state(State from)
    {
        var battle = Playing();
        battle.Gc.pauseGUI!.SetActive(true);
        GameController.gs = from;
        battle.Gc.Resume();

        Assert.Equal(State.playing, GameController.gs);
        Assert.False(battle.Gc.pauseGUI.ActiveSelf);
    }

    /// <summary>
    /// Both conditions must hold, play running and no skill being dragged; each of the last three
    /// rows breaks one of them.
    /// </summary>
    [Theory]
    [InlineData(State.playing, false, true)]
    [InlineData(State.playing, true, false)]
    [InlineData(State.pause, false, false)]
    [InlineData(State.begin, false, false)]
    public void The_skill_book_opens_only_in_play_and_never_while_a_skill_is_dragged(State state, bool dragging, bool opens)
    {
        var battle = Playing();
        battle.Gc.dragSkill = dragging;
        GameController.gs = state;
        battle.Gc.OpenSkillBook();

        Assert.Equal(opens, battle.Gc.skillTable!.ActiveSelf);
    }

    [Fact]
    public void The_skill_book_button_opens_the_table_and_a_press_on_empty_ground_closes_it()
    {
        var battle = Playing();
        var pointer = new PointerScript(battle.Runner);
        pointer.Click(CentreOf(GameObject.Find("HUD")!, "btnSkill"));
        Assert.True(battle.Gc.skillTable!.ActiveSelf);

        // The world point is turned into a screen point because the pointer works in screen
        // coordinates; it has to stay clear of widgets and castles for the press to count as empty
        // ground.
        pointer.Click(battle.ScreenPointOf(new Vector3(-6f, -5.5f, 0f)));
        Assert.False(battle.Gc.skillTable.ActiveSelf);
    }

    [Fact]
    public void The_skill_book_button_closes_the_book_it_opened_with_its_card()
    {
        var battle = Playing();
        var pointer = new PointerScript(battle.Runner);
        var book = CentreOf(GameObject.Find("HUD")!, "btnSkill");
        pointer.Click(book);
        // The card is switched on by hand so the next click has two things to close, the table and
        // the card.
        battle.Gc.infoSkill!.SetActive(true);

        pointer.Click(book);
        Assert.False(battle.Gc.skillTable!.ActiveSelf);
        Assert.False(battle.Gc.infoSkill.ActiveSelf);

        // A third click has to open the table again, so closing it must not leave the button
        // stuck.
        pointer.Click(book);
        Assert.True(battle.Gc.skillTable.ActiveSelf);
    }

    /// <summary>
    /// The rows bracket the limits: 3 earns three stars, 4.2 and 5 earn two, and 7 only the first,
    /// which is lit in each row.
    /// </summary>
    [Theory]
    [InlineData(4.2f, true, false)]
    [InlineData(7f, false, false)]
    [InlineData(3f, true, true)]
    [InlineData(5f, true, false)]
    public void The_victory_panel_shows_the_stars_the_clock_earned(float timeMap, bool second, bool third)
    {
        var battle = Playing();
        // The clock has to be set before the panel is switched on. No frame runs in between, so
        // the panel fills itself in during SetActive.
        battle.Gc.timeMap = timeMap;
        var win = battle.Gc.winGUI!.GetComponent<WinGUI>()!;
        battle.Gc.winGUI.SetActive(true);

        Assert.True(win.star1!.ActiveSelf);
        Assert.Equal(second, win.star2!.ActiveSelf);
        Assert.Equal(third, win.star3!.ActiveSelf);
    }

    [Fact]
    public void The_victory_panel_counts_losses_and_kills_and_leaves_a_bar_empty_when_nothing_was_fielded()
    {
        var battle = Playing();
        var gc = battle.Gc;
        // 12 losses out of 30 fill the bar to 12 / 30 = 0.4. The enemy side has 0 of 0, where a
        // plain division would give NaN, so its bar must come out as 0.
        gc.numberunitspawn = 30;
        gc.numberunitdead = 12;
        gc.numberenemyunitspawn = 0;
        gc.numberenemyunitdead = 0;
        var win = gc.winGUI!.GetComponent<WinGUI>()!;
        gc.winGUI.SetActive(true);

        Assert.Equal("Losses: 12 of 30 soldiers", win.deadunit!.Value);
        Assert.Equal(0.4f, win.deadFill!.FillAmount, 5);
        Assert.Equal("Kills: 0 of 0 enemy soldiers", win.killunit!.Value);
        Assert.Equal(0f, win.killFill!.FillAmount);
    }

    [Fact]
    public void Music_toggled_twice_restores_the_stored_setting_the_mute_and_the_icon()
    {
        var battle = Playing();
        var gc = battle.Gc;
        // Setting, mute and icon are put in agreement first, because the test expects a toggle to
        // move all three together.
        Prefs.SetInt("music", 1);
        gc.aubg!.Mute = false;
        gc.musicImg!.Sprite = gc.musicson;

        gc.Music();
        Assert.Equal(0, Prefs.GetInt("music"));
        Assert.True(gc.aubg.Mute);
        Assert.Equal(gc.musicoff, gc.musicImg.Sprite);

        gc.Music();
        Assert.Equal(1, Prefs.GetInt("music"));
        Assert.False(gc.aubg.Mute);
        Assert.Equal(gc.musicson, gc.musicImg.Sprite);
    }

    [Fact]
    public void The_sound_toggle_writes_the_setting_and_the_effects_follow_it()
    {
        var battle = Playing();
        var gc = battle.Gc;
        Prefs.SetInt("sound", 1);
        var pointer = new PointerScript(battle.Runner);
        // The sound button sits on the pause panel, so the battle is paused and a frame passes
        // before the click.
        gc.PauseBtn();
        battle.Runner.Step(1);

        pointer.Click(CentreOf(gc.pauseGUI!, "sound"));
        Assert.Equal(0, Prefs.GetInt("sound"));
        Assert.Equal(gc.soundoff, gc.soundImg!.Sprite);

        pointer.Click(CentreOf(gc.pauseGUI!, "sound"));
        Assert.Equal(1, Prefs.GetInt("sound"));
        Assert.Equal(gc.soundspon, gc.soundImg.Sprite);
    }

    [Fact]
    public void After_a_defeat_the_defeat_music_starts_once_three_tenths_of_a_second_late()
    {
        // Playing is not used here: the clips and the recorder have to be in place before play
        // starts.
        var battle = new BattleFixture();
        var gc = battle.Gc;
        gc.bgms = Clip("battle");
        gc.winms = Clip("victory");
        gc.losems = Clip("defeat");
        var audio = Record(battle);
        battle.StartPlaying();

        // A side without castles has lost, so emptying our list brings on the defeat in the next
        // frame. The clock is read right after that frame as the start of the delay.
        gc.AllHouseMyTeam.Clear();
        battle.Runner.Step(1);
        var over = battle.World.Clock.Now;
        // A quarter of a second is still short of the 0.3 second delay, so neither panel nor music
        // may have come yet.
        battle.Runner.RunFor(0.25f);
        Assert.False(gc.gameOverGUI!.ActiveSelf);
        Assert.DoesNotContain(audio.Played, e => e.Clip == gc.losems);

        battle.Runner.RunFor(2f);
        var defeat = audio.Played.Where(e => e.Clip == gc.losems).ToList();
        Assert.Single(defeat);
        // The delay can only end on a frame, and a frame lasts about 0.017 seconds, so the range
        // allows a little over 0.3.
        Assert.InRange(defeat[0].Time - over, 0.29f, 0.33f);
        Assert.True(gc.gameOverGUI.ActiveSelf);
        Assert.False(gc.winGUI!.ActiveSelf);
        Assert.DoesNotContain(audio.Played, e => e.Clip == gc.winms);
    }

    [Fact]
    public void A_victory_shows_the_victory_panel_with_the_victory_music()
    {
        var battle = new BattleFixture();
        var gc = battle.Gc;
        gc.bgms = Clip("battle");
        gc.winms = Clip("victory");
        var audio = Record(battle);
        battle.StartPlaying();

        // Clearing the other side's castles wins the battle, the mirror of the defeat test, and
        // half a second is enough for panel and music to arrive.
        gc.AllHouseEnemyTeam.Clear();
        battle.Runner.RunFor(0.5f);

        Assert.True(gc.winGUI!.ActiveSelf);
        Assert.Same(gc.winms, gc.aubg!.Clip);
        Assert.Single(audio.Played, e => e.Clip == gc.winms);
    }

    [Fact]
    public void Restart_builds_the_battle_anew_and_quit_goes_to_the_menu_with_the_quit_flag_set()
    {
        var battle = Playing();
        var first = battle.Gc;
        // The scene changes when the next frame runs, so each request is followed by one step
        // before the static controller or the scene is read.
        first.ResetGame();
        battle.Runner.Step(1);
        Assert.NotSame(first, GameController.gc);
        Assert.Equal("play", battle.World.Scenes.ActiveScene);
        Assert.Equal(State.begin, GameController.gs);

        // The flag is static, so it is checked before quitting; otherwise a true left over from
        // elsewhere could pass for the work of Quit.
        Assert.False(MenuController.quitbygameplay);
        GameController.gc!.Quit();
        battle.Runner.Step(1);
        Assert.True(MenuController.quitbygameplay);
        Assert.Equal("menu", battle.World.Scenes.ActiveScene);
    }

    [Fact]
    public void The_next_map_button_is_offered_only_when_the_next_map_exists_and_is_open()
    {
        var battle = Playing();
        var gc = battle.Gc;
        var next = gc.winGUI!.GetComponent<WinGUI>()!.nextButton!;

        // The unlock entry is written while no second map is registered, so there is no next
        // number and the button stays hidden.
        Prefs.SetInt("m2unlock", 1);
        gc.winGUI.SetActive(true);
        Assert.Null(gc.NextMapNumber);
        Assert.False(next.ActiveSelf);
        // The panel decides about the button when it is switched on, so it has to go off and on
        // again to notice the new map.
        gc.winGUI.SetActive(false);

        // A second map that the content registers once it is written: the button then leads to it.
        var map2 = MapFile.Parse("Map2", Maps.TinyMap.Json
            .Replace("\"name\": \"Map1\"", "\"name\": \"Map2\"", StringComparison.Ordinal)
            .Replace("\"number\": 1", "\"number\": 2", StringComparison.Ordinal)).Map!;
        // The map has to go into the resources of this battle's own world, as that is where the
        // controller looks for it.
        MapTemplates.Register(battle.World.Resources, map2);
        Prefs.SetInt("m2unlock", 0);
        gc.winGUI.SetActive(true);
        Assert.Equal(2, gc.NextMapNumber);
        Assert.True(next.ActiveSelf);

        gc.NextMap();
        battle.Runner.Step(1);
        Assert.Equal("Map2", Prefs.GetString("namemap"));
        Assert.NotSame(gc, GameController.gc);
    }

    [Fact]
    public void The_result_panels_cover_the_map_so_a_press_there_reaches_nothing_beneath()
    {
        var battle = Playing();
        var gc = battle.Gc;
        gc.gameOverGUI!.SetActive(true);
        var castle = battle.ScreenPointOf(gc.MainHouse!.GameObject.Position);

        Assert.NotNull(battle.World.Pointer.WidgetAt(castle));
        // The widget hit must be a direct child of the panel; a HUD button at that point would
        // also be non-null but would let the press through.
        Assert.Same(gc.gameOverGUI, battle.World.Pointer.WidgetAt(castle)!.GameObject.Parent);
    }

    private static BattleFixture Playing()
    {
        var battle = new BattleFixture();
        battle.StartPlaying();
        return battle;
    }

    /// <summary>
    /// The named child must exist and carry an Image, or the test stops here with a null reference.
    /// </summary>
    private static Vector2 CentreOf(GameObject panel, string name) => panel.FindChild(name)!.GetComponent<Image>()!.ScreenRect.Center;

    /// <summary>
    /// Times are taken from the world's clock, which is what lets a test subtract Clock.Now from
    /// them. Sounds played before the swap are not logged.
    /// </summary>
    private static RecordingAudioOutput Record(BattleFixture battle)
    {
        var output = new RecordingAudioOutput(battle.World.Clock);
        battle.World.Audio.Output = output;
        return output;
    }

    /// <summary>
    /// Every sample is zero, so the clip is silent; tests tell clips apart by the object itself.
    /// </summary>
    private static AudioClip Clip(string name) => AudioClip.Synthesize(name, 8000, 0.5f, static _ => 0f);
}
