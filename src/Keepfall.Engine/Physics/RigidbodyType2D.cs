namespace Keepfall.Engine.Physics;

/// <summary>How a <see cref="Rigidbody2D"/> moves.</summary>
public enum RigidbodyType2D
{
    /// <summary>Moved by the physics step: velocity, gravity and collisions.</summary>
    Dynamic,

    /// <summary>Moved by its velocity only; gravity and collisions never push it.</summary>
    Kinematic,

    /// <summary>Never moved by physics; it follows its object when code moves it.</summary>
    Static,
}
