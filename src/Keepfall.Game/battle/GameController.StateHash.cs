using Keepfall.Engine.Core;

namespace Keepfall.Game;

/// <summary>What of the battle controller decides the battle, for the state hash.</summary>
public partial class GameController : IHashedState
{
    public void AddState(ref StateHash hash)
    {
        // The battle state is a static the scripts consult; it is hashed with the controller that owns the battle.
        hash.Add((int)gs);
        hash.Add(win);
        hash.Add(clockHundredths);
        hash.Add(gold);
        hash.Add(mana);
        hash.Add(farm);
        hash.Add(currentFarm);
        hash.Add(goldAdd);
        hash.Add(goldSub);
        hash.Add(manaAdd);
        hash.Add(goldmainhouse);
        hash.Add(goldTemp);
        hash.Add(coutfarmfollowcastle);
        hash.Add(timeincregold);
        hash.Add(timeincremana);
        hash.Add(AllHouseMyTeam.Count);
        hash.Add(AllHouseEnemyTeam.Count);
        hash.Add(goldHouse.Count);
        hash.Add(farmHouse.Count);
        hash.Add(manaHouse.Count);
        hash.Add(numberunitspawn);
        hash.Add(numberunitdead);
        hash.Add(numberenemyunitspawn);
        hash.Add(numberenemyunitdead);
    }
}
