using Keepfall.Desktop.Platform;

namespace Keepfall.Game.Tests.Desktop;

public sealed class LogFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("keepfall-log-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(false, "")]
    [InlineData(true, "ads: banner loaded\n")]
    public void The_games_lines_go_to_the_folders_log_and_to_the_console_only_when_verbose(bool verbose, string onConsole)
    {
        var console = new StringWriter { NewLine = "\n" };
        using (var log = LogFile.Open(_folder, console, verbose))
        {
            log.Write("ads: banner loaded");
        }

        Assert.Equal(onConsole, console.ToString());
        Assert.Equal(["ads: banner loaded"], File.ReadAllLines(Path.Combine(_folder, LogFile.FileName)));
    }

    [Fact]
    public void A_second_session_adds_to_the_log_and_without_a_folder_the_console_has_it()
    {
        using (var first = LogFile.Open(_folder, TextWriter.Null, verbose: false))
        {
            first.Write("one");
        }

        using (var second = LogFile.Open(_folder, TextWriter.Null, verbose: false))
        {
            second.Write("two");
        }

        Assert.Equal(["one", "two"], File.ReadAllLines(Path.Combine(_folder, LogFile.FileName)));

        var console = new StringWriter { NewLine = "\n" };
        using var none = LogFile.Open(null, console, verbose: false);
        none.Write("three");
        Assert.Equal("three\n", console.ToString());
    }
}
