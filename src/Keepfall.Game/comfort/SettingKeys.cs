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

    /// <summary>"settings.key." + the action's name, holding the key's name ("Q", "Tab").</summary>
    public static string Binding(KeyAction action) => Prefix + "key." + KeyBindings.StoreName(action);
}
