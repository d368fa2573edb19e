namespace Keepfall.Desktop.Cli;

/// <summary>Where a run writes and what environment it sees; tests hand in their own.</summary>
internal sealed record CliConsole(TextWriter Out, TextWriter Error, Func<string, string?> Environment)
{
    public static CliConsole System => new(Console.Out, Console.Error, global::System.Environment.GetEnvironmentVariable);
}
