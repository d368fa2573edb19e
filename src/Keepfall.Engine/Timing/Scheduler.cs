using System.Collections;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.Timing;

/// <summary>
/// Delayed routines and timers, resumed once per frame after the frame ticks. Everything is measured on the
/// game clock, so tests move time by stepping frames and never wait for real.
/// </summary>
public sealed class Scheduler
{
    // Frame times are sums of floats: a wake-up due "at 0.5 s" must not slip a frame because 30 × 1/60 lands a hair short.
    private const double Epsilon = 1e-6;

    private readonly GameClock _clock;
    private readonly List<Routine> _routines = [];
    private readonly List<Timer> _timers = [];

    internal Scheduler(GameClock clock) => _clock = clock;

    public int RoutineCount => _routines.Count;

    public int TimerCount => _timers.Count;

    public Routine StartRoutine(Behaviour? owner, IEnumerator body) => StartRoutine(owner, body, null);

    /// <summary>
    /// A routine object for <paramref name="owner"/> that has not run and is already over: made ahead (while a battle
    /// loads), it is what <see cref="StartRoutine(Behaviour?, IEnumerator, Routine?)"/> reuses for the first start.
    /// </summary>
    public Routine Prepare(Behaviour? owner) => new(owner, NoSteps.Instance) { IsDone = true };

    /// <summary>Room for <paramref name="routines"/> routines waiting at once.</summary>
    public void Reserve(int routines)
    {
        _routines.EnsureCapacity(routines);
        _timers.EnsureCapacity(Math.Min(routines, 256));
    }

    /// <summary>
    /// As <see cref="StartRoutine(Behaviour?, IEnumerator)"/>, reusing <paramref name="finished"/> when it is the
    /// same owner's and the scheduler has let it go: a routine that runs again and again (a soldier's dying) then
    /// costs no new object. It runs where a new routine would, after every routine already waiting.
    /// </summary>
    public Routine StartRoutine(Behaviour? owner, IEnumerator body, Routine? finished)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = finished is { Listed: false } && finished.Owner == owner ? finished.Renew(body) : new Routine(owner, body);
        if (owner is not null && (!owner.Enabled || !owner.GameObject.ActiveInHierarchy))
        {
            // Nothing runs for an object that is not live; a routine started there ends at once.
            routine.IsDone = true;
            return routine;
        }

        _routines.Add(routine);
        routine.Listed = true;
        Advance(routine);
        return routine;
    }

    internal void AddTimer(Behaviour? owner, Action action, float first, float period)
    {
        ArgumentNullException.ThrowIfNull(action);
        _timers.Add(new Timer(owner, action, _clock.NowPrecise + Math.Max(0f, first), period));
    }

    internal void CancelTimers(Behaviour owner)
    {
        foreach (var t in _timers)
        {
            if (t.Owner == owner)
            {
                t.Cancelled = true;
            }
        }
    }

    private sealed class NoSteps : IEnumerator
    {
        public static readonly NoSteps Instance = new();

        public object? Current => null;

        public bool MoveNext() => false;

        public void Reset()
        {
        }
    }

    /// <summary>Resumes what is due. Routines and timers added during this pass wait for a later frame.</summary>
    internal void Run()
    {
        var now = _clock.NowPrecise + Epsilon;
        var frame = _clock.FrameCount;

        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsDone)
            {
                continue;
            }

            if (r.OwnerGone)
            {
                r.IsDone = true;
                continue;
            }

            if (r.WaitingOn is { IsDone: false } || now < r.WakeAt || frame < r.WakeFrame)
            {
                continue;
            }

            r.WaitingOn = null;
            Advance(r);
        }

        _routines.RemoveAll(static r =>
        {
            if (!r.IsDone)
            {
                return false;
            }

            r.Listed = false;
            return true;
        });

        count = _timers.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _timers[i];
            if (t.Cancelled)
            {
                continue;
            }

            if (t.OwnerGone)
            {
                t.Cancelled = true;
                continue;
            }

            if (now < t.Due)
            {
                continue;
            }

            // One call per frame at most; the due times stay on their grid, so a repeating timer never drifts.
            if (t.Period > 0f)
            {
                t.Due += t.Period;
            }
            else
            {
                t.Cancelled = true;
            }

            t.Action();
        }

        _timers.RemoveAll(static t => t.Cancelled);
    }

    private void Advance(Routine r)
    {
        if (!r.Body.MoveNext())
        {
            r.IsDone = true;
            return;
        }

        if (r.IsDone)
        {
            return;
        }

        r.WakeFrame = _clock.FrameCount + 1;
        r.WakeAt = 0;
        switch (r.Body.Current)
        {
            case WaitForSeconds wait:
                r.WakeAt = _clock.NowPrecise + wait.Seconds;
                break;
            case Routine inner:
                r.WaitingOn = inner;
                break;
            case IEnumerator nested:
                r.WaitingOn = StartRoutine(r.Owner, nested);
                break;
        }
    }

    private sealed class Timer(Behaviour? owner, Action action, double due, float period)
    {
        private readonly int _epoch = owner?.RoutineEpoch ?? 0;

        public Behaviour? Owner { get; } = owner;

        public Action Action { get; } = action;

        public double Due { get; set; } = due;

        public float Period { get; } = period;

        public bool Cancelled { get; set; }

        public bool OwnerGone => Owner is not null && (Owner.Destroyed || Owner.RoutineEpoch != _epoch);
    }
}
