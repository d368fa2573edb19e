/*
 * Registers the map's still decorations and paints them, one method to a key, on a 64 by 64
 * canvas. The painters start with what lies on the ground, usually a shadow, straight on the
 * canvas, and then draw the object inside FigurePen.Outlined so that its parts share one outline;
 * the flowers alone skip the outline. Within a picture, later shapes cover earlier ones, so the
 * order of calls is the depth. Crown builds the foliage of both the tree and the bush.
 */
using System.Numerics;
using Keepfall.Desktop.Drawing.Painting;

namespace Keepfall.Desktop.Drawing.Art;

/// <summary>
/// The map files' decoration, one picture per kind, each square as the map lays it: trees and pines, bushes,
/// stones, flowers, stumps, reeds, fences and signs. They share the soft dark outline and the light from the upper
/// left of everything else on the map, and keep their bases near the bottom so that they stand where they are put.
/// </summary>
internal static class DecorationArt
{
    private static readonly Rgba Outline = Rgba.Hex(0x23301B);
    private static readonly Rgba Leaf = Rgba.Hex(0x3F8F3A);
    private static readonly Rgba Needle = Rgba.Hex(0x2A6B3A);
    private static readonly Rgba Bark = Rgba.Hex(0x7A5030);

    /// <summary>
    /// The painters are passed as they are, so they must keep the canvas and frame parameters even
    /// though these still pictures read nothing from the frame.
    /// </summary>
    public static void Register(ArtRegistry art)
    {
        art.Add("tree", 64, 64, PaintTree);
        art.Add("pine", 64, 64, PaintPine);
        art.Add("bush", 64, 64, PaintBush);
        art.Add("stone", 64, 64, PaintStone);
        art.Add("flowers", 64, 64, PaintFlowers);
        art.Add("stump", 64, 64, PaintStump);
        art.Add("reeds", 64, 64, PaintReeds);
        art.Add("fence", 64, 64, PaintFence);
        art.Add("sign", 64, 64, PaintSign);
    }

    private static void PaintTree(PixelCanvas c, ArtFrame f)
    {
        c.FillEllipse(new(32, 58), new(18, 4.5f), Palette.Shadow);
        FigurePen.Outlined(c, Outline, 2f, 1f, pen =>
        {
            pen.Poly([new(28, 58), new(29, 36), new(35, 36), new(36, 58)], Bark);
            pen.Line(new(33, 44), new(39, 38), 3, Bark);
            // The side balls go first, then the big top one, and the slightly darker low one last,
            // where it covers the trunk's upper end at y 36.
            Crown(pen, new(20, 34), 11, Leaf);
            Crown(pen, new(44, 34), 11, Leaf);
            Crown(pen, new(32, 22), 15, Leaf);
            Crown(pen, new(26, 36), 10, Leaf.Darker(0.05f));
        });
    }

    private static void PaintPine(PixelCanvas c, ArtFrame f)
    {
        c.FillEllipse(new(32, 58), new(14, 4), Palette.Shadow);
        FigurePen.Outlined(c, Outline, 2f, 1f, pen =>
        {
            pen.Box(new(29, 46), new(6, 12), Bark, 1);
            for (var i = 0; i < 3; i++)
            {
                // The tiers stand 13 apart but are 20 tall, so each overlaps the one below by 7.
                // Their bases lie at y 48, 35 and 22 with half widths 18, 14 and 10, and painting
                // from the bottom up lets each skirt cover the tip beneath it.
                var y = 48 - i * 13f;
                var w = 18 - i * 4f;
                pen.Poly([new(32 - w, y), new(32, y - 20), new(32 + w, y)], Needle.Darker(0.1f));
                // Lights the left part only, stopping 15 percent of the half width short of the
                // middle, so the right side stays in shade.
                pen.Poly([new(32 - w + 2, y - 1), new(32, y - 19), new(32 - w * 0.15f, y - 1)], Needle.Lighter(0.18f));
            }
        });
    }

    private static void PaintBush(PixelCanvas c, ArtFrame f)
    {
        c.FillEllipse(new(32, 56), new(20, 4.5f), Palette.Shadow);
        FigurePen.Outlined(c, Outline, 2f, 1f, pen =>
        {
            Crown(pen, new(20, 46), 10, Leaf.Darker(0.08f));
            Crown(pen, new(44, 46), 10, Leaf.Darker(0.08f));
            Crown(pen, new(32, 40), 13, Leaf);
            foreach (var p in new Vector2[] { new(24, 40), new(38, 36), new(42, 46), new(30, 48) })
            {
                pen.Circle(p, 2.6f, Rgba.Hex(0xD8404E));
                // The glint moves up and left by 0.8, in keeping with the light on the leaves.
                pen.Circle(p + new Vector2(-0.8f, -0.8f), 0.9f, Rgba.Hex(0xFFB0B8));
            }
        });
    }

    private static void PaintStone(PixelCanvas c, ArtFrame f)
    {
        var stone = Palette.Stone;
        c.FillEllipse(new(32, 55), new(22, 5), Palette.Shadow);
        FigurePen.Outlined(c, Outline, 2f, 1f, pen =>
        {
            pen.Poly([new(10, 55), new(13, 40), new(24, 30), new(38, 29), new(50, 37), new(54, 55)], stone.Darker(0.25f));
            // The lit face is smaller than the dark body and set toward the upper left, which
            // leaves the body showing as shade at the right and the foot.
            pen.Poly([new(13, 51), new(15, 40), new(25, 32), new(37, 31), new(47, 38), new(44, 46), new(30, 49)], stone);
            pen.Poly([new(20, 38), new(27, 33), new(35, 33), new(30, 38)], stone.Lighter(0.35f));
            pen.Line(new(36, 40), new(42, 50), 1.5f, stone.Darker(0.4f));
            pen.Poly([new(46, 55), new(50, 47), new(58, 46), new(61, 55)], stone.Darker(0.15f));
            pen.Circle(new(20, 52), 2.5f, Leaf.Lighter(0.1f));
        });
    }

    private static void PaintFlowers(PixelCanvas c, ArtFrame f)
    {
        // Low and small: flowers sit in the grass and never hide what walks by, so they get no outline.
        var stem = Leaf.Darker(0.15f);
        // Head position and petal colour. The list is walked twice, stems first and heads after
        // the leaves, so that no stem crosses a neighbour's flower.
        ReadOnlySpan<(float X, float Y, uint Colour)> heads =
        [
            (18, 44, 0xF5F0E6), (26, 38, 0xF2C230), (34, 45, 0xE86A9A), (41, 39, 0xF5F0E6), (47, 46, 0x9B7BE0), (30, 50, 0xF2C230),
        ];
        foreach (var (x, y, _) in heads)
        {
            // The foot lands farther from the middle than the head: x = 18 ends at 15.9 and x = 47
            // at 49.25, which spreads the bunch at the ground.
            c.Line(new(x, y), new(x + (x - 32) * 0.15f, 56), 1.6f, stem);
        }

        c.FillEllipse(new(24, 55), new(6, 2.5f), Leaf);
        c.FillEllipse(new(40, 55), new(7, 2.5f), Leaf.Darker(0.1f));
        foreach (var (x, y, colour) in heads)
        {
            var petal = Rgba.Hex(colour);
            for (var i = 0; i < 5; i++)
            {
                var a = i * MathF.Tau / 5f;
                // Five petals 72 degrees apart, with centres about 3.1 pixels from their
                // neighbours and a radius of 2.1, so they overlap into a closed flower.
                c.FillCircle(new Vector2(x, y) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 2.6f, 2.1f, petal);
            }

            c.FillCircle(new(x, y), 1.6f, Rgba.Hex(0xF2A230));
        }
    }

    private static void PaintStump(PixelCanvas c, ArtFrame f)
    {
        c.FillEllipse(new(32, 56), new(17, 4), Palette.Shadow);
        FigurePen.Outlined(c, Outline, 2f, 1f, pen =>
        {
            pen.Poly([new(12, 56), new(18, 50), new(20, 38), new(44, 38), new(46, 50), new(53, 56), new(40, 54), new(32, 57), new(24, 54)], Bark);
            pen.Line(new(26, 42), new(25, 53), 1.5f, Bark.Darker(0.3f));
            pen.Line(new(37, 42), new(39, 52), 1.5f, Bark.Darker(0.3f));
            // Three ellipses from large to small, light, dark, light, make the growth rings; in
            // another order the large one would hide the rest.
            pen.Ellipse(new(32, 38), new(12, 5), Rgba.Hex(0xD9B47E));
            pen.Ellipse(new(32, 38), new(8, 3.2f), Rgba.Hex(0xC49A62));
            pen.Ellipse(new(32, 38), new(4, 1.6f), Rgba.Hex(0xD9B47E));
            pen.Circle(new(47, 46), 3, Leaf);
        });
    }

    private static void PaintReeds(PixelCanvas c, ArtFrame f)
    {
        // A pool of blue takes the place of the shadow, as reeds stand in water.
        c.FillEllipse(new(32, 56), new(20, 4.5f), Rgba.Hex(0x4F9CD6, 0.55f));
        FigurePen.Outlined(c, Outline, 1.6f, 1f, pen =>
        {
            // Declared inside the lambda because a span can't be captured from outside it. Lean
            // moves only the top of a stalk, so its foot stays at x.
            ReadOnlySpan<(float X, float Top, float Lean)> stalks = [(20, 18, -4), (27, 12, -1), (33, 20, 2), (39, 10, 3), (45, 22, 6)];
            foreach (var (x, top, lean) in stalks)
            {
                pen.Line(new(x, 56), new(x + lean, top), 2f, Rgba.Hex(0x6F9A3A));
            }

            pen.Line(new(24, 56), new(14, 34), 2.2f, Rgba.Hex(0x86B04A));
            pen.Line(new(41, 56), new(52, 36), 2.2f, Rgba.Hex(0x86B04A));
            // Takes the three middle stalks, at x 27, 33 and 39, and leaves the outer two bare.
            // The head is centred on the leaning tip and starts four pixels below it, so the stalk
            // shows above.
            foreach (var (x, top, lean) in stalks[1..4])
            {
                pen.Box(new(x + lean - 2.5f, top + 4), new(5, 11), Rgba.Hex(0x6B4424), 2.5f);
            }
        });
    }

    private static void PaintFence(PixelCanvas c, ArtFrame f)
    {
        var wood = Palette.Wood.Lighter(0.1f);
        c.FillEllipse(new(32, 54), new(26, 3.5f), Palette.Shadow);
        FigurePen.Outlined(c, Outline, 2f, 1f, pen =>
        {
            pen.Line(new(6, 34), new(58, 30), 4, wood);
            pen.Line(new(6, 45), new(58, 41), 4, wood);
            foreach (var x in new[] { 9f, 32f, 55f })
            {
                // Tilts the outer posts inward at the top: about +1.8 for x = 9, none for 32 and
                // -1.8 for 55. The posts follow the rails so that they stand in front.
                var lean = (x - 32f) * -0.08f;
                pen.Poly([new(x - 3, 54), new(x - 3 + lean, 28), new(x + lean, 24), new(x + 3 + lean, 28), new(x + 3, 54)], Palette.Wood);
            }
        });
    }

    private static void PaintSign(PixelCanvas c, ArtFrame f)
    {
        c.FillEllipse(new(32, 57), new(12, 3.5f), Palette.Shadow);
        FigurePen.Outlined(c, Outline, 2f, 1f, pen =>
        {
            pen.Box(new(29, 22), new(6, 36), Palette.Wood.Darker(0.1f), 1);
            pen.Poly([new(12, 16), new(44, 16), new(54, 24), new(44, 32), new(12, 32)], Palette.Wood.Lighter(0.2f));
            // Two strokes stand for writing, the second shorter so that they read as lines of
            // text.
            pen.Line(new(17, 21), new(38, 21), 2, Palette.Wood.Darker(0.4f));
            pen.Line(new(17, 27), new(32, 27), 2, Palette.Wood.Darker(0.4f));
            pen.Circle(new(46, 24), 1.6f, Palette.Metal.Darker(0.3f));
        });
    }

    // A leafy ball: dark underside, lit top-left, a few lighter clumps.
    private static void Crown(FigurePen pen, Vector2 centre, float radius, Rgba leaf)
    {
        // The offsets and radii are fractions of the given radius, so a crown looks alike at any
        // size. The second ball is smaller and shifted up and left, leaving a dark crescent at the
        // lower right; for radius 15 it is nearly 5 pixels thick.
        pen.Circle(centre, radius, leaf.Darker(0.2f));
        pen.Circle(centre + new Vector2(-radius * 0.12f, -radius * 0.14f), radius * 0.86f, leaf);
        pen.Circle(centre + new Vector2(-radius * 0.35f, -radius * 0.38f), radius * 0.38f, leaf.Lighter(0.22f));
        pen.Circle(centre + new Vector2(radius * 0.3f, -radius * 0.05f), radius * 0.25f, leaf.Lighter(0.1f));
    }
}
