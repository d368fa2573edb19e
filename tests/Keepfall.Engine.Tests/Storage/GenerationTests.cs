/*
 * Saves a counter again and again into a temporary folder, then checks which numbered files remain
 * and which of them a new store loads. The file without a number is the newest save, and each
 * older one carries its own sequence number as a suffix. SaveCounters writes one save per value,
 * so in a fresh folder the counter equals the sequence number and a loaded value tells which save
 * it came from. Each call of Open plays a new run of the game, with only the files carried over.
 */
using System.Text;
using Keepfall.Engine.Storage;

namespace Keepfall.Engine.Tests.Storage;

/// <summary>Numbered saves: which are kept, which one a load takes, and what it says about it.</summary>
public sealed class GenerationTests : IDisposable
{
    private const string Main = JsonFilePrefsBackend.FileName;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_newest_saves_and_the_one_each_run_started_from_are_kept()
    {
        SaveCounters(Open(), 1, 10);
        // The main file holds save 10, and the four saves before it stay. Saves 1 to 5 are gone;
        // this run started from an empty folder, so there is no starting save to keep.
        Assert.Equal(new[] { Main, Main + ".6", Main + ".7", Main + ".8", Main + ".9" }, _folder.FileNames());

        // A second run starts from save 10: however many saves follow, that one stays until the run after.
        var second = Open();
        Assert.Equal(10, second.GetInt("counter"));
        SaveCounters(second, 11, 20);

        // Save 20 is the main file and 16 to 19 are the four before it. Save 10 would have been
        // dropped by count alone and stays as the start of this run.
        Assert.Equal(new[] { Main, Main + ".10", Main + ".16", Main + ".17", Main + ".18", Main + ".19" }, _folder.FileNames());
        Assert.Contains("\"counter\": 10", ReadText(Main + ".10"), StringComparison.Ordinal);
        Assert.Contains("\"sequence\": 20", ReadText(Main), StringComparison.Ordinal);
    }

    [Fact]
    public void Damaged_newest_saves_are_set_aside_and_the_newest_whose_checksum_holds_loads()
    {
        SaveCounters(Open(), 1, 5);
        var newest = File.ReadAllBytes(_folder.File(Main));
        // One flipped bit leaves the length as it was, while the save numbered 4 is cut to 40
        // bytes below. Both must be rejected, which leaves 3 as the newest good save.
        newest[newest.Length / 2] ^= 0x04;
        File.WriteAllBytes(_folder.File(Main), newest);
        var fourth = File.ReadAllBytes(_folder.File(Main + ".4"))[..40];
        File.WriteAllBytes(_folder.File(Main + ".4"), fourth);

        var store = Open();

        Assert.Equal(3, store.GetInt("counter"));
        var notice = Assert.Single(store.Notices);
        Assert.Contains(_folder.File(Main + ".bad-1"), notice, StringComparison.Ordinal);
        Assert.Contains(_folder.File(Main + ".4.bad-1"), notice, StringComparison.Ordinal);
        Assert.Contains("restored the save before it, " + _folder.File(Main + ".3"), notice, StringComparison.Ordinal);
        Assert.Equal(newest, File.ReadAllBytes(_folder.File(Main + ".bad-1")));
        Assert.Equal(fourth, File.ReadAllBytes(_folder.File(Main + ".4.bad-1")));

        // The restored state is saved under a number after every save still in the folder, so no name is reused.
        store.Flush();
        Assert.Contains("\"sequence\": 5", ReadText(Main), StringComparison.Ordinal);
        var next = Open();
        Assert.Empty(next.Notices);
        Assert.Equal(3, next.GetInt("counter"));
    }

    [Fact]
    public void A_save_and_backup_written_before_saves_were_numbered_load_unchanged_and_are_kept()
    {
        var oldMain = Encoding.UTF8.GetBytes("""{"version":1,"ints":{"counter":41,"m1star":3},"strings":{"namemap":"Map2"}}""");
        var oldBackup = Encoding.UTF8.GetBytes("""{"version":1,"ints":{"counter":40},"strings":{}}""");
        File.WriteAllBytes(_folder.File(Main), oldMain);
        File.WriteAllBytes(_folder.File(Main + ".bak"), oldBackup);

        var store = Open();

        Assert.Empty(store.Notices);
        // Loading the older format alone must not mark the store as changed; the file is replaced
        // only at the first real save.
        Assert.False(store.IsDirty);
        Assert.Equal(41, store.GetInt("counter"));
        Assert.Equal("Map2", store.GetString("namemap"));

        store.SetInt("counter", 42);
        store.Flush();
        // A save without a number counts as 0, so it is kept as .0 and the next save gets 1.
        Assert.Equal(oldMain, File.ReadAllBytes(_folder.File(Main + ".0")));
        Assert.Equal(oldBackup, File.ReadAllBytes(_folder.File(Main + ".bak")));
        Assert.Contains("\"sequence\": 1", ReadText(Main), StringComparison.Ordinal);

        // Once numbered saves have taken its place, the old backup goes with the rest of the old generations.
        SaveCounters(store, 43, 47);
        Assert.False(File.Exists(_folder.File(Main + ".bak")));
        // These saves are numbered 2 to 6, which pushes 0 out of the newest ones. It stays because
        // this run started from it.
        Assert.True(File.Exists(_folder.File(Main + ".0")));
    }

    [Fact]
    public void A_missing_save_beside_its_generations_restores_the_newest_of_them()
    {
        SaveCounters(Open(), 1, 3);
        File.Delete(_folder.File(Main));

        var store = Open();

        // Save 3 existed only as the main file, so deleting that loses it, and 2 is the best that
        // is left.
        Assert.Equal(2, store.GetInt("counter"));
        Assert.Contains("restored the save before it, " + _folder.File(Main + ".2"), Assert.Single(store.Notices), StringComparison.Ordinal);
    }

    private static void SaveCounters(PrefsStore store, int from, int to)
    {
        for (var i = from; i <= to; i++)
        {
            store.SetInt("counter", i);
            // Flushing inside the loop makes each value a save of its own; a single flush after it
            // would leave only the last.
            store.Flush();
        }
    }

    private PrefsStore Open() => new(new JsonFilePrefsBackend(_folder.Path));

    private string ReadText(string name) => File.ReadAllText(_folder.File(name));
}
