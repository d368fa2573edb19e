namespace Keepfall.Game;

/// <summary>
/// The store keys of the desktop settings. They all start with "settings.", a word none of the progress keys uses,
/// so a setting can never be read as a quest counter or a map's stars, nor the other way round.
/// </summary>
public static class SettingKeys
{
    public const string Prefix = "settings.";
    public const string MusicVolume = Prefix + "musicvolume";
    public const string SoundVolume = Prefix + "soundvolume";
    public const string Fullscreen = Prefix + "fullscreen";
    public const string InterfaceScale = Prefix + "uiscale";
    public const string Palette = Prefix + "palette";
    public const string PauseWhenAway = Prefix + "pausewhenaway";
    public const string EdgeScroll = Prefix + "edgescroll";
    public const string DragFollowsPointer = Prefix + "dragfollows";

    /// <summary>1 lets the game's own house cards fill its ad slots; off, as shipped, no card ever stands in the way.</summary>
    public const string HouseCards = Prefix + "housecards";

    /// <summary>The window's place and state between runs: left, top, width, height, maximised.</summary>
    public const string WindowLeft = Prefix + "window.left";
    public const string WindowTop = Prefix + "window.top";
    public const string WindowWidth = Prefix + "window.width";
    public const string WindowHeight = Prefix + "window.height";
    public const string WindowMaximised = Prefix + "window.maximised";

    /// <summary>"settings.key." + the action's name, holding the key's name ("Q", "Tab").</summary>
    public static string Binding(KeyAction action) => Prefix + "key." + KeyBindings.StoreName(action);
}
