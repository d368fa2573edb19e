namespace Keepfall.Desktop.Drawing.Fonts;

/// <summary>Where a text's lines break and how large its letters may be to fit a box, measured with the font's letters.</summary>
internal sealed class TextLayout
{
    private readonly GlyphTable _glyphs;

    public TextLayout(GlyphTable glyphs) => _glyphs = glyphs;

    /// <summary>
    /// The letter size at which <paramref name="text"/>, wrapped at <paramref name="width"/>, fits the box: the given
    /// size when it already does, smaller steps down to a third of it otherwise. A box laid out lower than one line
    /// still takes one line at the given size.
    /// </summary>
    public float FitSize(ReadOnlySpan<char> text, float width, float height, float size)
    {
        var room = MathF.Max(height, size * TextPainter.LineSpacing) + 0.5f;
        var floor = size / 3f;
        for (var s = size; s > floor; s *= 0.92f)
        {
            var lines = CountLines(text, width, s, out var widest);
            if (widest <= width + 0.5f && s + (lines - 1) * s * TextPainter.LineSpacing <= room)
            {
                return s;
            }
        }

        return floor;
    }

    /// <summary>How many lines <paramref name="text"/> takes wrapped at <paramref name="width"/>, and the widest.</summary>
    public int CountLines(ReadOnlySpan<char> text, float width, float size, out float widest)
    {
        widest = 0f;
        var lines = 0;
        var rest = text;
        do
        {
            var line = NextLine(rest, width, size, out var used);
            widest = MathF.Max(widest, _glyphs.Measure(line, size));
            rest = rest[used..];
            lines++;
        }
        while (!rest.IsEmpty);

        return lines;
    }

    // The next line: up to a line break, or as many whole words as fit the width (at least one). Used counts the
    // letters it takes, the break or the space it ends on included.
    public ReadOnlySpan<char> NextLine(ReadOnlySpan<char> rest, float width, float size, out int used)
    {
        var end = rest.IndexOf('\n');
        var line = end < 0 ? rest : rest[..end];
        used = end < 0 ? rest.Length : end + 1;
        if (float.IsPositiveInfinity(width) || _glyphs.Measure(line, size) <= width)
        {
            return line;
        }

        var cut = -1;
        for (var i = line.IndexOf(' '); i >= 0; i = NextSpace(line, i))
        {
            if (_glyphs.Measure(line[..i], size) > width)
            {
                break;
            }

            cut = i;
        }

        if (cut < 0)
        {
            // One word wider than the box: it stands alone, and the caller shrinks the letters.
            cut = line.IndexOf(' ');
            if (cut < 0)
            {
                return line;
            }
        }

        used = cut + 1;
        return line[..cut];
    }

    private static int NextSpace(ReadOnlySpan<char> line, int after)
    {
        var next = line[(after + 1)..].IndexOf(' ');
        return next < 0 ? -1 : after + 1 + next;
    }
}
