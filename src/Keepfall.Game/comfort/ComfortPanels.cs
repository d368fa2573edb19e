using Keepfall.Engine.Core;

namespace Keepfall.Game;

/// <summary>
/// Opens the settings, the help card or the pause panel from outside the game, the way a player would reach them:
/// a screenshot of a panel needs it open without a click.
/// </summary>
public static class ComfortPanels
{
    public static readonly IReadOnlyList<string> Names = ["settings", "help", "pause"];

    /// <summary>Whether the settings or the help card lies over the scene: the scene's own keys wait meanwhile.</summary>
    public static bool Covering(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Find(SettingsPanel.ObjectName) is not null || world.Find(HelpOverlay.ObjectName) is not null;
    }

    /// <summary>Opens <paramref name="name"/> in the running scene; false when the scene has no such panel now.</summary>
    public static bool Open(World world, string name)
    {
        ArgumentNullException.ThrowIfNull(world);
        var battle = world.Find("battleComfort")?.GetComponent<BattleComfort>();
        var menu = world.Find("menuComfort")?.GetComponent<MenuComfort>();
        var gc = GameController.gc;
        switch (name)
        {
            case "pause" when battle is not null && gc is not null:
                gc.PauseBtn();
                return GameController.gs == GameController.GameState.pause;
            case "settings" when battle is not null && gc is not null:
                gc.PauseBtn();
                battle.OpenSettings();
                return true;
            case "settings" when menu?.settings is { } panel:
                panel.Open();
                return true;
            case "help" when (battle?.help ?? menu?.help) is { } help:
                help.Open();
                return true;
            default:
                return false;
        }
    }
}
