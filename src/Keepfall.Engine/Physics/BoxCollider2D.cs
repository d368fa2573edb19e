/*
 * Keeps a box's size and turns it into the polygon the physics library collides with, while
 * overlap queries are answered from the size itself. A new size goes through ShapeChanged, which
 * calls UpdateShape only once the collider has both a fixture and a body; until then CreateShape
 * or UpdateShape picks it up later. Both record the centre they gave the polygon, and ToLocal
 * measures query points from it.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Keepfall.Engine.Physics;

/// <summary>A rectangle centred on the object's position plus <see cref="Collider2D.Offset"/>, turning with the object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    // The physics library refuses polygons without area; a thinner box is still tested exactly by the queries.
    private const float MinimumSide = 1e-3f;

    private Vector2 _size = Vector2.One;
    /// <summary>
    /// Already mirrored for facing, so queries test where the polygon was last placed, even if the
    /// object's facing has changed since.
    /// </summary>
    private Vector2 _shapeCenter;

    public Vector2 Size
    {
        get => _size;
        set
        {
            // Negated comparisons also reject NaN, for which every comparison is false.
            if (!(value.X >= 0f) || !(value.Y >= 0f) || float.IsInfinity(value.X) || float.IsInfinity(value.Y))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A box size is finite and 0 or more on both axes.");
            }

            if (_size == value)
            {
                return;
            }

            _size = value;
            ShapeChanged();
        }
    }

    internal override Vector2 ShapeCenter => _shapeCenter;

    internal override float Reach => (_size * 0.5f).Length();

    internal override void UpdateShape(bool facingLeft)
    {
        var center = LocalCenter(facingLeft);
        var shape = (PolygonShape)Fixture!.Shape;
        shape.Vertices = Corners(center);
        _shapeCenter = center;
    }

    internal override bool OverlapsCircle(in Transform xf, Vector2 center, float radius)
    {
        var local = ToLocal(xf, center);
        var half = _size * 0.5f;
        // For a centre inside the box this is the centre itself, so the distance is 0 and even
        // radius 0 overlaps.
        var nearest = Vector2.Clamp(local, -half, half);
        return Vector2.DistanceSquared(local, nearest) <= radius * radius;
    }

    internal override bool ContainsPoint(in Transform xf, Vector2 point)
    {
        var local = ToLocal(xf, point);
        var half = _size * 0.5f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y;
    }

    private protected override Shape CreateShape(Vector2 localCenter)
    {
        _shapeCenter = localCenter;
        return new PolygonShape(Corners(localCenter), 1f);
    }

    private protected override Vector2 WorldExtents(float cos, float sin)
    {
        var half = _size * 0.5f;
        var c = MathF.Abs(cos);
        var s = MathF.Abs(sin);
        // A 2 by 1 box turned 90 degrees has half (1, 0.5), c = 0 and s = 1, giving (0.5, 1).
        return new Vector2(c * half.X + s * half.Y, s * half.X + c * half.Y);
    }

    private Vertices Corners(Vector2 center)
    {
        var hx = MathF.Max(_size.X, MinimumSide) * 0.5f;
        var hy = MathF.Max(_size.Y, MinimumSide) * 0.5f;
        return PolygonTools.CreateRectangle(hx, hy, new AetherVector2(center.X, center.Y), 0f);
    }

    /// <summary>The point in the box's own frame: origin at its centre, axes along its sides.</summary>
    private Vector2 ToLocal(in Transform xf, Vector2 point)
    {
        var c = ToWorld(xf, _shapeCenter);
        var dx = point.X - c.X;
        var dy = point.Y - c.Y;
        // Applies the inverse rotation: at 90 degrees (R = 0, i = 1) an offset of (0, 1) becomes
        // (1, 0).
        return new Vector2(xf.q.R * dx + xf.q.i * dy, -xf.q.i * dx + xf.q.R * dy);
    }
}
