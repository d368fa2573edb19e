using Keepfall.Engine.Storage;

namespace Keepfall.Game;

/// <summary>
/// The store writes of choosing an open map: the map-start quest, the map's names and its starting resources. Map
/// selection and the command line's --map share this, so a battle started either way reads the same store.
/// </summary>
public static class MapChoice
{
    /// <summary>Chooses map <paramref name="map"/> with the starting resources of <see cref="MapStartTable"/>.</summary>
    public static void Write(PrefsStore prefs, int map) => Write(prefs, map, MapStartTable.Get(map));

    /// <summary>Chooses map <paramref name="map"/> with the starting resources its map button carries.</summary>
    public static void Write(PrefsStore prefs, int map, MapStart start)
    {
        ArgumentNullException.ThrowIfNull(prefs);

        // Map 1 is where everyone starts, so starting it is no progress worth a quest.
        if (map >= 2 && prefs.GetInt(PrefKeys.QuestDone(PrefKeys.MapStartQuest(map))) == 0)
        {
            var key = PrefKeys.QuestCurrent(PrefKeys.MapStartQuest(map));
            prefs.SetInt(key, SavedKeys.Add(key, prefs.GetInt(key), 1));
        }

        prefs.SetString(PrefKeys.namemap, "Map" + map);
        prefs.SetString(PrefKeys.currentmap, "m" + map);
        prefs.SetInt(PrefKeys.gold, start.Gold);
        prefs.SetInt(PrefKeys.mana, start.Mana);
        prefs.SetInt(PrefKeys.farm, start.Farm);
    }
}
