/*
 * Writes damaged bytes as the main save, with or without a good backup beside them, opens a store
 * on the folder and checks its state, its notices and the copy kept aside. RealisticSave supplies
 * two successive states: the main file is made from the last one and the backup from the one
 * before, so the loaded state tells which file was used. A save with a checksum must be refused as
 * a whole when its content changes, while one without may lose a single key. After some loads the
 * store is flushed and opened again to show that the recovery is reported once.
 */
using System.Text;
using Keepfall.Engine.Storage;
using Keepfall.Engine.Tests.Storage;
using Xunit.Abstractions;

namespace Keepfall.Engine.Tests.Reliability;

/// <summary>
/// Saves damaged the ways disks and editors damage them, on a realistic save with a good backup beside it: every load
/// ends with the last state, the backup's state or a fresh store, never an exception, and the player hears once.
/// </summary>
public sealed class DamagedSaveTests : IDisposable
{
    private const string Main = JsonFilePrefsBackend.FileName;
    private const string Backup = JsonFilePrefsBackend.FileName + ".bak";

    /// <summary>
    /// xUnit creates and disposes an instance for each test case, so one folder serves one case.
    /// The loops inside a case share it and rely on OpenDamaged to empty it.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly ITestOutputHelper _output;

    public DamagedSaveTests(ITestOutputHelper output)
    {
        _output = output;
    }

    public void Dispose()
    {
        _folder.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_save_cut_at_any_byte_is_kept_aside_and_the_backup_or_a_fresh_store_is_used(bool withBackup)
    {
        var whole = RealisticSave.LastBytes;
        // Runs from the empty file up to one byte short of the whole; the full length is left out
        // because that is the undamaged save.
        for (var length = 0; length < whole.Length; length++)
        {
            var cut = whole[..length];
            var store = OpenDamaged(cut, withBackup ? RealisticSave.BeforeLastBytes : null);

            // OpenDamaged clears the folder on each pass, so the copy set aside is numbered 1
            // every time.
            var notice = Assert.Single(store.Notices);
            Assert.Contains(_folder.File(Main + ".bad-1"), notice, StringComparison.Ordinal);
            Assert.Equal(cut, File.ReadAllBytes(_folder.File(Main + ".bad-1")));
            if (withBackup)
            {
                // Changed lists keys of the given state that are different or missing in the
                // store, and Added lists keys the store has beyond it. Only both being empty
                // proves the store equals the backup.
                Assert.Empty(RealisticSave.Changed(RealisticSave.BeforeLast, store));
                Assert.Empty(RealisticSave.Added(RealisticSave.BeforeLast, store));
            }
            else
            {
                Assert.Empty(store.Keys);
                Assert.Contains("fresh progress", notice, StringComparison.Ordinal);
            }

            // Told once: the recovered state is written back, so the next start has nothing to say.
            store.Flush();
            // Open leaves the folder as the flush left it, so this reads what a next start would
            // find.
            Assert.Empty(Open().Notices);
        }

        _output.WriteLine($"truncations: {whole.Length} offsets of a {whole.Length}-byte save, backup {(withBackup ? "present" : "absent")}, all recovered");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_flipped_bit_costs_at_most_its_own_key_or_falls_back_to_the_backup(bool checkedSave)
    {
        var count = ReliabilityScale.Pick(quick: 1000, full: 10_000);
        // The seed is fixed, so a failing flip comes back at the same index on the next run; the
        // text in "where" gives its bit, its byte and the character it hit.
        var random = new Random(20_261_223);
        var original = checkedSave ? RealisticSave.LastBytes : RealisticSave.UncheckedLastBytes;
        var outcomes = new SortedDictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var offset = random.Next(original.Length);
            var bit = random.Next(8);
            // Each pass damages its own clone, so exactly one bit differs from the original and
            // flips never add up.
            var damaged = (byte[])original.Clone();
            // XOR with a single set bit flips just that bit: bit 0 turns "i" (0x69) into "h"
            // (0x68), and bit 1 turns "1" (0x31) into "3" (0x33).
            damaged[offset] ^= (byte)(1 << bit);
            var where = $"flip {i}: bit {bit} of byte {offset} ('{(char)original[offset]}')";

            var store = OpenDamaged(damaged, RealisticSave.BeforeLastBytes);

            Assert.True(store.Notices.Count <= 1, where);
            // Judge asserts what is allowed for this flip and returns a label; the labels are only
            // counted for the output and don't decide the result.
            var outcome = Judge(store, original, damaged, offset, where);
            outcomes[outcome] = outcomes.GetValueOrDefault(outcome) + 1;

            store.Flush();
            Assert.Empty(Open().Notices);
        }

        foreach (var (outcome, n) in outcomes)
        {
            _output.WriteLine($"{outcome}: {n}");
        }

        _output.WriteLine($"bit flips of a {(checkedSave ? "checked" : "unchecked")} save: {count}, unhandled exceptions: 0");
    }

    public static TheoryData<string> WholeFileDamage => new()
    {
        "empty", "all zeros", "latin-1", "utf-16", "random bytes", "doubled", "ints renamed", "strings renamed", "extra section", "name twice",
    };

    [Theory]
    [MemberData(nameof(WholeFileDamage))]
    public void A_save_that_is_not_ours_as_a_whole_is_kept_aside_and_the_backup_loads(string damage)
    {
        var text = Encoding.UTF8.GetString(RealisticSave.LastBytes);
        // Latin-1 writes é as one byte, which is not valid UTF-8 before a quote, and UTF-16 puts a
        // zero byte beside each ASCII character. The replacements need no check that their text
        // was found: an unchanged save would load without a notice and fail the single-notice
        // assertion below.
        var bytes = damage switch
        {
            "empty" => [],
            "all zeros" => new byte[RealisticSave.LastBytes.Length],
            "latin-1" => Encoding.Latin1.GetBytes(text.Replace("\"Map3\"", "\"Carte é\"", StringComparison.Ordinal)),
            "utf-16" => Encoding.Unicode.GetBytes(text),
            "random bytes" => RandomBytes(RealisticSave.LastBytes.Length),
            "doubled" => [.. RealisticSave.LastBytes, .. RealisticSave.LastBytes],

            // One bit turns "ints" into "hnts" or "strings" into "strhngs": a reader that skipped the unknown name would
            // drop every key of the section without a word, and the next two saves would erase the only copy.
            "ints renamed" => Encoding.UTF8.GetBytes(text.Replace("\"ints\"", "\"hnts\"", StringComparison.Ordinal)),
            "strings renamed" => Encoding.UTF8.GetBytes(text.Replace("\"strings\"", "\"strhngs\"", StringComparison.Ordinal)),
            // One bit turns "m1star" into "m3star": whichever copy won, one key's damage would land on another.
            "name twice" => Encoding.UTF8.GetBytes(text.Replace("\"m1star\"", "\"m3star\"", StringComparison.Ordinal)),
            "extra section" => Encoding.UTF8.GetBytes(text.Replace("\"version\"", "\"floats\": {}, \"version\"", StringComparison.Ordinal)),
            _ => throw new ArgumentOutOfRangeException(nameof(damage)),
        };

        var store = OpenDamaged(bytes, RealisticSave.BeforeLastBytes);

        var notice = Assert.Single(store.Notices);
        Assert.Contains("restored the save before it", notice, StringComparison.Ordinal);
        Assert.Empty(RealisticSave.Changed(RealisticSave.BeforeLast, store));
        // The copy must match the damaged input byte for byte, so the refused save isn't lost when
        // the recovered state is written back later.
        Assert.Equal(bytes, File.ReadAllBytes(_folder.File(Main + ".bad-1")));
    }

    /// <summary>
    /// The rows swap a value for one its section can't hold: another JSON type, a fraction, a
    /// number past the int limit of 2,147,483,647, or a lone surrogate escape that is not valid
    /// text.
    /// </summary>
    [Theory]
    [InlineData("\"gold\": 1830", "\"gold\": \"1830\"", "gold")]
    [InlineData("\"gold\": 1830", "\"gold\": 1830.5", "gold")]
    [InlineData("\"gold\": 1830", "\"gold\": 99999999999", "gold")]
    [InlineData("\"gold\": 1830", "\"gold\": null", "gold")]
    [InlineData("\"gold\": 1830", "\"gold\": [1830]", "gold")]
    [InlineData("\"gold\": 1830", "\"gold\": true", "gold")]
    [InlineData("\"namemap\": \"Map4\"", "\"namemap\": 4", "namemap")]
    [InlineData("\"namemap\": \"Map4\"", "\"namemap\": \"\\udc00\"", "namemap")]
    public void A_value_of_the_wrong_type_in_an_unchecked_save_costs_only_its_own_key(string from, string to, string key)
    {
        var text = Encoding.UTF8.GetString(RealisticSave.UncheckedLastBytes);
        // Replace returns the text unchanged when it finds nothing, so this confirms that the row
        // really damages the save.
        Assert.Contains(from, text, StringComparison.Ordinal);
        var bytes = Encoding.UTF8.GetBytes(text.Replace(from, to, StringComparison.Ordinal));

        var store = OpenDamaged(bytes, RealisticSave.BeforeLastBytes);

        // Compared with the last state and not the backup: the main file stays in use and the one
        // bad key is dropped, although a good backup lies beside it.
        Assert.Equal(new[] { key }, RealisticSave.Changed(RealisticSave.Last, store));
        Assert.False(store.HasKey(key));
        Assert.Empty(RealisticSave.Added(RealisticSave.Last, store));
        Assert.Contains("1 value in saved progress could not be read", Assert.Single(store.Notices), StringComparison.Ordinal);
        // The file is kept aside even though the rest of it loaded, since the dropped value exists
        // nowhere else in readable form.
        Assert.Equal(bytes, File.ReadAllBytes(_folder.File(Main + ".bad-1")));
    }

    [Theory]
    [InlineData("\"gold\": 1830", "\"gold\": \"1830\"")]
    [InlineData("\"gold\": 1830", "\"gold\": 1831")]
    [InlineData("\"m3star\": 3", "\"m3star\": 2")]
    [InlineData("\"namemap\": \"Map4\"", "\"namemap\": \"Map5\"")]
    [InlineData("\"sequence\": 1", "\"sequence\": 9")]
    public void Any_change_to_a_checked_save_refuses_it_and_restores_the_save_before(string from, string to)
    {
        // A quoted number costs a single key in an unchecked save but the whole file here. Values
        // that are valid in themselves, such as 1831 for 1830, are refused too, and so is a
        // changed sequence number.
        var text = Encoding.UTF8.GetString(RealisticSave.LastBytes);
        Assert.Contains(from, text, StringComparison.Ordinal);
        var bytes = Encoding.UTF8.GetBytes(text.Replace(from, to, StringComparison.Ordinal));

        var store = OpenDamaged(bytes, RealisticSave.BeforeLastBytes);

        Assert.Empty(RealisticSave.Changed(RealisticSave.BeforeLast, store));
        var notice = Assert.Single(store.Notices);
        Assert.Contains("checksum", notice, StringComparison.Ordinal);
        Assert.Contains("restored the save before it", notice, StringComparison.Ordinal);
        Assert.Equal(bytes, File.ReadAllBytes(_folder.File(Main + ".bad-1")));
    }

    [Fact]
    public void A_checked_save_respaced_by_an_editor_still_loads()
    {
        var text = Encoding.UTF8.GetString(RealisticSave.LastBytes);
        // Line breaks, indents and the space after colons change while keys and values stay the
        // same, so the checksum has to cover the content and not the raw bytes.
        var respaced = Encoding.UTF8.GetBytes(text.Replace("\n  ", "\r\n\t", StringComparison.Ordinal).Replace(": ", ":", StringComparison.Ordinal));

        // No backup is supplied, so a refusal would show as a notice and a fresh store and
        // couldn't be hidden by a restored one.
        var store = OpenDamaged(respaced, null);

        Assert.Empty(store.Notices);
        Assert.Empty(RealisticSave.Changed(RealisticSave.Last, store));
    }

    /// <summary>Sorts one load of a bit-flipped save into what happened, failing the test for anything not allowed.</summary>
    private string Judge(PrefsStore store, byte[] original, byte[] damaged, int offset, string where)
    {
        // The caller has already asserted that there is at most one notice, so null here means
        // there was none.
        var notice = store.Notices.Count == 1 ? store.Notices[0] : null;
        if (notice is not null && notice.Contains("restored the save before it", StringComparison.Ordinal))
        {
            // Falling back to the backup is allowed for both kinds of save, so it is judged first;
            // the store must then equal the earlier state exactly.
            Assert.True(RealisticSave.Changed(RealisticSave.BeforeLast, store).Count == 0, where);
            Assert.True(RealisticSave.Added(RealisticSave.BeforeLast, store).Count == 0, where);
            Assert.Equal(damaged, File.ReadAllBytes(_folder.File(Main + ".bad-1")));
            return "whole file refused, backup loaded";
        }

        // The checksum covers every key and value: whatever it let through must be the save exactly as written.
        if (!Encoding.UTF8.GetString(original).Contains("\"checksum\"", StringComparison.Ordinal))
        {
            // The kind of save is read from the original bytes. Asking the damaged ones would let
            // a flip inside the word "checksum" move a checked save to these looser rules.
            return JudgeUnchecked(store, original, damaged, offset, where, notice);
        }

        Assert.True(notice is null, $"{where}: {notice}");
        Assert.True(RealisticSave.Changed(RealisticSave.Last, store).Count == 0, where);
        Assert.True(RealisticSave.Added(RealisticSave.Last, store).Count == 0, where);
        return "no key changed";
    }

    private string JudgeUnchecked(PrefsStore store, byte[] original, byte[] damaged, int offset, string where, string? notice)
    {
        // The backup case has returned already, so the one notice still allowed is that a single
        // value could not be read.
        Assert.True(notice is null || notice.Contains("1 value in saved progress could not be read", StringComparison.Ordinal), $"{where}: {notice}");
        if (notice is not null)
        {
            Assert.Equal(damaged, File.ReadAllBytes(_folder.File(Main + ".bad-1")));
        }

        // The file puts one key on a line: the flipped line's key may change or go, every other key must stay.
        var (start, end) = LineAround(original, offset);
        var ownKey = NameOn(original, start, end);
        var newName = NameOn(damaged, start, end);
        // The line's own key is taken out first, since it may change or vanish; whatever remains
        // is damage to some other key.
        var changed = RealisticSave.Changed(RealisticSave.Last, store).Where(k => k != ownKey).ToList();
        var added = RealisticSave.Added(RealisticSave.Last, store);
        // A flip in a name can create one new key, and it must be the name now on that line:
        // "m1star" read as "m2star" loses one key and adds the other.
        Assert.True(added.Count <= 1 && (added.Count == 0 || added[0] == newName), $"{where}: new keys {string.Join(", ", added)}");
        if (changed.Count > 0)
        {
            // A flipped name that lands on another key's name is a second copy of that key; which one was damaged no
            // reader can tell, so the file's later copy wins. It is counted, not hidden.
            Assert.True(changed.Count == 1 && changed[0] == newName, $"{where}: also changed {string.Join(", ", changed)}");
            return "name became another key's name";
        }

        // Asked again without leaving out the line's own key, which the list above dropped: only
        // now does an empty result mean the whole state survived.
        if (RealisticSave.Changed(RealisticSave.Last, store).Count == 0 && added.Count == 0)
        {
            return "no key changed";
        }

        // Without a notice the damage still read as a valid entry, such as 1830 turned into 1831;
        // with one, the value was unreadable and its key was left out.
        return notice is null ? "one key's value or name changed" : "one key left out and reported";
    }

    /// <summary>
    /// Returns the line holding the offset, with the end exclusive and the line break left out. In
    /// "ab\ncd" offset 3 gives (3, 5); offset 2, the break itself, gives (0, 2), so a break counts
    /// with the line it ends. The first and last lines stop at the ends of the array.
    /// </summary>
    private static (int Start, int End) LineAround(byte[] bytes, int offset)
    {
        var start = offset;
        while (start > 0 && bytes[start - 1] != (byte)'\n')
        {
            start--;
        }

        var end = offset;
        while (end < bytes.Length && bytes[end] != (byte)'\n')
        {
            end++;
        }

        return (start, end);
    }

    /// <summary>
    /// Takes the first quoted text on the line, so a line with "gold": 1830 gives gold. The result
    /// is null when there are fewer than two quotes, as on a bare brace or after a flip destroyed
    /// one.
    /// </summary>
    private static string? NameOn(byte[] bytes, int start, int end)
    {
        // Bytes that are no longer valid UTF-8 decode to the replacement character and don't
        // throw, so a damaged line can still be searched for its quotes.
        var line = Encoding.UTF8.GetString(bytes, start, end - start);
        var open = line.IndexOf('"', StringComparison.Ordinal);
        var close = open < 0 ? -1 : line.IndexOf('"', open + 1);
        return close < 0 ? null : line[(open + 1)..close];
    }

    private static byte[] RandomBytes(int length)
    {
        var bytes = new byte[length];
        // A fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(20_261_224).NextBytes(bytes);
        return bytes;
    }

    private PrefsStore OpenDamaged(byte[] main, byte[]? backup)
    {
        // Clears the saves and set-aside copies of the pass before; a leftover copy would change
        // the number the next one gets, and a leftover backup would be found where none is meant
        // to exist.
        foreach (var file in Directory.GetFiles(_folder.Path))
        {
            File.Delete(file);
        }

        File.WriteAllBytes(_folder.File(Main), main);
        // Null means that no backup file exists at all, which is different from an empty one.
        if (backup is not null)
        {
            File.WriteAllBytes(_folder.File(Backup), backup);
        }

        return Open();
    }

    /// <summary>
    /// Makes a new backend and a new store each time, so whatever a second call reports comes from
    /// the files and not from an earlier store's memory.
    /// </summary>
    private PrefsStore Open()
    {
        return new PrefsStore(new JsonFilePrefsBackend(_folder.Path));
    }
}
