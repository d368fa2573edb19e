/*
 * Feeds the group's stance, targets, flags, countdowns and farm share into the caller's hash,
 * while its lists of soldiers, foes and bots enter by length alone.
 */
using Keepfall.Engine.Core;

namespace Keepfall.Game;

/// <summary>What of a group decides the battle, for the state hash.</summary>
public partial class GroupController : IHashedState
{
    public void AddState(ref StateHash hash)
    {
        hash.Add((int)gs);
        hash.Add(typeSoldiers);
        hash.Add(levelOfGroup);
        hash.Add(mySoldiers.Count);
        hash.Add(enemys.Count);
        hash.Add(bots.Count);
        hash.Add(ail?.Target);
        // A group without a follower adds false here, just as one whose follower is halted.
        hash.Add(ail is { CanMove: true });
        hash.Add(targetPoint);
        hash.Add(castlToAttack);
        hash.Add(mycastleToHealth);
        hash.Add(myCastleSpawnMeTeam2);
        hash.Add(isMoving);
        hash.Add(regen);
        hash.Add(wantintocastle);
        hash.Add(isFreezing);
        hash.Add(team1Attackteam2);
        hash.Add(team2Attackteam1);
        hash.Add(timeResetstage);
        hash.Add(timeRegen);
        hash.Add(randomX);
        hash.Add(farmInUse);
        // Counts the waits still pending; the times at which they end stay out.
        hash.Add(movingWakeCount);
        hash.Add(besieged.Count);
    }
}
