using Keepfall.Engine.Storage;
using Keepfall.Engine.Tests.Storage;
using Xunit.Abstractions;

namespace Keepfall.Engine.Tests.Reliability;

/// <summary>
/// Every file-system call of a save and of a load failed in turn, and the power cut before every call of a run of
/// saves: each time the player is left with the last good state or the one before it, never an exception, and the
/// store still saves once the disk is well again.
/// </summary>
public sealed class EveryFailedCallTests : IDisposable
{
    private const string Folder = "/saves";

    private readonly ITestOutputHelper _output;
    private readonly TempFolder _temp = new();

    public EveryFailedCallTests(ITestOutputHelper output)
    {
        _output = output;
    }

    public void Dispose() => _temp.Dispose();

    public static TheoryData<bool> Disks => new() { false, true };

    [Theory]
    [MemberData(nameof(Disks))]
    public void A_save_whose_every_call_fails_in_turn_leaves_the_last_state_or_the_one_before(bool realDisk)
    {
        // Five saves before it, so that this one also deletes the oldest generation.
        var calls = CountCalls(realDisk, (files, folder) =>
        {
            var store = new PrefsStore(new JsonFilePrefsBackend(folder, files));
            store.SetInt("counter", 6);
            return store.Flush;
        }, saved: 5);
        for (var n = 1; n <= calls; n++)
        {
            var (disk, faulty) = Prepare(realDisk, saved: 5);
            var store = new PrefsStore(new JsonFilePrefsBackend(disk.Folder, faulty));
            faulty.Reset();
            faulty.FailAt = n;
            store.SetInt("counter", 6);

            store.Flush();

            var where = $"call {n} of {calls} ({faulty.Log[n - 1]})";
            var after = Load(disk);
            Assert.True(after.GetInt("counter") is 5 or 6, $"{where}: counter {after.GetInt("counter")}");
            Assert.True(after.Notices.Count == 0, $"{where}: {string.Join(" | ", after.Notices)}");

            // The same store tries again a second later and gets through.
            faulty.FailAt = 0;
            store.Flush();
            Assert.False(store.IsDirty, where);
            Assert.Equal(6, Load(disk).GetInt("counter"));
        }

        _output.WriteLine($"{(realDisk ? "real disk" : "memory disk")}: each of the {calls} calls of a save failed in turn, the last or the one before kept every time");
    }

    public static TheoryData<bool, bool> DisksAndDamage => new() { { false, false }, { true, false }, { false, true }, { true, true } };

    [Theory]
    [MemberData(nameof(DisksAndDamage))]
    public void A_load_whose_every_call_fails_in_turn_starts_from_the_last_state_or_the_one_before_and_loses_neither(bool realDisk, bool damagedLast)
    {
        var calls = CountCalls(realDisk, (files, folder) => () => _ = new PrefsStore(new JsonFilePrefsBackend(folder, files)), damagedLast);
        for (var n = 1; n <= calls; n++)
        {
            var (disk, faulty) = Prepare(realDisk, saved: 2, damagedLast);
            var last = disk.Read(JsonFilePrefsBackend.FileName);
            faulty.FailAt = n;

            var store = new PrefsStore(new JsonFilePrefsBackend(disk.Folder, faulty));

            var where = $"call {n} of {calls} ({faulty.Log[n - 1]})";
            Assert.True(store.GetInt("counter") is 1 or 2, $"{where}: counter {store.GetInt("counter")}");
            Assert.True(store.Notices.Count == (damagedLast ? 1 : 0), $"{where}: {string.Join(" | ", store.Notices)}");

            // Whatever the load could not read is still on the disk, under its own name or set aside.
            Assert.True(disk.AllFiles().Any(bytes => bytes.AsSpan().SequenceEqual(last)), $"{where}: the last save is gone");
            faulty.FailAt = 0;
            store.Flush();
            var next = Load(disk).GetInt("counter");
            Assert.True(next is 1 or 2, $"{where}: counter {next} at the next start");
        }

        _output.WriteLine($"{(realDisk ? "real disk" : "memory disk")}: each of the {calls} calls of a load{(damagedLast ? " of a damaged save" : "")} failed in turn, nothing lost");
    }

    [Fact]
    public void A_power_cut_before_any_call_of_a_run_of_saves_leaves_the_last_saved_state_or_the_one_being_saved()
    {
        const int saves = 8;
        var memoryCount = new MemoryStorageFiles(Folder);
        var counting = new FaultyStorageFiles(memoryCount);
        var counted = new PrefsStore(new JsonFilePrefsBackend(Folder, counting));
        for (var i = 1; i <= saves; i++)
        {
            counted.SetInt("counter", i);
            counted.Flush();
        }

        var calls = counting.Calls;

        for (var n = 1; n <= calls; n++)
        {
            var memory = new MemoryStorageFiles(Folder);
            var faulty = new FaultyStorageFiles(memory) { FailAt = n, PowerCutOn = memory };
            var completed = 0;
            try
            {
                var store = new PrefsStore(new JsonFilePrefsBackend(Folder, faulty));
                for (var i = 1; i <= saves; i++)
                {
                    store.SetInt("counter", i);
                    store.Flush();
                    completed = i;
                }
            }
            catch (PowerCutException)
            {
                // The machine is off; what follows is the next start.
            }

            var where = $"cut before call {n} of {calls} ({faulty.Log[n - 1]}), after {completed} complete saves";
            var after = new PrefsStore(new JsonFilePrefsBackend(Folder, memory));
            Assert.True(after.GetInt("counter") == completed || after.GetInt("counter") == completed + 1, $"{where}: counter {after.GetInt("counter")}");
            Assert.True(after.Notices.Count == 0, $"{where}: {string.Join(" | ", after.Notices)}");
        }

        _output.WriteLine($"power cut before each of the {calls} calls of {saves} saves: the last saved state or the one being saved every time");
    }

    /// <summary>How many calls the action that <paramref name="prepare"/> sets up makes on a disk holding two saves.</summary>
    private int CountCalls(bool realDisk, Func<FaultyStorageFiles, string, Action> prepare, bool damagedLast = false, int saved = 2)
    {
        var (disk, faulty) = Prepare(realDisk, saved, damagedLast);
        var work = prepare(faulty, disk.Folder);
        faulty.Reset();
        work();
        Assert.True(faulty.Calls >= 3);
        _output.WriteLine(string.Join(", ", faulty.Log));
        return faulty.Calls;
    }

    /// <summary>
    /// A disk on which counters 1 to <paramref name="saved"/> were saved one after another, the last one then
    /// damaged when <paramref name="damagedLast"/> says so, beside the temporary file of a save cut short.
    /// </summary>
    private (Disk Disk, FaultyStorageFiles Faulty) Prepare(bool realDisk, int saved, bool damagedLast = false)
    {
        Disk disk;
        if (realDisk)
        {
            foreach (var entry in Directory.GetFileSystemEntries(_temp.Path))
            {
                File.Delete(entry);
            }

            disk = new Disk(_temp.Path, new OsStorageFiles(), name => File.ReadAllBytes(Path.Combine(_temp.Path, name)),
                () => Directory.GetFiles(_temp.Path).Select(File.ReadAllBytes));
        }
        else
        {
            var memory = new MemoryStorageFiles(Folder);
            disk = new Disk(Folder, memory, name => memory.Get(name)!, memory.AllFiles);
        }

        var store = new PrefsStore(new JsonFilePrefsBackend(disk.Folder, disk.Files));
        for (var i = 1; i <= saved; i++)
        {
            store.SetInt("counter", i);
            store.Flush();
        }

        if (damagedLast)
        {
            var path = Path.Combine(disk.Folder, JsonFilePrefsBackend.FileName);
            var bytes = disk.Read(JsonFilePrefsBackend.FileName)[..^20];
            disk.Files.Delete(path);
            using var file = disk.Files.Create(path);
            file.Write(bytes);
            file.Sync();
            using var cut = disk.Files.Create(path + ".tmp");
            cut.Write(bytes[..10]);
            disk.Files.SyncFolder(disk.Folder);
        }

        return (disk, new FaultyStorageFiles(disk.Files));
    }

    private static PrefsStore Load(Disk disk) => new(new JsonFilePrefsBackend(disk.Folder, disk.Files));

    private sealed record Disk(string Folder, IStorageFiles Files, Func<string, byte[]> Read, Func<IEnumerable<byte[]>> AllFiles);
}
