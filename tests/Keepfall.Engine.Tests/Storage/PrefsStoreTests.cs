/*
 * Checks the in-memory preferences store: its typed values, its dirty flag, when it writes and
 * what it tells the player. Tests about saving pass in a RecordingBackend, which keeps the saves
 * it receives and can be told to fail. Time is only a number given to FlushIfDue, so the
 * one-second rule is tested without waiting. A change makes the store dirty, a successful save
 * makes it clean, and a failed one leaves it dirty for a later retry.
 */
using Keepfall.Engine.Storage;

namespace Keepfall.Engine.Tests.Storage;

public sealed class PrefsStoreTests
{
    [Fact]
    public void Absent_keys_read_as_zero_and_empty()
    {
        var store = new PrefsStore();

        Assert.Equal(0, store.GetInt("m1star"));
        Assert.Equal("", store.GetString("m1star"));
        Assert.False(store.HasKey("m1star"));
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void Written_values_read_back_and_keys_are_case_sensitive()
    {
        var store = new PrefsStore();

        store.SetInt("m3star", int.MinValue);
        store.SetInt("M3STAR", int.MaxValue);
        store.SetString("name", "Ünïcødé \"castle\"\n");

        Assert.Equal(int.MinValue, store.GetInt("m3star"));
        Assert.Equal(int.MaxValue, store.GetInt("M3STAR"));
        // This third spelling matches neither stored key, so it reads as absent.
        Assert.Equal(0, store.GetInt("M3star"));
        Assert.False(store.HasKey("M3star"));
        Assert.Equal("Ünïcødé \"castle\"\n", store.GetString("name"));
        Assert.Equal("", store.GetString("Name"));
    }

    [Fact]
    public void Writing_the_other_type_replaces_the_key()
    {
        var store = new PrefsStore();

        store.SetInt("k", 5);
        store.SetString("k", "five");
        Assert.Equal(0, store.GetInt("k"));
        Assert.Equal("five", store.GetString("k"));
        // The key is listed once, which shows that the int entry was removed and not merely
        // hidden.
        Assert.Equal(new[] { "k" }, store.Keys);

        store.SetInt("k", 6);
        Assert.Equal(6, store.GetInt("k"));
        Assert.Equal("", store.GetString("k"));
        Assert.Equal(new[] { "k" }, store.Keys);
    }

    /// <summary>
    /// A stored 0 or "" reads the same as an absent key, so only HasKey and the dirty flag can tell
    /// them apart.
    /// </summary>
    [Theory]
    [InlineData("int")]
    [InlineData("string")]
    public void Writing_the_default_value_still_creates_the_key(string kind)
    {
        var store = new PrefsStore();

        if (kind == "int")
        {
            store.SetInt("m1unlock", 0);
        }
        else
        {
            store.SetString("m1unlock", "");
        }

        Assert.True(store.HasKey("m1unlock"));
        Assert.True(store.IsDirty);
    }

    [Fact]
    public void DeleteAll_removes_every_key_of_both_types()
    {
        var store = new PrefsStore();
        store.SetInt("a", 1);
        store.SetString("b", "x");

        store.DeleteAll();

        Assert.False(store.HasKey("a"));
        Assert.False(store.HasKey("b"));
        Assert.Equal(0, store.GetInt("a"));
        Assert.Equal("", store.GetString("b"));
        Assert.Empty(store.Keys);
    }

    /// <summary>
    /// Each write runs against the four saved keys set up in the test below. The two cases that
    /// swap 0 and an empty string store a default value, but they change the key's type and so
    /// count as changes.
    /// </summary>
    private static readonly Dictionary<string, Action<PrefsStore>> _writes = new()
    {
        ["same int"] = s => s.SetInt("i", 1),
        ["same string"] = s => s.SetString("s", "x"),
        ["other int"] = s => s.SetInt("i", 2),
        ["other string"] = s => s.SetString("s", "X"),
        ["zero over an empty string"] = s => s.SetInt("empty", 0),
        ["empty string over zero"] = s => s.SetString("zero", ""),
        ["new key"] = s => s.SetInt("new", 0),
        ["delete all"] = s => s.DeleteAll(),
    };

    [Theory]
    [InlineData("same int", false)]
    [InlineData("same string", false)]
    [InlineData("other int", true)]
    [InlineData("other string", true)]
    [InlineData("zero over an empty string", true)]
    [InlineData("empty string over zero", true)]
    [InlineData("new key", true)]
    [InlineData("delete all", true)]
    public void Only_a_real_change_is_written(string write, bool changes)
    {
        var backend = new RecordingBackend();
        var store = new PrefsStore(backend);
        store.SetInt("i", 1);
        store.SetInt("zero", 0);
        store.SetString("s", "x");
        store.SetString("empty", "");
        // This first save sets the baseline: one save on record and a clean store.
        store.Flush();

        _writes[write](store);
        Assert.Equal(changes, store.IsDirty);
        store.Flush();

        // The second Flush reaches the backend only if the write changed something, which gives 2
        // saves instead of 1.
        Assert.Equal(changes ? 2 : 1, backend.Saves.Count);
    }

    [Fact]
    public void DeleteAll_on_an_empty_store_changes_nothing()
    {
        var store = new PrefsStore();

        store.DeleteAll();

        Assert.False(store.IsDirty);
    }

    [Fact]
    public void FlushIfDue_writes_a_dirty_store_at_most_once_a_second()
    {
        var backend = new RecordingBackend();
        var store = new PrefsStore(backend);

        store.SetInt("gold", 1);
        // With no earlier write to wait for, the first timed call saves at once.
        store.FlushIfDue(10.0);
        Assert.Single(backend.Saves);

        store.SetInt("gold", 2);
        store.FlushIfDue(10.5);
        store.SetInt("gold", 3);
        store.FlushIfDue(10.999);
        Assert.Single(backend.Saves);
        Assert.True(store.IsDirty);

        // Exactly one second after the save at 10.0 is enough. Only the latest value, 3, goes out;
        // the 2 set in between is never saved.
        store.FlushIfDue(11.0);
        Assert.Equal(2, backend.Saves.Count);
        Assert.Equal(3, backend.LastSave!.Ints["gold"]);

        // Clean stores never write, however much time passes.
        store.FlushIfDue(20.0);
        Assert.Equal(2, backend.Saves.Count);

        // After a quiet spell the first change goes out at once.
        store.SetInt("gold", 4);
        // The last save was at 11.0, and the call at 20.0 found a clean store and did not start a
        // new window.
        store.FlushIfDue(20.1);
        Assert.Equal(3, backend.Saves.Count);
    }

    [Fact]
    public void An_explicit_Flush_starts_a_new_one_second_window()
    {
        var backend = new RecordingBackend();
        var store = new PrefsStore(backend);
        store.SetInt("gold", 1);

        store.Flush();
        Assert.Single(backend.Saves);
        Assert.False(store.IsDirty);

        store.SetInt("gold", 2);
        // Flush is given no time, so the first timed call after it marks the start of the window
        // instead of writing. From 50.0 the store therefore has to wait until 51.0.
        store.FlushIfDue(50.0);
        store.FlushIfDue(50.9);
        Assert.Single(backend.Saves);

        store.FlushIfDue(51.0);
        Assert.Equal(2, backend.Saves.Count);
    }

    [Fact]
    public void A_clock_that_runs_backwards_does_not_stall_the_writes()
    {
        var backend = new RecordingBackend();
        var store = new PrefsStore(backend);
        store.SetInt("gold", 1);
        store.FlushIfDue(1000.0);

        store.SetInt("gold", 2);
        // The elapsed time is 3 - 1000 = -997. Waiting for a full second to pass would block
        // saving until the clock reached 1001, so a step backwards counts as due.
        store.FlushIfDue(3.0);

        Assert.Equal(2, backend.Saves.Count);
    }

    [Fact]
    public void The_loaded_state_and_its_notice_reach_the_store()
    {
        // "both" appears under each type; the int is kept and the string is dropped, so that a key
        // has one type.
        var ints = new Dictionary<string, int> { ["m2unlock"] = 1, ["both"] = 7 };
        var strings = new Dictionary<string, string> { ["name"] = "Ada", ["both"] = "ignored" };
        var backend = new RecordingBackend
        {
            LoadResult = new PrefsLoadResult(new PrefsSnapshot(ints, strings), "restored from backup", true),
        };
        var told = new List<string>();

        // The notice is passed on during construction, so the callback has to be supplied here to
        // hear it.
        var store = new PrefsStore(backend, told.Add);

        Assert.Equal(1, store.GetInt("m2unlock"));
        Assert.Equal("Ada", store.GetString("name"));
        Assert.Equal(7, store.GetInt("both"));
        Assert.Equal("", store.GetString("both"));
        Assert.Equal(new[] { "restored from backup" }, told);
        Assert.Equal(told, store.Notices);
        // The last argument of the load result, true, makes the store start dirty, so the restored
        // state gets written back.
        Assert.True(store.IsDirty);
    }

    public static TheoryData<Exception> SaveFailures => new()
    {
        new IOException("No space left on device"),
        new UnauthorizedAccessException("Access to the path is denied."),
    };

    [Theory]
    [MemberData(nameof(SaveFailures))]
    public void A_failing_save_keeps_the_store_dirty_retries_and_tells_the_player_once(Exception failure)
    {
        var backend = new RecordingBackend { FailWith = failure };
        var told = new List<string>();
        var store = new PrefsStore(backend, told.Add);
        store.SetInt("gold", 1);

        // The timed calls are a second apart, so each one tries to save and fails, as does the
        // Flush. None of them throws; the failure only shows in the notice and the dirty flag.
        store.FlushIfDue(0.0);
        store.FlushIfDue(1.0);
        store.FlushIfDue(2.0);
        store.Flush();

        Assert.True(store.IsDirty);
        Assert.Empty(backend.Saves);
        var notice = Assert.Single(told);
        // The final full stop is trimmed so that the check does not depend on how the notice
        // punctuates the message.
        Assert.Contains(failure.Message.TrimEnd('.'), notice, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', notice);

        // The failed Flush opened a window at the next timed call, so the retry comes a second later.
        backend.FailWith = null;
        store.FlushIfDue(3.0);
        Assert.True(store.IsDirty);
        store.FlushIfDue(4.0);
        Assert.False(store.IsDirty);
        Assert.Equal(1, backend.LastSave!.Ints["gold"]);

        // A new failing stretch is news again.
        backend.FailWith = failure;
        store.SetInt("gold", 2);
        // The successful save at 4.0 ended the first stretch of failures, so this one brings a
        // second notice.
        store.FlushIfDue(5.0);
        Assert.Equal(2, told.Count);
    }

    [Fact]
    public void Reads_allocate_nothing()
    {
        var store = new PrefsStore();
        store.SetInt("killenemycurrent", 3);
        store.SetString("name", "Ada");
        var sum = 0;

        // The counter covers this thread only, so tests running in parallel do not disturb it. The
        // writes come before it because only reads are measured.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            sum += store.GetInt("killenemycurrent") + store.GetInt("absent");
            sum += store.GetString("name").Length + store.GetString("absent").Length;
            sum += store.HasKey("name") ? 1 : 0;
        }

        // Taken before the assertions, whose own allocations would otherwise be counted.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Each round adds 3 + 0 for the ints, 3 + 0 for the string lengths and 1 for the key, so
        // 1000 rounds give 7000.
        Assert.Equal(7000, sum);
    }
}
