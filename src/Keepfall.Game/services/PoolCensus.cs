using Keepfall.Engine.Core;

namespace Keepfall.Game;

/// <summary>Counts the running battle's pools, for the host's statistics overlay.</summary>
public static class PoolCensus
{
    /// <summary>
    /// Writes one count per built pool of <paramref name="world"/>'s battle into <paramref name="into"/> and returns
    /// how many it wrote: none when no battle runs there.
    /// </summary>
    public static int Take(World world, Span<PoolCount> into)
    {
        // The registry keeps naming the last battle's manager after its scene has gone, so a stale one counts as none.
        if (ObjectPoolerManager.In(world) is not { GameObject.Exists: true } manager)
        {
            return 0;
        }

        var n = 0;
        for (var i = 0; i < ObjectPoolerManager.PoolCount && n < into.Length; i++)
        {
            if (manager.GetPool(i) is not { } pool || !pool.GameObject.Exists)
            {
                continue;
            }

            // By index: a foreach over the read-only list would box its enumerator every frame.
            var copies = pool.Copies;
            var inUse = 0;
            for (var c = 0; c < copies.Count; c++)
            {
                if (copies[c].ActiveInHierarchy)
                {
                    inUse++;
                }
            }

            into[n++] = new PoolCount(ObjectPoolerManager.PoolNames[i], copies.Count, inUse);
        }

        return n;
    }
}
