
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

    private readonly int[] _slotsOfKind = new int[SoldierKinds];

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
            _slotsOfKind[kind] = slots;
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
        ReserveForSoldiers(contactsPerBody: 2);
    }

    /// <summary>
    /// Sizes the pools for armies set down all at once by other means than recruiting (the drawing benchmark's
    /// crowd), after the load sized them for the battle: the groups standing get the enemy's margin again on top,
    /// for the castles' recruits, and two shots and two ground markers for every thrower the pools hold, as a crowd
    /// that fights all at once throws every second and its markers stay for two. Its crush holds up to four touching
    /// pairs a body.
    /// </summary>
    internal void SizeToCrowd()
    {
        for (var kind = 1; kind < SoldierKinds; kind++)
        {
            var groups = GroupPoolOfKind(kind);
            var soldiers = GetPool(SoldierPoolIndex + kind);
            if (groups is null || soldiers is null || groups.Copies.Count == 0)
            {
                continue;
            }

            var standing = 0;
            for (var i = 0; i < groups.Copies.Count; i++)
            {
                standing += groups.Copies[i].ActiveInHierarchy ? 1 : 0;
            }

            // Read at the load: a group in use has handed its slots to its soldiers.
            var slots = _slotsOfKind[kind];
            var most = Math.Max(groups.Copies.Count, standing + EnemyShare);
            Grow(typeImgPooler, (typeImgPooler?.Copies.Count ?? 0) + most - groups.Copies.Count);
            Grow(groups, most);
            // The fallen of the crowd's groups stand a moment longer while new recruits come: a margin of soldiers too.
            Grow(soldiers, Math.Max(soldiers.Copies.Count, most * slots) + (EnemyShare * slots));
        }

        int Throwers(ObjectPooler? pool) => 2 * (pool?.Copies.Count ?? 0);
        Grow(arrowPooler, Throwers(pg2Pooler));
        Grow(arrowFirePooler, Throwers(pg3Pooler));
        Grow(energyPooler, Throwers(pg4Pooler));
        Grow(rockPooler, Throwers(pg7Pooler));
        Grow(arrowOnGroundPooler, Throwers(pg2Pooler) + Throwers(pg3Pooler));
        Grow(rockOnGroundPooler, Throwers(pg7Pooler));
        Grow(flamePooler, Throwers(pg7Pooler));
        ReserveForSoldiers(contactsPerBody: 4);
    }

    // Every soldier a pool holds may stand its foot on the grid and die with a routine waiting at once.
    private void ReserveForSoldiers(int contactsPerBody)
    {
        var soldiersHeld = 0;
        for (var kind = 1; kind < SoldierKinds; kind++)
        {
            soldiersHeld += GetPool(SoldierPoolIndex + kind)?.Copies.Count ?? 0;
        }

        World.Navigation?.ReserveObstacles(soldiersHeld);
        World.Scheduler.Reserve(soldiersHeld + 64);
        World.Physics.ReserveForBattle(contactsPerBody);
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
