using System.Text;
using Keepfall.Desktop.Cli;
using Keepfall.Engine.Storage;
using Keepfall.Game;

namespace Keepfall.Fuzz;

/// <summary>
/// What each reader of outside input promises, as code that throws when a promise breaks: the fuzzer counts every
/// exception as a crash, and the tests replay every input it kept through the same code.
/// </summary>
public static class FuzzTargets
{
    public static readonly IReadOnlyList<string> Names = ["prefs", "map", "cli"];

    // What the command-line library says when it is left to speak for itself.
    private static readonly string[] _libraryWords =
        ["System.", "expected type", "Required argument", "Unrecognized", "Cannot parse", "Response file", "expects a single argument"];

    public static void Run(string target, byte[] input)
    {
        switch (target)
        {
            case "prefs":
                Prefs(input);
                break;
            case "map":
                Map(input);
                break;
            case "cli":
                CommandLine(input);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(target), target, "no such target");
        }
    }

    /// <summary>
    /// A save file: read whole or refused with a reason, brought into the ranges of the game's keys with at most one
    /// line for the player, and what the store would then write reads back to the same state.
    /// </summary>
    public static void Prefs(byte[] input)
    {
        var content = PrefsFileFormat.Parse(input, out var reason);
        if (content is not PrefsFileContent read)
        {
            Require(reason.Length > 0 && IsOneLine(reason), $"refused without one line of reason: '{reason}'");
            return;
        }

        var store = new PrefsStore(new FixedBackend(read.Snapshot), schema: SavedKeys.Schema);
        Require(store.Notices.Count <= 1 && store.Notices.All(IsOneLine), "more than one line, or a broken one, for the player");
        foreach (var key in SavedKeys.Schema.Keys.Where(store.HasKey))
        {
            var value = store.GetInt(key);
            Require(SavedKeys.Schema.Bound(key, value) == value, $"{key} = {value} is still out of range after the load");
        }

        var saved = store.TakeSnapshot();
        var again = PrefsFileFormat.Parse(PrefsFileFormat.Serialize(saved, 7), out var why);
        Require(again is PrefsFileContent back && Same(back.Snapshot, saved) && back.Sequence == 7, $"a saved state did not read back: {why}");
    }

    /// <summary>A map file: loaded, or refused in one printable line that starts with the file's name.</summary>
    public static void Map(byte[] input)
    {
        var result = MapFile.Parse("Map1", Encoding.UTF8.GetString(input));
        if (!result.Succeeded)
        {
            var error = result.Error;
            Require(error.StartsWith("content/maps/Map1.json: ", StringComparison.Ordinal), $"the message does not name the file: {error}");
            Require(IsOneLine(error) && error.All(c => c is >= ' ' and <= '~' || c > '\u00a0'), $"the message is not one printable line: {error}");
        }
    }

    /// <summary>
    /// A command line, one argument a line: parsed and checked without running anything; a refusal is one line in
    /// the game's own words.
    /// </summary>
    public static void CommandLine(byte[] input)
    {
        var error = KeepfallCli.Check(Encoding.UTF8.GetString(input).Split('\n'), MapStartTable.Count);
        if (error is not null)
        {
            Require(error.Length > 0 && IsOneLine(error), $"the refusal is not one line: {error}");
            foreach (var word in _libraryWords)
            {
                Require(!error.Contains(word, StringComparison.Ordinal), $"the refusal is in the parser's words: {error}");
            }
        }
    }

    private static bool IsOneLine(string text) => !text.Any(char.IsControl);

    private static void Require(bool condition, string broken)
    {
        if (!condition)
        {
            throw new BrokenPromiseException(broken);
        }
    }

    private static bool Same(PrefsSnapshot a, PrefsSnapshot b) =>
        a.Ints.Count == b.Ints.Count && a.Strings.Count == b.Strings.Count
        && a.Ints.All(p => b.Ints.TryGetValue(p.Key, out var v) && v == p.Value)
        && a.Strings.All(p => b.Strings.TryGetValue(p.Key, out var v) && string.Equals(v, p.Value, StringComparison.Ordinal));

    private sealed class FixedBackend(PrefsSnapshot snapshot) : IPrefsBackend
    {
        public PrefsLoadResult Load() => new(snapshot, null, false);

        public void Save(PrefsSnapshot saved)
        {
        }
    }
}
