/*
 * Hands the ArtRegistry the interface's pictures, each as a key, a canvas size and a callback that
 * paints it. The callbacks ignore the frame they are given, so these pictures do not move. Shapes
 * are painted back to front, a later one covering an earlier one, and their coordinates fit only
 * the size registered beside them. SkillBack and PaintStar paint what several pictures share, and
 * ImpactEffects names the disc and the ring through the two key constants.
 */
using System.Numerics;

namespace Keepfall.Desktop.Drawing;

/// <summary>Shapes for widgets and overlays: discs, rings, panels, buttons, resource icons, stars and skill icons.</summary>
internal static class InterfaceArt
{
    public const string CircleKey = "circle";
    public const string RingKey = "ring";

    public static void Register(ArtRegistry art)
    {
        // White, as is the ring, so that a user can give it a colour of its own: ImpactEffects
        // pairs this one disc with crater, dust and flash colours.
        art.Add(CircleKey, 64, 64, (c, _) => c.FillCircle(new(32, 32), 31, Rgba.White));
        art.Add(RingKey, 64, 64, (c, _) => c.StrokeCircle(new(32, 32), 29.5f, 3, Rgba.White));
        art.Add("panel", 96, 96, (c, _) =>
        {
            c.FillRect(new(1, 1), new(94, 94), Rgba.Hex(0x10141C, 0.9f), 14);
            c.FillRect(new(4, 4), new(88, 88), Rgba.Hex(0x1E2636, 0.85f), 11);
        });
        art.Add("button", 160, 56, (c, _) =>
        {
            // The dark base reaches down to y 54 and the face over it only to y 48, which leaves a
            // lip of 6 that makes the button look raised.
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
            for (var i = 0; i < 4; i++)
            {
                // The grains sit 5 either side of the stalk at x 24 and are 5 in half-width, so
                // each just touches it.
                c.FillEllipse(new(19, 14 + i * 7), new(5, 3), wheat);
                c.FillEllipse(new(29, 14 + i * 7), new(5, 3), wheat);
            }
        });
        art.Add("star", 48, 48, (c, _) => PaintStar(c, Palette.Gold, Palette.Gold.Darker(0.35f)));
        art.Add("star_empty", 48, 48, (c, _) => PaintStar(c, Rgba.Hex(0x3A3F4A), Rgba.Hex(0x20242C)));
        art.Add("hand", 48, 64, (c, _) =>
        {
            c.FillRect(new(16, 4), new(12, 34), Palette.Skin.Darker(0.3f), 6);
            c.FillRect(new(18, 6), new(8, 30), Palette.Skin, 4);
            c.FillRect(new(10, 28), new(30, 30), Palette.Skin.Darker(0.3f), 10);
            c.FillRect(new(12, 30), new(26, 26), Palette.Skin, 8);
        });
        art.Add("skill_heal", 64, 64, (c, _) =>
        {
            SkillBack(c, Rgba.Hex(0x2F8F5A));
            c.FillRect(new(27, 14), new(10, 36), Rgba.White, 3);
            c.FillRect(new(14, 27), new(36, 10), Rgba.White, 3);
        });
        art.Add("skill_asteroid", 64, 64, (c, _) =>
        {
            SkillBack(c, Rgba.Hex(0x8F3A2F));
            c.Line(new(14, 14), new(34, 34), 6, Rgba.Hex(0xFFB23A, 0.8f));
            c.FillCircle(new(38, 38), 11, Rgba.Hex(0x5A4A42));
        });
        art.Add("skill_tornado", 64, 64, (c, _) =>
        {
            SkillBack(c, Rgba.Hex(0x3A5A8F));
            for (var i = 0; i < 5; i++)
            {
                // Builds the funnel from its foot up: the half-width grows from 6 at y 48 to 18 at
                // y 16, and odd rings sit 3 to the right so that it seems to twist.
                c.FillEllipse(new(32 + (i % 2) * 3, 48 - i * 8), new(6 + i * 3, 3), Rgba.White.WithAlpha(0.9f));
            }
        });
        art.Add("skill_boss", 64, 64, (c, _) =>
        {
            SkillBack(c, Rgba.Hex(0x6A2C91));
            c.FillPolygon([new(14, 44), new(14, 22), new(23, 32), new(32, 16), new(41, 32), new(50, 22), new(50, 44)], Palette.Gold);
        });
    }

    /// <summary>
    /// Call this before painting the symbol, as it fills nearly the whole 64 by 64 canvas; the
    /// inner square is inset by 3 and leaves a darker rim.
    /// </summary>
    private static void SkillBack(PixelCanvas c, Rgba colour)
    {
        c.FillRect(new(2, 2), new(60, 60), colour.Darker(0.4f), 12);
        c.FillRect(new(5, 5), new(54, 54), colour, 10);
    }

    private static void PaintStar(PixelCanvas c, Rgba fill, Rgba edge)
    {
        Span<Vector2> points = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Starts straight up, as canvas y grows downwards, and steps 36 degrees; even points
            // are tips, odd ones notches, so point 0 is (24, 3).
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            var r = i % 2 == 0 ? 22f : 9.5f;
            points[i] = new Vector2(24, 25) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }

        c.FillPolygon(points, edge);
        // Shrinks the same points in place towards the centre, tips from 22 to 17.6, so the edge
        // has to be filled before this.
        for (var i = 0; i < 10; i++)
        {
            points[i] = Vector2.Lerp(new Vector2(24, 25), points[i], 0.8f);
        }

        c.FillPolygon(points, fill);
    }
}
