/*
 * Plays whole battles without a window and checks their reports, both by calling HeadlessBattle
 * and AllMapsRun directly and by starting the command line through CliRun. Reports are compared
 * only after Steady has blanked the wall time, frame times and allocation figures, which depend on
 * the machine. Direct calls are given fresh content and a fresh PrefsStore, so no progress carries
 * over from one battle to the next. The command line tests judge exit code, standard output and
 * error lines together.
 */
using System.Text.Json;
using Keepfall.Desktop.Cli;
using Keepfall.Desktop.Headless;
using Keepfall.Engine.Storage;
using Keepfall.Testing;

namespace Keepfall.Game.Tests.Autoplay;

public class HeadlessAutoplayTests
{
    [Theory]
    [InlineData(3, 2)]
    [InlineData(10, 1)]
    public void The_same_seed_plays_the_same_battle_under_the_computer_player(int map, int seed)
    {
        var options = new LaunchOptions { Mode = LaunchMode.Headless, Map = map, Seconds = 90, Seed = seed, Autoplay = true };

        // Both runs share the options but not the store, so equal reports can only come from the
        // seed and not from saved state.
        var first = Steady(HeadlessBattle.Play(options, GameContent.Create(), new PrefsStore(), TextWriter.Null));
        var second = Steady(HeadlessBattle.Play(options, GameContent.Create(), new PrefsStore(), TextWriter.Null));

        Assert.Equal(first, second);
        // Two idle battles would also be equal, so the player must have recruited at least once.
        Assert.True(first.Actions!.Recruits > 0);
    }

    [Fact]
    public void The_computer_player_takes_the_first_map_inside_fifteen_minutes_and_earns_its_stars()
    {
        var options = new LaunchOptions { Mode = LaunchMode.Headless, Map = 1, Seconds = 900, Seed = 1, Autoplay = true };

        var report = HeadlessBattle.Play(options, GameContent.Create(), new PrefsStore(), TextWriter.Null);

        Assert.True(report.Win);
        Assert.Equal(0, report.Castles!.Enemy);
        // The expected stars come from the game's own rule applied to the reported clock, so the
        // test holds for whatever winning time the seed gives.
        Assert.Equal(GameController.StarsFor((float)report.TimeMap!), report.Stars);
        // Sends have to outnumber half the recruits: with 10 recruits, at least 6 sends are
        // needed.
        Assert.True(report.Actions!.Upgrades > 0 && report.Actions.Sends > report.Actions.Recruits / 2);
    }

    [Fact]
    public void An_autoplay_report_adds_the_players_actions_after_the_fields_tools_already_read()
    {
        var run = CliRun.Start("--headless", "--map", "2", "--seconds", "30", "--autoplay", "--seed", "1");

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        using var json = JsonDocument.Parse(run.Out);
        var root = json.RootElement;
        // JsonDocument lists properties in the order they were written, so this fails if a field
        // is ever written after the actions.
        Assert.Equal("actions", root.EnumerateObject().Last().Name);
        var actions = root.GetProperty("actions");
        Assert.Equal(["recruits", "sends", "houses", "skills", "chests", "upgrades"], actions.EnumerateObject().Select(p => p.Name));
        Assert.True(actions.GetProperty("recruits").GetInt32() > 0);
        Assert.Equal(root.GetProperty("counters").GetProperty("spawned").GetInt32() > 0, actions.GetProperty("recruits").GetInt32() > 0);
    }

    /// <summary>
    /// The first string of a row is the expected message; the remaining ones are gathered into args
    /// as the command line.
    /// </summary>
    [Theory]
    [InlineData("--all-maps needs --headless", "--all-maps")]
    [InlineData("--all-maps plays every map; leave out --map", "--headless", "--all-maps", "--map", "2")]
    [InlineData("--all-maps prints a table; leave out --report", "--headless", "--all-maps", "--report", "r.json")]
    [InlineData("--autoplay needs --headless or the game window", "--autoplay", "--screenshot", "a.png")]
    [InlineData("--headless needs --map N", "--headless", "--seconds", "5", "--autoplay")]
    public void Misused_options_are_refused_in_one_line(string message, params string[] args)
    {
        var run = CliRun.Start(args);

        Assert.Equal(ExitCodes.Usage, run.ExitCode);
        // Assert.Single returns the one error line, so a second line fails the test just as a
        // wrong message does.
        Assert.Contains(message, Assert.Single(run.ErrorLines));
        Assert.Empty(run.Out);
    }

    [Fact]
    public void All_maps_prints_one_line_per_map_and_fails_while_any_map_is_not_won()
    {
        // Two seconds are too short to decide a map, which makes each row undecided and the whole
        // run a failure.
        var run = CliRun.Start("--headless", "--all-maps", "--seconds", "2");

        var lines = run.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One heading and ten maps make 11 lines, and with the heading at index 0 the map number
        // is also its line index.
        Assert.Equal(11, lines.Length);
        Assert.StartsWith("map  result", lines[0]);
        for (var map = 1; map <= 10; map++)
        {
            var cells = lines[map].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(map.ToString(System.Globalization.CultureInfo.InvariantCulture), cells[0]);
            Assert.Equal("undecided", cells[1]);
        }

        // No terminal here, so no progress bar: the table is all there is.
        Assert.DoesNotContain('\r', run.Out);
        Assert.Equal(ExitCodes.Failed, run.ExitCode);
    }

    [Fact]
    public void The_table_says_win_loss_or_undecided_with_the_clock_and_stars()
    {
        var text = AllMapsRun.Table(
        [
            new AllMapsRow(1, "win", "Time: 2m 10s", 3, 1.5),
            new AllMapsRow(10, "undecided", "Time: 15m 0s", null, 12.25),
        ]);

        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("  1  win        Time: 2m 10s       3    1.50 s", lines[1]);
        Assert.Equal(" 10  undecided  Time: 15m 0s       -   12.25 s", lines[2]);
        // Win has three values here: true, false, and unset for a battle that ran out of time,
        // which must not read as a loss.
        Assert.Equal("win", AllMapsRun.Result(new BattleReport { Win = true }));
        Assert.Equal("loss", AllMapsRun.Result(new BattleReport { Win = false }));
        Assert.Equal("undecided", AllMapsRun.Result(new BattleReport()));
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(10, 1)]
    public void A_map_played_in_a_process_of_its_own_is_the_battle_played_in_this_one(int map, int seed)
    {
        // The half second shows that the fraction reaches the other process: 45.5 * 60 is 2730
        // frames, where 45 whole seconds would give 2700.
        var options = new LaunchOptions { Mode = LaunchMode.Headless, Seconds = 45.5, Seed = seed, Autoplay = true, AllMaps = true };
        var processes = new MapProcesses("dotnet", [Path.Combine(AppContext.BaseDirectory, "keepfall.dll")]);

        var apart = processes.Play(options, map, out var failure);
        // The shared options carry no map, so it is filled in here, while the process runner takes
        // it as an argument of its own.
        var here = HeadlessBattle.Play(options with { Map = map }, GameContent.Create(), new PrefsStore(), TextWriter.Null);

        Assert.Null(failure);
        Assert.Equal(Steady(here), Steady(apart!));
        Assert.Equal(2730, apart!.Frames);
    }

    [Fact]
    public void A_map_whose_process_fails_is_an_error_row_and_fails_the_run()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var options = new LaunchOptions { Mode = LaunchMode.Headless, Seconds = 900, Seed = 1, Autoplay = true, AllMaps = true };

        // The standard Unix command false ends with exit code 1 and prints no report, so each map
        // fails without a battle being played. The test needs that command on the path.
        var code = AllMapsRun.Run(options, GameContent.Create(), new CliConsole(output, error, _ => null), new MapProcesses("false", []));

        Assert.Equal(ExitCodes.Failed, code);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(11, lines.Length);
        Assert.All(lines.Skip(1), l => Assert.Contains(" error ", l));
        // Map 10 is the last one, so finding its message shows that earlier failures did not stop
        // the run.
        Assert.Contains("keepfall: map 10: exit code 1", error.ToString());
    }

    // What a run measures about the machine differs from run to run; the battle itself must not.
    private static BattleReport Steady(BattleReport report) =>
        report with { WallMs = 0, FrameMs = new ReportFrameTimes(), AllocatedBytesPerFrame = 0 };
}
