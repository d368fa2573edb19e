/*
 * Paints the still pictures of a building plot, three houses and a chest, each with a single call
 * on a canvas the caller supplies. The methods don't depend on each other and share just a few
 * colours. Houses and chest lay their shadow straight on the canvas and then draw through
 * FigurePen.Outlined, from back to front, so moving a shape within a callback changes what it
 * hides. The plot is drawn directly, without that outline. Coordinates are fixed units with y
 * growing downwards, and shadows are centred on x 48 for the plot, 64 for the houses and 32 for
 * the chest.
 */
using System.Numerics;
using Keepfall.Desktop.Drawing.Painting;

namespace Keepfall.Desktop.Drawing.Art;

/// <summary>
/// The plot and the three houses that can stand on it. Each house has its own outline as well as its own colour:
/// the gold house is a broad shop with a coin sign, the farm a barn with hay, the mana house a slim tower with a
/// floating crystal.
/// </summary>
internal static class HouseArt
{
    /// <summary>
    /// The houses and the chest share this outline colour, so a change here shows on all four.
    /// </summary>
    private static readonly Rgba Outline = Rgba.Hex(0x2E261D);
    /// <summary>
    /// The plot's rope uses the same value written out separately, so changing this one leaves the
    /// rope as it is.
    /// </summary>
    private static readonly Rgba Plaster = Rgba.Hex(0xEADBB8);
    private static readonly Rgba Timber = Rgba.Hex(0x6E4A2C);

    public static void PaintPlot(PixelCanvas c)
    {
        var soil = Rgba.Hex(0x9C7446);
        // Three ellipses, each smaller and 2 units higher than the last, leave a dark rim that is
        // thickest at the front, which makes the soil look like a low mound.
        c.FillEllipse(new(48, 62), new(42, 26), Palette.Shadow.WithAlpha(0.2f));
        c.FillEllipse(new(48, 60), new(40, 24), soil.Darker(0.2f));
        c.FillEllipse(new(48, 58), new(37, 21), soil);
        for (var i = -2; i <= 2; i++)
        {
            // Five furrows, each 4 units lower and 2 further right than the one before: the first
            // starts at (20, 44), the last at (28, 60).
            c.Line(new(24 + i * 2, 52 + i * 4), new(72 + i * 2, 52 + i * 4), 1.5f, soil.Darker(0.18f));
        }

        // Corner stakes with a rope between them: ground kept free for a building.
        ReadOnlySpan<Vector2> stakes = [new(14, 56), new(48, 36), new(82, 56), new(48, 80)];
        // The stakes are listed in order around the plot, so joining each to the next never
        // crosses the middle. The remainder closes the loop: stake 3 is tied back to stake 0.
        for (var i = 0; i < stakes.Length; i++)
        {
            c.Line(stakes[i] - new Vector2(0, 8), stakes[(i + 1) % stakes.Length] - new Vector2(0, 8), 1.2f, Rgba.Hex(0xEADBB8));
        }

        // Stakes come after the ropes to cover the knots. They stand 12 units high, with the rope
        // tied at 8.
        foreach (var p in stakes)
        {
            c.Line(p, p - new Vector2(0, 12), 3.5f, Palette.Wood.Darker(0.25f));
            c.FillCircle(p - new Vector2(0, 12), 2, Palette.Wood.Lighter(0.2f));
        }
    }

    public static void PaintGold(PixelCanvas c)
    {
        var roof = Rgba.Hex(0xD9A02A);
        c.FillEllipse(new(64, 112), new(50, 9), Palette.Shadow);
        FigurePen.Outlined(c, Outline, 2.6f, 1f, pen =>
        {
            // The chimney is drawn before the roof, which then hides its foot; only the part above
            // the slope shows.
            pen.Box(new(92, 26), new(10, 22), Palette.Stone.Darker(0.2f), 1);
            pen.Box(new(20, 60), new(88, 52), Plaster, 3);
            pen.Box(new(20, 100), new(88, 12), Palette.Stone, 2);
            pen.Line(new(20, 74), new(108, 74), 3, Timber);
            pen.Poly([new(10, 64), new(34, 30), new(94, 30), new(118, 64)], roof.Darker(0.15f));
            pen.Poly([new(16, 62), new(36, 34), new(92, 34), new(104, 50), new(40, 52)], roof);
            // Seven tile seams, at x 30 to 102, each running 8 units to the left on its way down.
            for (var x = 30f; x < 104f; x += 12f)
            {
                pen.Line(new(x, 36), new(x - 8, 62), 1.5f, roof.Darker(0.3f));
            }

            pen.Box(new(56, 80), new(18, 32), Palette.Wood, 8);
            pen.Box(new(28, 80), new(16, 14), Rgba.Hex(0x9FD3FF), 2);
            pen.Line(new(36, 80), new(36, 94), 1.5f, Timber);

            // The coin on its bracket: the one thing this house is for.
            pen.Line(new(84, 70), new(104, 70), 3, Timber);
            pen.Line(new(98, 70), new(98, 76), 1.5f, Timber);
            // A darker disc of radius 11 under one of 9 leaves a rim 2 units wide; the loose coins
            // by the wall have no such rim.
            pen.Circle(new(98, 86), 11, Palette.Gold.Darker(0.3f));
            pen.Circle(new(98, 86), 9, Palette.Gold);
            pen.Box(new(95, 80), new(6, 12), Palette.Gold.Lighter(0.4f), 2);
            pen.Circle(new(28, 106), 6, Palette.Gold.Darker(0.2f));
            pen.Circle(new(36, 108), 5, Palette.Gold);
        });
    }

    public static void PaintFarm(PixelCanvas c)
    {
        var red = Rgba.Hex(0xB8432F);
        c.FillEllipse(new(64, 112), new(52, 9), Palette.Shadow);
        FigurePen.Outlined(c, Outline, 2.6f, 1f, pen =>
        {
            pen.Poly([new(22, 112), new(22, 56), new(60, 26), new(98, 56), new(98, 112)], red);
            // A single bent strip: the first three points run up and over the outside of the roof,
            // the last three come back along the inside, 10 units lower at the ridge.
            pen.Poly([new(14, 60), new(60, 20), new(106, 60), new(98, 64), new(60, 30), new(22, 64)], Rgba.Hex(0x6A5A4A));
            pen.Box(new(44, 72), new(32, 40), red.Darker(0.25f), 2);
            pen.Line(new(44, 72), new(76, 112), 3, Rgba.White);
            pen.Line(new(76, 72), new(44, 112), 3, Rgba.White);
            pen.Line(new(44, 72), new(76, 72), 3, Rgba.White);
            pen.Box(new(54, 44), new(12, 12), Rgba.Hex(0x3A2A1E), 2);

            // Hay and a sheaf: the farm feeds the army.
            pen.Ellipse(new(106, 104), new(14, 10), Rgba.Hex(0xE3C05A));
            pen.Line(new(96, 102), new(116, 102), 1.5f, Rgba.Hex(0xB08A32));
            // The stalks are gathered at the foot and spread at the top: an offset of 4 moves the
            // foot by 1.2 units but the ear by the full 4.
            foreach (var dx in new[] { -4f, 0f, 4f })
            {
                pen.Line(new(14 + dx * 0.3f, 112), new(14 + dx, 84), 2, Rgba.Hex(0xC9A03A));
                pen.Ellipse(new(14 + dx, 82), new(2.5f, 5), Rgba.Hex(0xE3C05A));
            }
        });
    }

    public static void PaintMana(PixelCanvas c)
    {
        var purple = Palette.Mana;
        c.FillEllipse(new(64, 114), new(36, 8), Palette.Shadow);
        FigurePen.Outlined(c, Outline, 2.6f, 1f, pen =>
        {
            pen.Box(new(44, 52), new(40, 62), Palette.Stone.Lighter(0.1f), 6);
            pen.Ellipse(new(64, 112), new(20, 5), Palette.Stone.Darker(0.1f));
            pen.Line(new(44, 80), new(84, 80), 1.5f, Palette.Stone.Darker(0.3f));
            pen.Line(new(44, 96), new(84, 96), 1.5f, Palette.Stone.Darker(0.3f));
            pen.Box(new(56, 88), new(16, 26), Palette.Wood, 8);
            pen.Box(new(58, 60), new(12, 16), purple.Lighter(0.45f), 6);
            pen.Poly([new(36, 58), new(64, 20), new(92, 58)], purple.Darker(0.2f));
            // A lighter slice on the left of the roof makes it look lit from that side.
            pen.Poly([new(42, 56), new(64, 24), new(58, 56)], purple.Lighter(0.15f));

            // The crystal floats over the roof and glows.
            pen.Circle(new(64, 12), 11, purple.Lighter(0.5f).WithAlpha(0.35f));
            // The crystal's lower point, at y 23, reaches past the roof's peak at y 20, so it has
            // to be painted after the roof.
            pen.Poly([new(64, 1), new(71, 12), new(64, 23), new(57, 12)], purple.Lighter(0.3f));
            pen.Poly([new(64, 3), new(67, 12), new(64, 20)], Rgba.White.WithAlpha(0.8f));
        });
    }

    /// <summary>A chest, shut with its golden lock, or open and full of coins.</summary>
    public static void PaintChest(PixelCanvas c, bool open)
    {
        var wood = Palette.Wood;
        c.FillEllipse(new(32, 57), new(25, 5), Palette.Shadow);
        FigurePen.Outlined(c, Outline, 2.2f, 1f, pen =>
        {
            // The choice between open and shut is made twice, on either side of the box: a raised
            // lid must lie behind the box, while coins or a shut lid must lie in front of it.
            if (open)
            {
                pen.Poly([new(10, 30), new(14, 12), new(50, 12), new(54, 30)], wood.Darker(0.35f));
                pen.Poly([new(14, 28), new(17, 15), new(47, 15), new(50, 28)], wood.Darker(0.15f));
            }

            pen.Box(new(8, 30), new(48, 26), wood.Darker(0.1f), 4);
            pen.Box(new(8, 30), new(48, 5), wood.Darker(0.3f), 2);
            if (open)
            {
                pen.Ellipse(new(32, 31), new(21, 6), Palette.Gold.Darker(0.2f));
                pen.Circle(new(23, 28), 4.5f, Palette.Gold);
                pen.Circle(new(33, 26), 4.5f, Palette.Gold.Lighter(0.25f));
                pen.Circle(new(42, 29), 4, Palette.Gold);
                pen.Circle(new(31, 25), 1.5f, Rgba.White);
            }
            else
            {
                pen.Poly([new(8, 32), new(10, 20), new(18, 15), new(46, 15), new(54, 20), new(56, 32)], wood);
                pen.Line(new(10, 24), new(54, 24), 2, wood.Darker(0.3f));
            }

            foreach (var x in new[] { 14f, 50f })
            {
                // On a shut chest the metal bands start at y 17 and run over the lid; on an open
                // one they start at y 31, on the box alone.
                pen.Line(new(x, open ? 31 : 17), new(x, 55), 3, Palette.Metal.Darker(0.3f));
            }

            // The lock comes last, over the seam between lid and box, and is drawn in both states.
            pen.Box(new(27, 30), new(10, 12), Palette.Gold.Darker(0.15f), 2);
            pen.Circle(new(32, 35), 1.6f, Rgba.Hex(0x3A2A1E));
        });
    }
}
