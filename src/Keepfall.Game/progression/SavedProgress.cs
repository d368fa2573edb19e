using System.Collections.Concurrent;
using Keepfall.Engine.Core;
using Keepfall.Engine.Storage;

namespace Keepfall.Game;

/// <summary>The store operations that belong to no one scene: quest counting and the first-run defaults.</summary>
public static class SavedProgress
{
    /// <summary>The key whose presence says the first-run defaults were written.</summary>
    public const string FirstRunMarker = PrefKeys.percentdamageunit123;

    public const int FirstRunBooks = 30;

    // Worlds in parallel tests share it; the quests are a fixed handful.
    private static readonly ConcurrentDictionary<string, (string Done, string Current)> QuestKeys = new(StringComparer.Ordinal);

    /// <summary>Adds <paramref name="temp"/> to a quest's counter unless the quest is done; the counter has no upper bound.</summary>
    public static void CountQuest(string nameQuest, int temp)
    {
        // Counted at every kill: the two key names are made once per quest, not once per kill.
        var (done, current) = QuestKeys.GetOrAdd(nameQuest, static q => (PrefKeys.QuestDone(q), PrefKeys.QuestCurrent(q)));
        if (Prefs.GetInt(done) != 0)
        {
            return;
        }

        Prefs.SetInt(current, SavedKeys.Add(current, Prefs.GetInt(current), temp));
    }

    /// <summary>
    /// Every upgrade at 0, sound and music on, 30 books. Written once: if the marker key exists nothing is written,
    /// whatever else is missing. Each is written only where its key is absent: a battle started straight from the
    /// command line writes these before any menu was shown, and a store a host filled must not lose what it holds.
    /// </summary>
    public static void WriteFirstRunDefaults() => WriteFirstRunDefaults(World.Current.Prefs);

    /// <inheritdoc cref="WriteFirstRunDefaults()"/>
    public static void WriteFirstRunDefaults(PrefsStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        if (prefs.HasKey(FirstRunMarker))
        {
            return;
        }

        foreach (var upgrade in UpgradeKey.All)
        {
            SetIfAbsent(prefs, upgrade.Key, 0);
        }

        SetIfAbsent(prefs, PrefKeys.sound, 1);
        SetIfAbsent(prefs, PrefKeys.music, 1);
        SetIfAbsent(prefs, PrefKeys.book, FirstRunBooks);
    }

    private static void SetIfAbsent(PrefsStore prefs, string key, int value)
    {
        if (!prefs.HasKey(key))
        {
            prefs.SetInt(key, value);
        }
    }

    /// <summary>
    /// Deletes the progress, every key but the settings: the player who starts over keeps their keys, volumes and
    /// window, which are about them and not about the game they played.
    /// </summary>
    public static void DeleteProgress(PrefsStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        foreach (var key in prefs.Keys.Where(k => !k.StartsWith(SettingKeys.Prefix, StringComparison.Ordinal)).ToList())
        {
            prefs.DeleteKey(key);
        }
    }
}
