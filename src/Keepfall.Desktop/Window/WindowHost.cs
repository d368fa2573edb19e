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
            return ExitCodes.Failed;
        }

        // The game's own lines go to the folder's log; a tool without a folder keeps them on the console.
        using var log = LogFile.Open(saved?.Folder, console.Error, options.Verbose);
        try
        {
            using var window = new GameWindow(options, content, console, saved?.Store ?? new PrefsStore()) { LogSink = log.Write };
            return window.Run();
        }
        finally
        {
            saved?.Dispose();
        }
    }
}
