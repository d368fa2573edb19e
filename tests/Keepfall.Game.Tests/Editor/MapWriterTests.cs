/*
 * Checks that MapWriter and MapFile.ParseCustom are each other's inverse, for the game's maps as
 * well as for broken or oddly named ones. Writing applies no lint; the rules are enforced on
 * reading, which reports the error and the object it concerns. AssertSame is the shared measure of
 * equality and is used by other test classes too.
 */
using Keepfall.Engine.Core;

namespace Keepfall.Game.Tests.Editor;

public sealed class MapWriterTests
{
    public static TheoryData<int> GameMaps() => new(Enumerable.Range(1, MapStartTable.Count));

    [Theory]
    [MemberData(nameof(GameMaps))]
    public void Every_game_map_written_and_read_back_is_the_same_definition(int number)
    {
        var original = MapFile.Load(MapFile.NameOf(number), new ResourceRegistry()).Map!;
        // The comparison uses the editor's copy and not the loaded map, whose name and number are
        // those of a game map.
        var copy = new MapEditor(original).Map;

        var text = MapWriter.Write(copy);
        var read = MapFile.ParseCustom("copy.json", text);

        Assert.True(read.Succeeded, read.Error);
        AssertSame(copy, read.Map);
        // Writing the map that was read must give the same text again, so repeated saving does not
        // change a file.
        Assert.Equal(text, MapWriter.Write(read.Map));
    }

    [Fact]
    public void A_game_map_file_copied_as_it_is_plays_as_a_players_map()
    {
        // The file comes from the content folder beside the test assembly. Though it is game map
        // 3, it must come back with the custom name and number.
        var file = Path.Combine(AppContext.BaseDirectory, "content", MapFile.ContentPath(3));

        var read = UserMapLibrary.ReadFile(file, "Map3.json");

        Assert.True(read.Succeeded, read.Error);
        Assert.Equal(MapFile.CustomName, read.Map.Name);
        Assert.Equal(MapFile.CustomNumber, read.Map.Number);
    }

    [Fact]
    public void A_map_the_lint_refuses_is_still_written_as_it_stands()
    {
        var map = UserMapLibraryTests.Tiny();
        var broken = map with { Castles = [map.Castles[0]] };

        var read = MapFile.ParseCustom("broken.json", MapWriter.Write(broken));

        Assert.False(read.Succeeded);
        Assert.Equal("broken.json: castles: no castle is team2, so the battle would be won before it starts", read.Error);
        Assert.Equal(new MapSubject(MapSubjectKind.Castle), read.Subject);
    }

    [Theory]
    [InlineData("name \"with quotes\"")]
    [InlineData("back\\slash")]
    [InlineData("new\nline")]
    public void Names_that_need_escaping_stay_one_JSON_string(string name)
    {
        var map = UserMapLibraryTests.Tiny();
        var odd = map with { Guardians = [map.Guardians[0] with { Name = name }] };

        var read = MapFile.ParseCustom("odd.json", MapWriter.Write(odd));

        // Refused by the lint, which names the guardian: the file itself read cleanly.
        Assert.Equal(MapSubject.Guardian(0), read.Subject);
    }

    /// <summary>
    /// Compares part by part, so a failure points to the part that differs. A property added to
    /// MapDefinition needs its own line here, or the round trip goes unchecked for it.
    /// </summary>
    internal static void AssertSame(MapDefinition expected, MapDefinition actual)
    {
        Assert.Equal(expected.Name, actual.Name);
        Assert.Equal(expected.Number, actual.Number);
        Assert.Equal(expected.Start, actual.Start);
        Assert.Equal(expected.Camera, actual.Camera);
        Assert.Equal(expected.Grid.Width, actual.Grid.Width);
        Assert.Equal(expected.Grid.Height, actual.Grid.Height);
        Assert.Equal(expected.Grid.CellSize, actual.Grid.CellSize);
        Assert.Equal(expected.Grid.Origin, actual.Grid.Origin);
        Assert.Equal(MapEditor.CellsOf(expected.Grid), MapEditor.CellsOf(actual.Grid));
        Assert.Equal(expected.Castles.Count, actual.Castles.Count);
        for (var i = 0; i < expected.Castles.Count; i++)
        {
            var (e, a) = (expected.Castles[i], actual.Castles[i]);
            // Record equality compares a list member by reference and not by its elements. Both
            // lists are therefore blanked on each side here and compared by content just below.
            Assert.Equal(e with { SpawnList = [], AttackPoints = [] }, a with { SpawnList = [], AttackPoints = [] });
            Assert.Equal(e.SpawnList, a.SpawnList);
            Assert.Equal(e.AttackPoints, a.AttackPoints);
        }

        Assert.Equal(expected.Plots, actual.Plots);
        Assert.Equal(expected.Guardians, actual.Guardians);
        Assert.Equal(expected.Decoration, actual.Decoration);
        Assert.Equal(expected.GoldMarker, actual.GoldMarker);
    }
}
