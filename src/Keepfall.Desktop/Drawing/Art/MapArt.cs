/*
 * Registers the map's pictures with an ArtRegistry, each under a name with its pixel size and a
 * painter. Castles, houses and decoration are left to CastleArt, HouseArt and DecorationArt; the
 * simpler pictures are painted here. Painters use fixed pixel coordinates that match the size
 * given at registration, so the two must change together. Within a painter, order matters, since
 * later shapes cover earlier ones.
 */
using System.Numerics;
using Keepfall.Desktop.Drawing.Painting;

namespace Keepfall.Desktop.Drawing.Art;

/// <summary>Castles, houses, plots, chests, flags and the map's decoration.</summary>
internal static class MapArt
{
    /// <summary>
    /// Shared by the two side flags, whose painter is the only one in this class that reads its
    /// frame.
    /// </summary>
    private static readonly ArtAnimation[] Flutter = [new(ArtRegistry.Idle, 4, 6f)];

    public static void Register(ArtRegistry art)
    {
        art.Add("castle_player", CastleArt.Size, CastleArt.Size, static (c, _) => CastleArt.PaintPlayer(c));
        art.Add("castle_enemy", CastleArt.Size, CastleArt.Size, static (c, _) => CastleArt.PaintEnemy(c));
        art.Add("castle_neutral", CastleArt.Size, CastleArt.Size, static (c, _) => CastleArt.PaintNeutral(c));
        art.Add("castle_rebuild", CastleArt.Size, CastleArt.Size, static (c, _) => CastleArt.PaintRebuilding(c));
        art.Add("house_gold", 128, 128, static (c, _) => HouseArt.PaintGold(c));
        art.Add("house_farm", 128, 128, static (c, _) => HouseArt.PaintFarm(c));
        art.Add("house_mana", 128, 128, static (c, _) => HouseArt.PaintMana(c));
        art.Add("plot", 96, 96, static (c, _) => HouseArt.PaintPlot(c));
        art.Add("chest", 64, 64, static (c, _) => HouseArt.PaintChest(c, open: false));
        art.Add("chest_open", 64, 64, static (c, _) => HouseArt.PaintChest(c, open: true));
        // Passed as a method group, so the painter must keep its ArtFrame parameter although it
        // draws the same picture whatever the frame.
        art.Add("plot_flag", 32, 48, PaintPlotFlag);
        art.Add("flag_player", 48, 64, (c, f) => PaintFlag(c, f, Palette.Player), Flutter);
        art.Add("flag_enemy", 48, 64, (c, f) => PaintFlag(c, f, Palette.Enemy), Flutter);
        art.Add("rock", 64, 64, PaintRock);
        DecorationArt.Register(art);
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
            // The glow goes down before the castle, so it shows only around the castle's foot.
            c.FillEllipse(new(96, 170), new(92, 22), Palette.Gold.WithAlpha(0.35f));
            PaintCastle(c, Palette.Player, rebuilding: false);
        });
        art.Add("menu_castle_locked", 192, 192, (c, _) =>
        {
            PaintCastle(c, Palette.Neutral.Darker(0.35f), rebuilding: false);
            var iron = Rgba.Hex(0x3A3F4A);
            c.StrokeCircle(new(96, 104), 17, 7, iron);
            // The body starts at the shackle ring's centre height, 104, and hides its lower half,
            // leaving the arch of a padlock.
            c.FillRect(new(70, 104), new(52, 42), iron, 6);
            c.FillRect(new(74, 108), new(44, 34), Palette.Gold.Darker(0.25f), 4);
            c.FillCircle(new(96, 121), 5, iron);
            c.FillRect(new(94, 122), new(4, 12), iron);
        });
    }

    private static void PaintParchment(PixelCanvas c, ArtFrame f)
    {
        var paper = Rgba.Hex(0xE9D7A8);
        c.FillRect(new(0, 0), new(512, 320), paper.Darker(0.35f));
        for (var i = 0; i < 6; i++)
        {
            // Edges browned by age, lighter toward the middle.
            c.FillRect(new(i * 3, i * 3), new(512 - i * 6, 320 - i * 6), paper.Darker(0.25f - i * 0.045f), 8);
        }

        c.FillEllipse(new(150, 250), new(120, 40), Rgba.Hex(0x8FAE5A, 0.25f));
        c.FillEllipse(new(380, 90), new(140, 46), Rgba.Hex(0x8FAE5A, 0.22f));
        c.FillEllipse(new(420, 250), new(70, 30), Rgba.Hex(0x5C8A3A, 0.22f));
        var water = Rgba.Hex(0x5A86B8, 0.35f);
        Vector2? last = null;
        for (var i = 0; i <= 24; i++)
        {
            var y = i * 320f / 24f;
            var p = new Vector2(250 + MathF.Sin(i * 0.55f) * 26, y);
            // The first point has no predecessor, so 25 points give 24 segments from top to
            // bottom. At i = 3 the river is at y = 40 and x about 276, near its widest swing of 26
            // from 250.
            if (last is { } a)
            {
                c.Line(a, p, 7, water);
            }

            last = p;
        }

        var hill = Rgba.Hex(0x7A6040, 0.3f);
        foreach (var (x, y, w) in new[] { (60f, 150f, 34f), (95f, 140f, 26f), (460f, 170f, 30f), (430f, 180f, 22f) })
        {
            c.FillPolygon([new(x - w, y + 16), new(x, y - w * 0.9f), new(x + w, y + 16)], hill);
        }

        var ink = Rgba.Hex(0x6B4A2A, 0.55f);
        c.StrokeCircle(new(480, 191), 16, 2, ink);
        // The needles reach 22 pixels from the centre, 6 beyond the ring's radius.
        c.FillPolygon([new(480, 169), new(485, 191), new(480, 213), new(475, 191)], ink);
        c.FillPolygon([new(458, 191), new(480, 186), new(502, 191), new(480, 196)], ink);
    }

    private static void PaintCastle(PixelCanvas c, Rgba team, bool rebuilding) => CastleArt.PaintRoundCastle(c, team, rebuilding);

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
        // The team colour only selects the look, and anything but Palette.Enemy gives the
        // player's. The cloth is then painted in that look's Tunic, not in the colour passed in.
        var side = team == Palette.Enemy ? SideLook.Enemy : SideLook.Player;
        FigurePen.Outlined(c, side.Outline, 2f, 1f, pen =>
        {
            pen.Line(new(10, 62), new(10, 6), 3, Palette.Wood.Darker(0.3f));
            pen.Circle(new(10, 6), 2.5f, Palette.Gold);
            // The frame's angle shifts the free edge by at most 1.5 pixels up or down, while the
            // corners at the pole stay fixed.
            side.Banner(pen, new(11, 8), 26, f.Angle);
        });
    }

    // A thrown stone where it landed: half sunk in a ring of thrown-up earth.
    private static void PaintRock(PixelCanvas c, ArtFrame f)
    {
        c.FillEllipse(new(32, 44), new(28, 12), Rgba.Hex(0x5A4630, 0.55f));
        c.FillEllipse(new(32, 44), new(20, 8), Rgba.Hex(0x3A2E22, 0.6f));
        FigurePen.Outlined(c, Rgba.Hex(0x23201C), 2f, 1f, pen =>
        {
            pen.Poly([new(12, 44), new(16, 26), new(30, 16), new(46, 20), new(54, 34), new(52, 46), new(32, 50)], Palette.Stone.Darker(0.25f));
            pen.Poly([new(17, 38), new(20, 27), new(31, 19), new(44, 23), new(42, 34), new(28, 40)], Palette.Stone);
            pen.Poly([new(23, 27), new(31, 21), new(37, 23), new(30, 29)], Palette.Stone.Lighter(0.35f));
        });
        // Loose clods are drawn straight on the canvas, outside the pen, so they get no dark
        // outline.
        c.FillCircle(new(10, 50), 3, Rgba.Hex(0x6A5236));
        c.FillCircle(new(55, 52), 2.5f, Rgba.Hex(0x6A5236));
    }

    private static void PaintGrass(PixelCanvas c, ArtFrame f)
    {
        var blade = Palette.Leaf.Lighter(0.2f);
        for (var i = 0; i < 7; i++)
        {
            var x = 6 + i * 6f;
            // Lean cycles through -4, 0 and 4 while height and shade alternate, so the pattern
            // repeats only after six blades. Blade 5 runs from (36, 30) to (40, 16) in the darker
            // leaf colour.
            c.Line(new(x, 30), new(x + (i % 3 - 1) * 4, 10 + (i % 2) * 6), 2.5f, i % 2 == 0 ? blade : Palette.Leaf);
        }
    }

    private static void PaintGround(PixelCanvas c, ArtFrame f)
    {
        // Spans x from 2 to 126, just inside the 128-pixel canvas, so the patch is not cut off at
        // the sides.
        c.FillEllipse(new(64, 64), new(62, 50), Rgba.Hex(0x6FAE4F, 0.55f));
        c.FillEllipse(new(50, 58), new(36, 28), Rgba.Hex(0x7DBB58, 0.6f));
    }
}
