using System.Diagnostics;

namespace Keepfall.Testing;

/// <summary>
/// The real program in a process of its own, for what only a whole process shows: the native library's start, and
/// what a battle allocates with no other test's battle beside it.
/// </summary>
public static class KeepfallProcess
{
    public static (int ExitCode, string Out, string Error) Run(Action<IDictionary<string, string?>> environment, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "keepfall.dll"));
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        environment(start.Environment);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("keepfall did not finish within a minute");
        }

        return (process.ExitCode, output.GetAwaiter().GetResult(), error.GetAwaiter().GetResult());
    }

    public static (int ExitCode, string Out, string Error) Run(params string[] args) => Run(static _ => { }, args);

    public static void WithoutDisplay(IDictionary<string, string?> environment)
    {
        environment.Remove("DISPLAY");
        environment.Remove("WAYLAND_DISPLAY");
    }
}
