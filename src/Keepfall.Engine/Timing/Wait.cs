using System.Collections.Concurrent;

namespace Keepfall.Engine.Timing;

/// <summary>What a delayed routine can yield: <c>yield return Wait.Seconds(0.5f)</c>, or null for the next frame.</summary>
public static class Wait
{
    // A wait holds nothing but its length, so one per length serves every routine: a soldier's half second of dying
    // would otherwise be a new object for each death. Lengths past the cap (a routine waiting random times) are made
    // afresh rather than kept for ever.
    private const int CachedLengths = 256;

    // Worlds in different threads (parallel tests) share it.
    private static readonly ConcurrentDictionary<float, WaitForSeconds> Cache = new();

    public static object? NextFrame => null;

    public static WaitForSeconds Seconds(float seconds)
    {
        if (Cache.TryGetValue(seconds, out var wait))
        {
            return wait;
        }

        wait = new WaitForSeconds(seconds);
        if (Cache.Count < CachedLengths)
        {
            wait = Cache.GetOrAdd(seconds, wait);
        }

        return wait;
    }
}
