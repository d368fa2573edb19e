using System.Collections;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Timing;

namespace Keepfall.Engine.Core;

/// <summary>
/// A script on a scene object. Execution order, which game code relies on:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the object is first active in the hierarchy (or at once if added to an active object);</item>
/// <item><see cref="OnEnable"/> at every activation, right after <see cref="Awake"/> the first time;</item>
/// <item><see cref="Start"/> once, before the behaviour's first physics or frame tick;</item>
/// <item>each frame: <see cref="FixedUpdate"/> for every physics step, then trigger contacts, then presses and releases,
/// then <see cref="Update"/>, then delayed routines and timers;</item>
/// <item><see cref="OnDisable"/> at every deactivation, which also ends the behaviour's routines and timers;</item>
/// <item><see cref="OnDestroy"/> at the end of the frame in which the object was destroyed, if it ever woke.</item>
/// </list>
/// </summary>
public abstract class Behaviour : Component
{
    internal bool Started;
    internal bool StartQueued;

    // Bumped whenever the object stops being live, so a routine can tell it belongs to an earlier activation.
    internal int RoutineEpoch;

    internal readonly BehaviourHooks Hooks;

    // Its place in the frame order: when it joined, whether the frame lists hold it, and whether it is to leave them.
    internal long TickSerial;
    internal bool InFrameOrder;
    internal bool SetAside;

    protected Behaviour()
    {
        Hooks = BehaviourHooks.For(GetType());
    }

    public World World => GameObject.World;

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>A trigger overlap began between one of this object's colliders and <paramref name="other"/>.</summary>
    protected virtual void OnTriggerEnter(Collider2D other)
    {
    }

    /// <summary>The primary pointer went down over one of this object's colliders.</summary>
    protected virtual void OnPointerDown()
    {
    }

    /// <summary>The primary pointer came up after a press that began over this object.</summary>
    protected virtual void OnPointerUp()
    {
    }

    /// <summary>Runs <paramref name="body"/> up to its first yield now, and the rest in later frames.</summary>
    public Routine StartRoutine(IEnumerator body) => World.Scheduler.StartRoutine(this, body);

    /// <summary>Starts <paramref name="body"/> in the routine object of <paramref name="finished"/> when that one has ended.</summary>
    public Routine StartRoutine(IEnumerator body, Routine? finished) => World.Scheduler.StartRoutine(this, body, finished);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>A routine object made ahead for a later <see cref="StartRoutine(IEnumerator, Routine?)"/>, see <see cref="Scheduler.Prepare"/>.</summary>
    public Routine PrepareRoutine() => World.Scheduler.Prepare(this);

    public void StopAllRoutines() => RoutineEpoch++;

    /// <summary>Calls <paramref name="action"/> after <paramref name="first"/> seconds, then every <paramref name="period"/> seconds of game time.</summary>
    public void InvokeRepeating(Action action, float first, float period) =>
        World.Scheduler.AddTimer(this, action, first, period);

    public void Invoke(Action action, float delay) => World.Scheduler.AddTimer(this, action, delay, 0f);

    public void CancelInvoke() => World.Scheduler.CancelTimers(this);

    internal void CallFixedUpdate() => FixedUpdate();

    internal void CallUpdate() => Update();

    internal void CallStart() => Start();

    internal void CallTriggerEnter(Collider2D other) => OnTriggerEnter(other);

    internal void CallPointerDown() => OnPointerDown();

    internal void CallPointerUp() => OnPointerUp();

    private protected override void EngineAwake() => Awake();

    private protected override void EngineEnable()
    {
        // Switched on without being handed out first: it rejoins the frame order now rather than never.
        if (SetAside)
        {
            World.Rejoin(this);
        }

        OnEnable();
        if (!Started && !StartQueued && Live)
        {
            World.QueueStart(this);
        }
    }

    private protected override void EngineDisable()
    {
        RoutineEpoch++;
        OnDisable();
    }

    private protected override void EngineDestroy()
    {
        RoutineEpoch++;
        if (Awoken)
        {
            OnDestroy();
        }
    }
}
