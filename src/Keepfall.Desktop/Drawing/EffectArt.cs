/*
 * Draws projectile, skill and effect pictures in code and hands them to an ArtRegistry under
 * string keys. Register passes each key a canvas size and a painter: a lambda that ignores its
 * frame for a still picture, or one of the Paint methods, which reads the frame's Phase or Angle,
 * together with an ArtAnimation. The painters keep no state, so a picture depends only on the
 * frame given. Shapes are laid down back to front, later ones covering earlier ones.
 */
using System.Numerics;

namespace Keepfall.Desktop.Drawing;

/// <summary>Projectiles, skills and effects.</summary>
internal static class EffectArt
{
    /// <summary>
    /// Painter coordinates are fixed pixels within the size given in the same Add call, so resizing
    /// a canvas means moving its shapes too.
    /// </summary>
    public static void Register(ArtRegistry art)
    {
        art.Add("arrow", 48, 12, (c, _) =>
        {
            c.Line(new(4, 6), new(40, 6), 2, Palette.Wood);
            c.FillPolygon([new(38, 1), new(47, 6), new(38, 11)], Palette.Metal);
            c.FillPolygon([new(2, 2), new(9, 6), new(2, 10)], Rgba.White);
        });
        art.Add("rockbullet", 24, 24, (c, _) =>
        {
            c.FillCircle(new(12, 12), 10, Palette.Stone.Darker(0.3f));
            // Sits one pixel up and left of the dark disc, leaving a rim that is thickest at the
            // lower right.
            c.FillCircle(new(11, 11), 8, Palette.Stone);
        });
        art.Add("energybullet", 24, 24, (c, _) =>
        {
            c.FillCircle(new(12, 12), 11, Palette.Mana.WithAlpha(0.35f));
            c.FillCircle(new(12, 12), 7, Palette.Mana.Lighter(0.3f));
            c.FillCircle(new(12, 12), 3, Rgba.White);
        });
        art.Add("flame", 48, 64, PaintFlame, new ArtAnimation(ArtRegistry.Idle, 4, 10f));
        // Does not loop, because its painter grows and fades in one direction and a repeat would
        // jump back to the small, opaque start.
        art.Add("explosion", 96, 96, PaintExplosion, new ArtAnimation(ArtRegistry.Idle, 6, 14f, Loop: false));
        art.Add("asteroid", 64, 64, (c, _) =>
        {
            c.FillCircle(new(32, 32), 28, Rgba.Hex(0xFF8A2A, 0.35f));
            c.FillCircle(new(32, 32), 22, Rgba.Hex(0x5A4A42));
            c.FillCircle(new(24, 26), 6, Rgba.Hex(0x433630));
            c.FillCircle(new(40, 38), 4, Rgba.Hex(0x433630));
        });
        art.Add("tornado", 64, 96, PaintTornado, new ArtAnimation(ArtRegistry.Idle, 4, 12f));
        art.Add("splash", 96, 64, PaintSplash, new ArtAnimation(ArtRegistry.Idle, 4, 10f, Loop: false));
        art.Add("totem", 48, 80, (c, _) =>
        {
            c.FillEllipse(new(24, 76), new(18, 4), Palette.Shadow);
            // Ends at y 76, the centre of the shadow, so the post seems to stand on it.
            c.FillRect(new(14, 24), new(20, 52), Palette.Wood, 4);
            c.FillCircle(new(24, 16), 12, Rgba.Hex(0x5FE08A, 0.5f));
            c.FillCircle(new(24, 16), 7, Rgba.Hex(0xBFFFD0));
        });
    }

    // A guardian's blow striking the ground: a ring of dust that spreads and fades.
    private static void PaintSplash(PixelCanvas c, ArtFrame f)
    {
        var t = f.Phase;
        var fade = 1f - (t * 0.8f);
        // At t = 1 the radii are 44 by 26; the rim's extra 4 makes 48, just reaching the sides of
        // the 96-pixel canvas.
        var radii = new Vector2(20 + (t * 24), 12 + (t * 14));
        c.FillEllipse(new(48, 34), radii + new Vector2(4, 3), Rgba.Hex(0x8C6A3C, 0.55f * fade));
        c.FillEllipse(new(48, 34), radii, Rgba.Hex(0xD9C08A, 0.45f * fade));
        c.FillEllipse(new(48, 34), radii * 0.55f, Rgba.Hex(0x8C6A3C, 0.25f * fade));
    }

    private static void PaintFlame(PixelCanvas c, ArtFrame f)
    {
        var lean = MathF.Sin(f.Angle) * 4;
        // The base corners stay put while the tip moves 1.5 times the lean, up to 6 pixels, so the
        // flame bends instead of sliding.
        c.FillPolygon([new(6, 60), new(14 + lean, 24), new(24 + lean * 1.5f, 2), new(34 + lean, 24), new(42, 60)], Rgba.Hex(0xE8481C, 0.9f));
        c.FillPolygon([new(13, 60), new(19 + lean, 34), new(24 + lean, 18), new(29 + lean, 34), new(35, 60)], Rgba.Hex(0xFFB23A));
        c.FillEllipse(new(24, 52), new(8, 8), Rgba.Hex(0xFFF2A0));
    }

    private static void PaintExplosion(PixelCanvas c, ArtFrame f)
    {
        var t = f.Phase;
        var r = 14 + t * 32;
        var fade = 1 - t;
        c.FillCircle(new(48, 48), r, Rgba.Hex(0x4A3A30, 0.5f * fade));
        c.FillCircle(new(48, 48), r * 0.8f, Rgba.Hex(0xE8481C, fade));
        c.FillCircle(new(48, 48), r * 0.5f, Rgba.Hex(0xFFD24A, fade));
        for (var i = 0; i < 6; i++)
        {
            // Six sparks a sixth of a turn apart, rotated by t radians as they fly out. At t = 1
            // they reach 46 + 1 = 47 pixels from the centre, inside the canvas's 48.
            var a = i * MathF.Tau / 6 + t;
            c.FillCircle(new Vector2(48, 48) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r, 5 * fade + 1, Rgba.Hex(0xFFB23A, fade));
        }
    }

    private static void PaintTornado(PixelCanvas c, ArtFrame f)
    {
        for (var i = 0; i < 8; i++)
        {
            var y = 88 - i * 11f;
            var w = 6 + i * 3.2f;
            // Each band lags the one below by 0.7 radians and sways wider, from 2 pixels at the
            // foot to 7.6 at the top, which makes the column writhe.
            var x = 32 + MathF.Sin(f.Angle + i * 0.7f) * (2 + i * 0.8f);
            c.FillEllipse(new(x, y), new(w, 5), Rgba.Hex(0xB8C4CC, 0.75f));
        }
    }
}
