/*
 * Runs the command line with map files given by path, and checks the exit code, the error line and
 * the files left behind. Each test writes its files into a temporary folder of its own.
 */
using Keepfall.Desktop.Cli;
using Keepfall.Testing;

namespace Keepfall.Game.Tests.Editor;

public sealed class MapFileCommandTests
{
    [Theory]
    [InlineData("--map-file", "missing.json", "missing.json: no such map file")]
    [InlineData("--map-file", "broken.json", "broken.json: castles: no castle is team2, so the battle would be won before it starts")]
    [InlineData("--editor", "cut.json", "cut.json: ")]
    public void A_map_file_the_game_cannot_play_is_refused_in_one_line_before_any_window(string option, string file, string error)
    {
        using var folder = new TempDir();
        var tiny = UserMapLibraryTests.Tiny();
        // This file parses but has no enemy castle, while cut.json is broken off after 100
        // characters; missing.json is never written. That covers a refusal by the lint, by the
        // parser and by the file system.
        File.WriteAllText(folder.File("broken.json"), MapWriter.Write(tiny with { Castles = [tiny.Castles[0]] }));
        File.WriteAllText(folder.File("cut.json"), MapWriter.Write(tiny)[..100]);

        var run = CliRun.Start(option, folder.File(file), "--screenshot", folder.File("a.png"));

        Assert.Equal(ExitCodes.Failed, run.ExitCode);
        Assert.StartsWith("keepfall: " + error, Assert.Single(run.ErrorLines));
        // The screenshot would need a running game, so its absence shows that the refusal came
        // first.
        Assert.False(File.Exists(folder.File("a.png")));
    }

    [Fact]
    public void A_map_file_from_outside_the_data_folder_plays_headless_and_keeps_no_stars()
    {
        using var folder = new TempDir();
        File.WriteAllText(folder.File("river.json"), MapWriter.Write(UserMapLibraryTests.Tiny()));

        var run = CliRun.Start("--headless", "--map-file", folder.File("river.json"), "--seconds", "2", "--data-dir", folder.File("data"));

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        Assert.Contains("\"map\": " + MapFile.CustomNumber, run.Out);
        // The map is not in the library of this data folder, so it has no name to keep stars
        // under.
        Assert.DoesNotContain("usermap/", File.ReadAllText(Path.Combine(folder.File("data"), "prefs.json")));
    }
}
