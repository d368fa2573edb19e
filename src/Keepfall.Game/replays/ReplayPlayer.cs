using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;

namespace Keepfall.Game;

/// <summary>
/// Plays a replay again in a world of its own, frame by frame, from the recorded input alone: nothing of the host's
/// pointer or keys, and no computer player, reaches it. After each recorded checkpoint frame it compares the state
/// hash and stops at the first that differs, saying which frame in <see cref="Problem"/>.
/// </summary>
public sealed class ReplayPlayer
{
    private readonly InputPlayback _playback;
    private int _nextCheckpoint;
    private int _nextLook;
    private readonly Dictionary<long, int> _widths = [];

    private ReplayPlayer(Replay replay, GameRunner runner, InputPlayback playback)
    {
        Replay = replay;
        Runner = runner;
        _playback = playback;
        runner.Playback = playback;
        runner.FrameStarting += PutCamera;
        foreach (var (key, value) in replay.Ints)
        {
            if (key.StartsWith(ReplayBattle.ScreenWidthKey, StringComparison.Ordinal) &&
                long.TryParse(key.AsSpan(ReplayBattle.ScreenWidthKey.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
            {
                _widths[frame] = value;
            }
        }
    }

    public Replay Replay { get; }

    public GameRunner Runner { get; }

    public World World => Runner.World;

    /// <summary>Frames played so far.</summary>
    public long Frame => Runner.Frames;

    /// <summary>Whether every recorded frame has been played or the playback stopped at a problem.</summary>
    public bool Finished => Problem is not null || Frame >= Replay.FrameCount;

    /// <summary>One line saying why the playback stopped early, or null.</summary>
    public string? Problem { get; private set; }

    /// <summary>The frame the playback stopped at because of <see cref="Problem"/>, or -1.</summary>
    public long ProblemFrame { get; private set; } = -1;

    /// <summary>
    /// Builds the replay's battle, or says in one line why this game cannot play it: another version recorded it, or
    /// the map file it was played on is not this one. <paramref name="prepare"/> sees the world before its battle is built.
    /// </summary>
    public static bool TryStart(
        Replay replay, IGameContent content, [NotNullWhen(true)] out ReplayPlayer? player, out string error, Action<World>? prepare = null)
    {
        ArgumentNullException.ThrowIfNull(replay);
        ArgumentNullException.ThrowIfNull(content);
        player = null;
        if (!string.Equals(replay.GameVersion, ReplayBattle.GameVersion, StringComparison.Ordinal))
        {
            error = $"the replay was recorded by game version {replay.GameVersion}, and this is {ReplayBattle.GameVersion}";
            return false;
        }

        // The battle is built from the store's choice, so the store must choose the map the file names and hashes.
        if (!replay.Strings.TryGetValue(PrefKeys.namemap, out var chosen) || !string.Equals(chosen, replay.Map, StringComparison.Ordinal))
        {
            error = $"the replay names the map {replay.Map} but its saved values choose another";
            return false;
        }

        var world = ReplayBattle.CreateWorld(content, ReplayBattle.StoreOf(replay), replay.Seed);
        var mapHash = ReplayBattle.MapHash(world, replay.Map);
        if (!string.Equals(mapHash, replay.MapHash, StringComparison.Ordinal))
        {
            error = mapHash.Length == 0
                ? $"the replay was played on the map {replay.Map}, which this game does not have"
                : $"the replay was played on another {replay.Map} (its map file has changed since)";
            return false;
        }

        prepare?.Invoke(world);
        world.Scenes.LoadImmediately(content.BattleScene);
        player = new ReplayPlayer(replay, new GameRunner(world), new InputPlayback(replay.Frames));
        error = "";
        return true;
    }

    /// <summary>Plays one recorded frame; false when the playback is over or stopped.</summary>
    public bool Step()
    {
        if (Finished)
        {
            return false;
        }

        // A frame with no recorded input would run on none at all and go another way; a cut recording stops here.
        if (_playback.Finished)
        {
            Stop(Frame + 1, $"the recording ends at frame {Frame} of the {Replay.FrameCount} it says it holds");
            return false;
        }

        try
        {
            Runner.Step(GameRunner.DefaultFrameTime);
        }
        catch (InvalidDataException e)
        {
            Stop(Frame + 1, e.Message);
            return false;
        }

        var checkpoints = Replay.Checkpoints;
        while (_nextCheckpoint < checkpoints.Count && checkpoints[_nextCheckpoint].Frame < Frame)
        {
            _nextCheckpoint++;
        }

        if (_nextCheckpoint < checkpoints.Count && checkpoints[_nextCheckpoint].Frame == Frame)
        {
            var recorded = checkpoints[_nextCheckpoint++].Hash;
            var now = StateHash.Of(World);
            if (now != recorded)
            {
                Stop(Frame, $"the playback went another way at frame {Frame}: state hash {now:x16}, recorded {recorded:x16}");
                return false;
            }
        }

        return true;
    }

    /// <summary>Plays frames until <paramref name="frame"/> has been played, the end, or a problem.</summary>
    public void RunTo(long frame)
    {
        while (Frame < frame && Step())
        {
        }
    }

    private void PutCamera(World world)
    {
        // The screen takes the width it had when this frame was played, whatever the window showing the replay is.
        if (_widths.TryGetValue(Frame + 1, out var width))
        {
            world.Rendering.SetScreenWidth(width);
        }

        var looks = Replay.Looks;
        if (_nextLook < looks.Count && looks[_nextLook].Frame == Frame + 1 && world.Rendering.MainCamera is { } camera)
        {
            var l = looks[_nextLook++];
            camera.GameObject.Position = new Vector3(l.X, l.Y, l.Z);
        }
    }

    private void Stop(long frame, string problem)
    {
        ProblemFrame = frame;
        Problem = problem;
    }
}
