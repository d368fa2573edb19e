using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Game.Tests.Armies;

namespace Keepfall.Game.Tests.Battle;

/// <summary>
/// One real fight on map 1, recorded: player groups are raised a short walk from a hostile castle or guardian and
/// sent at it, the estimate of that order is taken from the starting state, and the battle is played until the target
/// falls or the groups are gone.
/// </summary>
internal sealed record RecordedEngagement(string Target, int Kind, int Groups, int Level)
{
    /// <summary>Longer than the estimate's own horizon: a fight still on by then is a fight the groups did not win.</summary>
    public const float MaxSeconds = 240f;

    public OutcomeEstimate Estimate { get; private set; }

    public bool RealWin { get; private set; }

    /// <summary>Soldiers of the winner still standing: the sent groups', or the enemy's at the castle.</summary>
    public int RealSurvivors { get; private set; }

    public float Seconds { get; private set; }

    // Open ground a little way from each target, on the side the player comes from.
    private static Vector2 StartFor(string target) => target switch
    {
        "castle1" => new Vector2(-0.5f, 1.25f),
        "BOT1" => new Vector2(-4.5f, -0.5f),
        "bowcastle" => new Vector2(1.5f, -5.5f),
        _ => throw new ArgumentOutOfRangeException(nameof(target)),
    };

    public RecordedEngagement Play()
    {
        var army = new ArmyBattle();
        var target = GameObject.Find(Target)!;
        var castle = target.GetComponent<Unit>();
        var start = StartFor(Target);
        var groups = new List<GroupController>();
        for (var i = 0; i < Groups; i++)
        {
            groups.Add(army.Spawn(Kind, level: Level, at: start + new Vector2(0.6f * i, 0f)));
        }

        // The groups fill with soldiers in their first frames.
        army.Steps(5);
        var estimator = new OutcomeEstimator();
        Assert.True(estimator.TryEstimate(groups, target, out var estimate));
        Estimate = estimate;

        foreach (var g in groups)
        {
            ArmyBattle.Order(g, target.Position2);
        }

        var t0 = army.Battle.World.Clock.Now;
        bool Alive() => groups.Exists(g => g.GameObject.ActiveInHierarchy && g.mySoldiers.Count > 0);
        bool TargetDown() => castle is not null ? castle.Tag == "team1" : !target.Exists || target.GetComponent<BOTController>()!.health <= 0f;
        army.RunUntil(() => TargetDown() || !Alive() || GameController.gs != GameController.GameState.playing, MaxSeconds);
        Seconds = (float)(army.Battle.World.Clock.Now - t0);
        RealWin = TargetDown();
        RealSurvivors = RealWin ? SoldiersOf(groups) : EnemiesNear(target.Position2);
        return this;
    }

    private static int SoldiersOf(List<GroupController> groups)
    {
        var n = 0;
        foreach (var g in groups)
        {
            if (g.GameObject.ActiveInHierarchy)
            {
                n += g.mySoldiers.Count(s => s.health > 0f);
            }
        }

        return n;
    }

    private static int EnemiesNear(Vector2 at)
    {
        var n = 0;
        foreach (var o in World.Current.Objects)
        {
            if (o.ActiveInHierarchy && o.Tag == "team2" && o.GetComponent<SoldierParent>() is { health: > 0f } &&
                Vector2.Distance(o.Position2, at) <= OutcomeEstimator.DefenceRadius * 2f)
            {
                n++;
            }
        }

        return n;
    }
}
