/*
 * Checks how Letterbox fits the 1280 by 768 picture into a window, and how it turns window pixels,
 * with y down, into logical pixels, with y up, and back.
 */
using System.Numerics;
using Keepfall.Desktop.Window;

namespace Keepfall.Desktop.Tests;

public sealed class LetterboxTests
{
    /// <summary>
    /// The smaller of the two ratios sets the scale. For 1000 by 1000 that is 1000/1280 = 0.78125,
    /// so the picture is 600 high and leaves 200 above and below.
    /// </summary>
    [Theory]
    [InlineData(1280, 768, 1f, 0f, 0f)]
    [InlineData(2560, 1536, 2f, 0f, 0f)]
    [InlineData(640, 384, 0.5f, 0f, 0f)]
    [InlineData(1920, 768, 1f, 320f, 0f)]
    [InlineData(1280, 1024, 1f, 0f, 128f)]
    [InlineData(1000, 1000, 0.78125f, 0f, 200f)]
    public void The_picture_fills_the_window_whole_with_equal_bars(int w, int h, float scale, float left, float top)
    {
        var box = new Letterbox(w, h, 1280, 768);

        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(left, box.Left, 3);
        Assert.Equal(top, box.Top, 3);
        Assert.Equal(w, box.Left * 2 + box.Width, 3);
        Assert.Equal(h, box.Top * 2 + box.Height, 3);
    }

    /// <summary>
    /// In the last row the scale is 2, so x is 200/2 = 100 and y is 768 - 300/2 = 618.
    /// </summary>
    [Theory]
    [InlineData(1920, 768, 320, 0, 0, 768)]
    [InlineData(1920, 768, 1600, 768, 1280, 0)]
    [InlineData(1920, 768, 960, 384, 640, 384)]
    [InlineData(1280, 1024, 0, 128, 0, 768)]
    [InlineData(1280, 1024, 1280, 896, 1280, 0)]
    [InlineData(2560, 1536, 200, 300, 100, 618)]
    public void Window_pixels_become_logical_pixels_with_y_up(int w, int h, float wx, float wy, float lx, float ly)
    {
        var box = new Letterbox(w, h, 1280, 768);

        var logical = box.ToLogical(new Vector2(wx, wy));

        Assert.Equal(lx, logical.X, 3);
        Assert.Equal(ly, logical.Y, 3);
        Assert.Equal(new Vector2(wx, wy), box.ToWindow(logical));
    }

    /// <summary>
    /// The picture covers x from 320 to 1600. At 100 the pointer is left of it and becomes 0, at
    /// 1800 it becomes 1280, and y is converted as usual.
    /// </summary>
    [Theory]
    [InlineData(100, 384, 0, 384)]
    [InlineData(1800, 10, 1280, 758)]
    public void A_pointer_over_a_bar_lands_on_the_nearest_edge(float wx, float wy, float lx, float ly)
    {
        var box = new Letterbox(1920, 768, 1280, 768);
        var window = new Vector2(wx, wy);

        Assert.False(box.IsOnPicture(window));
        Assert.Equal(new Vector2(lx, ly), box.ToLogicalClamped(window));
    }

    [Fact]
    public void A_minimised_window_gives_finite_positions()
    {
        // A window of no size would make the scale zero, and dividing by it would give infinity or
        // NaN.
        var box = new Letterbox(0, 0, 1280, 768);

        var p = box.ToLogical(new Vector2(5, 5));

        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
    }
}
