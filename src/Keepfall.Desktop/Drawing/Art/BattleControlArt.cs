/*
 * Hands ArtRegistry a key, a pixel size and a painter for the battle's buttons, slots, markers and
 * hints. The painters draw straight onto the PixelCanvas in the coordinates of the registered
 * size, so a size can't change without its shapes. Later shapes cover earlier ones, and the dark
 * rims come from painting a larger dark shape first. PaintArrow, HintBack and Swords hold what
 * several pictures share, leaving the lambdas to supply the colour.
 */
using System.Numerics;
using Keepfall.Desktop.Drawing.Painting;

namespace Keepfall.Desktop.Drawing.Art;

/// <summary>
/// The battle's controls: the pause and result panel icons, the castle menu's slots and badges, the command arrow,
/// its dots and the hints over what it points at. White glyphs sit on the shared orange buttons, as the menu's do.
/// </summary>
internal static class BattleControlArt
{
    public static void Register(ArtRegistry art)
    {
        art.Add("icon_pause", 48, 48, (c, _) =>
        {
            c.FillRect(new(12, 9), new(9, 30), Rgba.White, 2);
            c.FillRect(new(27, 9), new(9, 30), Rgba.White, 2);
        });
        art.Add("icon_play", 48, 48, (c, _) => c.FillPolygon([new(14, 8), new(40, 24), new(14, 40)], Rgba.White));
        art.Add("icon_next", 48, 48, (c, _) =>
        {
            // The two triangles overlap from x 22 to 24 and the bar starts one pixel before the
            // second tip, so the glyph reads as one piece without gaps.
            c.FillPolygon([new(6, 10), new(24, 24), new(6, 38)], Rgba.White);
            c.FillPolygon([new(22, 10), new(40, 24), new(22, 38)], Rgba.White);
            c.FillRect(new(39, 10), new(5, 28), Rgba.White, 1);
        });
        art.Add("icon_restart", 48, 48, (c, _) =>
        {
            // Three quarters of a ring, with the arrow head where it ends.
            const int Segments = 14;
            var centre = new Vector2(24, 25);
            // Starts at angle zero, the point (39, 25), which is why the loop begins at 1.
            var previous = centre + new Vector2(15, 0);
            for (var i = 1; i <= Segments; i++)
            {
                // With y growing downward the sweep runs from the right through the bottom and
                // left to the top: i = 14 gives 270 degrees, the point (24, 10), which the arrow
                // head then covers.
                var a = i * (1.5f * MathF.PI) / Segments;
                var next = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 15;
                c.Line(previous, next, 5, Rgba.White);
                previous = next;
            }

            c.FillPolygon([new(30, 2), new(30, 19), new(16, 10)], Rgba.White);
        });
        art.Add("icon_home", 48, 48, (c, _) =>
        {
            c.FillPolygon([new(24, 5), new(44, 23), new(4, 23)], Rgba.White);
            c.FillRect(new(10, 22), new(28, 20), Rgba.White);
            // The door is orange painted over the white wall, not a hole, so it keeps this colour
            // whatever lies behind the icon.
            c.FillRect(new(20, 30), new(8, 12), Rgba.Hex(0xE8A23A));
        });
        art.Add("icon_lock", 48, 48, (c, _) =>
        {
            var steel = Rgba.Hex(0x59606B);
            // The shackle goes first: its circle reaches down to y 29, and the body from y 20
            // hides the lower half.
            c.StrokeCircle(new(24, 19), 10, 5, steel.Darker(0.3f));
            c.FillRect(new(8, 20), new(32, 25), steel.Darker(0.35f), 5);
            c.FillRect(new(10, 22), new(28, 21), Rgba.Hex(0xE0B43C), 4);
            c.FillCircle(new(24, 30), 3.5f, steel.Darker(0.4f));
            c.FillRect(new(22, 31), new(4, 7), steel.Darker(0.4f), 1);
        });
        art.Add("icon_info", 48, 48, (c, _) =>
        {
            c.FillCircle(new(24, 24), 22, Rgba.Hex(0x1C4F8F));
            c.FillCircle(new(24, 24), 19, Rgba.Hex(0x3B7DD8));
            c.FillCircle(new(24, 13), 4, Rgba.White);
            c.FillRect(new(20, 20), new(8, 18), Rgba.White, 2);
        });
        art.Add("icon_max", 48, 48, (c, _) =>
        {
            var gold = Palette.Gold;
            c.FillPolygon([new(5, 38), new(7, 12), new(16, 24), new(24, 6), new(32, 24), new(41, 12), new(43, 38)], gold.Darker(0.35f));
            c.FillPolygon([new(9, 35), new(10, 18), new(17, 28), new(24, 12), new(31, 28), new(38, 18), new(39, 35)], gold);
            c.FillRect(new(7, 36), new(34, 6), gold.Darker(0.2f), 2);
        });
        art.Add("slot", 80, 100, (c, _) =>
        {
            c.FillRect(new(2, 2), new(76, 96), Rgba.Hex(0x7A4A12), 10);
            c.FillRect(new(5, 5), new(70, 90), Rgba.Hex(0x2A3448), 8);
            // The darker strip ends at y 95, level with the panel under it, so the frame stays
            // even at the bottom.
            c.FillRect(new(5, 70), new(70, 25), Rgba.Hex(0x1E2636), 8);
        });
        art.Add("arrow_green", 64, 64, (c, _) => PaintArrow(c, Rgba.Hex(0x49C25A)));
        art.Add("arrow_red", 64, 64, (c, _) => PaintArrow(c, Palette.Enemy));
        art.Add("dot", 16, 24, (c, _) =>
        {
            c.FillEllipse(new(8, 12), new(7, 11), Rgba.Black.WithAlpha(0.45f));
            c.FillEllipse(new(8, 12), new(5, 9), Rgba.White);
        });
        art.Add("hint_attack", 64, 64, (c, _) =>
        {
            HintBack(c, Palette.Enemy);
            Swords(c);
        });
        art.Add("hint_bot", 64, 64, (c, _) =>
        {
            HintBack(c, Rgba.Hex(0xE08A2A));
            Swords(c);
        });
        art.Add("hint_heal", 64, 64, (c, _) =>
        {
            HintBack(c, Rgba.Hex(0x2F8F5A));
            c.FillRect(new(27, 14), new(10, 36), Rgba.White, 3);
            c.FillRect(new(14, 27), new(36, 10), Rgba.White, 3);
        });
    }

    // A ring on the point it marks, with the arrow coming down into it from above.
    private static void PaintArrow(PixelCanvas c, Rgba colour)
    {
        // The wider dark stroke goes under the narrower coloured one and shows as its rim. The
        // arrow's tip reaches y 26, past the ring's top at y 20, so it points inside.
        c.StrokeCircle(new(32, 32), 12, 5, colour.Darker(0.35f));
        c.StrokeCircle(new(32, 32), 12, 3, colour);
        c.FillPolygon([new(20, 4), new(44, 4), new(32, 26)], colour.Darker(0.35f));
        c.FillPolygon([new(23, 6), new(41, 6), new(32, 22)], colour);
    }

    /// <summary>
    /// Must be painted before the hint's symbol, which it would otherwise cover.
    /// </summary>
    private static void HintBack(PixelCanvas c, Rgba colour)
    {
        c.FillCircle(new(32, 32), 30, colour.Darker(0.4f));
        c.FillCircle(new(32, 32), 26, colour);
    }

    private static void Swords(PixelCanvas c)
    {
        c.Line(new(18, 18), new(46, 46), 5, Rgba.White);
        c.Line(new(46, 18), new(18, 46), 5, Rgba.White);
        // The gold guards cross the blades at right angles near their lower ends, centred at (20,
        // 44) and (44, 44), and go last to lie over the white.
        c.Line(new(14, 38), new(26, 50), 5, Palette.Gold);
        c.Line(new(50, 38), new(38, 50), 5, Palette.Gold);
    }
}
