using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Keepfall.Engine.Storage;
using Keepfall.Game;

namespace Keepfall.Desktop.Tests;

/// <summary>
/// The real program running in its window, watched through its state file the way the end-to-end suite watches it,
/// and stopped from outside the way a desktop stops programs: by a signal.
/// </summary>
internal sealed class RunningGame : IDisposable
{
    private readonly Process _process;
    private readonly Task<string> _error;

    public RunningGame(string dataDir, params string[] args)
    {
        // Other tests open windows of their own beside this one, and without a window manager a new window takes the
        // focus: the game would pause its battle as it does for a player who turns away, and wait for ever.
        var store = new PrefsStore(new JsonFilePrefsBackend(dataDir));
        PlayerSettings.SetPauseWhenAway(store, false);
        store.Flush();

        StatePath = Path.Combine(dataDir, "state.json");
        // Through env, which gives the game the default handling of the signals back: a test run started in the
        // background of a script ignores SIGINT, and one under nohup SIGHUP, and the game would inherit that.
        var start = new ProcessStartInfo("env")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("--default-signal=HUP,INT,TERM");
        start.ArgumentList.Add("dotnet");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "keepfall.dll"));
        foreach (var a in (string[])["--data-dir", dataDir, "--state-file", StatePath, .. args])
        {
            start.ArgumentList.Add(a);
        }

        _process = Process.Start(start)!;
        _ = _process.StandardOutput.ReadToEndAsync();
        _error = _process.StandardError.ReadToEndAsync();
    }

    public string StatePath { get; }

    /// <summary>Polls the state file until <paramref name="holds"/> is true of it; fails the test on timeout or exit.</summary>
    public void WaitFor(string what, Func<JsonElement, bool> holds, int seconds = 60)
    {
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed.TotalSeconds < seconds)
        {
            Assert.False(_process.HasExited, "keepfall exited while waiting for " + what + ": " + Error());
            if (File.Exists(StatePath))
            {
                try
                {
                    using var state = JsonDocument.Parse(File.ReadAllText(StatePath));
                    if (holds(state.RootElement))
                    {
                        return;
                    }
                }
                catch (Exception e) when (e is JsonException or IOException or KeyNotFoundException or InvalidOperationException)
                {
                    // Read between two writes, or a field not there yet: the next look will do.
                }
            }

            Thread.Sleep(50);
        }

        Assert.Fail("waited " + seconds + " s for " + what);
    }

    public void Send(PosixSignal signal)
    {
        var name = signal switch
        {
            PosixSignal.SIGHUP => "HUP",
            PosixSignal.SIGINT => "INT",
            PosixSignal.SIGTERM => "TERM",
            _ => throw new ArgumentOutOfRangeException(nameof(signal)),
        };

        // The system's kill, with its arguments as a list: the .NET process API itself only knows SIGKILL.
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-s", name, _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) } })!;
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    /// <summary>Waits for the process to end; its exit code.</summary>
    public int WaitForExit(int seconds = 20)
    {
        Assert.True(_process.WaitForExit(seconds * 1000), "keepfall still runs " + seconds + " s later");
        return _process.ExitCode;
    }

    public string Error() => _process.HasExited ? _error.GetAwaiter().GetResult() : "(still running)";

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(10_000);
        }

        _process.Dispose();
    }
}
