using System.Diagnostics;
using Keepfall.Desktop.Cli;
using Keepfall.Game;

namespace Keepfall.Desktop.Headless;

/// <summary>
/// --headless --replay: plays a replay file again with no window, at full speed, and writes the report the recorded
/// run wrote. A file this game cannot play, or a playback that goes another way than the recording, is one line on
/// standard error and a failing exit code.
/// </summary>
internal static class ReplayCheck
{
    public static int Run(string path, string? reportPath, IGameContent content, CliConsole console)
    {
        if (!TryRead(path, out var replay, out var error))
        {
            console.Error.WriteLine("keepfall: " + error);
            return ExitCodes.Failed;
        }

        if (!ReplayPlayer.TryStart(replay, content, out var player, out error, w => w.App.LogSink = console.Error.WriteLine))
        {
            console.Error.WriteLine($"keepfall: {path}: {error}");
            return ExitCodes.Failed;
        }

        var report = Play(player, content);
        if (player.Problem is { } problem)
        {
            console.Error.WriteLine($"keepfall: {path}: {problem}");
            return ExitCodes.Failed;
        }

        return HeadlessBattle.Write(report, reportPath, console);
    }

    /// <summary>Reads a replay file, or says in one line why it cannot be played.</summary>
    public static bool TryRead(string path, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Replay? replay, out string error)
    {
        replay = null;
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > ReplayFile.MaxFileBytes)
            {
                error = $"{path}: too large to be a replay file";
                return false;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"{path}: cannot be read ({e.Message.ReplaceLineEndings(" ")})";
            return false;
        }

        var read = ReplayFile.Read(bytes);
        replay = read.Replay;
        error = read.Succeeded ? "" : $"{path}: {read.Error}";
        return read.Succeeded;
    }

    /// <summary>Plays every frame (or up to the first problem) and reports the battle as the recorded run did.</summary>
    internal static BattleReport Play(ReplayPlayer player, IGameContent content)
    {
        var wall = Stopwatch.StartNew();
        var replay = player.Replay;
        player.Runner.WallSeconds = () => wall.Elapsed.TotalSeconds;
        var timing = new RunTiming((int)Math.Min(replay.FrameCount, int.MaxValue));
        while (!player.Finished)
        {
            timing.Step(player.Runner, () => player.Step());
        }

        timing.Stop();
        var start = new ReportResources
        {
            Gold = replay.Ints.GetValueOrDefault(PrefKeys.gold),
            Mana = replay.Ints.GetValueOrDefault(PrefKeys.mana),
            Farm = replay.Ints.GetValueOrDefault(PrefKeys.farm),
        };
        _ = MapFile.TryParseName(replay.Map, out var map);
        return HeadlessBattle.Report(
            content, player.World, map, replay.Seed, replay.Seconds, start, wall, timing, HeadlessBattle.FromTally(replay.Actions));
    }
}
