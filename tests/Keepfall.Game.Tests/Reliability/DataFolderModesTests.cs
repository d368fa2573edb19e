/*
 * Follows saved progress into the data folder and checks who may write there. The first two tests
 * run whole battles through the command line and read the saved file afterwards. The Linux tests
 * open SavedData directly and delete its lock file: in one the first copy notices before a second
 * arrives, in the other the second gets in first. CheckLock is what decides between the two, so
 * its place in each test matters.
 */
using Keepfall.Desktop.Cli;
using Keepfall.Desktop.Platform;
using Keepfall.Engine.Storage;
using Keepfall.Testing;

namespace Keepfall.Game.Tests.Reliability;

/// <summary>
/// Every mode keeps its progress where the player said, by option or environment, and one folder has one running
/// copy even when its lock file is deleted under it.
/// </summary>
public sealed class DataFolderModesTests
{
    [Fact]
    public void A_headless_battle_keeps_its_progress_in_the_folder_the_environment_names()
    {
        using var dir = new TempDir();

        // The folder is given only through the environment, with no --data-dir beside it.
        var run = CliRun.Start(new Dictionary<string, string> { [DataFolder.EnvironmentVariable] = dir.Path }, "--headless", "--map", "2", "--seconds", "0.1");

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        Assert.Contains("\"namemap\": \"Map2\"", File.ReadAllText(Path.Combine(dir.Path, JsonFilePrefsBackend.FileName)), StringComparison.Ordinal);
    }

    [Fact]
    public void Every_map_in_turn_plays_on_the_named_folder_and_saves_there()
    {
        using var dir = new TempDir();

        var run = CliRun.Start("--headless", "--all-maps", "--seconds", "0.1", "--data-dir", dir.Path);

        Assert.Contains(" 10  ", run.Out, StringComparison.Ordinal);
        var saved = File.ReadAllText(Path.Combine(dir.Path, JsonFilePrefsBackend.FileName));
        Assert.Contains("\"namemap\": \"Map10\"", saved, StringComparison.Ordinal);
        Assert.Contains("\"unlockmap10current\": 1", saved, StringComparison.Ordinal);
    }

    [LinuxFact]
    public void A_lock_file_deleted_under_a_running_copy_still_keeps_a_second_copy_out()
    {
        using var dir = new TempDir();
        Assert.True(SavedData.TryOpen(dir.Path, _ => { }, out var first, out _, watchLock: false));
        using (first)
        {
            // On Linux this removes only the name. The first copy still holds the open file, but a
            // newcomer would find no lock file at this path.
            File.Delete(Path.Combine(dir.Path, DataFolderLock.FileName));

            // Must come before the second TryOpen: this is the first copy's chance to notice the
            // loss and claim the folder again.
            first.CheckLock();

            Assert.True(first.Held);
            Assert.False(SavedData.TryOpen(dir.Path, _ => { }, out _, out var message, watchLock: false));
            Assert.Contains("already running", message, StringComparison.Ordinal);
        }
    }

    [LinuxFact]
    public void A_copy_whose_folder_was_taken_saves_nothing_more_and_says_so_once()
    {
        using var dir = new TempDir();
        var told = new List<string>();
        Assert.True(SavedData.TryOpen(dir.Path, told.Add, out var first, out _, watchLock: false));
        using (first)
        {
            File.Delete(Path.Combine(dir.Path, DataFolderLock.FileName));
            // No CheckLock has run since the deletion, so the second copy finds the folder free
            // and takes it.
            Assert.True(SavedData.TryOpen(dir.Path, _ => { }, out var second, out _, watchLock: false));
            using (second)
            {
                second.Store.SetInt("book", 77);
                second.Store.Flush();

                // Now the first copy finds the folder taken. The write of 1 that follows must not
                // reach the disk through Flush or FlushIfDue.
                first.CheckLock();
                first.Store.SetInt("book", 1);
                first.Store.Flush();
                first.Store.FlushIfDue(100);

                Assert.False(first.Held);
                Assert.Contains("another copy of Keepfall took over this data folder", Assert.Single(told), StringComparison.Ordinal);
            }
        }

        // Read from disk after both copies are disposed, so a late save on closing would show up
        // here as 1 instead of 77.
        Assert.Equal(77, new PrefsStore(new JsonFilePrefsBackend(dir.Path)).GetInt("book"));
    }
}
