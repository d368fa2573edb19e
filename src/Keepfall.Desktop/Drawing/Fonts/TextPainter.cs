using Keepfall.Desktop.Drawing.Atlas;
using Keepfall.Desktop.Drawing.Painting;
using Keepfall.Engine.UI;

namespace Keepfall.Desktop.Drawing.Fonts;

/// <summary>Lays out and draws text as atlas quads: one quad per letter, plus a soft shadow under it for reading on the map.</summary>
internal sealed class TextPainter
{
    public const float LineSpacing = 1.15f;

    private readonly QuadBatch _batch;
    private readonly GlyphTable _glyphs;

    public TextPainter(QuadBatch batch, GlyphTable glyphs)
    {
        _batch = batch;
        _glyphs = glyphs;
    }

    public GlyphTable Glyphs => _glyphs;

    /// <summary>
    /// Draws <paramref name="text"/> inside a box (target pixels, y down), each line aligned horizontally and the
    /// block centred vertically, letters <paramref name="size"/> pixels high.
    /// </summary>
    public void Draw(ReadOnlySpan<char> text, float left, float top, float width, float height, float size, TextAlignment alignment, Color32 colour, bool shadow = true)
    {
        if (text.IsEmpty || !(size > 0.5f))
        {
            return;
        }

        var lines = 1;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                lines++;
            }
        }

        var lineHeight = size * LineSpacing;
        var blockTop = top + (height - (size + (lines - 1) * lineHeight)) * 0.5f;
        var shadowColour = new Color32(0, 0, 0, (byte)(colour.A * 0.55f));
        var offset = MathF.Max(1f, size * 0.06f);
        var rest = text;
        var y = blockTop;
        while (true)
        {
            var end = rest.IndexOf('\n');
            var line = end < 0 ? rest : rest[..end];
            var lineWidth = _glyphs.Measure(line, size);
            var x = alignment switch
            {
                TextAlignment.Left => left,
                TextAlignment.Right => left + width - lineWidth,
                _ => left + (width - lineWidth) * 0.5f,
            };
            if (shadow)
            {
                DrawLine(line, x + offset, y + offset, size, shadowColour);
            }

            DrawLine(line, x, y, size, colour);
            if (end < 0)
            {
                break;
            }

            rest = rest[(end + 1)..];
            y += lineHeight;
        }
    }

    private void DrawLine(ReadOnlySpan<char> line, float x, float top, float size, Color32 colour)
    {
        var scale = size / _glyphs.BaseSize;
        foreach (var c in line)
        {
            var g = _glyphs.Get(c);
            if (c != ' ' && g.Region.Width > 0)
            {
                _batch.Rect(x + g.OffsetX * scale, top + g.OffsetY * scale, g.Region.Width * scale, g.Region.Height * scale, g.Region, colour);
            }

            x += g.Advance * scale;
        }
    }
}
