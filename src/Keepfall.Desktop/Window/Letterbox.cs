using System.Numerics;

namespace Keepfall.Desktop.Window;

/// <summary>
/// Where the game's logical screen sits in a window of any size: scaled to fit whole, centred, with bars on the two
/// sides that are too long. Window pixels have their origin at the top-left with y down, as the window system gives
/// them; logical pixels have theirs at the bottom-left with y up, as the game reads them.
/// </summary>
internal readonly record struct Letterbox
{
    public Letterbox(int windowWidth, int windowHeight, float logicalWidth, float logicalHeight)
    {
        LogicalWidth = logicalWidth;
        LogicalHeight = logicalHeight;

        // A minimised window reports 0×0; a scale of 0 would turn every pointer position into a division by zero.
        var w = Math.Max(1, windowWidth);
        var h = Math.Max(1, windowHeight);
        Scale = MathF.Min(w / logicalWidth, h / logicalHeight);
        Width = logicalWidth * Scale;
        Height = logicalHeight * Scale;
        Left = (w - Width) * 0.5f;
        Top = (h - Height) * 0.5f;
    }

    public float LogicalWidth { get; }

    public float LogicalHeight { get; }

    /// <summary>Window pixels per logical pixel.</summary>
    public float Scale { get; }

    /// <summary>The picture's left edge in the window: the width of each side bar.</summary>
    public float Left { get; }

    /// <summary>The picture's top edge in the window: the height of each top and bottom bar.</summary>
    public float Top { get; }

    public float Width { get; }

    public float Height { get; }

    /// <summary>A window point as a logical point, y up. Points over the bars land outside 0..size.</summary>
    public Vector2 ToLogical(Vector2 window) =>
        new((window.X - Left) / Scale, LogicalHeight - (window.Y - Top) / Scale);

    /// <summary>As <see cref="ToLogical"/>, pulled onto the screen's edge when the point is over a bar.</summary>
    public Vector2 ToLogicalClamped(Vector2 window)
    {
        var p = ToLogical(window);
        return new Vector2(Math.Clamp(p.X, 0f, LogicalWidth), Math.Clamp(p.Y, 0f, LogicalHeight));
    }

    public bool IsOnPicture(Vector2 window) =>
        window.X >= Left && window.X <= Left + Width && window.Y >= Top && window.Y <= Top + Height;

    public Vector2 ToWindow(Vector2 logical) =>
        new(Left + logical.X * Scale, Top + (LogicalHeight - logical.Y) * Scale);
}
