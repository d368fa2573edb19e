using Keepfall.Desktop.Drawing.Fonts;
using Keepfall.Desktop.Drawing.Painting;

namespace Keepfall.Desktop.Drawing.Atlas;

/// <summary>The packed atlas as the graphics card takes it: rows of RGBA bytes, premultiplied, top row first, and its index.</summary>
internal sealed record ComposedAtlas(byte[] Rgba, int Width, int Height, AtlasIndex Index)
{
    public static ComposedAtlas Of(IReadOnlyList<PaintedFrame> painted, FontFace font)
    {
        var (pixels, index) = AtlasBuilder.Compose(painted, font);
        var bytes = new byte[pixels.Width * pixels.Height * 4];
        pixels.WriteBytes(bytes);
        return new ComposedAtlas(bytes, pixels.Width, pixels.Height, index);
    }
}
