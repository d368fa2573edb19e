using System.Numerics;
using Keepfall.Desktop.Drawing.Atlas;
using Keepfall.Desktop.Drawing.Painting;

namespace Keepfall.Desktop.Diagnostics.Overlay;

/// <summary>
/// Lines, rings and boxes as thin quads of the atlas's white patch, in target pixels (y down): they join the
/// scene's batch on the scene's texture, so outlining hundreds of shapes adds no draw call.
/// </summary>
internal sealed class ShapePainter
{
    private const int MinSegments = 12;
    private const int MaxSegments = 48;

    private readonly QuadBatch _batch;
    private readonly AtlasRegion _white;

    public ShapePainter(QuadBatch batch, in AtlasRegion white)
    {
        _batch = batch;
        _white = white;
    }

    public void Fill(float x, float y, float width, float height, Color32 colour) => _batch.Rect(x, y, width, height, _white, colour);

    /// <summary>A straight line whose square ends reach half its thickness past each point, so that corners close.</summary>
    public void Line(Vector2 a, Vector2 b, float thickness, Color32 colour) => Segment(a, b, thickness, colour, capped: true);

    /// <summary>A ring of straight segments, fewer for small rings; a dashed one draws every other segment.</summary>
    public void Circle(Vector2 centre, float radius, float thickness, Color32 colour, bool dashed)
    {
        if (!(radius > 0.5f))
        {
            Fill(centre.X - thickness, centre.Y - thickness, thickness * 2f, thickness * 2f, colour);
            return;
        }

        // About one segment per five pixels of rim, even so that dashes go round evenly.
        var segments = Math.Clamp((int)(MathF.Tau * radius / 5f), MinSegments, MaxSegments) & ~1;
        var (sin, cos) = MathF.SinCos(MathF.Tau / segments);
        var spoke = new Vector2(radius, 0f);
        for (var i = 0; i < segments; i++)
        {
            var next = new Vector2(spoke.X * cos - spoke.Y * sin, spoke.X * sin + spoke.Y * cos);
            if (!dashed || (i & 1) == 0)
            {
                // Uncapped: neighbours meet at so shallow an angle that caps would only overlap, and overlapping
                // see-through quads would bead the ring.
                Segment(centre + spoke, centre + next, thickness, colour, capped: false);
            }

            spoke = next;
        }
    }

    /// <summary>The closed outline through four corners in order; a dashed one draws each side as three dashes.</summary>
    public void Quad(ReadOnlySpan<Vector2> corners, float thickness, Color32 colour, bool dashed)
    {
        for (var i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            if (!dashed)
            {
                Line(a, b, thickness, colour);
                continue;
            }

            for (var k = 0; k < 5; k += 2)
            {
                Line(Vector2.Lerp(a, b, k / 5f), Vector2.Lerp(a, b, (k + 1) / 5f), thickness, colour);
            }
        }
    }

    /// <summary>An axis-aligned frame whose lines lie inside the rectangle.</summary>
    public void Frame(float x, float y, float width, float height, float thickness, Color32 colour)
    {
        Fill(x, y, width, thickness, colour);
        Fill(x, y + height - thickness, width, thickness, colour);
        Fill(x, y, thickness, height, colour);
        Fill(x + width - thickness, y, thickness, height, colour);
    }

    private void Segment(Vector2 a, Vector2 b, float thickness, Color32 colour, bool capped)
    {
        var d = b - a;
        var length = d.Length();
        if (!(length > 1e-4f))
        {
            return;
        }

        var along = d * (thickness * 0.5f / length);
        var across = new Vector2(-along.Y, along.X);
        if (capped)
        {
            a -= along;
            b += along;
        }

        _batch.Quad(a + across, a - across, b - across, b + across, _white.U0, _white.V0, _white.U1, _white.V1, colour);
    }
}
