using System.Collections;
using Keepfall.Engine.Core;
using Keepfall.Engine.Timing;

namespace Keepfall.Game;

// The half second between a soldier's last health and its return to the pool.
public partial class SoldierParent
{
    private static readonly soundGame[] deathSound =
    [
        soundGame.dieboss, soundGame.diepg15, soundGame.diepg234, soundGame.diepg234,
        soundGame.diepg234, soundGame.diepg15, soundGame.diepg6, soundGame.diepg7,
    ];

    // A dying soldier asks for its end every frame until it goes; the first request already ends it exactly half a
    // second after its health ran out, so one pending end is enough, and the frames in between make no garbage.
    private bool endPending;
    private Dying? dying;
    private Routine? dyingRoutine;

    /// <summary>The soldier's dying, made with its pooled copy rather than at its first death in a fight.</summary>
    public void PrepareInPool()
    {
        dying ??= new Dying(this);
        dyingRoutine ??= PrepareRoutine();
    }

    /// <summary>Starts the end of a soldier whose health ran out.</summary>
    public void Dead()
    {
        Play(dieState);
        enemy = null;
        if (!endPending)
        {
            endPending = true;

            // The routine and its steps are the soldier's own, reused from one death to the next: a battle's deaths
            // would otherwise be two new objects each. A new life began with a switch-off, which ended the last
            // routine for good, so its steps are free to start over even while the scheduler still holds it.
            dying ??= new Dying(this);
            dying.Reset();
            dyingRoutine = StartRoutine(dying, dyingRoutine);
        }
    }

    /// <summary>Half a second of dying, then the soldier goes back to its pool and is counted.</summary>
    public IEnumerator delaydead() => new Dying(this);

    private void EndOfDying()
    {
        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }

        GameObject.SetActive(false);
        var kind = KindOf(GameObject.Name);
        if (kind >= 0)
        {
            SoundController.PlaySound(deathSound[kind]);
        }

        var gc = GameController.gc;
        if (gc is null)
        {
            return;
        }

        if (Tag == Sides.Player)
        {
            gc.numberunitdead += 1;
            HeavyLosses.Lost(World, GameObject.Position2);
        }
        else
        {
            gc.numberenemyunitdead += 1;
            gc.CalculateQuest("killenemy", 1);
        }
    }

    // The steps of dying: wait half a second, then end. Written out rather than as an iterator so that one object
    // serves every death of the soldier.
    private sealed class Dying(SoldierParent soldier) : IEnumerator
    {
        private int step;

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            switch (step++)
            {
                case 0:
                    Current = Wait.Seconds(0.5f);
                    return true;
                case 1:
                    Current = null;
                    soldier.EndOfDying();
                    return false;
                default:
                    return false;
            }
        }

        public void Reset()
        {
            step = 0;
            Current = null;
        }
    }
}
