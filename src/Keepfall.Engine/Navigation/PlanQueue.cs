namespace Keepfall.Engine.Navigation;

/// <summary>
/// The followers of one planner waiting for their share of a frame's search work (<see cref="NavGrid.PlanningBudget"/>).
/// A follower plans at once while nobody waits and the frame's work is below the budget, so a frame under the budget
/// plans exactly as it would without one; past it, followers queue and the first follower to tick in the next frame
/// serves them in the order they asked, before anyone new may start.
/// </summary>
internal sealed class PlanQueue(PathPlanner planner)
{
    private readonly Queue<PathFollower> _waiting = new(64);
    private long _frame = -1;
    private long _workAtFrameStart;

    /// <summary>Whether a follower asking now may plan at once; opens the frame and serves the queue first.</summary>
    public bool MayPlan(long frame)
    {
        BeginFrame(frame);
        return _waiting.Count == 0 && WithinBudget;
    }

    public void Wait(PathFollower follower) => _waiting.Enqueue(follower);

    /// <summary>Starts a new frame's budget once per frame and spends it on the followers that waited.</summary>
    public void BeginFrame(long frame)
    {
        if (frame == _frame)
        {
            return;
        }

        _frame = frame;
        _workAtFrameStart = planner.Work;
        while (_waiting.Count > 0 && WithinBudget)
        {
            _waiting.Dequeue().PlanWaiting(planner.Grid);
        }
    }

    private bool WithinBudget => planner.Work - _workAtFrameStart < planner.Grid.PlanningBudget;
}
