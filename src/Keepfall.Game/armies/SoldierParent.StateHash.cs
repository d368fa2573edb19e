using Keepfall.Engine.Core;

namespace Keepfall.Game;

/// <summary>What of a soldier decides the battle, for the state hash.</summary>
public partial class SoldierParent : IHashedState
{
    public void AddState(ref StateHash hash)
    {
        hash.Add(health);
        hash.Add(totalHealth);
        hash.Add(damage);
        hash.Add(myGroup);
        hash.Add(enemy);
        hash.Add(bot);
        hash.Add(indexpos);

        // The rhythm of blows and the countdowns of the status effects.
        hash.Add(time);
        hash.Add(timedelayAttack);
        hash.Add(timehealing);
        hash.Add(timeTornatoAttacking);
        hash.Add(timeBurnEffect);
        hash.Add(timedelaySkillOfPg4);
        hash.Add(timeFreezing);
        hash.Add(timeSkillForBoss);
        hash.Add(isHealing);
        hash.Add(isTornatoAttack);
        hash.Add(endPending);
        hash.Add(footHandle != 0);
    }
}
