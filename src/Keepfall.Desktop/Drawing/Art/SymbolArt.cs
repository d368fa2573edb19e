using System.Numerics;
using Keepfall.Desktop.Drawing.Painting;

namespace Keepfall.Desktop.Drawing.Art;

/// <summary>
/// The symbols of the group buttons, one per kind, and the armor's shield. A group button shows its symbol twice,
/// once dimmed and once as a fill that rises with the group's strength, tinted white for the player and red for the
/// enemy; so each symbol is a white disc with a dark sign cut into it, which keeps the sign readable under any tint.
/// </summary>
internal static class SymbolArt
{
    private static readonly Rgba Ink = Rgba.Hex(0x262B33);

    public static void Register(ArtRegistry art)
    {
        art.Add("icon_boss", 64, 64, static (c, _) => Badge(c, Crown));
        art.Add("icon_pg1", 64, 64, static (c, _) => Badge(c, Sword));
        art.Add("icon_pg2", 64, 64, static (c, _) => Badge(c, Crossbow));
        art.Add("icon_pg3", 64, 64, static (c, _) => Badge(c, Bow));
        art.Add("icon_pg4", 64, 64, static (c, _) => Badge(c, Staff));
        art.Add("icon_pg5", 64, 64, static (c, _) => Badge(c, Shield));
        art.Add("icon_pg6", 64, 64, static (c, _) => Badge(c, HorseHead));
        art.Add("icon_pg7", 64, 64, static (c, _) => Badge(c, Catapult));
        art.Add("shield", 32, 48, static (c, _) => PaintShield(c));
    }

    private static void Badge(PixelCanvas c, Action<PixelCanvas> sign)
    {
        c.FillCircle(new(32, 32), 31, Ink);
        c.FillCircle(new(32, 32), 27.5f, Rgba.White);
        sign(c);
    }

    private static void Crown(PixelCanvas c)
    {
        c.FillPolygon([new(14, 44), new(12, 20), new(23, 31), new(32, 14), new(41, 31), new(52, 20), new(50, 44)], Ink);
        c.FillRect(new(14, 45), new(36, 5), Ink, 1.5f);
    }

    private static void Sword(PixelCanvas c)
    {
        c.Line(new(20, 44), new(45, 17), 6, Ink);
        c.FillPolygon([new(42, 14), new(50, 12), new(48, 20)], Ink);
        c.Line(new(14, 36), new(28, 50), 5, Ink);
        c.Line(new(19, 45), new(13, 51), 5, Ink);
    }

    private static void Crossbow(PixelCanvas c)
    {
        c.Line(new(12, 34), new(48, 34), 6, Ink);
        c.Line(new(42, 16), new(50, 34), 4.5f, Ink);
        c.Line(new(50, 34), new(42, 52), 4.5f, Ink);
        c.Line(new(42, 16), new(34, 34), 1.8f, Ink);
        c.Line(new(34, 34), new(42, 52), 1.8f, Ink);
        c.FillPolygon([new(48, 29), new(56, 34), new(48, 39)], Ink);
    }

    private static void Bow(PixelCanvas c)
    {
        var previous = new Vector2(0, 0);
        for (var i = 0; i <= 12; i++)
        {
            var a = -1.15f + 2.3f * i / 12f;
            var p = new Vector2(14, 32) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 26f;
            if (i > 0)
            {
                c.Line(previous, p, 4.5f, Ink);
            }

            previous = p;
        }

        c.Line(new(24.6f, 8.2f), new(24.6f, 55.8f), 1.8f, Ink);
        c.Line(new(18, 32), new(50, 32), 3, Ink);
        c.FillPolygon([new(48, 26), new(57, 32), new(48, 38)], Ink);
    }

    private static void Staff(PixelCanvas c)
    {
        c.Line(new(24, 54), new(38, 22), 5, Ink);
        c.StrokeCircle(new(41, 17), 8, 3.5f, Ink);
        c.FillCircle(new(41, 17), 3.5f, Ink);
    }

    private static void Shield(PixelCanvas c)
    {
        c.FillPolygon([new(16, 14), new(48, 14), new(48, 32), new(32, 53), new(16, 32)], Ink);
        c.FillPolygon([new(21, 19), new(43, 19), new(43, 31), new(32, 46), new(21, 31)], Rgba.White);
        c.FillPolygon([new(29, 19), new(35, 19), new(35, 44), new(32, 46), new(29, 44)], Ink);
    }

    private static void HorseHead(PixelCanvas c)
    {
        c.FillPolygon([new(20, 54), new(22, 34), new(28, 20), new(32, 12), new(36, 18), new(46, 26), new(52, 36), new(47, 41), new(38, 36), new(36, 54)], Ink);
        c.FillCircle(new(36, 24), 2.2f, Rgba.White);
    }

    private static void Catapult(PixelCanvas c)
    {
        c.FillRect(new(12, 40), new(40, 6), Ink, 2);
        c.FillCircle(new(20, 48), 5.5f, Ink);
        c.FillCircle(new(44, 48), 5.5f, Ink);
        c.Line(new(26, 40), new(32, 26), 4, Ink);
        c.Line(new(38, 40), new(32, 26), 4, Ink);
        c.Line(new(32, 30), new(16, 14), 4, Ink);
        c.FillCircle(new(14, 13), 5, Ink);
    }

    // Light steel with a dark rim and boss, so that the tint the template gives it still leaves it looking like metal.
    private static void PaintShield(PixelCanvas c)
    {
        c.FillPolygon([new(2, 3), new(30, 3), new(30, 24), new(16, 46), new(2, 24)], Rgba.Hex(0x3A3F48));
        c.FillPolygon([new(5, 6), new(27, 6), new(27, 23), new(16, 41), new(5, 23)], Rgba.Hex(0xE6ECF2));
        c.FillPolygon([new(5, 6), new(16, 6), new(16, 41), new(5, 23)], Rgba.Hex(0xC4CCD6));
        c.FillCircle(new(16, 18), 4, Rgba.Hex(0x8A93A0));
    }
}
