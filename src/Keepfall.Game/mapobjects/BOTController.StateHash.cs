/*
 * Feeds the guardian's stage, health, flags, target and countdowns into the caller's hash.
 */
using Keepfall.Engine.Core;

namespace Keepfall.Game;

/// <summary>What of a guardian decides the battle, for the state hash.</summary>
public partial class BOTController : IHashedState
{
    public void AddState(ref StateHash hash)
    {
        hash.Add((int)bs);
        hash.Add(health);
        hash.Add(totalHealth);
        hash.Add(isNotComplete);
        hash.Add(isAttacking);
        hash.Add(isFreezing);
        hash.Add(dying);
        hash.Add(target);
        // Only how many soldiers attack enters, not which.
        hash.Add(AllEnemyAttackMe.Count);
        // Countdowns tell apart otherwise equal guardians due to strike, heal or burn at different
        // moments.
        hash.Add(timeAttack);
        hash.Add(timeregen);
        hash.Add(timeBurn);
        hash.Add(timefreezing);
    }
}
