using Keepfall.Engine.Rendering;

namespace Keepfall.Desktop.Drawing;

/// <summary>A rectangle of target pixels, y down.</summary>
internal readonly record struct ClipRect(float Left, float Top, float Right, float Bottom)
{
    /// <summary>The current world's logical screen.</summary>
    public static ClipRect Screen => new(0f, 0f, Camera.ScreenWidth, Camera.ScreenHeight);

    public bool Overlaps(float left, float top, float right, float bottom) => right > Left && left < Right && bottom > Top && top < Bottom;
}
