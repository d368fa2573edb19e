namespace Keepfall.Game;

/// <summary>The battle clock's text: minutes of display time as "1h 1m 0s".</summary>
public sealed class DateTimeUtils
{
    private static DateTimeUtils? instance;

    private DateTimeUtils()
    {
    }

    public static DateTimeUtils GetInstance() => instance ??= new DateTimeUtils();

    public string GetStringDateTime(float duration)
    {
        var exact = duration * 60000.0;
        var t = (long)(exact < 0 ? exact - 0.5 : exact + 0.5);
        var days = t / 86_400_000;
        var hours = t / 3_600_000 % 24;
        var minutes = t / 60_000 % 60;
        var seconds = t / 1000 % 60;

        var text = string.Empty;
        if (days >= 1)
        {
            text += days + "d ";
        }
        else if (hours >= 1)
        {
            text += hours + "h ";
        }

        if (minutes != 0)
        {
            text += minutes + "m ";
        }

        return text + seconds + "s";
    }
}
