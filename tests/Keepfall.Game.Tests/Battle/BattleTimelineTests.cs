/*
 * Plays real battles through BattleFixture and checks the history that BattleTimeline records and
 * the chart that TimelineChart draws from it. Each test starts a battle, lets the fixture's runner
 * advance game time, then reads the two static Live objects, so they must be read while that
 * battle is the current one. The first tests cover sampling and counting. The later ones cover the
 * chart on the result panel and its scale once a battle outlasts the two-star limit.
 */
using Keepfall.Engine.Core;
using Keepfall.Testing;

namespace Keepfall.Game.Tests.Battle;

public class BattleTimelineTests
{
    /// <summary>
    /// The first sample is taken at time zero, so 3.01 s gives samples at 0, 1, 2 and 3. A longer
    /// battle is kept at a wider interval: 130 s at 2 s apart is 0 to 130, or 66 samples, and 500 s
    /// at 8 s apart is 0 to 496, or 63.
    /// </summary>
    [Theory]
    [InlineData(3.01f, 4, 1f)]
    [InlineData(119.5f, 120, 1f)]
    [InlineData(130f, 66, 2f)]
    [InlineData(500f, 63, 8f)]
    public void Samples_come_at_a_fixed_game_time_interval_and_a_long_battle_keeps_a_bounded_number(float seconds, int samples, float interval)
    {
        var battle = new BattleFixture();
        battle.StartPlaying();
        var timeline = BattleTimeline.Live!;

        battle.Runner.RunFor(seconds);

        Assert.Equal(samples, timeline.Count);
        Assert.Equal(interval, timeline.Interval);
        Assert.InRange(timeline.Count, 1, BattleTimeline.Capacity);
        // Elapsed is held to half a second either way, so it must follow real game time even after
        // the interval has grown.
        Assert.InRange(timeline.Elapsed, seconds - 0.5f, seconds + 0.5f);
    }

    [Fact]
    public void A_sample_counts_both_sides_soldiers_and_castles()
    {
        var battle = new BattleFixture();
        battle.StartPlaying();
        var gc = battle.Gc;
        var spawn = new GameObject("spawn") { Position = new System.Numerics.Vector3(-6f, -4.5f, 0f) };
        gc.InstanceGroup(1, spawn, "team1", null, 1);
        // LastGroup is overwritten by the next InstanceGroup call, so each controller is fetched
        // before another group is raised.
        var ours = gc.LastGroup!.GetComponent<GroupController>()!;
        gc.InstanceGroup(6, spawn, "team2", null, 1);
        var theirs = gc.LastGroup!.GetComponent<GroupController>()!;
        // Stopping at 2.5 s puts the newest sample about half a second in the past. The live
        // counts below match it only while no soldier or castle is gained or lost in between.
        battle.Runner.RunFor(2.5f);

        var timeline = BattleTimeline.Live!;
        var last = timeline.Count - 1;
        Assert.Equal(ours.mySoldiers.Count, timeline.PlayerSoldiers[last]);
        Assert.Equal(theirs.mySoldiers.Count, timeline.EnemySoldiers[last]);
        // Without this check the two equalities above would also pass with both groups empty.
        Assert.True(ours.mySoldiers.Count > 0 && theirs.mySoldiers.Count > 0);
        Assert.Equal(gc.AllHouseMyTeam.Count, timeline.PlayerCastles[last]);
        Assert.Equal(gc.AllHouseEnemyTeam.Count, timeline.EnemyCastles[last]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_result_panel_charts_the_battle_with_both_star_limits_and_the_closing_reading(bool win)
    {
        var battle = new BattleFixture();
        battle.StartPlaying();
        var gc = battle.Gc;
        battle.Runner.RunFor(20f);

        // The loop walks a copy, so it stays valid even if a falling castle leaves the
        // controller's list.
        foreach (var castle in (win ? gc.AllHouseEnemyTeam : gc.AllHouseMyTeam).ToArray())
        {
            castle.health = -1000f;
        }

        Assert.True(battle.Runner.RunUntil(static () => GameController.gs == GameController.GameState.gameover, 120));
        // The result panel is looked at only after another half second, not on the frame that ends
        // the battle.
        battle.Runner.RunFor(0.5f);

        var panel = win ? gc.winGUI! : gc.gameOverGUI!;
        Assert.True(panel.ActiveSelf);
        var chart = TimelineChart.Live!;
        var timeline = BattleTimeline.Live!;
        // The same chart serves victory and defeat, so it must hang under whichever panel was
        // opened.
        Assert.Same(panel, chart.GameObject.Parent);
        Assert.True(chart.GameObject.ActiveInHierarchy);

        // Every sample has its bar, and the castles' lines end where the battle did: all of the loser's are gone.
        Assert.Equal(timeline.Count, chart.playerSoldiers.Count(b => b.GameObject.ActiveSelf));
        Assert.Equal(timeline.Count, chart.enemyCastles.Count(b => b.GameObject.ActiveSelf));
        Assert.Equal(0, win ? timeline.Last.EnemyCastles : timeline.Last.PlayerCastles);

        // Twenty seconds of battle on a chart wide enough for both limits: 500 s and a little, in whole half-minutes.
        Assert.Equal(550f, chart.Span);
        // One displayed minute is 100 seconds of play, so the three-star limit of 3 minutes lies
        // at 300 s and the two-star limit of 5 minutes at 500 s. Half a displayed minute is 50 s,
        // which is why the span is 550.
        Assert.Equal(chart.XOf(300f), chart.threeStarLine!.GameObject.LocalPosition.X, 3);
        Assert.Equal(chart.XOf(500f), chart.twoStarLine!.GameObject.LocalPosition.X, 3);
        Assert.True(chart.threeStarMark!.ActiveSelf && chart.twoStarMark!.ActiveSelf);
        Assert.Equal("3m 0s", chart.threeStarClock!.Value);
        Assert.Equal(DateTimeUtils.GetInstance().GetStringDateTime(gc.timeMap), chart.endClock!.Value);

        var lastBar = chart.playerSoldiers[timeline.Count - 1].ScreenRect;
        // Twenty seconds of bars must stop well left of the 300 s line, which shows the bars share
        // the scale of the limits and are not stretched over the plot.
        Assert.True(lastBar.XMax <= chart.threeStarLine.ScreenRect.X, "the battle's lines end before the three-star limit");

        // The castle axis counts the map's castles, and the legend is clear of every star mark and its clock.
        Assert.Equal(gc.map!.GetComponent<MapData>()!.Definition.Castles.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), chart.castleScale!.Value);
        var legend = (string[])["you", "enemy"];
        var marks = new List<Keepfall.Engine.Rendering.Rect>();
        foreach (var mark in (Keepfall.Engine.Core.GameObject[])[chart.threeStarMark, chart.twoStarMark])
        {
            var stars = new List<Keepfall.Engine.UI.Image>();
            mark.GetComponentsInChildren(stars);
            marks.AddRange(stars.Select(s => s.ScreenRect));
        }

        marks.Add(chart.threeStarClock.ScreenRect);
        marks.Add(chart.twoStarClock!.ScreenRect);
        foreach (var name in legend)
        {
            var label = chart.GameObject.FindChild(name)!.GetComponent<Keepfall.Engine.UI.Text>()!.ScreenRect;
            // Two rectangles overlap only when they cross on both axes. The comparisons are
            // strict, so a label that merely touches a mark passes.
            Assert.DoesNotContain(marks, m => m.X < label.XMax && label.X < m.XMax && m.Y < label.YMax && label.Y < m.YMax);
        }
    }

    [Fact]
    public void A_battle_past_the_two_star_limit_widens_the_chart_to_its_own_length()
    {
        var chart = new BattleFixture();
        chart.StartPlaying();
        chart.Runner.RunFor(560f);
        var c = TimelineChart.Live!;

        // The battle is still being played, so no result panel has laid the chart out and the test
        // asks for the layout itself.
        c.Layout(BattleTimeline.Live);

        // The span grows in steps of 50 s, and 600 is the next step above 560. The end of the
        // battle then lies at 560/600, about 93 percent of the plot's width from its left edge.
        Assert.Equal(600f, c.Span);
        Assert.Equal(TimelineChart.SoldierPlot.X + (TimelineChart.SoldierPlot.Width * 560f / 600f), c.XOf(560f), 1);
    }
}
