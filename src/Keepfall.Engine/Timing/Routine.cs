using System.Collections;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.Timing;

/// <summary>A delayed routine in flight. It ends when its body ends, when stopped, or when its owner is deactivated or destroyed.</summary>
public sealed class Routine
{
    internal Routine(Behaviour? owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
        Epoch = owner?.RoutineEpoch ?? 0;
    }

    internal Behaviour? Owner { get; }

    internal IEnumerator Body { get; private set; }

    internal int Epoch { get; private set; }

    /// <summary>Whether the scheduler still holds it; until it lets go, the routine cannot be started again.</summary>
    internal bool Listed { get; set; }

    internal double WakeAt { get; set; }

    internal long WakeFrame { get; set; }

    internal Routine? WaitingOn { get; set; }

    internal bool Stopped { get; private set; }

    public bool IsDone { get; internal set; }

    /// <summary>The same routine object, made ready to run <paramref name="body"/> from its start.</summary>
    internal Routine Renew(IEnumerator body)
    {
        Body = body;
        Epoch = Owner?.RoutineEpoch ?? 0;
        WakeAt = 0;
        WakeFrame = 0;
        WaitingOn = null;
        Stopped = false;
        IsDone = false;
        return this;
    }

    public void Stop()
    {
        Stopped = true;
        IsDone = true;
    }

    internal bool OwnerGone => Owner is not null && (Owner.Destroyed || Owner.RoutineEpoch != Epoch);
}
