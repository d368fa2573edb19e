using Keepfall.Engine.Core;

namespace Keepfall.Engine.Storage;

/// <summary>
/// The current world's preference store, in the six operations the game uses. Reads come from memory, so the
/// scripts that read keys every frame cost nothing but a dictionary look-up.
/// </summary>
public static class Prefs
{
    public static int GetInt(string key) => World.Current.Prefs.GetInt(key);

    public static string GetString(string key) => World.Current.Prefs.GetString(key);

    public static bool HasKey(string key) => World.Current.Prefs.HasKey(key);

    public static void SetInt(string key, int value) => World.Current.Prefs.SetInt(key, value);

    public static void SetString(string key, string value) => World.Current.Prefs.SetString(key, value);

    public static void DeleteAll() => World.Current.Prefs.DeleteAll();

    /// <summary>
    /// Writes the store now rather than within the coming second: for the moments a player would be furious to lose,
    /// a won battle, a purchase, a claimed reward.
    /// </summary>
    public static void Save() => World.Current.Prefs.Flush();
}
