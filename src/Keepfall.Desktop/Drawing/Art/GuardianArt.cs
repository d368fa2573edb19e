/*
 * Paints one animation frame of a large horned figure on the canvas it is given. Paint turns the
 * frame's state, index and angle into a few numbers (bob, stride, fade) and draws a fixed set of
 * shapes moved by them. The shadow goes straight to the canvas, while the body goes through the
 * outlining pen from back to front, so the order of the calls decides what hides what. No state is
 * kept between calls.
 */
using System.Numerics;
using Keepfall.Desktop.Drawing.Painting;

namespace Keepfall.Desktop.Drawing.Art;

/// <summary>
/// The guardian that sits on a chest: a horned green brute with a club, facing the viewer, three times a soldier's
/// height, so it reads as a thing to be beaten by many and not as one more soldier. Neither side's colours are on it.
/// </summary>
internal static class GuardianArt
{
    private static readonly Rgba Skin = Rgba.Hex(0x5E9E3A);
    private static readonly Rgba Belly = Rgba.Hex(0x94C96C);
    private static readonly Rgba Bone = Rgba.Hex(0xEFE6D0);
    private static readonly Rgba Outline = Rgba.Hex(0x1B2611);

    public static void Paint(PixelCanvas c, ArtFrame f)
    {
        // These names must match the frame's state exactly. Any other state falls through to the
        // resting pose at full strength, with the club held upright.
        var walking = f.State == "BOTWalk";
        var attacking = f.State == "BOTAttack";
        var dying = f.State == "BOTDie";
        // Frames 0 to 3 of the death give 1, 0.78, 0.56 and 0.34; from index 5 on the result would
        // be negative.
        var fade = dying ? 1f - f.Index * 0.22f : 1f;
        var stride = walking ? MathF.Sin(f.Angle) : 0f;
        // Negative is up. The absolute value gives two bounces for each full turn of the angle,
        // one per step.
        var bob = walking ? -MathF.Abs(MathF.Sin(f.Angle)) * 3f : f.State == "BOTIdle" && f.Index == 1 ? -1.5f : 0f;
        c.FillEllipse(new(48, 88), new(28, 6), Palette.Shadow.WithAlpha(0.3f * fade));
        FigurePen.Outlined(c, Outline, 2.6f, fade, pen =>
        {
            // Turns about the point between the feet, where the shadow lies. Dying frame 0 leans
            // by -0.2 radians unshifted; frame 3 leans by -0.8 and has slid by (21, 12).
            pen.Turn(new Vector2(48, 88), dying ? -0.2f * (f.Index + 1) : 0f, dying ? new Vector2(f.Index * 7f, f.Index * 4f) : Vector2.Zero);
            var y = bob;

            // Stubby legs, stamping in turn.
            foreach (var (x, lift) in new[] { (37f, MathF.Max(0f, stride)), (59f, MathF.Max(0f, -stride)) })
            {
                // A positive stride lifts the left leg and a negative one the right, by at most 4
                // units, so one foot is always down.
                pen.Line(new(x, 70 + y), new(x, 84 - lift * 4f), 11, Skin.Darker(0.15f));
                pen.Ellipse(new(x + 1, 85 - lift * 4f), new(8, 4), Skin.Darker(0.3f));
            }

            pen.Line(new(26, 48 + y), new(17, 70 + y), 10, Skin.Darker(0.1f));
            pen.Circle(new(16, 72 + y), 6, Skin.Darker(0.15f));
            pen.Ellipse(new(48, 58 + y), new(27, 23), Skin);
            pen.Ellipse(new(48, 64 + y), new(16, 13), Belly);
            pen.Box(new(28, 72 + y), new(40, 7), Palette.Wood.Darker(0.2f), 3);
            pen.Poly([new(40, 78 + y), new(56, 78 + y), new(52, 86 + y), new(44, 86 + y)], Palette.Wood);

            var head = new Vector2(48, 33 + y);
            pen.Poly([head + new Vector2(-13, -5), head + new Vector2(-24, -22), head + new Vector2(-7, -11)], Bone);
            pen.Poly([head + new Vector2(13, -5), head + new Vector2(24, -22), head + new Vector2(7, -11)], Bone);
            pen.Ellipse(head, new(17, 14), Skin);
            pen.Circle(head + new Vector2(-7, -2), 4.5f, Rgba.White);
            pen.Circle(head + new Vector2(7, -2), 4.5f, Rgba.White);
            pen.Circle(head + new Vector2(-6, -1), 2.3f, Rgba.Black);
            pen.Circle(head + new Vector2(6, -1), 2.3f, Rgba.Black);
            pen.Line(head + new Vector2(-12, -8), head + new Vector2(-3, -5), 2.5f, Skin.Darker(0.5f));
            pen.Line(head + new Vector2(12, -8), head + new Vector2(3, -5), 2.5f, Skin.Darker(0.5f));
            // The mouth opens from 4 to 7 units on the two striking frames. Its top edge stays
            // put, so it grows downwards.
            var roar = attacking && f.Index is 1 or 2 ? 3f : 0f;
            pen.Box(head + new Vector2(-8, 5), new(16, 4 + roar), Rgba.Hex(0x3A1A1A), 2);
            pen.Poly([head + new Vector2(-7, 6), head + new Vector2(-5, 0), head + new Vector2(-3, 6)], Bone);
            pen.Poly([head + new Vector2(3, 6), head + new Vector2(5, 0), head + new Vector2(7, 6)], Bone);

            // The club: raised behind the head, then brought down on whatever stands before it.
            var (hand, tip) = attacking
                ? f.Index switch
                {
                    0 => (new Vector2(76, 28), new Vector2(62, 4)),
                    1 => (new Vector2(80, 62), new Vector2(92, 84)),
                    2 => (new Vector2(78, 66), new Vector2(88, 88)),
                    _ => (new Vector2(80, 52), new Vector2(86, 26)),
                }
                : (new Vector2(80, 62 + y), new Vector2(88, 36 + y));
            pen.Line(new(70, 48 + y), hand, 10, Skin.Darker(0.1f));
            // Hand and tip must differ, or there is no direction to normalise. The direction lets
            // the handle stick out 4 units behind the fist and sets the club's head 3 units short
            // of the tip, whatever the pose.
            var dir = Vector2.Normalize(tip - hand);
            pen.Line(hand - dir * 4f, tip, 6, Palette.Wood.Darker(0.1f));
            pen.Circle(tip - dir * 3f, 7, Palette.Wood.Darker(0.25f));
            pen.Circle(tip - dir * 3f + new Vector2(-2, -2), 2, Palette.Wood.Lighter(0.2f));
            // Drawn last so that the fist closes over both the arm's end and the handle.
            pen.Circle(hand, 6, Skin.Darker(0.15f));
        });
    }
}
