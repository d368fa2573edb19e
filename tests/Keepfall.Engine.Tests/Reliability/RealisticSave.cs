using Keepfall.Engine.Storage;

namespace Keepfall.Engine.Tests.Reliability;

/// <summary>
/// A save as a player halfway through the campaign has it: ten maps of unlocks and stars, quests, purses, toggles and
/// the map names, written by the real store so the bytes are the ones the game writes. Two states are kept: the last
/// save and the one before it, which is what the backup holds.
/// </summary>
internal static class RealisticSave
{
    public static PrefsSnapshot Last { get; } = Build(gold: 1830, thirdMapStars: 3);

    public static PrefsSnapshot BeforeLast { get; } = Build(gold: 1410, thirdMapStars: 2);

    public static byte[] LastBytes { get; } = Bytes(Last);

    public static byte[] BeforeLastBytes { get; } = Bytes(BeforeLast);

    /// <summary>The last save as the game wrote it before saves carried a sequence number and a checksum.</summary>
    public static byte[] UncheckedLastBytes { get; } = Unchecked(LastBytes);

    public static byte[] Bytes(PrefsSnapshot snapshot) => PrefsFileFormat.Serialize(snapshot);

    /// <summary>The same file in the unchecked format: version 1, without the sequence and the checksum.</summary>
    public static byte[] Unchecked(byte[] bytes)
    {
        var node = System.Text.Json.Nodes.JsonNode.Parse(bytes)!.AsObject();
        node["version"] = PrefsFileFormat.UncheckedVersion;
        node.Remove("sequence");
        node.Remove("checksum");
        return System.Text.Encoding.UTF8.GetBytes(node.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }));
    }

    /// <summary>The keys of <paramref name="expected"/> the store lost or holds another value for.</summary>
    public static List<string> Changed(PrefsSnapshot expected, PrefsStore store)
    {
        var changed = new List<string>();
        foreach (var (key, value) in expected.Ints)
        {
            if (!store.HasKey(key) || store.GetInt(key) != value || store.GetString(key).Length > 0)
            {
                changed.Add(key);
            }
        }

        foreach (var (key, value) in expected.Strings)
        {
            if (!store.HasKey(key) || store.GetInt(key) != 0 || !string.Equals(store.GetString(key), value, StringComparison.Ordinal))
            {
                changed.Add(key);
            }
        }

        return changed;
    }

    /// <summary>Keys the store holds that <paramref name="expected"/> does not.</summary>
    public static List<string> Added(PrefsSnapshot expected, PrefsStore store)
    {
        return store.Keys.Where(k => !expected.Ints.ContainsKey(k) && !expected.Strings.ContainsKey(k)).ToList();
    }

    private static PrefsSnapshot Build(int gold, int thirdMapStars)
    {
        var ints = new Dictionary<string, int>(StringComparer.Ordinal);
        var strings = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var map = 1; map <= 10; map++)
        {
            ints[$"m{map}unlock"] = map <= 4 ? 1 : 0;
            ints[$"m{map}star"] = map switch { 1 => 3, 2 => 2, 3 => thirdMapStars, _ => 0 };
        }

        for (var quest = 1; quest <= 12; quest++)
        {
            ints[$"quest{quest}level"] = quest % 4;
            ints[$"quest{quest}done"] = quest <= 5 ? 1 : 0;
        }

        ints["gold"] = gold;
        ints["mana"] = 240;
        ints["farm"] = 12;
        ints["goldmainhouse"] = 3;
        ints["manaadd"] = 2;
        ints["book"] = 17;
        ints["music"] = 1;
        ints["sound"] = 0;
        ints["tut1"] = 1;
        ints["tut2"] = 1;
        ints["tut3"] = 0;
        ints["unlockbowcurrent"] = 1;
        ints["unlockmonkcurrent"] = 0;
        ints["unlockhealthskillcurrent"] = 1;
        ints["currentmap"] = 4;
        strings["namemap"] = "Map4";
        strings["lastbattle"] = "Map3";
        strings["playername"] = "Ærin of the Keep";
        return new PrefsSnapshot(ints, strings);
    }
}
