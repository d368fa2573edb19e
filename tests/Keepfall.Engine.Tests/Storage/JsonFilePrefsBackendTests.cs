/*
 * Exercises the preference store on real files in a temporary folder: what is written, what is
 * read back, and what happens when a file is damaged, missing or cannot be written. Most tests put
 * bytes in place or save through one store, then call Open to play a restart and compare values,
 * notices and file names. Damage to a whole file sends the load to the backup or to an empty
 * store, while damage to one value loses only that value. In both cases the damaged bytes must
 * survive under a .bad- name.
 */
using System.Text;
using Keepfall.Engine.Storage;

namespace Keepfall.Engine.Tests.Storage;

public sealed class JsonFilePrefsBackendTests : IDisposable
{
    private const string Main = JsonFilePrefsBackend.FileName;
    private const string Backup = JsonFilePrefsBackend.FileName + ".bak";
    /// <summary>
    /// Holds exactly two keys, one of each type; the damaged-file test counts on that number and on
    /// both values. It uses version 1, which has no sequence number or checksum.
    /// </summary>
    private const string BackupJson = """{"version":1,"ints":{"counter":7},"strings":{"name":"from backup"}}""";

    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        _folder.Dispose();
    }

    [Fact]
    public void State_survives_a_restart()
    {
        var first = Open();
        first.SetInt("m10unlock", 1);
        first.SetInt("negative", int.MinValue);
        first.SetInt("max", int.MaxValue);
        // Mixes characters beyond ASCII with a quote, a backslash and a line break, which JSON
        // must escape, and with angle brackets and a plus sign, which System.Text.Json escapes by
        // default.
        first.SetString("name", "Ünïcødé 城 \"quoted\" \\ back\nslash <tag> +1");
        first.SetString("", "empty key");
        first.SetString("blank", "");
        // A key holds one value of one type: setting a string under a name that held a number
        // removes the number, so GetInt gives 0 after the restart.
        first.SetString("m10unlock", "replaced, so only the string remains");
        first.Flush();

        var second = Open();

        Assert.Empty(second.Notices);
        Assert.False(second.IsDirty);
        Assert.Equal(int.MinValue, second.GetInt("negative"));
        Assert.Equal(int.MaxValue, second.GetInt("max"));
        Assert.Equal("Ünïcødé 城 \"quoted\" \\ back\nslash <tag> +1", second.GetString("name"));
        Assert.Equal("empty key", second.GetString(""));
        Assert.True(second.HasKey("blank"));
        Assert.Equal("replaced, so only the string remains", second.GetString("m10unlock"));
        Assert.Equal(0, second.GetInt("m10unlock"));
        // Both sides are sorted, so the order in which keys come back from the file does not
        // matter here.
        Assert.Equal(first.Keys.Order(StringComparer.Ordinal), second.Keys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Each_save_keeps_the_states_before_it_under_their_sequence_numbers()
    {
        var store = Open();
        store.SetInt("counter", 1);
        store.Flush();
        store.SetInt("counter", 2);
        store.Flush();
        store.SetInt("counter", 3);
        store.Flush();

        // Three flushes leave state 3 in the main file and states 1 and 2 under their own numbers.
        Assert.Equal(new[] { Main, Main + ".1", Main + ".2" }, _folder.FileNames());
        Assert.Contains("\"counter\": 3", ReadText(Main), StringComparison.Ordinal);
        Assert.Contains("\"sequence\": 3", ReadText(Main), StringComparison.Ordinal);
        Assert.Contains("\"counter\": 1", ReadText(Main + ".1"), StringComparison.Ordinal);
        Assert.Contains("\"counter\": 2", ReadText(Main + ".2"), StringComparison.Ordinal);
    }

    [Fact]
    public void The_file_is_the_documented_json_shape()
    {
        var store = Open();
        store.SetInt("m1star", 3);
        store.SetString("name", "Ada");
        store.Flush();

        using var document = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(_folder.File(Main)));
        var root = document.RootElement;
        // New files are written as version 2, while the hand-written input of the other tests is
        // version 1, so both formats have to stay readable.
        Assert.Equal(2, root.GetProperty("version").GetInt32());
        Assert.Equal(1, root.GetProperty("sequence").GetInt64());
        // The checksum is text of exactly eight lower-case hexadecimal digits, leading zeros
        // included.
        Assert.Matches("^[0-9a-f]{8}$", root.GetProperty("checksum").GetString());
        Assert.Equal(3, root.GetProperty("ints").GetProperty("m1star").GetInt32());
        Assert.Equal("Ada", root.GetProperty("strings").GetProperty("name").GetString());
    }

    /// <summary>
    /// Each entry must make the whole file unusable; damage to a single value belongs in the test
    /// of damaged values. The names double as theory data, which keeps the raw bytes out of the
    /// test names. The entry called unknown version carries 2, the number the store itself writes,
    /// but has neither sequence nor checksum.
    /// </summary>
    private static readonly Dictionary<string, Func<byte[]>> _damagedFiles = new()
    {
        ["truncated"] = () => Encoding.UTF8.GetBytes("""{"version":1,"ints":{"counter":41,"m2un"""),
        ["garbage"] = () =>
        {
            var bytes = new byte[512];
            // The fixed seed gives the same bytes on every run, so a failure can be repeated.
            new Random(20240601).NextBytes(bytes);
            return bytes;
        },
        ["empty"] = () => Array.Empty<byte>(),
        ["all zeros"] = () => new byte[4096],
        ["invalid utf-8"] = () =>
        {
            var bytes = Encoding.UTF8.GetBytes("""{"version":1,"strings":{"name":"A_a"}}""");
            // The byte 0xFF never occurs in valid UTF-8. The rest of the JSON is well formed, so
            // the encoding is the only thing wrong.
            bytes[Array.IndexOf(bytes, (byte)'_')] = 0xFF;
            return bytes;
        },
        ["utf-16"] = () => Encoding.Unicode.GetBytes("""{"version":1,"ints":{"counter":41}}"""),
        ["array at the root"] = () => Encoding.UTF8.GetBytes("[1,2,3]"),
        ["ints not an object"] = () => Encoding.UTF8.GetBytes("""{"version":1,"ints":[41]}"""),
        ["strings not an object"] = () => Encoding.UTF8.GetBytes("""{"version":1,"strings":"Ada"}"""),
        ["no version"] = () => Encoding.UTF8.GetBytes("""{"ints":{"counter":41}}"""),
        ["version as text"] = () => Encoding.UTF8.GetBytes("""{"version":"1","ints":{"counter":41}}"""),
        ["unknown version"] = () => Encoding.UTF8.GetBytes("""{"version":2,"ints":{"counter":41}}"""),
        ["trailing garbage"] = () => Encoding.UTF8.GetBytes("""{"version":1,"ints":{"counter":41}}}"""),
    };

    /// <summary>
    /// Pairs each kind of damage with and without a backup, so the 13 entries give 26 cases, and a
    /// new entry is picked up without a change here.
    /// </summary>
    public static TheoryData<string, bool> DamagedFileCases()
    {
        var data = new TheoryData<string, bool>();
        foreach (var name in _damagedFiles.Keys)
        {
            data.Add(name, false);
            data.Add(name, true);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(DamagedFileCases))]
    public void A_damaged_file_is_set_aside_and_the_backup_or_a_fresh_store_is_used(string damage, bool withBackup)
    {
        var damaged = _damagedFiles[damage]();
        File.WriteAllBytes(_folder.File(Main), damaged);
        if (withBackup)
        {
            File.WriteAllText(_folder.File(Backup), BackupJson);
        }

        var store = Open();

        var notice = Assert.Single(store.Notices);
        Assert.Contains(_folder.File(Main + ".bad-1"), notice, StringComparison.Ordinal);
        // The file set aside must match byte for byte, so that nothing of the player's data is
        // lost by the recovery.
        Assert.Equal(damaged, File.ReadAllBytes(_folder.File(Main + ".bad-1")));
        // With the backup the values are those of BackupJson. Without it the store is empty, and 0
        // and the empty string are what it returns for missing keys.
        Assert.Equal(withBackup ? 7 : 0, store.GetInt("counter"));
        Assert.Equal(withBackup ? "from backup" : "", store.GetString("name"));
        Assert.Equal(withBackup ? 2 : 0, store.Keys.Count());

        // The next start must be quiet: the damage was reported once and the recovered state written back.
        store.Flush();
        var next = Open();
        Assert.Empty(next.Notices);
        Assert.Equal(withBackup ? 7 : 0, next.GetInt("counter"));
        // The second start must neither touch the file set aside nor replace it.
        Assert.Equal(damaged, File.ReadAllBytes(_folder.File(Main + ".bad-1")));
    }

    /// <summary>
    /// Each case has a good counter of 41 and one fault: a wrong type, a fraction, 2147483648 (one
    /// above the largest int), null, a nested object or half a surrogate pair. In the last case the
    /// same key stands in both sections; the number wins, so no key is missing and the lost key is
    /// given as empty.
    /// </summary>
    [Theory]
    [InlineData("""{"version":1,"ints":{"counter":41,"bad":"x"}}""", "bad")]
    [InlineData("""{"version":1,"ints":{"counter":41,"bad":1.5}}""", "bad")]
    [InlineData("""{"version":1,"ints":{"counter":41,"bad":2147483648}}""", "bad")]
    [InlineData("""{"version":1,"ints":{"counter":41,"bad":null}}""", "bad")]
    [InlineData("""{"version":1,"ints":{"counter":41,"bad":{"nested":1}}}""", "bad")]
    [InlineData("""{"version":1,"ints":{"counter":41},"strings":{"bad":3}}""", "bad")]
    [InlineData("""{"version":1,"ints":{"counter":41},"strings":{"bad":"\ud800"}}""", "bad")]
    [InlineData("""{"version":1,"ints":{"counter":41},"strings":{"counter":"twice"}}""", "")]
    public void A_damaged_value_costs_only_its_own_key(string json, string lostKey)
    {
        File.WriteAllText(_folder.File(Main), json);

        var store = Open();

        Assert.Equal(41, store.GetInt("counter"));
        Assert.Equal(new[] { "counter" }, store.Keys);
        if (lostKey.Length > 0)
        {
            Assert.False(store.HasKey(lostKey));
        }

        var notice = Assert.Single(store.Notices);
        Assert.Contains("1 value", notice, StringComparison.Ordinal);
        // Although the good values load from this file, a full copy of it is set aside, because
        // the next save no longer holds the damaged value.
        Assert.Equal(json, ReadText(Main + ".bad-1"));

        store.Flush();
        var next = Open();
        Assert.Empty(next.Notices);
        Assert.Equal(41, next.GetInt("counter"));
    }

    [Fact]
    public void A_missing_main_file_falls_back_to_the_backup()
    {
        File.WriteAllText(_folder.File(Backup), BackupJson);

        var store = Open();

        Assert.Equal(7, store.GetInt("counter"));
        Assert.Single(store.Notices);
        // The recovered state counts as unsaved, so a flush writes it back to the main file even
        // though no value was set.
        Assert.True(store.IsDirty);
        store.Flush();
        Assert.Contains("\"counter\": 7", ReadText(Main), StringComparison.Ordinal);
    }

    [Fact]
    public void When_both_files_are_damaged_both_are_kept_and_the_store_starts_fresh()
    {
        File.WriteAllText(_folder.File(Main), "{\"version\":1,");
        File.WriteAllText(_folder.File(Backup), "not json");

        var store = Open();

        Assert.Empty(store.Keys);
        // Two damaged files still give one notice, which has to name both places they went to.
        var notice = Assert.Single(store.Notices);
        Assert.Contains(Main + ".bad-1", notice, StringComparison.Ordinal);
        Assert.Contains(Backup + ".bad-1", notice, StringComparison.Ordinal);
        Assert.Equal("{\"version\":1,", ReadText(Main + ".bad-1"));
        Assert.Equal("not json", ReadText(Backup + ".bad-1"));
    }

    [Fact]
    public void Earlier_damaged_files_are_never_overwritten()
    {
        File.WriteAllText(_folder.File(Main + ".bad-1"), "first");
        File.WriteAllText(_folder.File(Main), "second");

        var store = Open();

        Assert.Equal("first", ReadText(Main + ".bad-1"));
        // The number after .bad- counts up until a name is free: 1 is taken, so this file becomes
        // 2.
        Assert.Equal("second", ReadText(Main + ".bad-2"));
        Assert.Contains(Main + ".bad-2", Assert.Single(store.Notices), StringComparison.Ordinal);
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_is_ignored_and_removed()
    {
        File.WriteAllText(_folder.File(Main), """{"version":1,"ints":{"counter":41}}""");
        // The half-written file must be neither read nor reported. The main file is whole, and the
        // folder must hold nothing else after the load.
        File.WriteAllText(_folder.File(Main + ".tmp"), """{"version":1,"ints":{"coun""");

        var store = Open();

        Assert.Equal(41, store.GetInt("counter"));
        Assert.Empty(store.Notices);
        Assert.Equal(new[] { Main }, _folder.FileNames());
    }

    [Fact]
    public void A_file_saved_with_a_byte_order_mark_loads()
    {
        // Passing true makes the encoding write its three-byte mark in front of the JSON, as some
        // text editors do.
        File.WriteAllText(_folder.File(Main), """{"version":1,"ints":{"counter":41}}""", new UTF8Encoding(true));

        var store = Open();

        Assert.Equal(41, store.GetInt("counter"));
        Assert.Empty(store.Notices);
    }

    public static TheoryData<string> WriteFaults => new() { "disk full at once", "disk full midway", "access denied" };

    [Theory]
    [MemberData(nameof(WriteFaults))]
    public void A_failed_write_leaves_the_previous_files_intact(string fault)
    {
        // OpenTemp reads this flag at every call, so one and the same store can save, fail and
        // recover without being built again.
        var failing = false;
        Stream OpenTemp(string path)
        {
            var file = new FileStream(path, FileMode.Create, FileAccess.Write);
            if (!failing)
            {
                return file;
            }

            switch (fault)
            {
                case "disk full at once":
                    return new FailingStream(file, 0);
                case "disk full midway":
                    return new FailingStream(file, 20);
                default:
                    // The file has already been created at this point, so an empty temporary file
                    // is left on the disk, and the check of the folder's names below also covers
                    // its removal. Closing it first matters on Windows, where an open handle would
                    // prevent that.
                    file.Dispose();
                    throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
            }
        }

        var store = new PrefsStore(new JsonFilePrefsBackend(_folder.Path, OpenTemp));
        // Two good saves come first, so that there is both a main file and a numbered one to
        // compare after the failure.
        store.SetInt("counter", 1);
        store.Flush();
        store.SetInt("counter", 2);
        store.Flush();
        var mainBefore = File.ReadAllBytes(_folder.File(Main));
        var before = File.ReadAllBytes(_folder.File(Main + ".1"));

        failing = true;
        store.SetInt("counter", 3);
        // The time is passed in, so the test never waits. However many attempts fall due by 1.0,
        // the failure may be reported only once.
        store.FlushIfDue(0.0);
        store.FlushIfDue(1.0);

        Assert.Equal(mainBefore, File.ReadAllBytes(_folder.File(Main)));
        Assert.Equal(before, File.ReadAllBytes(_folder.File(Main + ".1")));
        Assert.Equal(new[] { Main, Main + ".1" }, _folder.FileNames());
        // Staying dirty is what lets the call at 2.0 save the value 3 without another SetInt.
        Assert.True(store.IsDirty);
        Assert.Single(store.Notices);

        failing = false;
        store.FlushIfDue(2.0);
        Assert.False(store.IsDirty);
        // Reading through a new store proves that the value reached the disk and not just the
        // memory of the old one.
        Assert.Equal(3, Open().GetInt("counter"));
    }

    private PrefsStore Open()
    {
        return new PrefsStore(new JsonFilePrefsBackend(_folder.Path));
    }

    private string ReadText(string name)
    {
        return File.ReadAllText(_folder.File(name));
    }
}
