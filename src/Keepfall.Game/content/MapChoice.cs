using Keepfall.Engine.Storage;

namespace Keepfall.Game;

/// <summary>
/// The store writes of choosing an open map: the map-start quest, the map's names and its starting resources. Map
/// selection and the command line's --map share this, so a battle started either way reads the same store.
/// </summary>
public static class MapChoice
{
    public static void Write(PrefsStore prefs, int map)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var start = MapStartTable.Get(map);

        // Map 1 is where everyone starts, so starting it is no progress worth a quest.
        if (map >= 2 && prefs.GetInt("unlockmap" + map + "done") == 0)
        {
            var key = "unlockmap" + map + "current";
            prefs.SetInt(key, prefs.GetInt(key) + 1);
        }

        prefs.SetString("namemap", "Map" + map);
        prefs.SetString("currentmap", "m" + map);
        prefs.SetInt("gold", start.Gold);
        prefs.SetInt("mana", start.Mana);
        prefs.SetInt("farm", start.Farm);
    }
}
