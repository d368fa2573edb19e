using Keepfall.Engine.Timing;

namespace Keepfall.Engine.Core;

/// <summary>The current world's clock, in the words game code uses.</summary>
public static class Time
{
    public const float FixedDeltaTime = GameClock.FixedStep;

    /// <summary>Seconds this frame took; inside a physics tick, the physics step.</summary>
    public static float DeltaTime => World.Current.Clock.DeltaTime;

    /// <summary>Seconds of game time since the world began.</summary>
    public static float Now => World.Current.Clock.Now;

    public static long FrameCount => World.Current.Clock.FrameCount;

    public static float TimeScale
    {
        get => World.Current.Clock.TimeScale;
        set => World.Current.Clock.TimeScale = value;
    }
}
