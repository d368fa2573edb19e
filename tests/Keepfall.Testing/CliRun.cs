using Keepfall.Desktop.Cli;

namespace Keepfall.Testing;

/// <summary>One in-process run of the command line, with what it wrote.</summary>
public sealed record CliRun(int ExitCode, string Out, string Error)
{
    /// <summary>The environment of a machine with no display at all, unless the test adds to it.</summary>
    public static CliRun Start(IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var console = new CliConsole(output, error, name => environment is not null && environment.TryGetValue(name, out var v) ? v : null);
        var code = KeepfallCli.Run(args, console);
        return new CliRun(code, output.ToString(), error.ToString());
    }

    public static CliRun Start(params string[] args) => Start(null, args);

    public string[] ErrorLines => Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
}
