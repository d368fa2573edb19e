using Keepfall.Engine.Core;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using World = Keepfall.Engine.Core.World;
using Vector2 = System.Numerics.Vector2;

namespace Keepfall.Engine.Physics;

/// <summary>
/// The world's 2D physics, over Aether.Physics2D. One step, as the runner calls it once per fixed step:
/// <list type="number">
/// <item>objects moved, turned or re-layered by code since the last sync push their new placement to their bodies;</item>
/// <item>the library steps; trigger overlaps that begin are only noted meanwhile;</item>
/// <item>objects of dynamic and kinematic bodies take their new placement from the body;</item>
/// <item>each noted overlap reaches every live behaviour on both objects, skipping pairs that stopped being live.</item>
/// </list>
/// Pairs are filtered by the layer collision matrix before any shape test: the broad phase keeps a tree per layer and
/// searches only the layers a moved collider meets (<see cref="LayeredBroadPhase"/>), so a crowd on a layer that does
/// not collide with itself costs no pairs. A pair makes a trigger contact when either
/// collider is a trigger, whether or not the objects have rigid bodies; colliders of one object tree never meet.
/// Queries honour layer masks, see triggers, test the exact shapes, list results in creation order, and see code
/// moves made since the last step. Nothing here allocates once the pools are warm.
/// </summary>
public sealed class PhysicsWorld
{
    internal const float DegreesToRadians = MathF.PI / 180f;
    internal const float RadiansToDegrees = 180f / MathF.PI;

    private static readonly Comparison<Collider2D> ByCreation = static (a, b) => a.SortKey.CompareTo(b.SortKey);

    private readonly World _world;
    private readonly AetherWorld _aether;
    private readonly LayeredBroadPhase _broadPhase = new();
    private readonly int[] _layerMasks = new int[32];
    private readonly int[] _otherTagsOnly = new int[32];
    private readonly List<PhysicsBody> _bodies = [];
    private readonly List<PhysicsBody> _rigidbodies = [];
    private readonly List<PhysicsBody> _dirty = [];
    private readonly List<PhysicsBody> _moved = [];
    private readonly List<Collider2D> _candidates = new(64);
    private readonly int[] _preparedByLayer = new int[32];
    private readonly List<Body> _standIns = [];

    // Bodies made in advance and not yet woken, as of the last reserve; the copies of a battle that is over are
    // dropped at the next one, so a replay reserves for its own copies only.
    private readonly List<PhysicsBody> _prepared = [];

    // A body with no fixtures: moving it runs the library's pair search at once, which makes bodies moved or
    // switched on by code meet their neighbours in the very next step rather than one step later.
    private readonly Body _pairSearchBody;

    private TriggerContact[] _contacts = new TriggerContact[64];
    private int _contactCount;
    private bool _pairSearchPending;
    private bool _delivering;
    private int _nextColliderSerial;
    private PhysicsBody? _readingBack;

    internal PhysicsWorld(World world)
    {
        _world = world;
        Array.Fill(_layerMasks, ~0);
        _aether = new AetherWorld(_broadPhase) { Gravity = AetherVector2.Zero };
        _aether.ContactManager.BeginContact = OnBeginContact;
        _aether.ContactManager.ContactFilter = OnPairFilter;
        _aether.ContactManager.PreSolve = OnPreSolve;
        _pairSearchBody = _aether.CreateBody(AetherVector2.Zero, 0f, AetherBodyType.Static);
    }

    /// <summary>The pull on dynamic bodies, in units per second squared.</summary>
    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    internal World World => _world;

    internal int MatrixVersion { get; private set; }

    internal LayeredBroadPhase BroadPhase => _broadPhase;

    /// <summary>Whether the library is inside its step, where it refuses to have a body moved.</summary>
    internal bool LibraryLocked => _aether.IsLocked;

    /// <summary>Where the colliders in the simulation are, by layer: what queries search.</summary>
    internal LayerGrid Grid { get; } = new();

    /// <summary>Bodies that exist now; a pooled object keeps its body while it waits in its pool.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Bodies ever made in this world.</summary>
    internal int BodiesCreated { get; private set; }

    /// <summary>Pairs the library keeps in its contact list (those the matrix lets through and whose boxes overlap).</summary>
    public int LibraryContactCount => _aether.ContactCount;

    // ---- the layer collision matrix -----------------------------------------------------------------------------

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> make contacts; all pairs do until told otherwise.</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        if (!SetLayerPair(_layerMasks, a, b, collide))
        {
            return;
        }

        MatrixVersion++;
        foreach (var body in _bodies)
        {
            body.MarkDirty();
        }
    }

    /// <summary>
    /// Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> make contacts only when their objects'
    /// tags differ, where the matrix lets the layers meet: a side's own shots pass its own crowd without a pair to
    /// keep. The tags are read when a pair is first found; a tag changed while two colliders overlap leaves their
    /// contact as it is until one of them leaves the simulation.
    /// </summary>
    public void SetOtherTagsOnly(int a, int b, bool otherTagsOnly) => SetLayerPair(_otherTagsOnly, a, b, otherTagsOnly);

    // A symmetric table of layer pairs, a row of bits per layer; true when the pair's bit changed.
    private static bool SetLayerPair(int[] rows, int a, int b, bool on)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        var before = rows[a];
        if (on)
        {
            rows[a] |= 1 << b;
            rows[b] |= 1 << a;
        }
        else
        {
            rows[a] &= ~(1 << b);
            rows[b] &= ~(1 << a);
        }

        return before != rows[a];
    }

    public bool GetLayerCollision(int a, int b)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        return (_layerMasks[a] & (1 << b)) != 0;
    }

    /// <summary>The layers that make contacts with <paramref name="layer"/>: its row of the matrix.</summary>
    public LayerMask GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer, nameof(layer));
        return new LayerMask(_layerMasks[layer]);
    }

    // ---- queries ------------------------------------------------------------------------------------------------

    /// <summary>
    /// Whether any collider in the simulation lies on a layer of <paramref name="mask"/>: a probe that a crowd makes
    /// every step for something rare can skip its queries, and their sync of moved objects, while there is none.
    /// </summary>
    public bool AnyOnLayers(LayerMask mask) => Grid.AnyOn(mask.Value);

    /// <summary>The first collider (in creation order) on a layer of <paramref name="mask"/> that overlaps the circle, or null.</summary>
    public Collider2D? OverlapCircle(Vector2 center, float radius, LayerMask mask)
    {
        if (!(radius >= 0f))
        {
            return null;
        }

        return RunQuery(center, radius, mask, isPoint: false, results: null);
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every collider on a layer of <paramref name="mask"/>
    /// that overlaps the circle, in creation order, and returns how many there are. Edges touching count.
    /// </summary>
    public int OverlapCircleAll(Vector2 center, float radius, LayerMask mask, List<Collider2D> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!(radius >= 0f))
        {
            return 0;
        }

        RunQuery(center, radius, mask, isPoint: false, results);
        return results.Count;
    }

    /// <summary>The first collider (in creation order) on a layer of <paramref name="mask"/> that contains the point, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, LayerMask mask) => RunQuery(point, 0f, mask, isPoint: true, results: null);

    /// <summary>Fills <paramref name="results"/> (cleared first) with every collider on a layer of <paramref name="mask"/> containing the point.</summary>
    public int OverlapPointAll(Vector2 point, LayerMask mask, List<Collider2D> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        RunQuery(point, 0f, mask, isPoint: true, results);
        return results.Count;
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every collider in the simulation now, in no particular
    /// order, and returns how many there are: what the debug view outlines. A pooled copy waiting in its pool is
    /// left out, as are disabled colliders.
    /// </summary>
    public int CollectColliders(List<Collider2D> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        foreach (var body in _bodies)
        {
            foreach (var c in body.Colliders)
            {
                // The query grid holds exactly the colliders in the simulation.
                if (c.GridSlot >= 0)
                {
                    results.Add(c);
                }
            }
        }

        return results.Count;
    }

    // ---- a battle made ready while it loads -----------------------------------------------------------------

    /// <summary>
    /// Makes the bodies of a pooled copy now, while the battle loads, rather than at the copy's first wake in the
    /// middle of a fight: the body, its fixture and their lists are what a wake used to allocate. Each waits outside
    /// the physics world (and out of every pass over its bodies) until its object first wakes. Objects with one
    /// enabled collider are prepared; others still get their bodies when they wake.
    /// </summary>
    public void PrepareBodies(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Collider2D? only = null;
        var colliders = 0;
        foreach (var component in root.Components)
        {
            if (component is Collider2D c)
            {
                only = c;
                colliders++;
            }
        }

        if (colliders == 1 && only!.Enabled && root.PhysicsBody is null && root.PreparedBody is null)
        {
            var aetherBody = new Body { Enabled = false };
            aetherBody.Add(only.PrepareFixture(root.FacingLeft));
            var prepared = new PhysicsBody(this, root, aetherBody);
            root.PreparedBody = prepared;
            _prepared.Add(prepared);
        }

        foreach (var child in root.Children)
        {
            PrepareBodies(child);
        }
    }

    /// <summary>
    /// Grows every buffer of the physics world, the library's included, to what a battle with the bodies prepared so
    /// far needs at its height, so that the battle itself never grows one: lists of bodies, the query grid, the broad
    /// phase's trees, the solver's arrays and the library's pool of contacts. A crowd's largest fights in the computer
    /// player's battles held up to ten touching pairs for each body then in the world, but fewer than two for each
    /// body the battle made or prepared, so <paramref name="contactsPerBody"/> of those is the contacts' reserve.
    /// </summary>
    public void ReserveForBattle(int contactsPerBody = 2)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(contactsPerBody);
        _prepared.RemoveAll(static b => !b.Owner.Exists || !ReferenceEquals(b.Owner.PreparedBody, b));
        Array.Clear(_preparedByLayer);
        foreach (var b in _prepared)
        {
            _preparedByLayer[b.Owner.Layer]++;
        }

        var bodies = _bodies.Count + _prepared.Count;
        var contacts = contactsPerBody * bodies;
        _bodies.EnsureCapacity(bodies);
        _rigidbodies.EnsureCapacity(bodies);
        _dirty.EnsureCapacity(bodies);
        _moved.EnsureCapacity(bodies);
        _candidates.EnsureCapacity(bodies);
        Grid.Reserve(bodies);
        if (_contacts.Length < contacts)
        {
            Array.Resize(ref _contacts, contacts);
        }

        // A prepared object may wake on another layer than it was made on (an enemy's group, say): every layer in
        // use gets room for an eighth of all prepared bodies besides its own.
        for (var layer = 0; layer < _preparedByLayer.Length; layer++)
        {
            var now = _broadPhase.LayerCount(layer);
            if (now > 0 || _preparedByLayer[layer] > 0)
            {
                _broadPhase.Reserve(layer, now + Math.Max(_preparedByLayer[layer], _prepared.Count / 8));
            }
        }

        _broadPhase.ReservePairs(2 * contacts);
        _broadPhase.ReserveEveryLayer();

        _aether.Island.Reset(bodies, contacts, 0, _aether.ContactManager);
        FillContactPool(contacts);

        // The library sizes its island search by the bodies in the world, at the next step: bodies with nothing
        // on them stand in for the prepared ones for that one step.
        while (_aether.BodyList.Count + _standIns.Count < bodies)
        {
            var standIn = new Body();
            _standIns.Add(standIn);
            _aether.Add(standIn);
        }
    }

    // Pairs of fixtures on a layer of their own meet at one spot far off the map, and are taken away again at once:
    // the contacts they made wait in the library's pool for the battle's own pairs.
    private void FillContactPool(int contacts)
    {
        var have = _aether.ContactCount;
        if (have >= contacts)
        {
            return;
        }

        var fixtures = (int)Math.Ceiling((1 + Math.Sqrt(1 + (8.0 * (contacts - have)))) / 2);
        var spot = new AetherVector2(-1e5f, -1e5f);
        var crowd = new Body[fixtures];
        for (var i = 0; i < fixtures; i++)
        {
            var body = _aether.CreateBody(spot, 0f, AetherBodyType.Dynamic);
            var fixture = body.CreateCircle(1f, 0f);
            fixture.CollisionCategories = (Category)int.MinValue;
            fixture.CollidesWith = (Category)int.MinValue;
            crowd[i] = body;
        }

        var origin = AetherVector2.Zero;
        _pairSearchBody.SetTransform(ref origin, 0f);
        foreach (var body in crowd)
        {
            _aether.Remove(body);
        }
    }

    // ---- the step -----------------------------------------------------------------------------------------------

    internal void Step(float dt)
    {
        if (_delivering)
        {
            throw new InvalidOperationException("The physics world cannot step from inside a trigger contact.");
        }

        SyncMovedObjects();
        if (_pairSearchPending)
        {
            _pairSearchPending = false;
            var origin = AetherVector2.Zero;
            _pairSearchBody.SetTransform(ref origin, 0f);
        }

        WakeMovedBodies();

        // Half of the step's gravity before the library integrates and half after: positions then lie exactly on
        // the thrown arc at every step (a plain step would fall short by g·dt·t/2, about 0.1 units after 1 s), and
        // the velocity code reads between steps is the true one.
        KickGravity(dt * 0.5f);
        _contactCount = 0;
        _aether.Step(dt);
        KickGravity(dt * 0.5f);
        if (_standIns.Count > 0)
        {
            foreach (var standIn in _standIns)
            {
                _aether.Remove(standIn);
            }

            _standIns.Clear();
        }

        SleepStillBodies();
        ReadBackMovingBodies();
        DeliverContacts();
    }

    internal bool IsReadingBack(PhysicsBody body) => ReferenceEquals(_readingBack, body);

    internal void QueueSync(PhysicsBody body) => _dirty.Add(body);

    internal void RequestPairSearch() => _pairSearchPending = true;

    internal void NoteMoved(PhysicsBody body)
    {
        if (!body.WakePending)
        {
            body.WakePending = true;
            _moved.Add(body);
        }
    }

    internal int NextColliderSerial() => _nextColliderSerial++;

    // ---- component hooks ------------------------------------------------------------------------------------------

    internal void ColliderEnabled(Collider2D collider)
    {
        var body = collider.Body;
        if (body is null)
        {
            body = BodyOf(collider.GameObject);
            body.AddCollider(collider);
        }

        body.Refresh();
    }

    internal void ColliderDisabled(Collider2D collider) => collider.Body?.Refresh();

    internal void ColliderDestroyed(Collider2D collider)
    {
        if (collider.Body is not { } body)
        {
            return;
        }

        body.RemoveCollider(collider);
        if (body.Colliders.Count == 0 && body.Rigidbody is null)
        {
            RemoveBody(body);
        }
        else
        {
            body.Refresh();
        }
    }

    internal void RigidbodyAwake(Rigidbody2D rigidbody)
    {
        if (rigidbody.Body is null)
        {
            BodyOf(rigidbody.GameObject);
        }
    }

    internal void RigidbodyDestroyed(Rigidbody2D rigidbody)
    {
        if (rigidbody.Body is not { } body)
        {
            return;
        }

        rigidbody.Body = null;
        body.Rigidbody = null;
        _rigidbodies.Remove(body);
        if (body.Colliders.Count == 0)
        {
            RemoveBody(body);
        }
        else
        {
            body.Refresh();
        }
    }

    // ---- internals ------------------------------------------------------------------------------------------------

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer > 31)
        {
            throw new ArgumentOutOfRangeException(name, layer, "A layer is a number from 0 to 31.");
        }
    }

    /// <summary>The object's body, made now if it has none: at the first wake of one of its colliders or its rigid body.</summary>
    private PhysicsBody BodyOf(GameObject owner)
    {
        if (owner.PhysicsBody is { } existing)
        {
            AttachRigidbody(existing, owner);
            return existing;
        }

        var p = owner.Position;
        var angle = owner.Rotation * DegreesToRadians;
        PhysicsBody body;
        if (owner.PreparedBody is { } prepared)
        {
            // Made in advance, it joins the world now, where a body made now would have: the library's body
            // order, and so every battle, stays as it was.
            owner.PreparedBody = null;
            body = prepared;
            body.TakeCurrentFacing();
            var position = new AetherVector2(p.X, p.Y);
            var aetherBody = body.Body;
            // The library gives a body it is handed proxies whether or not it is enabled; switched off at once,
            // it waits for Refresh like a body made now.
            aetherBody.Enabled = true;
            _aether.Add(aetherBody);
            aetherBody.SetTransformIgnoreContacts(ref position, angle);
            aetherBody.Enabled = false;
            body.Index = _bodies.Count;
            body.Angle = angle;
        }
        else
        {
            var aetherBody = _aether.CreateBody(new AetherVector2(p.X, p.Y), angle, AetherBodyType.Static);
            // Out of the simulation until Refresh decides otherwise, so a body made for an inactive object stays out.
            aetherBody.Enabled = false;
            body = new PhysicsBody(this, owner, aetherBody) { Index = _bodies.Count, Angle = angle };
        }

        _bodies.Add(body);
        BodiesCreated++;
        owner.PhysicsBody = body;
        AttachRigidbody(body, owner);
        return body;
    }

    private void AttachRigidbody(PhysicsBody body, GameObject owner)
    {
        if (body.Rigidbody is not null || owner.GetComponent<Rigidbody2D>() is not { } rigidbody)
        {
            return;
        }

        body.Rigidbody = rigidbody;
        rigidbody.Body = body;
        _rigidbodies.Add(body);
        body.RefreshType();
        if (rigidbody.BodyType != RigidbodyType2D.Static)
        {
            var v = rigidbody.PendingVelocity;
            body.Body.LinearVelocity = new AetherVector2(v.X, v.Y);
        }
    }

    private void RemoveBody(PhysicsBody body)
    {
        body.Removed = true;
        _aether.Remove(body.Body);

        // As with a destroyed collider's fixture: the library's arrays may still reach the body.
        body.Body.Tag = null;
        var last = _bodies[^1];
        _bodies[body.Index] = last;
        last.Index = body.Index;
        _bodies.RemoveAt(_bodies.Count - 1);
        _rigidbodies.Remove(body);
        if (ReferenceEquals(body.Owner.PhysicsBody, body))
        {
            body.Owner.PhysicsBody = null;
        }
    }

    private void SyncMovedObjects()
    {
        // Pushing may not queue anything new, but a body whose object is re-layered mid-loop is simply caught by the
        // next sync.
        for (var i = 0; i < _dirty.Count; i++)
        {
            // A crowd's bodies, their objects and the library's bodies lie all over the heap: each is asked for a few
            // pushes ahead of its own, so that it is in the cache by then.
            if (i + 8 < _dirty.Count)
            {
                CacheHint.Prefetch(_dirty[i + 8], 2);
            }

            if (i + 4 < _dirty.Count)
            {
                _dirty[i + 4].TouchForPush();
            }

            var body = _dirty[i];
            body.Dirty = false;
            if (!body.Removed && body.Body.Enabled)
            {
                body.PushPlacement();
                _pairSearchPending = true;
            }
        }

        _dirty.Clear();
    }

    /// <summary>
    /// After the pair search has met every moved body with its new neighbours: a moved body next to a sleeping one
    /// is woken, since the step tests a pair only when one of the two is awake. A moved body that is alone, or whose
    /// neighbours are awake anyway (flying projectiles), stays asleep and costs the solver nothing.
    /// </summary>
    private void WakeMovedBodies()
    {
        foreach (var body in _moved)
        {
            body.WakePending = false;
            var aether = body.Body;
            if (body.Removed || !aether.Enabled || aether.Awake)
            {
                continue;
            }

            for (var edge = aether.ContactList; edge is not null; edge = edge.Next)
            {
                if (!edge.Other.Awake)
                {
                    aether.Awake = true;
                    break;
                }
            }
        }

        _moved.Clear();
    }

    /// <summary>
    /// Bodies that only follow their objects have nothing to integrate, yet the library wakes both sides of every
    /// overlap that begins or ends. Sending them back to sleep keeps a crowd that projectiles fly through out of the
    /// solver; their pairs are still tested while the other side is awake, and a code move wakes them when needed.
    /// </summary>
    private void SleepStillBodies()
    {
        // Over the library's own list, which holds the same bodies (and the pair search's, which has no owner): a
        // sleeping crowd is then passed over without reading the engine's side of each body.
        var bodies = _aether.BodyList;
        for (var i = 0; i < bodies.Count; i++)
        {
            var aether = bodies[i];
            if (aether.Awake && aether.Enabled && aether.Tag is PhysicsBody { IsStill: true })
            {
                aether.Awake = false;
            }
        }
    }

    private void KickGravity(float dt)
    {
        var g = Gravity;
        if (g == Vector2.Zero)
        {
            return;
        }

        foreach (var body in _rigidbodies)
        {
            var rb = body.Rigidbody!;
            if (rb.BodyType != RigidbodyType2D.Dynamic || !body.Body.Enabled || rb.GravityScale == 0f)
            {
                continue;
            }

            var s = rb.GravityScale * dt;
            var v = body.Body.LinearVelocity;
            body.Body.LinearVelocity = new AetherVector2(v.X + g.X * s, v.Y + g.Y * s);
        }
    }

    private void ReadBackMovingBodies()
    {
        foreach (var body in _rigidbodies)
        {
            if (!body.MovesItself)
            {
                continue;
            }

            var go = body.Owner;
            var p = body.Body.Position;
            var angle = body.Body.Rotation;
            var old = go.Position;
            var turned = angle != body.Angle;
            if (old.X == p.X && old.Y == p.Y && !turned)
            {
                continue;
            }

            // The object's own move must not queue its body to be pushed back; its children still follow.
            _readingBack = body;
            go.Position = new System.Numerics.Vector3(p.X, p.Y, old.Z);
            if (turned)
            {
                go.Rotation = angle * RadiansToDegrees;
                body.Angle = angle;
            }

            _readingBack = null;
            body.MoveInGrid();
        }
    }

    private void DeliverContacts()
    {
        _delivering = true;
        try
        {
            for (var i = 0; i < _contactCount; i++)
            {
                var (a, b) = _contacts[i];
                // Earlier contacts of this step may have switched either side off; such a pair is no longer an event.
                if (a.Live && b.Live)
                {
                    Deliver(a, b);
                }

                if (a.Live && b.Live)
                {
                    Deliver(b, a);
                }
            }
        }
        finally
        {
            for (var i = 0; i < _contactCount; i++)
            {
                _contacts[i] = default;
            }

            _contactCount = 0;
            _delivering = false;
        }
    }

    private static void Deliver(Collider2D own, Collider2D other)
    {
        var components = own.GameObject.Components;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is Behaviour behaviour && behaviour.Live)
            {
                behaviour.CallTriggerEnter(other);
                if (!own.Live || !other.Live)
                {
                    return;
                }
            }
        }
    }

    private bool OnBeginContact(Contact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa.Tag is Collider2D a && fb.Tag is Collider2D b && (a.IsTrigger || b.IsTrigger))
        {
            if (_contactCount == _contacts.Length)
            {
                Array.Resize(ref _contacts, _contacts.Length * 2);
            }

            _contacts[_contactCount++] = new TriggerContact(a, b);
        }

        return true;
    }

    /// <summary>A trigger pushes nothing: its contact stays known to the library but out of the solver, step after step.</summary>
    private static void OnPreSolve(Contact contact, ref Manifold oldManifold)
    {
        if (((Collider2D)contact.FixtureA.Tag).IsTrigger || ((Collider2D)contact.FixtureB.Tag).IsTrigger)
        {
            contact.Enabled = false;
        }
    }

    /// <summary>
    /// Colliders of one object tree never meet: a soldier's own foot box is not something it walks into; nor do
    /// objects of one tag on layers set to meet other tags only. The layer matrix has already passed the pair when
    /// this runs.
    /// </summary>
    private bool OnPairFilter(Fixture fa, Fixture fb)
    {
        if (fa.Tag is not Collider2D ca || fb.Tag is not Collider2D cb)
        {
            // The fixtures that fill the contact pool while a battle loads belong to no collider.
            return true;
        }

        var a = ca.GameObject;
        var b = cb.GameObject;
        if ((_otherTagsOnly[a.Layer] & (1 << b.Layer)) != 0 && string.Equals(a.Tag, b.Tag, StringComparison.Ordinal))
        {
            return false;
        }

        if (a.Parent is null && b.Parent is null)
        {
            return true;
        }

        return !IsSelfOrAncestor(a, b) && !IsSelfOrAncestor(b, a);
    }

    private static bool IsSelfOrAncestor(GameObject candidate, GameObject of)
    {
        for (var p = of; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, candidate))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Candidates come from the layer grid, so only the mask's layers are walked; each is then tested exactly,
    /// placed by its body, which the sync has just brought to its object's placement.
    /// </summary>
    private Collider2D? RunQuery(Vector2 center, float radius, LayerMask mask, bool isPoint, List<Collider2D>? results)
    {
        if (_dirty.Count > 0)
        {
            SyncMovedObjects();
        }

        var candidates = _candidates;
        Grid.Query(center, radius, mask.Value, candidates);
        Collider2D? first = null;
        for (var i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (!c.Live)
            {
                continue;
            }

            c.Fixture!.Body.GetTransform(out var xf);
            var hit = isPoint ? c.ContainsPoint(in xf, center) : c.OverlapsCircle(in xf, center, radius);
            if (!hit)
            {
                continue;
            }

            if (results is not null)
            {
                results.Add(c);
            }
            else if (first is null || c.SortKey < first.SortKey)
            {
                first = c;
            }
        }

        candidates.Clear();
        if (results is { Count: > 1 })
        {
            results.Sort(ByCreation);
        }

        return first;
    }
}
