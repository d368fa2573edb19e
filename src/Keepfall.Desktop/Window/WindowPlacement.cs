namespace Keepfall.Desktop.Window;

/// <summary>A rectangle of screen pixels, origin at the top-left of the whole desktop.</summary>
internal readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    public PixelRect Intersect(PixelRect other)
    {
        var x = Math.Max(X, other.X);
        var y = Math.Max(Y, other.Y);
        var r = Math.Min(Right, other.Right);
        var b = Math.Min(Bottom, other.Bottom);
        return r > x && b > y ? new PixelRect(x, y, r - x, b - y) : default;
    }
}

/// <summary>The window manager's frame around the window's own area: borders and the title bar.</summary>
internal readonly record struct Decorations(int Left, int Right, int Top, int Bottom)
{
    /// <summary>What most desktops put around a window, for the moment before the window manager says.</summary>
    public static readonly Decorations Guess = new(4, 4, 32, 4);
}

/// <summary>
/// Where the window opens: the first time as large as the screen's work area holds it with its title bar and
/// borders; afterwards where the player left it, if that place is still on one of the screens.
/// </summary>
internal static class WindowPlacement
{
    /// <summary>How much of a large work area a first window takes: the rest shows the desktop it opened on.</summary>
    public const float LargeScreenShare = 0.9f;

    /// <summary>Work areas this tall and taller are large: below it, every pixel is worth having.</summary>
    public const int LargeScreenHeight = 1000;

    /// <summary>How much of the title bar must lie on a screen for the window to be caught and moved there.</summary>
    public const int TitleBarToGrab = 80;

    /// <summary>
    /// The first window's own area: the game's proportions, as large as <paramref name="workArea"/> holds with the
    /// decorations, centred in it, and never below <paramref name="minimum"/> (a work area smaller than that is
    /// filled).
    /// </summary>
    public static PixelRect First(PixelRect workArea, Decorations frame, WindowSize logical, WindowSize minimum)
    {
        var roomW = Math.Max(1, workArea.Width - frame.Left - frame.Right);
        var roomH = Math.Max(1, workArea.Height - frame.Top - frame.Bottom);
        var share = workArea.Height >= LargeScreenHeight ? LargeScreenShare : 1f;
        var scale = MathF.Min(roomW * share / logical.Width, roomH * share / logical.Height);
        var w = Math.Min(roomW, Math.Max(minimum.Width, (int)MathF.Floor(logical.Width * scale)));
        var h = Math.Min(roomH, Math.Max(minimum.Height, (int)MathF.Floor(logical.Height * scale)));
        var x = workArea.X + frame.Left + ((roomW - w) / 2);
        var y = workArea.Y + frame.Top + ((roomH - h) / 2);
        return new PixelRect(x, y, w, h);
    }

    /// <summary>
    /// The kept window's own area, shrunk and moved into the work area that holds its title bar, or null when no
    /// screen holds enough of it to grab (a screen unplugged, a resolution lowered): the window then opens afresh.
    /// </summary>
    public static PixelRect? Kept(PixelRect saved, IReadOnlyList<PixelRect> workAreas, Decorations frame, WindowSize minimum)
    {
        if (saved.Width < minimum.Width || saved.Height < minimum.Height)
        {
            return null;
        }

        var titleBar = new PixelRect(saved.X - frame.Left, saved.Y - frame.Top, saved.Width + frame.Left + frame.Right, Math.Max(1, frame.Top));
        foreach (var area in workAreas)
        {
            // Enough of the title bar's width over this screen, and the window's own top row on it: such a window is
            // only pulled in, title bar and all; anything further off belongs to no screen any more.
            var across = Math.Min(titleBar.Right, area.Right) - Math.Max(titleBar.X, area.X);
            if (across < Math.Min(TitleBarToGrab, titleBar.Width) || saved.Y < area.Y || saved.Y >= area.Bottom - frame.Bottom)
            {
                continue;
            }

            var roomW = Math.Max(minimum.Width, area.Width - frame.Left - frame.Right);
            var roomH = Math.Max(minimum.Height, area.Height - frame.Top - frame.Bottom);
            var w = Math.Min(saved.Width, roomW);
            var h = Math.Min(saved.Height, roomH);
            var x = Math.Clamp(saved.X, area.X + frame.Left, Math.Max(area.X + frame.Left, area.Right - frame.Right - w));
            var y = Math.Clamp(saved.Y, area.Y + frame.Top, Math.Max(area.Y + frame.Top, area.Bottom - frame.Bottom - h));
            return new PixelRect(x, y, w, h);
        }

        return null;
    }
}
