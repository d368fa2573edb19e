using Keepfall.Engine.Storage;
using Keepfall.Engine.Tests.Storage;
using Xunit.Abstractions;

namespace Keepfall.Engine.Tests.Reliability;

/// <summary>A disk that fills up mid-campaign: the save on disk stays the last good one and the player hears once.</summary>
public sealed class FullDiskTests
{

    private readonly ITestOutputHelper _output;

    public FullDiskTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [Fact]
    public void A_full_disk_keeps_the_previous_save_intact_tells_the_player_once_and_saves_once_space_is_back()
    {
        using var disk = SmallDisk.TryMount(out var why);
        if (disk is null)
        {
            // The injected error is the same failure seen from the stream; it keeps the test meaningful off Linux.
            _output.WriteLine($"no tmpfs ({why}); using the injected write error");
            using var folder = new TempFolder();
            // The local function and both callbacks share this variable. It is read when a temp
            // file is opened, so a change takes effect from the next save on.
            var full = false;
            Stream OpenTemp(string path)
            {
                var file = new FileStream(path, FileMode.Create, FileAccess.Write);
                return full ? new FailingStream(file, 100) : file;
            }

            Exercise(folder.Path, new JsonFilePrefsBackend(folder.Path, OpenTemp), () => full = true, () => full = false);
            return;
        }

        _output.WriteLine($"64 KiB tmpfs at {disk.Path}");
        // Set by the fill callback and read by the free callback, so filling must come first:
        // File.Delete throws on an empty path.
        var filler = "";
        Exercise(disk.Path, new JsonFilePrefsBackend(disk.Path), () => filler = disk.Fill(), () => File.Delete(filler));
    }

    private static void Exercise(string folder, JsonFilePrefsBackend backend, Action fillDisk, Action freeDisk)
    {
        var told = new List<string>();
        var store = new PrefsStore(backend, told.Add);
        Load(store, RealisticSave.BeforeLast);
        store.Flush();
        Load(store, RealisticSave.Last);
        store.Flush();
        var before = Files(folder);

        fillDisk();
        store.SetString("journal", new string('x', 4000));
        store.SetInt("gold", 2222);
        for (var second = 10; second < 15; second++)
        {
            store.FlushIfDue(second);
        }

        // Every generation byte for byte as it was, and no temporary file left behind.
        Assert.Equal(before, Files(folder));
        Assert.True(store.IsDirty);
        var notice = Assert.Single(told);
        Assert.StartsWith("Progress could not be saved (", notice, StringComparison.Ordinal);
        Assert.EndsWith("); the game keeps trying.", notice, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', notice);

        // A start now, while the disk is still full, finds the last good save and nothing to complain about.
        var meanwhile = new PrefsStore(new JsonFilePrefsBackend(folder));
        Assert.Empty(meanwhile.Notices);
        Assert.Empty(RealisticSave.Changed(RealisticSave.Last, meanwhile));

        freeDisk();
        store.FlushIfDue(20);
        Assert.False(store.IsDirty);
        var after = new PrefsStore(new JsonFilePrefsBackend(folder));
        Assert.Equal(2222, after.GetInt("gold"));
        Assert.Equal(4000, after.GetString("journal").Length);
        Assert.Single(told);
    }

    private static Dictionary<string, string> Files(string folder) =>
        Directory.GetFiles(folder).Where(f => !f.EndsWith("filler", StringComparison.Ordinal))
            .ToDictionary(f => Path.GetFileName(f), f => Convert.ToHexString(File.ReadAllBytes(f)), StringComparer.Ordinal);

    /// <summary>
    /// Only sets keys and removes none. That is enough here because both states have the same keys,
    /// so loading Last over BeforeLast leaves exactly Last.
    /// </summary>
    private static void Load(PrefsStore store, PrefsSnapshot state)
    {
        foreach (var (key, value) in state.Ints)
        {
            store.SetInt(key, value);
        }

        foreach (var (key, value) in state.Strings)
        {
            store.SetString(key, value);
        }
    }
}
