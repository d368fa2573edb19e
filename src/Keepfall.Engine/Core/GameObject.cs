using System.Numerics;
using System.Runtime.CompilerServices;
using Keepfall.Engine.Physics;

namespace Keepfall.Engine.Core;

/// <summary>
/// A scene object: a name, a tag, a layer, an active flag, a place in the hierarchy and a list of components.
/// Positions are in world units; z is the depth the game sets from y so that lower objects draw in front.
/// A child's world placement follows its parent's position, rotation about the depth axis and facing.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = [];
    private readonly List<GameObject> _children = [];
    private PhysicsBody? _physicsBody;
    private GameObject? _parent;
    private Vector3 _localPosition;

    // The world placement as last worked out through the parents, good until this object or one above it moves, turns,
    // mirrors or changes parent. A move clears it on the object itself and bumps the object's stamp: a child's kept
    // placement holds only while its parent's stamp is the one it was worked out against, so a group's move costs
    // nothing for the formation slots below it, which its soldiers read and which keep a placement each.
    private Vector3 _placedPosition;
    private float _placedRotation;
    private bool _placedLeft;
    private bool _placed;
    private int _placedStamp;
    private int _stamp;

    // Whether a child keeps a placement against this object's stamp: a move above must then bump that stamp too.
    private bool _keepersBelow;

    // Whether a move here must visit the children: one of them has a body below it, or children of its own that keep
    // a placement. Set when that becomes so and cleared by the walk that finds it no longer is, so a soldier whose
    // figure and effects hold no body pays for its own move alone.
    private bool _childrenToVisit;
    private float _localRotation;
    private bool _localFacingLeft;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private int _layer;
    private string _name;

    /// <summary>Makes an object in the running world, active, at the origin, with no parent.</summary>
    public GameObject(string name)
        : this(World.Current, name, null)
    {
    }

    public GameObject(string name, GameObject parent)
        : this(parent.World, name, parent)
    {
    }

    internal GameObject(World world, string name, GameObject? parent)
    {
        World = world;
        _name = name;
        Id = world.Register(this);
        if (parent is not null)
        {
            _parent = parent;
            parent._children.Add(this);
            _activeInHierarchy = parent._activeInHierarchy;
        }
        else
        {
            _activeInHierarchy = true;
        }
    }

    public World World { get; }

    /// <summary>Creation order, unique within the world; it also orders frame ticks.</summary>
    public int Id { get; }

    public string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    public string Tag { get; set; } = "Untagged";

    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is a number from 0 to 31.");
            }

            if (_layer != value)
            {
                _layer = value;
                PhysicsBody?.MarkDirty();
            }
        }
    }

    /// <summary>False once the object has been destroyed; a destroyed object must not be used again.</summary>
    public bool Exists { get; private set; } = true;

    /// <summary>Survives scene loads (only root objects can).</summary>
    public bool Persistent { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    public GameObject? Parent => _parent;

    public IReadOnlyList<GameObject> Children => _children;

    public int ChildCount => _children.Count;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Whether a component adds fields to the state hash: most of a battle's objects have none to ask.</summary>
    internal bool HasHashedState { get; private set; }

    public GameObject GetChild(int index) => _children[index];

    // ---- placement -------------------------------------------------------------------------------------------

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            var before = _localPosition;
            _localPosition = value;
            if (before.X != value.X || before.Y != value.Y)
            {
                MarkMoved();
            }
            else if (before.Z != value.Z)
            {
                // Depth orders the drawing and nothing else: no body below has moved, and a crowd sorting itself
                // by depth every frame would queue each soldier's body for the physics.
                Unplace(bodies: false);
            }
        }
    }

    public Vector3 Position
    {
        get
        {
            if (_parent is null)
            {
                return _localPosition;
            }

            GetWorldPlacement(out var position, out _, out _);
            return position;
        }
        set
        {
            if (_parent is null)
            {
                LocalPosition = value;
                return;
            }

            var p = _parent.Position;
            var d = _parent.FromParentFrame(new Vector2(value.X - p.X, value.Y - p.Y));
            LocalPosition = new Vector3(d.X, d.Y, value.Z - p.Z);
        }
    }

    public Vector2 Position2
    {
        get
        {
            var p = Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>Degrees about the depth axis, counter-clockwise, relative to the parent.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            MarkMoved();
        }
    }

    /// <summary>Degrees about the depth axis in the world.</summary>
    public float Rotation
    {
        get
        {
            if (_parent is null)
            {
                return _localRotation;
            }

            GetWorldPlacement(out _, out var rotation, out _);
            return rotation;
        }
        set
        {
            if (_parent is null)
            {
                LocalRotation = value;
                return;
            }

            var rest = value - _parent.Rotation;
            LocalRotation = _parent.FacingLeft ? -rest : rest;
        }
    }

    /// <summary>
    /// The turn about the vertical axis that figures use to face left or right: 0 faces right, 180 faces left and
    /// draws the object mirrored. Any other angle is rounded to the nearer of the two.
    /// </summary>
    public float LocalRotationY
    {
        get => _localFacingLeft ? 180f : 0f;
        set => SetLocalFacing(IsLeft(value));
    }

    public float RotationY
    {
        get => FacingLeft ? 180f : 0f;
        set
        {
            var left = IsLeft(value);
            SetLocalFacing(_parent is not null && _parent.FacingLeft ? !left : left);
        }
    }

    public bool FacingLeft
    {
        get
        {
            if (_parent is null)
            {
                return _localFacingLeft;
            }

            return IsPlaced ? _placedLeft : _parent.FacingLeft != _localFacingLeft;
        }
    }

    /// <summary>
    /// <see cref="Position"/>, <see cref="Rotation"/> and <see cref="FacingLeft"/> in one walk up the parents, with the
    /// same arithmetic: each property walks them on its own, and a position asks every parent for its rotation and
    /// facing again, which for a figure a few levels down is dozens of steps. The host reads thousands a frame.
    /// </summary>
    public void GetWorldPlacement(out Vector3 position, out float rotation, out bool facingLeft)
    {
        if (_parent is null)
        {
            position = _localPosition;
            rotation = _localRotation;
            facingLeft = _localFacingLeft;
            return;
        }

        if (IsPlaced)
        {
            position = _placedPosition;
            rotation = _placedRotation;
            facingLeft = _placedLeft;
            return;
        }

        _parent.GetWorldPlacement(out var p, out var parentRotation, out var parentLeft);
        var x = parentLeft ? -_localPosition.X : _localPosition.X;
        var y = _localPosition.Y;
        if (parentRotation != 0f)
        {
            var (s, c) = MathF.SinCos(parentRotation * (MathF.PI / 180f));
            (x, y) = (c * x - s * y, s * x + c * y);
        }

        position = new Vector3(p.X + x, p.Y + y, p.Z + _localPosition.Z);
        rotation = parentRotation + (parentLeft ? -_localRotation : _localRotation);
        facingLeft = parentLeft != _localFacingLeft;
        _placedPosition = position;
        _placedRotation = rotation;
        _placedLeft = facingLeft;

        // A destroyed object keeps nothing: it has left its parent's children, so no move would reach it.
        if (Exists)
        {
            _placed = true;
            _placedStamp = _parent._stamp;
            _parent._keepersBelow = true;
            if (_parent._parent is { } above && !above._childrenToVisit)
            {
                above._childrenToVisit = true;
            }
        }
    }

    // Only objects with a parent keep a placement; a root's is its own.
    private bool IsPlaced => _placed && _placedStamp == _parent!._stamp;

    /// <summary>The object's body in the physics world, once one of its colliders or its rigid body has woken.</summary>
    internal PhysicsBody? PhysicsBody
    {
        get => _physicsBody;
        set
        {
            _physicsBody = value;
            if (value is not null)
            {
                NoteBodyInTree();
            }
        }
    }

    /// <summary>
    /// Whether this object or one below it has ever had a physics body. A move has to reach the bodies below the
    /// object moved, and only those: a soldier's figure, effects and foot have none, and walking a crowd's children
    /// on every step of every soldier was a tenth of a large battle's frame. Never cleared, so it errs on the side
    /// of visiting.
    /// </summary>
    internal bool BodyInTree { get; private set; }

    /// <summary>A body made in advance for a pooled copy, outside the physics world until the copy first wakes.</summary>
    internal PhysicsBody? PreparedBody { get; set; }

    // ---- activation ------------------------------------------------------------------------------------------

    public void SetActive(bool value)
    {
        if (_activeSelf == value || !Exists)
        {
            return;
        }

        _activeSelf = value;
        var parentActive = _parent is null || _parent._activeInHierarchy;
        if (!parentActive)
        {
            return;
        }

        if (value)
        {
            SetHierarchyFlag(true);
            if (!World.IsBuilding)
            {
                RunActivation();
            }
        }
        else
        {
            SetHierarchyFlag(false);
            RunDeactivation();
        }
    }

    /// <summary>Moves the object under <paramref name="parent"/> (or to the root), keeping its world position.</summary>
    public void SetParent(GameObject? parent, bool keepWorldPosition = true)
    {
        if (parent == _parent)
        {
            return;
        }

        for (var p = parent; p is not null; p = p._parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");
            }
        }

        var world = Position;
        var worldRotation = Rotation;
        var worldFacing = FacingLeft;
        _parent?._children.Remove(this);
        _parent = parent;
        Unplace(bodies: false);
        parent?._children.Add(this);
        if (BodyInTree && parent is not null)
        {
            parent._childrenToVisit = true;
            parent.NoteBodyInTree();
        }

        if (parent is not null)
        {
            Persistent = false;
        }

        if (keepWorldPosition)
        {
            Position = world;
            Rotation = worldRotation;
            RotationY = worldFacing ? 180f : 0f;
        }
        else
        {
            MarkMoved();
        }

        var shouldBeActive = _activeSelf && (parent is null || parent._activeInHierarchy);
        if (shouldBeActive == _activeInHierarchy)
        {
            return;
        }

        SetHierarchyFlag(shouldBeActive);
        if (shouldBeActive)
        {
            if (!World.IsBuilding)
            {
                RunActivation();
            }
        }
        else
        {
            RunDeactivation();
        }
    }

    // ---- components ------------------------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.GameObject is not null)
        {
            throw new InvalidOperationException("A component belongs to one object only.");
        }

        component.Attach(this);
        _components.Add(component);
        HasHashedState |= component is IHashedState;
        World.OnComponentAdded(component);
        if (_activeInHierarchy && !World.IsBuilding)
        {
            component.Activate();
        }

        return component;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type))
        {
            throw new ArgumentException($"{type.Name} is not a component.", nameof(type));
        }

        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.Destroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>The first component of the type on this object or below it, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return;
        }

        foreach (var c in _components)
        {
            if (c is T t && !c.Destroyed)
            {
                results.Add(t);
            }
        }

        foreach (var child in _children)
        {
            child.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>The first direct or deeper child with this exact name, depth first.</summary>
    public GameObject? FindChild(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name)
            {
                return child;
            }

            var deeper = child.FindChild(name);
            if (deeper is not null)
            {
                return deeper;
            }
        }

        return null;
    }

    public override string ToString() => Exists ? Name : Name + " (destroyed)";

    // ---- statics in the engine's vocabulary ------------------------------------------------------------------

    /// <summary>The first active object with this exact name, in creation order.</summary>
    public static GameObject? Find(string name) => World.Current.Find(name);

    public static GameObject Instantiate(Template template) => template.Instantiate(World.Current, null);

    public static GameObject Instantiate(Template template, Vector3 position) =>
        template.Instantiate(World.Current, null, position);

    public static GameObject Instantiate(Template template, GameObject parent) =>
        template.Instantiate(parent.World, parent);

    /// <summary>Destroys the object and everything below it at the end of this frame.</summary>
    public static void Destroy(GameObject? target) => target?.World.QueueDestroy(target);

    /// <summary>Destroys the object after <paramref name="seconds"/> of game time.</summary>
    public static void Destroy(GameObject? target, float seconds)
    {
        if (target is null)
        {
            return;
        }

        if (seconds <= 0f)
        {
            target.World.QueueDestroy(target);
            return;
        }

        target.World.Scheduler.AddTimer(null, () => target.World.QueueDestroy(target), seconds, 0f);
    }

    public static void DontDestroyOnLoad(GameObject target) => target.World.MakePersistent(target);

    // ---- internals -------------------------------------------------------------------------------------------

    private static bool IsLeft(float degrees)
    {
        var d = degrees % 360f;
        if (d < 0f)
        {
            d += 360f;
        }

        return d > 90f && d < 270f;
    }

    private Vector2 FromParentFrame(Vector2 offset)
    {
        var r = Rotation;
        var x = offset.X;
        var y = offset.Y;
        if (r != 0f)
        {
            var (s, c) = MathF.SinCos(-r * (MathF.PI / 180f));
            (x, y) = (c * x - s * y, s * x + c * y);
        }

        return new Vector2(FacingLeft ? -x : x, y);
    }

    private void SetLocalFacing(bool left)
    {
        if (_localFacingLeft != left)
        {
            _localFacingLeft = left;
            MarkMoved();
        }
    }

    private void MarkMoved() => Unplace(bodies: true);

    /// <summary>
    /// Drops the kept placement here and below, and with <paramref name="bodies"/> queues every body below for the
    /// physics (each once until the next sync). The children's placements go with this object's stamp; only children
    /// with a body below them or with children keeping a placement are visited: a child that keeps none has no
    /// descendant that keeps one, since working out a placement works out its parent's first.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Unplace(bool bodies)
    {
        _placed = false;
        if (_keepersBelow)
        {
            _keepersBelow = false;
            _stamp++;
        }

        if (bodies)
        {
            _physicsBody?.MarkDirty();
        }

        // Most moves end here: a soldier's own step, with nothing below it to visit.
        if (_childrenToVisit)
        {
            UnplaceChildren(bodies);
        }
    }

    private void UnplaceChildren(bool bodies)
    {
        var again = false;
        for (var i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            if (child.BodyInTree || child._keepersBelow || child._childrenToVisit)
            {
                child.Unplace(bodies);
            }

            again |= child.BodyInTree;
        }

        _childrenToVisit = again;
    }

    private void NoteBodyInTree()
    {
        for (var o = this; o is not null && !o.BodyInTree; o = o._parent)
        {
            o.BodyInTree = true;
            if (o._parent is { } parent)
            {
                parent._childrenToVisit = true;
            }
        }
    }

    private void SetHierarchyFlag(bool active)
    {
        _activeInHierarchy = active;
        foreach (var child in _children)
        {
            if (child._activeSelf)
            {
                child.SetHierarchyFlag(active);
            }
        }
    }

    /// <summary>Runs the activation hooks of this object and of the children still active, top down.</summary>
    internal void RunActivation()
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (!_activeInHierarchy)
            {
                return;
            }

            _components[i].Activate();
        }

        for (var i = 0; i < _children.Count; i++)
        {
            if (!_activeInHierarchy)
            {
                return;
            }

            var child = _children[i];
            if (child._activeInHierarchy)
            {
                child.RunActivation();
            }
        }
    }

    private void RunDeactivation()
    {
        for (var i = 0; i < _components.Count; i++)
        {
            _components[i].Deactivate();
        }

        for (var i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            if (!child._activeInHierarchy)
            {
                child.RunDeactivation();
            }
        }
    }

    /// <summary>Ends the object now: disable, destroy hooks bottom up, detach. Only the world calls this.</summary>
    internal void DestroyNow()
    {
        if (!Exists)
        {
            return;
        }

        if (_activeInHierarchy)
        {
            SetHierarchyFlag(false);
            RunDeactivation();
        }

        DestroyTree();
        _parent?._children.Remove(this);
        _parent = null;
    }

    private void DestroyTree()
    {
        for (var i = _children.Count - 1; i >= 0; i--)
        {
            if (i < _children.Count)
            {
                _children[i].DestroyTree();
            }
        }

        _children.Clear();
        for (var i = 0; i < _components.Count; i++)
        {
            _components[i].Destroy();
        }

        Exists = false;
        _placed = false;
        World.Unregister(this);
    }
}
