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

    /// <summary>Whether a battle pauses, and the sound holds, while the window is behind another or minimised; on unless turned off.</summary>
    public static bool PauseWhenAway(PrefsStore prefs) => ReadClamped(prefs, SettingKeys.PauseWhenAway, 1, 0, 1) == 1;

    /// <summary>Edge scrolling: "auto" (0, in full screen only), on (1) or off (2).</summary>
    public static EdgeScrollMode EdgeScroll(PrefsStore prefs) => (EdgeScrollMode)ReadClamped(prefs, SettingKeys.EdgeScroll, 0, 0, 2);

    /// <summary>Whether a left drag over the map moves it one to one with the pointer, as the middle button does; off by default.</summary>
    public static bool DragFollowsPointer(PrefsStore prefs) => ReadClamped(prefs, SettingKeys.DragFollowsPointer, 0, 0, 1) == 1;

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

    public static void SetPauseWhenAway(PrefsStore prefs, bool on) => prefs.SetInt(SettingKeys.PauseWhenAway, on ? 1 : 0);

    public static void SetEdgeScroll(PrefsStore prefs, EdgeScrollMode mode) => prefs.SetInt(SettingKeys.EdgeScroll, (int)mode);

    public static void SetDragFollowsPointer(PrefsStore prefs, bool on) => prefs.SetInt(SettingKeys.DragFollowsPointer, on ? 1 : 0);

    /// <summary>
    /// Puts every setting back to its default (the key bindings and the window's place included) and leaves the
    /// progress alone: only keys of the settings' own prefix go.
    /// </summary>
    public static void Reset(PrefsStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        foreach (var key in prefs.Keys.Where(k => k.StartsWith(SettingKeys.Prefix, StringComparison.Ordinal)).ToList())
        {
            prefs.DeleteKey(key);
        }
    }

    // A key that holds text (an edited file) is no number at all: the default stands, not a silent 0.
    private static int ReadClamped(PrefsStore prefs, string key, int fallback, int min, int max) =>
        prefs.HasKey(key) && prefs.GetString(key).Length == 0 ? Math.Clamp(prefs.GetInt(key), min, max) : fallback;
}
