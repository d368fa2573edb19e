using System.Numerics;
using System.Text;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>The F1 card: every key the game answers to, as it is bound right now, and the keys that are fixed.</summary>
public class HelpOverlay : Behaviour
{
    /// <summary>Over the pause and result panels and over the settings panel it can be opened from.</summary>
    public const int Order = BattlePanels.PanelOrder + 20;

    public const string ObjectName = "helpOverlay";

    private static readonly (string Key, string What)[] FixedKeys =
    [
        ("Space", "Pause and resume"),
        ("Mouse", "Press a group's button, drag, let go to send it"),
        ("Shift", "With a click on a group's button: add it to the order"),
        ("Wheel", "Zoom the map"),
        ("Arrows", "Move the map; so does a middle-button drag"),
        ("D", "Start screen: delete all progress (asks first)"),
        ("F3", "Frame statistics"),
        ("F4", "Physics shapes"),
        ("F11", "Full screen"),
    ];

    public KeyBindings bindings = KeyBindings.Default;
    public Text? keysText;
    public Text? actionsText;

    /// <summary>Called when the card closes, however it was closed.</summary>
    public Action? closed;

    public bool IsOpen => GameObject.ActiveSelf;

    public static HelpOverlay Build(World world, KeyBindings bindings)
    {
        ArgumentNullException.ThrowIfNull(world);
        var panel = UiKit.Panel(world, ObjectName, RenderMode.ScreenSpaceOverlay, Order);
        var help = panel.AddComponent(new HelpOverlay { bindings = bindings });
        var centre = new Vector2(Camera.ScreenWidth / 2f, Camera.ScreenHeight / 2f);
        UiKit.Shade(panel);
        UiKit.Image(panel, "frame", centre, new Vector2(760f, 640f), "panel", takesPresses: true);
        UiKit.Label(panel, "title", centre + new Vector2(0f, 276f), new Vector2(600f, 48f), "Keys", 38f, UiKit.Gold);
        help.keysText = UiKit.Label(panel, "keys", centre + new Vector2(-200f, -10f), new Vector2(150f, 500f), string.Empty, 19f, UiKit.Gold, TextAlignment.Right);
        help.actionsText = UiKit.Label(panel, "actions", centre + new Vector2(110f, -10f), new Vector2(440f, 500f), string.Empty, 19f, alignment: TextAlignment.Left);
        UiKit.Label(panel, "hint", centre + new Vector2(0f, -290f), new Vector2(600f, 30f), "Keys are changed in the settings. F1 or Esc closes this card.", 18f, new Color(0.8f, 0.78f, 0.7f));
        var close = UiKit.Button(panel, "close", centre + new Vector2(346f, 286f), new Vector2(48f, 48f), "button_round", help.Close);
        UiKit.Image(close, "icon", Vector2.Zero, new Vector2(26f, 26f), "icon_close");
        return help;
    }

    public void Toggle()
    {
        if (IsOpen)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    public void Open()
    {
        Write();
        GameObject.SetActive(true);
        SoundController.PlaySound(soundGame.click);
    }

    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }

        GameObject.SetActive(false);
        closed?.Invoke();
    }

    /// <summary>The two columns, key beside what it does, one line each; written only when the card opens.</summary>
    public void Write()
    {
        var keys = new StringBuilder();
        var actions = new StringBuilder();
        foreach (var action in KeyBindings.Actions)
        {
            keys.Append(KeyBindings.KeyName(bindings.KeyFor(action))).Append('\n');
            actions.Append(Describe(action)).Append('\n');
        }

        foreach (var (key, what) in FixedKeys)
        {
            keys.Append(key).Append('\n');
            actions.Append(what).Append('\n');
        }

        if (keysText is not null)
        {
            keysText.Value = keys.ToString().TrimEnd('\n');
        }

        if (actionsText is not null)
        {
            actionsText.Value = actions.ToString().TrimEnd('\n');
        }
    }

    private static string Describe(KeyAction action) => action switch
    {
        KeyAction.Pause => "Pause the battle; back in the menus",
        KeyAction.Help => "This card",
        >= KeyAction.Recruit1 and <= KeyAction.Recruit4 => "Recruit from the open castle's button " + (action - KeyAction.Recruit1 + 1),
        KeyAction.NextGroup => "Next group: select it and look at it",
        KeyAction.SpeedDown => "Slower game speed",
        KeyAction.SpeedUp => "Faster game speed",
        _ => KeyBindings.Title(action),
    };
}
