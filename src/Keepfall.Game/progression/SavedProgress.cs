using System.Collections.Concurrent;
using Keepfall.Engine.Storage;

namespace Keepfall.Game;

/// <summary>The store operations that belong to no one scene: quest counting and the first-run defaults.</summary>
public static class SavedProgress
{
    /// <summary>The key whose presence says the first-run defaults were written.</summary>
    public const string FirstRunMarker = "percentdamageunit123";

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
    /// whatever else is missing.
    /// </summary>
    public static void WriteFirstRunDefaults()
    {
        if (Prefs.HasKey(FirstRunMarker))
        {
            return;
        }

        foreach (var upgrade in UpgradeKey.All)
        {
            Prefs.SetInt(upgrade.Key, 0);
        }

        Prefs.SetInt(PrefKeys.sound, 1);
        Prefs.SetInt(PrefKeys.music, 1);
        Prefs.SetInt(PrefKeys.book, FirstRunBooks);
    }
}
