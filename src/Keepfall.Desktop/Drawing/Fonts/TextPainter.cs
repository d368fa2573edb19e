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
    private readonly TextLayout _layout;

    public TextPainter(QuadBatch batch, GlyphTable glyphs)
    {
        _batch = batch;
        _glyphs = glyphs;
        _layout = new TextLayout(glyphs);
    }

    public GlyphTable Glyphs => _glyphs;

    /// <summary>
    /// Draws <paramref name="text"/> inside a box (target pixels, y down), each line aligned horizontally and the
    /// block centred vertically, letters <paramref name="size"/> pixels high. With <paramref name="fit"/> the words
    /// wrap at the box's width, and letters shrink until the wrapped block fits the box, so a long text never spills
    /// past its panel.
    /// </summary>
    public void Draw(ReadOnlySpan<char> text, float left, float top, float width, float height, float size, TextAlignment alignment, Color32 colour, bool shadow = true, bool fit = false)
    {
        if (text.IsEmpty || !(size > 0.5f))
        {
            return;
        }

        var wrap = fit ? width : float.PositiveInfinity;
        if (fit)
        {
            size = _layout.FitSize(text, width, height, size);
        }

        var lines = _layout.CountLines(text, wrap, size, out _);
        var lineHeight = size * LineSpacing;
        var blockTop = top + (height - (size + (lines - 1) * lineHeight)) * 0.5f;
        var shadowColour = new Color32(0, 0, 0, (byte)(colour.A * 0.55f));
        var offset = MathF.Max(1f, size * 0.06f);
        var rest = text;
        var y = blockTop;
        while (!rest.IsEmpty)
        {
            var line = _layout.NextLine(rest, wrap, size, out var used);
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
            rest = rest[used..];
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
