namespace Keepfall.Engine.Timing;

/// <summary>
/// Game time, advanced only by the runner, one frame at a time. Time is incremented per frame rather than read
/// from the wall, so a battle replays exactly with the same frame times.
/// </summary>
public sealed class GameClock
{
    /// <summary>The physics step: 50 steps per second of game time.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>A stall longer than this (a dragged window, a breakpoint) is taken as this much time, not more.</summary>
    public const float MaxFrameTime = 1f / 3f;

    private double _now;
    private float _frameDelta;
    private float _timeScale = 1f;

    /// <summary>Seconds of game time since the world began, at the start of the current frame.</summary>
    public double NowPrecise => _now;

    public float Now => (float)_now;

    /// <summary>The current frame's time; inside a physics tick, the physics step instead.</summary>
    public float DeltaTime => InFixedStep ? FixedStep : _frameDelta;

    public float UnscaledDeltaTime { get; private set; }

    public long FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>Game speed: 1 is normal; 0.5 and 2 halve and double every clock of the game.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Game speed is a finite number, 0 or more.");
            }

            _timeScale = value;
        }
    }

    /// <summary>Physics time owed to the world and not yet stepped.</summary>
    internal double FixedAccumulator { get; set; }

    internal void BeginFrame(float realDelta)
    {
        if (!(realDelta >= 0f))
        {
            realDelta = 0f;
        }

        UnscaledDeltaTime = Math.Min(realDelta, MaxFrameTime);
        _frameDelta = UnscaledDeltaTime * _timeScale;
        _now += _frameDelta;
        FixedAccumulator += _frameDelta;
        FrameCount++;
    }
}
