/*
 * Puts a pipe, a folder or a link where the store expects its save or its temporary file, then
 * checks that loading and saving carry on. Make creates the obstacle and returns false where the
 * platform cannot, in which case the test ends without checking anything. Steps that could hang on
 * a pipe or an endless device run on another thread with a limit of 20 seconds, so a block shows
 * up as a failed test instead of a stuck run.
 */
using System.Diagnostics;
using Keepfall.Engine.Storage;

namespace Keepfall.Engine.Tests.Storage;

/// <summary>
/// Names in the data folder that hold no file: a pipe that would block a plain open for ever, a folder, a link to
/// one, a device that never ends. None of them blocks the game or stops its saves; each is moved aside with one line.
/// </summary>
public sealed class NotAFileTests : IDisposable
{
    private const string Main = JsonFilePrefsBackend.FileName;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string> InTheWay => new() { "pipe", "folder", "link to a folder", "link to a device" };

    [Theory]
    [MemberData(nameof(InTheWay))]
    public async Task A_save_that_is_not_a_file_is_moved_aside_and_the_game_saves_again(string kind)
    {
        if (!Make(kind, _folder.File(Main)))
        {
            return;
        }

        // The constructor works synchronously, so calling it here directly would block before any
        // time limit could apply. On another thread, a hang ends in a TimeoutException.
        var store = await Task.Run(Open).WaitAsync(TimeSpan.FromSeconds(20));

        var notice = Assert.Single(store.Notices);
        Assert.Contains("and was moved to " + _folder.File(Main + ".bad-1"), notice, StringComparison.Ordinal);
        // The wording depends on what was found: both folder kinds read the same, since the link
        // is followed, while the link to a device is expected to yield a message that mentions
        // bytes.
        Assert.Contains(kind switch { "pipe" => "is a pipe or a device, not a file", "link to a device" => "bytes", _ => "is a folder, not a file" }, notice, StringComparison.Ordinal);
        Assert.Empty(store.Keys);
        Assert.True(Path.Exists(_folder.File(Main + ".bad-1")) || File.ResolveLinkTarget(_folder.File(Main + ".bad-1"), false) is not null);

        store.SetInt("counter", 1);
        // Saving works only because the move has freed the main name.
        store.Flush();
        Assert.False(store.IsDirty);
        var next = Open();
        Assert.Empty(next.Notices);
        Assert.Equal(1, next.GetInt("counter"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_folder_under_the_temporary_name_is_moved_aside_and_saving_goes_on(bool beforeTheLoad)
    {
        var temp = _folder.File(Main + ".tmp");
        if (beforeTheLoad)
        {
            Directory.CreateDirectory(temp);
        }

        // A folder made before this line is met by the load, one made after it only by the save.
        // Both paths have to clear the name, but the notice is checked for the first alone.
        var store = Open();
        if (!beforeTheLoad)
        {
            Directory.CreateDirectory(temp);
        }

        store.SetInt("counter", 1);
        store.Flush();

        Assert.False(store.IsDirty);
        Assert.True(Directory.Exists(temp + ".bad-1"));
        Assert.Equal(1, Open().GetInt("counter"));
        if (beforeTheLoad)
        {
            Assert.Contains("moved to " + temp + ".bad-1", Assert.Single(store.Notices), StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("folder")]
    [InlineData("device")]
    public async Task Reading_anything_but_a_file_is_refused_at_once(string kind)
    {
        var path = _folder.File("thing");
        if (!Make(kind, path))
        {
            return;
        }

        // The limit is 1,048,576 bytes. A device that never ends has to be refused rather than
        // read until memory runs out.
        var read = Task.Run(() => RegularFile.ReadAll(path, 1 << 20));

        // ThrowsAsync accepts only this exact exception type, so a timeout also fails the test.
        await Assert.ThrowsAsync<NotAFileException>(() => read.WaitAsync(TimeSpan.FromSeconds(20)));
    }

    private bool Make(string kind, string path)
    {
        // A case whose condition does not hold falls through to the default and returns false.
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(path);
                return true;
            case "link to a folder":
                Directory.CreateDirectory(_folder.File("elsewhere"));
                File.CreateSymbolicLink(path, _folder.File("elsewhere"));
                return true;
            case "link to a device" when File.Exists("/dev/zero"):
                File.CreateSymbolicLink(path, "/dev/zero");
                return true;
            case "device" when File.Exists("/dev/zero"):
                File.CreateSymbolicLink(path, "/dev/zero");
                return true;
            case "pipe" when OperatingSystem.IsLinux() && File.Exists("/usr/bin/mkfifo"):
                // The pipe is made by an outside program, and waiting for it to exit ensures that
                // the caller does not look for the pipe too early.
                using (var mkfifo = Process.Start("/usr/bin/mkfifo", [path]))
                {
                    mkfifo.WaitForExit();
                }

                return true;
            default:
                // Windows has neither pipes in folders nor /dev/zero; the folder cases run everywhere.
                return false;
        }
    }

    private PrefsStore Open() => new(new JsonFilePrefsBackend(_folder.Path));
}
