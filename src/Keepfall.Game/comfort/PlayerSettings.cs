using Keepfall.Engine.Storage;

namespace Keepfall.Game;

/// <summary>
/// The desktop settings as the store keeps them. Reads never trust the file: a value out of range is brought back
/// into it, and a palette number the game does not know is read as the ordinary colours.
/// </summary>
public static class PlayerSettings
{
    public const int DefaultMusicVolume = 80;
    public const int DefaultSoundVolume = 100;
    public const int MinScale = 100;
    public const int MaxScale = 200;
    public const int ScaleStep = 25;
    public const int VolumeStep = 10;

    public static int MusicVolume(PrefsStore prefs) => ReadClamped(prefs, SettingKeys.MusicVolume, DefaultMusicVolume, 0, 100);

    public static int SoundVolume(PrefsStore prefs) => ReadClamped(prefs, SettingKeys.SoundVolume, DefaultSoundVolume, 0, 100);

    public static int InterfaceScale(PrefsStore prefs) => ReadClamped(prefs, SettingKeys.InterfaceScale, MinScale, MinScale, MaxScale);

    public static bool Fullscreen(PrefsStore prefs) => prefs.GetInt(SettingKeys.Fullscreen) == 1;

    public static ColourPalette Palette(PrefsStore prefs)
    {
        var n = prefs.GetInt(SettingKeys.Palette);
        return n >= 0 && n < ColourPalette.All.Count ? ColourPalette.All[n] : ColourPalette.Normal;
    }

    public static void SetMusicVolume(PrefsStore prefs, int percent) => prefs.SetInt(SettingKeys.MusicVolume, Math.Clamp(percent, 0, 100));

    public static void SetSoundVolume(PrefsStore prefs, int percent) => prefs.SetInt(SettingKeys.SoundVolume, Math.Clamp(percent, 0, 100));

    public static void SetInterfaceScale(PrefsStore prefs, int percent) =>
        prefs.SetInt(SettingKeys.InterfaceScale, Math.Clamp(percent, MinScale, MaxScale));

    public static void SetFullscreen(PrefsStore prefs, bool on) => prefs.SetInt(SettingKeys.Fullscreen, on ? 1 : 0);

    public static void SetPalette(PrefsStore prefs, ColourPalette palette) => prefs.SetInt(SettingKeys.Palette, palette.Number);

    // A key that holds text (an edited file) is no number at all: the default stands, not a silent 0.
    private static int ReadClamped(PrefsStore prefs, string key, int fallback, int min, int max) =>
        prefs.HasKey(key) && prefs.GetString(key).Length == 0 ? Math.Clamp(prefs.GetInt(key), min, max) : fallback;
}
