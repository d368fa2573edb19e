using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Keepfall.Desktop.Cli;

namespace Keepfall.Desktop.Headless;

/// <summary>
/// Plays one map of --all-maps in a process of its own: this same program with --headless --map N, its report read
/// back from its output. The game keeps its battle in statics, so two battles cannot share a process; in processes
/// of their own the maps run side by side, each exactly the battle it would be alone.
/// </summary>
internal sealed class MapProcesses(string program, IReadOnlyList<string> leadingArguments)
{
    /// <summary>
    /// How to start this program again: its own executable, or the host with its assembly when it runs as
    /// "dotnet keepfall.dll"; null inside any other host (a test runner), which cannot be started as the game.
    /// </summary>
    public static MapProcesses? OfThisProgram()
    {
        var path = Environment.ProcessPath;
        if (path is null)
        {
            return null;
        }

        if (Path.GetFileNameWithoutExtension(path) == "keepfall")
        {
            return new MapProcesses(path, []);
        }

        var entry = Assembly.GetEntryAssembly();
        return entry?.GetName().Name == "keepfall" && Path.GetFileNameWithoutExtension(path) == "dotnet" && entry.Location.Length > 0
            ? new MapProcesses(path, [entry.Location])
            : null;
    }

    /// <summary>The map's report, or null with the reason when the process failed or wrote no report.</summary>
    public BattleReport? Play(LaunchOptions options, int map, out string? failure)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in leadingArguments)
        {
            start.ArgumentList.Add(a);
        }

        foreach (var a in Arguments(options, map))
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start);
        if (process is null)
        {
            failure = $"map {map}: {program} did not start";
            return null;
        }

        // Both streams are read at once: a child that fills one pipe while the other is waited on would hang.
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var log = error.GetAwaiter().GetResult();
        if (process.ExitCode != ExitCodes.Ok)
        {
            failure = $"map {map}: exit code {process.ExitCode}: {LastLine(log)}";
            return null;
        }

        try
        {
            failure = null;
            return JsonSerializer.Deserialize(output, ReportJsonContext.Default.BattleReport)
                ?? throw new JsonException("an empty report");
        }
        catch (JsonException e)
        {
            failure = $"map {map}: the report could not be read: {e.Message}";
            return null;
        }
    }

    /// <summary>The one battle's command line: the choices of --all-maps that shape a battle, nothing else.</summary>
    internal static IReadOnlyList<string> Arguments(LaunchOptions options, int map) =>
    [
        "--headless",
        "--autoplay",
        "--map", map.ToString(CultureInfo.InvariantCulture),
        "--seed", options.Seed.ToString(CultureInfo.InvariantCulture),
        "--seconds", options.Seconds.ToString("R", CultureInfo.InvariantCulture),
    ];

    private static string LastLine(string text)
    {
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return lines.Length == 0 ? "no message" : lines[^1];
    }
}
