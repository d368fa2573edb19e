using Raylib_cs;

namespace Keepfall.Desktop.Drawing.Fonts;

/// <summary>Reads a font's letters into coverage masks, for the atlas to take in.</summary>
internal static unsafe class FontLoader
{
    /// <summary>Letters are rasterised at this size and scaled for drawing; big enough for titles, small enough for the atlas.</summary>
    public const int BaseSize = 40;

    /// <summary>Printable ASCII and Latin-1: every letter the game's texts use, and names with accents.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c < 256; c++)
        {
            list.Add(c);
        }

        return list.ToArray();
    }

    /// <summary>The bytes of a font file, or null if it cannot be read.</summary>
    public static byte[]? ReadFile(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Rasterises a TrueType file, read into <paramref name="data"/>, on the CPU; needs no window. Null if the file cannot be used.</summary>
    public static FontFace? LoadTrueType(string path, byte[] data)
    {
        var codepoints = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* cps = codepoints)
        {
            glyphs = Raylib.LoadFontData(bytes, data.Length, BaseSize, cps, codepoints.Length, FontType.Default);
        }

        if (glyphs is null)
        {
            return null;
        }

        try
        {
            var list = new List<FontFaceGlyph>(codepoints.Length);
            for (var i = 0; i < codepoints.Length; i++)
            {
                var g = glyphs[i];
                var w = g.Image.Width;
                var h = g.Image.Height;
                var alpha = new byte[Math.Max(0, w * h)];
                if (g.Image.Data is not null && alpha.Length > 0)
                {
                    new ReadOnlySpan<byte>(g.Image.Data, alpha.Length).CopyTo(alpha);
                }

                list.Add(new FontFaceGlyph(g.Value, w, h, g.OffsetX, g.OffsetY, g.AdvanceX, alpha));
            }

            return new FontFace(path, BaseSize, list);
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }

    /// <summary>The window library's own small font, read back from its texture; needs the window.</summary>
    public static FontFace LoadBuiltIn()
    {
        var font = Raylib.GetFontDefault();
        var image = Raylib.LoadImageFromTexture(font.Texture);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        try
        {
            var pixels = (byte*)image.Data;
            var list = new List<FontFaceGlyph>(font.GlyphCount);
            for (var i = 0; i < font.GlyphCount; i++)
            {
                var g = font.Glyphs[i];
                var r = font.Recs[i];
                int x0 = (int)r.X, y0 = (int)r.Y, w = (int)r.Width, h = (int)r.Height;
                var alpha = new byte[w * h];
                for (var y = 0; y < h; y++)
                {
                    for (var x = 0; x < w; x++)
                    {
                        alpha[y * w + x] = pixels[((y0 + y) * image.Width + x0 + x) * 4 + 3];
                    }
                }

                // The built-in font is drawn with one pixel between letters; its advance leaves that to the caller.
                var advance = (g.AdvanceX > 0 ? g.AdvanceX : w) + 1;
                list.Add(new FontFaceGlyph(g.Value, w, h, g.OffsetX, g.OffsetY, advance, alpha));
            }

            return new FontFace("built-in", font.BaseSize, list);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
