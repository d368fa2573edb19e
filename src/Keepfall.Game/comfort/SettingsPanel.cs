using System.Globalization;
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>
/// The settings panel of the menu and of the pause panel: music and sound volume, full screen, interface scale, the
/// colour palette, and the key bindings. Every change is written to the store at once, so closing the game right
/// after loses nothing. A key button waits for the next key; Esc gives up waiting.
/// </summary>
public class SettingsPanel : Behaviour
{
    public const int Order = BattlePanels.PanelOrder + 10;

    public const string ObjectName = "settingsPanel";

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly Vector2 Centre = new(Camera.LayoutWidth / 2f, Camera.ScreenHeight / 2f);
    private static readonly Color Waiting = new(1f, 0.84f, 0.3f);

    public KeyBindings bindings = KeyBindings.Default;
    public Text? musicText;
    public Text? soundText;
    public Text? fullscreenText;
    public Text? scaleText;
    public Text? paletteText;
    public Text? awayText;
    public Text? edgeText;
    public Text? dragText;
    public Text? noteText;
    public List<Text> keyTexts = [];

    /// <summary>What closing hands back to: the pause panel in a battle, the start menu in the menu.</summary>
    public Action? closed;

    private KeyAction? waitingFor;
    private long keyTakenInFrame = -1;

    public bool IsOpen => GameObject.ActiveSelf;

    /// <summary>The action whose key button waits for a key, if any: the keys mean nothing else meanwhile.</summary>
    public KeyAction? WaitingFor => waitingFor;

    /// <summary>
    /// Whether a key is the panel's this frame: it waits for one, or has just taken one, which the scene's own keys
    /// must not act on as well (the Esc that stopped the waiting must not also close the panel).
    /// </summary>
    public bool OwnsKeys => waitingFor is not null || keyTakenInFrame == Time.FrameCount;

    public static SettingsPanel Build(World world, KeyBindings bindings)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = UiKit.Panel(world, ObjectName, RenderMode.ScreenSpaceOverlay, Order);
        var panel = root.AddComponent(new SettingsPanel { bindings = bindings });
        UiKit.Shade(root);
        UiKit.Image(root, "frame", Centre, new Vector2(1120f, 680f), "panel", takesPresses: true);
        UiKit.Label(root, "title", Centre + new Vector2(0f, 296f), new Vector2(600f, 48f), "Settings", 38f, UiKit.Gold);
        var close = UiKit.Button(root, "close", Centre + new Vector2(516f, 300f), new Vector2(50f, 50f), "button_round", panel.Close);
        UiKit.Image(close, "icon", Vector2.Zero, new Vector2(26f, 26f), "icon_close");

        // Left: the sound, the picture and the mouse. Right: the keys. Every row stays inside the frame, whose
        // inner edge lies about 70 pixels above the screen's bottom.
        const float left = 250f;
        const float step = 60f;
        var y = 580f;
        panel.musicText = Stepper(root, "music", "Music volume", left, y, () => panel.StepMusic(-1), () => panel.StepMusic(1));
        panel.soundText = Stepper(root, "sound", "Sound volume", left, y -= step, () => panel.StepSound(-1), () => panel.StepSound(1));
        panel.fullscreenText = Choice(root, "fullscreen", "Full screen", left, y -= step, panel.ToggleFullscreen);
        panel.scaleText = Stepper(root, "scale", "Interface scale", left, y -= step, () => panel.StepScale(-1), () => panel.StepScale(1));
        panel.paletteText = Choice(root, "palette", "Colours", left, y -= step, panel.NextPalette);
        panel.awayText = Choice(root, "away", "Pause when away", left, y -= step, panel.ToggleAway);
        panel.edgeText = Choice(root, "edge", "Edge scrolling", left, y -= step, panel.NextEdgeScroll);
        panel.dragText = Choice(root, "drag", "Left drag", left, y -= step, panel.ToggleDrag);
        panel.noteText = UiKit.Label(root, "note", new Vector2(left + 90f, y - 58f), new Vector2(440f, 50f), string.Empty, 19f, new Color(0.85f, 0.82f, 0.72f));

        UiKit.Label(root, "keysTitle", new Vector2(880f, 600f), new Vector2(420f, 34f), "Keys", 26f, UiKit.Gold);
        var row = 562f;
        foreach (var action in KeyBindings.Actions)
        {
            UiKit.Label(root, "keyName" + action, new Vector2(810f, row), new Vector2(220f, 30f), KeyBindings.Title(action), 20f, alignment: TextAlignment.Right);
            var captured = action;
            var button = UiKit.Button(root, "key" + action, new Vector2(1000f, row), new Vector2(130f, 27f), "button", () => panel.Listen(captured));
            panel.keyTexts.Add(UiKit.Label(button, "label", Vector2.Zero, new Vector2(124f, 25f), string.Empty, 18f, MenuUi.Ink));

            // Fifteen rows and the buttons under them inside the frame.
            row -= 30f;
        }

        var defaults = UiKit.Button(root, "defaults", new Vector2(850f, row - 14f), new Vector2(190f, 40f), "button", panel.ResetKeys);
        UiKit.Label(defaults, "label", Vector2.Zero, new Vector2(180f, 34f), "Default keys", 20f, MenuUi.Ink);
        var reset = UiKit.Button(root, "resetSettings", new Vector2(1055f, row - 14f), new Vector2(190f, 40f), "button", panel.ResetSettings);
        UiKit.Label(reset, "label", Vector2.Zero, new Vector2(180f, 34f), "Reset settings", 20f, MenuUi.Ink);
        return panel;
    }

    public void Open()
    {
        Wait(null);
        Write(string.Empty);
        GameObject.SetActive(true);
        SoundController.PlaySound(soundGame.click);
    }

    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }

        Wait(null);
        GameObject.SetActive(false);
        SoundController.PlaySound(soundGame.click);
        closed?.Invoke();
    }

    /// <summary>The key button of <paramref name="action"/> was clicked: the next key pressed becomes its key.</summary>
    public void Listen(KeyAction action)
    {
        Wait(action);
        Write("Press the key for " + KeyBindings.Title(action) + ". Esc keeps the old one.");
        SoundController.PlaySound(soundGame.click);
    }

    /// <summary>
    /// Binds <paramref name="key"/> to the waiting action, handing the action that held it the old key. Esc and the
    /// reserved keys leave the binding as it was and say why.
    /// </summary>
    public void Capture(Key key)
    {
        if (waitingFor is not { } action)
        {
            return;
        }

        keyTakenInFrame = Time.FrameCount;
        if (key == Key.Escape)
        {
            Wait(null);
            Write(string.Empty);
            return;
        }

        if (KeyBindings.IsReserved(key))
        {
            Write(KeyBindings.KeyName(key) + " is kept for " + ReservedFor(key) + ". Press another key.");
            return;
        }

        var taken = OtherHolder(action, key);
        var old = bindings.KeyFor(action);
        bindings.Rebind(action, key);
        bindings.Save(World.Prefs);
        Wait(null);
        Write(taken is { } other
            ? KeyBindings.KeyName(key) + " was " + KeyBindings.Title(other) + "'s key: " + KeyBindings.Title(other) + " now has " + KeyBindings.KeyName(old) + "."
            : string.Empty);
    }

    public void ResetKeys()
    {
        bindings.Reset();
        bindings.Save(World.Prefs);
        Wait(null);
        Write("Every key is back to its default.");
        SoundController.PlaySound(soundGame.click);
    }

    /// <summary>Every setting back to its default, the keys included; the progress is not touched.</summary>
    public void ResetSettings()
    {
        PlayerSettings.Reset(World.Prefs);
        bindings.Reset();
        Wait(null);
        Write("Every setting is back to its default. Progress is kept.");
        SoundController.PlaySound(soundGame.click);
    }

    public void ToggleAway()
    {
        PlayerSettings.SetPauseWhenAway(World.Prefs, !PlayerSettings.PauseWhenAway(World.Prefs));
        Changed();
    }

    public void NextEdgeScroll()
    {
        PlayerSettings.SetEdgeScroll(World.Prefs, PlayerSettings.EdgeScroll(World.Prefs) switch
        {
            EdgeScrollMode.FullScreen => EdgeScrollMode.On,
            EdgeScrollMode.On => EdgeScrollMode.Off,
            _ => EdgeScrollMode.FullScreen,
        });
        Changed();
    }

    public void ToggleDrag()
    {
        PlayerSettings.SetDragFollowsPointer(World.Prefs, !PlayerSettings.DragFollowsPointer(World.Prefs));
        Changed();
    }

    public void StepMusic(int direction)
    {
        PlayerSettings.SetMusicVolume(World.Prefs, PlayerSettings.MusicVolume(World.Prefs) + direction * PlayerSettings.VolumeStep);
        Changed();
    }

    public void StepSound(int direction)
    {
        PlayerSettings.SetSoundVolume(World.Prefs, PlayerSettings.SoundVolume(World.Prefs) + direction * PlayerSettings.VolumeStep);
        Changed();
    }

    public void StepScale(int direction)
    {
        PlayerSettings.SetInterfaceScale(World.Prefs, PlayerSettings.InterfaceScale(World.Prefs) + direction * PlayerSettings.ScaleStep);
        Changed();
    }

    public void ToggleFullscreen()
    {
        PlayerSettings.SetFullscreen(World.Prefs, !PlayerSettings.Fullscreen(World.Prefs));
        Changed();
    }

    public void NextPalette()
    {
        PlayerSettings.SetPalette(World.Prefs, PlayerSettings.Palette(World.Prefs).Next);
        Changed();
    }

    // A row waiting for a key wants every key, the ones that walk the focus included.
    private void Wait(KeyAction? action)
    {
        waitingFor = action;
        World.Focus.Held = action is not null;
    }

    protected override void OnDisable()
    {
        if (waitingFor is not null)
        {
            Wait(null);
        }
    }

    protected override void Update()
    {
        if (waitingFor is null)
        {
            // F11 flips full screen in the window too; the panel follows whichever way it was switched.
            WriteValues();
            return;
        }

        foreach (var key in AllKeys)
        {
            if (key != Key.None && Input.GetKeyDown(key))
            {
                Capture(key);
                return;
            }
        }
    }

    private void Changed()
    {
        WriteValues();
        SoundController.PlaySound(soundGame.click);
    }

    private void Write(string note)
    {
        if (noteText is not null)
        {
            noteText.Value = note;
        }

        WriteValues();
    }

    private void WriteValues()
    {
        var prefs = World.Prefs;
        Set(musicText, Percent(PlayerSettings.MusicVolume(prefs)));
        Set(soundText, Percent(PlayerSettings.SoundVolume(prefs)));
        Set(scaleText, Percent(PlayerSettings.InterfaceScale(prefs)));
        Set(fullscreenText, PlayerSettings.Fullscreen(prefs) ? "On" : "Off");
        Set(paletteText, PlayerSettings.Palette(prefs).Name);
        Set(awayText, PlayerSettings.PauseWhenAway(prefs) ? "On" : "Off");
        Set(edgeText, PlayerSettings.EdgeScroll(prefs) switch
        {
            EdgeScrollMode.On => "On",
            EdgeScrollMode.Off => "Off",
            _ => "In full screen",
        });
        Set(dragText, PlayerSettings.DragFollowsPointer(prefs) ? "Follows pointer" : "Glides");
        for (var i = 0; i < keyTexts.Count && i < KeyBindings.Actions.Count; i++)
        {
            var action = KeyBindings.Actions[i];
            var waiting = waitingFor == action;
            keyTexts[i].Color = waiting ? Waiting : MenuUi.Ink;
            Set(keyTexts[i], waiting ? "press a key" : KeyBindings.KeyName(bindings.KeyFor(action)));
        }
    }

    private KeyAction? OtherHolder(KeyAction action, Key key)
    {
        foreach (var other in KeyBindings.Actions)
        {
            if (other != action && bindings.KeyFor(other) == key)
            {
                return other;
            }
        }

        return null;
    }

    private static string ReservedFor(Key key) => key switch
    {
        Key.Space => "pausing",
        Key.LeftShift or Key.RightShift => "adding groups to a selection",
        Key.F11 => "full screen",
        _ => "the window's overlays",
    };

    // Texts are only replaced when they change, so an open panel writes no new strings frame after frame.
    private static void Set(Text? text, string value)
    {
        if (text is not null && !string.Equals(text.Value, value, StringComparison.Ordinal))
        {
            text.Value = value;
        }
    }

    private static string Percent(int value) => value.ToString(CultureInfo.InvariantCulture) + " %";

    private static Text Stepper(GameObject root, string name, string title, float x, float y, Action down, Action up)
    {
        UiKit.Label(root, name + "Title", new Vector2(x, y), new Vector2(240f, 34f), title, 24f, alignment: TextAlignment.Left);
        SmallButton(root, name + "Down", new Vector2(x + 200f, y), "-", down);
        var value = UiKit.Label(root, name + "Value", new Vector2(x + 290f, y), new Vector2(110f, 34f), string.Empty, 24f, UiKit.Gold);
        SmallButton(root, name + "Up", new Vector2(x + 380f, y), "+", up);
        return value;
    }

    private static Text Choice(GameObject root, string name, string title, float x, float y, Action next)
    {
        UiKit.Label(root, name + "Title", new Vector2(x, y), new Vector2(240f, 34f), title, 24f, alignment: TextAlignment.Left);
        var button = UiKit.Button(root, name + "Button", new Vector2(x + 290f, y), new Vector2(220f, 48f), "button", next);
        return UiKit.Label(button, "label", Vector2.Zero, new Vector2(210f, 40f), string.Empty, 22f, MenuUi.Ink);
    }

    private static void SmallButton(GameObject root, string name, Vector2 at, string label, Action onClick)
    {
        var button = UiKit.Button(root, name, at, new Vector2(48f, 48f), "button_round", onClick);
        // A hyphen is a short dash in any font: drawn larger it reads as the minus beside the plus.
        UiKit.Label(button, "label", Vector2.Zero, new Vector2(44f, 44f), label, label == "-" ? 46f : 30f, MenuUi.Ink);
    }
}
