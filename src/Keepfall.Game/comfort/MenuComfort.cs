using Keepfall.Engine.Core;

namespace Keepfall.Game;

/// <summary>
/// The menu's keys and its settings: the pause key goes back one step, from whatever lies on top down to the start
/// screen, and F1 shows the keys. The start screen itself stays: leaving the game is the Exit button's.
/// </summary>
public class MenuComfort : Behaviour
{
    public KeyBindings bindings = KeyBindings.Default;
    public SettingsPanel? settings;
    public HelpOverlay? help;
    public MenuController? menu;
    public UpgradeTableDisplay? upgrades;

    /// <summary>Adds the keys, the settings panel with its button on the start screen, and the help card.</summary>
    public static MenuComfort Build(World world, MenuController mc)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(mc);
        var bindings = KeyBindings.Load(world.Prefs);
        var o = world.CreateObject("menuComfort");
        var comfort = o.AddComponent(new MenuComfort { bindings = bindings, menu = mc });
        var applier = o.AddComponent<SettingsApplier>();
        comfort.settings = SettingsPanel.Build(world, bindings);
        comfort.help = HelpOverlay.Build(world, bindings);
        comfort.upgrades = mc.PanelUpgrade?.GetComponent<UpgradeTableDisplay>();
        applier.Scale(comfort.settings.GameObject);
        applier.Scale(comfort.help.GameObject);
        if (mc.PanelStartMenu is { } start)
        {
            MenuUi.IconButton(start, "settings", 240f, 64f, 76f, "icon_settings", comfort.settings.Open);
        }

        foreach (var panel in (GameObject?[])[mc.PanelStartMenu, comfort.settings.GameObject, comfort.help.GameObject])
        {
            KeyboardMenus.Take(panel);
        }

        return comfort;
    }

    protected override void Start()
    {
        // A battle left at another speed gives its clock back as it ends; the menu makes sure of it.
        if (World.Clock.TimeScale != 0f)
        {
            World.Clock.TimeScale = 1f;
        }
    }

    protected override void Update()
    {
        if (settings is { OwnsKeys: true })
        {
            return;
        }

        if (bindings.Pressed(KeyAction.Help))
        {
            help?.Toggle();
        }
        else if (bindings.Pressed(KeyAction.Pause) || (Input.GetKeyDown(Key.Escape) && (help is { IsOpen: true } || settings is { IsOpen: true })))
        {
            Back();
        }
    }

    /// <summary>One step back: the card, the settings, a question, a notice, the upgrades, the quests, map selection.</summary>
    public void Back()
    {
        var mc = menu;
        if (help is { IsOpen: true })
        {
            help.Close();
        }
        else if (settings is { IsOpen: true })
        {
            settings.Close();
        }
        else if (mc is null || mc.IsLoading)
        {
            // A battle on its way in is past going back from.
        }
        else if (Open(mc.PanelConfirmDelete))
        {
            mc.CancelDeleteAll();
        }
        else if (Open(mc.PanelNotice))
        {
            mc.CloseNotice();
        }
        else if (Open(mc.PanelUpgrade))
        {
            if (upgrades is not null)
            {
                upgrades.CloseUpgradeTable();
            }
            else
            {
                mc.PanelUpgrade!.SetActive(false);
            }
        }
        else if (Open(mc.PanelArchivment))
        {
            mc.CloseArchivment();
            SoundController.PlaySound(soundGame.click);
        }
        else if (Open(mc.PanelSelectMap))
        {
            mc.Exit();
        }
    }

    private static bool Open(GameObject? panel) => panel is not null && panel.ActiveSelf;
}
