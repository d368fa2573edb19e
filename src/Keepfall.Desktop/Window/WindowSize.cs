using Keepfall.Engine.Storage;

namespace Keepfall.Desktop.Window;

/// <summary>
/// The window's size between runs, kept in the preference store beside the player's progress, so one file holds
/// all that the game remembers.
/// </summary>
internal readonly record struct WindowSize(int Width, int Height)
{
    public const string WidthKey = "windowwidth";
    public const string HeightKey = "windowheight";

    public static readonly WindowSize Default = new(1280, 768);

    /// <summary>Smaller than this and the game's text cannot be read.</summary>
    public static readonly WindowSize Minimum = new(320, 192);

    /// <summary>The remembered size, or the default when none is stored or the stored one is of no use.</summary>
    public static WindowSize Read(PrefsStore store)
    {
        if (!store.HasKey(WidthKey) || !store.HasKey(HeightKey))
        {
            return Default;
        }

        var size = new WindowSize(store.GetInt(WidthKey), store.GetInt(HeightKey));

        // 16384 is beyond every screen made; a bigger number came from a damaged or hand-edited file.
        return size.Width < Minimum.Width || size.Height < Minimum.Height || size.Width > 16384 || size.Height > 16384
            ? Default
            : size;
    }

    /// <summary>Shrinks a remembered size to fit the screen it opens on, keeping it whole when it fits.</summary>
    public WindowSize FitInto(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0)
        {
            return this;
        }

        return new WindowSize(
            Math.Max(Minimum.Width, Math.Min(Width, screenWidth)),
            Math.Max(Minimum.Height, Math.Min(Height, screenHeight)));
    }

    public void Write(PrefsStore store)
    {
        store.SetInt(WidthKey, Width);
        store.SetInt(HeightKey, Height);
    }
}
