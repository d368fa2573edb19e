
namespace Keepfall.Game;

// How large the pools are made for the map at hand, once they are built.
public partial class ObjectPoolerManager
{
    // Soldier kinds 0 (the boss) to 7; their pools pg0 to pg7 sit at 25 to 32.
    private const int SoldierKinds = 8;
    private const int SoldierPoolIndex = 25;
    private const int EnemyShare = 10;

    // Far above the farm of any map with every upgrade bought (a few dozen), far below what would fill the memory:
    // a damaged save, or a replay file from elsewhere, can say any number.
    internal const int MostFarmSizedFor = 200;

    /// <summary>
    /// Grows the army pools to the largest army this map lets the player raise, so that no copy is made while the
    /// battle runs: a copy made mid-battle is a few kilobytes of garbage-collected memory on a frame that should make
    /// none. The player's groups together never occupy more than the farm of every castle and every house plot of the
    /// map; ten copies more are kept for the enemy's groups, which never needed more than ten of a pool in the
    /// computer player's battles of every map. Should a battle need more, the pool still grows as it always did.
    /// </summary>
    private void SizeToBattle()
    {
        var farm = Math.Clamp((long)SavedKeys.Read(PrefKeys.farm) + SavedKeys.Read(PrefKeys.increafarm), 0, MostFarmSizedFor);
        foreach (var o in World.Objects)
        {
            if (o.GetComponent<Unit>() is not null || o.GetComponent<HouseController>() is not null)
            {
                farm++;
            }
        }

        var addedGroups = 0;
        var bowsBefore = (pg2Pooler?.Copies.Count ?? 0) + (pg3Pooler?.Copies.Count ?? 0);
        for (var kind = 1; kind < SoldierKinds; kind++)
        {
            var groups = GroupPoolOfKind(kind);
            var soldiers = GetPool(SoldierPoolIndex + kind);
            if (groups is null || soldiers is null || groups.Copies.Count == 0)
            {
                continue;
            }

            var most = EnemyShare + (int)(Math.Min(farm, MostFarmSizedFor) / RecruitTable.Farm(kind));
            var slots = groups.Copies[0].GetComponent<GroupController>()?.slotofSoldier.Count ?? 0;
            addedGroups += Math.Max(0, most - groups.Copies.Count);
            Grow(groups, most);
            Grow(soldiers, most * slots);
        }

        // Every group carries a button. Arrows fly for a moment and their ground markers fade after two seconds, so
        // one of each per bow soldier that the pools can field is a wide margin: the computer player's largest
        // battles used at most one marker for every one and a half bows.
        Grow(typeImgPooler, (typeImgPooler?.Copies.Count ?? 0) + addedGroups);
        var bows = (pg2Pooler?.Copies.Count ?? 0) + (pg3Pooler?.Copies.Count ?? 0);
        Grow(arrowPooler, pg2Pooler?.Copies.Count ?? 0);
        Grow(arrowFirePooler, pg3Pooler?.Copies.Count ?? 0);
        Grow(arrowOnGroundPooler, (arrowOnGroundPooler?.Copies.Count ?? 0) + bows - bowsBefore);
        // Every soldier a pool holds may stand its foot on the grid and die with a routine waiting at once.
        var soldiersHeld = 0;
        for (var kind = 1; kind < SoldierKinds; kind++)
        {
            soldiersHeld += GetPool(SoldierPoolIndex + kind)?.Copies.Count ?? 0;
        }

        World.Navigation?.ReserveObstacles(soldiersHeld);
        World.Scheduler.Reserve(soldiersHeld + 64);
        World.Physics.ReserveForBattle();
    }

    // Only the pools built here: one that a scene set up before first start keeps the length it was given.
    private void Grow(ObjectPooler? pool, int copies)
    {
        if (pool is not null && pool.GameObject.Parent == GameObject)
        {
            pool.GrowTo(copies);
        }
    }
}
