/*
 * Turns the registered art and a font into one atlas picture plus an index of where everything
 * landed. Paint runs first and gives one canvas per animation frame; Compose then takes those
 * canvases with the font's glyphs, packs them and copies them in. The index comes last because its
 * regions depend on the final atlas height. Neither method keeps state between calls, and data
 * passes from one to the other only through the painted frames.
 */
using Keepfall.Desktop.Drawing.Art;
using Keepfall.Desktop.Drawing.Fonts;
using Keepfall.Desktop.Drawing.Painting;
namespace Keepfall.Desktop.Drawing.Atlas;

/// <summary>
/// Paints every picture of the art registry and every letter of the font into one atlas, so that the whole scene
/// draws from one texture: with software rendering a change of texture costs more than hundreds of quads.
/// </summary>
internal static class AtlasBuilder
{
    /// <summary>
    /// The width is fixed and only the height follows the content. ArtRegistry.Add caps pictures at
    /// 512 pixels a side, so each one is narrower than this.
    /// </summary>
    public const int AtlasWidth = 2048;

    /// <summary>Paints each frame of each picture on its own canvas, in parallel: the frames share nothing.</summary>
    public static PaintedFrame[] Paint(ArtRegistry art)
    {
        var jobs = new List<(ArtDefinition Definition, int State, int Frame)>();
        foreach (var definition in art.Definitions)
        {
            for (var s = 0; s < definition.States.Count; s++)
            {
                for (var f = 0; f < definition.States[s].Frames; f++)
                {
                    jobs.Add((definition, s, f));
                }
            }
        }

        var painted = new PaintedFrame[jobs.Count];
        // Each job writes only its own slot, so no lock is needed and the result keeps the job
        // order whichever thread finishes first. Paint delegates run at the same time, so they
        // must not change shared state.
        Parallel.For(0, jobs.Count, i =>
        {
            var (definition, s, f) = jobs[i];
            var state = definition.States[s];
            var canvas = new PixelCanvas(definition.Width, definition.Height);
            definition.Paint(canvas, new ArtFrame(state.State, f, state.Frames));
            painted[i] = new PaintedFrame(definition, s, f, canvas);
        });
        return painted;
    }

    /// <summary>Packs the painted frames and the font's letters into one picture and says where each went.</summary>
    public static (PixelCanvas Pixels, AtlasIndex Index) Compose(IReadOnlyList<PaintedFrame> frames, FontFace font)
    {
        // Frames come first and glyphs after them; the places are read back by that same order, so
        // both must change together.
        var sizes = new List<(int, int)>(frames.Count + font.Glyphs.Count);
        foreach (var frame in frames)
        {
            sizes.Add((frame.Pixels.Width, frame.Pixels.Height));
        }

        foreach (var glyph in font.Glyphs)
        {
            // A glyph without pixels, such as a space, still takes a 1 × 1 place, which keeps the
            // later indexes in step.
            sizes.Add((Math.Max(glyph.Width, 1), Math.Max(glyph.Height, 1)));
        }

        var places = AtlasPacker.Pack(sizes, AtlasWidth, out var usedHeight);
        var height = RoundUpToMultiple(usedHeight, 64);
        var atlas = new PixelCanvas(AtlasWidth, height);

        var strips = new Dictionary<ArtDefinition, AtlasRegion[][]>();
        for (var i = 0; i < frames.Count; i++)
        {
            var frame = frames[i];
            var (x, y) = places[i];
            atlas.CopyFrom(frame.Pixels, x, y);
            if (!strips.TryGetValue(frame.Definition, out var byState))
            {
                byState = new AtlasRegion[frame.Definition.States.Count][];
                for (var s = 0; s < byState.Length; s++)
                {
                    byState[s] = new AtlasRegion[frame.Definition.States[s].Frames];
                }

                strips[frame.Definition] = byState;
            }

            var region = AtlasRegion.FromPixels(x, y, frame.Pixels.Width, frame.Pixels.Height, AtlasWidth, height);
            // Seamless pictures give up half a pixel at the border, so that smoothed sampling does
            // not pull in their atlas neighbours.
            byState[frame.StateIndex][frame.FrameIndex] = frame.Definition.Seamless ? region.InsetHalfPixel(AtlasWidth, height) : region;
        }

        var glyphs = new GlyphTable(font.BaseSize);
        for (var i = 0; i < font.Glyphs.Count; i++)
        {
            var g = font.Glyphs[i];
            var (x, y) = places[frames.Count + i];
            if (g.Width > 0 && g.Height > 0)
            {
                atlas.BlitAlpha(x, y, g.Width, g.Height, g.Alpha);
            }

            var region = AtlasRegion.FromPixels(x, y, g.Width, g.Height, AtlasWidth, height);
            // A glyph with no positive advance moves the pen by its own width instead.
            glyphs.Add(g.Codepoint, new Glyph(region, g.OffsetX, g.OffsetY, g.Advance > 0 ? g.Advance : g.Width));
        }

        var sprites = new Dictionary<string, AtlasSprite>(StringComparer.Ordinal);
        foreach (var (definition, byState) in strips)
        {
            var list = new AtlasStrip[byState.Length];
            for (var s = 0; s < list.Length; s++)
            {
                list[s] = new AtlasStrip(definition.States[s], byState[s]);
            }

            sprites[definition.Key] = new AtlasSprite(definition.Key, list, isFallback: definition.Key == ArtRegistry.MissingKey);
            foreach (var alias in definition.Aliases)
            {
                // An alias shares the strips of its picture and takes no extra atlas space; if it
                // equals a key already entered, it replaces that entry.
                sprites[alias] = new AtlasSprite(alias, list);
            }
        }

        return (atlas, new AtlasIndex(sprites, glyphs, AtlasWidth, height));
    }

    /// <summary>
    /// Integer division drops the remainder: 700 with step 64 gives 763 / 64 = 11, so 704, while
    /// 704 stays 704.
    /// </summary>
    private static int RoundUpToMultiple(int value, int step) => (value + step - 1) / step * step;
}
