using System.Globalization;

namespace Keepfall.Desktop.Window;

/// <summary>
/// How large the desktop draws things, as an interface scale in percent: the toolkit's GDK_SCALE first, then the
/// fonts' Xft.dpi above the usual 96, then the screen's height against a 1080-line screen. Rounded to the settings'
/// steps.
/// </summary>
internal static class DisplayScale
{
    public static int Suggest(string? gdkScale, double? xftDpi, int screenHeight, int min, int max, int step)
    {
        double factor;
        if (double.TryParse(gdkScale, NumberStyles.Float, CultureInfo.InvariantCulture, out var gdk) && gdk is >= 1 and <= 8)
        {
            factor = gdk;
        }
        else if (xftDpi is { } dpi && dpi > 96)
        {
            // 96 is what most desktops leave in place whatever the screen: it says nothing, so the screen's size decides.
            factor = dpi / 96.0;
        }
        else
        {
            factor = screenHeight / 1080.0;
        }

        var percent = (int)Math.Round(factor * 100 / step) * step;
        return Math.Clamp(percent, min, max);
    }
}
