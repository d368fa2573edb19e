/*
 * Runs the menu scene in a MenuFixture and checks its start, its sound and music switches,
 * loading, going back, deleting progress and opening web pages. Tests act by tapping widgets,
 * pressing keys or calling MenuController directly, then read the panels, preferences, click count
 * and log. State that decides the opening screen is static, on MenuController and GameController,
 * so those tests build the fixture with start: false, set it, and only then step the first frame.
 */
using Keepfall.Engine.Core;
using Keepfall.Testing;

namespace Keepfall.Game.Tests.Progression;

public sealed class MenuControllerTests
{
    [Fact]
    public void A_fresh_install_gets_thirty_books_sound_and_music_on_and_opens_on_the_start_menu()
    {
        using var menu = new MenuFixture();

        Assert.Equal(30, menu.Prefs.GetInt("book"));
        Assert.Equal(1, menu.Prefs.GetInt("sound"));
        Assert.Equal(1, menu.Prefs.GetInt("music"));
        Assert.True(menu.Menu.PanelStartMenu!.ActiveSelf);
        Assert.False(menu.Menu.PanelSelectMap!.ActiveSelf);
        Assert.Equal("icon_sound_on", menu.Menu.soundImg!.Sprite);
        Assert.Equal("icon_music_on", menu.Menu.musicImg!.Sprite);
        Assert.True(menu.Menu.aubg!.IsPlaying);
        Assert.False(menu.Menu.aubg.Mute);

        // Map keys belong to map selection's first showing, not to the start menu.
        Assert.False(menu.Prefs.HasKey("m1unlock"));
    }

    [Fact]
    public void After_a_quit_from_battle_the_menu_opens_on_map_selection()
    {
        // Holds back the first frame, because the menu picks its opening screen there and the flag
        // must be set by then.
        using var menu = new MenuFixture(start: false);
        MenuController.quitbygameplay = true;
        menu.Runner.Step(1);

        Assert.True(menu.Menu.PanelSelectMap!.ActiveSelf);
        Assert.False(menu.Menu.PanelStartMenu!.ActiveSelf);
        // Opening on map selection counts as its first showing, so the map keys are written here
        // too.
        Assert.Equal(0, menu.Prefs.GetInt("m1unlock"));
        // The menu reads the flag without clearing it.
        Assert.True(MenuController.quitbygameplay);
    }

    [Fact]
    public void With_music_off_the_menu_music_is_muted_before_its_first_note()
    {
        using var menu = new MenuFixture(p =>
        {
            // The defaults go in first; written afterwards they would turn the music back on.
            SavedProgress.WriteFirstRunDefaults();
            p.SetInt("music", 0);
        }, start: false);
        menu.Runner.Step(1);

        Assert.True(menu.Menu.aubg!.Mute);
        Assert.Equal("icon_music_off", menu.Menu.musicImg!.Sprite);
        // Checks the audio events as well as the mute flag, since music muted a moment too late
        // would already have sounded.
        Assert.DoesNotContain(menu.Audio.Events, e => e.Source == menu.Menu.aubg && e.Volume > 0f);
    }

    [Fact]
    public void The_music_toggle_writes_the_setting_mutes_the_music_and_swaps_its_icon_both_ways()
    {
        using var menu = new MenuFixture();

        menu.Tap("Menu/PanelStartMenu/music");
        Assert.Equal(0, menu.Prefs.GetInt("music"));
        Assert.True(menu.Menu.aubg!.Mute);
        Assert.Equal("icon_music_off", menu.Menu.musicImg!.Sprite);

        menu.Tap("Menu/PanelStartMenu/music");
        Assert.Equal(1, menu.Prefs.GetInt("music"));
        Assert.False(menu.Menu.aubg.Mute);
        Assert.Equal("icon_music_on", menu.Menu.musicImg.Sprite);
        Assert.Equal(2, menu.Clicks);
    }

    [Fact]
    public void The_sound_toggle_writes_the_setting_and_effects_fall_silent_from_the_next_frame()
    {
        using var menu = new MenuFixture();

        menu.Tap("Menu/PanelStartMenu/sound");
        Assert.Equal(0, menu.Prefs.GetInt("sound"));
        Assert.Equal("icon_sound_off", menu.Menu.soundImg!.Sprite);
        // Read after the tap, so it does not matter whether the tap that switches sound off is
        // itself heard.
        var heard = menu.Clicks;

        menu.Tap("Menu/PanelStartMenu/quests");
        Assert.Equal(heard, menu.Clicks);

        // The quests panel has to close before the sound button can be tapped again.
        menu.Menu.CloseArchivment();
        menu.Tap("Menu/PanelStartMenu/sound");
        Assert.Equal(1, menu.Prefs.GetInt("sound"));
        Assert.Equal("icon_sound_on", menu.Menu.soundImg.Sprite);
    }

    [Fact]
    public void At_a_frame_time_of_a_twentieth_the_bar_counts_whole_percents_and_the_battle_starts_in_the_frame_it_is_full()
    {
        using var menu = new MenuFixture(start: false);
        // Opens directly on map selection, so the map button can be tapped without passing through
        // the start menu.
        MenuController.quitbygameplay = true;
        menu.Runner.Step(1);

        menu.Tap("Menu/PanelSelectMap/m1");
        Assert.True(menu.Menu.PanelLoading!.ActiveSelf);

        menu.Runner.Step(0.05f);
        Assert.Equal("1 %", menu.Menu.loadingText!.Value);
        menu.Runner.Step(0.05f);
        Assert.Equal("2 %", menu.Menu.loadingText.Value);
        // Two frames have run already; 97 more bring the total to 99, at one percent each.
        for (var frame = 3; frame <= 99; frame++)
        {
            menu.Runner.Step(0.05f);
        }

        Assert.Equal("99 %", menu.Menu.loadingText.Value);
        // Compared to five decimals because the fill is a float and may not be exactly 0.99.
        Assert.Equal(0.99f, menu.Menu.loadingImg!.FillAmount, 5);
        Assert.Equal(KeepfallContent.MenuScene, menu.World.Scenes.ActiveScene);

        // The hundredth frame fills the bar and changes the scene in that same step.
        menu.Runner.Step(0.05f);
        Assert.Equal(KeepfallContent.PlayScene, menu.World.Scenes.ActiveScene);
        // The line must appear once over the whole load, not once for each frame that passes.
        Assert.Single(menu.Log, line => line == "0.9");
    }

    [Fact]
    public void A_second_load_while_one_runs_is_ignored()
    {
        using var menu = new MenuFixture();
        menu.Menu.LoadScenes();
        var first = menu.Menu.async;

        menu.Menu.LoadScenes();

        Assert.Same(first, menu.Menu.async);
    }

    /// <summary>
    /// The screen that is showing when Exit is called. QuestsOverMaps is the quest panel opened
    /// from map selection, which leaves the maps beneath it instead of the start menu.
    /// </summary>
    public enum Opened
    {
        StartMenu,
        MapSelection,
        Quests,
        Upgrades,
        QuestsOverMaps,
    }

    /// <summary>
    /// The three flags are whether the game quits, whether the start menu is active and whether map
    /// selection is. Over quests or upgrades the screen beneath stays as it was; from map selection
    /// the start menu takes its place.
    /// </summary>
    [Theory]
    [InlineData(Opened.StartMenu, true, true, false)]
    [InlineData(Opened.MapSelection, false, true, false)]
    [InlineData(Opened.Quests, false, true, false)]
    [InlineData(Opened.Upgrades, false, true, false)]
    [InlineData(Opened.QuestsOverMaps, false, false, true)]
    public void Exit_goes_back_one_screen_quits_from_the_start_menu_and_does_nothing_over_quests_or_upgrades(
        Opened opened, bool quits, bool startMenuAfter, bool mapsAfter)
    {
        using var menu = new MenuFixture();
        var mc = menu.Menu;
        // StartMenu has no case because the fixture already opens there.
        switch (opened)
        {
            case Opened.MapSelection:
                mc.StartBtn();
                break;
            case Opened.Quests:
                mc.ArchivmentOpen();
                break;
            case Opened.Upgrades:
                mc.UpgradeOpen();
                break;
            case Opened.QuestsOverMaps:
                mc.StartBtn();
                mc.ArchivmentOpen();
                break;
        }

        // Counted after the panels are open, so the difference below belongs to Exit alone, which
        // clicks even when it changes nothing.
        var clicks = menu.Clicks;
        mc.Exit();

        Assert.Equal(quits, menu.World.App.QuitRequested);
        Assert.Equal(startMenuAfter, mc.PanelStartMenu!.ActiveSelf);
        Assert.Equal(mapsAfter, mc.PanelSelectMap!.ActiveSelf);
        Assert.Equal(clicks + 1, menu.Clicks);
    }

    [Fact]
    public void The_d_key_only_asks_and_no_keeps_every_key()
    {
        using var menu = new MenuFixture();
        // Gives the player progress that a deletion would visibly remove.
        menu.Prefs.SetInt("increafarm", 3);

        menu.PressKey(Key.D);
        Assert.True(menu.Menu.PanelConfirmDelete!.ActiveSelf);
        Assert.Equal(3, menu.Prefs.GetInt("increafarm"));

        menu.Tap("Menu/PanelConfirmDelete/no");
        Assert.False(menu.Menu.PanelConfirmDelete.ActiveSelf);
        Assert.Equal(3, menu.Prefs.GetInt("increafarm"));
        Assert.Equal(30, menu.Prefs.GetInt("book"));
    }

    [Fact]
    public void Yes_deletes_the_progress_keeps_the_settings_and_the_menu_starts_again_as_on_a_first_run()
    {
        using var menu = new MenuFixture();
        // Shows map selection first, so its keys exist to be deleted and the menu has a screen to
        // come back from.
        menu.Menu.StartBtn();
        menu.Prefs.SetInt("settings.musicvolume", 30);
        menu.Prefs.SetString("settings.key.pause", "P");
        menu.Prefs.SetInt("m2unlock", 0);
        menu.Prefs.SetInt("book", 7);
        menu.Prefs.SetInt("increafarm", 3);
        menu.Prefs.SetInt("music", 0);
        menu.Prefs.SetString("namemap", "Map2");

        menu.PressKey(Key.D);
        menu.Tap("Menu/PanelConfirmDelete/yes");
        // The menu starts again in the frame after the answer, so the defaults are there only once
        // it has run.
        menu.Runner.Step(1);

        Assert.Equal(30, menu.Prefs.GetInt("book"));
        Assert.Equal(0, menu.Prefs.GetInt("increafarm"));
        // Despite being a setting, this key has no settings prefix, so it goes with the progress
        // and returns to its default of 1.
        Assert.Equal(1, menu.Prefs.GetInt("music"));
        Assert.False(menu.Prefs.HasKey("namemap"));
        // Map keys stay absent until map selection is shown again.
        Assert.False(menu.Prefs.HasKey("m2unlock"));
        Assert.True(menu.Menu.PanelStartMenu!.ActiveSelf);
        Assert.False(menu.Menu.aubg!.Mute);
        Assert.Equal(30, menu.Prefs.GetInt("settings.musicvolume"));
        Assert.Equal("P", menu.Prefs.GetString("settings.key.pause"));
    }

    [Fact]
    public void The_d_key_asks_nothing_while_a_battle_loads()
    {
        using var menu = new MenuFixture();
        // Starts the load directly; from here until the battle opens, the key must have no effect.
        menu.Menu.LoadScenes();

        menu.PressKey(Key.D);

        Assert.False(menu.Menu.PanelConfirmDelete!.ActiveSelf);
    }

    [Theory]
    [InlineData("policy")]
    [InlineData("rate")]
    public void The_policy_and_store_pages_open_in_the_browser_after_a_click(string button)
    {
        using var menu = new MenuFixture();

        menu.Tap("Menu/PanelStartMenu/" + button);

        var opened = Assert.Single(menu.Browser.Opened);
        // These are the links a fixture supplies when a test passes no settings of its own.
        var expected = button == "policy" ? "https://keepfall.game/privacy" : "https://play.keepfall.game/store?id=keepfall";
        Assert.Equal(expected, opened.AbsoluteUri);
        Assert.Equal(1, menu.Clicks);
    }

    /// <summary>
    /// Three other schemes, a shell command that is no address, and an empty string.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://files.example.com/game")]
    [InlineData("xdg-open; rm -rf ~")]
    [InlineData("")]
    public void An_address_that_is_not_http_or_https_is_refused_with_one_line_in_the_log(string address)
    {
        var settings = "{ \"links\": { \"privacyPolicy\": \"" + address + "\", \"store\": \"" + address + "\" } }";
        using var menu = new MenuFixture(settings: settings);
        var before = menu.Log.Count;

        menu.Menu.Policy();

        Assert.Empty(menu.Browser.Opened);
        // Skips what the menu logged while starting, so Single counts only the line from this
        // call.
        var line = Assert.Single(menu.Log.Skip(before));

        // An empty address is no page at all: the menu says so in its own words.
        Assert.Contains(address.Length == 0 ? "placeholder" : "only http and https", line);

        menu.Menu.Rate();
        Assert.Empty(menu.Browser.Opened);
        // Each of the two refused calls adds one line, which makes two since the count was taken.
        Assert.Equal(before + 2, menu.Log.Count);
    }

    [Fact]
    public void A_battle_that_could_not_start_is_explained_once_on_map_selection()
    {
        const string Message = "The saved map \"Map7\" does not exist; choose a map again.";
        using var menu = new MenuFixture(start: false);
        // Set before the first frame, as a battle that failed to load would leave it for the menu
        // to find.
        GameController.startError = Message;
        menu.Runner.Step(1);

        Assert.True(menu.Menu.PanelNotice!.ActiveSelf);
        Assert.Equal(Message, menu.Menu.noticeText!.Value);
        Assert.True(menu.Menu.PanelSelectMap!.ActiveSelf);
        // Showing the message clears it, which is why the reload further down opens without a
        // notice.
        Assert.Null(GameController.startError);

        menu.Tap("Menu/PanelNotice/ok");
        Assert.False(menu.Menu.PanelNotice.ActiveSelf);

        // Loads the menu scene anew to show that the message does not return and that the start
        // menu opens as usual.
        menu.World.Scenes.LoadScene(KeepfallContent.MenuScene);
        menu.Runner.Step(2);
        Assert.False(menu.Menu.PanelNotice!.ActiveSelf);
        Assert.True(menu.Menu.PanelStartMenu!.ActiveSelf);
    }

    [Fact]
    public void The_loading_panel_covers_the_map_buttons()
    {
        using var menu = new MenuFixture();
        menu.Menu.StartBtn();
        // Taken before the load starts, while the map button is still the widget at that point.
        var plaque = MenuFixture.Centre(menu.Get("Menu/PanelSelectMap/m1"));

        menu.Menu.LoadScenes();

        // Asks which widget a touch there would reach; it must be the loading panel's own
        // backdrop, not the button under it.
        var top = menu.World.Pointer.WidgetAt(plaque);
        Assert.NotNull(top);
        Assert.Equal("back", top.GameObject.Name);
        Assert.Same(menu.Menu.PanelLoading, top.GameObject.Parent);
    }
}
