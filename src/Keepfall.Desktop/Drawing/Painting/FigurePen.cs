using System.Numerics;

namespace Keepfall.Desktop.Drawing.Painting;

/// <summary>
/// Draws a figure's parts on a canvas through one turn about a pivot, so that a whole soldier can lean, fall or be
/// knocked back without every part being worked out again. Ellipses and boxes become polygons once turned.
/// </summary>
internal sealed class FigurePen
{
    private readonly PixelCanvas _canvas;
    private Vector2 _pivot;
    private Vector2 _shift;
    private float _cos = 1f;
    private float _sin;

    public FigurePen(PixelCanvas canvas)
    {
        _canvas = canvas;
    }

    public PixelCanvas Canvas => _canvas;

    private bool Turned => _sin != 0f;

    /// <summary>From now on every part is turned by <paramref name="radians"/> about <paramref name="pivot"/> (clockwise on screen) and then moved by <paramref name="shift"/>.</summary>
    public void Turn(Vector2 pivot, float radians, Vector2 shift = default)
    {
        _pivot = pivot;
        _shift = shift;
        (_sin, _cos) = MathF.SinCos(radians);
    }

    public Vector2 At(Vector2 p)
    {
        var d = p - _pivot;
        return _pivot + new Vector2(d.X * _cos - d.Y * _sin, d.X * _sin + d.Y * _cos) + _shift;
    }

    public void Circle(Vector2 centre, float radius, Rgba colour) => _canvas.FillCircle(At(centre), radius, colour);

    public void Ring(Vector2 centre, float radius, float thickness, Rgba colour) => _canvas.StrokeCircle(At(centre), radius, thickness, colour);

    public void Line(Vector2 a, Vector2 b, float thickness, Rgba colour) => _canvas.Line(At(a), At(b), thickness, colour);

    public void Poly(ReadOnlySpan<Vector2> points, Rgba colour)
    {
        Span<Vector2> turned = stackalloc Vector2[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            turned[i] = At(points[i]);
        }

        _canvas.FillPolygon(turned, colour);
    }

    public void Ellipse(Vector2 centre, Vector2 radii, Rgba colour, float tilt = 0f)
    {
        if (!Turned && tilt == 0f)
        {
            _canvas.FillEllipse(At(centre), radii, colour);
            return;
        }

        const int Steps = 24;
        Span<Vector2> points = stackalloc Vector2[Steps];
        var (ts, tc) = MathF.SinCos(tilt);
        for (var i = 0; i < Steps; i++)
        {
            var (s, c) = MathF.SinCos(i * MathF.Tau / Steps);
            var p = new Vector2(c * radii.X, s * radii.Y);
            points[i] = centre + new Vector2(p.X * tc - p.Y * ts, p.X * ts + p.Y * tc);
        }

        Poly(points, colour);
    }

    /// <summary>A box from its top-left corner (canvas y grows downwards), its corners rounded by <paramref name="radius"/>.</summary>
    public void Box(Vector2 min, Vector2 size, Rgba colour, float radius = 0f)
    {
        if (!Turned)
        {
            _canvas.FillRect(At(min), size, colour, radius);
            return;
        }

        radius = MathF.Min(radius, MathF.Min(size.X, size.Y) * 0.5f);
        Span<Vector2> points = stackalloc Vector2[16];
        ReadOnlySpan<Vector2> corners = [min + size - new Vector2(radius), new(min.X + radius, min.Y + size.Y - radius), min + new Vector2(radius), new(min.X + size.X - radius, min.Y + radius)];
        for (var k = 0; k < 4; k++)
        {
            for (var j = 0; j < 4; j++)
            {
                var a = (k + j / 3f) * MathF.PI / 2f;
                points[k * 4 + j] = corners[k] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            }
        }

        Poly(points, colour);
    }

    /// <summary>An arc of a circle from angle <paramref name="from"/> to <paramref name="to"/> (radians, 0 to the right, clockwise on screen).</summary>
    public void Arc(Vector2 centre, float radius, float from, float to, float thickness, Rgba colour)
    {
        const int Segments = 10;
        var previous = centre + new Vector2(MathF.Cos(from), MathF.Sin(from)) * radius;
        for (var i = 1; i <= Segments; i++)
        {
            var a = from + (to - from) * i / Segments;
            var next = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            Line(previous, next, thickness, colour);
            previous = next;
        }
    }

    /// <summary>
    /// Paints a figure on a canvas of its own, then lays it on <paramref name="target"/> with a solid outline round its
    /// whole silhouette (not round each part, which would show every joint), all faded by <paramref name="fade"/>.
    /// </summary>
    public static void Outlined(PixelCanvas target, Rgba outline, float width, float fade, Action<FigurePen> draw)
    {
        var figure = new PixelCanvas(target.Width, target.Height);
        draw(new FigurePen(figure));

        // The outline's reach as a list of neighbours and their weight: coverage falls off over the last pixel of
        // the width, so the outline's own edge stays smooth.
        var reach = (int)MathF.Ceiling(width);
        var around = new List<(int Dx, int Dy, float Weight)>();
        for (var dy = -reach; dy <= reach; dy++)
        {
            for (var dx = -reach; dx <= reach; dx++)
            {
                var near = Math.Clamp(width + 0.5f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                if (near > 0f)
                {
                    around.Add((dx, dy, near));
                }
            }
        }

        var o = outline.Premultiplied;
        for (var y = 0; y < target.Height; y++)
        {
            for (var x = 0; x < target.Width; x++)
            {
                var body = figure[x, y];

                // Inside the figure the outline would be hidden anyway.
                var edge = 0f;
                if (body.W < 0.999f)
                {
                    foreach (var (dx, dy, weight) in around)
                    {
                        var sx = x + dx;
                        var sy = y + dy;
                        if ((uint)sx < (uint)target.Width && (uint)sy < (uint)target.Height)
                        {
                            edge = MathF.Max(edge, figure[sx, sy].W * weight);
                        }
                    }
                }

                if (edge <= 0f && body.W <= 0f)
                {
                    continue;
                }

                // The figure over its outline, premultiplied, then the whole faded.
                var mixed = body + o * edge * (1f - body.W);
                target.BlendPremultiplied(x, y, mixed * fade);
            }
        }
    }
}
