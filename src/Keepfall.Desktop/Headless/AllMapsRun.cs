using System.Diagnostics;
using System.Globalization;
using System.Text;
using Keepfall.Desktop.Cli;
using Keepfall.Desktop.Platform;
using Keepfall.Engine.Storage;
using Keepfall.Game;

namespace Keepfall.Desktop.Headless;

/// <summary>
/// Every map in turn under the computer player, headless, then one table. Without a data folder each map starts from
/// a fresh store, as a first visit to it would, so one map's result never depends on the maps played before it; with
/// one (--data-dir or KEEPFALL_DATA_DIR) the maps are played on that folder's progress, one after another as a player
/// would play them, and what they win is saved there.
/// </summary>
internal static class AllMapsRun
{
    private const int BarWidth = 30;

    public static int Run(LaunchOptions options, IGameContent content, CliConsole console)
    {
        SavedData? saved = null;
        if (options.DataDir is not null && !SavedData.TryOpen(options.DataDir, console.Error.WriteLine, out saved, out var message))
        {
            console.Error.WriteLine(message);
            return ExitCodes.Failed;
        }

        try
        {
            return Play(options, content, console, saved?.Store);
        }
        finally
        {
            saved?.Dispose();
        }
    }

    private static int Play(LaunchOptions options, IGameContent content, CliConsole console, PrefsStore? store)
    {
        var bar = ReferenceEquals(console.Out, Console.Out) && !Console.IsOutputRedirected;
        var rows = new List<AllMapsRow>(content.MapCount);
        for (var map = 1; map <= content.MapCount; map++)
        {
            if (HeadlessBattle.Refusal(content, map) is string refusal)
            {
                console.Error.WriteLine($"keepfall: {refusal}");
                rows.Add(new AllMapsRow(map, "refused", "-", null, 0));
                continue;
            }

            var wall = Stopwatch.StartNew();
            var shownMap = map;
            Action<double>? progress = bar ? share => DrawBar(console.Out, shownMap, content.MapCount, share) : null;
            var report = HeadlessBattle.Play(options with { Map = map }, content, store ?? new PrefsStore(), TextWriter.Null, progress);
            rows.Add(new AllMapsRow(map, Result(report), report.Clock ?? "-", report.Stars, wall.Elapsed.TotalSeconds));
        }

        if (bar)
        {
            console.Out.Write("\r" + new string(' ', BarWidth + 30) + "\r");
        }

        console.Out.Write(Table(rows));
        return rows.TrueForAll(static r => r.Result == "win") ? ExitCodes.Ok : ExitCodes.Failed;
    }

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

    private static void DrawBar(TextWriter output, int map, int maps, double share)
    {
        var filled = (int)Math.Round(Math.Clamp(share, 0, 1) * BarWidth);
        output.Write(string.Create(
            CultureInfo.InvariantCulture,
            $"\rmap {map,2}/{maps} [{new string('#', filled)}{new string('.', BarWidth - filled)}] {share * 100,3:0}%"));
        output.Flush();
    }
}

/// <summary>One map's line of the --all-maps table.</summary>
internal sealed record AllMapsRow(int Map, string Result, string Clock, int? Stars, double WallSeconds);
