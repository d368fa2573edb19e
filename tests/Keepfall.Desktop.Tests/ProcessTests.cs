/*
 * Runs the game as a process of its own and judges it by exit code, output and, for screenshots,
 * the picture file. The first tests take the display away through KeepfallProcess.WithoutDisplay;
 * the others open a real window, let it draw twenty frames and pass the saved PNG to PngCheck.
 */
using Keepfall.Desktop.Cli;
using Keepfall.Desktop.Platform;
using Keepfall.Desktop.Tools;
using Keepfall.Testing;

namespace Keepfall.Desktop.Tests;

public sealed class ProcessTests
{
    [Fact]
    public void With_no_display_the_game_says_so_instead_of_crashing_in_the_native_library()
    {
        using var dir = new TempDir();
        var (code, output, error) = KeepfallProcess.Run(KeepfallProcess.WithoutDisplay, "--data-dir", dir.Path);

        Assert.Equal(ExitCodes.Usage, code);
        // The message has to be the whole of the error output, so a stack trace or a native
        // library's complaint beside it fails the test.
        Assert.Equal(DisplayCheck.NoDisplayMessage, error.Trim());
        Assert.Equal("", output);
    }

    [Fact]
    public void Help_needs_no_display()
    {
        var (code, output, _) = KeepfallProcess.Run(KeepfallProcess.WithoutDisplay, "--help");

        Assert.Equal(ExitCodes.Ok, code);
        Assert.Contains("--headless", output);
    }

    [DisplayFact]
    public void A_screenshot_from_a_real_window_shows_a_drawn_scene()
    {
        using var dir = new TempDir();
        var path = dir.File("shots/first.png");

        var (code, _, error) = KeepfallProcess.Run(_ => { }, "--screenshot", path, "--frames", "20");

        // The error output serves as the failure message, so a failed run explains itself.
        Assert.True(code == ExitCodes.Ok, error);
        var verdict = PngCheck.Judge(PngImage.Decode(File.ReadAllBytes(path)));
        Assert.True(verdict.Passed, verdict.ToString());
        Assert.Equal((1280, 768), (verdict.Width, verdict.Height));
    }

    [DisplayFact]
    public void A_screenshot_of_a_battle_in_a_21_by_9_window_is_768_high_and_as_wide_as_the_window_s_shape()
    {
        using var dir = new TempDir();
        var path = dir.File("wide.png");

        var (code, _, error) = KeepfallProcess.Run(_ => { }, "--map", "1", "--screenshot", path, "--window-size", "2560x1080", "--frames", "20");

        Assert.True(code == ExitCodes.Ok, error);
        var verdict = PngCheck.Judge(PngImage.Decode(File.ReadAllBytes(path)));
        Assert.True(verdict.Passed, verdict.ToString());
        // The height stays at 768 and the width follows the window: 768 × 2560 / 1080 is 1820.4,
        // cut to 1820.
        Assert.Equal((1820, 768), (verdict.Width, verdict.Height));
    }
}
