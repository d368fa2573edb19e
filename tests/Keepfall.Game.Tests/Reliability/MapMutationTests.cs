/*
 * Feeds damaged and oversized map texts to MapFile.Parse and checks that each one either loads or
 * comes back with a single printable error that starts with the file's path. The main theory draws
 * its texts from a MapMutator seeded per map and times each parse. A second theory builds a few
 * deliberately expensive files from Map1, using the two JSON helpers at the end for some of them.
 * The remaining tests pin down how odd field names are spelled in the message.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Keepfall.Game.Tests.Reliability;

/// <summary>
/// Every shipped map, damaged thousands of ways: each load gives a map or one line naming the file and the field (or,
/// for broken JSON, the line and column), never an exception and never a hang.
/// </summary>
public sealed partial class MapMutationTests
{
    // Generous on purpose: it catches a parser that loops, not a slow machine. Real timings go to the output and the
    // map-load benchmark.
    private static readonly TimeSpan _hangGuard = TimeSpan.FromSeconds(2);

    private readonly ITestOutputHelper _output;

    public MapMutationTests(ITestOutputHelper output)
    {
        _output = output;
    }

    public static TheoryData<int> Maps => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 };

    [Theory]
    [MemberData(nameof(Maps))]
    public void A_damaged_map_loads_or_is_refused_in_one_line_naming_the_file_and_the_field(int number)
    {
        var count = ReliabilityScale.Pick(quick: 500, full: 10_000);
        var name = "Map" + number;
        var file = "content/maps/" + name + ".json";
        var source = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "maps", name + ".json"));
        // The undamaged map must load first; otherwise the refusals below could come from the
        // shipped file and not from the damage.
        Assert.True(MapFile.Parse(name, source).Succeeded);

        // Adding the map number gives each map its own repeatable stream: map 3 uses seed
        // 20261226. A failing mutation index can be reached again by replaying the loop from the
        // start with the same source.
        var mutator = new MapMutator(seed: 20_261_223 + number);
        var loaded = 0;
        var slowest = TimeSpan.Zero;
        var timings = new List<double>(count);
        var clock = new Stopwatch();
        for (var i = 0; i < count; i++)
        {
            var text = mutator.Mutate(source);

            // Restarted after Mutate has returned, so the figure covers the parse alone.
            clock.Restart();
            var result = MapFile.Parse(name, text);
            clock.Stop();

            timings.Add(clock.Elapsed.TotalMilliseconds);
            slowest = clock.Elapsed > slowest ? clock.Elapsed : slowest;
            Assert.True(clock.Elapsed < _hangGuard, $"mutation {i} took {clock.Elapsed.TotalMilliseconds} ms");
            if (result.Succeeded)
            {
                loaded++;
                continue;
            }

            var error = result.Error;
            Assert.True(error.StartsWith(file + ": ", StringComparison.Ordinal), error);
            // The 2 skips the colon and space after the path, leaving text such as "grid.rows[0]:
            // ..." for the pattern, which is anchored at its start.
            var rest = error[(file.Length + 2)..];
            Assert.True(FieldOrPlace().IsMatch(rest), $"mutation {i} names no field or place: {error}");
            Assert.False(error.Any(char.IsControl), $"mutation {i} is not one printable line: {error}");
        }

        // The median and p99 are read by position, so the list must be in order: with 500 timings
        // they are entries 250 and 495.
        timings.Sort();
        _output.WriteLine(
            $"{name}: {count} mutations, {loaded} still loaded, {count - loaded} refused in one line, 0 exceptions; "
            + $"median {timings[count / 2]:F3} ms, p99 {timings[count * 99 / 100]:F3} ms, slowest {slowest.TotalMilliseconds:F3} ms");
    }

    public static TheoryData<string> OversizedFiles => new() { "nested a thousand deep", "one castle repeated", "a huge grid", "past the size limit", "a long number" };

    [Theory]
    [MemberData(nameof(OversizedFiles))]
    public void A_file_built_to_be_expensive_is_answered_in_one_line_without_a_hang(string shape)
    {
        var source = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "maps", "Map1.json"));
        // Two shapes depend on literal text in Map1.json: "goldMarker" and "gold": 150. If that
        // text changes, Replace returns the source as it was, the parse succeeds, and the shape
        // check below fails. The size case adds 1,048,576 trailing spaces, which are valid JSON,
        // so only the length can be the reason for refusing it.
        var text = shape switch
        {
            "nested a thousand deep" => source.Replace("\"goldMarker\"", "\"deep\": " + new string('[', 1000) + new string(']', 1000) + ", \"goldMarker\"", StringComparison.Ordinal),
            "one castle repeated" => RepeatFirstCastle(source, 3_000),
            "a huge grid" => WithHugeGrid(source),
            "past the size limit" => source + new string(' ', 1 << 20),
            _ => source.Replace("\"gold\": 150", "\"gold\": 1" + new string('0', 100_000), StringComparison.Ordinal),
        };

        // Warmed up on the shipped map first, so the figure is the file's cost and not the first call's compiling.
        Assert.True(MapFile.Parse("Map1", source).Succeeded);
        var clock = Stopwatch.StartNew();
        var result = MapFile.Parse("Map1", text);
        clock.Stop();

        _output.WriteLine($"{shape}: {text.Length} characters, {clock.Elapsed.TotalMilliseconds:F1} ms: {result}");
        Assert.True(clock.Elapsed < _hangGuard, $"{clock.Elapsed.TotalMilliseconds} ms");
        if (result.Succeeded)
        {
            // A grid of a million open cells is a legal, if silly, map.
            Assert.Equal("a huge grid", shape);
            return;
        }

        Assert.StartsWith("content/maps/Map1.json: ", result.Error, StringComparison.Ordinal);
        Assert.False(result.Error.Any(char.IsControl), result.Error);
        // Bounds how much of the input a message may quote; the number with 100,001 digits, for
        // instance, cannot be echoed whole.
        Assert.True(result.Error.Length < 400, result.Error);
    }

    /// <summary>
    /// The doubled backslashes leave the escape for the JSON reader to decode, so "na\\nme" arrives
    /// as a name with a real line break, shown as '?'. The é row holds the character itself. Names
    /// with a line break, a '[' or no characters are expected in the ['...'] form, the others bare.
    /// </summary>
    [Theory]
    [InlineData("na\\nme", "['na?me']")]
    [InlineData("na\\u001b[2Jme", "['na?[2Jme']")]
    [InlineData("ca\\u0007mera", "ca?mera")]
    [InlineData("n\u00e9me", "n?me")]
    [InlineData("", "['']")]
    public void A_damaged_field_name_reaches_the_message_as_printable_text(string jsonName, string shown)
    {
        var result = MapFile.Parse("Map1", "{\"" + jsonName + "\": 1}");

        Assert.StartsWith("content/maps/Map1.json: " + shown + ": unknown field (line 1, column ", result.Error);
        // Stricter than a control-character check: é is not a control character, yet it would fail
        // this range of printable ASCII.
        Assert.True(result.Error!.All(c => c is >= ' ' and <= '~'), result.Error);
    }

    [Fact]
    public void A_nested_field_with_an_empty_name_is_named_inside_its_object()
    {
        var result = MapFile.Parse("Map1", "{\"camera\": {\"\": 1}}");

        Assert.StartsWith("content/maps/Map1.json: camera['']: unknown field (line 1, column ", result.Error);
    }

    private static string WithHugeGrid(string source)
    {
        // Comments have to be skipped because the default options make Parse throw on them.
        var root = System.Text.Json.Nodes.JsonNode.Parse(source, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        var grid = root["grid"]!;
        // With 1000 rows of 1000 cells, a cell size of 0.1 makes the million-cell grid 100 units
        // on a side.
        grid["cellSize"] = 0.1;
        var rows = new System.Text.Json.Nodes.JsonArray();
        for (var i = 0; i < 1000; i++)
        {
            rows.Add(new string('.', 1000));
        }

        grid["rows"] = rows;
        return root.ToJsonString();
    }

    private static string RepeatFirstCastle(string source, int times)
    {
        var root = System.Text.Json.Nodes.JsonNode.Parse(source, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        var castles = root["castles"]!.AsArray();
        var first = castles[0]!;
        for (var i = 0; i < times; i++)
        {
            // A JsonNode can have only one parent, so adding the first castle itself again would
            // throw; each entry needs its own clone.
            castles.Add(first.DeepClone());
        }

        return root.ToJsonString();
    }

    // "castles[2].level: ...", "grid.rows[0]: ...", "line 4, column 7: ...", and a damaged name the way the reader
    // spells it: "camera.righ:: unknown field", "['num er']: unknown field".
    [GeneratedRegex(@"^(line \d+, column \d+: |(\['[^']*'\]|\S)+: )")]
    private static partial Regex FieldOrPlace();
}
