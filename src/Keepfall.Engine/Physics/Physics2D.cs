using Keepfall.Engine.Core;
using Vector2 = System.Numerics.Vector2;

namespace Keepfall.Engine.Physics;

/// <summary>The current world's 2D physics, in the words game code uses.</summary>
public static class Physics2D
{
    public static Vector2 Gravity
    {
        get => World.Current.Physics.Gravity;
        set => World.Current.Physics.Gravity = value;
    }

    public static Collider2D? OverlapCircle(Vector2 center, float radius, LayerMask mask) =>
        World.Current.Physics.OverlapCircle(center, radius, mask);

    public static int OverlapCircleAll(Vector2 center, float radius, LayerMask mask, List<Collider2D> results) =>
        World.Current.Physics.OverlapCircleAll(center, radius, mask, results);

    /// <summary>The collider under a point: the game's ray of zero length into the map.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, LayerMask mask) =>
        World.Current.Physics.OverlapPoint(point, mask);

    public static int OverlapPointAll(Vector2 point, LayerMask mask, List<Collider2D> results) =>
        World.Current.Physics.OverlapPointAll(point, mask, results);

    public static void SetLayerCollision(int a, int b, bool collide) =>
        World.Current.Physics.SetLayerCollision(a, b, collide);

    public static bool GetLayerCollision(int a, int b) => World.Current.Physics.GetLayerCollision(a, b);
}
