namespace Keepfall.Desktop.Drawing;

/// <summary>One letter's mask (one byte of coverage a pixel, rows top to bottom) and placement.</summary>
internal sealed record FontFaceGlyph(int Codepoint, int Width, int Height, int OffsetX, int OffsetY, int Advance, byte[] Alpha);
