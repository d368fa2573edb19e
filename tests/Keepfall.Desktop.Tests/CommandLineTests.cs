/*
 * Checks what a caller of the game's command line sees: the exit code, the text on standard output
 * and standard error, and the files a run leaves. The tests go through CliRun.Start, which takes
 * the arguments, and in one overload environment variables too, and hands back the finished run;
 * only the display variables are checked on DisplayCheck directly. Refused requests come first,
 * then help and the window modes, and last the headless runs with their JSON report, saved choices
 * and folder lock. Tests that need a folder make a TempDir, so their runs share no saved data.
 */
using System.Text.Json;
using Keepfall.Desktop.Cli;
using Keepfall.Desktop.Platform;
using Keepfall.Engine.Storage;
using Keepfall.Game;
using Keepfall.Testing;

namespace Keepfall.Desktop.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// A row is one whole argument list, gathered into the params array. Some rows hold a bad
    /// value, others join options that are good alone but not together, or leave out a partner: a
    /// headless run of map 1 needs its seconds. Map 0 and map 11 are refused while map 10 is
    /// accepted further down, which marks the upper end. NaN has its own row because it parses as a
    /// number, yet a check such as "seconds &lt;= 0" is false for it.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--map", "0")]
    [InlineData("--map", "11")]
    [InlineData("--map", "three")]
    [InlineData("--seed", "abc")]
    [InlineData("--headless", "--map", "1")]
    [InlineData("--headless", "--seconds", "5")]
    [InlineData("--headless", "--map", "1", "--seconds", "0")]
    [InlineData("--headless", "--map", "1", "--seconds", "-3")]
    [InlineData("--headless", "--map", "1", "--seconds", "NaN")]
    [InlineData("--seconds", "5")]
    [InlineData("--report", "r.json")]
    [InlineData("--frames", "10")]
    [InlineData("--screenshot", "a.png", "--frames", "0")]
    [InlineData("--headless", "--map", "1", "--seconds", "1", "--screenshot", "a.png")]
    [InlineData("--screenshot", "")]
    [InlineData("--overlay", "f3")]
    [InlineData("--screenshot", "a.png", "--overlay", "f5")]
    [InlineData("--screenshot", "a.png", "--overlay")]
    [InlineData("--speed", "0")]
    [InlineData("--speed", "17")]
    [InlineData("--speed", "fast")]
    [InlineData("--screenshot", "a.png", "--speed", "2")]
    [InlineData("--headless", "--map", "1", "--seconds", "1", "--state-file", "s.json")]
    [InlineData("--state-file", "")]
    [InlineData("--castles-fall-after", "-1")]
    [InlineData("--headless", "--map", "1", "--seconds", "1", "--castles-fall-after", "5")]
    [InlineData("--castles-struck-every", "0")]
    [InlineData("--headless", "--map", "1", "--seconds", "1", "--castles-struck-every", "5")]
    [InlineData("--debug-scene", "win")]
    [InlineData("--bench-draw", "--large")]
    [InlineData("--map", "10", "--large")]
    [InlineData("--bench-draw", "--map", "5", "--menu")]
    [InlineData("--screenshot", "a.png", "--menu")]
    [InlineData("--screenshot", "a.png", "--debug-scene", "win")]
    [InlineData("--screenshot", "a.png", "--map", "1", "--debug-scene", "lose")]
    [InlineData("--open", "settings")]
    [InlineData("--screenshot", "a.png", "--open", "options")]
    [InlineData("--headless", "--replay", "a.kfreplay", "--map", "1")]
    [InlineData("--headless", "--replay", "a.kfreplay", "--seconds", "5")]
    [InlineData("--headless", "--replay", "a.kfreplay", "--autoplay")]
    [InlineData("--headless", "--replay", "a.kfreplay", "--record", "b.kfreplay")]
    [InlineData("--screenshot", "a.png", "--replay", "a.kfreplay")]
    [InlineData("--headless", "--all-maps", "--record", "b.kfreplay")]
    [InlineData("--screenshot", "a.png", "--record", "b.kfreplay")]
    [InlineData("--record", "")]
    [InlineData("--map", "1", "--map-file", "a.json")]
    [InlineData("--headless", "--all-maps", "--map-file", "a.json")]
    [InlineData("--editor", "--map-file", "a.json")]
    [InlineData("--editor", "--headless", "--seconds", "5")]
    [InlineData("--editor", "--map", "2")]
    [InlineData("--map-file", "")]
    [InlineData("--window-size", "1920x1080")]
    [InlineData("--screenshot", "a.png", "--window-size", "1920")]
    [InlineData("--screenshot", "a.png", "--window-size", "100x100")]
    [InlineData("--screenshot", "a.png", "--window-size", "wide")]
    public void A_bad_request_is_one_line_and_exit_code_2(params string[] args)
    {
        var run = CliRun.Start(args);

        Assert.Equal(ExitCodes.Usage, run.ExitCode);
        // One line means that neither a stack trace nor the help text may come along with the
        // refusal.
        Assert.Single(run.ErrorLines);
        Assert.StartsWith("keepfall: ", run.Error);
        // Standard output is where a headless run puts its report, so a refused run must leave it
        // empty for whoever parses it.
        Assert.Equal("", run.Out);
    }

    /// <summary>
    /// The option stands last on the command line, so nothing follows that could be taken for its
    /// value. The wording is compared as well as the code, which keeps a parser's own generic
    /// message from slipping through.
    /// </summary>
    [Theory]
    [InlineData("--replay", "--replay needs a replay file name")]
    [InlineData("--record", "--record needs a file name")]
    [InlineData("--map-file", "--map-file needs a map file name")]
    [InlineData("--write-icons", "--write-icons needs a folder name")]
    [InlineData("--map", "--map needs a map number such as 3")]
    public void An_option_left_without_its_value_is_refused_in_the_games_words(string option, string refusal)
    {
        var run = CliRun.Start("--headless", option);

        Assert.Equal(ExitCodes.Usage, run.ExitCode);
        // Single throws unless there is exactly one line. The text is matched only up to the
        // pointer to the help, so what follows "--help" may change freely.
        Assert.StartsWith($"keepfall: {refusal} (see keepfall --help", run.ErrorLines.Single());
    }

    [Fact]
    public void Help_works_without_a_display_and_keeps_the_tools_out_of_sight()
    {
        var run = CliRun.Start("--help");

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        // These options must be in the help. Others may be added to it without failing here,
        // unless they are among the tools refused below.
        foreach (var option in new[] { "--map", "--headless", "--seconds", "--seed", "--report", "--screenshot", "--frames", "--data-dir" })
        {
            Assert.Contains(option, run.Out);
        }

        // The rows of the other tests pass these options to the game and it knows them, so only
        // the help text hides them. A new tool option needs its own line here to be covered.
        Assert.DoesNotContain("--check-png", run.Out);
        Assert.DoesNotContain("--bench-draw", run.Out);
        Assert.DoesNotContain("--overlay", run.Out);
        Assert.DoesNotContain("--state-file", run.Out);
        Assert.DoesNotContain("--speed", run.Out);
        Assert.DoesNotContain("--castles-fall-after", run.Out);
        Assert.DoesNotContain("--castles-struck-every", run.Out);
    }

    /// <summary>
    /// These requests are well formed: they must get past the checks that refuse a bad request and
    /// stop only at the missing display. The bare InlineData gives an empty argument array, which
    /// is the plain start of the game. A rule that wrongly refused one of these combinations would
    /// still exit with 2, so the exit code alone proves little.
    /// </summary>
    [Theory]
    [InlineData]
    [InlineData("--map", "2")]
    [InlineData("--screenshot", "shot.png", "--frames", "3")]
    [InlineData("--bench-draw")]
    [InlineData("--screenshot", "shot.png", "--overlay", "both")]
    [InlineData("--bench-draw", "--map", "1", "--overlay", "f4")]
    [InlineData("--autoplay", "--speed", "8", "--state-file", "state.json")]
    [InlineData("--bench-draw", "--map", "10", "--autoplay")]
    [InlineData("--bench-draw", "--map", "10", "--large")]
    [InlineData("--screenshot", "shot.png", "--map", "10", "--large")]
    [InlineData("--bench-draw", "--menu")]
    public void Window_modes_without_a_display_say_so_and_exit_2(params string[] args)
    {
        using var dir = new TempDir();
        var run = CliRun.Start(new Dictionary<string, string> { ["KEEPFALL_DATA_DIR"] = dir.Path }, args);

        Assert.Equal(ExitCodes.Usage, run.ExitCode);
        // The full message is compared because a bad request ends with the same exit code. This
        // line tells the two apart.
        Assert.Equal(DisplayCheck.NoDisplayMessage, run.Error.Trim());
        Assert.False(File.Exists("shot.png"));
    }

    [Theory]
    [InlineData("DISPLAY", ":99")]
    [InlineData("WAYLAND_DISPLAY", "wayland-0")]
    public void Either_display_variable_counts_as_a_display(string name, string value)
    {
        // HasDisplay reads variables through the function it is given, so the test answers for one
        // name and leaves the real environment alone.
        Assert.True(DisplayCheck.HasDisplay(n => n == name ? value : null));
        // A variable that is set but empty counts the same as one that is missing.
        Assert.False(DisplayCheck.HasDisplay(n => n == name ? "" : null));
    }

    [Fact]
    public void The_headless_report_names_every_field_with_nulls_for_missing_game_parts()
    {
        // A second of game time is 60 frames, so 1.5 seconds must give the 90 frames checked
        // below.
        var run = CliRun.Start("--headless", "--map", "3", "--seconds", "1.5", "--seed", "7");

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        using var json = JsonDocument.Parse(run.Out);
        var root = json.RootElement;
        string[] fields =
        [
            "map", "seed", "seconds", "frames", "state", "win", "timeMap", "clock", "stars", "start", "gold", "mana",
            "farm", "currentFarm", "castles", "counters", "wallMs", "frameMs", "allocatedBytesPerFrame", "stateHash",
        ];
        // The names are compared as a sequence, so a field that is added, dropped or merely moved
        // fails here. The nested objects below are held to the same rule.
        Assert.Equal(fields, root.EnumerateObject().Select(p => p.Name));
        Assert.Equal(["gold", "mana", "farm"], root.GetProperty("start").EnumerateObject().Select(p => p.Name));
        Assert.Equal(["player", "enemy"], root.GetProperty("castles").EnumerateObject().Select(p => p.Name));
        Assert.Equal(["spawned", "dead", "enemySpawned", "enemyKilled", "soldiersFielded", "enemySoldiersFielded", "guardiansKilled"], root.GetProperty("counters").EnumerateObject().Select(p => p.Name));
        Assert.Equal(["mean", "p99"], root.GetProperty("frameMs").EnumerateObject().Select(p => p.Name));

        Assert.Equal(3, root.GetProperty("map").GetInt32());
        Assert.Equal(7, root.GetProperty("seed").GetInt32());
        Assert.Equal(90, root.GetProperty("frames").GetInt32());
        // The hash is an unsigned 64-bit number, written as 16 lowercase hex digits with leading
        // zeros kept.
        Assert.Matches("^[0-9a-f]{16}$", root.GetProperty("stateHash").GetString());
        var start = MapStartTable.Get(3);
        Assert.Equal(start.Gold, root.GetProperty("start").GetProperty("gold").GetInt32());
        Assert.Equal(start.Mana, root.GetProperty("start").GetProperty("mana").GetInt32());
        Assert.Equal(start.Farm, root.GetProperty("start").GetProperty("farm").GetInt32());

        // Content that reads no battle (the demo) must show the battle's parts as null, not as zeros.
        if (GameContent.Create() is DemoContent)
        {
            Assert.Equal(JsonValueKind.Null, root.GetProperty("state").ValueKind);
            Assert.Equal(JsonValueKind.Null, root.GetProperty("win").ValueKind);
            Assert.Equal(JsonValueKind.Null, root.GetProperty("castles").GetProperty("enemy").ValueKind);
            Assert.Equal(JsonValueKind.Null, root.GetProperty("counters").GetProperty("dead").ValueKind);
        }
        else
        {
            Assert.Equal("playing", root.GetProperty("state").GetString());
            // After 1.5 seconds the battle is still being played, so the result is null. False
            // would claim a defeat.
            Assert.Equal(JsonValueKind.Null, root.GetProperty("win").ValueKind);
        }
    }

    [Fact]
    public void A_report_file_takes_the_report_and_standard_output_stays_empty()
    {
        using var dir = new TempDir();
        var path = dir.File("report.json");

        var run = CliRun.Start("--headless", "--map", "1", "--seconds", "0.25", "--report", path);

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        Assert.Equal("", run.Out);
        using var json = JsonDocument.Parse(File.ReadAllText(path));
        // A quarter of a second at 60 frames a second is 15 frames.
        Assert.Equal(15, json.RootElement.GetProperty("frames").GetInt32());
    }

    [Fact]
    public void A_headless_run_on_a_data_folder_writes_the_map_choice_there()
    {
        using var dir = new TempDir();

        var run = CliRun.Start("--headless", "--map", "4", "--seconds", "0.1", "--data-dir", dir.Path);

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        // A new store opened on the folder after the run sees only what reached the disk, so this
        // also shows that the headless run saved its choice before it ended.
        var store = new PrefsStore(new JsonFilePrefsBackend(dir.Path));
        Assert.Equal("Map4", store.GetString("namemap"));
        Assert.Equal("m4", store.GetString("currentmap"));
        Assert.Equal(MapStartTable.Get(4).Gold, store.GetInt("gold"));
        Assert.Equal(1, store.GetInt("unlockmap4current"));
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_is_refused_with_the_store_message()
    {
        using var dir = new TempDir();
        // The test itself plays the first copy by taking the folder's lock. It has to hold it
        // until the run below is over, which is why the run sits inside the using block.
        Assert.True(DataFolderLock.TryAcquire(dir.Path, out var held, out _));
        using (held)
        {
            var run = CliRun.Start("--headless", "--map", "1", "--seconds", "0.1", "--data-dir", dir.Path);

            // The request itself is well formed, so the code is Failed and not Usage. A script can
            // tell a busy folder from a mistyped option.
            Assert.Equal(ExitCodes.Failed, run.ExitCode);
            Assert.Single(run.ErrorLines);
            Assert.Contains("already running", run.Error);
        }
    }
}
