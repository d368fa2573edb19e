using System.Numerics;

namespace Keepfall.Desktop.Drawing.Painting;

/// <summary>
/// A small software painter for the procedural art: shapes with anti-aliased edges, painted once at start into
/// premultiplied RGBA. Every shape is a distance field sampled per pixel, so edges come out smooth at any size
/// without any help from the graphics card.
/// </summary>
internal sealed class PixelCanvas
{
    private readonly float[] _rgba;

    public PixelCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        _rgba = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Pixel centre of the canvas: shapes are placed relative to it.</summary>
    public Vector2 Centre => new(Width * 0.5f, Height * 0.5f);

    /// <summary>The colour at a pixel, premultiplied, channels 0 to 1.</summary>
    public Vector4 this[int x, int y]
    {
        get
        {
            var i = (y * Width + x) * 4;
            return new Vector4(_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
        }
    }

    public void Clear() => Array.Clear(_rgba);

    public void FillCircle(Vector2 centre, float radius, Rgba colour) =>
        Fill(centre - new Vector2(radius), centre + new Vector2(radius), colour, p => Vector2.Distance(p, centre) - radius);

    public void FillEllipse(Vector2 centre, Vector2 radii, Rgba colour)
    {
        // Scaled-circle distance: exact on the axes and close enough elsewhere for shapes this size.
        var r = MathF.Min(radii.X, radii.Y);
        Fill(centre - radii, centre + radii, colour, p =>
        {
            var q = (p - centre) / radii;
            return (q.Length() - 1f) * r;
        });
    }

    public void StrokeCircle(Vector2 centre, float radius, float thickness, Rgba colour) =>
        Fill(centre - new Vector2(radius + thickness), centre + new Vector2(radius + thickness), colour,
            p => MathF.Abs(Vector2.Distance(p, centre) - radius) - thickness * 0.5f);

    /// <summary>A rectangle from its lower-left corner (y grows downwards on the canvas), with rounded corners.</summary>
    public void FillRect(Vector2 min, Vector2 size, Rgba colour, float cornerRadius = 0f)
    {
        var half = size * 0.5f;
        var centre = min + half;
        var r = MathF.Min(cornerRadius, MathF.Min(half.X, half.Y));
        Fill(min, min + size, colour, p =>
        {
            var d = Vector2.Abs(p - centre) - half + new Vector2(r);
            return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f) - r;
        });
    }

    /// <summary>A line with round ends.</summary>
    public void Line(Vector2 a, Vector2 b, float thickness, Rgba colour)
    {
        var h = thickness * 0.5f;
        var ab = b - a;
        var lengthSquared = MathF.Max(ab.LengthSquared(), 1e-6f);
        Fill(Vector2.Min(a, b) - new Vector2(h), Vector2.Max(a, b) + new Vector2(h), colour, p =>
        {
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f);
            return Vector2.Distance(p, a + ab * t) - h;
        });
    }

    /// <summary>A convex or concave polygon, by the even-odd rule, its edge smoothed by the distance to the outline.</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Rgba colour)
    {
        var pts = points.ToArray();
        var min = pts[0];
        var max = pts[0];
        foreach (var p in pts)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        Fill(min, max, colour, p =>
        {
            var inside = false;
            var best = float.MaxValue;
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            {
                var a = pts[j];
                var b = pts[i];
                if ((b.Y > p.Y) != (a.Y > p.Y) && p.X < (a.X - b.X) * (p.Y - b.Y) / (a.Y - b.Y) + b.X)
                {
                    inside = !inside;
                }

                var ab = a - b;
                var t = Math.Clamp(Vector2.Dot(p - b, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
                best = MathF.Min(best, Vector2.Distance(p, b + ab * t));
            }

            return inside ? -best : best;
        });
    }

    /// <summary>Copies a coverage mask (a font glyph) in as white with that alpha.</summary>
    public void BlitAlpha(int x, int y, int width, int height, ReadOnlySpan<byte> alpha)
    {
        for (var row = 0; row < height; row++)
        {
            for (var col = 0; col < width; col++)
            {
                var a = alpha[row * width + col] / 255f;
                var i = ((y + row) * Width + x + col) * 4;
                _rgba[i] = _rgba[i + 1] = _rgba[i + 2] = _rgba[i + 3] = a;
            }
        }
    }

    /// <summary>Paints <paramref name="source"/> in at (x, y), replacing what was there.</summary>
    public void CopyFrom(PixelCanvas source, int x, int y)
    {
        for (var row = 0; row < source.Height; row++)
        {
            Array.Copy(source._rgba, row * source.Width * 4, _rgba, ((y + row) * Width + x) * 4, source.Width * 4);
        }
    }

    /// <summary>Fills a rectangle of pixels with one colour, replacing what was there.</summary>
    public void Set(int x, int y, int width, int height, Rgba colour)
    {
        var c = colour.Premultiplied;
        for (var row = y; row < y + height; row++)
        {
            for (var col = x; col < x + width; col++)
            {
                var i = (row * Width + col) * 4;
                _rgba[i] = c.X;
                _rgba[i + 1] = c.Y;
                _rgba[i + 2] = c.Z;
                _rgba[i + 3] = c.W;
            }
        }
    }

    /// <summary>Lays <paramref name="colour"/> over one pixel with the given coverage, for painters that work pixel by pixel.</summary>
    public void Blend(int x, int y, Rgba colour, float coverage = 1f)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }

        var c = colour.Premultiplied * Math.Clamp(coverage, 0f, 1f);
        var i = (y * Width + x) * 4;
        var keep = 1f - c.W;
        _rgba[i] = c.X + _rgba[i] * keep;
        _rgba[i + 1] = c.Y + _rgba[i + 1] * keep;
        _rgba[i + 2] = c.Z + _rgba[i + 2] * keep;
        _rgba[i + 3] = c.W + _rgba[i + 3] * keep;
    }

    /// <summary>Lays an already premultiplied colour over one pixel.</summary>
    public void BlendPremultiplied(int x, int y, Vector4 colour)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }

        var i = (y * Width + x) * 4;
        var keep = 1f - colour.W;
        _rgba[i] = colour.X + _rgba[i] * keep;
        _rgba[i + 1] = colour.Y + _rgba[i + 1] * keep;
        _rgba[i + 2] = colour.Z + _rgba[i + 2] * keep;
        _rgba[i + 3] = colour.W + _rgba[i + 3] * keep;
    }

    /// <summary>Premultiplied RGBA bytes, ready for the graphics card.</summary>
    public void WriteBytes(Span<byte> destination)
    {
        for (var i = 0; i < _rgba.Length; i++)
        {
            destination[i] = (byte)MathF.Round(Math.Clamp(_rgba[i], 0f, 1f) * 255f);
        }
    }

    private void Fill(Vector2 min, Vector2 max, Rgba colour, Func<Vector2, float> distance)
    {
        var c = colour.Premultiplied;
        var x0 = Math.Max(0, (int)MathF.Floor(min.X - 1));
        var y0 = Math.Max(0, (int)MathF.Floor(min.Y - 1));
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(max.X + 1));
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(max.Y + 1));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                // Half a pixel of distance either side of the edge becomes the ramp from covered to empty.
                var coverage = Math.Clamp(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                if (coverage <= 0f)
                {
                    continue;
                }

                var i = (y * Width + x) * 4;
                var keep = 1f - c.W * coverage;
                _rgba[i] = c.X * coverage + _rgba[i] * keep;
                _rgba[i + 1] = c.Y * coverage + _rgba[i + 1] * keep;
                _rgba[i + 2] = c.Z * coverage + _rgba[i + 2] * keep;
                _rgba[i + 3] = c.W * coverage + _rgba[i + 3] * keep;
            }
        }
    }
}
