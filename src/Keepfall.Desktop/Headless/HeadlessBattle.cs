using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Keepfall.Desktop.Cli;
using Keepfall.Desktop.Platform;
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;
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

    private const int WarmupFrames = 60;

    public static int Run(LaunchOptions options, IGameContent content, CliConsole console)
    {
        // Without --data-dir the run keeps its store in memory: a report then depends on its arguments alone, never on
        // whatever this machine's player has saved, and it cannot spoil that progress either.
        SavedData? saved = null;
        if (options.DataDir is not null &&
            !SavedData.TryOpen(options.DataDir, console.Error.WriteLine, out saved, out var message))
        {
            console.Error.WriteLine(message);
            return ExitCodes.Failed;
        }

        try
        {
            var report = Play(options, content, saved?.Store ?? new PrefsStore(), console.Error);
            return Write(report, options.ReportPath, console);
        }
        finally
        {
            saved?.Dispose();
        }
    }

    internal static BattleReport Play(
        LaunchOptions options, IGameContent content, PrefsStore store, TextWriter log, Action<double>? progress = null)
    {
        var map = options.Map ?? throw new ArgumentException("A headless battle needs a map.", nameof(options));
        var wall = Stopwatch.StartNew();
        var world = new World(options.Seed) { Prefs = store };
        world.App.LogSink = log.WriteLine;
        content.Register(world);
        content.ChooseMap(world, map);
        world.Scenes.LoadImmediately(content.BattleScene);
        var start = new ReportResources
        {
            Gold = store.GetInt(PrefKeys.gold),
            Mana = store.GetInt(PrefKeys.mana),
            Farm = store.GetInt(PrefKeys.farm),
        };

        var runner = new GameRunner(world) { WallSeconds = () => wall.Elapsed.TotalSeconds };
        var player = options.Autoplay ? new AutoPlayer(runner) : null;
        var frames = FrameCount(options.Seconds);
        var frameMs = new double[frames];
        // The battle's first second builds its pools (hundreds of copies at once); the figure is about the steady
        // frames after it, so it starts counting there when the run is long enough to have any.
        var warmup = frames > 2 * WarmupFrames ? WarmupFrames : 0;
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var played = 0;
        for (var i = 0; i < frames; i++)
        {
            if (i == warmup)
            {
                allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            }

            var t0 = Stopwatch.GetTimestamp();
            runner.Step(FrameTime);
            frameMs[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            played = i + 1;
            if (progress is not null && played % 60 == 0)
            {
                progress(played / (double)frames);
            }

            // A computer player's battle is over once it is decided: the rest of the time would only show the panel.
            if (player is not null && content.ReadStatus(world).Over)
            {
                break;
            }
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        var battle = content.ReadBattle(world);
        return new BattleReport
        {
            Map = map,
            Seed = options.Seed,
            Seconds = options.Seconds,
            Frames = runner.Frames,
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
            FrameMs = FrameStatistics.Summarise(frameMs.AsSpan(0, played)),
            AllocatedBytesPerFrame = played <= warmup ? 0 : Math.Round(allocated / (double)(played - warmup), 1),
            StateHash = StateHash.Of(world).ToString("x16", CultureInfo.InvariantCulture),
            Actions = player is null ? null : new ReportActions
            {
                Recruits = player.Actions.recruits,
                Sends = player.Actions.sends,
                Houses = player.Actions.houses,
                Skills = player.Actions.skills,
                Chests = player.Actions.chests,
                Upgrades = player.Actions.upgrades,
            },
        };
    }

    /// <summary>Whole frames covering <paramref name="seconds"/>; a hair of float error must not add a frame.</summary>
    internal static int FrameCount(double seconds) => (int)Math.Ceiling(seconds * 60 - 1e-6);

    private static int Write(BattleReport report, string? path, CliConsole console)
    {
        var json = JsonSerializer.Serialize(report, ReportJsonContext.Default.BattleReport);
        if (path is null)
        {
            console.Out.WriteLine(json);
            return ExitCodes.Ok;
        }

        try
        {
            File.WriteAllText(path, json + "\n");
            return ExitCodes.Ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            console.Error.WriteLine($"keepfall: the report could not be written to {path}: {e.Message.ReplaceLineEndings(" ")}");
            return ExitCodes.Failed;
        }
    }
}
