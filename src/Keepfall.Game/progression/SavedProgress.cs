using Keepfall.Engine.Storage;

namespace Keepfall.Game;

/// <summary>The store operations that belong to no one scene: quest counting and the first-run defaults.</summary>
public static class SavedProgress
{
    /// <summary>The key whose presence says the first-run defaults were written.</summary>
    public const string FirstRunMarker = "percentdamageunit123";

    public const int FirstRunBooks = 30;

    /// <summary>Adds <paramref name="temp"/> to a quest's counter unless the quest is done; the counter has no upper bound.</summary>
    public static void CountQuest(string nameQuest, int temp)
    {
        if (Prefs.GetInt(PrefKeys.QuestDone(nameQuest)) != 0)
        {
            return;
        }

        var key = PrefKeys.QuestCurrent(nameQuest);
        Prefs.SetInt(key, Prefs.GetInt(key) + temp);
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
