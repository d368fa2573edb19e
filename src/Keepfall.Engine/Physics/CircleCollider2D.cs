/*
 * Keeps a circle's radius and mirrors it into the library's circle shape, which also holds the
 * only stored copy of the placed centre. Setting the radius reaches the shape through ShapeChanged
 * once fixture and body exist; before that, CreateShape or a later UpdateShape applies it. Overlap
 * tests combine the stored radius with that centre, moved to the world by the body's transform.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Keepfall.Engine.Physics;

/// <summary>A circle around the object's position plus <see cref="Collider2D.Offset"/>.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            // Written as a negation so that NaN is refused too.
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A radius is a finite number, 0 or more.");
            }

            if (_radius == value)
            {
                return;
            }

            _radius = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// Read back from the fixture, so one must exist before this or either overlap test is used.
    /// </summary>
    internal override Vector2 ShapeCenter
    {
        get
        {
            var p = ((CircleShape)Fixture!.Shape).Position;
            return new Vector2(p.X, p.Y);
        }
    }

    internal override float Reach => _radius;

    internal override void UpdateShape(bool facingLeft)
    {
        var shape = (CircleShape)Fixture!.Shape;
        var center = LocalCenter(facingLeft);
        shape.Radius = _radius;
        shape.Position = new AetherVector2(center.X, center.Y);
    }

    internal override bool OverlapsCircle(in Transform xf, Vector2 center, float radius)
    {
        var reach = _radius + radius;
        // Comparing squares spares a square root, and touching counts: radii 0.5 and 1 overlap up
        // to a squared distance of 2.25.
        return Vector2.DistanceSquared(WorldCenter(xf), center) <= reach * reach;
    }

    internal override bool ContainsPoint(in Transform xf, Vector2 point) =>
        Vector2.DistanceSquared(WorldCenter(xf), point) <= _radius * _radius;

    private protected override Shape CreateShape(Vector2 localCenter) =>
        new CircleShape(_radius, 1f) { Position = new AetherVector2(localCenter.X, localCenter.Y) };

    /// <summary>
    /// Rotation leaves a circle's box unchanged, so the angle is ignored.
    /// </summary>
    private protected override Vector2 WorldExtents(float cos, float sin) => new(_radius, _radius);

    private Vector2 WorldCenter(in Transform xf) => ToWorld(xf, ShapeCenter);
}
