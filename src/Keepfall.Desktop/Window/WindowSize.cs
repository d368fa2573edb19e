using Keepfall.Engine.Storage;

namespace Keepfall.Desktop.Window;

/// <summary>
/// The window's size between runs, kept in the preference store beside the player's progress, so one file holds
/// all that the game remembers.
/// </summary>
internal readonly record struct WindowSize(int Width, int Height)
{
    public const string WidthKey = Game.SettingKeys.WindowWidth;
    public const string HeightKey = Game.SettingKeys.WindowHeight;

    // Where earlier versions kept the size, outside the settings: read once more, then the settings keys take over.
    public const string LegacyWidthKey = "windowwidth";
    public const string LegacyHeightKey = "windowheight";

    public static readonly WindowSize Default = new(1280, 768);

    /// <summary>
    /// Smaller than this and the game's smallest texts (13 logical pixels: the chart's scale, a missing price) shrink
    /// below 9 pixels and cannot be read. 5:3, so that the smallest window shows the whole laid-out screen, with no bars.
    /// </summary>
    public static readonly WindowSize Minimum = new(900, 540);

    /// <summary>The remembered size, or the default when none is stored or the stored one is of no use.</summary>
    public static WindowSize Read(PrefsStore store)
    {
        var (widthKey, heightKey) = store.HasKey(WidthKey) || !store.HasKey(LegacyWidthKey) ? (WidthKey, HeightKey) : (LegacyWidthKey, LegacyHeightKey);
        if (!store.HasKey(widthKey) || !store.HasKey(heightKey))
        {
            return Default;
        }

        var size = new WindowSize(store.GetInt(widthKey), store.GetInt(heightKey));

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
        store.DeleteKey(LegacyWidthKey);
        store.DeleteKey(LegacyHeightKey);
    }
}
