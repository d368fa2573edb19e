using System.Diagnostics;
using System.Globalization;
using System.Text;
using Keepfall.Desktop.Cli;
using Keepfall.Desktop.Platform;
using Keepfall.Engine.Storage;
using Keepfall.Game;

namespace Keepfall.Desktop.Headless;

/// <summary>
/// Every map under the computer player, headless, then one table in map order. Without a data folder each map starts
/// from a fresh store, as a first visit to it would, so one map's result never depends on the maps played before or
/// beside it, and the maps play side by side; with one (--data-dir or KEEPFALL_DATA_DIR) the maps are played on that
/// folder's progress, one after another as a player would play them, and what they win is saved there.
/// </summary>
internal static class AllMapsRun
{
    private const int BarWidth = 30;

    public static int Run(LaunchOptions options, IGameContent content, CliConsole console) =>
        Run(options, content, console, MapProcesses.OfThisProgram());

    /// <summary>
    /// With <paramref name="processes"/> the maps play side by side, one process each, and the whole run takes about
    /// as long as its slowest map; without, they play in turn in this process. The table is the same either way.
    /// </summary>
    internal static int Run(LaunchOptions options, IGameContent content, CliConsole console, MapProcesses? processes)
    {
        SavedData? saved = null;
        if (options.DataDir is not null && !SavedData.TryOpen(options.DataDir, console.Error.WriteLine, out saved, out var message))
        {
            console.Error.WriteLine(message);
            return ExitCodes.Failed;
        }

        try
        {
            return Play(options, content, console, saved?.Store, processes);
        }
        finally
        {
            saved?.Dispose();
        }
    }

    private static int Play(LaunchOptions options, IGameContent content, CliConsole console, PrefsStore? store, MapProcesses? processes)
    {
        var bar = ReferenceEquals(console.Out, Console.Out) && !Console.IsOutputRedirected;
        var rows = processes is null || store is not null
            ? InTurn(options, content, console, bar, store)
            : SideBySide(options, content.MapCount, processes, console, bar);
        if (bar)
        {
            console.Out.Write("\r" + new string(' ', BarWidth + 30) + "\r");
        }

        console.Out.Write(Table(rows));
        return Array.TrueForAll(rows, static r => r.Result == "win") ? ExitCodes.Ok : ExitCodes.Failed;
    }

    private static AllMapsRow[] InTurn(LaunchOptions options, IGameContent content, CliConsole console, bool bar, PrefsStore? store)
    {
        var rows = new AllMapsRow[content.MapCount];
        for (var map = 1; map <= content.MapCount; map++)
        {
            if (HeadlessBattle.Refusal(content, map) is string refusal)
            {
                console.Error.WriteLine($"keepfall: {refusal}");
                rows[map - 1] = new AllMapsRow(map, "refused", "-", null, 0);
                continue;
            }

            var wall = Stopwatch.StartNew();
            var shownMap = map;
            Action<double>? progress = bar ? share => DrawBar(console.Out, $"map {shownMap,2}/{content.MapCount}", share) : null;
            var report = HeadlessBattle.Play(options with { Map = map }, content, store ?? new PrefsStore(), TextWriter.Null, progress);
            rows[map - 1] = Row(map, report, wall.Elapsed.TotalSeconds);
        }

        return rows;
    }

    private static AllMapsRow[] SideBySide(LaunchOptions options, int maps, MapProcesses processes, CliConsole console, bool bar)
    {
        var rows = new AllMapsRow[maps];
        var played = 0;
        var gate = new Lock();
        if (bar)
        {
            DrawBar(console.Out, $"0/{maps} maps", 0);
        }

        // Every map at once on a machine with a core for each; the rows keep their map's place whatever finishes first.
        Parallel.For(1, maps + 1, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, map =>
        {
            var wall = Stopwatch.StartNew();
            var report = processes.Play(options, map, out var failure);
            var seconds = wall.Elapsed.TotalSeconds;
            lock (gate)
            {
                rows[map - 1] = report is null ? new AllMapsRow(map, "error", "-", null, seconds) : Row(map, report, seconds);
                played++;
                if (failure is not null)
                {
                    console.Error.WriteLine($"keepfall: {failure}");
                }

                if (bar)
                {
                    DrawBar(console.Out, $"{played}/{maps} maps", played / (double)maps);
                }
            }
        });
        return rows;
    }

    private static AllMapsRow Row(int map, BattleReport report, double wallSeconds) =>
        new(map, Result(report), report.Clock ?? "-", report.Stars, wallSeconds);

    internal static string Result(BattleReport report) => report.Win switch
    {
        true => "win",
        false => "loss",
        null => "undecided",
    };

    internal static string Table(IReadOnlyList<AllMapsRow> rows)
    {
        var text = new StringBuilder();
        text.AppendLine("map  result     clock          stars  wall");
        foreach (var r in rows)
        {
            text.AppendLine(string.Create(
                CultureInfo.InvariantCulture,
                $"{r.Map,3}  {r.Result,-9}  {r.Clock,-13}  {(r.Stars is int s ? s.ToString(CultureInfo.InvariantCulture) : "-"),5}  {r.WallSeconds,6:0.00} s"));
        }

        return text.ToString();
    }

    private static void DrawBar(TextWriter output, string label, double share)
    {
        var filled = (int)Math.Round(Math.Clamp(share, 0, 1) * BarWidth);
        output.Write(string.Create(
            CultureInfo.InvariantCulture,
            $"\r{label} [{new string('#', filled)}{new string('.', BarWidth - filled)}] {share * 100,3:0}%"));
        output.Flush();
    }
}

/// <summary>One map's line of the --all-maps table.</summary>
internal sealed record AllMapsRow(int Map, string Result, string Clock, int? Stars, double WallSeconds);
