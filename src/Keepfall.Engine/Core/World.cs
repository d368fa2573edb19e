using System.Runtime.CompilerServices;
using Keepfall.Engine.Audio;
using Keepfall.Engine.Hosting;
using Keepfall.Engine.Navigation;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.Scenes;
using Keepfall.Engine.Storage;
using Keepfall.Engine.Timing;
using Keepfall.Engine.UI;

namespace Keepfall.Engine.Core;

/// <summary>
/// One running game: its scene objects and the services they use (clock, input, random, routines, scenes,
/// resources, physics, the preference store), and the game's own statics in <see cref="Slot{T}"/>. The static
/// facades (<see cref="Time"/>, <see cref="Input"/>, <see cref="GameRandom"/>…) read the current world, so game code
/// can speak the engine's plain vocabulary while tests still build as many independent worlds as they like, one
/// after another or side by side on threads of their own.
/// </summary>
/// <remarks>
/// The current world is per thread: a world is stepped by the one thread that made it current, and nothing in a
/// frame reads it from another (the art painter and the music renderer never touch a world). A test's world is
/// therefore its own even while other tests run beside it.
/// </remarks>
public sealed class World : IDisposable
{
    [ThreadStatic]
    private static World? t_current;

    private static int s_slotTypes;

    // One entry per slot type ever asked for, by the index its type was given: a read is an array index, no lookup.
    private object?[] _slots = new object?[Math.Max(8, Volatile.Read(ref s_slotTypes))];
    private bool _disposed;

    private readonly List<GameObject> _objects = [];
    // A behaviour moved on in the frame order leaves a hole (null) where it was until the frame ends, so that a
    // pass running over the list neither skips nor repeats anyone.
    private readonly List<Behaviour?> _updaters = [];
    private readonly List<Behaviour?> _fixedUpdaters = [];
    private readonly List<Behaviour> _pendingStarts = [];
    private readonly List<GameObject> _destroyQueue = [];
    private readonly List<GameObject> _builtObjects = [];
    private readonly List<Behaviour> _scratch = [];
    private int _nextId;
    private long _nextTickSerial;
    private int _buildDepth;
    private bool _needsCompaction;

    public World(int seed = 0)
    {
        Seed = seed;
        Clock = new GameClock();
        Input = new InputState();
        Random = new RandomSource(seed);
        // Cosmetic wobbles draw from their own stream so that they never shift the battle's random sequence.
        CosmeticRandom = new RandomSource(unchecked(seed * 7919 + 104729));
        Scheduler = new Scheduler(Clock);
        Resources = new ResourceRegistry();
        Scenes = new SceneSystem(this);
        App = new AppServices();
        Physics = new PhysicsWorld(this);
        Pointer = new PointerRouter(this);
        Rendering = new RenderRegistry();
        UI = new UIRegistry();
        Focus = new FocusRing(this);
        Audio = new AudioSystem();
        // A scene change is a natural save point: whatever the last scene changed reaches the disk now.
        Scenes.SceneUnloading += _ => Prefs.Flush();
        t_current = this;
    }

    /// <summary>
    /// The world that the static facades read on this thread: the newest world made here unless another was made
    /// current (a runner makes its world current at every step).
    /// </summary>
    public static World Current
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => t_current ?? NoWorld();
    }

    public static bool HasCurrent => t_current is not null;

    public int Seed { get; }

    public GameClock Clock { get; }

    public InputState Input { get; }

    public RandomSource Random { get; }

    public RandomSource CosmeticRandom { get; }

    public Scheduler Scheduler { get; }

    public ResourceRegistry Resources { get; }

    public SceneSystem Scenes { get; }

    public AppServices App { get; }

    public PhysicsWorld Physics { get; }

    public PointerRouter Pointer { get; }

    /// <summary>Live cameras and sprite renderers, for the host to draw without walking every object.</summary>
    public RenderRegistry Rendering { get; }

    /// <summary>Live canvases, and which widget is on top at a screen point.</summary>
    public UIRegistry UI { get; }

    /// <summary>The keyboard's focus over the buttons of menus and panels.</summary>
    public FocusRing Focus { get; }

    public AudioSystem Audio { get; }

    /// <summary>What every text widget shows for what the code writes in it; empty (texts show as written) until filled.</summary>
    public TextTable Texts { get; } = new();

    /// <summary>The walkable grid of the loaded map, set by the game when a map loads; path followers plan on it.</summary>
    public NavGrid? Navigation { get; set; }

    /// <summary>The preference store; in memory only unless the host gives it a file backend.</summary>
    public PrefsStore Prefs { get; set; } = new();

    /// <summary>True while a template or a scene is being built: hooks wait until the whole tree exists.</summary>
    public bool IsBuilding => _buildDepth > 0;

    /// <summary>Every object that exists, in creation order (destroyed ones leave at the end of the frame).</summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    public int ObjectCount => _objects.Count;

    /// <summary>Objects ever made in this world: a frame that raises it built something (a pool grew, a scene loaded).</summary>
    public int ObjectsCreated => _nextId;

    public int BehaviourTickCount => _updaters.Count;

    public bool IsDisposed => _disposed;

    public void MakeCurrent()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        t_current = this;
    }

    /// <summary>
    /// This world's instance of <typeparamref name="T"/>, made on first use: where the game keeps what it calls its
    /// statics, so that a new world starts with them clean and no world sees another's.
    /// </summary>
    /// <remarks>Read every frame by every soldier (the battle's state and controller), so the way in stays an array index.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T Slot<T>()
        where T : class, new()
    {
        var slots = _slots;
        var i = SlotIndex<T>.Value;
        if ((uint)i < (uint)slots.Length && slots[i] is { } slot)
        {
            // Only MakeSlot writes entry i, and only with a T.
            return Unsafe.As<T>(slot);
        }

        return MakeSlot<T>(i);
    }

    /// <summary>
    /// Ends this world: its slots are dropped, so nothing the game kept in its statics outlives it, and it is no
    /// longer current on this thread. Its objects are left as they are: nothing ticks them any more.
    /// </summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _slots = [];
        if (t_current == this)
        {
            t_current = null;
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private T MakeSlot<T>(int index)
        where T : class, new()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (index >= _slots.Length)
        {
            Array.Resize(ref _slots, Math.Max(index + 1, _slots.Length * 2));
        }

        var slot = new T();
        _slots[index] = slot;
        return slot;
    }

    private static World NoWorld() =>
        throw new InvalidOperationException("No world exists on this thread yet: create a World (or a GameRunner) first.");

    // Each slot type is numbered once, the first time any world asks for it.
    private static class SlotIndex<T>
    {
        public static readonly int Value = Interlocked.Increment(ref s_slotTypes) - 1;
    }

    public GameObject CreateObject(string name) => new(this, name, null);

    /// <summary>
    /// Takes the behaviours of <paramref name="obj"/> and everything under it out of the frame order until
    /// <see cref="MoveToEndOfFrameOrder"/> puts them back: a pool's copies made in advance cost the frame passes
    /// nothing while they wait. They leave the lists when the frame ends.
    /// </summary>
    public void SetAsideFromFrameOrder(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        CollectBehaviours(obj, _scratch);
        foreach (var b in _scratch)
        {
            b.SetAside = true;
            _needsCompaction = true;
        }

        _scratch.Clear();
    }

    /// <summary>
    /// Moves the behaviours of <paramref name="obj"/> and everything under it to the end of the frame order, keeping
    /// their own order, as if the tree were made now. A pool that makes its copies in advance calls it when it first
    /// hands a copy out, so the copy ticks where a copy made at that moment would have and the battle plays the same.
    /// </summary>
    public void MoveToEndOfFrameOrder(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        CollectBehaviours(obj, _scratch);
        _scratch.Sort(ByTickSerial);
        foreach (var b in _scratch)
        {
            Rejoin(b);
        }

        _scratch.Clear();
    }

    internal void Rejoin(Behaviour b)
    {
        b.SetAside = false;
        if (b.InFrameOrder)
        {
            // Still in the lists: a hole is left where it was, so a pass running over them skips no one.
            Vacate(_updaters, b);
            Vacate(_fixedUpdaters, b);
            _needsCompaction = true;
        }

        Enlist(b);
    }

    private static readonly Comparison<Behaviour> ByTickSerial = static (a, b) => a.TickSerial.CompareTo(b.TickSerial);

    private static void Vacate(List<Behaviour?> order, Behaviour b)
    {
        var i = order.IndexOf(b);
        if (i >= 0)
        {
            order[i] = null;
        }
    }

    private static void CollectBehaviours(GameObject o, List<Behaviour> into)
    {
        // Indexed: a foreach over the read-only lists would box an enumerator per object, on a pool's hand-out.
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { Destroyed: false } b && (b.Hooks.HasUpdate || b.Hooks.HasFixedUpdate))
            {
                into.Add(b);
            }
        }

        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectBehaviours(children[i], into);
        }
    }

    public GameObject? Find(string name)
    {
        foreach (var o in _objects)
        {
            if (o.Exists && o.ActiveInHierarchy && o.Name == name)
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>Runs <paramref name="build"/> with hooks held back, then wakes every object it made that is active.</summary>
    public T Build<T>(Func<T> build)
    {
        _buildDepth++;
        T result;
        try
        {
            result = build();
        }
        finally
        {
            _buildDepth--;
        }

        if (_buildDepth == 0)
        {
            WakeBuiltObjects();
        }

        return result;
    }

    internal int Register(GameObject obj)
    {
        _objects.Add(obj);
        if (_buildDepth > 0)
        {
            _builtObjects.Add(obj);
        }

        return _nextId++;
    }

    internal void Unregister(GameObject obj) => _needsCompaction = true;

    internal void OnComponentAdded(Component component)
    {
        if (component is not Behaviour b)
        {
            return;
        }

        b.TickSerial = _nextTickSerial++;
        Enlist(b);
    }

    private void Enlist(Behaviour b)
    {
        if (b.Hooks.HasUpdate)
        {
            _updaters.Add(b);
        }

        if (b.Hooks.HasFixedUpdate)
        {
            _fixedUpdaters.Add(b);
        }

        b.InFrameOrder = b.Hooks.HasUpdate || b.Hooks.HasFixedUpdate;
    }

    internal void QueueStart(Behaviour b)
    {
        b.StartQueued = true;
        _pendingStarts.Add(b);
    }

    internal void QueueDestroy(GameObject obj)
    {
        if (obj.Exists)
        {
            _destroyQueue.Add(obj);
        }
    }

    internal void MakePersistent(GameObject obj)
    {
        if (obj.Parent is not null)
        {
            throw new InvalidOperationException($"Only a root object can survive scene loads; '{obj.Name}' has a parent.");
        }

        obj.Persistent = true;
    }

    internal void FlushStoreIfDue(double wallSeconds) => Prefs.FlushIfDue(wallSeconds);

    // ---- the frame, step by step (GameRunner calls these in order) --------------------------------------------

    internal void RunPendingStarts()
    {
        // Starts may activate further objects; those join the end of the list and start in this same pass.
        for (var i = 0; i < _pendingStarts.Count; i++)
        {
            var b = _pendingStarts[i];
            b.StartQueued = false;
            if (b.Destroyed || !b.Live || b.Started)
            {
                continue;
            }

            b.Started = true;
            b.CallStart();
        }

        _pendingStarts.Clear();
    }

    internal void RunFixedUpdates()
    {
        var count = _fixedUpdaters.Count;
        for (var i = 0; i < count; i++)
        {
            TouchAhead(_fixedUpdaters, i + ReadAhead, count);
            var b = _fixedUpdaters[i];
            if (b is { Live: true, Started: true })
            {
                b.CallFixedUpdate();
            }
        }
    }

    internal void RunUpdates()
    {
        // Behaviours made during this pass have not started yet, so the count taken here loses nothing.
        var count = _updaters.Count;
        for (var i = 0; i < count; i++)
        {
            TouchAhead(_updaters, i + ReadAhead, count);
            var b = _updaters[i];
            if (b is { Live: true, Started: true })
            {
                b.CallUpdate();
            }
        }
    }

    // A crowd's behaviours lie all over the heap, and a pass stalled on each one's first read in turn: asked for a few
    // places ahead, the next ones arrive while the current one runs.
    private const int ReadAhead = 4;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void TouchAhead(List<Behaviour?> order, int i, int count)
    {
        if (i < count && order[i] is { } ahead)
        {
            CacheHint.Prefetch(ahead, 2);
        }
    }

    internal void RunDestroys()
    {
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            _destroyQueue[i].DestroyNow();
        }

        _destroyQueue.Clear();
    }

    /// <summary>Destroys every object that does not survive scene loads.</summary>
    internal void DestroySceneObjects()
    {
        for (var i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.Exists && o.Parent is null && !o.Persistent)
            {
                o.DestroyNow();
            }
        }
    }

    internal void CompactIfNeeded()
    {
        if (!_needsCompaction)
        {
            return;
        }

        _needsCompaction = false;
        _objects.RemoveAll(static o => !o.Exists);
        _updaters.RemoveAll(LeavesFrameOrder);
        _fixedUpdaters.RemoveAll(LeavesFrameOrder);
    }

    private static bool LeavesFrameOrder(Behaviour? b)
    {
        if (b is null)
        {
            return true;
        }

        if (b.Destroyed || b.SetAside)
        {
            b.InFrameOrder = false;
            return true;
        }

        return false;
    }

    private void WakeBuiltObjects()
    {
        // Objects made by the woken hooks themselves are not built objects: they woke as they were made.
        var built = _builtObjects.ToArray();
        _builtObjects.Clear();
        foreach (var o in built)
        {
            if (!o.Exists || !o.ActiveInHierarchy)
            {
                continue;
            }

            var components = o.Components;
            for (var i = 0; i < components.Count && o.ActiveInHierarchy; i++)
            {
                components[i].Activate();
            }
        }
    }
}
