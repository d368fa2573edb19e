using System.Runtime.ExceptionServices;

namespace Keepfall.Desktop.Platform;

/// <summary>
/// Work on a thread of its own while the window opens, its result or its failure handed over at <see cref="Join"/>:
/// the join is the one point where the window's thread takes over what the job made.
/// </summary>
internal sealed class BackgroundJob<T>
{
    private readonly Thread _thread;
    private T? _result;
    private ExceptionDispatchInfo? _failure;

    public BackgroundJob(string name, Func<T> work)
    {
        _thread = new Thread(() =>
        {
            try
            {
                _result = work();
            }
            catch (Exception e)
            {
                _failure = ExceptionDispatchInfo.Capture(e);
            }
        })
        { IsBackground = true, Name = name };
        _thread.Start();
    }

    /// <summary>Waits for the job; rethrows what it threw, as it was thrown.</summary>
    public T Join()
    {
        _thread.Join();
        _failure?.Throw();
        return _result!;
    }

    /// <summary>Waits for the job and leaves whatever it made or threw; for when the window could not open.</summary>
    public void Abandon() => _thread.Join();
}
