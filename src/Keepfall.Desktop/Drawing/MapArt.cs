/*
 * Hands the ArtRegistry the pictures of the battle map and of map selection, each as a key, a
 * canvas size and a painter. One call to Register adds them all, as it ends by calling
 * RegisterMenu. Castles, houses and flags share a painter that takes the colour telling them
 * apart, while the other painters fix their own colours. Painters work back to front, mostly from
 * a ground shadow upwards, with coordinates that fit only the size they are registered with.
 * PaintFlag alone reads its frame, so the rest look the same in any frame.
 */
using System.Numerics;

namespace Keepfall.Desktop.Drawing;

/// <summary>Castles, houses, plots, chests, flags and the map's decoration.</summary>
internal static class MapArt
{
    /// <summary>
    /// Shared by both team flags so that they move alike; the other pictures are registered without
    /// an animation.
    /// </summary>
    private static readonly ArtAnimation[] Flutter = [new(ArtRegistry.Idle, 4, 6f)];

    public static void Register(ArtRegistry art)
    {
        art.Add("castle_player", 192, 192, (c, _) => PaintCastle(c, Palette.Player, rebuilding: false));
        art.Add("castle_enemy", 192, 192, (c, _) => PaintCastle(c, Palette.Enemy, rebuilding: false));
        art.Add("castle_neutral", 192, 192, (c, _) => PaintCastle(c, Palette.Neutral, rebuilding: false));
        art.Add("castle_rebuild", 192, 192, (c, _) => PaintCastle(c, Palette.Player, rebuilding: true));
        art.Add("house_gold", 128, 128, (c, _) => PaintHouse(c, Palette.Gold));
        art.Add("house_farm", 128, 128, (c, _) => PaintHouse(c, Rgba.Hex(0x9BC53D)));
        art.Add("house_mana", 128, 128, (c, _) => PaintHouse(c, Palette.Mana));
        art.Add("plot", 96, 64, PaintPlot);
        art.Add("chest", 64, 56, PaintChest);
        art.Add("chest_open", 64, 56, PaintOpenChest);
        art.Add("plot_flag", 32, 48, PaintPlotFlag);
        art.Add("flag_player", 48, 64, (c, f) => PaintFlag(c, f, Palette.Player), Flutter);
        art.Add("flag_enemy", 48, 64, (c, f) => PaintFlag(c, f, Palette.Enemy), Flutter);
        art.Add("tree", 96, 128, PaintTree);
        art.Add("rock", 64, 48, PaintRock);
        art.Add("bush", 64, 48, PaintBush);
        art.Add("grass", 48, 32, PaintGrass);
        art.Add("ground", 128, 128, PaintGround);
        RegisterMenu(art);
    }

    /// <summary>Map selection's pictures: the parchment it is drawn on and the castle of an open and of a locked map.</summary>
    private static void RegisterMenu(ArtRegistry art)
    {
        art.Add("menu_parchment", 512, 320, PaintParchment);
        art.Add("menu_castle_open", 192, 192, (c, _) =>
        {
            // Painted before the castle so that it shows only as a glow round the foot: it is 92
            // in half-width against 84 for the castle's own shadow.
            c.FillEllipse(new(96, 170), new(92, 22), Palette.Gold.WithAlpha(0.35f));
            PaintCastle(c, Palette.Player, rebuilding: false);
        });
        art.Add("menu_castle_locked", 192, 192, (c, _) =>
        {
            // Darkens the neutral colour for the roofs and pennant only; the stone keeps its usual
            // shade, and the padlock is painted over the gate afterwards.
            PaintCastle(c, Palette.Neutral.Darker(0.35f), rebuilding: false);
            var iron = Rgba.Hex(0x3A3F4A);
            // The shackle is a full ring centred on the top edge of the lock's body, so the body
            // painted next hides its lower half and leaves an arch.
            c.StrokeCircle(new(96, 104), 17, 7, iron);
            c.FillRect(new(70, 104), new(52, 42), iron, 6);
            c.FillRect(new(74, 108), new(44, 34), Palette.Gold.Darker(0.25f), 4);
            c.FillCircle(new(96, 121), 5, iron);
            c.FillRect(new(94, 122), new(4, 12), iron);
        });
    }

    private static void PaintParchment(PixelCanvas c, ArtFrame f)
    {
        var paper = Rgba.Hex(0xE9D7A8);
        // The passes below have rounded corners, so this darker sheet shows through at the four
        // corners and keeps the picture filled to its edge.
        c.FillRect(new(0, 0), new(512, 320), paper.Darker(0.35f));
        // Each pass is inset 3 more and browned 0.045 less, from 0.25 at the rim to 0.025 on the
        // sixth. A seventh would hand Darker a negative amount, so change the step along with the
        // count.
        for (var i = 0; i < 6; i++)
        {
            // Edges browned by age, lighter toward the middle.
            c.FillRect(new(i * 3, i * 3), new(512 - i * 6, 320 - i * 6), paper.Darker(0.25f - i * 0.045f), 8);
        }

        c.FillEllipse(new(150, 250), new(120, 40), Rgba.Hex(0x8FAE5A, 0.25f));
        c.FillEllipse(new(380, 90), new(140, 46), Rgba.Hex(0x8FAE5A, 0.22f));
        c.FillEllipse(new(420, 250), new(70, 30), Rgba.Hex(0x5C8A3A, 0.22f));
        var water = Rgba.Hex(0x5A86B8, 0.35f);
        // The river is a chain of short lines, so the first point has nothing to join and only
        // sets this. The 25 points make 24 lines from the top edge to the bottom, swinging up to
        // 26 either side of x 250; point 1, for one, is about (263.6, 13.3).
        Vector2? last = null;
        for (var i = 0; i <= 24; i++)
        {
            var y = i * 320f / 24f;
            var p = new Vector2(250 + MathF.Sin(i * 0.55f) * 26, y);
            if (last is { } a)
            {
                c.Line(a, p, 7, water);
            }

            last = p;
        }

        var hill = Rgba.Hex(0x7A6040, 0.3f);
        // Here w is half the width of a hill's base and also sets its height. The first runs from
        // x 26 to 94 at y 166 and peaks at about y 119.
        foreach (var (x, y, w) in new[] { (60f, 150f, 34f), (95f, 140f, 26f), (460f, 170f, 30f), (430f, 180f, 22f) })
        {
            c.FillPolygon([new(x - w, y + 16), new(x, y - w * 0.9f), new(x + w, y + 16)], hill);
        }

        var ink = Rgba.Hex(0x6B4A2A, 0.55f);
        // A compass rose: both needles reach 22 from the centre at (480, 191), so their tips stand
        // out past the ring of radius 16. The ring, needles and centre must move together.
        c.StrokeCircle(new(480, 191), 16, 2, ink);
        c.FillPolygon([new(480, 169), new(485, 191), new(480, 213), new(475, 191)], ink);
        c.FillPolygon([new(458, 191), new(480, 186), new(502, 191), new(480, 196)], ink);
    }

    /// <summary>
    /// Paints the castle for a 192 by 192 canvas, symmetrical about x 96 but for the pennant. The
    /// team colour reaches only the tower roofs and the pennant; rebuilding darkens the stone, and
    /// with it the edges derived from it, and adds scaffolding.
    /// </summary>
    private static void PaintCastle(PixelCanvas c, Rgba team, bool rebuilding)
    {
        var stone = rebuilding ? Palette.Stone.Darker(0.25f) : Palette.Stone;
        var dark = stone.Darker(0.35f);
        c.FillEllipse(new(96, 176), new(84, 14), Palette.Shadow);
        c.FillRect(new(34, 86), new(124, 88), dark, 4);
        c.FillRect(new(37, 89), new(118, 82), stone, 3);
        // Seven battlements, 11 wide with gaps of 7, from x 37 to 145. The towers painted next
        // hide the first and the last, so five show between them.
        for (var x = 37; x < 150; x += 18)
        {
            c.FillRect(new(x, 78), new(11, 12), stone, 2);
        }

        // tx is the left edge of a tower's lit face, 32 wide; the roof overhangs it by 6 on both
        // sides and peaks over its middle at tx + 16.
        foreach (var tx in new[] { 20f, 140f })
        {
            c.FillRect(new(tx - 2, 58), new(36, 118), dark, 4);
            c.FillRect(new(tx, 60), new(32, 114), stone.Lighter(0.08f), 3);
            c.FillPolygon([new(tx - 6, 62), new(tx + 16, 24), new(tx + 38, 62)], team.Darker(0.15f));
            c.FillRect(new(tx + 11, 86), new(10, 16), dark, 5);
        }

        c.FillRect(new(80, 124), new(32, 50), Palette.Wood.Darker(0.3f), 14);
        c.FillRect(new(84, 128), new(24, 46), Palette.Wood, 11);
        c.Line(new(96, 58), new(96, 20), 3, Palette.Wood.Darker(0.3f));
        c.FillPolygon([new(97, 20), new(124, 28), new(97, 38)], team);
        // Scaffolding goes on last so that it lies over the finished walls: a cross of planks on
        // each tower and one beam across the whole front.
        if (rebuilding)
        {
            var plank = Palette.Wood.Lighter(0.15f);
            c.Line(new(30, 170), new(60, 80), 5, plank);
            c.Line(new(60, 170), new(30, 80), 5, plank);
            c.Line(new(130, 170), new(160, 80), 5, plank);
            c.Line(new(160, 170), new(130, 80), 5, plank);
            c.Line(new(24, 120), new(168, 120), 5, plank);
        }
    }

    /// <summary>
    /// Only the roof takes the accent, so its colour is all that tells the gold, farm and mana
    /// houses apart. The roof is painted after the walls to cover their top edge.
    /// </summary>
    private static void PaintHouse(PixelCanvas c, Rgba accent)
    {
        c.FillEllipse(new(64, 116), new(50, 9), Palette.Shadow);
        c.FillRect(new(22, 56), new(84, 60), Rgba.Hex(0xE8D9B5).Darker(0.3f), 4);
        c.FillRect(new(25, 59), new(78, 55), Rgba.Hex(0xE8D9B5), 3);
        c.FillPolygon([new(12, 62), new(64, 16), new(116, 62)], accent.Darker(0.3f));
        c.FillPolygon([new(20, 60), new(64, 22), new(108, 60)], accent);
        c.FillRect(new(54, 82), new(20, 34), Palette.Wood, 6);
        c.FillRect(new(32, 70), new(14, 14), Rgba.Hex(0x9FD3FF), 2);
        c.FillRect(new(82, 70), new(14, 14), Rgba.Hex(0x9FD3FF), 2);
    }

    private static void PaintPlot(PixelCanvas c, ArtFrame f)
    {
        c.FillEllipse(new(48, 34), new(44, 26), Rgba.Hex(0x7A5A36));
        c.FillEllipse(new(48, 32), new(40, 22), Rgba.Hex(0x9C7446));
        // Each point is the foot of a corner post that rises 10. The far post starts at y 10 and
        // so ends at the canvas edge; a taller one would be cut off.
        foreach (var p in new Vector2[] { new(14, 30), new(82, 30), new(48, 10), new(48, 54) })
        {
            c.Line(p, p - new Vector2(0, 10), 3, Palette.Wood.Darker(0.2f));
        }
    }

    /// <summary>
    /// Shares its canvas size, shadow and base line at y 50 with PaintOpenChest, so the chest stays
    /// in place when one picture replaces the other. Move them together.
    /// </summary>
    private static void PaintChest(PixelCanvas c, ArtFrame f)
    {
        c.FillEllipse(new(32, 50), new(26, 5), Palette.Shadow);
        c.FillRect(new(8, 18), new(48, 32), Palette.Wood.Darker(0.35f), 6);
        c.FillRect(new(10, 20), new(44, 28), Palette.Wood, 5);
        c.FillRect(new(8, 28), new(48, 5), Palette.Gold.Darker(0.2f));
        c.FillRect(new(28, 26), new(8, 10), Palette.Gold, 2);
    }

    private static void PaintOpenChest(PixelCanvas c, ArtFrame f)
    {
        c.FillEllipse(new(32, 50), new(26, 5), Palette.Shadow);
        c.FillRect(new(10, 4), new(44, 14), Palette.Wood.Darker(0.45f), 5);
        c.FillRect(new(8, 26), new(48, 24), Palette.Wood.Darker(0.35f), 6);
        c.FillRect(new(10, 28), new(44, 20), Palette.Wood, 5);
        // The gold is painted after the body so that it heaps over the rim, in the gap below the
        // raised lid; the band across the front comes last.
        c.FillEllipse(new(32, 26), new(20, 6), Palette.Gold.Darker(0.2f));
        c.FillCircle(new(24, 24), 4, Palette.Gold);
        c.FillCircle(new(34, 22), 4, Palette.Gold.Lighter(0.2f));
        c.FillCircle(new(42, 25), 3, Palette.Gold);
        c.FillRect(new(8, 32), new(48, 4), Palette.Gold.Darker(0.2f));
    }

    // A free plot: a post with a plain pennant, the same for every side, as whoever holds the castle may build.
    private static void PaintPlotFlag(PixelCanvas c, ArtFrame f)
    {
        c.FillEllipse(new(8, 46), new(6, 2), Palette.Shadow);
        c.Line(new(8, 46), new(8, 4), 3, Palette.Wood.Darker(0.3f));
        c.FillPolygon([new(9, 5), new(30, 11), new(9, 19)], Rgba.Hex(0xF2EAD8));
        c.FillPolygon([new(9, 8), new(24, 11), new(9, 15)], Palette.Gold);
    }

    private static void PaintFlag(PixelCanvas c, ArtFrame f, Rgba team)
    {
        c.Line(new(10, 62), new(10, 6), 3, Palette.Wood.Darker(0.3f));
        // Only the middle of the cloth moves, by up to 4 up or down, while the pole side and the
        // free end stay put. Its top and bottom points share the offset, so the cloth keeps its
        // height of 22: at a sine of 1 they lie at y 14 and 36.
        var wave = MathF.Sin(f.Angle) * 4;
        c.FillPolygon([new(11, 8), new(28, 10 + wave), new(44, 8), new(44, 30), new(28, 32 + wave), new(11, 30)], team);
    }

    private static void PaintTree(PixelCanvas c, ArtFrame f)
    {
        c.FillEllipse(new(48, 120), new(30, 7), Palette.Shadow);
        c.FillRect(new(42, 76), new(12, 46), Palette.Wood.Darker(0.2f), 4);
        var dark = Palette.Leaf.Darker(0.3f);
        // All three dark discs come before the light ones, or a dark rim would cut across the
        // crown where they overlap. The light discs are 3 smaller and sit 2 higher, which leaves a
        // shade of 5 below and only 1 above.
        c.FillCircle(new(30, 66), 24, dark);
        c.FillCircle(new(66, 66), 24, dark);
        c.FillCircle(new(48, 40), 30, dark);
        c.FillCircle(new(30, 64), 21, Palette.Leaf);
        c.FillCircle(new(66, 64), 21, Palette.Leaf);
        c.FillCircle(new(48, 38), 27, Palette.Leaf.Lighter(0.08f));
        c.FillCircle(new(40, 30), 9, Palette.Leaf.Lighter(0.25f));
    }

    private static void PaintRock(PixelCanvas c, ArtFrame f)
    {
        c.FillEllipse(new(32, 42), new(26, 5), Palette.Shadow);
        // The same outline is painted twice, dark and then slightly smaller, to leave a shaded
        // rim; the pale facet on top suggests light from above.
        c.FillPolygon([new(6, 42), new(14, 16), new(34, 6), new(54, 14), new(60, 42)], Palette.Stone.Darker(0.3f));
        c.FillPolygon([new(10, 40), new(17, 18), new(34, 9), new(51, 16), new(56, 40)], Palette.Stone);
        c.FillPolygon([new(20, 20), new(34, 12), new(40, 22)], Palette.Stone.Lighter(0.3f));
    }

    private static void PaintBush(PixelCanvas c, ArtFrame f)
    {
        c.FillEllipse(new(32, 42), new(26, 5), Palette.Shadow);
        c.FillCircle(new(20, 30), 14, Palette.Leaf.Darker(0.2f));
        c.FillCircle(new(44, 30), 14, Palette.Leaf.Darker(0.2f));
        c.FillCircle(new(32, 22), 16, Palette.Leaf);
        c.FillCircle(new(26, 18), 4, Rgba.Hex(0xE04A6A));
    }

    private static void PaintGrass(PixelCanvas c, ArtFrame f)
    {
        var blade = Palette.Leaf.Lighter(0.2f);
        for (var i = 0; i < 7; i++)
        {
            var x = 6 + i * 6f;
            // The lean cycles through left, upright and right while height and shade alternate, so
            // the pattern repeats only after six blades. Blade 0 goes from (6, 30) to (2, 10), and
            // the tips stay between x 2 and 40, inside the canvas.
            c.Line(new(x, 30), new(x + (i % 3 - 1) * 4, 10 + (i % 2) * 6), 2.5f, i % 2 == 0 ? blade : Palette.Leaf);
        }
    }

    private static void PaintGround(PixelCanvas c, ArtFrame f)
    {
        // Both ellipses are partly transparent and stop short of the canvas edge, so the patch has
        // no square outline; the second sits off centre to make it uneven.
        c.FillEllipse(new(64, 64), new(62, 50), Rgba.Hex(0x6FAE4F, 0.55f));
        c.FillEllipse(new(50, 58), new(36, 28), Rgba.Hex(0x7DBB58, 0.6f));
    }
}
