/*
 * Tests the replay list without a real host: one test checks the text that Describe makes from a
 * summary, the other fills World.App.Replays by hand, activates a panel holding a ReplayList and
 * presses its watch buttons. A press leaves a file name in the App, which the host side then
 * takes.
 */
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;

namespace Keepfall.Game.Tests.Replays;

/// <summary>The menu's replay list shows what the host listed and asks the host for a row's replay by its name.</summary>
public class ReplayListTests
{
    [Theory]
    [InlineData("win", 2, "Time: 4m 3s", 406.5, "Map3", "Won **-", "4m 3s", "6:46 long")]
    [InlineData("loss", 0, "Time: 59s", 59.9, "Map10", "Lost", "59s", "0:59 long")]
    [InlineData("unfinished", 0, "", 3601, "Map1", "Unfinished", "", "60:01 long")]
    public void A_row_names_the_map_the_date_the_result_the_clock_and_the_length(
        string result, int stars, string clock, double length, string map, string shownResult, string shownClock, string shownLength)
    {
        // The length drops its fraction and has no hours: 406.5 seconds is 6 minutes 46, 59.9
        // stays 0:59, and 3601 becomes 60:01. Two stars of three show as two asterisks and a dash.
        var row = ReplayList.Describe(new ReplaySummary("f.kfreplay", map, "2027-01-01 18:45", result, stars, clock, length));

        Assert.StartsWith(map, row, StringComparison.Ordinal);
        Assert.Contains("2027-01-01 18:45", row, StringComparison.Ordinal);
        Assert.Contains(shownResult, row, StringComparison.Ordinal);
        Assert.Contains(shownClock, row, StringComparison.Ordinal);
        Assert.EndsWith(shownLength, row, StringComparison.Ordinal);
        Assert.DoesNotContain("Time:", row, StringComparison.Ordinal);
    }

    [Fact]
    public void The_list_shows_only_the_rows_it_has_and_a_press_asks_for_that_rows_replay_if_this_game_can_play_it()
    {
        var world = new World();
        world.App.Replays =
        [
            new ReplaySummary("b.kfreplay", "Map2", "", "win", 3, "", 1),
            new ReplaySummary("a.kfreplay", "Map1", "", "loss", 0, "", 1),
            new ReplaySummary("old.kfreplay", "Map1", "", "win", 1, "", 1, Playable: false),
        ];
        var panel = world.CreateObject("PanelReplays");
        // The panel stays inactive until its rows and buttons are attached, so the list finds them
        // when it is switched on.
        panel.SetActive(false);
        var list = panel.AddComponent<ReplayList>();
        // One row more than there are replays, to see that the spare is blanked and its button
        // hidden.
        for (var i = 0; i < 4; i++)
        {
            list.rows.Add(world.CreateObject("row" + i).AddComponent<Engine.UI.Text>());
            list.watchButtons.Add(world.CreateObject("watch" + i));
        }

        panel.SetActive(true);

        Assert.Equal([true, true, false, false], list.watchButtons.Select(b => b.ActiveSelf));
        Assert.StartsWith("Map2", list.rows[0].Value, StringComparison.Ordinal);
        Assert.EndsWith("(another version)", list.rows[2].Value, StringComparison.Ordinal);
        Assert.Equal("", list.rows[3].Value);
        // Index 5 is past the end and index 2 is not playable, so neither may leave a request.
        list.Watch(5);
        list.Watch(2);
        Assert.Null(world.App.ReplayAsked);
        list.Watch(1);
        Assert.Equal("a.kfreplay", world.App.TakeReplayAsked());
        // Taking the request clears it, so one press starts one replay.
        Assert.Null(world.App.TakeReplayAsked());
    }
}
