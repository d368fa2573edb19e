using System.Numerics;

namespace Keepfall.Desktop.Drawing.Painting;

/// <summary>Layers of colour laid one over another with a coverage each, kept premultiplied until the result is read.</summary>
internal struct LayeredColour
{
    private Vector4 _sum;

    public readonly Rgba Result => _sum.W <= 1e-5f ? new Rgba(0, 0, 0, 0) : new Rgba(_sum.X / _sum.W, _sum.Y / _sum.W, _sum.Z / _sum.W, _sum.W);

    public void Over(Rgba colour, float coverage)
    {
        if (coverage <= 0f)
        {
            return;
        }

        var c = colour.Premultiplied * Math.Min(coverage, 1f);
        _sum = c + _sum * (1f - c.W);
    }
}
