namespace Keepfall.Desktop.Drawing.Fonts;

/// <summary>A font's letters as coverage masks on the CPU, ready to be copied into the atlas.</summary>
internal sealed record FontFace(string Source, int BaseSize, IReadOnlyList<FontFaceGlyph> Glyphs);

/// <summary>One letter's mask (one byte of coverage a pixel, rows top to bottom) and placement.</summary>
internal sealed record FontFaceGlyph(int Codepoint, int Width, int Height, int OffsetX, int OffsetY, int Advance, byte[] Alpha);
