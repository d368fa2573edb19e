using Keepfall.Engine.Core;

namespace Keepfall.Game;

/// <summary>
/// What the result panels chart: both sides' soldiers and castles over the battle, sampled at a fixed interval of
/// game time while the battle plays. The buffers are made once. When they are full, every other sample is dropped
/// and the interval doubles, so a battle of any length keeps at most <see cref="Capacity"/> samples spread over all
/// of it, and the frame never allocates.
/// </summary>
public class BattleTimeline : Behaviour
{
    public const int Capacity = 120;

    /// <summary>Seconds of game time between two samples at the start of a battle.</summary>
    public const float FirstInterval = 1f;

    public static BattleTimeline? current
    {
        get => Slot.current;
        set => Slot.current = value;
    }

    private readonly int[] playerSoldiers = new int[Capacity];
    private readonly int[] enemySoldiers = new int[Capacity];
    private readonly int[] playerCastles = new int[Capacity];
    private readonly int[] enemyCastles = new int[Capacity];
    private readonly List<ObjectPooler?> pools = new(7);
    private bool ended;

    /// <summary>The battle timeline of the running battle, or none before its first start or after its scene has gone.</summary>
    public static BattleTimeline? Live => current is { } t && t.GameObject.Exists ? t : null;

    private static Statics Slot => World.Current.Slot<Statics>();

    /// <summary>Samples taken; sample i was taken <see cref="Interval"/> × i seconds into the battle.</summary>
    public int Count { get; private set; }

    public float Interval { get; private set; } = FirstInterval;

    /// <summary>Seconds the battle has been played, up to its end.</summary>
    public float Elapsed { get; private set; }

    /// <summary>The last reading: taken at the end of the battle, or at the last sample while it runs.</summary>
    public (int PlayerSoldiers, int EnemySoldiers, int PlayerCastles, int EnemyCastles) Last { get; private set; }

    public ReadOnlySpan<int> PlayerSoldiers => playerSoldiers.AsSpan(0, Count);

    public ReadOnlySpan<int> EnemySoldiers => enemySoldiers.AsSpan(0, Count);

    public ReadOnlySpan<int> PlayerCastles => playerCastles.AsSpan(0, Count);

    public ReadOnlySpan<int> EnemyCastles => enemyCastles.AsSpan(0, Count);

    protected override void Awake() => current = this;

    protected override void Update()
    {
        var gs = GameController.gs;
        if (gs == GameController.GameState.playing)
        {
            Elapsed += Time.DeltaTime;
            while (!ended && Elapsed >= Count * Interval)
            {
                Sample();
            }
        }
        else if (gs == GameController.GameState.gameover && Count > 0 && !ended)
        {
            // The closing reading: the castle that fell last is on the chart.
            ended = true;
            Last = Read();
        }
    }

    private void Sample()
    {
        if (Count == Capacity)
        {
            for (var i = 0; i < Capacity / 2; i++)
            {
                playerSoldiers[i] = playerSoldiers[2 * i];
                enemySoldiers[i] = enemySoldiers[2 * i];
                playerCastles[i] = playerCastles[2 * i];
                enemyCastles[i] = enemyCastles[2 * i];
            }

            Count = Capacity / 2;
            Interval *= 2f;
            if (Elapsed < Count * Interval)
            {
                return;
            }
        }

        var r = Read();
        playerSoldiers[Count] = r.PlayerSoldiers;
        enemySoldiers[Count] = r.EnemySoldiers;
        playerCastles[Count] = r.PlayerCastles;
        enemyCastles[Count] = r.EnemyCastles;
        Count++;
        Last = r;
    }

    private (int PlayerSoldiers, int EnemySoldiers, int PlayerCastles, int EnemyCastles) Read()
    {
        LiveGroups.Pools(pools);
        LiveGroups.CountSoldiers(pools, out var player, out var enemy);
        var gc = GameController.gc;
        return (player, enemy, gc?.AllHouseMyTeam.Count ?? 0, gc?.AllHouseEnemyTeam.Count ?? 0);
    }

    private sealed class Statics
    {
        public BattleTimeline? current;
    }
}
