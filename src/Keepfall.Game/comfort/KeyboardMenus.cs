using Keepfall.Engine.Core;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>
/// Opens menus and panels to the keyboard's focus and gives every button without words a tooltip. The words go by
/// the button's name, so a builder that adds a round button needs no more than a name that is here.
/// </summary>
public static class KeyboardMenus
{
    private static readonly Dictionary<string, string> Tips = new()
    {
        ["sound"] = "Sound on or off",
        ["music"] = "Music on or off",
        ["back"] = "Back (Esc)",
        ["questsButton"] = "Quests",
        ["upgradesButton"] = "Upgrades",
        ["close"] = "Close (Esc)",
        ["settings"] = "Settings",
        ["pauseButton"] = "Pause (Esc)",
        ["btnSkill"] = "Skill book",
        ["restart"] = "Play again",
        ["quit"] = "Back to the map selection",
        ["next"] = "Next battle",
    };

    /// <summary>Lets the focus walk the buttons of <paramref name="panel"/>'s canvas, and names its icons.</summary>
    public static void Take(GameObject? panel)
    {
        if (panel is null)
        {
            return;
        }

        for (var o = panel; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Canvas>() is { } canvas)
            {
                canvas.TakesKeyboard = true;
                NameIcons(o);
                break;
            }
        }

        // Over a paused or a won battle the way on comes first, not the button that happens to sit highest.
        foreach (var name in (string[])["resume", "next"])
        {
            if (panel.FindChild(name) is { } button && button.GetComponent<FocusFirst>() is null)
            {
                button.AddComponent<FocusFirst>();
            }
        }
    }

    /// <summary>Gives a tooltip to every button under <paramref name="root"/> that carries no words of its own.</summary>
    public static void NameIcons(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root.GetComponent<PointerBinding>() is { OnClick: not null } && !HasWords(root) && root.GetComponent<Tooltip>() is null)
        {
            root.AddComponent(new Tooltip { Text = Tips.GetValueOrDefault(root.Name, string.Empty) });
        }

        foreach (var child in root.Children)
        {
            NameIcons(child);
        }
    }

    private static bool HasWords(GameObject o)
    {
        if (o.GetComponent<Text>() is { } text && !string.IsNullOrWhiteSpace(text.Value))
        {
            return true;
        }

        foreach (var child in o.Children)
        {
            if (HasWords(child))
            {
                return true;
            }
        }

        return false;
    }
}
