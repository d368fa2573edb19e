namespace Keepfall.Game;

/// <summary>
/// Every key the game keeps in the preference store. The two scenes talk only through these, so a key is spelled
/// in one place. Families of keys are a name joined with a word and no separator (m3star, killenemycurrent).
/// </summary>
public static class PrefKeys
{
    // The chosen map and its resources, written by map selection and read by the battle.
    public const string namemap = "namemap";
    public const string currentmap = "currentmap";
    public const string gold = "gold";
    public const string mana = "mana";
    public const string farm = "farm";
    public const string goldmainhouse = "goldmainhouse";
    public const string manaadd = "manaadd";
    public const string book = "book";

    /// <summary>
    /// The player's map a battle plays, by its name in the data folder's maps/; empty while one of the game's maps is
    /// chosen. Such a battle plays as "Map100", past every map the game has, so it opens and scores none of them.
    /// </summary>
    public const string usermap = "usermap";

    // Settings.
    public const string music = "music";
    public const string sound = "sound";

    // Tutorial steps, 0 until done, then 1 for ever.
    public const string tut1 = "tut1";
    public const string tut2 = "tut2";
    public const string tut3 = "tut3";
    public const string tut4 = "tut4";

    // Quest counters that double as unlock flags.
    public const string unlockhealthskillcurrent = "unlockhealthskillcurrent";
    public const string unlockbowcurrent = "unlockbowcurrent";
    public const string unlockmonkcurrent = "unlockmonkcurrent";
    public const string unlockbosscurrent = "unlockbosscurrent";

    // Permanent upgrades bought with books: percentages, or steps where the name says "increa" or "time".
    public const string percentdamageunit123 = "percentdamageunit123";
    public const string percentdamageunit45 = "percentdamageunit45";
    public const string percentdamageunit67 = "percentdamageunit67";
    public const string percenthealthunit123 = "percenthealthunit123";
    public const string percenthealthunit45 = "percenthealthunit45";
    public const string percenthealthunit67 = "percenthealthunit67";
    public const string percentdamageboss = "percentdamageboss";
    public const string percenthealthboss = "percenthealthboss";
    public const string percentskillboss = "percentskillboss";
    public const string timehealthskill = "timehealthskill";
    public const string percentdamagetornato = "percentdamagetornato";
    public const string percentdamageasteroid = "percentdamageasteroid";
    public const string percentreducemanahealth = "percentreducemanahealth";
    public const string percentreducemanatornato = "percentreducemanatornato";
    public const string percentreducemanaasteroid = "percentreducemanaasteroid";
    public const string percentreducepricefarm = "percentreducepricefarm";
    public const string percentreducepricegold = "percentreducepricegold";
    public const string percentreducepricemana = "percentreducepricemana";
    public const string increafarm = "increafarm";
    public const string percentincreagold = "percentincreagold";
    public const string percentincreamana = "percentincreamana";
    public const string percenthealthcastle = "percenthealthcastle";
    public const string increalevelcastle = "increalevelcastle";

    // The words joined to a map button's name, a quest's name or an upgrade key.
    public const string Unlock = "unlock";
    public const string Star = "star";
    public const string Level = "level";
    public const string Current = "current";
    public const string Done = "done";
    public const string Max = "MAX";

    /// <summary>m + "unlock": 0 means the map is open, 1 that it is locked.</summary>
    public static string MapUnlock(int number) => "m" + number + Unlock;

    public static string MapStar(int number) => "m" + number + Star;

    /// <summary>
    /// The best stars of the player's map <paramref name="name"/>: "usermap/river/star". The slashes keep it apart from
    /// every other key (none holds one, and a map name cannot), and from another map's, whatever the names are.
    /// </summary>
    public static string UserMapStar(string name) => usermap + "/" + name + "/" + Star;

    public static string QuestLevel(string quest) => quest + Level;

    public static string QuestCurrent(string quest) => quest + Current;

    public static string QuestDone(string quest) => quest + Done;

    public static string MapStartQuest(int number) => "unlockmap" + number;

    /// <summary>The map number N of "Map" + N, or null when the text is not of that form.</summary>
    public static int? ParseMapNumber(string namemapValue) => ParseNumber(namemapValue, "Map");

    /// <summary>The map index M of "m" + M, or null when the text is not of that form.</summary>
    public static int? ParseMapIndex(string currentmapValue) => ParseNumber(currentmapValue, "m");

    /// <summary>
    /// Removes every occurrence of <paramref name="word"/> and reads the rest as a decimal number, the way the
    /// saved map names are read; anything that is not a plain number afterwards gives null rather than a crash.
    /// </summary>
    public static int? ParseNumber(string text, string word)
    {
        var rest = text.Replace(word, string.Empty, StringComparison.Ordinal);
        if (rest.Length == 0 || rest.Length > 9)
        {
            return null;
        }

        var value = 0;
        foreach (var c in rest)
        {
            if (c < '0' || c > '9')
            {
                return null;
            }

            value = value * 10 + (c - '0');
        }

        return value;
    }
}
