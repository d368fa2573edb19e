using Keepfall.Engine.Core;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Keepfall.Engine.Physics;

/// <summary>
/// Lets the physics step move its object. A dynamic body moves under its velocity and the world's gravity times
/// <see cref="GravityScale"/>; after each step the object's position (its depth kept) and rotation are written from
/// the body. Code may still place the object: the body jumps there before the next step and keeps its velocity.
/// The colliders on the same object move with it; colliders on child objects follow their own objects. Switching
/// the component off takes the object out of physics altogether, colliders included, until it is switched on again.
/// Speeds above 100 units per second are capped by the physics library (2 units per 0.02 s step).
/// </summary>
public sealed class Rigidbody2D : Component
{
    private Vector2 _velocity;
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;

    /// <summary>Units per second. A static body has none.</summary>
    public Vector2 Velocity
    {
        get
        {
            if (_bodyType == RigidbodyType2D.Static)
            {
                return Vector2.Zero;
            }

            if (Body is { } body)
            {
                var v = body.Body.LinearVelocity;
                return new Vector2(v.X, v.Y);
            }

            return _velocity;
        }
        set
        {
            _velocity = value;
            if (Body is { } body && _bodyType != RigidbodyType2D.Static)
            {
                body.Body.LinearVelocity = new AetherVector2(value.X, value.Y);
            }
        }
    }

    /// <summary>How strongly the world's gravity pulls a dynamic body: 1 is the full pull, 0 none.</summary>
    public float GravityScale { get; set; } = 1f;

    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value)
            {
                return;
            }

            _velocity = Velocity;
            _bodyType = value;
            if (Body is { } body)
            {
                body.RefreshType();
                body.Body.LinearVelocity = value == RigidbodyType2D.Static
                    ? AetherVector2.Zero
                    : new AetherVector2(_velocity.X, _velocity.Y);
            }
        }
    }

    internal PhysicsBody? Body { get; set; }

    /// <summary>The velocity to give a body made after it was set.</summary>
    internal Vector2 PendingVelocity => _velocity;

    internal bool WantsIn => Enabled && !Destroyed && GameObject.ActiveInHierarchy;

    private protected override void EngineAwake() => GameObject.World.Physics.RigidbodyAwake(this);

    private protected override void EngineEnable() => Body?.Refresh();

    private protected override void EngineDisable() => Body?.Refresh();

    private protected override void EngineDestroy() => GameObject.World.Physics.RigidbodyDestroyed(this);
}
