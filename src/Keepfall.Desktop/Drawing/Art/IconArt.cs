using System.Numerics;
using Keepfall.Desktop.Drawing.Painting;

namespace Keepfall.Desktop.Drawing.Art;

/// <summary>
/// The game's icon, a blue keep with its flag on a green shield, painted at any size from its 64-unit drawing: the
/// window's icon at start, and the desktop's icons from 16 to 512 pixels when the game is packaged.
/// </summary>
internal static class IconArt
{
    public static readonly int[] DesktopSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    private static readonly Rgba Ground = Rgba.Hex(0x4E9A3E);
    private static readonly Rgba GroundEdge = Rgba.Hex(0x2F6B2A);
    private static readonly Rgba Stone = Rgba.Hex(0xE9E4D8);
    private static readonly Rgba StoneShade = Rgba.Hex(0xB9B2A2);
    private static readonly Rgba Roof = Rgba.Hex(0x2F6FD0);
    private static readonly Rgba Door = Rgba.Hex(0x6B4326);
    private static readonly Rgba Flag = Rgba.Hex(0xD8362F);
    private static readonly Rgba Ink = Rgba.Hex(0x262B33);

    public static PixelCanvas Paint(int size)
    {
        var c = new PixelCanvas(size, size);
        var k = size / 64f;
        Vector2 P(float x, float y) => new(x * k, y * k);

        c.FillRect(P(2, 2), P(60, 60), GroundEdge, 12 * k);
        c.FillRect(P(4, 4), P(56, 56), Ground, 10.5f * k);

        // Two towers and the keep between them, each with its roof.
        c.FillRect(P(12, 26), P(12, 28), StoneShade);
        c.FillRect(P(40, 26), P(12, 28), StoneShade);
        c.FillRect(P(20, 22), P(24, 32), Stone);
        c.FillPolygon([P(10, 27), P(18, 12), P(26, 27)], Roof);
        c.FillPolygon([P(38, 27), P(46, 12), P(54, 27)], Roof);
        c.FillPolygon([P(18, 23), P(32, 8), P(46, 23)], Roof);
        c.FillRect(P(27, 38), P(10, 16), Door, 5 * k);
        c.FillRect(P(30, 27), P(4, 6), Ink, 2 * k);

        // The flag on the keep's spire; below 24 pixels it would be a smudge, so the small icons go without.
        if (size >= 24)
        {
            c.Line(P(32, 9), P(32, 2.5f), 1.2f * k, Ink);
            c.FillPolygon([P(32.5f, 2.5f), P(41, 4.5f), P(32.5f, 6.5f)], Flag);
        }

        return c;
    }

    /// <summary>The canvas as straight (not premultiplied) RGBA bytes, as image files and window icons take them.</summary>
    public static byte[] StraightRgba(PixelCanvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var bytes = new byte[canvas.Width * canvas.Height * 4];
        for (var y = 0; y < canvas.Height; y++)
        {
            for (var x = 0; x < canvas.Width; x++)
            {
                var p = canvas[x, y];
                var i = ((y * canvas.Width) + x) * 4;
                var a = p.W;
                bytes[i] = ToByte(a > 0f ? p.X / a : 0f);
                bytes[i + 1] = ToByte(a > 0f ? p.Y / a : 0f);
                bytes[i + 2] = ToByte(a > 0f ? p.Z / a : 0f);
                bytes[i + 3] = ToByte(a);
            }
        }

        return bytes;
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
