/*
 * Paints the units' sprites in code: Register gives the registry a painter delegate for each key,
 * and each delegate draws one frame onto a PixelCanvas. Paint handles the numbered kinds, handing
 * the mount, the wheeled machine and the hand-held weapons to helpers, while PaintGuardian draws
 * the larger "bot" alone. The painters keep no state between frames: the pose comes entirely from
 * the ArtFrame's state name, index, phase and angle. Later shapes cover earlier ones, so the order
 * of calls decides what lies in front. Coordinates are canvas pixels with y growing downwards.
 */
using System.Numerics;

namespace Keepfall.Desktop.Drawing;

/// <summary>
/// The eight soldier kinds, pg0 to pg7, for both sides ("pg3" is the player's monk, "pg3_enemy" the enemy's), in
/// the four states every unit plays: idle, walk, attack and die.
/// </summary>
internal static class SoldierArt
{
    /// <summary>
    /// A kind above 7 would get the default head band and no weapon until Paint and PaintWeapon
    /// have cases for it.
    /// </summary>
    public const int KindCount = 8;

    /// <summary>
    /// Must stay declared above GuardianStates: static fields initialise in textual order, and that
    /// array spreads this one, which would still be null the other way round.
    /// </summary>
    public static readonly ArtAnimation[] States =
    [
        new(ArtRegistry.Idle, 2, 2f),
        new(ArtRegistry.Walk, 4, 8f),
        new(ArtRegistry.Attack, 4, 8f),
        new(ArtRegistry.Die, 4, 6f, Loop: false),
    ];

    /// <summary>
    /// A guardian plays its own four states, by the names the guardian asks for; the units' four stay as well, so
    /// that a key such as "bot_die" pins a state the way it does for every unit.
    /// </summary>
    public static readonly ArtAnimation[] GuardianStates =
    [
        .. States,
        new("BOTIdle", 2, 2f),
        new("BOTWalk", 4, 8f),
        new("BOTAttack", 4, 8f),
        new("BOTDie", 4, 6f, Loop: false),
    ];

    public static void Register(ArtRegistry art)
    {
        for (var kind = 0; kind < KindCount; kind++)
        {
            // A for loop has one variable for all its turns, so a delegate that captured kind and
            // ran after the loop would see 8. The copy gives each pair of delegates its own
            // number.
            var k = kind;
            art.Add("pg" + k, 64, 64, (c, f) => Paint(c, f, k, Palette.Player), States);
            art.Add("pg" + k + "_enemy", 64, 64, (c, f) => Paint(c, f, k, Palette.Enemy), States);
        }

        var guardian = Rgba.Hex(0x5E9E3A);
        art.Add("bot", 96, 96, (c, f) => PaintGuardian(c, f, guardian), GuardianStates);
    }

    /// <summary>
    /// Turns the frame into a few offsets first, then paints from back to front: shadow, mount,
    /// legs, torso, head, headgear, weapon. A state name that matches none of the four gives a
    /// still, upright figure.
    /// </summary>
    private static void Paint(PixelCanvas c, ArtFrame f, int kind, Rgba team)
    {
        var dying = f.State == ArtRegistry.Die;
        // Each colour below has to carry this factor, or that part would stay visible while the
        // rest of a dying soldier fades out.
        var fade = dying ? 1f - f.Phase : 1f;
        var sink = dying ? f.Phase * 14f : 0f;
        // The absolute sine lifts the body twice per full turn of the angle, once for each step.
        // Idle simply lifts it by as many pixels as the frame's index.
        var bob = f.State == ArtRegistry.Walk ? MathF.Abs(MathF.Sin(f.Angle)) * 2.5f
            : f.State == ArtRegistry.Idle ? f.Index * 1f : 0f;
        var swing = f.State == ArtRegistry.Walk ? MathF.Sin(f.Angle) * 6f : 0f;
        // Rises from 0 to 1 at phase 0.5 and falls back to 0 at phase 1, so a blow goes out and
        // returns within one pass.
        var strike = f.State == ArtRegistry.Attack ? MathF.Sin(f.Phase * MathF.PI) : 0f;
        var y = sink - bob;
        var outline = team.Darker(0.45f).WithAlpha(fade);
        var body = team.WithAlpha(fade);

        // Placed without y, so the shadow stays on the ground while the body bobs or sinks.
        // WithAlpha replaces the alpha, hence the 0.28 is multiplied in again.
        c.FillEllipse(new(32, 58), new(15, 4), Palette.Shadow.WithAlpha(0.28f * fade));

        if (kind == 5)
        {
            // The horse takes y before the next line changes it; only the rider is then raised by
            // 10 pixels, into the saddle.
            PaintHorse(c, y, swing, fade);
            y -= 10;
        }
        else if (kind == 6)
        {
            // The machine is not given y, so it neither bobs nor sinks and only fades. Returning
            // here skips the body, head and weapon, which is why PaintWeapon has no case 6.
            PaintMachine(c, f, strike, team, fade);
            return;
        }

        var scale = kind == 7 ? 1.25f : 1f;
        var hip = new Vector2(32, 46 + y);
        if (kind != 5)
        {
            // The feet follow sink but not bob, so they stay level while the hips rise, and
            // opposite signs on swing make the legs scissor.
            c.Line(hip + new Vector2(-4, 0), new Vector2(28 + swing, 57 + sink), 5, outline);
            c.Line(hip + new Vector2(4, 0), new Vector2(36 - swing, 57 + sink), 5, outline);
        }

        // The lower edge stays at 47 + y and the size grows upwards: the top is at 27 + y normally
        // and at 22 + y for kind 7, whose torso is 22.5 by 25.
        var torsoSize = new Vector2(18, 20) * scale;
        c.FillRect(new Vector2(32 - torsoSize.X / 2 - 1, 47 + y - torsoSize.Y - 1), torsoSize + new Vector2(2), outline, 6);
        // Kind 7 wears its own colour on both sides, so its side shows only in the outline colour
        // of the legs, torso and head.
        c.FillRect(new Vector2(32 - torsoSize.X / 2, 47 + y - torsoSize.Y), torsoSize, kind == 7 ? Rgba.Hex(0x6A2C91).WithAlpha(fade) : body, 5);
        if (kind == 4 || kind == 7)
        {
            c.FillRect(new Vector2(32 - torsoSize.X / 2 + 2, 47 + y - torsoSize.Y + 2), new Vector2(torsoSize.X - 4, 6), Palette.Metal.WithAlpha(fade), 2);
        }

        // Measured from the torso's top so that it follows the scale. At scale 1 the centre is 7
        // above and the rim's radius 8, an overlap of one pixel that leaves no gap.
        var head = new Vector2(32, 47 + y - torsoSize.Y - 7 * scale);
        c.FillCircle(head, 8 * scale, outline);
        c.FillCircle(head, 7 * scale, Palette.Skin.WithAlpha(fade));
        c.FillCircle(head + new Vector2(3, -1), 1.3f, Rgba.Black.WithAlpha(fade));
        switch (kind)
        {
            case 3:
                c.FillCircle(head + new Vector2(0, -3), 7.5f, Rgba.Hex(0x7B5B3A).WithAlpha(fade));
                break;
            case 4:
                c.FillRect(head + new Vector2(-8, -9), new Vector2(16, 8), Palette.Metal.WithAlpha(fade), 4);
                break;
            case 7:
                c.FillPolygon([head + new Vector2(-9, -7), head + new Vector2(-9, -15), head + new Vector2(-4, -10), head + new Vector2(0, -17), head + new Vector2(4, -10), head + new Vector2(9, -15), head + new Vector2(9, -7)], Palette.Gold.WithAlpha(fade));
                break;
            default:
                c.FillRect(head + new Vector2(-8, -8), new Vector2(16, 5), team.Darker(0.2f).WithAlpha(fade), 2);
                break;
        }

        // Built on y, so the weapon bobs, sinks and rides with the body.
        var hand = new Vector2(42, 36 + y);
        PaintWeapon(c, kind, hand, strike, fade);
    }

    /// <summary>
    /// Every shape is an offset from hand, and strike (0 at rest, 1 at full reach) stretches or
    /// turns it.
    /// </summary>
    private static void PaintWeapon(PixelCanvas c, int kind, Vector2 hand, float strike, float fade)
    {
        var metal = Palette.Metal.WithAlpha(fade);
        var wood = Palette.Wood.WithAlpha(fade);
        switch (kind)
        {
            case 0:
            case 7:
                {
                    // The blade swings from raised to forward as the strike plays.
                    var a = -MathF.PI * 0.45f + strike * MathF.PI * 0.55f;
                    // With y down, strike 0 gives -81 degrees, a blade almost upright, and strike
                    // 1 gives 18 degrees, pointing forward and slightly down.
                    var tip = hand + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (kind == 7 ? 24 : 18);
                    c.Line(hand, tip, kind == 7 ? 5 : 4, metal);
                    // Subtracting (3, -3) puts the first end at (-3, 3), so this is a level bar
                    // just below the hand that does not turn with the blade.
                    c.Line(hand - new Vector2(3, -3), hand + new Vector2(3, 3), 3, wood);
                    break;
                }

            case 1:
                c.Line(hand + new Vector2(-6, 0), hand + new Vector2(10, 0), 4, wood);
                c.Line(hand + new Vector2(6, -7), hand + new Vector2(6, 7), 3, wood);
                c.Line(hand + new Vector2(-2 - strike * 4, 0), hand + new Vector2(14 + strike * 6, 0), 2, metal);
                break;
            case 2:
                c.StrokeCircle(hand + new Vector2(-4, 0), 11, 2.5f, wood);
                c.Line(hand + new Vector2(3, -10), hand + new Vector2(3 - strike * 5, 10), 1.5f, Rgba.White.WithAlpha(fade));
                break;
            case 3:
                c.Line(hand + new Vector2(0, 14), hand + new Vector2(0, -18), 3, wood);
                c.FillCircle(hand + new Vector2(0, -20), 4 + strike * 3, Palette.Mana.Lighter(0.3f).WithAlpha(fade));
                break;
            case 4:
                c.FillCircle(hand + new Vector2(-2, 2), 9, Palette.Metal.Darker(0.2f).WithAlpha(fade));
                c.FillCircle(hand + new Vector2(-2, 2), 6, Palette.Metal.WithAlpha(fade));
                c.Line(hand + new Vector2(4, 4), hand + new Vector2(16 + strike * 6, -10), 3, metal);
                break;
            case 5:
                c.Line(hand + new Vector2(-6, 6), hand + new Vector2(20 + strike * 6, -4), 3, wood);
                // Uses the same 20 + strike * 6 as the shaft's end, so the point stays attached;
                // change both together.
                c.FillPolygon([hand + new Vector2(20 + strike * 6, -7), hand + new Vector2(26 + strike * 6, -5), hand + new Vector2(20 + strike * 6, -1)], metal);
                break;
        }
    }

    private static void PaintHorse(PixelCanvas c, float y, float swing, float fade)
    {
        var coat = Rgba.Hex(0x7A4E2D).WithAlpha(fade);
        var dark = Rgba.Hex(0x4A2E1A).WithAlpha(fade);
        // Hooves stay at 58 while the tops move with y, and neighbouring legs swing in opposite
        // directions.
        c.Line(new(20, 48 + y), new(18 + swing, 58), 4, dark);
        c.Line(new(26, 48 + y), new(28 - swing, 58), 4, dark);
        c.Line(new(40, 48 + y), new(38 + swing, 58), 4, dark);
        c.Line(new(46, 48 + y), new(48 - swing, 58), 4, dark);
        c.FillEllipse(new(33, 44 + y), new(17, 8), coat);
        c.Line(new(47, 42 + y), new(54, 32 + y), 7, coat);
        c.FillEllipse(new(56, 31 + y), new(6, 4), coat);
        c.Line(new(17, 42 + y), new(11, 50 + y), 3, dark);
    }

    private static void PaintMachine(PixelCanvas c, ArtFrame f, float strike, Rgba team, float fade)
    {
        var wood = Palette.Wood.WithAlpha(fade);
        var dark = Palette.Wood.Darker(0.4f).WithAlpha(fade);
        var roll = f.State == ArtRegistry.Walk ? f.Angle : 0f;
        c.FillRect(new(10, 40), new(44, 8), wood, 2);
        foreach (var x in new[] { 18f, 46f })
        {
            c.FillCircle(new(x, 50), 7, dark);
            c.FillCircle(new(x, 50), 3, Palette.Metal.WithAlpha(fade));
            // Both spokes share one angle. With y down a growing angle turns clockwise, which
            // suits a machine rolling to the right; outside walking it stays at 0.
            c.Line(new Vector2(x, 50), new Vector2(x + MathF.Cos(roll) * 6, 50 + MathF.Sin(roll) * 6), 1.5f, Palette.Metal.WithAlpha(fade));
        }

        // At strike 0 the angle is -27 degrees and, with the cosine negated, the arm points left
        // and up. At strike 1 it is -135 degrees, so the arm has passed over the top to the upper
        // right.
        var a = -MathF.PI * 0.15f - strike * MathF.PI * 0.6f;
        var pivot = new Vector2(30, 40);
        var end = pivot + new Vector2(-MathF.Cos(a), MathF.Sin(a)) * 24;
        c.Line(pivot, end, 4, wood);
        c.FillCircle(end, 5, Palette.Stone.WithAlpha(fade));
        // Painted after the arm to cover its lower part, and the only place the machine shows its
        // side.
        c.FillRect(new(24, 30), new(12, 10), team.WithAlpha(fade), 2);
    }

    private static void PaintGuardian(PixelCanvas c, ArtFrame f, Rgba skin)
    {
        // Both names must be tested here and below, because GuardianStates registers the units'
        // states and the guardian's own for the same painter.
        var dying = f.State is ArtRegistry.Die or "BOTDie";
        var fade = dying ? 1f - f.Phase : 1f;
        // Unlike in Paint, every state but walking lifts the body by its frame index, attack and
        // death included: index 2 gives 3 pixels.
        var bob = f.State is ArtRegistry.Walk or "BOTWalk" ? MathF.Abs(MathF.Sin(f.Angle)) * 4f : f.Index * 1.5f;
        var strike = f.State is ArtRegistry.Attack or "BOTAttack" ? MathF.Sin(f.Phase * MathF.PI) : 0f;
        var y = (dying ? f.Phase * 16 : 0) - bob;
        var body = skin.WithAlpha(fade);
        c.FillEllipse(new(48, 88), new(30, 7), Palette.Shadow.WithAlpha(0.3f * fade));
        c.FillEllipse(new(48, 60 + y), new(30, 26), skin.Darker(0.4f).WithAlpha(fade));
        c.FillEllipse(new(48, 60 + y), new(28, 24), body);
        c.FillPolygon([new(26, 42 + y), new(18, 22 + y), new(34, 38 + y)], Rgba.Hex(0xEFE6D0).WithAlpha(fade));
        c.FillPolygon([new(70, 42 + y), new(78, 22 + y), new(62, 38 + y)], Rgba.Hex(0xEFE6D0).WithAlpha(fade));
        c.FillCircle(new(38, 52 + y), 5, Rgba.White.WithAlpha(fade));
        c.FillCircle(new(58, 52 + y), 5, Rgba.White.WithAlpha(fade));
        c.FillCircle(new(39, 53 + y), 2.5f, Rgba.Black.WithAlpha(fade));
        c.FillCircle(new(59, 53 + y), 2.5f, Rgba.Black.WithAlpha(fade));
        // The top edge is fixed and the height goes from 5 to 11, so the mouth opens downwards
        // with the strike.
        c.FillRect(new(36, 66 + y), new(24, 5 + strike * 6), Rgba.Hex(0x3A1A1A).WithAlpha(fade), 2);
        // Only the outer end rises, by up to 12 pixels, so the limb pivots at the body.
        c.Line(new(76, 62 + y), new(88, 44 + y - strike * 12), 7, Palette.Wood.WithAlpha(fade));
    }
}
