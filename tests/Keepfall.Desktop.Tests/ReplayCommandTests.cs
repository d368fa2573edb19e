/*
 * Follows a replay from recording to playback, mostly through CliRun and files in a temporary
 * folder. Battles are recorded headless, then replayed and compared by report, or spoiled and
 * refused. Further tests go below the command line: ReplayFolder for which files are kept, and
 * WindowBattles for when a window's battle is saved and which names it will find.
 */
using Keepfall.Game;
using Keepfall.Testing;
using System.Text.Json.Nodes;
using Keepfall.Desktop.Cli;
using Keepfall.Desktop.Platform;
using Keepfall.Desktop.Window;

namespace Keepfall.Desktop.Tests;

/// <summary>
/// Replays from the command line: a headless run writes one, --headless --replay plays it again and writes the
/// same report, and a file that cannot be played is one line and a failing exit code.
/// </summary>
public sealed class ReplayCommandTests
{
    // What a run measures about the machine rather than the battle.
    private static readonly string[] MachineFields = ["wallMs", "frameMs", "allocatedBytesPerFrame"];

    [Theory]
    [InlineData("4", "40", false)]
    [InlineData("6", "120", true)]
    public void A_replay_checked_headless_writes_the_report_of_the_run_that_recorded_it(string map, string seconds, bool autoplay)
    {
        using var dir = new TempDir();
        string[] args = ["--headless", "--map", map, "--seconds", seconds, "--seed", "7", "--record", dir.File("a.kfreplay"), "--report", dir.File("first.json")];
        var first = CliRun.Start(autoplay ? [.. args, "--autoplay"] : args);
        Assert.True(first.ExitCode == ExitCodes.Ok, first.Error);

        // Neither map, seed, length nor autoplay is given again, so the second run can only take
        // them from the replay file.
        var again = CliRun.Start("--headless", "--replay", dir.File("a.kfreplay"), "--report", dir.File("again.json"));

        Assert.True(again.ExitCode == ExitCodes.Ok, again.Error);
        var recorded = Battle(dir.File("first.json"));
        var played = Battle(dir.File("again.json"));
        // Compares the JSON as text, so the order of the fields and the form of the numbers must
        // match too.
        Assert.Equal(recorded.ToJsonString(), played.ToJsonString());
        // The report has actions only for an autoplay run, and the replay must bring them back
        // although it was started without --autoplay.
        Assert.Equal(autoplay, played["actions"] is not null);
    }

    public static TheoryData<string, Func<byte[], byte[]>, string> BadFiles => new()
    {
        { "a changed byte", b => { b[b.Length / 2] ^= 0x40; return b; }, "damaged" },
        { "a cut file", b => b[..(b.Length - 5)], "cut" },
        { "another game version", b => Resave(b, r => r with { GameVersion = "0.9.0" }), "game version 0.9.0" },
        { "another map file", b => Resave(b, r => r with { MapHash = new string('f', 64) }), "another Map2" },
        { "a picture", _ => [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10], "not a replay file" },
    };

    /// <summary>
    /// Each case spoils a good recording in its own way. The changed byte and the cut break the
    /// file itself. The version and map cases go through Resave, which writes a well-formed file
    /// again, so the refusal must come from comparing its contents with this game.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_replay_that_cannot_be_played_is_refused_in_one_line(string what, Func<byte[], byte[]> spoil, string said)
    {
        using var dir = new TempDir();
        var recorded = CliRun.Start("--headless", "--map", "2", "--seconds", "3", "--record", dir.File("a.kfreplay"));
        Assert.True(recorded.ExitCode == ExitCodes.Ok, recorded.Error);
        File.WriteAllBytes(dir.File("a.kfreplay"), spoil(File.ReadAllBytes(dir.File("a.kfreplay"))));

        var run = CliRun.Start("--headless", "--replay", dir.File("a.kfreplay"), "--report", dir.File("r.json"));

        Assert.Equal(ExitCodes.Failed, run.ExitCode);
        Assert.Single(run.ErrorLines);
        Assert.StartsWith("keepfall: ", run.Error);
        Assert.Contains(said, run.Error, StringComparison.Ordinal);
        // A refused replay must not leave a report behind that could pass for a result.
        Assert.False(File.Exists(dir.File("r.json")), what);
    }

    [Fact]
    public void A_run_on_a_data_folder_keeps_its_replay_in_the_folders_replays()
    {
        using var dir = new TempDir();

        var run = CliRun.Start("--headless", "--map", "1", "--seconds", "2", "--data-dir", dir.Path);

        Assert.True(run.ExitCode == ExitCodes.Ok, run.Error);
        var file = Assert.Single(Directory.GetFiles(Path.Combine(dir.Path, ReplayFolder.FolderName)));
        Assert.EndsWith("-Map1" + ReplayFile.Extension, file, StringComparison.Ordinal);
        var replay = ReplayFile.Read(File.ReadAllBytes(file));
        Assert.True(replay.Succeeded, replay.Error);
        // Two seconds at 60 frames each; the time ran out before either side won, hence the result
        // "unfinished".
        Assert.Equal(120, replay.Replay!.FrameCount);
        Assert.Equal("unfinished", replay.Replay.Result);
    }

    [Fact]
    public void The_folder_keeps_the_newest_fifty_and_every_pinned_one()
    {
        using var dir = new TempDir();
        var folder = new ReplayFolder(dir.Path);
        var start = new DateTimeOffset(2027, 1, 1, 0, 0, 0, TimeSpan.Zero);
        var first = folder.Save(Sample(), start);
        // Pinning gives back the path to use from then on, which is the one looked for below.
        var pinned = ReplayFolder.SetPinned(first, pinned: true);
        // With fifty kept, this saves minutes 1 to 54 after the pinned minute 0. The newest fifty
        // are minutes 5 to 54, so 0004 is the last one dropped, and the pinned file comes on top:
        // 51 in all.
        for (var i = 1; i <= ReplayFolder.Kept + 4; i++)
        {
            folder.Save(Sample(), start.AddMinutes(i));
        }

        var files = folder.Files();
        Assert.Equal(ReplayFolder.Kept + 1, files.Count);
        Assert.Contains(pinned, files);
        Assert.Contains(files, f => f.Contains("20270101-0054", StringComparison.Ordinal));
        Assert.DoesNotContain(files, f => f.Contains("20270101-0004", StringComparison.Ordinal));
        // No half-written temporary file may stay behind after the saves.
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
    }

    [Fact]
    public void The_windows_battles_are_saved_once_decided_and_only_listed_names_are_ever_opened()
    {
        using var dir = new TempDir();
        var content = GameContent.Create();
        var battles = new WindowBattles(content, new Engine.Storage.PrefsStore(), new ReplaySaver(new ReplayFolder(dir.Path), null, _ => { }), 4, _ => { });
        var runner = battles.Begin(map: 1);
        runner.Step(30);
        // The battle is still undecided here, so AfterFrame must not save anything yet.
        battles.AfterFrame(null);
        Assert.Null(battles.LastReplay);

        content.SetCastleHealth(runner.World, enemy: true, 0f);
        // Allows up to two seconds of battle for the win to be noticed and saved. The bound turns
        // a save that never comes into a failed check below instead of an endless loop.
        for (var i = 0; i < 120 && battles.LastReplay is null; i++)
        {
            runner.Step(1f / 60);
            battles.AfterFrame(null);
        }

        var saved = battles.LastReplay;
        Assert.NotNull(saved);
        Assert.Equal("win", ReplayFile.Read(File.ReadAllBytes(saved)).Replay!.Result);
        battles.List(runner.World);
        var listed = Assert.Single(runner.World.App.Replays);
        Assert.Equal(saved, battles.Find(""));
        Assert.Equal(saved, battles.Find(listed.Name));
        // A path leading out of the folder and a real file name with one letter too many both find
        // nothing, so a near match does not count.
        Assert.Null(battles.Find("../prefs.json"));
        Assert.Null(battles.Find(Path.GetFileName(saved) + "x"));
    }

    private static JsonObject Battle(string reportPath)
    {
        var report = JsonNode.Parse(File.ReadAllText(reportPath))!.AsObject();
        foreach (var field in MachineFields)
        {
            // Remove returns false for a missing field, so a renamed measurement fails here by
            // name instead of upsetting the comparison later.
            Assert.True(report.Remove(field), field);
        }

        return report;
    }

    /// <summary>
    /// Needs an intact file: the replay is read, changed as a record and written anew.
    /// </summary>
    private static byte[] Resave(byte[] file, Func<Replay, Replay> change) =>
        ReplayFile.ToBytes(change(ReplayFile.Read(file).Replay!));

    /// <summary>
    /// A one-frame replay for the folder test, which looks at file names and counts and never plays
    /// it.
    /// </summary>
    private static Replay Sample() => new()
    {
        GameVersion = "1",
        Map = "Map1",
        MapHash = "",
        Seed = 0,
        Ints = new Dictionary<string, int>(),
        Strings = new Dictionary<string, string>(),
        Frames = [1, 0, 0, 0x80, 0x3C],
        FrameCount = 1,
        Checkpoints = [],
    };
}
