/*
 * Records battles, usually passes them through the file format, plays them back and compares state
 * hashes. Record starts a battle on an empty store, the test drives its runner with the computer
 * player or scripted input, and Finish yields the replay that PlayAll runs to its end. Other tests
 * alter a finished replay to see it refused at the start or stopped at a named frame. The rest
 * cover the store a replay carries: its independence from the player's own, extreme values, and
 * the screen widths kept in it.
 */
using Keepfall.Engine.Core;
using Keepfall.Engine.Storage;

namespace Keepfall.Game.Tests.Replays;

/// <summary>
/// A recorded battle played again from its file gives the same battle: every checkpoint's state hash and the last
/// frame's agree. The playback has only the recorded input: no computer player, no test script runs in it.
/// </summary>
public class ReplayPlaybackTests
{
    private static readonly IGameContent Content = GameContent.Create();

    public static TheoryData<int> Maps => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 };

    [Theory]
    [MemberData(nameof(Maps))]
    public void The_computer_players_battle_plays_back_to_the_same_hash_at_every_checkpoint(int map)
    {
        // A different seed for each map, from 31 on map 1 to 310 on map 10.
        var recording = Record(map, seed: map * 31);
        // The computer player attaches itself to the runner, so the object needs no variable.
        // PlayAll creates none, which leaves the recorded input as the only source of moves.
        _ = new AutoPlayer(recording.Runner);
        recording.Runner.Step(60 * 60);
        // Hashed from the live world before the recording is finished, as the value the playback
        // has to reach.
        var end = StateHash.Of(recording.World);

        var replay = ThroughTheFile(recording.Finish());

        Assert.True(replay.Checkpoints.Count >= 60 * 60 / ReplayBattle.CheckpointFrames);
        var player = PlayAll(replay);
        Assert.Equal(end, StateHash.Of(player.World));
        // Equal frame counts rule out a playback that reached the same state by stopping early.
        Assert.Equal(replay.FrameCount, player.Frame);
    }

    [Fact]
    public void A_battle_at_three_times_speed_with_pauses_and_uneven_frames_plays_back_identically()
    {
        var recording = Record(map: 2, seed: 5);
        var runner = recording.Runner;
        _ = new AutoPlayer(runner);
        var frame = 0;
        var scales = new HashSet<float>();
        var paused = 0;
        // Input is given as a frame starts, so that it belongs to that frame in the recording.
        runner.FrameStarting += w =>
        {
            frame++;
            // Faster twice (×1 → ×2 → ×3), then pause and go on, twice over.
            switch (frame)
            {
                // Two taps on separate frames, so each counts as a press of its own.
                case 120 or 122:
                    w.Input.TapKey(Key.Plus);
                    break;
                // Escape pauses and then resumes: frames 900 to 1500 and 2400 to 2700, roughly 900
                // paused frames in all.
                case 900 or 1500 or 2400 or 2700:
                    w.Input.TapKey(Key.Escape);
                    break;
            }
        };
        runner.FrameEnded += _ =>
        {
            scales.Add(Time.TimeScale);
            paused += GameController.gs == GameController.GameState.pause ? 1 : 0;
        };
        // Five unequal frame times in rotation, about 0.12 seconds a round; 3600 frames make 720
        // rounds, some 87 seconds. A playback that assumed an even 60 frames a second would drift
        // from the recording.
        ReadOnlySpan<float> frameTimes = [1f / 60, 1f / 144, 1f / 30, 0.05f, 1f / 75];
        for (var i = 0; i < 3600; i++)
        {
            runner.Step(frameTimes[i % frameTimes.Length]);
        }

        var end = StateHash.Of(recording.World);
        var replay = ThroughTheFile(recording.Finish());

        // Shows that the keys took effect; without speed changes and pauses the matching hashes
        // would prove much less.
        Assert.Contains(3f, scales);
        Assert.True(paused > 300, $"{paused} paused frames");
        Assert.Equal(end, StateHash.Of(PlayAll(replay).World));
    }

    [Fact]
    public void A_battle_of_taps_and_drags_through_the_pointer_plays_back_identically()
    {
        var recording = Record(map: 1, seed: 9);
        var runner = recording.Runner;
        var camera = recording.World.Rendering.MainCamera!;
        var frame = 0;
        runner.FrameStarting += w =>
        {
            frame++;
            var input = w.Input;
            // Until the player's side has a house there is nothing to aim at. The frame has been
            // counted by then, so the cycle below keeps its pace.
            if (GameController.gc is not { AllHouseMyTeam.Count: > 0 } gc)
            {
                return;
            }

            // Worked out again each frame, because the house's place on the screen shifts when the
            // camera moves.
            var at = camera.WorldToScreenPoint(gc.AllHouseMyTeam[0].GameObject.Position);
            var screen = new System.Numerics.Vector2(at.X, at.Y);
            // A cycle lasts 240 frames, so the 2400 frames hold ten. Each has a tap from 10 to 14
            // and a drag from 101 to 139: the pointer goes down 9 by 3 from the house and is let
            // go at 351 by 117.
            var cycle = frame % 240;
            if (cycle == 10)
            {
                input.PressPointer(screen);
            }
            else if (cycle == 14)
            {
                input.ReleasePointer(screen);
            }
            else if (cycle is > 100 and < 140)
            {
                // A drag across the map: a press, a slow move, a release.
                input.SetPointer(screen + new System.Numerics.Vector2((cycle - 100) * 9f, (cycle - 100) * 3f), cycle < 139);
            }
        };
        runner.Step(60 * 40);
        var end = StateHash.Of(recording.World);

        var replay = ThroughTheFile(recording.Finish());

        Assert.Equal(end, StateHash.Of(PlayAll(replay).World));
    }

    /// <summary>
    /// Each row gives a name for the failure message, a change to a sound replay, and words the
    /// refusal must contain. The missing map is changed in both Map and the store so that the two
    /// agree and the absence itself is reported; the last row changes only the store, to make them
    /// disagree.
    /// </summary>
    public static TheoryData<string, Func<Replay, Replay>, string> Refusals => new()
    {
        { "another version", r => r with { GameVersion = "0.0.1" }, "game version 0.0.1" },
        { "an edited map", r => r with { MapHash = new string('0', 64) }, "another Map3" },
        { "a map this game lacks", r => r with { Map = "Map77", Strings = new Dictionary<string, string>(r.Strings) { ["namemap"] = "Map77" } }, "does not have" },
        { "a store choosing another map", r => r with { Strings = new Dictionary<string, string>(r.Strings) { ["namemap"] = "Map2" } }, "choose another" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_replay_of_another_game_or_map_is_refused_in_one_line(string what, Func<Replay, Replay> change, string said)
    {
        var recording = Record(map: 3, seed: 1);
        // Ten frames are enough, as the refusal comes before any playback.
        recording.Runner.Step(10);

        Assert.False(ReplayPlayer.TryStart(change(recording.Finish()), Content, out _, out var error), what);
        Assert.Contains(said, error, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void A_playback_that_goes_another_way_stops_at_the_first_checkpoint_that_differs()
    {
        var recording = Record(map: 3, seed: 1);
        _ = new AutoPlayer(recording.Runner);
        recording.Runner.Step(ReplayBattle.CheckpointFrames * 4);
        var replay = recording.Finish();
        var checkpoints = replay.Checkpoints.ToArray();
        // Flipping the lowest bit guarantees a different hash. The two checkpoints before it stay
        // intact, so the playback has to pass them and stop at the third.
        checkpoints[2] = checkpoints[2] with { Hash = checkpoints[2].Hash ^ 1 };

        var player = PlayAll(replay with { Checkpoints = checkpoints }, expectProblem: true);

        Assert.Equal(checkpoints[2].Frame, player.ProblemFrame);
        Assert.Equal(checkpoints[2].Frame, player.Frame);
        Assert.Contains($"frame {checkpoints[2].Frame}", player.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_playback_of_cut_input_stops_naming_the_frame()
    {
        var recording = Record(map: 3, seed: 1);
        _ = new AutoPlayer(recording.Runner);
        recording.Runner.Step(600);
        var replay = recording.Finish();

        // The last three input bytes are cut while FrameCount keeps its old value, so the input
        // runs out before the promised end.
        var player = PlayAll(replay with { Frames = replay.Frames[..(replay.Frames.Length - 3)] }, expectProblem: true);

        Assert.StartsWith("the recording", player.Problem, StringComparison.Ordinal);
        Assert.Contains($"frame {player.Frame}", player.Problem, StringComparison.Ordinal);
        Assert.True(player.Frame < replay.FrameCount);
    }

    [Fact]
    public void The_store_is_kept_as_the_battle_found_it_and_the_playback_never_touches_the_players_own()
    {
        var store = new PrefsStore();
        var recording = ReplayRecording.Begin(Content, store, 3, "2027-01-01T00:00:00Z", w =>
        {
            // Chosen first: on a store without progress, choosing a map writes the first run's upgrades at 0.
            Content.ChooseMap(w, 4);
            w.Prefs.SetInt(PrefKeys.increalevelcastle, 2);
        });
        recording.Runner.Step(30);
        var replay = recording.Finish();
        // Changed after the recording is finished: the replay must still hold 2, and playing it
        // must leave this 0 alone.
        store.SetInt(PrefKeys.increalevelcastle, 0);

        Assert.Equal(2, replay.Ints[PrefKeys.increalevelcastle]);
        Assert.Equal("Map4", replay.Strings[PrefKeys.namemap]);
        Assert.Equal(MapStartTable.Get(4).Gold, replay.Ints[PrefKeys.gold]);
        var player = PlayAll(replay);
        Assert.Equal(0, store.GetInt(PrefKeys.increalevelcastle));
        Assert.Equal(2, player.World.Prefs.GetInt(PrefKeys.increalevelcastle));
    }

    // A replay comes from anywhere, its store with it: a farm of millions once made the battle build millions of
    // soldiers before its first frame and the process ran out of memory.
    [Theory]
    [InlineData(int.MaxValue, 0)]
    [InlineData(2_097_164, 0)]
    [InlineData(40, int.MaxValue)]
    public void A_store_with_an_absurd_farm_still_starts_a_battle_of_ordinary_size(int farm, int bought)
    {
        // The same map with an untouched store gives the number of objects to measure against.
        var ordinary = Record(map: 2, seed: 1);
        ordinary.Runner.Step(10);
        var usual = ordinary.World.ObjectCount;

        var recording = ReplayRecording.Begin(Content, new PrefsStore(), 1, "", w =>
        {
            Content.ChooseMap(w, 2);
            w.Prefs.SetInt(PrefKeys.farm, farm);
            w.Prefs.SetInt(PrefKeys.increafarm, bought);
        });
        recording.Runner.Step(10);

        // The lower bound catches a battle that failed to build its objects, the upper one a farm
        // value taken at its word: with 200 objects as usual, up to 1600 pass.
        Assert.InRange(recording.World.ObjectCount, usual, usual * 8);
    }

    [Fact]
    public void A_battle_played_in_a_wide_window_that_changed_shape_plays_back_identically_at_each_width()
    {
        var recording = Record(map: 1, seed: 4);
        var runner = recording.Runner;
        _ = new AutoPlayer(runner);
        var frame = 0;
        float[] widths = [];
        runner.FrameStarting += w =>
        {
            // Wide from the start, wider, then back to 5:3, as a window dragged by its edge; the computer player
            // presses where the wide screen draws things.
            frame++;
            // Frames count from 1 here: 1820 up to frame 599, 2732 from 600 to 1399, then 1280 up
            // to 2400.
            var width = frame < 600 ? 1820f : frame < 1400 ? 2732f : 1280f;
            w.Rendering.SetScreenWidth(width);
            // Distinct keeps the order of first appearance, so the list doubles as the sequence of
            // changes.
            widths = [.. widths.Append(width).Distinct()];
        };
        runner.Step(2400);
        var end = StateHash.Of(recording.World);
        var replay = ThroughTheFile(recording.Finish());

        Assert.Equal([1820f, 2732f, 1280f], widths);
        // Widths travel among the replay's integers under keys with a common prefix, one entry for
        // each of the three widths.
        Assert.Equal(3, replay.Ints.Keys.Count(k => k.StartsWith(ReplayBattle.ScreenWidthKey, StringComparison.Ordinal)));
        var player = PlayAll(replay);
        Assert.Equal(end, StateHash.Of(player.World));
        // Those keys belong to the recording and must be gone from the store handed to the battle.
        Assert.DoesNotContain(ReplayBattle.StoreOf(replay).Keys, k => k.StartsWith(ReplayBattle.ScreenWidthKey, StringComparison.Ordinal));
    }

    internal static ReplayRecording Record(int map, int seed) =>
        ReplayRecording.Begin(Content, new PrefsStore(), seed, "", w => Content.ChooseMap(w, map));

    /// <summary>
    /// Writes and reads the replay in memory, so that the playback depends only on what the file
    /// format keeps.
    /// </summary>
    private static Replay ThroughTheFile(Replay replay)
    {
        var read = ReplayFile.Read(ReplayFile.ToBytes(replay));
        Assert.True(read.Succeeded, read.Error);
        return read.Replay!;
    }

    /// <summary>
    /// Steps until the player reports no further frame, then checks that a problem was reported
    /// exactly when the caller expected one. A test that expects a clean playback therefore also
    /// fails on any checkpoint mismatch.
    /// </summary>
    private static ReplayPlayer PlayAll(Replay replay, bool expectProblem = false)
    {
        Assert.True(ReplayPlayer.TryStart(replay, Content, out var player, out var error), error);
        while (player.Step())
        {
        }

        Assert.Equal(expectProblem, player.Problem is not null);
        return player;
    }
}
