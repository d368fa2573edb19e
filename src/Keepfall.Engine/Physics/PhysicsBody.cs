using System.Runtime.CompilerServices;
using Keepfall.Engine.Core;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Keepfall.Engine.Physics;

/// <summary>
/// The one physics-library body of a scene object with colliders or a rigid body. Made once, when the first of
/// them wakes, and kept until the object is destroyed: pooling only switches it in and out of the simulation.
/// </summary>
internal sealed class PhysicsBody
{
    // Room for the one collider most objects have, so that a body made in advance makes nothing when it wakes.
    private readonly List<Collider2D> _colliders = new(1);
    private bool _facingLeft;
    private int _filterLayer = -1;
    private int _filterVersion = -1;

    // A body of one circle with one proxy (every soldier) is placed without the library's walk over its fixtures:
    // what that walk reads is kept here, and dropped whenever the fixtures, their shape or their proxies may change.
    private bool _shortcutKnown;
    private CircleCollider2D? _circle;
    private AetherVector2 _circleCenter;
    private float _circleRadius;
    private int _circleProxy;
    private int _circleSlot;

    public PhysicsBody(PhysicsWorld physics, GameObject owner, Body body)
    {
        Physics = physics;
        Owner = owner;
        Body = body;
        body.Tag = this;
        // The engine applies gravity itself, with a scale per body (see PhysicsWorld.Step). Bodies may sleep, which
        // spares the solver a crowd that code walks about; a body that code moves while it has neighbours is woken
        // (PhysicsWorld.WakeMovedBodies), since two sleeping bodies never notice that they began to overlap.
        body.IgnoreGravity = true;
        body.LinearDamping = 0f;
        body.AngularDamping = 0f;
        _facingLeft = owner.FacingLeft;
    }

    public PhysicsWorld Physics { get; }

    /// <summary>A body made in advance joins the world: it takes its object's facing as it is now.</summary>
    public void TakeCurrentFacing() => _facingLeft = Owner.FacingLeft;

    public GameObject Owner { get; }

    public Body Body { get; }

    public Rigidbody2D? Rigidbody { get; set; }

    public List<Collider2D> Colliders => _colliders;

    /// <summary>Queued for a placement sync; cleared when the sync runs.</summary>
    public bool Dirty { get; set; }

    public bool Removed { get; set; }

    /// <summary>Pushed by code since the last step and waiting for the check that wakes it if it has neighbours.</summary>
    public bool WakePending { get; set; }

    /// <summary>Index in the world's list of all bodies, for removal without a search.</summary>
    public int Index { get; set; }

    /// <summary>The angle last given to or read from the body, so a read-back writes rotation only when physics turned it.</summary>
    public float Angle { get; set; }

    /// <summary>True when physics never moves the body: it only follows its object.</summary>
    public bool IsStill => Rigidbody is not { } rb || rb.BodyType == RigidbodyType2D.Static;

    /// <summary>True when the body moves under its own velocity and its object must follow it after a step.</summary>
    public bool MovesItself => Rigidbody is { } rb && rb.BodyType != RigidbodyType2D.Static && Body.Enabled;

    public void MarkDirty()
    {
        if (Dirty || Removed || Physics.IsReadingBack(this))
        {
            return;
        }

        Dirty = true;
        Physics.QueueSync(this);
    }

    /// <summary>
    /// Puts the body and each fixture in or out of the simulation to match what its components want. Runs at once
    /// (never inside a physics step), so an overlap left and entered again is a new contact.
    /// </summary>
    public void Refresh()
    {
        if (Removed)
        {
            return;
        }

        RefreshFixtures();
        ForgetShortcut();
    }

    private void RefreshFixtures()
    {
        var anyCollider = false;
        foreach (var c in _colliders)
        {
            if (c.WantsIn)
            {
                anyCollider = true;
                break;
            }
        }

        var simulate = Rigidbody is { } rb ? rb.WantsIn : anyCollider;
        if (!simulate)
        {
            // Fixtures stay attached: a pooled object comes back with all of them and nothing to rebuild.
            if (Body.Enabled)
            {
                Body.Enabled = false;
            }

            SyncGrid();
            return;
        }

        RefreshType();
        var added = false;
        foreach (var c in _colliders)
        {
            var wants = c.WantsIn;
            if (wants && !c.InBody)
            {
                Body.Add(c.Fixture!);
                c.InBody = true;
                added = true;
            }
            else if (!wants && c.InBody)
            {
                Body.Remove(c.Fixture!);
                c.InBody = false;
            }
        }

        if (!Body.Enabled)
        {
            PushPlacement();
            Body.Enabled = true;
            added = true;
        }

        if (added)
        {
            Physics.RequestPairSearch();
            Physics.NoteMoved(this);
        }

        SyncGrid();
    }

    /// <summary>
    /// The library's body type. Bodies of two non-dynamic kinds never meet in the library, so an object whose
    /// colliders are all triggers and that physics does not otherwise drive gets a dynamic body with no gravity and
    /// no velocity of its own: triggers then meet everything, and a trigger pushes nothing, so nothing else changes.
    /// Solid colliders without a dynamic rigid body are kinematic rather than static: only a body that can be
    /// awake counts as moved when code moves it.
    /// </summary>
    public void RefreshType()
    {
        ForgetShortcut();
        // Continuous collision only ever stops solid bodies short of what they would tunnel through; for a body
        // of triggers it would be pure cost.
        var ignoreCcd = AllTriggers();
        if (Body.IgnoreCCD != ignoreCcd)
        {
            Body.IgnoreCCD = ignoreCcd;
        }

        var type = DesiredType();
        if (Body.BodyType != type)
        {
            var v = Body.LinearVelocity;
            Body.BodyType = type;
            Body.LinearVelocity = v;
        }
    }

    public void AddCollider(Collider2D collider)
    {
        ForgetShortcut();
        _colliders.Add(collider);
        collider.Body = this;
        var fixture = collider.CreateFixture(Physics.NextColliderSerial(), _facingLeft);
        if (!ReferenceEquals(fixture.Body, Body))
        {
            Body.Add(fixture);
        }

        if (_filterLayer < 0)
        {
            _filterLayer = Owner.Layer;
            _filterVersion = Physics.MatrixVersion;
        }

        // The layer as of the last sync, like the other fixtures: a layer changed since then reaches them all at once.
        ApplyFilter(fixture);
        collider.InBody = true;
        if (!Body.Enabled)
        {
            return;
        }

        Body.ResetMassData();
        Physics.RequestPairSearch();
        Physics.NoteMoved(this);
    }

    public void RemoveCollider(Collider2D collider)
    {
        ForgetShortcut();
        if (collider.InBody && !Removed)
        {
            Body.Remove(collider.Fixture!);
        }

        if (collider.GridSlot >= 0)
        {
            Physics.Grid.Remove(collider.GridSlot);
            collider.GridSlot = -1;
        }

        collider.InBody = false;
        collider.Body = null;
        _colliders.Remove(collider);

        // The library's working arrays keep pointing at bodies it has let go of until they are reused (an island's
        // body list is only counted back to zero), and a body reaches its fixtures; a fixture that still named its
        // collider kept a replayed battle's soldiers and pools alive that way (1 to 2 MB in every other replay).
        if (collider.Fixture is { } fixture)
        {
            fixture.Tag = null;
        }
    }

    /// <summary>A collider's size or offset changed: refit the body's contacts and the broad phase.</summary>
    public void ShapeChanged(Collider2D collider)
    {
        ForgetShortcut();
        if (Body.BodyType == AetherBodyType.Dynamic)
        {
            Body.ResetMassData();
        }

        Physics.Grid.Widen(_filterLayer, collider.Reach);
        MarkDirty();
    }

    /// <summary>Brings the query grid's entries to where the body's transform puts the colliders now.</summary>
    public void MoveInGrid()
    {
        Body.GetTransform(out var xf);
        var grid = Physics.Grid;
        foreach (var c in _colliders)
        {
            if (c.GridSlot >= 0)
            {
                grid.Move(c.GridSlot, Collider2D.ToWorld(xf, c.ShapeCenter));
            }
        }
    }

    /// <summary>Moves the body to its object's placement and brings facing and layer filters up to date.</summary>
    public void PushPlacement()
    {
        var go = Owner;
        go.GetWorldPlacement(out var p, out var rotation, out var facing);
        if (facing != _facingLeft)
        {
            _facingLeft = facing;
            ForgetShortcut();
            foreach (var c in _colliders)
            {
                if (c.Offset.X != 0f)
                {
                    c.UpdateShape(facing);
                }
            }
        }

        var layer = go.Layer;
        var relayered = layer != _filterLayer;
        if (relayered || Physics.MatrixVersion != _filterVersion)
        {
            _filterLayer = layer;
            _filterVersion = Physics.MatrixVersion;
            foreach (var c in _colliders)
            {
                ApplyFilter(c.Fixture!);
            }
        }

        var position = new AetherVector2(p.X, p.Y);
        var angle = rotation * PhysicsWorld.DegreesToRadians;
        if (!_shortcutKnown)
        {
            LearnShortcut();
        }

        if (_circle is not null && !relayered && !Physics.LibraryLocked)
        {
            PlaceCircle(ref position, angle);
            return;
        }

        Body.SetTransformIgnoreContacts(ref position, angle);
        Angle = angle;
        Physics.NoteMoved(this);
        if (!relayered)
        {
            MoveInGrid();
            return;
        }

        Body.GetTransform(out var xf);
        foreach (var c in _colliders)
        {
            if (c.GridSlot >= 0)
            {
                Physics.Grid.Relayer(c.GridSlot, layer, Collider2D.ToWorld(xf, c.ShapeCenter), c.Reach);
            }
        }
    }

    /// <summary>Asks the cache for what a push reads of its object and of the library's body, a hint that changes nothing.</summary>
    internal void TouchForPush()
    {
        CacheHint.Prefetch(Owner, 2);
        CacheHint.Prefetch(Body, 3);
    }

    /// <summary>
    /// What <see cref="Body.SetTransformIgnoreContacts"/> does for a body of one circle, with the same arithmetic in
    /// the same order, then the query grid's move: the library would walk the body's fixture list, the fixture's
    /// proxies and its shape, each a cache miss when ten thousand soldiers are pushed a step. The one thing left out
    /// is the box the fixture's proxy keeps for <c>Fixture.GetAABB</c>, which nothing reads (the broad phase keeps
    /// its own).
    /// </summary>
    private void PlaceCircle(ref AetherVector2 position, float angle)
    {
        ref var xf = ref TransformOf(Body);
        xf.q.Phase = angle;
        xf.p = position;
        ref var sweep = ref SweepOf(Body);
        sweep.C = Transform.Multiply(ref sweep.LocalCenter, ref xf);
        sweep.A = angle;
        sweep.C0 = sweep.C;
        sweep.A0 = angle;

        // CircleShape.ComputeAABB, and Fixture.Synchronize's union of the box with itself and its displacement.
        var c = _circleCenter;
        var x = c.X * xf.q.R - c.Y * xf.q.i + xf.p.X;
        var y = c.Y * xf.q.R + c.X * xf.q.i + xf.p.Y;
        var r = _circleRadius;
        var box = default(AABB);
        box.LowerBound.X = x - r;
        box.LowerBound.Y = y - r;
        box.UpperBound.X = x + r;
        box.UpperBound.Y = y + r;
        var union = default(AABB);
        union.Combine(ref box, ref box);
        Physics.BroadPhase.MoveProxy(_circleProxy, ref union, xf.p - xf.p);

        Angle = angle;
        Physics.NoteMoved(this);
        if (_circleSlot >= 0)
        {
            Physics.Grid.Move(_circleSlot, Collider2D.ToWorld(xf, new System.Numerics.Vector2(c.X, c.Y)));
        }
    }

    private void ForgetShortcut()
    {
        _shortcutKnown = false;
        _circle = null;
    }

    private void LearnShortcut()
    {
        _circle = null;
        if (_colliders.Count != 1 || _colliders[0] is not CircleCollider2D { InBody: true } circle)
        {
            _shortcutKnown = true;
            return;
        }

        var fixture = circle.Fixture!;
        if (fixture.ProxyCount == 0)
        {
            // Out of the simulation for now: asked again once it is back.
            return;
        }

        _shortcutKnown = true;
        var fixtures = Body.FixtureList;
        if (fixtures.Count != 1 || !ReferenceEquals(fixtures[0], fixture) || fixture.ProxyCount != 1 ||
            fixture.Shape is not CircleShape shape)
        {
            return;
        }

        _circle = circle;
        _circleCenter = shape.Position;
        _circleRadius = shape.Radius;
        _circleProxy = fixture.Proxies[0].ProxyId;

        // The grid slot changes only as the body refreshes or loses the collider, and either forgets all this.
        _circleSlot = circle.GridSlot;
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_xf")]
    private static extern ref Transform TransformOf(Body body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_sweep")]
    private static extern ref Sweep SweepOf(Body body);

    /// <summary>The grid holds exactly the colliders that are in the simulation.</summary>
    private void SyncGrid()
    {
        var grid = Physics.Grid;
        var enabled = Body.Enabled;
        Body.GetTransform(out var xf);
        foreach (var c in _colliders)
        {
            var wants = enabled && c.InBody;
            if (wants && c.GridSlot < 0)
            {
                c.GridSlot = grid.Add(c, _filterLayer, Collider2D.ToWorld(xf, c.ShapeCenter), c.Reach);
            }
            else if (!wants && c.GridSlot >= 0)
            {
                grid.Remove(c.GridSlot);
                c.GridSlot = -1;
            }
        }
    }

    private void ApplyFilter(Fixture fixture)
    {
        var category = (Category)(1 << _filterLayer);
        var mask = (Category)Physics.GetLayerCollisionMask(_filterLayer).Value;
        if (fixture.CollisionCategories != category)
        {
            fixture.CollisionCategories = category;
        }

        if (fixture.CollidesWith != mask)
        {
            fixture.CollidesWith = mask;
        }
    }

    private AetherBodyType DesiredType()
    {
        var type = Rigidbody?.BodyType ?? RigidbodyType2D.Static;
        if (type == RigidbodyType2D.Dynamic)
        {
            return AetherBodyType.Dynamic;
        }

        if (_colliders.Count > 0 && AllTriggers())
        {
            return AetherBodyType.Dynamic;
        }

        return AetherBodyType.Kinematic;
    }

    private bool AllTriggers()
    {
        foreach (var c in _colliders)
        {
            if (!c.IsTrigger)
            {
                return false;
            }
        }

        return true;
    }
}
