using Keepfall.Desktop.Drawing.Atlas;
namespace Keepfall.Desktop.Drawing.Fonts;

/// <summary>One letter in the atlas, with the font's placement of it at the font's own size.</summary>
internal readonly record struct Glyph(AtlasRegion Region, float OffsetX, float OffsetY, float Advance);
