/*
 * Paints the castles in two separate builds: PaintEnemy has its own square one, while the other
 * public painters all go through PaintRound with a roof colour, a stone shade, an optional side
 * and a broken flag. Both builds lay a ground shadow on the canvas, then draw the building inside
 * FigurePen.Outlined from back to front: wall, keep, corner towers, hung banners, gate. That order
 * is what makes the parts overlap correctly. Cone, Blocks and Scaffold add roofs, masonry and
 * building work through the same pen, so they share the building's outline.
 */
using System.Numerics;
using Keepfall.Desktop.Drawing.Painting;

namespace Keepfall.Desktop.Drawing.Art;

/// <summary>
/// The castles. The player's is warm pale stone with round towers, blue cone roofs, swallow-tailed banners and a
/// light outline; the enemy's is dark stone with square towers, spiked battlements, red triangular pennants and a
/// black outline, so that the two read as different buildings before their colours are seen. A taken castle still
/// being rebuilt is the player's castle with its roofs gone, its walls broken and scaffolding up.
/// </summary>
internal static class CastleArt
{
    /// <summary>
    /// The coordinates below are written out for a square of this size and mirror about x = 96;
    /// nothing here scales with the constant, so changing it alone would leave the castle its old
    /// size.
    /// </summary>
    public const int Size = 192;

    private static readonly Rgba WarmStone = Rgba.Hex(0xD6CCB6);
    private static readonly Rgba DarkStone = Rgba.Hex(0x7B7382);
    /// <summary>
    /// Light in the windows of a standing castle. A broken one gets a dark brown instead, so it
    /// looks empty.
    /// </summary>
    private static readonly Rgba Window = Rgba.Hex(0xFFD77A);
    private static readonly Rgba EnemyWindow = Rgba.Hex(0xFF7A3A);

    public static void PaintPlayer(PixelCanvas c) => PaintRound(c, Palette.Player, WarmStone, SideLook.Player, broken: false);

    /// <summary>
    /// With no side the castle gets no banners and falls back to a plain brown outline.
    /// </summary>
    public static void PaintNeutral(PixelCanvas c) => PaintRound(c, Palette.Neutral, WarmStone.Darker(0.08f), null, broken: false);

    /// <summary>
    /// Passing the player's side together with the broken flag drops the hung banners but leaves
    /// the flag on the scaffold, which shows whose castle it is.
    /// </summary>
    public static void PaintRebuilding(PixelCanvas c) => PaintRound(c, Palette.Player, WarmStone.Darker(0.18f), SideLook.Player, broken: true);

    /// <summary>The round-towered castle in any colour, as the map selection shows an open or a locked map.</summary>
    public static void PaintRoundCastle(PixelCanvas c, Rgba roof, bool broken) =>
        PaintRound(c, roof, WarmStone, roof == Palette.Player ? SideLook.Player : null, broken);

    public static void PaintEnemy(PixelCanvas c)
    {
        var stone = DarkStone;
        var dark = stone.Darker(0.35f);
        var red = Palette.Enemy;
        // Drawn on the canvas before the outlined figure, so the shadow lies beneath the walls and
        // gets no outline of its own.
        c.FillEllipse(new(96, 178), new(86, 12), Palette.Shadow);
        FigurePen.Outlined(c, SideLook.Enemy.Outline, 3f, 1f, pen =>
        {
            // Wall with pointed teeth along its top.
            pen.Box(new(40, 84), new(112, 90), stone, 2);
            Blocks(pen, new(42, 92), new(108, 80), dark.WithAlpha(0.35f));
            // Eight teeth, from x = 40 to 138, each 14 wide; the last ends at 152, exactly the
            // wall's right edge. Their feet sit two pixels below the wall's top so that no gap
            // shows.
            for (var x = 40f; x < 150f; x += 14f)
            {
                pen.Poly([new(x, 86), new(x + 7, 72), new(x + 14, 86)], stone.Lighter(0.05f));
            }

            // The keep behind the gate: square, with teeth and a tall pennant.
            pen.Box(new(74, 44), new(44, 72), stone.Lighter(0.05f), 2);
            Blocks(pen, new(76, 50), new(40, 60), dark.WithAlpha(0.3f));
            // Four teeth of 11 fill the keep's width of 44, from 74 to 118. A new width needs a
            // new step to end flush.
            for (var x = 74f; x < 116f; x += 11f)
            {
                pen.Poly([new(x, 46), new(x + 5.5f, 32), new(x + 11, 46)], stone.Lighter(0.1f));
            }

            pen.Line(new(96, 34), new(96, 6), 3, Rgba.Hex(0x2A2226));
            SideLook.Enemy.Banner(pen, new(97, 7), 22, 0f);
            pen.Box(new(88, 62), new(16, 22), Rgba.Hex(0x231C22), 8);
            // The glow is inset by three pixels in the dark box before it, which is left showing
            // as the window's frame.
            pen.Box(new(91, 65), new(10, 18), EnemyWindow, 5);

            // Left edges of the two towers. At 42 wide they span 14 to 56 and 136 to 178, mirror
            // images about the centre, and everything in the loop is placed relative to the edge.
            foreach (var tx in new[] { 14f, 136f })
            {
                pen.Box(new(tx, 54), new(42, 122), stone.Lighter(0.08f), 2);
                Blocks(pen, new(tx + 2, 62), new(38, 110), dark.WithAlpha(0.35f));
                // Starts two pixels outside the tower and takes four steps of 11.5, so the left
                // tower's teeth run from 12 to 58 and overhang its sides of 14 and 56 equally.
                for (var x = tx - 2; x < tx + 42; x += 11.5f)
                {
                    pen.Poly([new(x, 56), new(x + 5.75f, 38), new(x + 11.5f, 56)], stone.Lighter(0.12f));
                }

                pen.Line(new(tx + 21, 42), new(tx + 21, 18), 2.5f, Rgba.Hex(0x2A2226));
                SideLook.Enemy.Pennant(pen, new(tx + 33, 18), 12, 0f);
                pen.Box(new(tx + 16, 84), new(10, 20), Rgba.Hex(0x231C22), 3);
                pen.Box(new(tx + 18, 88), new(6, 14), EnemyWindow, 2);
                pen.Box(new(tx + 16, 124), new(10, 16), Rgba.Hex(0x231C22), 3);
            }

            // Hanging banners beside the gate carry the enemy's pointed badge.
            foreach (var bx in new[] { 62f, 116f })
            {
                // The lower edge comes to a point in the middle, where the round castle's banners
                // are notched upward, so the two sides differ in shape as well as colour.
                pen.Poly([new(bx, 96), new(bx + 16, 96), new(bx + 16, 128), new(bx + 8, 138), new(bx, 128)], red);
                pen.Poly([new(bx + 3, 104), new(bx + 13, 104), new(bx + 8, 116)], Rgba.White);
            }

            // An iron gate with teeth, under a skull-like mark.
            pen.Box(new(80, 122), new(32, 54), Rgba.Hex(0x2B2329), 4);
            pen.Box(new(84, 126), new(24, 50), Rgba.Hex(0x4A2F26), 3);
            for (var x = 86f; x < 108f; x += 6f)
            {
                pen.Line(new(x, 126), new(x, 176), 2, Rgba.Hex(0x23201F));
                // The spikes end at y 178, two pixels below the gate, so they stand out past its
                // lower edge.
                pen.Poly([new(x - 2, 172), new(x + 2, 172), new(x, 178)], Rgba.Hex(0x23201F));
            }

            pen.Poly([new(86, 104), new(106, 104), new(96, 118)], Rgba.Hex(0xEFE4C6));
            pen.Circle(new(92, 108), 2, Rgba.Hex(0x231C22));
            pen.Circle(new(100, 108), 2, Rgba.Hex(0x231C22));
        });
    }

    /// <summary>
    /// Here side decides the outline and the banners, while roof only gives a colour.
    /// PaintRoundCastle derives the side by comparing the roof with Palette.Player, so just that
    /// exact colour brings the banners. When broken is set, roofs give way to jagged edges, tops
    /// drop, windows go dark and the scaffold is added.
    /// </summary>
    private static void PaintRound(PixelCanvas c, Rgba roof, Rgba stone, SideLook? side, bool broken)
    {
        var dark = stone.Darker(0.3f);
        c.FillEllipse(new(96, 178), new(86, 12), Palette.Shadow);
        var outline = side?.Outline ?? Rgba.Hex(0x3A362F);
        FigurePen.Outlined(c, outline, 2.6f, 1f, pen =>
        {
            // Wall with rounded merlons; a broken wall has lost some of them and shows cracks.
            pen.Box(new(38, 84), new(116, 90), stone, 4);
            Blocks(pen, new(40, 92), new(112, 80), dark.WithAlpha(0.28f));
            var i = 0;
            // The merlon count advances in the loop header so that the skip below still moves it
            // on. Of the seven merlons, a broken wall loses numbers 1 and 4, at x = 56 and 104.
            for (var x = 40f; x < 150f; x += 16f, i++)
            {
                if (broken && i % 3 == 1)
                {
                    continue;
                }

                pen.Box(new(x, 74), new(11, 14), stone.Lighter(0.05f), 5);
            }

            // The keep, with its cone roof and the side's banner on top.
            var keepTop = broken ? 56f : 44f;
            // The height is taken from a fixed foot at y 120, so a broken keep loses 12 pixels off
            // the top (56 instead of 44) without lifting off the wall.
            pen.Box(new(72, keepTop), new(48, 120 - keepTop), stone.Lighter(0.06f), 3);
            Blocks(pen, new(74, keepTop + 8), new(44, 112 - keepTop), dark.WithAlpha(0.25f));
            if (broken)
            {
                // Same stone colour as the box below, so the ragged line merges with it and hides
                // the straight top.
                pen.Poly([new(72, 58), new(80, 50), new(88, 57), new(97, 48), new(104, 56), new(112, 51), new(120, 58)], stone.Lighter(0.06f));
            }
            else
            {
                Cone(pen, new(96, keepTop + 2), 30, 34, roof);
                // The roof's apex is at y 12 and the pole starts at 14, so the two join. A castle
                // without a side keeps the bare pole.
                pen.Line(new(96, 14), new(96, 2), 2.5f, Palette.Wood.Darker(0.4f));
                if (side is not null)
                {
                    side.Banner(pen, new(97, 2), 18, 0f);
                }
            }

            pen.Box(new(88, 70), new(16, 22), Rgba.Hex(0x3A2E26), 8);
            pen.Box(new(91, 73), new(10, 18), broken ? Rgba.Hex(0x2A211C) : Window, 5);

            foreach (var tx in new[] { 14f, 136f })
            {
                var top = broken ? 70f : 56f;
                // Like the keep, the tower is measured from its foot, here y 176, so the broken
                // top at 70 shortens it only from above.
                pen.Box(new(tx, top), new(42, 176 - top), stone.Lighter(0.1f), 8);
                pen.Ellipse(new(tx + 21, top + 2), new(21, 6), stone.Lighter(0.16f));
                Blocks(pen, new(tx + 3, top + 10), new(36, 160 - top), dark.WithAlpha(0.3f));
                if (broken)
                {
                    pen.Poly([new(tx, top + 4), new(tx + 8, top - 6), new(tx + 16, top + 2), new(tx + 27, top - 8), new(tx + 34, top + 1), new(tx + 42, top - 3), new(tx + 42, top + 6), new(tx, top + 6)], stone.Lighter(0.12f));
                }
                else
                {
                    Cone(pen, new(tx + 21, top + 3), 27, 38, roof);
                    // The cone's apex lies at top - 35, and the gold ball sits two pixels above it
                    // to cover the point.
                    pen.Circle(new(tx + 21, top - 37), 3, Palette.Gold);
                }

                pen.Box(new(tx + 16, top + 30), new(10, 18), Rgba.Hex(0x3A2E26), 5);
                pen.Box(new(tx + 18, top + 33), new(6, 14), broken ? Rgba.Hex(0x2A211C) : Window, 3);
                pen.Box(new(tx + 16, 134), new(10, 14), Rgba.Hex(0x3A2E26), 5);
            }

            // A castle being rebuilt hangs nothing here; its side shows on the scaffold instead.
            if (side is not null && !broken)
            {
                foreach (var bx in new[] { 60f, 116f })
                {
                    pen.Poly([new(bx, 96), new(bx + 16, 96), new(bx + 16, 134), new(bx + 8, 127), new(bx, 134)], roof);
                    pen.Circle(new(bx + 8, 108), 4.5f, Rgba.White);
                    pen.Circle(new(bx + 8, 108), 2f, roof);
                }
            }

            // An arched wooden gate.
            pen.Box(new(80, 124), new(32, 52), Rgba.Hex(0x4A3322), 15);
            pen.Box(new(84, 128), new(24, 48), Palette.Wood, 12);
            pen.Line(new(96, 130), new(96, 176), 2, Palette.Wood.Darker(0.3f));
            pen.Line(new(85, 148), new(107, 148), 2.5f, Palette.Metal.Darker(0.4f));

            if (broken)
            {
                // Comes last because the poles and planks stand in front of the walls and the
                // gate.
                Scaffold(pen, side);
            }
        });
    }

    // Planks, a ladder and a little flag: someone is at work here, and it is us.
    private static void Scaffold(FigurePen pen, SideLook? side)
    {
        var plank = Palette.Wood.Lighter(0.1f);
        var pole = Palette.Wood.Darker(0.15f);
        foreach (var x in new[] { 20f, 52f, 140f, 172f })
        {
            pen.Line(new(x, 176), new(x, 66), 4, pole);
        }

        pen.Line(new(16, 104), new(56, 104), 5, plank);
        pen.Line(new(136, 96), new(176, 96), 5, plank);
        pen.Line(new(16, 140), new(56, 140), 5, plank);
        pen.Line(new(136, 138), new(176, 138), 5, plank);
        pen.Line(new(20, 140), new(52, 104), 3, pole);
        pen.Line(new(140, 138), new(172, 96), 3, pole);
        pen.Line(new(122, 176), new(130, 90), 3, pole);
        pen.Line(new(132, 176), new(140, 90), 3, pole);
        for (var y = 98f; y < 172f; y += 12f)
        {
            // Goes from 0 at the ladder's top (y 90) to 1 at its foot (y 176), while the rails
            // drift 8 pixels left. At y = 134 it is about 0.51, so the rung runs from about 125.9
            // to 135.9, right on both rails.
            var t = (y - 90f) / 86f;
            pen.Line(new(130 - t * 8, y), new(140 - t * 8, y), 2, plank);
        }

        pen.Poly([new(62, 176), new(74, 160), new(88, 168), new(96, 176)], WarmStone.Darker(0.3f));
        pen.Poly([new(150, 176), new(160, 166), new(172, 176)], WarmStone.Darker(0.35f));
        // Carries the rightmost pole on upward from y 68, overlapping its top at 66 so that the
        // flag stands on the scaffold. Without a side the pole stays bare.
        pen.Line(new(172, 68), new(172, 44), 2.5f, pole);
        side?.Banner(pen, new(173, 44), 14, 0f);
    }

    /// <summary>
    /// Builds the roof as one polygon: the apex, then nine points along the near half of a
    /// flattened ellipse. The curved lower edge makes the tower look round. A lighter sliver left
    /// of the middle gives the light, and a dark line across the base marks the eaves.
    /// </summary>
    private static void Cone(FigurePen pen, Vector2 baseCentre, float halfWidth, float height, Rgba colour)
    {
        var apex = baseCentre - new Vector2(0, height);
        Span<Vector2> points = stackalloc Vector2[10];
        points[0] = apex;
        for (var i = 0; i < 9; i++)
        {
            // Runs from 0 to 180 degrees, right to left, and the sine only pushes points downward.
            // For a half width of 30 the middle point, i = 4, hangs 6.6 pixels below the base
            // line.
            var a = i * MathF.PI / 8f;
            points[i + 1] = baseCentre + new Vector2(MathF.Cos(a) * halfWidth, MathF.Sin(a) * halfWidth * 0.22f);
        }

        pen.Poly(points, colour.Darker(0.15f));
        pen.Poly([apex, baseCentre + new Vector2(-halfWidth * 0.9f, 1), baseCentre + new Vector2(-halfWidth * 0.15f, halfWidth * 0.22f)], colour.Lighter(0.18f));
        pen.Line(baseCentre + new Vector2(-halfWidth, 0), baseCentre + new Vector2(halfWidth, 0), 2.5f, colour.Darker(0.4f));
    }

    // Rows of stones, each row offset by half a stone, inside a rectangle.
    private static void Blocks(FigurePen pen, Vector2 min, Vector2 size, Rgba mortar)
    {
        const float Row = 11f;
        const float Stone = 18f;
        // Only whole rows are drawn: a height of 80 gives 7 rows and 8 lines, the last 77 below
        // the top, so mortar doesn't run past the area. A height under 11 leaves a single line.
        var rows = (int)(size.Y / Row);
        for (var r = 0; r <= rows; r++)
        {
            var y = min.Y + r * Row;
            pen.Line(new(min.X, y), new(min.X + size.X, y), 1.2f, mortar);
            // The last pass only closes the bottom row with its line; upright joints there would
            // hang below it.
            if (r == rows)
            {
                break;
            }

            // Even rows start their joints 9 in and odd rows 18, which staggers the stones.
            // Stopping two pixels short of the right edge avoids a joint lying on the border.
            for (var x = min.X + (r % 2 == 0 ? Stone * 0.5f : Stone); x < min.X + size.X - 2f; x += Stone)
            {
                pen.Line(new(x, y), new(x, y + Row), 1.2f, mortar);
            }
        }
    }
}
