using System.Globalization;

namespace Keepfall.Game;

/// <summary>The battle clock's text: minutes of display time as "1h 1m 0s".</summary>
public sealed class DateTimeUtils
{
    // It keeps nothing between calls, so one serves every world and thread.
    private static readonly DateTimeUtils instance = new();

    private DateTimeUtils()
    {
    }

    public static DateTimeUtils GetInstance() => instance;

    public string GetStringDateTime(float duration)
    {
        Span<char> letters = stackalloc char[MaxLetters];
        return new string(letters[..Write(duration, letters)]);
    }

    /// <summary>Room for the longest clock <see cref="Write"/> makes ("106751991167d 12m 55s" at the top of the range).</summary>
    public const int MaxLetters = 40;

    /// <summary>
    /// The clock of <paramref name="duration"/> display minutes ("2m 5s", "1h 3m 0s") into <paramref name="letters"/>,
    /// at least <see cref="MaxLetters"/> long; returns how many letters it wrote. The battle's clock text uses this,
    /// so the HUD makes no string as the clock ticks.
    /// </summary>
    public static int Write(float duration, Span<char> letters)
    {
        var exact = duration * 60000.0;
        var t = (long)(exact < 0 ? exact - 0.5 : exact + 0.5);
        var days = t / 86_400_000;
        var hours = t / 3_600_000 % 24;
        var minutes = t / 60_000 % 60;
        var seconds = t / 1000 % 60;

        var n = 0;
        if (days >= 1)
        {
            n += Number(days, 'd', letters[n..]);
            letters[n++] = ' ';
        }
        else if (hours >= 1)
        {
            n += Number(hours, 'h', letters[n..]);
            letters[n++] = ' ';
        }

        if (minutes != 0)
        {
            n += Number(minutes, 'm', letters[n..]);
            letters[n++] = ' ';
        }

        return n + Number(seconds, 's', letters[n..]);
    }

    private static int Number(long value, char unit, Span<char> letters)
    {
        value.TryFormat(letters, out var written, default, CultureInfo.InvariantCulture);
        letters[written] = unit;
        return written + 1;
    }
}
