using System.Numerics;
using Keepfall.Desktop.Drawing.Painting;

namespace Keepfall.Desktop.Drawing.Art;

/// <summary>
/// How a side shows itself, in colour and in shape, so that the two can be told apart without seeing colour: the
/// player's people have round helmets with a plume, a light outline, a round badge and square flags with a swallow
/// tail; the enemy's have horns, a black outline, a pointed badge and triangular flags with a jagged edge.
/// </summary>
internal sealed class SideLook
{
    public static readonly SideLook Player = new(
        isPlayer: true, tunic: Palette.Player, outline: Rgba.Hex(0xF4ECD6), outlineWidth: 2.2f, trousers: Rgba.Hex(0x3A3F5C));

    // The battle tints enemy figures red on top of their own colours, which keeps only the red of every colour. So
    // the enemy's colours are picked for their red: a deep red coat between a bright face and a dark helmet, which
    // still reads as a figure with a face once the tint has taken the rest.
    public static readonly SideLook Enemy = new(
        isPlayer: false, tunic: Rgba.Hex(0x9C2B22), outline: Rgba.Hex(0x160C0A), outlineWidth: 2.6f, trousers: Rgba.Hex(0x3E2420));

    private SideLook(bool isPlayer, Rgba tunic, Rgba outline, float outlineWidth, Rgba trousers)
    {
        IsPlayer = isPlayer;
        Tunic = tunic;
        Outline = outline;
        OutlineWidth = outlineWidth;
        Trousers = trousers;
    }

    public bool IsPlayer { get; }

    public Rgba Tunic { get; }

    public Rgba Dark => Tunic.Darker(0.35f);

    public Rgba Light => Tunic.Lighter(0.35f);

    public Rgba Sleeve => Tunic.Darker(0.12f);

    public Rgba Trousers { get; }

    public Rgba Outline { get; }

    public float OutlineWidth { get; }

    public Rgba Horn => Rgba.Hex(0xEFE4C6);

    /// <summary>The top of a helmet over a head of <paramref name="radius"/>: a dome with a plume, or a dark dome with horns.</summary>
    public void HelmetTop(FigurePen pen, Vector2 head, float radius, Rgba metal)
    {
        var dome = IsPlayer ? metal : Rgba.Hex(0x4B4550);
        Span<Vector2> cap = stackalloc Vector2[12];
        for (var i = 0; i < cap.Length; i++)
        {
            var a = MathF.PI + i * MathF.PI / (cap.Length - 1);
            cap[i] = head + new Vector2(MathF.Cos(a) * (radius + 0.6f), MathF.Sin(a) * (radius + 0.6f) + 0.5f);
        }

        pen.Poly(cap, dome);
        pen.Line(head + new Vector2(-radius - 0.5f, 0.5f), head + new Vector2(radius + 0.5f, 0.5f), 2.2f, dome.Darker(0.25f));
        if (IsPlayer)
        {
            pen.Ellipse(head + new Vector2(-2f, -radius - 2.2f), new(radius * 0.75f, radius * 0.42f), Light, tilt: -0.25f);
            pen.Circle(head + new Vector2(-radius * 0.65f, -radius - 1.6f), radius * 0.38f, Light);
        }
        else
        {
            Horns(pen, head, radius);
        }
    }

    /// <summary>A hood stays round for the player; the enemy's grows small horns.</summary>
    public void HoodTop(FigurePen pen, Vector2 head, float radius)
    {
        if (IsPlayer)
        {
            pen.Circle(head + new Vector2(-radius * 0.5f, -radius * 0.9f), radius * 0.32f, Light);
            return;
        }

        Horns(pen, head, radius * 0.85f);
    }

    /// <summary>A small flag on a lance or a pole, fluttering with <paramref name="wave"/>.</summary>
    public void Pennant(FigurePen pen, Vector2 at, float length, float wave)
    {
        var w = MathF.Sin(wave) * 1.5f;
        if (IsPlayer)
        {
            pen.Poly([at, at + new Vector2(-length, w), at + new Vector2(-length * 0.8f, 3f + w), at + new Vector2(-length, 6f + w), at + new Vector2(0, 6f)], Tunic);
            pen.Circle(at + new Vector2(-length * 0.45f, 3f + w * 0.5f), 1.6f, Rgba.White);
        }
        else
        {
            pen.Poly([at, at + new Vector2(-length * 1.1f, 3f + w), at + new Vector2(0, 6f)], Tunic);
        }
    }

    /// <summary>A banner hanging from the top of a pole at <paramref name="top"/>, <paramref name="size"/> pixels tall.</summary>
    public void Banner(FigurePen pen, Vector2 top, float size, float wave)
    {
        var w = MathF.Sin(wave) * 1.5f;
        var width = size * 0.9f;
        if (IsPlayer)
        {
            pen.Poly(
                [top, top + new Vector2(width, w), top + new Vector2(width, size + w), top + new Vector2(width * 0.5f, size * 0.75f + w),
                 top + new Vector2(0, size)],
                Tunic);
            pen.Circle(top + new Vector2(width * 0.5f, size * 0.38f + w), size * 0.17f, Rgba.White);
        }
        else
        {
            pen.Poly(
                [top, top + new Vector2(width * 1.2f, size * 0.2f + w), top + new Vector2(width * 0.75f, size * 0.45f + w),
                 top + new Vector2(width * 1.1f, size * 0.7f + w), top + new Vector2(0, size)],
                Tunic);
            pen.Poly([top + new Vector2(1.5f, size * 0.25f), top + new Vector2(width * 0.6f, size * 0.4f + w), top + new Vector2(1.5f, size * 0.6f)], Rgba.White);
        }
    }

    private void Horns(FigurePen pen, Vector2 head, float radius)
    {
        var r = radius;
        pen.Poly([head + new Vector2(-r * 0.55f, -r * 0.6f), head + new Vector2(-r * 1.35f, -r * 1.65f), head + new Vector2(-r * 0.95f, -r * 0.35f)], Horn);
        pen.Poly([head + new Vector2(r * 0.55f, -r * 0.6f), head + new Vector2(r * 1.35f, -r * 1.65f), head + new Vector2(r * 0.95f, -r * 0.35f)], Horn);
    }
}
