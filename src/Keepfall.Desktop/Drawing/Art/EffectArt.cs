/*
 * Registers and paints the battle's projectiles, skills and impact effects. Register gives still
 * pictures a painter alone and moving ones an ArtAnimation as well, whose frames call the same
 * painter with a different ArtFrame. The painters keep no state between frames: positions, sizes
 * and opacity are worked out from the frame's Index, Phase or Angle, so a frame can be painted by
 * itself. Glows are stacks of translucent shapes from large and dark to small and bright, which
 * makes the drawing order matter.
 */
using System.Numerics;
using Keepfall.Desktop.Drawing.Painting;

namespace Keepfall.Desktop.Drawing.Art;

/// <summary>
/// Projectiles, their marks on the ground, skills and effects. Fire is orange and yellow, frost pale blue, magic
/// violet and healing green, whoever casts them, so a player learns one colour per kind of harm.
/// </summary>
internal static class EffectArt
{
    /// <summary>
    /// The three fire shades are used from the outside in: red at the edge, amber within it and
    /// pale yellow at the core.
    /// </summary>
    private static readonly Rgba Fire = Rgba.Hex(0xE8481C);
    private static readonly Rgba FireLight = Rgba.Hex(0xFFB23A);
    private static readonly Rgba FireCore = Rgba.Hex(0xFFF2A0);
    private static readonly Rgba Frost = Rgba.Hex(0xBFE8FF);
    private static readonly Rgba Heal = Rgba.Hex(0x5FE08A);

    public static void Register(ArtRegistry art)
    {
        art.Add("arrow", 48, 12, static (c, _) => PaintArrow(c));
        art.Add("rockbullet", 24, 24, static (c, _) =>
        {
            // The circles shrink while their centres move from 12 to 9, up and left, which turns
            // flat discs into a lit ball with a dark rim.
            c.FillCircle(new(12, 12), 10.5f, Rgba.Hex(0x3A342E));
            c.FillCircle(new(12, 12), 9, Palette.Stone.Darker(0.25f));
            c.FillCircle(new(10.5f, 10.5f), 6.5f, Palette.Stone);
            c.FillCircle(new(9, 9), 2.5f, Palette.Stone.Lighter(0.35f));
        });
        art.Add("energybullet", 24, 24, static (c, _) =>
        {
            // Here the circles share one centre, unlike the rock's, because the bolt glows by
            // itself and has no lit side.
            c.FillCircle(new(12, 12), 11.5f, Palette.Mana.WithAlpha(0.3f));
            c.FillCircle(new(12, 12), 8, Palette.Mana.Lighter(0.15f).WithAlpha(0.8f));
            c.FillCircle(new(12, 12), 5, Palette.Mana.Lighter(0.55f));
            c.FillCircle(new(12, 12), 2.5f, Rgba.White);
        });
        art.Add("flame", 48, 64, PaintFlame, new ArtAnimation(ArtRegistry.Idle, 4, 10f));
        // Six frames at 14 a second last about 0.43 seconds, and with Loop off the blast plays
        // once. The splash below is set up the same way.
        art.Add("explosion", 96, 96, PaintExplosion, new ArtAnimation(ArtRegistry.Idle, 6, 14f, Loop: false));
        // Adds a second key for the picture registered just above, so both names give the same
        // art. The spelling of an alias is part of the lookup and must stay as it is.
        art.Alias("explo", "explosion");
        art.Add("asteroid", 64, 64, static (c, _) => PaintAsteroid(c));
        art.Add("tornado", 64, 96, PaintTornado, new ArtAnimation(ArtRegistry.Idle, 4, 12f));
        art.Alias("tonarto", "tornado");
        art.Add("splash", 96, 64, PaintSplash, new ArtAnimation(ArtRegistry.Idle, 4, 10f, Loop: false));
        art.Add("totem", 48, 80, static (c, _) => PaintTotem(c));
        art.Alias("healthTotem", "totem");
        art.Add("ice", 96, 64, PaintIce, new ArtAnimation(ArtRegistry.Idle, 2, 3f));
        art.Add("storm", 96, 96, PaintStorm, new ArtAnimation(ArtRegistry.Idle, 4, 10f));
        art.Add("skillboss", 64, 128, PaintLightning, new ArtAnimation(ArtRegistry.Idle, 4, 12f));
    }

    /// <summary>
    /// Drawn lying flat with the head to the right, so a direction of zero needs no turning. The
    /// shaft ends at x 39, under the notched head, which hides its end.
    /// </summary>
    private static void PaintArrow(PixelCanvas c)
    {
        c.Line(new(5, 6), new(39, 6), 2.2f, Palette.Wood.Lighter(0.1f));
        c.FillPolygon([new(36, 1.5f), new(47, 6), new(36, 10.5f), new(38.5f, 6)], Palette.Metal.Darker(0.1f));
        c.FillPolygon([new(1, 1.5f), new(10, 5.5f), new(6, 6), new(10, 6.5f), new(1, 10.5f), new(4, 6)], Rgba.White);
        c.Line(new(2, 3), new(9, 5.5f), 1, Palette.Enemy.Lighter(0.3f));
    }

    private static void PaintFlame(PixelCanvas c, ArtFrame f)
    {
        // Three tongues leaning and stretching out of step, and a glowing bed under them.
        c.FillEllipse(new(24, 58), new(19, 5), Rgba.Hex(0x3A1A0A, 0.45f));
        c.FillEllipse(new(24, 57), new(14, 4), Fire.WithAlpha(0.6f));
        // The middle tongue is the tallest and comes last, in front of the other two. The phases
        // differ so that the three don't sway together.
        ReadOnlySpan<(float X, float Height, float Width, float Phase)> tongues = [(15, 30, 8, 0.9f), (33, 34, 8, 2.1f), (24, 50, 11, 0f)];
        foreach (var (x, height, width, phase) in tongues)
        {
            var lean = MathF.Sin(f.Angle + phase) * 4f;
            // Height swings between 70 and 100 percent, so the tall tongue runs from 35 to 50
            // pixels. Sway and stretch use whole multiples of the angle, so they return to their
            // start after one full turn.
            var h = height * (0.85f + 0.15f * MathF.Sin(f.Angle * 2f + phase));
            Tongue(c, new Vector2(x, 58), width, h, lean, Fire.WithAlpha(0.92f));
            // The inner layers share the foot but shrink in width, height and lean, which keeps
            // them inside the red one as it bends.
            Tongue(c, new Vector2(x, 58), width * 0.62f, h * 0.7f, lean * 0.8f, FireLight);
            Tongue(c, new Vector2(x, 58), width * 0.3f, h * 0.4f, lean * 0.6f, FireCore);
        }

        var ember = new Vector2(24 + MathF.Sin(f.Angle * 3f) * 10f, 10 + f.Index * 3f);
        c.FillCircle(ember, 1.8f, FireLight);
    }

    private static void Tongue(PixelCanvas c, Vector2 foot, float width, float height, float lean, Rgba colour)
    {
        // Four points up the left side, the tip at index 4, and four down the right. Filling i and
        // 8 - i together keeps the outline in order, so the polygon doesn't cross itself.
        Span<Vector2> points = stackalloc Vector2[9];
        for (var i = 0; i < 4; i++)
        {
            var t = i / 4f;
            // The half width starts at about 0.45 of width, swells to 0.95 a quarter of the way up
            // and narrows to 0.31 at three quarters, giving a flame's belly above a slimmer foot.
            var bulge = MathF.Sin((0.15f + t) * MathF.PI) * width;
            // Squaring t holds the foot still and bends the flame mostly near its top; at half
            // height only a quarter of the lean applies.
            points[i] = foot + new Vector2(-bulge + lean * t * t, -height * t);
            points[8 - i] = foot + new Vector2(bulge + lean * t * t, -height * t);
        }

        points[4] = foot + new Vector2(lean * 1.2f, -height);
        c.FillPolygon(points, colour);
    }

    private static void PaintExplosion(PixelCanvas c, ArtFrame f)
    {
        // A flash, a fireball, then a ring of smoke that spreads and thins: over in under half a second.
        var t = f.Phase;
        var centre = new Vector2(48, 52);
        // The radius from which the smoke, fire and debris are placed, growing from 12 at phase 0
        // to 46 at phase 1.
        var r = 12 + t * 34;
        var smoke = Rgba.Hex(0x5A4E46);
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.Tau / 8 + 0.3f;
            var p = centre + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r * 0.7f);
            c.FillCircle(p, 6 + t * 8, smoke.WithAlpha(0.55f * (1 - t * 0.75f)));
        }

        // The fire is at full strength up to phase 0.25 and gone at 0.875, while the smoke still
        // has some opacity left at phase 1. The clamp keeps the opacity from 0 to 1.
        var fire = Math.Clamp(1.4f - t * 1.6f, 0f, 1f);
        if (fire > 0f)
        {
            c.FillCircle(centre, r * 0.85f, Fire.WithAlpha(fire));
            c.FillCircle(centre + new Vector2(-3, -3), r * 0.6f, FireLight.WithAlpha(fire));
            c.FillCircle(centre + new Vector2(-4, -4), r * 0.32f, FireCore.WithAlpha(fire));
        }

        // The white flash belongs to the first frame alone and lies over the fireball.
        if (f.Index == 0)
        {
            c.FillCircle(centre, 30, Rgba.White.WithAlpha(0.55f));
        }

        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.Tau / 6 + 0.5f;
            var p = centre + new Vector2(MathF.Cos(a), MathF.Sin(a) * 0.8f) * (r * 1.15f + 4);
            // The debris shrinks as it flies but keeps a radius of at least 0.8, so it remains
            // visible through phase 1.
            c.FillCircle(p, 2.8f * (1 - t) + 0.8f, Rgba.Hex(0x3A2E26, 1 - t * 0.6f));
        }
    }

    private static void PaintAsteroid(PixelCanvas c)
    {
        // It falls from the upper right, so its trail points back up that way.
        for (var i = 5; i >= 0; i--)
        {
            // Counts down so that the far, faint end is painted first: i = 5 lies at (52.5, 11.5)
            // with radius 8 and opacity 0.18, i = 0 at (30, 34) with 17 and 0.48. The overlaps
            // therefore grow brighter toward the rock.
            var p = new Vector2(30, 34) + new Vector2(4.5f, -4.5f) * i;
            c.FillCircle(p, 17 - i * 1.8f, Fire.WithAlpha(0.18f + 0.06f * (5 - i)));
        }

        c.FillCircle(new(28, 36), 18, FireLight.WithAlpha(0.55f));
        c.FillCircle(new(28, 36), 15, Rgba.Hex(0x4A3C36));
        c.FillCircle(new(25, 33), 12, Rgba.Hex(0x6A5A50));
        c.FillCircle(new(21, 30), 4, Rgba.Hex(0x8A7A6E));
        c.FillCircle(new(31, 40), 3.5f, Rgba.Hex(0x3A2E28));
        c.FillCircle(new(22, 41), 2.5f, Rgba.Hex(0x3A2E28));
        // The glowing rim goes on after the rock's patches so that they don't cover it.
        c.StrokeCircle(new(28, 36), 15, 2, FireLight.WithAlpha(0.8f));
    }

    private static void PaintTornado(PixelCanvas c, ArtFrame f)
    {
        // Bands of wind, narrow at the foot and wide at the top, each turning a little behind the one below.
        c.FillEllipse(new(32, 90), new(16, 4), Rgba.Hex(0x6A5A40, 0.35f));
        for (var i = 0; i < 10; i++)
        {
            var y = 88 - i * 8.5f;
            var w = 5 + i * 2.6f;
            // The sway grows with height, from 2 pixels at the foot to 8.3 at the top band, and
            // the 0.6 step in angle per band puts the twist into the column.
            var x = 32 + MathF.Sin(f.Angle + i * 0.6f) * (2 + i * 0.7f);
            c.FillEllipse(new(x, y), new(w, 4.5f), Rgba.Hex(0x9AA8B2, 0.8f));
            // Moves the streak's right end back and forth across the band, which suggests wind
            // turning around the front.
            var front = MathF.Sin(f.Angle * 2f + i);
            c.Line(new(x - w * 0.8f, y + 1), new(x + w * 0.3f * front, y + 2.5f), 1.5f, Rgba.Hex(0xE6EEF2, 0.9f));
        }

        for (var i = 0; i < 3; i++)
        {
            // The steps of 2.1 radians are close to a third of a turn, so the three bits of wood
            // stay spread around the column.
            var a = f.Angle + i * 2.1f;
            var p = new Vector2(32 + MathF.Cos(a) * 22f, 40 + i * 14 + MathF.Sin(a) * 4f);
            c.FillRect(p, new(4, 3), Palette.Wood, 1);
        }
    }

    private static void PaintTotem(PixelCanvas c)
    {
        c.FillEllipse(new(24, 76), new(18, 4), Palette.Shadow);
        // Only the carved post is outlined. The glow and cross are painted on the canvas
        // afterwards, as a dark outline would spoil the light.
        FigurePen.Outlined(c, Rgba.Hex(0x2A2016), 2f, 1f, pen =>
        {
            pen.Box(new(14, 30), new(20, 46), Palette.Wood, 3);
            pen.Box(new(11, 30), new(26, 6), Palette.Wood.Darker(0.2f), 2);
            pen.Box(new(11, 52), new(26, 5), Palette.Wood.Darker(0.2f), 2);
            pen.Circle(new(19, 42), 2, Rgba.Hex(0x2A2016));
            pen.Circle(new(29, 42), 2, Rgba.Hex(0x2A2016));
            pen.Line(new(19, 47), new(29, 47), 1.5f, Rgba.Hex(0x2A2016));
            pen.Poly([new(14, 30), new(4, 22), new(14, 26)], Heal.Darker(0.3f));
            pen.Poly([new(34, 30), new(44, 22), new(34, 26)], Heal.Darker(0.3f));
        });

        // The green cross floats in its glow: the one picture that means healing.
        c.FillCircle(new(24, 15), 14, Heal.WithAlpha(0.35f));
        c.FillRect(new(20, 5), new(8, 20), Rgba.Hex(0xE8FFEE), 2);
        c.FillRect(new(14, 11), new(20, 8), Rgba.Hex(0xE8FFEE), 2);
        // The green bars are inset 1.5 pixels in the pale ones. Both pale bars are laid before
        // either green one, or the second would cut across the first's green.
        c.FillRect(new(21.5f, 6.5f), new(5, 17), Heal, 1.5f);
        c.FillRect(new(15.5f, 12.5f), new(17, 5), Heal, 1.5f);
    }

    private static void PaintIce(PixelCanvas c, ArtFrame f)
    {
        // Frozen ground with shards of ice standing up out of it.
        c.FillEllipse(new(48, 44), new(44, 17), Frost.WithAlpha(0.45f));
        c.FillEllipse(new(48, 44), new(34, 12), Rgba.White.WithAlpha(0.35f));
        ReadOnlySpan<(float X, float Y, float H, float Lean)> shards = [(22, 46, 20, -4), (36, 40, 28, -1), (50, 48, 22, 2), (62, 40, 30, 3), (75, 47, 18, 5)];
        foreach (var (x, y, h, lean) in shards)
        {
            c.FillPolygon([new(x - 5, y), new(x + lean, y - h), new(x + 5, y)], Rgba.Hex(0x8FCBEF, 0.9f));
            // The highlight leans less and ends three pixels lower than the shard, so blue is left
            // showing at the tip.
            c.FillPolygon([new(x - 2, y - 1), new(x + lean * 0.8f, y - h + 3), new(x + 1, y - 1)], Rgba.White.WithAlpha(0.85f));
        }

        var sparkle = f.Index == 0 ? new Vector2(36, 18) : new Vector2(64, 14);
        c.Line(sparkle - new Vector2(4, 0), sparkle + new Vector2(4, 0), 1.5f, Rgba.White);
        c.Line(sparkle - new Vector2(0, 4), sparkle + new Vector2(0, 4), 1.5f, Rgba.White);
    }

    private static void PaintStorm(PixelCanvas c, ArtFrame f)
    {
        // A small black cloud that pours rain and now and then a flash over the ground beneath it.
        c.FillEllipse(new(48, 86), new(34, 8), Rgba.Hex(0x2A3440, 0.35f));
        // Shared by the cloud and the rain so that they sway together, while the dark patch on the
        // ground stays where it is.
        var drift = MathF.Sin(f.Angle) * 2f;
        for (var i = 0; i < 9; i++)
        {
            var x = 20 + i * 7f + drift;
            // Drops start between y 34 and 51, hidden at first by the cloud painted later. The 9
            // added per frame is half of 18, so each drop alternates between two heights: the
            // first goes 34, 43, 34, 43.
            var y0 = 34 + (i * 7 + f.Index * 9) % 18;
            c.Line(new(x, y0), new(x - 4, y0 + 14), 1.6f, Rgba.Hex(0x9FC4E8, 0.8f));
        }

        // Lightning shows in one frame of the four. It is drawn before the cloud, which covers its
        // upper end.
        if (f.Index == 1)
        {
            c.FillPolygon([new(50, 30), new(40, 56), new(48, 56), new(42, 80), new(60, 50), new(51, 50), new(58, 30)], Rgba.Hex(0xFFF6B0));
        }

        var cloud = Rgba.Hex(0x4A5564);
        c.FillCircle(new(30 + drift, 28), 14, cloud.Darker(0.2f));
        c.FillCircle(new(50 + drift, 22), 18, cloud.Darker(0.1f));
        c.FillCircle(new(68 + drift, 28), 13, cloud.Darker(0.2f));
        c.FillEllipse(new(48 + drift, 32), new(34, 9), cloud.Darker(0.25f));
        c.FillCircle(new(45 + drift, 17), 9, cloud.Lighter(0.15f));
    }

    private static void PaintLightning(PixelCanvas c, ArtFrame f)
    {
        // A bolt from the top of the picture to the ground, flickering between two paths, with a flash where it lands.
        var glow = f.Index switch
        {
            0 => 1f,
            1 => 0.75f,
            2 => 0.9f,
            _ => 0.35f,
        };
        c.FillEllipse(new(32, 118), new(26 * glow, 8 * glow), Rgba.Hex(0xFFF6B0, 0.6f * glow));
        ReadOnlySpan<Vector2> a = [new(30, 0), new(40, 26), new(24, 46), new(38, 70), new(26, 92), new(33, 118)];
        ReadOnlySpan<Vector2> b = [new(36, 0), new(24, 24), new(38, 50), new(24, 72), new(36, 96), new(31, 118)];
        // Even frames take one path and odd frames the other. Both end within a pixel of x 32 at y
        // 118, so the landing flash fits either.
        var path = f.Index % 2 == 0 ? a : b;
        for (var i = 0; i < path.Length - 1; i++)
        {
            c.Line(path[i], path[i + 1], 9 * glow, Rgba.Hex(0x9A7CFF, 0.45f * glow));
            c.Line(path[i], path[i + 1], 4 * glow, Rgba.Hex(0xE9E2FF, glow));
            // The white core keeps its width and only fades, so the bolt stays a sharp line even
            // in its dimmest frame.
            c.Line(path[i], path[i + 1], 1.8f, Rgba.White.WithAlpha(glow));
        }

        c.FillCircle(new(32, 116), 7 * glow, Rgba.White.WithAlpha(0.9f * glow));
    }

    // A guardian's blow striking the ground: a ring of dust that spreads and fades.
    private static void PaintSplash(PixelCanvas c, ArtFrame f)
    {
        var t = f.Phase;
        var fade = 1f - (t * 0.8f);
        // Grows from 20 by 12 to 44 by 26. With the outer ring's extra 4 and 3 the last size
        // reaches x 96 and y 63, just inside the 96 by 64 canvas, so a wider spread would be cut
        // off.
        var radii = new Vector2(20 + (t * 24), 12 + (t * 14));
        c.FillEllipse(new(48, 34), radii + new Vector2(4, 3), Rgba.Hex(0x8C6A3C, 0.55f * fade));
        c.FillEllipse(new(48, 34), radii, Rgba.Hex(0xD9C08A, 0.45f * fade));
        c.FillEllipse(new(48, 34), radii * 0.55f, Rgba.Hex(0x8C6A3C, 0.25f * fade));
    }
}
