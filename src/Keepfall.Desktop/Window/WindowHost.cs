using Keepfall.Desktop.Cli;
using Keepfall.Desktop.Platform;
using Keepfall.Engine.Storage;
using Keepfall.Game;

namespace Keepfall.Desktop.Window;

/// <summary>Runs one of the window modes with the saved data it is entitled to.</summary>
internal static class WindowHost
{
    public static int Run(LaunchOptions options, IGameContent content, CliConsole console)
    {
        // The game plays on the player's folder. Screenshots and benchmarks are tools: they keep to memory unless a
        // folder is named, so they neither depend on nor touch the player's progress, and run beside a running game.
        SavedData? saved = null;
        var useFolder = options.Mode == LaunchMode.Game || options.DataDir is not null;
        if (useFolder && !SavedData.TryOpen(options.DataDir, console.Error.WriteLine, out saved, out var message))
        {
            console.Error.WriteLine(message);
            if (options.Mode == LaunchMode.Game && message.StartsWith(DataFolderLock.AlreadyRunning, StringComparison.Ordinal))
            {
                var folder = DataFolder.Resolve(options.DataDir);
                SecondCopy.AskToRaise(folder);
                SecondCopy.ShowRefusal(folder);
            }

            return ExitCodes.Failed;
        }

        // Opened once the folder is ours: a refused second copy must not turn the running copy's log over.
        using var log = options.Mode == LaunchMode.Game ? LogFile.Open(LogFile.Folder(options.DataDir, console.Environment), console.Error) : null;
        if (log is not null)
        {
            if (log is LogFile file && saved is not null)
            {
                file.Record(saved.Store.Notices);
            }

            console = console with { Error = log };
        }

        using var signals = saved is null ? null : new ExitSignals(saved.Store);
        try
        {
            // Only the game records: a screenshot or a benchmark is not a battle anyone played.
            var saver = options.Mode == LaunchMode.Game ? ReplaySaver.For(saved, options.RecordPath, console.Error.WriteLine) : null;
            using var window = new GameWindow(options, content, console, saved?.Store ?? new PrefsStore(), saver) { Signals = signals, RaiseFolder = saved?.Folder };
            var code = window.Run();
            if (signals?.ExitCode is { } stopped)
            {
                signals.LoopLeft();
                signals.FlushStore();
                console.Error.WriteLine($"keepfall: stopped by {signals.Signal}; progress saved");
                return stopped;
            }

            return code;
        }
        finally
        {
            signals?.LoopLeft();
            saved?.Dispose();
        }
    }
}
