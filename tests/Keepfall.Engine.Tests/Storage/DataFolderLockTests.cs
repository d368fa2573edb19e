/*
 * Checks that only one holder at a time can lock a data folder, both within this process and
 * against another one. The Linux tests use the flock command as the other side, first to probe a
 * lock held here and then to hold one that TryAcquire must respect. Each test works in its own
 * temporary folder, which is deleted afterwards.
 */
using System.Diagnostics;
using Keepfall.Engine.Storage;

namespace Keepfall.Engine.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        _folder.Dispose();
    }

    [Fact]
    public void A_second_lock_on_the_same_folder_is_refused_until_the_first_is_released()
    {
        Assert.True(DataFolderLock.TryAcquire(_folder.Path, out var first, out var firstMessage));
        Assert.Equal("", firstMessage);

        Assert.False(DataFolderLock.TryAcquire(_folder.Path, out var second, out var message));
        Assert.Null(second);
        Assert.Equal($"Keepfall is already running with this data folder ({_folder.Path}).", message);

        first.Dispose();
        Assert.True(DataFolderLock.TryAcquire(_folder.Path, out var third, out _));
        third.Dispose();
        // Releasing the lock leaves its file in the folder, so the file's presence alone does not
        // mean that the folder is locked.
        Assert.True(File.Exists(_folder.File(DataFolderLock.FileName)));
    }

    [LinuxFact]
    public void Another_process_sees_the_lock()
    {
        Assert.True(DataFolderLock.TryAcquire(_folder.Path, out var held, out _));
        using (held)
        {
            // With -n flock gives up at once instead of waiting, and -E 1 makes a conflict exit
            // with 1; when the lock is free, the exit code is that of "true", 0.
            Assert.Equal(1, RunFlock("-n", "-E", "1", held.LockPath, "true"));
        }

        Assert.Equal(0, RunFlock("-n", "-E", "1", held.LockPath, "true"));
    }

    [LinuxFact]
    public void A_lock_held_by_another_process_is_refused_and_freed_when_that_process_is_killed()
    {
        var lockPath = _folder.File(DataFolderLock.FileName);
        // The shell opens the file itself and becomes the sleep, so one process holds the lock and killing it frees it.
        var script = $"exec 9>'{lockPath}' && /usr/bin/flock 9 && echo held && exec sleep 60";
        using var holder = Process.Start(new ProcessStartInfo("/bin/sh", ["-c", script]) { RedirectStandardOutput = true })!;
        try
        {
            // Reading this line blocks until the shell has taken the lock, so the attempt below
            // cannot run too early.
            Assert.Equal("held", holder.StandardOutput.ReadLine());

            Assert.False(DataFolderLock.TryAcquire(_folder.Path, out _, out var message));
            Assert.Contains("already running", message, StringComparison.Ordinal);
        }
        finally
        {
            holder.Kill();
            // Waiting for the exit makes sure the lock is gone before it is taken again.
            holder.WaitForExit();
        }

        Assert.True(DataFolderLock.TryAcquire(_folder.Path, out var mine, out _));
        mine.Dispose();
    }

    private static int RunFlock(params string[] arguments)
    {
        using var process = Process.Start("/usr/bin/flock", arguments);
        process.WaitForExit();
        return process.ExitCode;
    }
}
