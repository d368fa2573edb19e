namespace Keepfall.Desktop.Drawing.Fonts;

/// <summary>The font's letters by character: a flat table for the first 256 and '?' for anything else.</summary>
internal sealed class GlyphTable
{
    private readonly Glyph[] _table = new Glyph[256];
    private readonly bool[] _present = new bool[256];

    public GlyphTable(int baseSize) => BaseSize = baseSize;

    /// <summary>The pixel size the letters were rasterised at; drawing scales from it.</summary>
    public int BaseSize { get; }

    public Glyph Fallback { get; private set; }

    public void Add(int codepoint, Glyph glyph)
    {
        if ((uint)codepoint < 256)
        {
            _table[codepoint] = glyph;
            _present[codepoint] = true;
            if (codepoint == '?')
            {
                Fallback = glyph;
            }
        }
    }

    public bool Has(char c) => c < 256 && _present[c];

    public Glyph Get(char c) => c < 256 && _present[c] ? _table[c] : Fallback;

    /// <summary>How wide <paramref name="text"/> is at <paramref name="size"/> pixels.</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        var width = 0f;
        foreach (var c in text)
        {
            width += Get(c).Advance;
        }

        return width * size / BaseSize;
    }
}
