namespace Keepfall.Engine.Core;

/// <summary>The simulation's random numbers, from the current world's seeded generator.</summary>
public static class GameRandom
{
    /// <summary>An integer from min up to but not including max.</summary>
    public static int Range(int min, int max) => World.Current.Random.Range(min, max);

    /// <summary>A float from min to max, both included.</summary>
    public static float Range(float min, float max) => World.Current.Random.Range(min, max);

    public static float Value => World.Current.Random.Value();
}
