/*
 * Registers the pictures for widgets, icons and menus in the art registry, each under a text key
 * with a canvas size and a function that paints it. Register is the way in and ends by calling
 * RegisterMenu for the menu's share. Simple pictures are painted in their lambdas, while shapes
 * that are used twice or take more steps have private helpers. Coordinates are literal and belong
 * to the size given beside the key, so changing a size means redrawing the picture. Nearly every
 * painter works from back to front, with a darker, larger shape first and a lighter one inside it
 * as the edge.
 */
using System.Numerics;
using Keepfall.Desktop.Drawing.Painting;

namespace Keepfall.Desktop.Drawing.Art;

/// <summary>Shapes for widgets and overlays: discs, rings, panels, buttons, resource icons, stars and skill icons.</summary>
internal static class InterfaceArt
{
    /// <summary>
    /// These two keys are constants that other code can refer to; the remaining pictures are
    /// registered under literal strings, which a caller has to repeat exactly.
    /// </summary>
    public const string CircleKey = "circle";
    public const string RingKey = "ring";

    public static void Register(ArtRegistry art)
    {
        art.Add(CircleKey, 64, 64, (c, _) => c.FillCircle(new(32, 32), 31, Rgba.White));
        art.Add(RingKey, 64, 64, (c, _) => c.StrokeCircle(new(32, 32), 29.5f, 3, Rgba.White));
        art.Add("panel", 96, 96, (c, _) =>
        {
            c.FillRect(new(1, 1), new(94, 94), Rgba.Hex(0x10141C, 0.9f), 14);
            c.FillRect(new(4, 4), new(88, 88), Rgba.Hex(0x1E2636, 0.85f), 11);
        });
        art.Add("button", 160, 56, (c, _) =>
        {
            // The dark base ends at y 54 and the face at y 48, so 6 units of base show below and
            // the button seems to stand up from the screen.
            c.FillRect(new(2, 4), new(156, 50), Rgba.Hex(0x7A4A12), 14);
            c.FillRect(new(2, 2), new(156, 46), Rgba.Hex(0xE8A23A), 14);
            c.FillRect(new(8, 6), new(144, 16), Rgba.Hex(0xF6CE7A), 8);
        });
        art.Add("icon_gold", 48, 48, (c, _) =>
        {
            c.FillCircle(new(24, 24), 20, Palette.Gold.Darker(0.35f));
            c.FillCircle(new(24, 24), 17, Palette.Gold);
            c.FillRect(new(20, 14), new(8, 20), Palette.Gold.Lighter(0.4f), 3);
        });
        art.Add("icon_mana", 48, 48, (c, _) =>
        {
            c.FillPolygon([new(24, 3), new(40, 24), new(24, 45), new(8, 24)], Palette.Mana.Darker(0.3f));
            c.FillPolygon([new(24, 8), new(35, 24), new(24, 40), new(13, 24)], Palette.Mana.Lighter(0.2f));
        });
        art.Add("icon_farm", 48, 48, (c, _) =>
        {
            var wheat = Rgba.Hex(0xE3C05A);
            c.Line(new(24, 44), new(24, 10), 3, Rgba.Hex(0x8C7A2A));
            // Four pairs of grains, 7 units apart, at y 14, 21, 28 and 35, on either side of the
            // stalk.
            for (var i = 0; i < 4; i++)
            {
                c.FillEllipse(new(19, 14 + i * 7), new(5, 3), wheat);
                c.FillEllipse(new(29, 14 + i * 7), new(5, 3), wheat);
            }
        });
        // Both stars go through the same helper, so a full and an empty one have the same outline
        // and can replace each other in place.
        art.Add("star", 48, 48, (c, _) => PaintStar(c, Palette.Gold, Palette.Gold.Darker(0.35f)));
        art.Add("star_empty", 48, 48, (c, _) => PaintStar(c, Rgba.Hex(0x3A3F4A), Rgba.Hex(0x20242C)));
        art.Add("hand", 48, 64, static (c, _) => PaintHand(c, down: false));
        art.Add("hand_down", 48, 64, static (c, _) => PaintHand(c, down: true));
        art.Add("skill_heal", 64, 64, (c, _) =>
        {
            SkillBack(c, Rgba.Hex(0x2F8F5A));
            // Both bars are centred on (32, 32), which keeps the cross in the middle of the tile.
            c.FillRect(new(27, 14), new(10, 36), Rgba.White, 3);
            c.FillRect(new(14, 27), new(36, 10), Rgba.White, 3);
        });
        art.Add("skill_asteroid", 64, 64, (c, _) =>
        {
            SkillBack(c, Rgba.Hex(0x8F3A2F));
            // The trail comes before the rock so that the rock covers its lower end.
            c.Line(new(14, 14), new(34, 34), 6, Rgba.Hex(0xFFB23A, 0.8f));
            c.FillCircle(new(38, 38), 11, Rgba.Hex(0x5A4A42));
        });
        art.Add("skill_tornado", 64, 64, (c, _) =>
        {
            SkillBack(c, Rgba.Hex(0x3A5A8F));
            for (var i = 0; i < 5; i++)
            {
                // Built from the ground up: each ring is 8 units higher and 3 wider to either side
                // than the last, from 6 at y 48 to 18 at y 16. Odd rings sit 3 units to the right,
                // which gives the funnel its wobble.
                c.FillEllipse(new(32 + (i % 2) * 3, 48 - i * 8), new(6 + i * 3, 3), Rgba.White.WithAlpha(0.9f));
            }
        });
        art.Add("skill_boss", 64, 64, (c, _) =>
        {
            SkillBack(c, Rgba.Hex(0x6A2C91));
            // The seven corners go round the crown in order: up the left side, through three
            // points with the middle one tallest, and down the right.
            c.FillPolygon([new(14, 44), new(14, 22), new(23, 32), new(32, 16), new(41, 32), new(50, 22), new(50, 44)], Palette.Gold);
        });
        RegisterMenu(art);
    }

    /// <summary>The menu's own pictures: round buttons, toggle and panel icons, the title ribbon and the upgrade book.</summary>
    private static void RegisterMenu(ArtRegistry art)
    {
        art.Add("button_round", 64, 64, (c, _) =>
        {
            // Both discs have their top at y 3, but the dark one reaches y 63 and the face only y
            // 59, so the edge shows at the sides and most of all below.
            c.FillCircle(new(32, 33), 30, Rgba.Hex(0x7A4A12));
            c.FillCircle(new(32, 31), 28, Rgba.Hex(0xE8A23A));
            c.FillEllipse(new(32, 19), new(19, 8), Rgba.Hex(0xF6CE7A));
        });
        art.Add("icon_sound_on", 48, 48, (c, _) =>
        {
            PaintSpeaker(c);
            // The angles run equally far above and below zero, so the waves open to the right,
            // centred on the speaker's height.
            Arc(c, new(22, 24), 11, -0.9f, 0.9f, 3, Rgba.White);
            Arc(c, new(22, 24), 18, -0.9f, 0.9f, 3, Rgba.White);
        });
        art.Add("icon_sound_off", 48, 48, (c, _) =>
        {
            PaintSpeaker(c);
            // The cross stays within x 30 to 43, clear of the cone, which ends at x 25.
            c.Line(new(30, 17), new(43, 31), 4, Palette.Enemy);
            c.Line(new(43, 17), new(30, 31), 4, Palette.Enemy);
        });
        art.Add("icon_music_on", 48, 48, (c, _) => PaintNote(c));
        art.Add("icon_music_off", 48, 48, (c, _) =>
        {
            PaintNote(c);
            // The stroke goes on after the note so that it crosses it out instead of lying behind
            // it.
            c.Line(new(8, 8), new(40, 40), 4, Palette.Enemy);
        });
        art.Add("icon_book", 48, 48, (c, _) =>
        {
            // Back cover, pages, front cover, in that order. Each ends a little further left than
            // the one beneath, at x 41, 39 and 37, so a strip of paper and a strip of back cover
            // show on the right.
            c.FillRect(new(9, 6), new(32, 38), Rgba.Hex(0x5A2A18), 4);
            c.FillRect(new(13, 8), new(26, 31), Rgba.Hex(0xF3E6C4), 2);
            c.FillRect(new(9, 6), new(28, 34), Rgba.Hex(0x9A3B22), 4);
            c.FillRect(new(12, 6), new(3, 34), Rgba.Hex(0x6E2414));
            c.FillRect(new(20, 15), new(12, 3), Palette.Gold);
            c.FillRect(new(20, 21), new(12, 2), Palette.Gold.Darker(0.2f));
        });
        art.Add("icon_quest", 48, 48, (c, _) =>
        {
            var paper = Rgba.Hex(0xF3E6C4);
            c.FillRect(new(11, 8), new(26, 32), paper);
            c.FillCircle(new(11, 10), 5, paper.Darker(0.2f));
            c.FillCircle(new(37, 38), 5, paper.Darker(0.2f));
            for (var i = 0; i < 4; i++)
            {
                c.Line(new(16, 16 + i * 6), new(32, 16 + i * 6), 2, Rgba.Hex(0x6B4A2A));
            }
        });
        art.Add("icon_upgrade", 48, 48, (c, _) =>
        {
            var green = Rgba.Hex(0x5BC25B);
            c.FillPolygon([new(24, 4), new(42, 24), new(31, 24), new(31, 43), new(17, 43), new(17, 24), new(6, 24)], green.Darker(0.35f));
            c.FillPolygon([new(24, 8), new(38, 22), new(28, 22), new(28, 40), new(20, 40), new(20, 22), new(10, 22)], green);
        });
        art.Add("icon_close", 48, 48, (c, _) =>
        {
            c.Line(new(12, 12), new(36, 36), 7, Rgba.White);
            c.Line(new(36, 12), new(12, 36), 7, Rgba.White);
        });
        art.Add("icon_back", 48, 48, (c, _) =>
        {
            c.FillPolygon([new(6, 24), new(24, 8), new(24, 18), new(42, 18), new(42, 30), new(24, 30), new(24, 40)], Rgba.White);
        });
        art.Add("menu_frame", 512, 320, (c, _) =>
        {
            // The panel's look for large boxes: drawn big so its corners stay small when stretched over the screen.
            c.FillRect(new(1, 1), new(510, 318), Rgba.Hex(0x10141C, 0.94f), 8);
            c.FillRect(new(4, 4), new(504, 312), Rgba.Hex(0x1E2636, 0.9f), 6);
            // The two gold rules are each 9 units from their edge: the lower ends at 311 on a
            // canvas 320 high.
            c.FillRect(new(10, 9), new(492, 2), Palette.Gold.WithAlpha(0.35f));
            c.FillRect(new(10, 309), new(492, 2), Palette.Gold.WithAlpha(0.35f));
        });
        art.Add("menu_ribbon", 512, 128, PaintRibbon);
        art.Add("menu_book", 512, 320, PaintBook);
    }

    private static void PaintSpeaker(PixelCanvas c)
    {
        // Used by both sound icons, so the speaker stays the same when sound is switched on or
        // off. The same holds for PaintNote and the music icons.
        c.FillRect(new(6, 18), new(9, 12), Rgba.White, 2);
        c.FillPolygon([new(13, 18), new(25, 8), new(25, 40), new(13, 30)], Rgba.White);
    }

    private static void PaintNote(PixelCanvas c)
    {
        c.FillEllipse(new(15, 36), new(7, 5), Rgba.White);
        c.FillEllipse(new(35, 32), new(7, 5), Rgba.White);
        c.Line(new(21, 36), new(21, 10), 3, Rgba.White);
        c.Line(new(41, 32), new(41, 6), 3, Rgba.White);
        c.FillPolygon([new(20, 9), new(42, 4), new(42, 11), new(20, 16)], Rgba.White);
    }

    /// <summary>An arc around <paramref name="centre"/> from angle <paramref name="from"/> to <paramref name="to"/>, radians, 0 pointing right.</summary>
    private static void Arc(PixelCanvas c, Vector2 centre, float radius, float from, float to, float thickness, Rgba colour)
    {
        // Ten straight pieces stand in for the curve. For the larger sound wave, radius 18 over
        // 1.8 radians, each piece strays from the true arc by less than 0.1 units; a much larger
        // or longer arc would need more.
        const int Segments = 10;
        var previous = centre + new Vector2(MathF.Cos(from), MathF.Sin(from)) * radius;
        for (var i = 1; i <= Segments; i++)
        {
            // The product is a float before the division, so nothing is rounded down, and the last
            // step lands on the end angle. As y grows downwards, larger angles turn clockwise.
            var a = from + (to - from) * i / Segments;
            var next = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            c.Line(previous, next, thickness, colour);
            previous = next;
        }
    }

    private static void PaintRibbon(PixelCanvas c, ArtFrame f)
    {
        // The frame is not read here or in PaintBook; the parameter lets both be passed straight
        // to Add as painters.
        var red = Rgba.Hex(0xB0302A);
        // Tails first, then the dark folds, then the band over both. The right half mirrors the
        // left about x 256, so a left x of 70 pairs with 442; move a point on one side and its
        // partner must move too.
        c.FillPolygon([new(4, 40), new(70, 40), new(70, 112), new(4, 112), new(30, 76)], red.Darker(0.35f));
        c.FillPolygon([new(508, 40), new(442, 40), new(442, 112), new(508, 112), new(482, 76)], red.Darker(0.35f));
        c.FillPolygon([new(56, 96), new(80, 112), new(80, 96)], red.Darker(0.6f));
        c.FillPolygon([new(456, 96), new(432, 112), new(432, 96)], red.Darker(0.6f));
        c.FillRect(new(48, 16), new(416, 82), red.Darker(0.2f), 6);
        c.FillRect(new(52, 18), new(408, 74), red, 5);
        c.FillRect(new(52, 24), new(408, 6), red.Lighter(0.25f));
        c.FillRect(new(52, 82), new(408, 4), Palette.Gold.Darker(0.2f));
        // This gold line overlaps the bottom 2 units of the highlight above it, so it must be
        // drawn after it.
        c.FillRect(new(52, 28), new(408, 3), Palette.Gold.Darker(0.2f));
    }

    private static void PaintBook(PixelCanvas c, ArtFrame f)
    {
        var leather = Rgba.Hex(0x5A3418);
        var paper = Rgba.Hex(0xF3E6C4);
        c.FillRect(new(0, 2), new(512, 318), leather.Darker(0.3f), 18);
        c.FillRect(new(4, 4), new(504, 310), leather, 16);
        // The darker pages lie 2 units lower and further out than the light ones drawn next, and
        // so show as the edges of the sheets beneath.
        c.FillRect(new(18, 16), new(234, 288), paper.Darker(0.12f), 6);
        c.FillRect(new(260, 16), new(234, 288), paper.Darker(0.12f), 6);
        c.FillRect(new(20, 14), new(234, 286), paper, 6);
        c.FillRect(new(258, 14), new(234, 286), paper, 6);
        for (var i = 0; i < 6; i++)
        {
            // The fold: pages darken toward the spine.
            var shade = new Rgba(0.35f, 0.22f, 0.1f, 0.09f);
            // Each strip is 8 units narrower than the last and still centred on x 256, from 48
            // wide down to 8. The outer edge of the fold gets one thin layer and the spine all
            // six, which makes a soft gradient.
            c.FillRect(new(232 + i * 4, 14), new(48 - i * 8, 286), shade);
        }

        c.Line(new(256, 14), new(256, 300), 2, leather.Darker(0.2f));
        for (var corner = 0; corner < 4; corner++)
        {
            // Corners 0 to 3 are top left, top right, bottom left and bottom right: the remainder
            // picks the side, the comparison the row.
            var x = corner % 2 == 0 ? 14f : 498f;
            var y = corner < 2 ? 10f : 308f;
            c.FillCircle(new(x, y), 9, Palette.Gold.Darker(0.25f));
        }
    }

    // The tutorial's pointing hand: a white glove with a dark outline reads on grass, on stone and over the HUD alike.
    // The finger up, or (down) the same hand upside down, pointing at what lies below it.
    private static void PaintHand(PixelCanvas c, bool down)
    {
        var glove = Rgba.Hex(0xFAF6EE);
        var crease = Rgba.Hex(0xC9C0B0);
        // Mirrors y within the 64-unit canvas height that both hand pictures are registered with.
        // A box is placed by its top corner, so its height must be passed as well: the finger at y
        // 4, 32 high, moves to 64 - 4 - 32 = 28 and ends at 60. Line ends have no height. As x is
        // untouched, the thumb stays on the left.
        Vector2 At(float x, float y, float height = 0f) => new(x, down ? 64f - y - height : y);
        FigurePen.Outlined(c, Rgba.Hex(0x2A2420), 2.5f, 1f, pen =>
        {
            pen.Box(At(17, 4, 32), new(11, 32), glove, 5.5f);
            foreach (var x in new[] { 27f, 33f })
            {
                pen.Box(At(x, 24, 16), new(8, 16), glove, 4);
            }

            pen.Box(At(9, 31, 14), new(9, 14), glove, 4.5f);
            // The palm comes after the fingers and thumb and hides where they join it; the cuff
            // and the creases then go on top.
            pen.Box(At(11, 28, 26), new(30, 26), glove, 9);
            pen.Box(At(13, 52, 8), new(24, 8), Palette.Player, 3);
            pen.Line(At(22, 30), At(22, 36), 1.5f, crease);
            pen.Line(At(31, 36), At(31, 40), 1.5f, crease);
            pen.Line(At(37, 36), At(37, 40), 1.5f, crease);
        });
    }

    private static void SkillBack(PixelCanvas c, Rgba colour)
    {
        // Covers nearly the whole tile, so a skill icon must call this before drawing its symbol.
        // The inset of 3 units leaves the darker rim.
        c.FillRect(new(2, 2), new(60, 60), colour.Darker(0.4f), 12);
        c.FillRect(new(5, 5), new(54, 54), colour, 10);
    }

    private static void PaintStar(PixelCanvas c, Rgba fill, Rgba edge)
    {
        Span<Vector2> points = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Starts a quarter turn back, which is straight up, and moves on 36 degrees at a time.
            // Even points are tips at radius 22, odd ones notches at 9.5; point 0 lands on (24,
            // 3).
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            var r = i % 2 == 0 ? 22f : 9.5f;
            points[i] = new Vector2(24, 25) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }

        c.FillPolygon(points, edge);
        for (var i = 0; i < 10; i++)
        {
            // Overwrites the points in place, which is possible because the edge has already been
            // filled. Pulling each to 0.8 of its distance from the centre brings the tips from 22
            // to 17.6, leaving the edge colour as a rim.
            points[i] = Vector2.Lerp(new Vector2(24, 25), points[i], 0.8f);
        }

        c.FillPolygon(points, fill);
    }
}
