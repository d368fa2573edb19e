using System.Numerics;
using Keepfall.Desktop.Drawing.Painting;

namespace Keepfall.Desktop.Drawing.Art;

/// <summary>
/// The eight soldier kinds, pg0 to pg7, for both sides ("pg3" is the player's bowman, "pg3_enemy" the enemy's), in
/// the four states every unit plays: idle, walk, attack and die. Kind by kind: 0 the boss, 1 sword, 2 crossbow,
/// 3 bow, 4 monk, 5 armor, 6 horse, 7 rock machine.
/// </summary>
/// <remarks>
/// A soldier is about 32 pixels tall on screen, so every kind is told by its outline rather than its detail: the
/// weapon sticks out, the monk wears a robe to the ground, the armor is broad and grey, the horse and the machine are
/// wide. The sides differ in three ways at once, so that no eye has to rely on colour: blue against red; a round
/// helmet with a plume and a light outline against a horned helmet and a black one; a round badge on the chest
/// against a pointed one.
/// </remarks>
internal static class SoldierArt
{
    public const int KindCount = 8;

    public static readonly ArtAnimation[] States =
    [
        new(ArtRegistry.Idle, 2, 2f),
        new(ArtRegistry.Walk, 4, 8f),
        new(ArtRegistry.Attack, 4, 8f),
        new(ArtRegistry.Die, 4, 6f, Loop: false),
    ];

    /// <summary>A guardian plays its own four states, by the names the guardian asks for.</summary>
    public static readonly ArtAnimation[] GuardianStates =
    [
        new("BOTIdle", 2, 2f),
        new("BOTWalk", 4, 8f),
        new("BOTAttack", 4, 8f),
        new("BOTDie", 4, 8f, Loop: false),
    ];

    private static readonly Vector2 Feet = new(32, 58);

    public static void Register(ArtRegistry art)
    {
        for (var kind = 0; kind < KindCount; kind++)
        {
            var k = kind;
            art.Add("pg" + k, 64, 64, (c, f) => Paint(c, f, k, SideLook.Player), States);
            art.Add("pg" + k + "_enemy", 64, 64, (c, f) => Paint(c, f, k, SideLook.Enemy), States);
        }

        art.Add("bot", 96, 96, GuardianArt.Paint, GuardianStates);
    }

    private static void Paint(PixelCanvas c, ArtFrame f, int kind, SideLook side)
    {
        var m = FigureMotion.Of(f);
        var shadow = kind switch
        {
            6 => new Vector2(21, 4),
            7 => new Vector2(24, 4),
            0 => new Vector2(15, 4),
            _ => new Vector2(12, 3.5f),
        };
        Rim(c, shadow * (1f - 0.3f * m.Dying), side, m.Fade);
        FigurePen.Outlined(c, side.Outline, side.OutlineWidth, m.Fade, pen =>
        {
            pen.Turn(Feet, m.Fall, new Vector2(m.Dying * 14f, m.Sink));
            switch (kind)
            {
                case 0:
                    PaintBoss(pen, m, side);
                    break;
                case 4:
                    PaintMonk(pen, m, side);
                    break;
                case 5:
                    PaintArmor(pen, m, side);
                    break;
                case 6:
                    PaintRider(pen, m, side);
                    break;
                case 7:
                    PaintMachine(pen, m, side);
                    break;
                default:
                    PaintFootman(pen, m, side, kind);
                    break;
            }
        });
    }

    /// <summary>
    /// The ground under the feet: a rim in the side's colour round a dark shadow, so that in a crowd where two sides
    /// meet every figure stands on a mark of its side and the figures can be counted by their marks. It is part of the
    /// figure's own picture, so it costs the drawing nothing. The enemy's rim is light: the battle's red tint on enemy
    /// figures makes it red.
    /// </summary>
    private static void Rim(PixelCanvas c, Vector2 shadow, SideLook side, float fade)
    {
        // A dark edge round the rim keeps it apart from grass and sand alike; the canvas ends 6 pixels below the feet.
        var rim = side.IsPlayer ? Palette.Player.Lighter(0.2f) : Rgba.Hex(0xF2D2C8);
        var dark = Rgba.Hex(0x14100C);
        c.FillEllipse(Feet, shadow + new Vector2(4.6f, 2.4f), dark.WithAlpha(0.6f * fade));
        c.FillEllipse(Feet, shadow + new Vector2(3.4f, 1.7f), rim.WithAlpha(fade));
        c.FillEllipse(Feet, shadow, dark.WithAlpha(0.5f * fade));
    }

    // Sword (1), crossbow (2) and bow (3): the same light soldier, told apart by what he carries.
    private static void PaintFootman(FigurePen pen, FigureMotion m, SideLook side, int kind)
    {
        var y = m.Lift;
        if (kind == 3)
        {
            // The quiver on the back, fletchings showing.
            pen.Box(new(21, 26 + y), new(7, 15), Palette.Wood.Darker(0.2f), 2);
            pen.Line(new(23, 26 + y), new(21, 21 + y), 2, Rgba.White);
            pen.Line(new(26, 26 + y), new(26, 21 + y), 2, Rgba.White);
        }

        Legs(pen, m, side.Trousers, 5f);
        pen.Line(new(28, 32 + y), new(25, 41 + y), 4.5f, side.Sleeve);
        Torso(pen, y, 15, side.Tunic, side.Dark);
        Badge(pen, side, new(32.5f, 36.5f + y));
        Head(pen, side, y, helmet: kind != 3);
        var shoulder = new Vector2(36, 32 + y);
        switch (kind)
        {
            case 1:
                Sword(pen, shoulder, m.Swing, 17f, 3.2f);
                break;
            case 2:
                Crossbow(pen, y, m);
                break;
            default:
                Bow(pen, y, m, side);
                break;
        }
    }

    private static void PaintArmor(FigurePen pen, FigureMotion m, SideLook side)
    {
        var y = m.Lift;
        var steel = Palette.Metal.Darker(0.15f);
        Legs(pen, m, steel.Darker(0.2f), 6.5f);
        pen.Line(new(27, 31 + y), new(24, 41 + y), 6, steel);
        Torso(pen, y, 20, steel, steel.Darker(0.4f));

        // The tabard over the plate carries the side's colour and badge.
        pen.Box(new(28, 31 + y), new(9, 15), side.Tunic, 2);
        Badge(pen, side, new(32.5f, 37f + y));
        var head = new Vector2(32, 20 + y);
        pen.Circle(head, 8.5f, steel);
        pen.Box(head + new Vector2(0, -1.5f), new(8, 2.5f), Rgba.Hex(0x20242A), 1);
        side.HelmetTop(pen, head, 8.5f, steel);
        Mace(pen, new Vector2(37, 31 + y), m.Swing);
    }

    private static void PaintMonk(FigurePen pen, FigureMotion m, SideLook side)
    {
        var y = m.Lift;
        var sway = m.Stride * 2.5f;

        // A robe to the ground instead of legs: nothing else on the field has that shape.
        pen.Poly([new(25, 29 + y), new(39, 29 + y), new(43 + sway, 58), new(21 + sway, 58)], side.Tunic);
        pen.Poly([new(30, 30 + y), new(35, 30 + y), new(36 + sway, 58), new(29 + sway, 58)], side.Dark);
        pen.Line(new(25, 41 + y), new(39, 41 + y), 2.5f, Palette.Gold.Darker(0.2f));
        Badge(pen, side, new(32.5f, 35f + y));
        var head = new Vector2(32, 21 + y);
        pen.Circle(head, 9f, side.Dark);
        pen.Circle(head + new Vector2(1.5f, 1f), 6.5f, Palette.Skin);
        pen.Circle(head + new Vector2(4.5f, 0.5f), 1.3f, Rgba.Hex(0x2A1A10));
        side.HoodTop(pen, head, 9f);

        var raise = m.Attacking ? MathF.Max(0f, m.Swing) : 0f;
        var hand = new Vector2(41, 35 + y - raise * 5);
        var top = hand + new Vector2(3 + raise * 4, -24);
        pen.Line(new(36, 32 + y), hand, 4.5f, side.Sleeve);
        pen.Line(hand + (hand - top) * 0.45f, top, 3f, Palette.Wood.Darker(0.1f));
        var glow = 4f + raise * 3f;
        pen.Circle(top, glow + 4f, Palette.Mana.Lighter(0.3f).WithAlpha(0.35f));
        pen.Circle(top, glow, Palette.Mana.Lighter(0.25f));
        pen.Circle(top + new Vector2(-1, -1), glow * 0.45f, Rgba.White);
    }

    private static void PaintBoss(FigurePen pen, FigureMotion m, SideLook side)
    {
        var y = m.Lift;
        var trim = Palette.Gold;

        // A cape behind, wider than any soldier, and a crown: the boss is the one figure that is not one of many.
        pen.Poly([new(24, 25 + y), new(40, 25 + y), new(46, 55 + y), new(18, 55 + y)], side.Dark);
        Legs(pen, m, Rgba.Hex(0x3A2F3F), 6.5f);
        pen.Line(new(26, 30 + y), new(22, 41 + y), 6, side.Tunic);
        Torso(pen, y - 1, 21, Rgba.Hex(0x6A2C91), trim.Darker(0.25f));
        pen.Box(new(28, 29 + y), new(9, 16), side.Tunic, 2);
        Badge(pen, side, new(32.5f, 35f + y));
        var head = new Vector2(32, 18 + y);
        pen.Circle(head, 8.5f, Palette.Skin);
        pen.Box(head + new Vector2(-8.5f, -1f), new(17, 3), Palette.Metal.Darker(0.35f), 1);
        pen.Circle(head + new Vector2(4.5f, 2.5f), 1.4f, Rgba.Hex(0x2A1A10));
        if (!side.IsPlayer)
        {
            pen.Poly([head + new Vector2(-7, -4), head + new Vector2(-15, -14), head + new Vector2(-4, -7)], side.Horn);
            pen.Poly([head + new Vector2(7, -4), head + new Vector2(15, -14), head + new Vector2(4, -7)], side.Horn);
        }

        pen.Poly(
            [head + new Vector2(-8, -5), head + new Vector2(-8, -13), head + new Vector2(-4, -9), head + new Vector2(0, -15),
             head + new Vector2(4, -9), head + new Vector2(8, -13), head + new Vector2(8, -5)],
            trim);
        pen.Circle(head + new Vector2(0, -8), 1.6f, Palette.Enemy.Lighter(0.2f));
        Sword(pen, new Vector2(37, 29 + y), m.Swing, 26f, 4.8f);
    }

    private static void PaintRider(FigurePen pen, FigureMotion m, SideLook side)
    {
        var y = m.Lift * 1.5f;
        var coat = Rgba.Hex(0x8A5A34);
        var hoof = Rgba.Hex(0x3A2414);
        var gallop = m.Angle;

        // Four legs in two pairs, a quarter turn apart, as a horse moves them.
        ReadOnlySpan<(float X, float Phase)> legs = [(17f, 0f), (22f, 1.6f), (40f, 3.1f), (45f, 4.7f)];
        foreach (var (x, phase) in legs)
        {
            var swing = m.Moving ? MathF.Sin(gallop + phase) * 5f : 0f;
            var knee = new Vector2(x + swing * 0.5f, 49 + y);
            var foot = new Vector2(x + swing, 57 - (m.Moving ? MathF.Max(0f, MathF.Cos(gallop + phase)) * 2.5f : 0f));
            pen.Line(new Vector2(x, 42 + y), knee, 4.2f, coat.Darker(0.1f));
            pen.Line(knee, foot, 3.4f, coat.Darker(0.2f));
            pen.Circle(foot, 2.2f, hoof);
        }

        pen.Line(new(12, 38 + y), new(7, 48 + y + MathF.Sin(gallop) * 2f), 4, Rgba.Hex(0x3A2414));
        pen.Ellipse(new(31, 39 + y), new(18, 8.5f), coat);
        pen.Poly([new(42, 39 + y), new(47, 27 + y), new(53, 25 + y), new(51, 36 + y)], coat);
        pen.Ellipse(new(55, 25 + y), new(7, 4.2f), coat, tilt: 0.45f);
        pen.Poly([new(48, 24 + y), new(51, 18 + y), new(52, 24 + y)], coat.Darker(0.2f));
        pen.Line(new(45, 27 + y), new(50, 22 + y), 2.5f, Rgba.Hex(0x3A2414));
        pen.Circle(new(56, 24 + y), 1.1f, Rgba.Black);

        // The saddle cloth hangs in the side's colour.
        pen.Poly([new(22, 32 + y), new(38, 32 + y), new(36, 45 + y), new(24, 45 + y)], side.Tunic);
        pen.Line(new(24, 45 + y), new(36, 45 + y), 2, side.Dark);
        var rider = new Vector2(30, 0 + y);
        pen.Line(rider + new Vector2(0, 31), rider + new Vector2(4, 40), 4.5f, side.Trousers);
        pen.Box(rider + new Vector2(-6, 17), new(12, 14), side.Tunic, 4);
        Badge(pen, side, rider + new Vector2(0.5f, 23));
        var head = rider + new Vector2(0, 11);
        pen.Circle(head, 6.5f, Palette.Skin);
        pen.Circle(head + new Vector2(3, 0), 1.1f, Rgba.Hex(0x2A1A10));
        side.HelmetTop(pen, head, 6.8f, Palette.Metal);
        var thrust = m.Attacking ? MathF.Max(0f, m.Swing) * 6f : 0f;
        var grip = rider + new Vector2(5 + thrust * 0.4f, 24);
        var tip = new Vector2(63 + thrust, 18 + y + thrust * 0.3f);
        pen.Line(rider + new Vector2(3, 19), grip, 4, side.Sleeve);
        pen.Line(grip - (tip - grip) * 0.35f, tip, 2.6f, Palette.Wood.Darker(0.15f));
        pen.Poly([tip, tip - Vector2.Normalize(tip - grip) * 5f + new Vector2(0, -2), tip - Vector2.Normalize(tip - grip) * 5f + new Vector2(0, 2)], Palette.Metal);
        side.Pennant(pen, grip + (tip - grip) * 0.55f, 8f, m.Angle);
    }

    private static void PaintMachine(FigurePen pen, FigureMotion m, SideLook side)
    {
        var wood = Palette.Wood;
        var dark = wood.Darker(0.4f);
        var bounce = m.Moving ? MathF.Abs(MathF.Sin(m.Angle * 2f)) * 1f : 0f;
        var y = -bounce;

        // The side's banner stands at the back of the frame.
        pen.Line(new(9, 48 + y), new(9, 14 + y), 2.5f, dark);
        side.Banner(pen, new Vector2(10, 15 + y), 13f, m.Angle);

        pen.Poly([new(20, 46 + y), new(31, 26 + y), new(34, 26 + y), new(42, 46 + y)], dark);
        pen.Box(new(7, 43 + y), new(50, 7), wood, 2);
        pen.Line(new(9, 46 + y), new(55, 46 + y), 1.5f, dark);

        // The arm: back and loaded at rest, up and empty as it throws.
        var throwing = m.Attacking ? m.Index switch
        {
            0 => -0.15f,
            1 => 0.55f,
            2 => 1f,
            _ => 0.3f,
        } : -0.15f;
        var angle = MathF.PI * (1.05f - 0.7f * throwing);
        var pivot = new Vector2(32, 30 + y);
        var end = pivot + new Vector2(MathF.Cos(angle), -MathF.Sin(angle)) * 24f;
        pen.Line(pivot - (end - pivot) * 0.25f, end, 4f, wood.Lighter(0.1f));
        pen.Box(pivot + (pivot - end) * 0.3f - new Vector2(4, 0), new(8, 8), Palette.Stone.Darker(0.3f), 2);
        pen.Circle(end, 4.5f, dark);
        if (throwing < 0.5f)
        {
            pen.Circle(end + new Vector2(0, -2.5f), 4f, Palette.Stone);
        }

        pen.Circle(pivot, 2.5f, Palette.Metal.Darker(0.2f));
        var roll = m.Moving ? m.Angle : 0f;
        foreach (var x in new[] { 16f, 46f })
        {
            var hub = new Vector2(x, 51 + y);
            pen.Circle(hub, 7.5f, dark);
            pen.Circle(hub, 5.5f, wood);
            for (var s = 0; s < 3; s++)
            {
                var a = roll + s * MathF.PI / 3f;
                pen.Line(hub - new Vector2(MathF.Cos(a), MathF.Sin(a)) * 5f, hub + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 5f, 1.5f, dark);
            }

            pen.Circle(hub, 2f, Palette.Metal);
        }
    }

    private static void Legs(FigurePen pen, FigureMotion m, Rgba colour, float thickness)
    {
        var y = m.Lift;
        var s = m.Stride;
        var back = new Vector2(29 - 4.5f * s, 57 - MathF.Max(0f, -s) * 2.5f);
        var front = new Vector2(35 + 4.5f * s, 57 - MathF.Max(0f, s) * 2.5f);
        pen.Line(new(30, 44 + y), back, thickness, colour.Darker(0.12f));
        pen.Line(new(34, 44 + y), front, thickness, colour);
        pen.Box(back + new Vector2(-2.5f, -1.5f), new(6, 3.5f), Rgba.Hex(0x2E2118), 1.5f);
        pen.Box(front + new Vector2(-2.5f, -1.5f), new(6, 3.5f), Rgba.Hex(0x2E2118), 1.5f);
    }

    private static void Torso(FigurePen pen, float y, float width, Rgba colour, Rgba belt)
    {
        pen.Box(new(32 - width / 2f, 28 + y), new(width, 18), colour, 4.5f);
        pen.Line(new(33 - width / 2f, 42 + y), new(31 + width / 2f, 42 + y), 2.5f, belt);
    }

    private static void Badge(FigurePen pen, SideLook side, Vector2 at)
    {
        if (side.IsPlayer)
        {
            pen.Circle(at, 3.2f, Rgba.White);
            pen.Circle(at, 1.5f, side.Tunic);
        }
        else
        {
            pen.Poly([at + new Vector2(-4, -3), at + new Vector2(4, -3), at + new Vector2(0, 4)], Rgba.White);
        }
    }

    private static void Head(FigurePen pen, SideLook side, float y, bool helmet)
    {
        var head = new Vector2(32, 20.5f + y);
        pen.Circle(head, 7.8f, Palette.Skin);
        pen.Circle(head + new Vector2(3.8f, 0.5f), 1.35f, Rgba.Hex(0x2A1A10));
        if (helmet)
        {
            side.HelmetTop(pen, head, 8.1f, Palette.Metal);
        }
        else
        {
            // The bowman's cap: leather, not steel, but the same sign of side on top.
            side.HelmetTop(pen, head, 8.1f, Rgba.Hex(0x7A5232));
        }
    }

    /// <summary>An arm and a blade, swung from raised behind (swing −1) to struck forward (+1).</summary>
    private static void Sword(FigurePen pen, Vector2 shoulder, float swing, float length, float width)
    {
        var arm = -1.9f + 1.2f * (swing + 1f);
        var hand = shoulder + new Vector2(MathF.Cos(arm), MathF.Sin(arm)) * 8f;
        var blade = arm - 0.55f;
        var dir = new Vector2(MathF.Cos(blade), MathF.Sin(blade));
        var across = new Vector2(-dir.Y, dir.X);
        pen.Line(shoulder, hand, 4.5f, Palette.Skin.Darker(0.1f));
        pen.Line(hand + dir * 2f, hand + dir * length, width, Palette.Metal.Lighter(0.2f));
        pen.Line(hand + dir * 3f, hand + dir * (length - 1.5f), width * 0.35f, Rgba.White.WithAlpha(0.8f));
        pen.Line(hand + dir * 2f + across * 4f, hand + dir * 2f - across * 4f, 2.5f, Palette.Gold.Darker(0.2f));
        pen.Circle(hand - dir * 1.5f, 2f, Palette.Gold.Darker(0.3f));
    }

    private static void Mace(FigurePen pen, Vector2 shoulder, float swing)
    {
        var arm = -1.9f + 1.25f * (swing + 1f);
        var hand = shoulder + new Vector2(MathF.Cos(arm), MathF.Sin(arm)) * 8f;
        var dir = new Vector2(MathF.Cos(arm - 0.5f), MathF.Sin(arm - 0.5f));
        pen.Line(shoulder, hand, 6f, Palette.Metal.Darker(0.15f));
        pen.Line(hand, hand + dir * 14f, 2.8f, Palette.Wood.Darker(0.2f));
        var head = hand + dir * 15f;
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.Tau / 6f;
            pen.Line(head, head + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 6.5f, 2f, Palette.Metal.Darker(0.3f));
        }

        pen.Circle(head, 4.5f, Palette.Metal.Darker(0.2f));
    }

    private static void Crossbow(FigurePen pen, float y, FigureMotion m)
    {
        var recoil = m.Attacking && m.Index == 1 ? -2.5f : 0f;
        var loaded = !m.Attacking || m.Index is 0 or 3;
        var o = new Vector2(recoil, y);
        pen.Line(new Vector2(36, 32) + new Vector2(0, y), new Vector2(38 + recoil, 37 + y), 4.5f, Palette.Skin.Darker(0.1f));
        pen.Line(new Vector2(29, 37) + o, new Vector2(49, 36) + o, 3.8f, Palette.Wood);
        pen.Line(new Vector2(47, 28) + o, new Vector2(50, 36) + o, 2.6f, Palette.Wood.Darker(0.35f));
        pen.Line(new Vector2(50, 36) + o, new Vector2(47, 44) + o, 2.6f, Palette.Wood.Darker(0.35f));
        var nock = loaded ? new Vector2(40, 36) : new Vector2(46, 36);
        pen.Line(new Vector2(47, 28) + o, nock + o, 1.1f, Rgba.White);
        pen.Line(nock + o, new Vector2(47, 44) + o, 1.1f, Rgba.White);
        if (loaded)
        {
            pen.Line(new Vector2(40, 35) + o, new Vector2(53, 35) + o, 1.8f, Palette.Metal);
        }
    }

    private static void Bow(FigurePen pen, float y, FigureMotion m, SideLook side)
    {
        var draw = m.Attacking ? m.Index switch
        {
            0 => 0.7f,
            1 => 1f,
            2 => 0f,
            _ => 0.25f,
        } : 0f;
        var grip = new Vector2(45, 33 + y);
        var top = grip + new Vector2(-4, -15);
        var bottom = grip + new Vector2(-4, 15);
        pen.Arc(grip + new Vector2(-12, 0), 13f, -1.05f, 1.05f, 3f, Palette.Wood.Darker(0.15f));
        var pull = new Vector2(41 - draw * 10f, 33 + y);
        pen.Line(top, pull, 1.1f, Rgba.White);
        pen.Line(pull, bottom, 1.1f, Rgba.White);
        pen.Line(new Vector2(36, 32 + y), grip, 4.5f, side.Sleeve);
        pen.Line(new Vector2(29, 32 + y), pull, 4f, side.Sleeve.Darker(0.1f));
        if (draw > 0.1f || !m.Attacking)
        {
            // A fire arrow on the string: the bowmen's shots set the ground burning.
            var head = new Vector2(52, 33 + y);
            pen.Line(pull, head, 1.8f, Palette.Wood.Lighter(0.2f));
            pen.Circle(head, 2.4f, Rgba.Hex(0xFF9A2A));
            pen.Circle(head, 1.2f, Rgba.Hex(0xFFF1A0));
        }
    }
}
