using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Keepfall.Desktop.Cli;
using Keepfall.Desktop.Platform;
using Keepfall.Engine.Core;
using Keepfall.Engine.Storage;
using Keepfall.Game;

namespace Keepfall.Desktop.Headless;

/// <summary>
/// A battle with no window: fixed 60 frames a second of game time, as fast as the machine goes, then a report.
/// It never touches the window library, so it runs on machines with no display at all.
/// </summary>
internal static class HeadlessBattle
{
    public const float FrameTime = 1f / 60f;

    public static int Run(LaunchOptions options, IGameContent content, CliConsole console)
    {
        // Without a named folder the run keeps its store in memory: a report then depends on its arguments alone, never
        // on whatever this machine's player has saved, and it cannot spoil that progress either.
        SavedData? saved = null;
        if (options.DataDir is not null &&
            !SavedData.TryOpen(options.DataDir, console.Error.WriteLine, out saved, out var message))
        {
            console.Error.WriteLine(message);
            return ExitCodes.Failed;
        }

        try
        {
            if (options.ReplayPath is { } replayPath)
            {
                return ReplayCheck.Run(replayPath, options.ReportPath, content, console);
            }

            var saver = ReplaySaver.For(saved, options.RecordPath, console.Error.WriteLine);
            var report = Play(options, content, saved?.Store ?? new PrefsStore(), console.Error, saver: saver, dataFolder: saved?.Folder);
            return Write(report, options.ReportPath, console);
        }
        catch (InvalidDataException e)
        {
            // The map file was checked before the run; one changed since then is refused the same way.
            console.Error.WriteLine("keepfall: " + e.Message);
            return ExitCodes.Failed;
        }
        finally
        {
            saved?.Dispose();
        }
    }

    /// <summary>Why map <paramref name="map"/> cannot be played, in the one line the map check gave; null when it can.</summary>
    internal static string? Refusal(IGameContent content, int map)
    {
        // The one map's file is read and checked on a bare world: registering every map and template first took
        // a tenth of a second of the window's start, for a question about one file.
        using var world = new World();
        world.App.LogSink = static _ => { };
        return content.MapProblem(world, map);
    }

    internal static BattleReport Play(
        LaunchOptions options, IGameContent content, PrefsStore store, TextWriter log, Action<double>? progress = null,
        ReplaySaver? saver = null, string? dataFolder = null)
    {
        var map = options.Map ?? (options.MapFile is not null ? MapFile.CustomNumber : throw new ArgumentException("A headless battle needs a map.", nameof(options)));
        var wall = Stopwatch.StartNew();
        var startedAt = HostDate.Now();
        StoreAtStart? before = null;
        using var world = new World(options.Seed) { Prefs = store };
        world.App.LogSink = log.WriteLine;
        var battleOptions = new BattleOptions
        {
            Content = content,
            Autoplay = options.Autoplay,
            WallSeconds = () => wall.Elapsed.TotalSeconds,
            BeforeLoad = w => before = StoreAtStart.Take(w.Prefs),
        };
        if (dataFolder is not null)
        {
            content.UseDataFolder(world, dataFolder);
        }

        var loaded = options.MapFile is { } file
            ? BattleStart.LoadFile(world, file, battleOptions, out var refused) ?? throw new InvalidDataException(refused)
            : BattleStart.Load(world, map, battleOptions);

        // Only a run that keeps its replay pays for writing one down.
        var recording = saver is null ? null : ReplayRecording.Attach(loaded.Runner, content, before!, HostDate.Stamp(startedAt));
        var start = new ReportResources
        {
            Gold = store.GetInt(PrefKeys.gold),
            Mana = store.GetInt(PrefKeys.mana),
            Farm = store.GetInt(PrefKeys.farm),
        };

        // The load leaves the battle's pooled copies strewn among its own garbage; packed together before the first
        // frame, the objects every frame walks share cache lines, and the frames run about a tenth faster.
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        var runner = loaded.Runner;
        var player = loaded.Player;
        var frames = FrameCount(options.Seconds);
        var timing = new RunTiming(frames);
        for (var i = 0; i < frames; i++)
        {
            timing.Step(runner);
            if (progress is not null && timing.Played % 60 == 0)
            {
                progress(timing.Played / (double)frames);
            }

            // A computer player's battle is over once it is decided: the rest of the time would only show the panel.
            if (player is not null && content.ReadStatus(world).Over)
            {
                break;
            }
        }

        timing.Stop();
        var actions = player is null ? null : ActionsOf(player.Actions);
        if (recording is not null)
        {
            saver!.Save(recording.Finish(actions is null ? null : Tally(actions), options.Seconds), startedAt);
        }

        return Report(content, world, map, options.Seed, options.Seconds, start, wall, timing, actions);
    }

    internal static BattleReport Report(
        IGameContent content, World world, int map, int seed, double seconds, ReportResources start, Stopwatch wall,
        RunTiming timing, ReportActions? actions)
    {
        var battle = content.ReadBattle(world);
        return new BattleReport
        {
            Map = map,
            Seed = seed,
            Seconds = seconds,
            Frames = timing.Played,
            State = battle.State,
            Win = battle.Win,
            TimeMap = battle.TimeMap,
            Clock = battle.Clock,
            Stars = battle.Stars,
            Start = start,
            Gold = battle.Gold,
            Mana = battle.Mana,
            Farm = battle.Farm,
            CurrentFarm = battle.CurrentFarm,
            Castles = new ReportCastles { Player = battle.PlayerCastles, Enemy = battle.EnemyCastles },
            Counters = new ReportCounters
            {
                Spawned = battle.Spawned,
                Dead = battle.Dead,
                EnemySpawned = battle.EnemySpawned,
                EnemyKilled = battle.EnemyKilled,
                SoldiersFielded = battle.SoldiersFielded,
                EnemySoldiersFielded = battle.EnemySoldiersFielded,
                GuardiansKilled = battle.GuardiansKilled,
            },
            WallMs = Math.Round(wall.Elapsed.TotalMilliseconds, 3),
            FrameMs = timing.FrameTimes(),
            AllocatedBytesPerFrame = timing.AllocatedPerFrame(),
            StateHash = StateHash.Of(world).ToString("x16", CultureInfo.InvariantCulture),
            Actions = actions,
        };
    }

    /// <summary>The computer player's counts as a replay keeps them, in the report's order.</summary>
    internal static int[] Tally(ReportActions a) => [a.Recruits, a.Sends, a.Houses, a.Skills, a.Chests, a.Upgrades];

    internal static ReportActions? FromTally(IReadOnlyList<int> tally) => tally.Count < 6 ? null : new ReportActions
    {
        Recruits = tally[0],
        Sends = tally[1],
        Houses = tally[2],
        Skills = tally[3],
        Chests = tally[4],
        Upgrades = tally[5],
    };

    private static ReportActions ActionsOf(AutoplayActions a) =>
        FromTally([a.recruits, a.sends, a.houses, a.skills, a.chests, a.upgrades])!;

    /// <summary>Whole frames covering <paramref name="seconds"/>; a hair of float error must not add a frame.</summary>
    internal static int FrameCount(double seconds) => (int)Math.Ceiling(seconds * 60 - 1e-6);

    internal static int Write(BattleReport report, string? path, CliConsole console)
    {
        var json = JsonSerializer.Serialize(report, ReportJsonContext.Default.BattleReport);
        if (path is null)
        {
            console.Out.WriteLine(json);
            return ExitCodes.Ok;
        }

        try
        {
            OutputFile.Replace(path, temp => File.WriteAllText(temp, json + "\n"));
            return ExitCodes.Ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            console.Error.WriteLine($"keepfall: the report could not be written to {path}: {e.Message.ReplaceLineEndings(" ")}");
            return ExitCodes.Failed;
        }
    }
}
