/*
 * Checks that a line given to LogFile.Quietly reaches the log file alone, while one given to
 * WriteLine reaches the console writer as well.
 */
using Keepfall.Desktop.Platform;

namespace Keepfall.Game.Tests.Desktop;

public sealed class LogFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("keepfall-log-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_games_own_lines_go_to_the_file_alone_while_the_hosts_lines_reach_the_console_too()
    {
        // The newline is fixed so the exact comparison below holds on every platform.
        var console = new StringWriter { NewLine = "\n" };
        // The log is disposed before the file is read back.
        using (var log = LogFile.Open(_folder, console))
        {
            var file = Assert.IsType<LogFile>(log);
            file.Quietly("ads: banner loaded");
            log.WriteLine("no audio device: playing silently");
        }

        Assert.Equal("no audio device: playing silently\n", console.ToString());
        var lines = File.ReadAllLines(Path.Combine(_folder, LogFile.FileName));
        // Only line ends are compared, since each line carries a prefix closed by a bracket.
        Assert.Contains(lines, l => l.EndsWith("] ads: banner loaded", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith("] no audio device: playing silently", StringComparison.Ordinal));
    }
}
