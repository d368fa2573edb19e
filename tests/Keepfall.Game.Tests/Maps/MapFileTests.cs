/*
 * Pins down how a map file is read and with what words it is refused. Most tests take the valid
 * TinyMap, change or remove one field by its path, and give the text to MapFile.Parse under the
 * name Map1. The result either succeeded and carries a map, or carries one error line that opens
 * with the file and, where one is at fault, the field. The later tests go through MapFile.Load,
 * which checks the name first, then looks for the file, and only then parses.
 */
using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Game.Tests.Maps;

public class MapFileTests
{
    [Fact]
    public void The_tiny_map_loads_with_its_rows_read_top_first_and_optional_fields_defaulted()
    {
        var result = MapFile.Parse("Map1", TinyMap.Json);

        Assert.True(result.Succeeded, result.Error);
        var map = result.Map;
        Assert.Equal(new MapStart(150, 50, 10), map.Start);
        Assert.Equal(new MapCameraBounds(0, 12, 0, 8), map.Camera);
        Assert.Equal((12, 8), (map.Grid.Width, map.Grid.Height));

        // The file's first row is the top of the map: the ford drawn in the fourth row is at y = 4, the forest in the third at y = 5.
        Assert.Equal(MapTerrain.Ford, map.Grid.TerrainAt(4, 4));
        Assert.Equal(MapTerrain.Forest, map.Grid.TerrainAt(3, 5));
        Assert.Equal(MapTerrain.Forest, map.Grid.TerrainAt(11, 2));
        Assert.Equal(MapTerrain.Rock, map.Grid.TerrainAt(8, 5));
        Assert.Equal(MapTerrain.Water, map.Grid.TerrainAt(4, 0));
        // A point belongs to the cell it falls in: at cell size 1, (4.5, 7.5) is cell (4, 7), in
        // the top row.
        Assert.False(map.Grid.IsWalkableAt(new Vector2(4.5f, 7.5f)));

        var main = map.MainCastle;
        Assert.Equal(new Vector2(1.5f, 3.5f), main.Position);
        Assert.Null(main.Neighbour);
        // Assert.Empty fails on null, so a castle without groups must still have a list.
        Assert.Empty(main.SpawnList);
        Assert.False(main.Rebuilding);

        var enemy = map.FindCastle("castle2")!;
        Assert.Equal(Sides.Enemy, enemy.Side);
        Assert.Equal(new[] { 1, 1, 3 }, enemy.SpawnList);
        // Attack points are offsets from the castle, which is why they can be negative. Index 4 is
        // the fifth point, the last of the number a castle must at least have.
        Assert.Equal(new Vector2(-1, 1), enemy.AttackPoints[4]);
        // A neighbour can be a guardian as well as a castle.
        Assert.Equal("BOT1", enemy.Neighbour);

        Assert.Equal("plot1", Assert.Single(map.Plots).Name);
        var chest = Assert.Single(map.Guardians).Chest!;
        Assert.Equal(("chest1", "BOT1", 50), (chest.Name, chest.Guardian, chest.Gold));
        Assert.Equal(new Vector2(2.5f, 2.5f), map.GoldMarker);
    }

    /// <summary>
    /// Values are raw JSON, so strings carry their own quotes. Paths count from 0 and go down to
    /// the list entry: in [1, 8] the 8 is spawnList[1]. The ranges include both ends, and some
    /// limits come from elsewhere: camera.right is held against camera.left, name and number
    /// against the file name.
    /// </summary>
    [Theory]
    [InlineData("castles[1].level", "7", "castles[1].level: 7 is outside 1 to 4")]
    [InlineData("castles[1].baseHealth", "0", "castles[1].baseHealth: 0 is outside 1 to 1000000")]
    [InlineData("castles[1].spawnList", "[1, 8]", "castles[1].spawnList[1]: 8 is not a group type (1 to 7)")]
    [InlineData("guardians[0].chest", """{ "position": [7.5, 6.5], "gold": 0 }""", "guardians[0].chest.gold: 0 is outside 1 to 1000000")]
    [InlineData("grid.cellSize", "0", "grid.cellSize: 0 is outside 0.1 to 4")]
    [InlineData("camera.right", "-1", "camera.right: -1 is not right of camera.left 0")]
    [InlineData("castles[1].side", "\"team3\"", "castles[1].side: \"team3\" is not a side (team1 or team2)")]
    [InlineData("decoration[0].kind", "\"rock\"", "decoration[0].kind: \"rock\" is not a decoration (tree, pine, bush, stone, flowers, stump, reeds, fence, sign)")]
    [InlineData("castles[0].attackPoints", "[[0, -1], [1, 0], [-1, 0]]", "castles[0].attackPoints: 3 points, at least 5 are needed")]
    [InlineData("castles[1].position", "[1]", "castles[1].position: a point is [x, y], not 1 numbers")]
    [InlineData("name", "\"Map2\"", "name: \"Map2\" does not match the file name Map1")]
    [InlineData("number", "2", "number: 2 does not match the file name Map1")]
    public void A_value_out_of_range_is_named_with_its_field(string path, string value, string expected)
    {
        AssertRefused(expected, MapFile.Parse("Map1", TinyMap.With(path, value)));
    }

    /// <summary>
    /// A whole section that is missing gives one line for the section, not one for each field
    /// inside it.
    /// </summary>
    [Theory]
    [InlineData("castles[1].baseHealth", "castles[1].baseHealth: missing")]
    [InlineData("castles[0].attackPoints", "castles[0].attackPoints: missing")]
    [InlineData("guardians[0].name", "guardians[0].name: missing")]
    [InlineData("grid", "grid: missing")]
    [InlineData("castles", "castles: missing")]
    public void A_missing_field_is_named(string path, string expected)
    {
        AssertRefused(expected, MapFile.Parse("Map1", TinyMap.Without(path)));
    }

    /// <summary>
    /// Names tell the kinds apart: a castle's contains "castle" and not "BOT", a guardian's
    /// contains "BOT". Where a value breaks two rules, one is reported: a guardian called castle2
    /// also takes the name of castles[1], but the line is about the missing "BOT".
    /// </summary>
    [Theory]
    [InlineData("castles[1].neighbour", "\"BOT9\"", "castles[1].neighbour: \"BOT9\" is not a castle or guardian of this map")]
    [InlineData("castles[1].neighbour", "\"castle2\"", "castles[1].neighbour: a castle cannot be its own neighbour")]
    [InlineData("plots[0].castle", "\"BOT1\"", "plots[0].castle: \"BOT1\" is not a castle of this map")]
    [InlineData("castles[1].name", "\"mycastle\"", "castles[1].name: \"mycastle\" is already the name of castles[0]")]
    [InlineData("guardians[0].name", "\"castle2\"", "guardians[0].name: \"castle2\" must contain \"BOT\"")]
    [InlineData("castles[1].name", "\"fortress\"", "castles[1].name: \"fortress\" must contain \"castle\"")]
    [InlineData("castles[1].name", "\"castleBOT\"", "castles[1].name: \"castleBOT\" must not contain \"BOT\"")]
    [InlineData("castles[0].name", "\"castle0\"", "castles: no castle is named mycastle")]
    [InlineData("castles[0].side", "\"team2\"", "castles[0].side: the main castle must be team1")]
    [InlineData("castles[1].side", "\"team1\"", "castles: no castle is team2, so the battle would be won before it starts")]
    [InlineData("castles[1].menuIndex", "4", "castles[1].menuIndex: 4 is the main castle's menu")]
    [InlineData("castles[0].rebuilding", "true", "castles[0].rebuilding: the main castle cannot start as a ruin: its menu would stay shut")]
    [InlineData("castles[1].rebuilding", "true", "castles[1].rebuilding: only a team1 castle can start as a ruin")]
    public void A_broken_reference_or_name_is_named(string path, string value, string expected)
    {
        AssertRefused(expected, MapFile.Parse("Map1", TinyMap.With(path, value)));
    }

    /// <summary>
    /// Castles, plots, guardians and the marker are checked where they stand, spawn and attack
    /// points after adding the castle's position: (1.5, 3.5) plus (0, -4) gives (1.5, -0.5), below
    /// the map. The right edge is already outside, since 12 cells end with column 11, so x = 12 is
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("castles[1].position", "[4.5, 3.5]", "castles[1].position: (4.5, 3.5) is on a blocked cell (water)")]
    [InlineData("castles[1].position", "[12, 3]", "castles[1].position: (12, 3) is outside the map (0 to 12, 0 to 8)")]
    [InlineData("castles[0].spawnPoint", "[0, -4]", "castles[0].spawnPoint: (0, -4) puts it at (1.5, -0.5), which is outside the map (0 to 12, 0 to 8)")]
    [InlineData("castles[0].attackPoints[1]", "[2, 2]", "castles[0].attackPoints[1]: (2, 2) puts it at (3.5, 5.5), which is on a blocked cell (forest)")]
    [InlineData("plots[0].position", "[5.5, 1.5]", "plots[0].position: (5.5, 1.5) is on a blocked cell (water)")]
    [InlineData("guardians[0].position", "[8.5, 5.5]", "guardians[0].position: (8.5, 5.5) is on a blocked cell (rock)")]
    [InlineData("goldMarker", "[-1, 2]", "goldMarker: (-1, 2) is outside the map (0 to 12, 0 to 8)")]
    [InlineData("grid.rows[2]", "\"...T~~..#..\"", "grid.rows[2]: 11 cells, but grid.rows[0] has 12")]
    [InlineData("grid.rows[0]", "\"x...~~......\"", "grid.rows[0]: \"x\" at column 1 is not a terrain (. : = ~ T #)")]
    public void Something_placed_off_the_ground_or_on_a_blocked_cell_is_named(string path, string value, string expected)
    {
        AssertRefused(expected, MapFile.Parse("Map1", TinyMap.With(path, value)));
    }

    /// <summary>
    /// The expected text stops before the column number, so the layout of the edited JSON can shift
    /// without breaking a row. A misspelt field such as levle is refused, not skipped.
    /// </summary>
    [Theory]
    [InlineData("castles[1].level", "\"three\"", "castles[1].level: expected a whole number (line 1, column ")]
    [InlineData("castles[1].level", "2.5", "castles[1].level: expected a whole number (line 1, column ")]
    [InlineData("castles[1].attackPoints", "[[0, -1], [1, \"x\"]]", "castles[1].attackPoints[1][1]: expected a number (line 1, column ")]
    [InlineData("castles", "{}", "castles: expected a list of objects (line 1, column ")]
    [InlineData("castles[1].levle", "2", "castles[1].levle: unknown field (line 1, column ")]
    public void A_value_of_the_wrong_kind_is_named_with_its_place_in_the_file(string path, string value, string expectedStart)
    {
        var result = MapFile.Parse("Map1", TinyMap.With(path, value));

        Assert.False(result.Succeeded);
        Assert.StartsWith(TinyMap.File + ": " + expectedStart, result.Error);
    }

    /// <summary>
    /// Text cut off after 200 characters may break anywhere, so only the start of the message is
    /// fixed. The stray x stands on the last line, whose number is the count of lines. A bare null
    /// is valid JSON with no object in it, so its message has no place.
    /// </summary>
    public static TheoryData<string, string> BrokenTexts => new()
    {
        { string.Empty, "line 1, column 1: " },
        { TinyMap.Json[..200], "line " },
        { TinyMap.Json + " x", "line " + TinyMap.Json.Split('\n').Length + ", column " },
        { "[]", "line 1, column 2: a map file holds one JSON object" },
        { "null", "a map file holds one JSON object, not null" },
        { TinyMap.Json.Replace("\"number\": 1,", "\"number\": 1, \"number\": 1,", StringComparison.Ordinal), "number: given twice (line 3, column " },
    };

    [Theory]
    [MemberData(nameof(BrokenTexts))]
    public void Broken_json_is_refused_with_its_line(string text, string expectedStart)
    {
        var result = MapFile.Parse("Map1", text);

        Assert.False(result.Succeeded);
        Assert.StartsWith(TinyMap.File + ": " + expectedStart, result.Error);
    }

    [Fact]
    public void Comments_trailing_commas_and_a_byte_order_mark_are_fine_for_hand_edited_files()
    {
        // Replace leaves the text unchanged where nothing matches, so the tiny map must keep both
        // spellings for these edits to take effect. The line break after the inserted comment
        // keeps it from swallowing the next field.
        var text = "\uFEFF" + TinyMap.Json.Replace("\"number\": 1,", "\"number\": 1, // the first map\n", StringComparison.Ordinal)
            .Replace("\"goldMarker\": [2.5, 2.5]", "\"goldMarker\": [2.5, 2.5],", StringComparison.Ordinal);

        var result = MapFile.Parse("Map1", text);

        Assert.True(result.Succeeded, result.Error);
    }

    /// <summary>
    /// The rows cover paths, numbers outside 1 to 99, a leading zero, wrong case, spaces, an
    /// ending, a sign, an empty and a null name. The last one ends in a digit that is not ASCII,
    /// which char.IsDigit would accept.
    /// </summary>
    [Theory]
    [InlineData("../x")]
    [InlineData("Map1/../../etc")]
    [InlineData("Map0")]
    [InlineData("Mapx")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("Map100")]
    [InlineData("Map01")]
    [InlineData("map1")]
    [InlineData(" Map1")]
    [InlineData("Map1 ")]
    [InlineData("Map1.json")]
    [InlineData("Map-1")]
    [InlineData("Map\u0661")]
    public void A_name_that_is_not_Map_and_a_number_from_1_to_99_is_refused_before_any_file_is_looked_for(string? name)
    {
        // Every file the name could be made to reach is there and valid, so only the name check can refuse it.
        var resources = new ResourceRegistry { ContentRoot = "/nonexistent" };
        resources.RegisterText("maps/Map1.json", TinyMap.Json);
        resources.RegisterText("maps/" + name + ".json", TinyMap.Json);
        resources.RegisterText(name + ".json", TinyMap.Json);

        var result = MapFile.Load(name, resources);

        Assert.False(MapFile.TryParseName(name, out _));
        Assert.False(result.Succeeded);
        // The name as quoted in the middle differs from row to row, so only the start and end are
        // compared.
        Assert.StartsWith("map name ", result.Error);
        Assert.EndsWith(" refused: maps are named Map1 to Map99", result.Error);
    }

    /// <summary>
    /// The conversion has to work in both directions, at both ends of the range and across the
    /// change to two digits.
    /// </summary>
    [Theory]
    [InlineData("Map1", 1)]
    [InlineData("Map10", 10)]
    [InlineData("Map99", 99)]
    public void Map_names_give_their_number(string name, int number)
    {
        Assert.True(MapFile.TryParseName(name, out var parsed));
        Assert.Equal(number, parsed);
        Assert.Equal(name, MapFile.NameOf(number));
    }

    [Fact]
    public void A_refused_name_is_quoted_without_its_control_characters()
    {
        // The escape character and the line break each become a question mark, while the printable
        // [2J between them stays. The error thus remains one line and cannot steer a terminal that
        // prints it.
        var result = MapFile.Load("Map\u001b[2J\n", new ResourceRegistry());

        Assert.Equal("map name \"Map?[2J?\" refused: maps are named Map1 to Map99", result.Error);
    }

    [Fact]
    public void A_map_without_a_file_is_one_line_naming_the_file()
    {
        // Map7 passes the name check, so the lookup itself fails. The error names the path within
        // the content folder, not the root on this machine.
        var result = MapFile.Load("Map7", new ResourceRegistry { ContentRoot = Path.Combine(Path.GetTempPath(), "keepfall-no-content") });

        Assert.Equal("content/maps/Map7.json: no such map file", result.Error);
    }

    [Fact]
    public void A_file_is_read_from_the_maps_folder_of_the_content_root()
    {
        // Disposing the folder deletes it from the disk, also when an assertion fails.
        using var folder = new ContentFolder();
        folder.Write("Map1.json", TinyMap.Json);

        var result = MapFile.Load("Map1", folder.Resources);

        Assert.True(result.Succeeded, result.Error);
        Assert.Equal("Map1", result.Map.Name);
    }

    [Fact]
    public void Thousands_of_random_edits_of_a_map_each_give_a_map_or_one_line_and_never_an_exception()
    {
        // Byte-level damage of the kind a bad disk or a careless edit does: characters changed, cut out, repeated,
        // and characters that are not even valid UTF-16.
        var mutator = new Reliability.MapMutator(20_240_611);
        var source = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "maps", "Map1.json"));
        // Even rounds damage the real first map and odd rounds the tiny one, 1500 each. Both are
        // parsed as Map1, so one prefix fits the errors of both.
        for (var i = 0; i < 3000; i++)
        {
            var text = mutator.MutateText(i % 2 == 0 ? source : TinyMap.Json);
            var result = MapFile.Parse("Map1", text);

            // An edit can leave a valid map, so success needs no further check. An exception from
            // Parse would end the test as a failure.
            if (!result.Succeeded)
            {
                Assert.StartsWith(TinyMap.File + ": ", result.Error);
                Assert.False(result.Error.Contains('\n'), result.Error);
            }
        }
    }

    /// <summary>
    /// Compares the whole line, so an added second complaint or a changed wording fails too.
    /// </summary>
    private static void AssertRefused(string expected, MapLoadResult result)
    {
        Assert.False(result.Succeeded);
        Assert.Equal(TinyMap.File + ": " + expected, result.Error);
    }
}
