using System.Numerics;

namespace Keepfall.Engine.Navigation;

/// <summary>The footprint of one obstacle in world units: a circle (<see cref="Radius"/>) or an axis-aligned box (<see cref="HalfSize"/>).</summary>
internal readonly struct ObstacleShape
{
    public ObstacleShape(Vector2 center, float radius, Vector2 halfSize, bool isBox)
    {
        Center = center;
        Radius = radius;
        HalfSize = halfSize;
        IsBox = isBox;
    }

    public Vector2 Center { get; }

    public float Radius { get; }

    public Vector2 HalfSize { get; }

    public bool IsBox { get; }

    public ObstacleShape MovedTo(Vector2 center)
    {
        return new ObstacleShape(center, Radius, HalfSize, IsBox);
    }
}
