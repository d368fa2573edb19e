/*
 * Records one battle of 1200 frames, then opens viewers on it to check seeking and playback speed.
 * StateHash values taken while recording are the measure: a viewer at the same frame must have a
 * world with the same hash.
 */
using Keepfall.Game;
using Keepfall.Desktop.Window;
using Keepfall.Engine.Core;
using Keepfall.Engine.Storage;

namespace Keepfall.Desktop.Tests;

/// <summary>Watching a replay: speeds, pause and seeking both ways land on the battle as it was at that moment.</summary>
public sealed class ReplayViewerTests
{
    private static readonly IGameContent Content = GameContent.Create();

    /// <summary>
    /// Recorded once, on first use, and shared by the tests. Steps of 1/50 s put frame 600 at 12 s
    /// and frame 1200 at 24 s.
    /// </summary>
    private static readonly Lazy<(Replay Replay, ulong At600, ulong At1200)> Recorded = new(() =>
    {
        var recording = ReplayRecording.Begin(Content, new PrefsStore(), 2, "", w => Content.ChooseMap(w, 3));
        _ = new AutoPlayer(recording.Runner);
        recording.Runner.Step(600, 1f / 50);
        // Has to be taken between the two runs of steps, as the world moves on afterwards.
        var at600 = StateHash.Of(recording.World);
        recording.Runner.Step(600, 1f / 50);
        return (recording.Finish(), at600, StateHash.Of(recording.World));
    });

    [Fact]
    public void Seeking_back_and_forth_lands_on_the_recorded_battle_of_that_moment()
    {
        var (replay, at600, at1200) = Recorded.Value;
        var viewer = ReplayViewer.Open(replay, Content, _ => { }, out var error)!;
        Assert.True(viewer is not null, error);
        Assert.Equal(24.0, viewer.Length, 3);

        viewer.SeekTo(24.0);
        Assert.Equal(at1200, StateHash.Of(viewer.World));

        var shown = false;
        // Goes back from the end, which forward steps alone cannot do. The callback runs while the
        // target is still set; once the seek returns, the target is null.
        viewer.SeekTo(12.0, () => shown = viewer.SeekingTo == 12.0);
        Assert.True(shown);
        Assert.Null(viewer.SeekingTo);
        Assert.Equal(600, viewer.Player.Frame);
        Assert.Equal(at600, StateHash.Of(viewer.World));
    }

    /// <summary>
    /// At 50 frames a second 0.2 s is 10 frames, and 80 at speed 8. Speed 3 gives the 10 frames of
    /// normal speed, so it is not taken up.
    /// </summary>
    [Theory]
    [InlineData(1, false, 0.2, 10)]
    [InlineData(8, false, 0.2, 80)]
    [InlineData(4, true, 0.2, 0)]
    [InlineData(3, false, 0.2, 10)]
    public void Playing_on_follows_the_speed_and_the_pause(int speed, bool paused, double wallSeconds, long frames)
    {
        var viewer = ReplayViewer.Open(Recorded.Value.Replay, Content, _ => { }, out _)!;
        viewer.SetSpeed(speed);
        viewer.Paused = paused;

        viewer.Advance(wallSeconds);

        Assert.Equal(frames, viewer.Player.Frame);
    }
}
