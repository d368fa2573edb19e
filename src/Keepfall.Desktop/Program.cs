/*
 * Stamps the start-up clock first, then makes the command line's result the exit code.
 */
using Keepfall.Desktop.Cli;
using Keepfall.Desktop.Platform;

namespace Keepfall.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        ProcessClock.MarkMainEntered();
        return KeepfallCli.Run(args, CliConsole.System);
    }
}
