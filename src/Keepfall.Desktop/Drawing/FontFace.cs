namespace Keepfall.Desktop.Drawing;

/// <summary>A font's letters as coverage masks on the CPU, ready to be copied into the atlas.</summary>
internal sealed record FontFace(string Source, int BaseSize, IReadOnlyList<FontFaceGlyph> Glyphs);
