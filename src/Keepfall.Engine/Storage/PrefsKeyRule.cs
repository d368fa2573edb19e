namespace Keepfall.Engine.Storage;

/// <summary>What one stored key may hold: its type, its range and the value it falls back to.</summary>
public sealed class PrefsKeyRule
{
    private readonly Func<string, bool>? _textAllowed;

    private PrefsKeyRule(bool isText, int min, int max, int fallback, PrefsFix fix, Func<string, bool>? textAllowed)
    {
        IsText = isText;
        Min = min;
        Max = max;
        Fallback = fallback;
        Fix = fix;
        _textAllowed = textAllowed;
    }

    public bool IsText { get; }

    public int Min { get; }

    public int Max { get; }

    /// <summary>The integer a key of the wrong type, or one reset, is given.</summary>
    public int Fallback { get; }

    public PrefsFix Fix { get; }

    /// <summary>An integer from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static PrefsKeyRule Number(int min, int max, int fallback, PrefsFix fix = PrefsFix.Clamp)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(min, max);
        ArgumentOutOfRangeException.ThrowIfLessThan(fallback, min);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(fallback, max);
        return new PrefsKeyRule(false, min, max, fallback, fix, null);
    }

    /// <summary>0 or 1.</summary>
    public static PrefsKeyRule Flag(int fallback) => Number(0, 1, fallback, PrefsFix.Flag);

    /// <summary>A text; one that <paramref name="allowed"/> refuses is removed, so it reads as absent.</summary>
    public static PrefsKeyRule Text(Func<string, bool>? allowed = null) => new(true, 0, 0, 0, PrefsFix.Reset, allowed);

    public bool Allows(string text) => IsText && (_textAllowed is null || _textAllowed(text));

    /// <summary>The value brought into range; a value inside it is returned as it is.</summary>
    public int Bound(int value)
    {
        if (IsText || (value >= Min && value <= Max))
        {
            return value;
        }

        return Fix switch
        {
            PrefsFix.Flag => value == 0 ? 0 : 1,
            PrefsFix.Reset => Fallback,
            _ => Math.Clamp(value, Min, Max),
        };
    }
}
