/*
 * Feeds raw saved values through a PrefsStore and checks what a PrefsSchema makes of them. Load
 * puts numbers and texts into a RecordingBackend's load result and opens a store on it with the
 * shared schema. The tests then read the outcome from the store: the values, the dirty flag and
 * the notices.
 */
using Keepfall.Engine.Storage;

namespace Keepfall.Engine.Tests.Storage;

/// <summary>A loaded save brought into the ranges its keys declare: clamped, flagged or reset, and said in one line.</summary>
public sealed class PrefsSchemaTests
{
    /// <summary>
    /// Number takes lowest, highest and fallback. Without a fix named, an outside number moves to
    /// the nearer bound; PrefsFix.Reset sends it to the fallback instead, so palette 4 becomes 0,
    /// not 3.
    /// </summary>
    private static readonly PrefsSchema _schema = new(new Dictionary<string, PrefsKeyRule>
    {
        ["stars"] = PrefsKeyRule.Number(0, 3, 0),
        ["done"] = PrefsKeyRule.Flag(0),
        ["music"] = PrefsKeyRule.Flag(1),
        ["palette"] = PrefsKeyRule.Number(0, 3, 0, PrefsFix.Reset),
        ["map"] = PrefsKeyRule.Text(text => text.StartsWith("Map", StringComparison.Ordinal)),
        ["name"] = PrefsKeyRule.Text(),
    });

    /// <summary>
    /// A flag turns any tested non-zero number into 1, even -1, and an undeclared key passes
    /// through untouched.
    /// </summary>
    [Theory]
    [InlineData("stars", 2, 2)]
    [InlineData("stars", 9, 3)]
    [InlineData("stars", int.MinValue, 0)]
    [InlineData("done", 7, 1)]
    [InlineData("done", -1, 1)]
    [InlineData("done", 0, 0)]
    [InlineData("palette", 4, 0)]
    [InlineData("palette", -3, 0)]
    [InlineData("unknown", int.MaxValue, int.MaxValue)]
    public void A_stored_number_is_brought_into_its_range(string key, int stored, int loaded)
    {
        var store = Load(new() { [key] = stored }, new());

        Assert.Equal(loaded, store.GetInt(key));
        // A corrected value leaves the store dirty, while a load that changed nothing stays clean
        // and silent.
        Assert.Equal(stored != loaded, store.IsDirty);
        Assert.Equal(stored == loaded ? 0 : 1, store.Notices.Count);
        Assert.Equal(loaded, _schema.Bound(key, stored));
    }

    [Fact]
    public void A_value_of_the_wrong_type_takes_the_keys_fallback_and_a_refused_text_reads_as_absent()
    {
        // Text with no check of its own is kept even with an escape character in it, and map2 has
        // no rule, so two corrections remain for the notice.
        var store = Load(new() { ["map"] = 3 }, new() { ["music"] = "on", ["name"] = "\u001b[2Jany text", ["map2"] = "kept" });

        Assert.False(store.HasKey("map"));
        Assert.Equal(1, store.GetInt("music"));
        Assert.Equal("\u001b[2Jany text", store.GetString("name"));
        Assert.Equal("kept", store.GetString("map2"));

        var notice = Assert.Single(store.Notices);
        Assert.Equal("2 saved values were outside what the game uses and were set back: map held the number 3 and was removed, music from the text \"on\" to 1.", notice);
    }

    [Fact]
    public void Many_corrections_make_one_line_that_names_the_first_few()
    {
        // The texts reach five corrections: three are named and two counted. The notice opens with
        // done although stars was added first.
        var store = Load(new() { ["stars"] = 5, ["done"] = 2, ["music"] = 3, ["palette"] = 9 }, new() { ["map"] = "\nmine" });

        var notice = Assert.Single(store.Notices);
        Assert.DoesNotContain('\n', notice);
        Assert.StartsWith("5 saved values were outside what the game uses and were set back: done from 2 to 1, ", notice, StringComparison.Ordinal);
        Assert.EndsWith(", and 2 more.", notice, StringComparison.Ordinal);
    }

    private static PrefsStore Load(Dictionary<string, int> ints, Dictionary<string, string> strings)
    {
        var backend = new RecordingBackend { LoadResult = new PrefsLoadResult(new PrefsSnapshot(ints, strings), null, false) };
        return new PrefsStore(backend, schema: _schema);
    }
}
