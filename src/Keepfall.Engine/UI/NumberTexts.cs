using System.Globalization;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.UI;

/// <summary>
/// Labels made of fixed words and whole numbers (a price, a count), built once for each set of words and numbers and
/// then shared: a battle shows the same few prices and counts over and over, and building the text anew each time
/// would make a string per label per change. Each world keeps its own bounded set; past the bound, or with no world
/// current, labels are built afresh and not kept.
/// </summary>
/// <remarks>
/// Kept per world rather than for the process: a process-wide set filled up with the labels of earlier battles (the
/// window plays each battle in a world of its own, tests play thousands side by side), and from then on every label
/// of a later battle was a new string each time it changed.
/// </remarks>
public static class NumberTexts
{
    internal const int Capacity = 4096;

    /// <summary><paramref name="before"/>, the number, <paramref name="after"/>.</summary>
    public static string Of(string before, int n, string after = "")
    {
        var labels = World.HasCurrent ? World.Current.Slot<Labels>() : null;
        var key = (before, n, after);
        if (labels is not null && labels.One.TryGetValue(key, out var text))
        {
            return text;
        }

        text = string.Concat(before, n.ToString(CultureInfo.InvariantCulture), after);
        if (labels is not null && labels.HasRoom)
        {
            labels.One.Add(key, text);
        }

        return text;
    }

    /// <summary><paramref name="before"/>, the first number, <paramref name="between"/>, the second, <paramref name="after"/>.</summary>
    public static string Of(string before, int n, string between, int m, string after)
    {
        var labels = World.HasCurrent ? World.Current.Slot<Labels>() : null;
        var key = (before, n, between, m, after);
        if (labels is not null && labels.Two.TryGetValue(key, out var text))
        {
            return text;
        }

        text = string.Concat(before, n.ToString(CultureInfo.InvariantCulture), between, m.ToString(CultureInfo.InvariantCulture), after);
        if (labels is not null && labels.HasRoom)
        {
            labels.Two.Add(key, text);
        }

        return text;
    }

    private sealed class Labels
    {
        // Room for a battle's usual labels from the start, so that its first prices and counts grow no table mid-fight.
        public readonly Dictionary<(string, int, string), string> One = new(512);
        public readonly Dictionary<(string, int, string, int, string), string> Two = new(128);

        public bool HasRoom => One.Count + Two.Count < Capacity;
    }
}
