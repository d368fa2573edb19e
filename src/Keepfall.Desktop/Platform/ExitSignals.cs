using System.Runtime.InteropServices;
using Keepfall.Engine.Storage;

namespace Keepfall.Desktop.Platform;

/// <summary>
/// SIGTERM (a logout, a shutdown, a kill), SIGINT (Ctrl+C in the terminal) and SIGHUP (the terminal closed) end the
/// game the way its window's close does: the frame loop is told to stop and the store is written on the way out.
/// Were the loop stuck, the store is written from here after a short wait, so no signal ever loses progress.
/// </summary>
/// <remarks>
/// The process then ends with the code a shell expects of that signal (128 + its number), so scripts still see
/// that it was stopped rather than that it finished.
/// </remarks>
internal sealed class ExitSignals : IDisposable
{
    /// <summary>How long the frame loop has to notice before the store is written from the signal's thread.</summary>
    public static readonly TimeSpan LoopGrace = TimeSpan.FromSeconds(3);

    private readonly PrefsStore _store;
    private readonly List<PosixSignalRegistration> _registrations = [];
    private readonly ManualResetEventSlim _loopLeft = new();
    private readonly object _writing = new();
    private volatile int _exitCode;

    public ExitSignals(PrefsStore store)
    {
        _store = store;
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        foreach (var signal in (PosixSignal[])[PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP])
        {
            _registrations.Add(PosixSignalRegistration.Create(signal, Received));
        }
    }

    /// <summary>Set once a signal asked the game to end: the frame loop stops at the end of its frame.</summary>
    public bool Stopping => _exitCode != 0;

    /// <summary>The signal that came first, for the log.</summary>
    public PosixSignal? Signal { get; private set; }

    /// <summary>The exit code the signal calls for, or null when none came.</summary>
    public int? ExitCode => _exitCode == 0 ? null : _exitCode;

    /// <summary>The loop's promise that it has stopped and the host will write the store itself.</summary>
    public void LoopLeft() => _loopLeft.Set();

    /// <summary>Writes the store unless a write is already under way on the other side.</summary>
    public void FlushStore()
    {
        lock (_writing)
        {
            _store.Flush();
        }
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }

        // The event stays: a watcher started by a late signal may still be waiting on it.
        _registrations.Clear();
    }

    internal static int CodeFor(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGHUP => 128 + 1,
        PosixSignal.SIGINT => 128 + 2,
        PosixSignal.SIGTERM => 128 + 15,
        _ => 128,
    };

    private void Received(PosixSignalContext context)
    {
        // The runtime's own reaction is to end the process at once; the game ends in its own time instead.
        context.Cancel = true;
        var first = Interlocked.CompareExchange(ref _exitCode, CodeFor(context.Signal), 0) == 0;
        if (!first)
        {
            return;
        }

        Signal = context.Signal;

        // A watcher, not the handler itself, waits for the loop: the handler must hand the signal back quickly.
        var watcher = new Thread(() =>
        {
            if (_loopLeft.Wait(LoopGrace))
            {
                return;
            }

            FlushStore();
            Environment.Exit(_exitCode);
        })
        { IsBackground = true, Name = "exit signal" };
        watcher.Start();
    }
}
