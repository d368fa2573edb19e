using Keepfall.Engine.Storage;

namespace Keepfall.Engine.Tests.Storage;

/// <summary>
/// The lock file deleted or replaced under a running copy: the holder notices that the name no longer leads to the
/// file it locked and locks the name again, so a second copy is still refused; if a second copy got in first, the
/// holder learns that it lost the folder.
/// </summary>
public sealed class RemovedLockFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [LinuxFact]
    public void A_deleted_lock_file_is_locked_again_and_a_second_copy_is_still_refused()
    {
        Assert.True(DataFolderLock.TryAcquire(_folder.Path, out var first, out _));
        using (first)
        {
            File.Delete(first.LockPath);

            Assert.True(first.StillHeld());

            Assert.True(File.Exists(first.LockPath));
            Assert.False(DataFolderLock.TryAcquire(_folder.Path, out _, out var message));
            Assert.Contains("already running", message, StringComparison.Ordinal);
        }
    }

    [LinuxFact]
    public void A_lock_file_replaced_by_another_file_is_locked_again()
    {
        Assert.True(DataFolderLock.TryAcquire(_folder.Path, out var first, out _));
        using (first)
        {
            File.WriteAllText(_folder.File("other"), "");
            File.Move(_folder.File("other"), first.LockPath, overwrite: true);

            Assert.True(first.StillHeld());
            Assert.False(DataFolderLock.TryAcquire(_folder.Path, out _, out _));
        }
    }

    [LinuxFact]
    public void A_copy_that_got_in_while_the_file_was_gone_keeps_the_folder_and_the_first_learns_it_lost_it()
    {
        Assert.True(DataFolderLock.TryAcquire(_folder.Path, out var first, out _));
        using (first)
        {
            File.Delete(first.LockPath);
            Assert.True(DataFolderLock.TryAcquire(_folder.Path, out var second, out _));
            using (second)
            {
                Assert.False(first.StillHeld());
                Assert.True(second.StillHeld());
            }
        }
    }

    [Fact]
    public void An_untouched_lock_is_still_held()
    {
        Assert.True(DataFolderLock.TryAcquire(_folder.Path, out var held, out _));
        using (held)
        {
            Assert.True(held.StillHeld());
            Assert.True(held.StillHeld());
        }
    }
}
