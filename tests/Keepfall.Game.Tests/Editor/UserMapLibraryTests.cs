/*
 * Covers the library that keeps the player's maps as JSON files in a maps folder: which names it
 * accepts, how it saves, reads and lists, and which prefs keys the stars go under. Each test
 * instance has its own temporary data folder, removed in Dispose. Failures come back as values, an
 * error from Save or a failed result from Read, while PathOf throws on a bad name. Tiny supplies
 * the small valid map that these and other editor tests start from.
 */
using Keepfall.Engine.Storage;
using Keepfall.Testing;
using Keepfall.Game.Tests.Maps;

namespace Keepfall.Game.Tests.Editor;

public sealed class UserMapLibraryTests : IDisposable
{
    private readonly TempDir _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// Makes a new library on each use, so whatever a test reads back has come from disk and not
    /// from an instance's memory.
    /// </summary>
    private UserMapLibrary Library => new(_data.Path);

    private string MapsFolder => Path.Combine(_data.Path, "maps");

    /// <summary>
    /// The refused names include path parts, separators, a drive prefix, outer spaces, a dot, an
    /// accented letter and no text at all. The last one has 41 characters and is refused for its
    /// length.
    /// </summary>
    [Theory]
    [InlineData("river", true)]
    [InlineData("My map 2", true)]
    [InlineData("a-b_c", true)]
    [InlineData("", false)]
    [InlineData(" river", false)]
    [InlineData("river ", false)]
    [InlineData("..", false)]
    [InlineData("../river", false)]
    [InlineData("maps/river", false)]
    [InlineData("maps\\river", false)]
    [InlineData("river.json", false)]
    [InlineData("rivière", false)]
    [InlineData("C:river", false)]
    [InlineData("0123456789012345678901234567890123456789x", false)]
    public void A_map_name_never_leaves_the_maps_folder(string name, bool valid)
    {
        Assert.Equal(valid, UserMapName.IsValid(name));
        // Save returns null when it succeeds and an error otherwise.
        Assert.Equal(valid, Library.Save(name, Tiny()) is null);
        if (!valid)
        {
            Assert.Throws<ArgumentException>(() => Library.PathOf(name));
            Assert.False(Library.Read(name).Succeeded);
        }

        // Whatever the name, nothing was written outside maps/.
        Assert.Equal(valid ? ["maps"] : [], Directory.GetFileSystemEntries(_data.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_saved_map_reads_back_as_the_map_saved_and_leaves_no_temporary_file()
    {
        var map = Tiny();

        Assert.Null(Library.Save("river", map));
        // Saving under a name already taken replaces the map. The different start values show that
        // the second save is the one read back.
        Assert.Null(Library.Save("river", map with { Start = new MapStart(1, 2, 3) }));

        var read = Library.Read("river");
        Assert.True(read.Succeeded, read.Error);
        MapWriterTests.AssertSame(map with { Start = new MapStart(1, 2, 3) }, read.Map);
        Assert.Equal(["river.json"], Directory.GetFiles(MapsFolder).Select(Path.GetFileName));
    }

    [Fact]
    public void Damaged_and_refused_maps_are_listed_with_their_first_error_and_stray_files_are_left_out()
    {
        Directory.CreateDirectory(MapsFolder);
        Library.Save("good", Tiny());
        File.WriteAllBytes(Path.Combine(MapsFolder, "binary.json"), [0xFF, 0x00, 0xFE, 0x7B, 0x0A]);
        File.WriteAllText(Path.Combine(MapsFolder, "empty.json"), "");
        File.WriteAllText(Path.Combine(MapsFolder, "cut.json"), MapWriter.Write(Tiny())[..200]);
        // Renaming the main castle keeps the JSON well formed, so this file is refused by the lint
        // and not by the parser.
        File.WriteAllText(Path.Combine(MapsFolder, "nomain.json"), MapWriter.Write(Tiny()).Replace("mycastle", "castle9", StringComparison.Ordinal));
        File.WriteAllText(Path.Combine(MapsFolder, "notes.txt"), "not a map");
        File.WriteAllText(Path.Combine(MapsFolder, "bad..name.json"), "{}");
        // A folder can carry the .json ending too, and must not be taken for a map.
        Directory.CreateDirectory(Path.Combine(MapsFolder, "folder.json"));
        using (var huge = File.Create(Path.Combine(MapsFolder, "huge.json")))
        {
            // Setting the length makes the file one byte larger than the limit without writing any
            // content.
            huge.SetLength(MapFile.MaxFileBytes + 1);
        }

        var entries = Library.List(new PrefsStore());

        // The list is in name order, although good was saved first. The text file, the folder and
        // the file whose name is not a valid map name are missing from it, while damaged maps stay
        // so that the player can see them.
        Assert.Equal(["binary", "cut", "empty", "good", "huge", "nomain"], entries.Select(e => e.Name));
        Assert.Equal([false, false, false, true, false, false], entries.Select(e => e.Playable));
        foreach (var refused in entries.Where(e => !e.Playable))
        {
            Assert.StartsWith("maps/" + refused.Name + ".json: ", refused.Result.Error);
            Assert.DoesNotContain('\n', refused.Result.Error!);
        }

        Assert.Contains("no castle is named mycastle", entries.Single(e => e.Name == "nomain").Result.Error);
    }

    [Fact]
    public void A_missing_folder_lists_nothing()
    {
        Assert.Empty(Library.List(new PrefsStore()));
        // Reading without a maps folder gives the ordinary missing file error and does not throw.
        Assert.Equal("maps/river.json: no such map file", Library.Read("river").Error);
    }

    [Fact]
    public void A_custom_maps_stars_never_share_a_key_with_the_game_maps_keys()
    {
        var gameKeys = Enumerable.Range(1, MapFile.MaxNumber).SelectMany(n => new[] { PrefKeys.MapStar(n), PrefKeys.MapUnlock(n) }).ToHashSet();
        // These names resemble the game's own keys or parts of them, where a clash would be
        // likeliest. The keys must also differ from one another, so no two maps share their stars.
        string[] names = ["m1", "1", "m1star", "Map1", "usermap", "a", "a b"];

        var keys = names.Select(PrefKeys.UserMapStar).ToList();

        Assert.DoesNotContain(keys, gameKeys.Contains);
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.Equal("usermap/river/star", PrefKeys.UserMapStar("river"));
    }

    /// <summary>
    /// Turns the shared tiny map into a custom one by giving it the name Map100 and the number 100
    /// before parsing. The replacements match exact text, including the comma after the number, so
    /// a change in the layout of TinyMap.Json would leave them without effect. Callers vary the
    /// result using with expressions.
    /// </summary>
    internal static MapDefinition Tiny() => MapFile.ParseCustom("tiny", TinyMap.Json.Replace("\"Map1\"", "\"Map100\"", StringComparison.Ordinal)
        .Replace("\"number\": 1,", "\"number\": 100,", StringComparison.Ordinal)).Map!;
}
