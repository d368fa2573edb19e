/*
 * Starts the game's command line through CliRun.Start and judges it from outside, by exit code,
 * standard error and standard output. One theory passes arguments that must be refused. The other
 * passes unusual but valid spellings of a number and reads the seconds back from the JSON report
 * the run prints. Between them they fix where --seconds draws the line: 1e0 is taken, 1e309 is
 * not.
 */
using Keepfall.Desktop.Cli;
using Keepfall.Testing;

namespace Keepfall.Game.Tests.Reliability;

/// <summary>
/// Command lines typed wrong, the way players and scripts type them: each is refused in one line that names the
/// option at fault, with exit code 2, before any window, data folder or battle is touched.
/// </summary>
public sealed class BadCommandLineTests
{
    /// <summary>
    /// The first value of a row is the text the message must contain and the rest become args, so
    /// ("--map", "--map", "0") runs "--map 0" and expects "--map" in the error.
    /// </summary>
    [Theory]
    [InlineData("--mpa", "--mpa", "3")]
    [InlineData("-m", "-m", "3")]
    [InlineData("extra", "extra")]
    [InlineData("--map", "--map", "0")]
    [InlineData("--map", "--map", "11")]
    [InlineData("--map", "--map", "-1")]
    [InlineData("--map", "--map", "99999999999")]
    [InlineData("--map", "--map", "2147483647")]
    [InlineData("--map", "--map", "1e3")]
    [InlineData("--map", "--map", "")]
    [InlineData("--map", "--map")]
    [InlineData("--seconds", "--headless", "--map", "1", "--seconds", "-1")]
    [InlineData("--seconds", "--headless", "--map", "1", "--seconds", "86401")]
    [InlineData("--seconds", "--headless", "--map", "1", "--seconds", "1e309")]
    [InlineData("--seconds", "--headless", "--map", "1", "--seconds", "Infinity")]
    [InlineData("--seconds", "--headless", "--map", "1", "--seconds", "1,5")]
    [InlineData("--seconds", "--headless", "--map", "1", "--seconds", "1,000")]
    [InlineData("--seconds", "--headless", "--map", "1", "--seconds", "5s")]
    [InlineData("--seconds", "--headless", "--map", "1", "--seconds")]
    [InlineData("--frames", "--screenshot", "a.png", "--frames", "0")]
    [InlineData("--frames", "--screenshot", "a.png", "--frames", "-5")]
    [InlineData("--frames", "--screenshot", "a.png", "--frames", "99999999999")]
    [InlineData("--seed", "--seed", "99999999999")]
    [InlineData("--seed", "--seed", "0x10")]
    [InlineData("--overlay", "--screenshot", "a.png", "--overlay", "F3")]
    public void A_mistyped_command_line_is_one_line_naming_the_option_and_exit_code_2(string named, params string[] args)
    {
        var run = CliRun.Start(args);

        Assert.Equal(ExitCodes.Usage, run.ExitCode);
        var line = Assert.Single(run.ErrorLines);
        Assert.StartsWith("keepfall: ", line, StringComparison.Ordinal);
        Assert.Contains(named, line, StringComparison.Ordinal);
        Assert.Equal("", run.Out);
        // The screenshot rows give a relative path, so this looks in the test's working directory,
        // where a leftover a.png would fail the test as well.
        Assert.False(File.Exists("a.png"));
    }

    [Theory]
    [InlineData("0.5", 0.5)]
    [InlineData("1e0", 1.0)]
    [InlineData("+1", 1.0)]
    public void Seconds_written_as_plain_numbers_are_taken(string seconds, double expected)
    {
        using var data = new TempDir();

        var run = CliRun.Start("--headless", "--map", "1", "--seconds", seconds, "--data-dir", data.Path);

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        // Parsing fails on text around the JSON, so the report must be the whole of standard
        // output.
        using var report = System.Text.Json.JsonDocument.Parse(run.Out);
        Assert.Equal(expected, report.RootElement.GetProperty("seconds").GetDouble());
    }
}
