using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;
using Keepfall.Game;

namespace Keepfall.Desktop.Window;

/// <summary>
/// Watching a replay: the battle played again from the recorded input at ×1, ×2, ×4 or ×8, paused, or moved to any
/// moment. Going back re-plays the battle from its start with no sound at full speed, as the battle is only ever
/// known from its beginning; going forward plays on. Nothing of the window's own pointer or keys reaches the battle.
/// </summary>
internal sealed class ReplayViewer
{
    /// <summary>The speeds a viewer can choose, in order.</summary>
    public static readonly int[] Speeds = [1, 2, 4, 8];

    private const double Tolerance = 1e-4;

    private readonly IGameContent _content;
    private readonly Action<World> _prepare;
    private readonly double[] _timeAt;

    private ReplayViewer(Replay replay, IGameContent content, Action<World> prepare, ReplayPlayer player, double[] timeAt)
    {
        Replay = replay;
        _content = content;
        _prepare = prepare;
        Player = player;
        _timeAt = timeAt;
    }

    public Replay Replay { get; }

    public ReplayPlayer Player { get; private set; }

    public World World => Player.World;

    public bool Paused { get; set; }

    public int Speed { get; private set; } = 1;

    /// <summary>The moment a seek is on its way to, while it re-plays; null otherwise.</summary>
    public double? SeekingTo { get; private set; }

    /// <summary>Game seconds of the recording played so far.</summary>
    public double Elapsed => _timeAt[Math.Clamp(Player.Frame, 0, _timeAt.Length - 1)];

    /// <summary>Game seconds the whole recording lasts.</summary>
    public double Length => _timeAt[^1];

    /// <summary>Opens a replay for watching, or says in one line why this game cannot play it.</summary>
    public static ReplayViewer? Open(Replay replay, IGameContent content, Action<World> prepare, out string error)
    {
        ArgumentNullException.ThrowIfNull(replay);

        // The time at each frame comes from a silent first pass over the input alone, which also finds a damaged
        // recording before anything is shown.
        var timeAt = FrameTimes(replay, out error);
        if (timeAt is null || !ReplayPlayer.TryStart(replay, content, out var player, out error, prepare))
        {
            return null;
        }

        return new ReplayViewer(replay, content, prepare, player, timeAt);
    }

    public void SetSpeed(int speed) => Speed = Array.IndexOf(Speeds, speed) >= 0 ? speed : Speed;

    /// <summary>Plays on by <paramref name="wallSeconds"/> of real time at the chosen speed.</summary>
    public void Advance(double wallSeconds)
    {
        if (Paused || Player.Finished)
        {
            return;
        }

        // Frame times are summed in single precision as the game ran them; a hair under the target is the target.
        var target = Elapsed + (Math.Clamp(wallSeconds, 0, 0.25) * Speed) - Tolerance;
        while (!Player.Finished && Elapsed < target)
        {
            Player.Step();
        }
    }

    /// <summary>
    /// Moves the playback to <paramref name="seconds"/> into the recording. Going back re-plays from the start, which
    /// takes a moment in a long battle: <paramref name="showing"/> is called first, so the window can say so.
    /// </summary>
    public void SeekTo(double seconds, Action? showing = null)
    {
        SeekingTo = Math.Clamp(seconds, 0, Length);
        showing?.Invoke();
        var frame = FrameAt(SeekingTo.Value);

        // It started once, so it starts again: the file and the game are the same as a moment ago.
        if (frame < Player.Frame && ReplayPlayer.TryStart(Replay, _content, out var fresh, out _, _prepare))
        {
            GameWindow.Silence(World);
            Player = fresh;
        }

        // Re-playing is silent: the sounds of a minute played in a blink are noise.
        var audio = World.Audio.Output;
        World.Audio.Output = SilentAudioOutput.Instance;
        Player.RunTo(frame);
        World.Audio.Output = audio;
        SeekingTo = null;
    }

    /// <summary>The first frame at which the recording has played <paramref name="seconds"/>.</summary>
    public long FrameAt(double seconds)
    {
        var i = Array.BinarySearch(_timeAt, seconds - Tolerance);
        return i >= 0 ? i : Math.Min(~i, _timeAt.Length - 1);
    }

    private static double[]? FrameTimes(Replay replay, out string error)
    {
        var times = new double[replay.FrameCount + 1];
        var playback = new Engine.Hosting.InputPlayback(replay.Frames);
        var input = new InputState();
        try
        {
            for (var i = 1; i < times.Length; i++)
            {
                if (!playback.TryNext(input, out var seconds))
                {
                    error = $"the recording ends at frame {i - 1} of {replay.FrameCount}";
                    return null;
                }

                times[i] = times[i - 1] + seconds;
            }
        }
        catch (InvalidDataException e)
        {
            error = e.Message;
            return null;
        }

        error = "";
        return times;
    }
}
