/*
 * Checks small, independent helpers of the desktop build: the key map, the headless frame count,
 * the parsing of a process start time, the font lookup, and what choosing a map writes to the
 * store. The tests pass plain values or a new store to static helpers, so they share no state and
 * can run in any order. File existence and the fontconfig answer are handed in as functions, so no
 * real font is needed.
 */
using Keepfall.Desktop.Headless;
using Keepfall.Desktop.Input;
using Keepfall.Desktop.Platform;
using Keepfall.Engine.Core;
using Keepfall.Engine.Storage;
using Keepfall.Game;

namespace Keepfall.Desktop.Tests;

public sealed class SmallPartsTests
{
    [Fact]
    public void Every_game_key_has_a_window_key()
    {
        var mapped = KeyMap.Pairs.Select(p => p.Key).ToHashSet();

        // Both sides keep the enum's order, so a failure shows which key is missing; None is
        // filtered out on the left only, so mapping it fails too.
        Assert.Equal(Enum.GetValues<Key>().Where(k => k != Key.None), Enum.GetValues<Key>().Where(mapped.Contains));
        Assert.Equal(KeyMap.Pairs.Length, KeyMap.Pairs.Select(p => p.Window).Distinct().Count());
    }

    [Theory]
    [InlineData(1.0, 60)]
    [InlineData(0.5, 30)]
    [InlineData(1.0 / 60, 1)]
    [InlineData(0.001, 1)]
    [InlineData(10.0, 600)]
    public void A_headless_run_steps_whole_frames_covering_its_seconds(double seconds, int frames)
    {
        // At 60 frames a second, 0.001 seconds is 0.06 of a frame and still counts as 1.
        Assert.Equal(frames, HeadlessBattle.FrameCount(seconds));
    }

    /// <summary>
    /// The second name holds spaces and a closing bracket, so only the last bracket ends it; the
    /// ticks are the 20th field after that.
    /// </summary>
    [Theory]
    [InlineData("1234 (keepfall) S 1 1234 1234 0 -1 4194560 100 0 0 0 1 2 0 0 20 0 10 0 98765 0 0", 98765L)]
    [InlineData("1234 (a b) (c)) R 1 1234 1234 0 -1 4194560 100 0 0 0 1 2 0 0 20 0 10 0 42 0 0", 42L)]
    [InlineData("1234 keepfall S 1", null)]
    [InlineData("1234 (keepfall) S 1 2 3", null)]
    public void The_start_time_is_read_past_the_command_name(string stat, long? ticks)
    {
        Assert.Equal(ticks, ProcessClock.ParseStartTicks(stat));
    }

    [Theory]
    [InlineData("/fonts/Sans.ttf", true)]
    [InlineData("/fonts/Sans.OTF", true)]
    [InlineData("/fonts/Sans.pcf.gz", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_outline_fonts_that_exist_are_used(string? path, bool usable)
    {
        Assert.Equal(usable, FontLocator.IsUsable(path, _ => true));
        Assert.False(FontLocator.IsUsable(path, _ => false));
    }

    [Fact]
    public void Without_fontconfig_the_well_known_places_are_tried_in_order()
    {
        var second = FontLocator.WellKnownPaths[1];

        Assert.Equal(second, FontLocator.Find(p => p == second, () => null));
        // The path fontconfig gives must exist as well, or the result is null.
        Assert.Null(FontLocator.Find(_ => false, () => "/nowhere/x.ttf"));
        Assert.Equal("/fc/choice.ttf", FontLocator.Find(_ => true, () => "/fc/choice.ttf"));
    }

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(4, 0, 1)]
    [InlineData(4, 1, 0)]
    [InlineData(10, 0, 1)]
    public void Choosing_a_map_counts_its_start_quest_from_map_2_on_until_the_quest_is_done(int map, int done, int counted)
    {
        var store = new PrefsStore();
        store.SetInt("unlockmap" + map + "done", done);

        MapChoice.Write(store, map);

        Assert.Equal(counted, store.GetInt("unlockmap" + map + "current"));
        Assert.Equal("Map" + map, store.GetString("namemap"));
        Assert.Equal("m" + map, store.GetString("currentmap"));
        Assert.Equal(MapStartTable.Get(map), new MapStart(store.GetInt("gold"), store.GetInt("mana"), store.GetInt("farm")));
    }
}
