using System.Collections.Concurrent;
using System.Globalization;

namespace Keepfall.Engine.UI;

/// <summary>
/// Labels made of fixed words and whole numbers (a price, a count), built once for each set of words and numbers and
/// then shared: a battle shows the same few prices and counts over and over, and building the text anew each time
/// would make a string per label per change. The cache holds a bounded number of labels; past it, labels are built
/// afresh and not kept.
/// </summary>
public static class NumberTexts
{
    private const int Capacity = 4096;

    // Worlds in different threads (parallel tests) share it.
    private static readonly ConcurrentDictionary<(string, int, string), string> one = new(Environment.ProcessorCount, Capacity);
    private static readonly ConcurrentDictionary<(string, int, string, int, string), string> two = new(Environment.ProcessorCount, Capacity);

    /// <summary><paramref name="before"/>, the number, <paramref name="after"/>.</summary>
    public static string Of(string before, int n, string after = "")
    {
        var key = (before, n, after);
        if (one.TryGetValue(key, out var text))
        {
            return text;
        }

        text = string.Concat(before, n.ToString(CultureInfo.InvariantCulture), after);
        return one.Count < Capacity ? one.GetOrAdd(key, text) : text;
    }

    /// <summary><paramref name="before"/>, the first number, <paramref name="between"/>, the second, <paramref name="after"/>.</summary>
    public static string Of(string before, int n, string between, int m, string after)
    {
        var key = (before, n, between, m, after);
        if (two.TryGetValue(key, out var text))
        {
            return text;
        }

        text = string.Concat(before, n.ToString(CultureInfo.InvariantCulture), between, m.ToString(CultureInfo.InvariantCulture), after);
        return two.Count < Capacity ? two.GetOrAdd(key, text) : text;
    }
}
