using Keepfall.Engine.Core;

namespace Keepfall.Game;

/// <summary>What of a castle decides the battle, for the state hash.</summary>
public partial class Unit : IHashedState
{
    public void AddState(ref StateHash hash)
    {
        hash.Add(Tag);
        hash.Add(health);
        hash.Add(totalHealth);
        hash.Add(level);
        hash.Add(isNotComplete);
        hash.Add(isActive);
        hash.Add(isAttacked);

        // The spawn countdown and what is left of the garrison decide when and what the castle sends next.
        hash.Add(time);
        hash.Add(timeSpawn);
        hash.Add(countSpawnType.Count);
        hash.Add(myGroups.Count);
        hash.Add(enemyisAttackingMe.Count);
        hash.Add(groupHelpBuild.Count);
    }
}
