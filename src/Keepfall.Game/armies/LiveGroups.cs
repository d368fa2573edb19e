namespace Keepfall.Game;

/// <summary>The pools every group on the map comes from: where to look for the living groups of both sides.</summary>
public static class LiveGroups
{
    /// <summary>Fills <paramref name="into"/> with the battle's group pools; none outside a battle.</summary>
    public static void Pools(List<ObjectPooler?> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        if (ObjectPoolerManager.Instance is not { } pools)
        {
            return;
        }

        into.Add(pools.group1Pooler);
        into.Add(pools.group2Pooler);
        into.Add(pools.group3Pooler);
        into.Add(pools.group4Pooler);
        into.Add(pools.group5Pooler);
        into.Add(pools.group6Pooler);
        into.Add(pools.group9Pooler);
    }

    /// <summary>Soldiers of the groups of each side now on the map, those resting in castles included.</summary>
    public static void CountSoldiers(List<ObjectPooler?> pools, out int player, out int enemy)
    {
        ArgumentNullException.ThrowIfNull(pools);
        player = 0;
        enemy = 0;
        foreach (var pool in pools)
        {
            if (pool is null)
            {
                continue;
            }

            var copies = pool.Copies;
            for (var i = 0; i < copies.Count; i++)
            {
                var o = copies[i];
                if (!o.ActiveInHierarchy || o.GetComponent<GroupController>() is not { } g)
                {
                    continue;
                }

                if (o.Tag == Sides.Player)
                {
                    player += g.mySoldiers.Count;
                }
                else if (o.Tag == Sides.Enemy)
                {
                    enemy += g.mySoldiers.Count;
                }
            }
        }
    }
}
