/*
 * Checks the colour filters meant for colour-blind players as plain arithmetic, without drawing
 * anything. Apply gives the colour the filter puts out and Simulate gives what the affected eye
 * makes of a colour, so the tests compare the distance between two colours after both steps with
 * the distance after Simulate alone.
 */
using Keepfall.Engine.Rendering;

namespace Keepfall.Game.Tests.Comfort;

public class ColourPaletteTests
{
    [Fact]
    public void The_ordinary_palette_leaves_every_colour_as_it_is()
    {
        Assert.Equal((0.2f, 0.5f, 0.9f), ColourPalette.Normal.Apply(0.2f, 0.5f, 0.9f));
        Assert.True(ColourPalette.Normal.IsIdentity);
    }

    // The pairs each kind of eye confuses in this game: an enemy's red on the grass and the sides' health bars for the
    // red-green kinds, the player's blue on the grass for the blue-yellow kind.
    [Theory]
    [InlineData(1, "red-grass")]
    [InlineData(2, "red-grass")]
    [InlineData(2, "health")]
    [InlineData(3, "blue-grass")]
    public void Through_the_eye_it_is_made_for_a_preset_pulls_the_confused_colours_apart(int preset, string pair)
    {
        var palette = ColourPalette.All[preset];
        var grass = new Color(0.25f, 0.42f, 0.22f);
        var (a, b) = pair switch
        {
            "health" => (Unit.PlayerHealth, Unit.EnemyHealth),
            "red-grass" => (new Color(0.85f, 0.27f, 0.23f), grass),
            _ => (new Color(0.23f, 0.49f, 0.85f), grass),
        };

        var without = Distance(palette.Simulate(a.R, a.G, a.B), palette.Simulate(b.R, b.G, b.B));
        // The filter may push a channel outside 0 to 1, which a screen cannot show, so the excess
        // is cut off before it can count as a gain.
        var fa = Clamp(palette.Apply(a.R, a.G, a.B));
        var fb = Clamp(palette.Apply(b.R, b.G, b.B));
        var with = Distance(palette.Simulate(fa.R, fa.G, fa.B), palette.Simulate(fb.R, fb.G, fb.B));

        // The filter must widen the gap by more than 15 percent; a gap of 0.20 has to grow beyond
        // 0.23.
        Assert.True(with > without * 1.15f, $"{palette.Name}: {without} without the filter, {with} with it");
    }

    private static (float R, float G, float B) Clamp((float R, float G, float B) c) =>
        (Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f));

    private static float Distance((float R, float G, float B) x, (float R, float G, float B) y) =>
        MathF.Sqrt(((x.R - y.R) * (x.R - y.R)) + ((x.G - y.G) * (x.G - y.G)) + ((x.B - y.B) * (x.B - y.B)));
}
