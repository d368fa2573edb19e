/*
 * Starts the real game at eight times speed, lets the castles fall after three seconds and stops
 * the game with a signal as soon as its state shows the win.
 */
using System.Runtime.InteropServices;
using System.Text.Json;
using Keepfall.Testing;

namespace Keepfall.Desktop.Tests;

public sealed class ExitSignalTests
{
    /// <summary>
    /// The exit codes follow the shell's rule of 128 plus the signal's number: 15 for SIGTERM, 2
    /// for SIGINT and 1 for SIGHUP.
    /// </summary>
    [DisplayTheory]
    [InlineData(PosixSignal.SIGTERM, 143)]
    [InlineData(PosixSignal.SIGINT, 130)]
    [InlineData(PosixSignal.SIGHUP, 129)]
    public void A_signal_right_after_a_win_keeps_the_stars(PosixSignal signal, int exitCode)
    {
        using var dir = new TempDir();
        using var game = new RunningGame(dir.Path, "--map", "1", "--castles-fall-after", "3", "--speed", "8");

        game.WaitFor("map 1 won", s => s.GetProperty("battle").GetProperty("win").GetBoolean());
        game.Send(signal);

        Assert.Equal(exitCode, game.WaitForExit());
        Assert.Contains("stopped by " + signal + "; progress saved", game.Error());
        using var saved = JsonDocument.Parse(File.ReadAllText(dir.File("prefs.json")));
        Assert.InRange(saved.RootElement.GetProperty("ints").GetProperty("m1star").GetInt32(), 1, 3);
    }
}
