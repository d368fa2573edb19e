/*
 * Paints the real pictures once, packs them with a four-letter font and keeps the result in Built,
 * which AtlasCacheTests uses too. One group of tests turns the index's texture coordinates back
 * into pixels to check placement and borders. Another resolves keys, with their aliases, state
 * suffixes and unknown names, to see which strip comes back. Frame timing needs no atlas: it is
 * tested on small strips made by Strip.
 */
using Keepfall.Desktop.Drawing.Art;
using Keepfall.Desktop.Drawing.Atlas;
using Keepfall.Desktop.Drawing.Fonts;
using Keepfall.Desktop.Drawing.Painting;
using Keepfall.Game;

namespace Keepfall.Desktop.Tests;

/// <summary>The atlas is built from the real picture book and a small made-up font, on the CPU only.</summary>
public sealed class AtlasTests
{
    /// <summary>
    /// Painting runs once, on first use, and each test then reads the same frames and index.
    /// </summary>
    internal static readonly Lazy<(PaintedFrame[] Frames, PixelCanvas Pixels, AtlasIndex Index)> Built = new(() =>
    {
        var frames = AtlasBuilder.Paint(GameArt.Create());
        var (pixels, index) = AtlasBuilder.Compose(frames, TinyFont());
        return (frames, pixels, index);
    });

    [Fact]
    public void Every_frame_of_every_picture_has_its_own_place_inside_the_atlas()
    {
        var (frames, _, index) = Built.Value;
        var rects = new List<(string Key, int X, int Y, int W, int H)>();
        foreach (var definition in GameArt.Create().Definitions)
        {
            var sprite = index.Resolve(definition.Key);
            // The missing-picture key is the one definition that may resolve to the fallback,
            // because it is the fallback.
            Assert.False(sprite.IsFallback && definition.Key != ArtRegistry.MissingKey, definition.Key);
            Assert.Equal(definition.States.Count, sprite.Strips.Count);
            foreach (var strip in sprite.Strips)
            {
                foreach (var r in strip.Frames)
                {
                    // Texture coordinates are fractions of the atlas, so U0 times the width gives
                    // the pixel column: 0.25 of 1024 would be 256. Rounding takes off the float
                    // error.
                    var x = (int)MathF.Round(r.U0 * index.Width);
                    var y = (int)MathF.Round(r.V0 * index.Height);
                    // Checks the right edge, and the next line the bottom one: a frame may end
                    // exactly at the atlas border but not past it.
                    Assert.InRange(x + r.Width, 1, index.Width);
                    Assert.InRange(y + r.Height, 1, index.Height);
                    rects.Add((definition.Key, x, y, r.Width, r.Height));
                }
            }
        }

        // As many places as painted frames, so none was dropped or listed twice before the pairs
        // are compared.
        Assert.Equal(frames.Length, rects.Count);
        for (var i = 0; i < rects.Count; i++)
        {
            // Starting after i compares each pair once and never a frame with itself.
            for (var j = i + 1; j < rects.Count; j++)
            {
                var (a, b) = (rects[i], rects[j]);
                // Two frames are apart when, on either axis, one ends at least the padding before
                // the other begins. A frame 16 wide at x 0 needs its right neighbour at 16 plus
                // the padding or later.
                var apart = a.X + a.W + AtlasPacker.Padding <= b.X || b.X + b.W + AtlasPacker.Padding <= a.X ||
                    a.Y + a.H + AtlasPacker.Padding <= b.Y || b.Y + b.H + AtlasPacker.Padding <= a.Y;
                Assert.True(apart, $"{a.Key} and {b.Key} overlap or touch");
            }
        }
    }

    [Fact]
    public void Every_painted_frame_shows_something()
    {
        foreach (var frame in Built.Value.Frames)
        {
            var covered = 0;
            for (var y = 0; y < frame.Pixels.Height; y++)
            {
                for (var x = 0; x < frame.Pixels.Width; x++)
                {
                    // Only pixels whose W is above 0.1 count as covered, so a faint trace does not
                    // pass for a picture.
                    covered += frame.Pixels[x, y].W > 0.1f ? 1 : 0;
                }
            }

            // Fading states (a death, an explosion's end) grow faint, but a frame that draws nothing is a painter off its canvas.
            Assert.True(covered >= 20, $"{frame.Definition.Key} state {frame.StateIndex} frame {frame.FrameIndex} is empty");
        }
    }

    /// <summary>
    /// The cases are a plain unknown name, an empty one, a known picture with an unknown state, and
    /// a state suffix with nothing before it.
    /// </summary>
    [Theory]
    [InlineData("no_such_picture")]
    [InlineData("")]
    [InlineData("pg1_fly")]
    [InlineData("_walk")]
    public void A_key_nobody_drew_shows_the_fallback_and_is_noted(string key)
    {
        var index = Built.Value.Index;

        var sprite = index.Resolve(key);

        Assert.True(sprite.IsFallback);
        // The index is shared, so it may also hold keys noted by other cases; the test looks for
        // its own key and not for an exact list.
        Assert.Contains(key, index.UnknownKeys);
    }

    [Theory]
    [InlineData("pg1_walk", "w")]
    [InlineData("pg4_enemy_attack", "a")]
    [InlineData("pg7_enemy_die", "d")]
    public void A_state_suffix_pins_the_state_whatever_the_animator_plays(string key, string state)
    {
        var sprite = Built.Value.Index.Resolve(key);

        Assert.False(sprite.IsFallback);
        // Asks for "i" on purpose: the suffix in the key must win over the state asked for.
        Assert.Equal(state, sprite.StripFor("i").Animation.State);
    }

    [Theory]
    [InlineData("explo", "explosion")]
    [InlineData("tonarto", "tornado")]
    [InlineData("healthTotem", "totem")]
    public void A_second_name_shows_the_very_frames_of_the_picture_it_names(string alias, string key)
    {
        var index = Built.Value.Index;

        var a = index.Resolve(alias);
        var b = index.Resolve(key);

        Assert.False(a.IsFallback);
        Assert.Equal(b.Strips.Select(s => s.Frames), a.Strips.Select(s => s.Frames));
    }

    [Fact]
    public void Ground_pieces_are_sampled_half_a_pixel_inside_their_border_and_other_pictures_to_it()
    {
        var (_, _, index) = Built.Value;
        // A null state at time 0 gives the first idle frame, which is enough to read the borders
        // from.
        var piece = index.Resolve(TerrainTiles.PieceKey(MapTerrain.Water, 3, 0)).FrameFor(null, 0f);
        var castle = index.Resolve("castle_player").FrameFor(null, 0f);

        // Pictures are packed at whole pixels, so a border half a pixel in shows as a half in the fraction.
        Assert.Equal(0.5, Math.Round(piece.U0 * index.Width % 1.0, 3));
        // V1 is the opposite border, so the inset is checked at both ends and not only at the
        // start.
        Assert.Equal(0.5, Math.Round(piece.V1 * index.Height % 1.0, 3));
        Assert.Equal(0.0, Math.Round(castle.U0 * index.Width % 1.0, 3));
        // Only the sampling moves inwards; the piece keeps the full cell as its size, so it still
        // fills its cell.
        Assert.Equal(TerrainArt.CellPixels, piece.Width);
    }

    [Fact]
    public void An_unknown_state_shows_the_idle_frames()
    {
        var sprite = Built.Value.Index.Resolve("pg2");

        // A name the sprite lacks and no name at all both fall back to idle.
        Assert.Equal(ArtRegistry.Idle, sprite.StripFor("dance").Animation.State);
        Assert.Equal(ArtRegistry.Idle, sprite.StripFor(null).Animation.State);
    }

    /// <summary>
    /// Four frames at 8 a second loop every 0.5 s: 0.126 s is 1.008 frames in, so frame 1, and 0.51
    /// s is 4.08, which wraps to 0. Negative and NaN times must give frame 0 and not a bad index.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.124f, 0)]
    [InlineData(0.126f, 1)]
    [InlineData(0.49f, 3)]
    [InlineData(0.51f, 0)]
    [InlineData(-1f, 0)]
    [InlineData(float.NaN, 0)]
    public void Looping_states_wrap_around(float seconds, int frame)
    {
        var strip = Strip(new ArtAnimation("w", 4, 8f));

        Assert.Equal(frame, strip.FrameAt(seconds).Width);
    }

    /// <summary>
    /// At 6 frames a second 0.2 s is 1.2, so frame 1, while 0.9 s is 5.4, past the end, and stays
    /// on frame 3.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 1)]
    [InlineData(0.9f, 3)]
    [InlineData(100f, 3)]
    public void States_that_do_not_loop_hold_their_last_frame(float seconds, int frame)
    {
        var strip = Strip(new ArtAnimation("d", 4, 6f, Loop: false));

        Assert.Equal(frame, strip.FrameAt(seconds).Width);
    }

    [Fact]
    public void Letters_are_in_the_same_atlas_and_unknown_letters_show_a_question_mark()
    {
        var glyphs = Built.Value.Index.Glyphs;

        Assert.True(glyphs.Has('A'));
        // The tiny font has no such letter, so it must get the question mark's glyph.
        Assert.Equal(glyphs.Get('?'), glyphs.Get('\u4e2d'));
        // Each letter advances 10 at the font's size of 20, so three of them at size 24 measure 10
        // * 3 * 24 / 20 = 36.
        Assert.Equal(10f * 3 * 24 / 20, glyphs.Measure("AAA", 24), 3);
    }

    // Frames told apart by their width, so that the frame picked can be read straight off the result.
    private static AtlasStrip Strip(ArtAnimation animation)
    {
        var frames = new AtlasRegion[animation.Frames];
        for (var i = 0; i < frames.Length; i++)
        {
            // The frame's index is stored as its width, which is why the timing tests compare
            // Width with a frame number.
            frames[i] = new AtlasRegion(0, 0, 0, 0, i, 1);
        }

        return new AtlasStrip(animation, frames);
    }

    /// <summary>
    /// Has to include '?', the glyph shown for unknown letters. The advance of 10 and the size of
    /// 20 are what the measuring test counts on.
    /// </summary>
    internal static FontFace TinyFont()
    {
        var glyphs = new List<FontFaceGlyph>();
        foreach (var c in "AB? ")
        {
            // One opaque byte per pixel, 8 by 12, so 96 in all.
            var alpha = Enumerable.Repeat((byte)255, 8 * 12).ToArray();
            glyphs.Add(new FontFaceGlyph(c, 8, 12, 1, 4, 10, alpha));
        }

        return new FontFace("test", 20, glyphs);
    }
}
