using Keepfall.Engine.Core;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;

namespace Keepfall.Engine.Physics;

/// <summary>
/// A 2D collider shape on an object. It takes part in physics (contacts, queries) only while it is live: enabled,
/// on an object active in the hierarchy. Its layer is its object's layer.
/// <para>
/// All colliders of one object share that object's body; a collider on a child object has a body of its own that
/// follows the child, even when the parent has a <see cref="Rigidbody2D"/>. Pooled objects keep their bodies for
/// good: deactivation takes the body out of the simulation, activation puts the same body back.
/// </para>
/// </summary>
public abstract class Collider2D : Component
{
    private bool _isTrigger;
    private Vector2 _offset;

    /// <summary>A trigger reports overlaps (<c>OnTriggerEnter</c>) and never pushes or is pushed.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
            {
                return;
            }

            _isTrigger = value;
            Body?.RefreshType();
        }
    }

    /// <summary>The shape's centre relative to its object, in the object's frame (mirrored when it faces left).</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            if (_offset == value)
            {
                return;
            }

            _offset = value;
            ShapeChanged();
        }
    }

    public int Layer => GameObject.Layer;

    /// <summary>The rigid body that moves this collider, if its object has one.</summary>
    public Rigidbody2D? AttachedRigidbody => GameObject.GetComponent<Rigidbody2D>();

    /// <summary>The world box around the shape at its object's current placement.</summary>
    public Bounds2D Bounds
    {
        get
        {
            var go = GameObject;
            var angle = go.Rotation * PhysicsWorld.DegreesToRadians;
            var (sin, cos) = MathF.SinCos(angle);
            var local = LocalCenter(go.FacingLeft);
            var p = go.Position2;
            var center = new Vector2(p.X + cos * local.X - sin * local.Y, p.Y + sin * local.X + cos * local.Y);
            var extents = WorldExtents(cos, sin);
            return new Bounds2D(center - extents, center + extents);
        }
    }

    // ---- the engine's side --------------------------------------------------------------------------------------

    internal Fixture? Fixture { get; private set; }

    internal PhysicsBody? Body { get; set; }

    /// <summary>True while the fixture is part of its body (a disabled body keeps its fixtures attached).</summary>
    internal bool InBody { get; set; }

    /// <summary>The collider's slot in the world's <see cref="LayerGrid"/> while it is in the physics world, else -1.</summary>
    internal int GridSlot { get; set; } = -1;

    /// <summary>The shape's centre in its body's frame, as the fixture has it now.</summary>
    internal abstract Vector2 ShapeCenter { get; }

    /// <summary>How far the shape reaches from its centre in any direction.</summary>
    internal abstract float Reach { get; }

    /// <summary>Creation order of the object, then of the collider: the order in which query results are listed.</summary>
    internal long SortKey { get; private set; }

    /// <summary>Whether the collider should be in the physics world, decided before its own activation hook runs.</summary>
    internal bool WantsIn => Enabled && !Destroyed && GameObject.ActiveInHierarchy;

    internal Vector2 LocalCenter(bool facingLeft) => facingLeft ? new Vector2(-_offset.X, _offset.Y) : _offset;

    internal Fixture CreateFixture(int serial, bool facingLeft)
    {
        SortKey = ((long)GameObject.Id << 32) | (uint)serial;
        if (Fixture is { } prepared)
        {
            // Made in advance: the size, offset and facing may have changed since.
            prepared.Tag = this;
            UpdateShape(facingLeft);
            return prepared;
        }

        return PrepareFixture(facingLeft);
    }

    /// <summary>The fixture, made before the collider first wakes; its place in the query order comes at the wake.</summary>
    internal Fixture PrepareFixture(bool facingLeft)
    {
        // Never a library sensor, even for a trigger: the library's sensor test allocates on every step of every
        // overlap. A trigger's contacts are switched off before the solver instead (PhysicsWorld.OnPreSolve).
        var fixture = new Fixture(CreateShape(LocalCenter(facingLeft))) { Tag = this };
        Fixture = fixture;
        return fixture;
    }

    /// <summary>Brings the fixture's shape up to the collider's size, offset and facing.</summary>
    internal abstract void UpdateShape(bool facingLeft);

    /// <summary>Exact overlap of the shape, placed by its body's transform, with a circle.</summary>
    internal abstract bool OverlapsCircle(in Transform xf, Vector2 center, float radius);

    internal abstract bool ContainsPoint(in Transform xf, Vector2 point);

    private protected abstract Shape CreateShape(Vector2 localCenter);

    private protected abstract Vector2 WorldExtents(float cos, float sin);

    internal static Vector2 ToWorld(in Transform xf, Vector2 local) =>
        new(xf.p.X + xf.q.R * local.X - xf.q.i * local.Y, xf.p.Y + xf.q.i * local.X + xf.q.R * local.Y);

    private protected void ShapeChanged()
    {
        if (Fixture is not null && Body is not null)
        {
            UpdateShape(GameObject.FacingLeft);
            Body.ShapeChanged(this);
        }
    }

    private protected override void EngineEnable() => GameObject.World.Physics.ColliderEnabled(this);

    private protected override void EngineDisable() => GameObject.World.Physics.ColliderDisabled(this);

    private protected override void EngineDestroy() => GameObject.World.Physics.ColliderDestroyed(this);
}
