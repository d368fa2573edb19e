/*
 * Shows a card with two text columns, keys on the left and their effects on the right, over
 * whatever panel is open. Build creates the objects once and keeps the two labels; Open has Write
 * fill them from the current bindings and the fixed list before the card becomes visible. Whether
 * the card is open is held only in the active state of its game object, which Toggle, Close and
 * IsOpen go by. Closing hides the card first and then tells whoever set the callback.
 */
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

    /// <summary>
    /// ComfortPanels looks this name up to tell whether the card covers the scene; as finding sees
    /// active objects only, a hidden card does not count.
    /// </summary>
    public const string ObjectName = "helpOverlay";

    /// <summary>
    /// Display text only: an entry here makes no key work. Each one adds a row under the fifteen
    /// bindable actions, so the sixteen here make thirty-one, about 19.7 units of the 610-high
    /// column apiece.
    /// </summary>
    private static readonly (string Key, string What)[] FixedKeys =
    [
        ("Space", "Pause and resume"),
        ("Mouse", "Press a group's button, drag, let go to send it"),
        ("Shift", "With a click on a group's button: add it to the order"),
        ("Castle drag", "Drag from your castle: send the groups at it"),
        ("Wheel / 1-4", "During a castle drag: send 25 / 50 / 75 / 100 %"),
        ("Right drag", "Draw a box: select your groups inside it (or Ctrl+drag)"),
        ("Double click", "On a group's button: its kind's idle groups on screen"),
        ("Ctrl+A", "Select every idle group; Esc lets go"),
        ("Ctrl+1-9", "Keep the selection as a squad; Alt+digit or 5-9 calls it"),
        ("Wheel", "Zoom the map toward the pointer"),
        ("M", "Minimap on and off; press or drag on it to look there"),
        ("Arrows", "Move the map; so does a middle-button drag"),
        ("D", "Start screen: delete all progress (asks first)"),
        ("F3", "Frame statistics"),
        ("F4", "Physics shapes"),
        ("F11", "Full screen"),
    ];

    /// <summary>
    /// Held by reference, so a rebinding made on the same object shows the next time Write runs;
    /// text already written stays as it was.
    /// </summary>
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
        var centre = new Vector2(Camera.LayoutWidth / 2f, Camera.ScreenHeight / 2f);
        UiKit.Shade(panel);
        UiKit.Image(panel, "frame", centre, new Vector2(760f, 740f), "panel", takesPresses: true);
        UiKit.Label(panel, "title", centre + new Vector2(0f, 334f), new Vector2(600f, 44f), "Keys", 34f, UiKit.Gold);
        // Thirty-one lines: the card takes nearly the screen's height and a small type.
        help.keysText = UiKit.Label(panel, "keys", centre + new Vector2(-200f, -6f), new Vector2(150f, 610f), string.Empty, 16f, UiKit.Gold, TextAlignment.Right);
        // The key column ends at -200 + 75 = -125 and this one starts at 110 - 220 = -110, which
        // leaves a gap of 15 between them.
        help.actionsText = UiKit.Label(panel, "actions", centre + new Vector2(110f, -6f), new Vector2(440f, 610f), string.Empty, 16f, alignment: TextAlignment.Left);
        UiKit.Label(panel, "hint", centre + new Vector2(0f, -342f), new Vector2(600f, 30f), "Keys are changed in the settings. F1 or Esc closes this card.", 18f, new Color(0.8f, 0.78f, 0.7f));
        var close = UiKit.Button(panel, "close", centre + new Vector2(346f, 336f), new Vector2(48f, 48f), "button_round", help.Close);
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
        // Closing a hidden card does nothing, so the callback runs once per closing.
        if (!IsOpen)
        {
            return;
        }

        // Hidden before the callback, which therefore finds IsOpen false and may open the card
        // again.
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
            // An action without a key is written as "-", never as an empty text, and keeps its
            // row.
            keys.Append(KeyBindings.KeyName(bindings.KeyFor(action))).Append('\n');
            actions.Append(Describe(action)).Append('\n');
        }

        // Both builders get one line per entry in the same order; that alone keeps a key level
        // with its description.
        foreach (var (key, what) in FixedKeys)
        {
            keys.Append(key).Append('\n');
            actions.Append(what).Append('\n');
        }

        if (keysText is not null)
        {
            // Drops the newline after the last row, which would otherwise count as an empty line;
            // both columns are trimmed alike.
            keysText.Value = keys.ToString().TrimEnd('\n');
        }

        if (actionsText is not null)
        {
            actionsText.Value = actions.ToString().TrimEnd('\n');
        }
    }

    /// <summary>
    /// The recruit number comes from the enum's order: Recruit3 is 4 and Recruit1 is 2, so 4 - 2 +
    /// 1 gives button 3. The four must stay consecutive. Actions without an arm, such as the
    /// skills, fall back to their title.
    /// </summary>
    private static string Describe(KeyAction action) => action switch
    {
        KeyAction.Pause => "Pause the battle; back in the menus",
        KeyAction.Help => "This card",
        >= KeyAction.Recruit1 and <= KeyAction.Recruit4 => "Recruit from the open castle's button " + (action - KeyAction.Recruit1 + 1),
        KeyAction.NextGroup => "Next group: select it and look at it",
        KeyAction.SpeedDown => "Slower game speed",
        KeyAction.SpeedUp => "Faster game speed",
        KeyAction.HoldForOrders => "Hold the battle for orders; again runs it on",
        KeyAction.LookAtAlert => "Look at the last alert",
        _ => KeyBindings.Title(action),
    };
}
