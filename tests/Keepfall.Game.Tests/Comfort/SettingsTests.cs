/*
 * Tests the player's settings from the stored value to what is seen and heard. The first tests
 * read PlayerSettings from a bare PrefsStore; the others open the settings panel in a menu, or
 * start a battle with prefs written beforehand or changed while it runs, and check prefs, labels,
 * volumes, key bindings and the screen rectangles of widgets. Key binding goes through Listen,
 * which makes the panel wait until the next usable key or Esc. The interface size tests compare
 * laid-out positions with scaled ones.
 */
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.Storage;
using Keepfall.Engine.UI;
using Keepfall.Testing;

namespace Keepfall.Game.Tests.Comfort;

public class SettingsTests
{
    // What an edited file may hold: out of range is brought into range, text where a number belongs is the default.
    [Theory]
    [InlineData("settings.musicvolume", 250, 100)]
    [InlineData("settings.musicvolume", -5, 0)]
    [InlineData("settings.musicvolume", null, 80)]
    [InlineData("settings.soundvolume", int.MinValue, 0)]
    [InlineData("settings.uiscale", 50, 100)]
    [InlineData("settings.uiscale", 999, 200)]
    [InlineData("settings.uiscale", 150, 150)]
    [InlineData("settings.palette", 7, 0)]
    [InlineData("settings.palette", -1, 0)]
    [InlineData("settings.palette", 2, 2)]
    public void Stored_settings_out_of_range_are_brought_into_range(string key, int? stored, int read)
    {
        var prefs = new PrefsStore();
        // A null row writes nothing, so the key is missing and the default is read, 80 for the
        // music.
        if (stored is { } value)
        {
            prefs.SetInt(key, value);
        }

        // Volumes and interface size go to the nearest bound, so 250 becomes 100 and 50 becomes
        // 100, but a palette number out of range falls back to 0: 7 gives 0 and not the last
        // palette.
        var actual = key switch
        {
            SettingKeys.MusicVolume => PlayerSettings.MusicVolume(prefs),
            SettingKeys.SoundVolume => PlayerSettings.SoundVolume(prefs),
            SettingKeys.InterfaceScale => PlayerSettings.InterfaceScale(prefs),
            _ => PlayerSettings.Palette(prefs).Number,
        };
        Assert.Equal(read, actual);
    }

    [Fact]
    public void Text_where_a_number_belongs_reads_as_the_default()
    {
        var prefs = new PrefsStore();
        prefs.SetString(SettingKeys.MusicVolume, "loud");
        prefs.SetString(SettingKeys.Fullscreen, "yes");

        Assert.Equal(PlayerSettings.DefaultMusicVolume, PlayerSettings.MusicVolume(prefs));
        // The word yes is not taken as true; full screen falls back to its default, off.
        Assert.False(PlayerSettings.Fullscreen(prefs));
    }

    [Fact]
    public void A_key_button_takes_the_next_key_and_the_action_that_had_it_gets_the_old_one()
    {
        using var menu = new MenuFixture();
        var settings = Settings(menu);
        settings.Open();
        menu.Runner.Step(1);

        // Only puts the panel into waiting; the binding is made by the key pressed afterwards.
        settings.Listen(KeyAction.Skill1);
        menu.Runner.Step(1);
        Assert.Equal("press a key", settings.keyTexts[(int)KeyAction.Skill1].Value);
        // W belongs to the second skill at this point, so taking it must swap the two: skill1 gets
        // W and skill2 gets skill1's old Q. Neither action is left without a key and no key serves
        // both.
        menu.PressKey(Key.W);

        Assert.Null(settings.WaitingFor);
        Assert.Equal("W", menu.Prefs.GetString("settings.key.skill1"));
        Assert.Equal("Q", menu.Prefs.GetString("settings.key.skill2"));
        Assert.Equal("W", settings.keyTexts[(int)KeyAction.Skill1].Value);
        Assert.Equal("Q", settings.keyTexts[(int)KeyAction.Skill2].Value);
        // The player is told about the action that changed without being asked for, here the
        // second skill.
        Assert.Contains("Healing totem now has Q", settings.noteText!.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void Esc_while_a_key_button_waits_keeps_the_old_key_and_the_panel_open_and_a_reserved_key_keeps_it_waiting()
    {
        using var menu = new MenuFixture();
        var settings = Settings(menu);
        settings.Open();
        settings.Listen(KeyAction.Help);
        menu.Runner.Step(1);

        // F11 is reserved for full screen: it is refused with a note, and the row goes on waiting
        // for another key.
        menu.PressKey(Key.F11);
        Assert.Equal(KeyAction.Help, settings.WaitingFor);
        Assert.Contains("full screen", settings.noteText!.Value, StringComparison.Ordinal);

        menu.PressKey(Key.Escape);
        Assert.Null(settings.WaitingFor);
        Assert.True(settings.IsOpen);
        // No entry was written at all, so the help action still uses its default and not a stored
        // copy of it.
        Assert.False(menu.Prefs.HasKey("settings.key.help"));

        // The first Esc ended only the waiting; with no row waiting, the same key now closes the
        // panel.
        menu.PressKey(Key.Escape);
        Assert.False(settings.IsOpen);
    }

    [Fact]
    public void D_bound_in_the_menus_settings_is_a_key_being_bound_not_the_question_that_wipes_the_save()
    {
        using var menu = new MenuFixture();
        var settings = Settings(menu);
        settings.Open();
        settings.Listen(KeyAction.NextGroup);
        menu.Runner.Step(1);

        // On the start screen D opens the question that deletes the save. While a row waits, the
        // key must reach the binding alone.
        menu.PressKey(Key.D);

        Assert.Equal("D", menu.Prefs.GetString("settings.key.nextgroup"));
        Assert.False(menu.Menu.PanelConfirmDelete!.ActiveSelf);
    }

    [Fact]
    public void A_key_rebound_in_the_menu_works_in_the_next_battle()
    {
        // The rebinding is saved to the world's prefs before the scene loads, standing for a
        // change made earlier in the menu; the battle picks it up from there.
        var battle = new BattleFixture(beforeLoad: w =>
        {
            var bindings = KeyBindings.Load(w.Prefs);
            bindings.Rebind(KeyAction.Pause, Key.P);
            bindings.Save(w.Prefs);
        });
        battle.StartPlaying();

        battle.World.Input.TapKey(Key.P);
        battle.Runner.Step(1);

        Assert.Equal(GameController.GameState.pause, GameController.gs);
    }

    [Fact]
    public void The_volume_buttons_step_by_ten_and_the_music_and_effects_follow_at_once()
    {
        using var menu = new MenuFixture();
        var settings = Settings(menu);
        settings.Open();
        menu.Runner.Step(1);

        // Four steps of ten take the music from its default 80 down to 40. The taps go to the
        // drawn centre of the button, so its position is tested as well.
        for (var i = 0; i < 4; i++)
        {
            menu.Tap(MenuFixture.Centre(settings.GameObject.FindChild("musicDown")!));
        }

        menu.Tap(MenuFixture.Centre(settings.GameObject.FindChild("soundDown")!));
        menu.Runner.Step(1);

        Assert.Equal(40, menu.Prefs.GetInt("settings.musicvolume"));
        Assert.Equal(90, menu.Prefs.GetInt("settings.soundvolume"));
        Assert.Equal("40 %", settings.musicText!.Value);

        // The menu's tune is quieter than a battle's by design; the setting scales that level, not replaces it.
        Assert.Equal(0.6f * 0.4f, menu.Menu.aubg!.Volume, 4);
        // The effects have no reduced level in the menu, so 90 percent is simply 0.9.
        Assert.Equal(0.9f, SoundController.instance!.GetComponent<Keepfall.Engine.Audio.AudioSource>()!.Volume, 4);
    }

    [Fact]
    public void At_twice_the_interface_size_the_pause_panel_shows_twice_as_large_and_its_buttons_work_where_they_show()
    {
        var (battle, pointer) = TestGroups.Playing();
        // The size is changed in a battle already running, so the panel has to pick it up without
        // a reload.
        battle.World.Prefs.SetInt("settings.uiscale", 200);
        battle.Gc.PauseBtn();
        battle.Runner.Step(1);

        var panel = battle.Gc.pauseGUI!;
        var resume = panel.FindChild("resume")!.GetComponent<Image>()!;
        Assert.Equal(2f, panel.GetComponent<Canvas>()!.Scale);
        // The button is laid out 230 pixels wide; ScreenRect gives its size after scaling, hence
        // 460.
        Assert.Equal(460f, resume.ScreenRect.Width, 3);

        // Laid out 62 pixels above the middle, it now shows 124 above it: a click there resumes.
        pointer.Click(new System.Numerics.Vector2(Camera.ScreenWidth / 2f, Camera.ScreenHeight / 2f + 124f));
        // The click only resumes if hits are tested against the scaled rectangle and not against
        // the layout.
        Assert.Equal(GameController.GameState.playing, GameController.gs);
    }

    [Fact]
    public void At_twice_the_interface_size_the_hud_buttons_grow_from_their_corners_and_work_where_they_show()
    {
        var (battle, pointer) = TestGroups.Playing();
        battle.World.Prefs.SetInt("settings.uiscale", 200);
        // One step is needed for the HUD to take over the changed size before its rectangles are
        // read.
        battle.Runner.Step(1);
        var pause = battle.World.Find("HUD")!.FindChild("pauseButton")!.GetComponent<Image>()!;
        var book = battle.Gc.btnSkill!.GetComponent<Image>()!;

        // Laid out 44 and 84 pixels in from the top-right corner, 60 across; now twice as far in and twice as large.
        Assert.Equal(new System.Numerics.Vector2(1192f, 600f), pause.ScreenRect.Center);
        // At twice the size the centre lies 88 pixels from the right and 168 from the top: 1280 -
        // 88 = 1192 and 768 - 168 = 600.
        Assert.Equal(120f, pause.ScreenRect.Width, 3);
        // The book button grows from the bottom-right corner instead, so its centre moves left and
        // up: 144 pixels in and 152 up, twice 72 and 76.
        Assert.Equal(new System.Numerics.Vector2(1136f, 152f), book.ScreenRect.Center);
        // No speed button may reach past the left edge of the pause button, or the enlarged
        // buttons would overlap and compete for clicks.
        Assert.DoesNotContain(GameSpeedTests.ComfortOf(battle).speedButtons, b => b.ScreenRect.XMax > pause.ScreenRect.X);

        pointer.Click(pause.ScreenRect.Center);
        Assert.Equal(GameController.GameState.pause, GameController.gs);

        // Going back to 100 has to restore the first layout exactly, so scaling must start from
        // the laid-out values and not from the last scaled ones.
        battle.World.Prefs.SetInt("settings.uiscale", 100);
        battle.Runner.Step(1);
        Assert.Equal(new System.Numerics.Vector2(1236f, 684f), pause.ScreenRect.Center);
        Assert.Equal(60f, pause.ScreenRect.Width, 3);
    }

    [Fact]
    public void A_panel_grows_only_as_far_as_the_screen_holds_it()
    {
        // Twice the size is asked for, but the result is only about 1.11, because the panel has to
        // fit the height of the screen.
        var battle = new BattleFixture(beforeLoad: w => w.Prefs.SetInt("settings.uiscale", 200));
        battle.StartPlaying();

        // The victory panel's frame, with the battle's timeline in it, is 690 pixels high: 768 / 690 is as large as it can go.
        Assert.Equal(768f / 690f, battle.Gc.winGUI!.GetComponent<Canvas>()!.Scale, 3);
    }

    [Fact]
    public void The_palette_button_steps_through_the_three_presets_and_back_to_the_ordinary_colours()
    {
        using var menu = new MenuFixture();
        var settings = Settings(menu);
        settings.Open();
        var seen = new List<string>();
        // Four presses for three presets and the ordinary colours: the numbers go 1, 2, 3 and back
        // to 0, which is also what ends up stored.
        for (var i = 0; i < 4; i++)
        {
            settings.NextPalette();
            seen.Add(settings.paletteText!.Value);
        }

        Assert.Equal(["Protanopia", "Deuteranopia", "Tritanopia", "Normal"], seen);
        Assert.Equal(0, menu.Prefs.GetInt("settings.palette"));
    }

    [Fact]
    public void Reset_settings_puts_every_setting_and_key_back_and_keeps_the_progress()
    {
        using var menu = new MenuFixture();
        var settings = Settings(menu);
        settings.Open();
        settings.StepMusic(-1);
        settings.ToggleAway();
        settings.NextEdgeScroll();
        // Changes the panel's own bindings object and saves it, so the reset has to restore both
        // the prefs and the object in memory.
        settings.bindings.Rebind(KeyAction.Pause, Key.P);
        settings.bindings.Save(menu.Prefs);
        menu.Prefs.SetInt(SettingKeys.WindowWidth, 1600);
        menu.Prefs.SetInt("m1star", 2);

        settings.ResetSettings();
        menu.Runner.Step(1);

        // Reset removes the stored entries instead of writing defaults over them, so every getter
        // below returns its default because its key is missing.
        Assert.DoesNotContain(menu.Prefs.Keys, k => k.StartsWith(SettingKeys.Prefix, StringComparison.Ordinal));
        Assert.Equal(PlayerSettings.DefaultMusicVolume, PlayerSettings.MusicVolume(menu.Prefs));
        Assert.True(PlayerSettings.PauseWhenAway(menu.Prefs));
        Assert.Equal(EdgeScrollMode.FullScreen, PlayerSettings.EdgeScroll(menu.Prefs));
        Assert.Equal(Key.Escape, settings.bindings.KeyFor(KeyAction.Pause));
        Assert.Equal("80 %", settings.musicText!.Value);
        Assert.Equal(2, menu.Prefs.GetInt("m1star"));
        // The test never writes this value; 30 is what the menu starts with, and it has to survive
        // the reset like the stars.
        Assert.Equal(30, menu.Prefs.GetInt("book"));
    }

    [Fact]
    public void Every_row_of_the_settings_panel_lies_inside_its_frame()
    {
        using var menu = new MenuFixture();
        var settings = Settings(menu);
        settings.Open();
        menu.Runner.Step(1);
        var frame = settings.GameObject.FindChild("frame")!.GetComponent<Image>()!.ScreenRect;

        // The frame's picture has a rounded border; rows keep clear of it.
        const float border = 16f;
        // The border comes off on both sides, so the position moves in by 16 and the size shrinks
        // by 32.
        var inner = new Rect(frame.X + border, frame.Y + border, frame.Width - 2 * border, frame.Height - 2 * border);
        var widgets = new List<Widget>();
        settings.GameObject.GetComponentsInChildren(widgets);
        foreach (var widget in widgets)
        {
            // The backdrop, the frame itself, the close button with its direct children, and icons
            // are no rows and may lie outside the inner area.
            if (widget.GameObject.Name is "shade" or "frame" or "close" or "icon" || widget.GameObject.Parent?.Name == "close")
            {
                continue;
            }

            var r = widget.ScreenRect;
            // Touching the inner edge is allowed. The message names the widget and both
            // rectangles, so a failure shows which row is out and by how much.
            Assert.True(r.X >= inner.X && r.XMax <= inner.XMax && r.Y >= inner.Y && r.YMax <= inner.YMax, widget.GameObject.Name + " at " + r + " leaves " + inner);
        }
    }

    /// <summary>
    /// The panel belongs to the menuComfort object's component; a missing link in this chain throws
    /// here, before any check is made.
    /// </summary>
    private static SettingsPanel Settings(MenuFixture menu) =>
        menu.World.Find("menuComfort")!.GetComponent<MenuComfort>()!.settings!;
}
