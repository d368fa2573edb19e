/*
 * Checks the wording of refusals, and that paths given on the command line are checked before use.
 * The bad-number and stray-value theories go through AssertRefused, which runs the arguments and
 * looks for the expected name and for phrases of the parsing library. The path theories build a
 * temporary folder first, because their answers depend on what is on disk. Two facts cover runs
 * that must succeed: help, and file names with an at sign.
 */
using Keepfall.Desktop.Cli;
using Keepfall.Testing;

namespace Keepfall.Game.Tests.Reliability;

/// <summary>
/// Every refusal of the command line in the game's own words: no type names, no parser jargon, one line, exit code 2;
/// response files and bundled short options are plain words; files to write are checked before the run.
/// </summary>
public sealed class CommandLineWordsTests
{
    // What the command-line library says when it is left to speak for itself.
    private static readonly string[] _libraryWords =
        ["System.", "expected type", "Required argument", "Unrecognized", "Cannot parse", "Response file", "expects a single argument", "Nullable"];

    /// <summary>
    /// Crosses three options with thirteen bad values, which gives 39 rows. A value added here is
    /// tried on each of the three options.
    /// </summary>
    public static TheoryData<string, string> BadNumbers()
    {
        var rows = new TheoryData<string, string>();
        foreach (var option in (string[])["--map", "--seed", "--frames"])
        {
            // Several of these pass a looser check: char.IsDigit accepts the Arabic-Indic three,
            // and int.Parse by default skips the line break after "3". That last value would also
            // split the message in two if it were echoed raw.
            foreach (var value in (string[])["abc", "", " ", "1.5", "1e3", "0x10", "+", "٣", "3abc", "99999999999", "1,000", "½", "3\n"])
            {
                rows.Add(option, value);
            }
        }

        return rows;
    }

    [Theory]
    [MemberData(nameof(BadNumbers))]
    public void A_bad_number_is_refused_in_the_games_words(string option, string value)
    {
        // The option is passed twice, first as the name the message must contain and then as the
        // first argument.
        AssertRefused(option, option, value);
    }

    /// <summary>
    /// Words that belong to no option are expected inside single quotes, so "--map 1 2" must name
    /// '2' and not the map. The @/dev/zero row must be refused as a plain word: read as a response
    /// file, it would never come to an end.
    /// </summary>
    [Theory]
    [InlineData("--map", "--map")]
    [InlineData("--map", "--map", "1", "--map", "2")]
    [InlineData("--seed", "--seed")]
    [InlineData("--frames", "--screenshot", "a.png", "--frames")]
    [InlineData("--report", "--headless", "--map", "1", "--seconds", "1", "--report")]
    [InlineData("--data-dir", "--data-dir")]
    [InlineData("--data-dir", "--data-dir", "a", "--data-dir", "b")]
    [InlineData("--debug-scene", "--screenshot", "a.png", "--map", "1", "--debug-scene", "lose")]
    [InlineData("'2'", "--map", "1", "2")]
    [InlineData("'true'", "--headless", "true")]
    [InlineData("-?x", "-?x")]
    [InlineData("-hx", "-hx")]
    [InlineData("@/dev/zero", "@/dev/zero")]
    [InlineData("--data-dir", "--data-dir", "")]
    [InlineData("--data-dir", "--data-dir", "   ")]
    public void A_missing_doubled_or_stray_value_is_refused_in_the_games_words(string named, params string[] args)
    {
        AssertRefused(named, args);
    }

    [Fact]
    public void Help_is_only_help()
    {
        var run = CliRun.Start("-?");

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        Assert.Contains("--map", run.Out, StringComparison.Ordinal);
    }

    [Fact]
    public void A_word_starting_with_an_at_sign_is_a_name_like_any_other()
    {
        using var dir = new TempDir();
        var data = Path.Combine(dir.Path, "@saves");
        var report = Path.Combine(dir.Path, "@r.json");

        var run = CliRun.Start("--headless", "--map", "1", "--seconds", "0.1", "--data-dir", data, "--report", report);

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        Assert.True(File.Exists(Path.Combine(data, "prefs.json")));
        Assert.Contains("\"map\": 1", File.ReadAllText(report), StringComparison.Ordinal);
    }

    /// <summary>
    /// Paths that are not rooted are resolved inside the test's temporary folder, where "file" is
    /// an ordinary file and "missing" is never created. In "file/deeper/a.png" the direct parent
    /// does not exist either, so the check has to look further up to answer "is a file, not a
    /// folder".
    /// </summary>
    public static TheoryData<string, string, string> UnwritablePaths()
    {
        var rows = new TheoryData<string, string, string>
        {
            { "--report", "file/r.json", "is a file, not a folder" },
            { "--report", "missing/r.json", "does not exist" },
            { "--report", ".", "is a folder" },
            { "--screenshot", "file/a.png", "is a file, not a folder" },
            { "--screenshot", "file/deeper/a.png", "is a file, not a folder" },
        };
        // /proc/version exists only on Linux. It is a file in an existing folder, so only the
        // question whether it can be written is left to refuse it.
        if (OperatingSystem.IsLinux())
        {
            rows.Add("--report", "/proc/version", "cannot be written");
            rows.Add("--screenshot", "/proc/version", "cannot be written");
        }

        return rows;
    }

    [Theory]
    [MemberData(nameof(UnwritablePaths))]
    public void A_file_that_cannot_be_written_is_refused_before_the_run(string option, string path, string why)
    {
        using var dir = new TempDir();
        File.WriteAllText(Path.Combine(dir.Path, "file"), "a file where a folder should be");
        var full = Path.IsPathRooted(path) ? path : Path.Combine(dir.Path, path);
        // Each option comes with the arguments it is used with, so that the path is the only thing
        // left to refuse. An option other than --report is run as a screenshot.
        string[] args = option == "--report"
            ? ["--headless", "--map", "1", "--seconds", "60", "--report", full]
            : ["--screenshot", full, "--frames", "1"];

        var run = CliRun.Start(args);

        Assert.Equal(ExitCodes.Usage, run.ExitCode);
        var line = Assert.Single(run.ErrorLines);
        Assert.Contains(option, line, StringComparison.Ordinal);
        Assert.Contains(why, line, StringComparison.Ordinal);
        Assert.Equal("", run.Out);
    }

    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("folder")]
    public void Checking_a_picture_that_is_no_file_fails_at_once_in_one_line(string path)
    {
        using var dir = new TempDir();
        var full = Path.IsPathRooted(path) ? path : Path.Combine(dir.Path, path);
        Directory.CreateDirectory(Path.Combine(dir.Path, "folder"));
        // Where there is no /dev/zero the row ends here and passes without a run. The "folder" row
        // always goes on, as its folder was created just above.
        if (!File.Exists(full) && !Directory.Exists(full))
        {
            return;
        }

        var run = CliRun.Start("--check-png", full);

        // Failed rather than Usage: the command line itself is well formed, and it is the path it
        // names that does not pass.
        Assert.Equal(ExitCodes.Failed, run.ExitCode);
        Assert.Single(run.ErrorLines);
    }

    /// <summary>
    /// Shared by the two refusal theories: named must appear in the single error line, and args are
    /// run exactly as given.
    /// </summary>
    private static void AssertRefused(string named, params string[] args)
    {
        var run = CliRun.Start(args);

        // Brackets keep empty and blank arguments visible in a failure, for example "[--map] [ ]".
        var where = string.Join(" ", args.Select(a => $"[{a}]"));
        Assert.True(run.ExitCode == ExitCodes.Usage, $"{where}: exit {run.ExitCode}, {run.Error}");
        var line = Assert.Single(run.ErrorLines);
        Assert.StartsWith("keepfall: ", line, StringComparison.Ordinal);
        Assert.Contains(named, line, StringComparison.Ordinal);
        Assert.All(_libraryWords, word => Assert.DoesNotContain(word, line, StringComparison.Ordinal));
        Assert.Equal("", run.Out);
    }
}
