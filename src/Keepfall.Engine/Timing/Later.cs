using System.Collections;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.Timing;

/// <summary>
/// A wait and then one call, started again and again without making objects: the steps and their routine are made
/// once, with the owner. A start while the last run still waits begins the wait afresh, and only the newest run
/// makes its call. Like every routine it ends with its owner's switch-off.
/// </summary>
public sealed class Later : IEnumerator
{
    private readonly Behaviour _owner;
    private readonly Action _call;
    private readonly float _seconds;
    private Routine? _routine;
    private int _step;

    public Later(Behaviour owner, float seconds, Action call)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(call);
        _owner = owner;
        _seconds = seconds;
        _call = call;
        _routine = owner.PrepareRoutine();
    }

    /// <summary>Whether a run is waiting to make its call.</summary>
    public bool Waiting => _routine is { IsDone: false };

    object? IEnumerator.Current => _step == 1 ? Wait.Seconds(_seconds) : null;

    public void Start()
    {
        // The scheduler lets go of a stopped run at its next pass; until then a start needs a routine of its own.
        _routine?.Stop();
        _step = 0;
        _routine = _owner.StartRoutine(this, _routine);
    }

    public void Stop() => _routine?.Stop();

    bool IEnumerator.MoveNext()
    {
        switch (_step++)
        {
            case 0:
                _step = 1;
                return true;
            case 1:
                _call();
                return false;
            default:
                return false;
        }
    }

    void IEnumerator.Reset() => _step = 0;
}
