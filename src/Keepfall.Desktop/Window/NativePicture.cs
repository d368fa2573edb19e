namespace Keepfall.Desktop.Window;

/// <summary>The size of the picture the game draws into, in the window's pixels.</summary>
internal static class NativePicture
{
    /// <summary>Beyond every screen made; a bigger texture than this would fail on many graphics cards anyway.</summary>
    public const int MaxSide = 8192;

    /// <summary>
    /// The letterbox's picture rounded to whole pixels, in the logical screen's proportions; never smaller than the
    /// logical screen, so a small window keeps the detail it had (the picture is then scaled down, which stays sharp).
    /// </summary>
    public static (int Width, int Height) Size(in Letterbox box, int logicalWidth, int logicalHeight)
    {
        var scale = Math.Clamp(box.Scale, 1f, MaxSide / (float)logicalWidth);
        return ((int)MathF.Round(logicalWidth * scale), (int)MathF.Round(logicalHeight * scale));
    }
}
