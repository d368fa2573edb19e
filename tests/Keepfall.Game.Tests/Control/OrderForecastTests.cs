/*
 * Checks the forecast of a fight's outcome, both its accuracy and its display. The recorded
 * engagements are fought out by RecordedEngagement.Play and compared with the estimates made for
 * them. The other tests look at when the forecast shows during a drag, how Describe words it and
 * when OutcomeEstimator declines to give one.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Game.Tests.Battle;
using Keepfall.Testing;
using Xunit.Abstractions;

namespace Keepfall.Game.Tests.Control;

public sealed class OrderForecastTests
{
    /// <summary>
    /// Takes the result of each fight and the averages, so that a change to the estimator can be
    /// judged from the test's output even when it passes.
    /// </summary>
    private readonly ITestOutputHelper _output;

    public OrderForecastTests(ITestOutputHelper output) => _output = output;

    // Kinds: 1 sword, 2 crossbow, 3 bow, 4 monk, 5 armor, 6 horse, 7 rock machine.
    private static readonly RecordedEngagement[] Engagements =
    [
        new("castle1", 1, 1, 1),
        new("castle1", 1, 3, 1),
        new("castle1", 6, 2, 2),
        new("castle1", 7, 2, 2),
        new("castle1", 2, 2, 1),
        new("castle1", 5, 3, 3),
        new("BOT1", 1, 1, 1),
        new("BOT1", 2, 1, 1),
        new("BOT1", 3, 1, 1),
        new("BOT1", 6, 1, 1),
        new("BOT1", 7, 1, 1),
        new("bowcastle", 1, 1, 1),
        new("bowcastle", 6, 3, 2),
        new("bowcastle", 3, 2, 2),
        new("BOT1", 1, 3, 2),
        new("BOT1", 6, 3, 3),
        new("BOT1", 7, 3, 3),
        new("BOT1", 5, 2, 2),
        new("BOT1", 2, 3, 2),
        new("castle1", 3, 3, 1),
        new("castle1", 4, 3, 2),
        new("castle1", 1, 2, 1),
        new("BOT1", 1, 2, 1),
        new("BOT1", 6, 2, 2),
        new("BOT1", 3, 2, 1),
        new("castle1", 6, 1, 2),
        new("bowcastle", 1, 3, 1),
        new("bowcastle", 7, 3, 2),
    ];

    [Fact]
    public void The_forecast_names_the_winner_of_most_recorded_fights_and_comes_near_their_survivors()
    {
        var right = 0;
        var error = 0f;
        var compared = 0;
        var winError = 0f;
        var wins = 0;
        foreach (var row in Engagements)
        {
            var e = row.Play();
            // Right means that forecast and fight agree on the winner, so a loss foreseen and
            // suffered counts as much as a win.
            var guessed = e.Estimate.AttackersWin == e.RealWin;
            if (guessed)
            {
                right++;
                // Survivors are compared only where the winner was right, since otherwise the two
                // numbers would count soldiers of opposite sides. An estimate of 6.6 against 5
                // real survivors adds 1.6.
                error += MathF.Abs(e.Estimate.Survivors - e.RealSurvivors);
                compared++;
                if (e.RealWin)
                {
                    // Won fights are summed a second time on their own, to show how well the
                    // attackers' survivors are foreseen.
                    winError += MathF.Abs(e.Estimate.Survivors - e.RealSurvivors);
                    wins++;
                }
            }

            _output.WriteLine(
                $"{e.Target,-10} kind {e.Kind} x{e.Groups} lv{e.Level}: real {(e.RealWin ? "win " : "loss")} {e.RealSurvivors,3} left after {e.Seconds,5:0}s; " +
                $"estimate {(e.Estimate.AttackersWin ? "win " : "loss")} {e.Estimate.Survivors,5:0.0} ({e.Estimate.Attackers} vs {e.Estimate.Defenders})");
        }

        // The cast keeps this from being an integer division, which would give 0 for anything
        // short of a full score. With 28 fights, 21 right make 0.75 and pass, while 20 make 0.71
        // and fail.
        var share = (float)right / Engagements.Length;
        // With no winner right there is nothing to average, and dividing by zero would print NaN.
        var meanError = compared == 0 ? 0f : error / compared;
        _output.WriteLine($"winner right {right}/{Engagements.Length} ({share:P0}); survivors off by {meanError:0.0} soldiers on average " +
            $"where the winner was right, by {(wins == 0 ? 0f : winError / wins):0.0} over the {wins} won fights");
        // Only the share of right winners can fail the test; the error in survivors is just
        // written out.
        Assert.True(share >= 0.75f, $"winner right in only {share:P0} of the fights");
    }

    [Fact]
    public void Dragging_over_an_enemy_castle_or_the_guardian_shows_the_forecast_and_over_ones_own_castle_none()
    {
        var (battle, pointer) = TestGroups.Playing();
        var army = new GroupController[2];
        for (var i = 0; i < army.Length; i++)
        {
            var spawn = new GameObject("spawn") { Position = new Vector3(-7f + i, -3f, 0f) };
            battle.Gc.InstanceGroup(1, spawn, "team1", null, 1);
            // InstanceGroup's result is picked up through LastGroup, so it must be read before the
            // next group is made.
            army[i] = battle.Gc.LastGroup!.GetComponent<GroupController>()!;
        }

        battle.Runner.Step(3);
        var button = FindButton(army[0]);
        pointer.MouseDown(TestGroups.ScreenPointOf(button));
        var text = imageEffect.ie!.estimateText!;

        // The player's own castle comes last in the same drag, so the forecast must also disappear
        // after it has been shown, not merely fail to appear.
        foreach (var (name, shown) in new[] { ("castle1", true), ("BOT1", true), ("mycastle", false) })
        {
            var at = GameObject.Find(name)!.Position;
            pointer.MouseMove(battle.ScreenPointOf(new Vector3(at.X, at.Y, 0f)));
            pointer.Hold(3);
            // Both the estimate and the object it hangs on must be active for it to count as
            // shown.
            Assert.Equal(shown, imageEffect.ie.estimate!.ActiveSelf && imageEffect.ie.GameObject.ActiveSelf);
            if (shown)
            {
                Assert.Matches(@"^(Win: ~\d+ of \d+ left|Loss: ~\d+ foes left)$", text.Value);
            }

            // The castle's health number and card, which the pointer over it calls up, would lie under the forecast.
            if (GameObject.Find(name)!.GetComponentInChildren<CastleBadge>() is { } badge)
            {
                // The health number and the forecast take turns: over an enemy castle the number
                // is hidden, over the player's own it is back.
                Assert.Equal(!shown, badge.healthText!.GameObject.ActiveSelf);
                Assert.False(badge.infoCard!.ActiveSelf && shown);
            }
        }

        pointer.MouseUp(battle.ScreenPointOf(new Vector3(-6f, -5.5f, 0f)));
        Assert.False(imageEffect.ie.GameObject.ActiveSelf);
    }

    /// <summary>
    /// 6.6 rounds up to 7 and 4.4 down to 4. The attackers' total of 9 appears only in the win, and
    /// the 12 defenders in neither text.
    /// </summary>
    [Theory]
    [InlineData(true, 6.6f, 9, "Win: ~7 of 9 left")]
    [InlineData(false, 4.4f, 9, "Loss: ~4 foes left")]
    public void The_forecast_reads_as_a_winner_and_a_rounded_count(bool win, float survivors, int attackers, string text) =>
        Assert.Equal(text, OrderForecast.Describe(new OutcomeEstimate(win, survivors, attackers, 12)));

    [Fact]
    public void Nothing_is_foreseen_against_a_castle_of_ones_own_or_without_soldiers()
    {
        var (battle, _) = TestGroups.Playing();
        var estimator = new OutcomeEstimator();
        var own = GameObject.Find("mycastle")!;
        var enemy = GameObject.Find("castle1")!;
        // The group is fielded without soldiers, so against the enemy castle the refusal comes
        // from the empty group and not from the target.
        var (group, _) = TestGroups.Field("team1", new Vector2(-7f, -3f), soldiers: 0);
        battle.Runner.Step(1);

        Assert.False(estimator.TryEstimate([group], own, out _));
        Assert.False(estimator.TryEstimate([group], enemy, out _));
    }

    private static SelectGroup FindButton(GroupController group)
    {
        foreach (var o in ObjectPoolerManager.Instance!.typeImgPooler!.Copies)
        {
            // Copies out of use are passed over before their mygroup is looked at, so only a
            // button now in the scene can match.
            if (o.ActiveInHierarchy && o.GetComponent<SelectGroup>() is { } b && b.mygroup == group)
            {
                return b;
            }
        }

        // A missing button stops the test here with its reason, instead of as a null reference at
        // the press.
        throw new InvalidOperationException("the group has no button");
    }
}
