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

    internal IEnumerator Body { get; }

    internal int Epoch { get; }

    internal double WakeAt { get; set; }

    internal long WakeFrame { get; set; }

    internal Routine? WaitingOn { get; set; }

    internal bool Stopped { get; private set; }

    public bool IsDone { get; internal set; }

    public void Stop()
    {
        Stopped = true;
        IsDone = true;
    }

    internal bool OwnerGone => Owner is not null && (Owner.Destroyed || Owner.RoutineEpoch != Epoch);
}
