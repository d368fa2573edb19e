using Keepfall.Engine.Core;

namespace Keepfall.Game;

/// <summary>
/// The speeds a battle can run at. Speed is the game clock's time scale, so everything timed in game seconds (the
/// battle clock and its stars, income, spawns, the physics steps) keeps its pace in game time at every speed.
/// </summary>
public static class GameSpeed
{
    public static readonly IReadOnlyList<float> Levels = [0.5f, 1f, 2f, 3f];

    /// <summary>The level a battle starts at: each battle starts at normal speed, as a new map deserves a first look.</summary>
    public const int NormalLevel = 1;

    public static string Label(int level) => level switch
    {
        0 => "×0.5",
        1 => "×1",
        2 => "×2",
        _ => "×3",
    };

    /// <summary>
    /// A straight step that is taken once per frame tick, made to cover the same ground per game second at every
    /// speed: at ×3 a frame holds three times the game time, so its step is three times as long. At ×1 it is the step.
    /// </summary>
    public static float FrameStep(float step) => step * Time.TimeScale;
}
