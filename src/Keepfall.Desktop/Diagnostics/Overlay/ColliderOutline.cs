using System.Numerics;
using Keepfall.Engine.Physics;

namespace Keepfall.Desktop.Diagnostics.Overlay;

/// <summary>Where a collider's outline runs on the map, in world units, placed as the physics world places it.</summary>
internal static class ColliderOutline
{
    /// <summary>A box's four corners, counter-clockwise from the corner that is lower-left before the box turns.</summary>
    public static void BoxCorners(BoxCollider2D box, Span<Vector2> corners)
    {
        ArgumentNullException.ThrowIfNull(box);
        ArgumentOutOfRangeException.ThrowIfLessThan(corners.Length, 4, nameof(corners));

        // The bounds' centre already carries the offset turned with the object and mirrored when it faces left.
        var centre = box.Bounds.Center;
        var (sin, cos) = MathF.SinCos(box.GameObject.Rotation * (MathF.PI / 180f));
        var half = box.Size * 0.5f;
        corners[0] = centre + Turn(-half.X, -half.Y, sin, cos);
        corners[1] = centre + Turn(half.X, -half.Y, sin, cos);
        corners[2] = centre + Turn(half.X, half.Y, sin, cos);
        corners[3] = centre + Turn(-half.X, half.Y, sin, cos);
    }

    private static Vector2 Turn(float x, float y, float sin, float cos) => new(x * cos - y * sin, x * sin + y * cos);
}
