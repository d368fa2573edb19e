/*
 * Checks that MapFile.Parse refuses a map with one broken rule, using the rule's own message and
 * naming the object at fault. Each row edits the tiny map's JSON by path through TinyMap.With, or
 * Edited where a key may be removed, and passes the text to AssertLint, which parses it and
 * compares both the error and the subject. Rows expecting Fine sit close to the broken ones and
 * must parse, so a rule that grows too strict fails here as well. Later tests put two faults in
 * one file to pin which is told.
 */
namespace Keepfall.Game.Tests.Maps;

/// <summary>
/// The map lint's passes one by one, each on the tiny map with exactly its rule broken, and a row that keeps the rule:
/// the message the file is refused with, and the object of the file it is about.
/// </summary>
public class MapLintPassTests
{
    /// <summary>
    /// Marks a row that keeps the rule: AssertLint then asks for a clean parse instead of comparing
    /// a message. It is a constant because attribute arguments must be.
    /// </summary>
    private const string Fine = "";

    /// <summary>
    /// A null value removes the key, so a missing name and a wrong one are separate cases with
    /// separate messages. The subject is the whole map, since these keys sit at its top level.
    /// </summary>
    [Theory]
    [InlineData("name", "\"Map2\"", "name: \"Map2\" does not match the file name Map1")]
    [InlineData("number", "2", "number: 2 does not match the file name Map1")]
    [InlineData("name", null, "name: missing")]
    [InlineData("number", null, "number: missing")]
    [InlineData("number", "1", Fine)]
    public void CheckMapName_the_file_holds_the_map_it_is_named_for(string path, string? value, string expected)
    {
        AssertLint(Edited(path, value), expected, "map");
    }

    /// <summary>
    /// The comparison is strict: right 0 with left 0 encloses no width and is refused, while right
    /// 0.5 is enough.
    /// </summary>
    [Theory]
    [InlineData("camera.right", "0", "camera.right: 0 is not right of camera.left 0")]
    [InlineData("camera.upper", "-1", "camera.upper: -1 is not above camera.lower 0")]
    [InlineData("camera.right", "0.5", Fine)]
    public void CheckCameraBox_the_camera_bounds_enclose_an_area(string path, string value, string expected)
    {
        AssertLint(TinyMap.With(path, value), expected, "camera");
    }

    /// <summary>
    /// Both long names keep the word "castle", so length is the one thing wrong with the first. The
    /// accepted name stays within 32 characters and carries both permitted marks, '_' and '-'.
    /// </summary>
    [Theory]
    [InlineData("castles[1].name", "\"castle" + "xxxxxxxxxxxxxxxxxxxxxxxxxxx\"", "castles[1].name: a name has 1 to 32 characters", "castles[1]")]
    [InlineData("guardians[0].name", "\"\"", "guardians[0].name: a name has 1 to 32 characters", "guardians[0]")]
    [InlineData("castles[1].name", "\"castle 2\"", "castles[1].name: \"castle 2\" may hold only letters, digits, '_' and '-'", "castles[1]")]
    [InlineData("castles[1].name", "\"castle" + "xxxxxxxxxxxxxxxxxxxxx_-xxx\"", Fine, "")]
    public void CheckNameSpelling_names_are_short_and_plain(string path, string value, string expected, string subject)
    {
        AssertLint(TinyMap.With(path, value), expected, subject);
    }

    /// <summary>
    /// Each kind must hold its own word and must not hold the other's, so "BOTcastle" fails for a
    /// guardian although it contains "BOT". The word may stand anywhere, as in "eastcastle".
    /// </summary>
    [Theory]
    [InlineData("castles[1].name", "\"fortress\"", "castles[1].name: \"fortress\" must contain \"castle\"", "castles[1]")]
    [InlineData("castles[1].name", "\"castleBOT\"", "castles[1].name: \"castleBOT\" must not contain \"BOT\"", "castles[1]")]
    [InlineData("guardians[0].name", "\"castle2\"", "guardians[0].name: \"castle2\" must contain \"BOT\"", "guardians[0]")]
    [InlineData("guardians[0].name", "\"BOTcastle\"", "guardians[0].name: \"BOTcastle\" must not contain \"castle\"", "guardians[0]")]
    [InlineData("castles[1].name", "\"eastcastle\"", Fine, "")]
    public void CheckNameWords_castles_and_guardians_carry_their_own_word(string path, string value, string expected, string subject)
    {
        AssertLint(TinyMap.With(path, value), expected, subject);
    }

    /// <summary>
    /// The later of the two holders is blamed and the message points back to the earlier one. The
    /// "castle3" row also needs the tiny map to refer to castle2 nowhere by name, or the renaming
    /// would break a plot or a neighbour.
    /// </summary>
    [Theory]
    [InlineData("castles[1].name", "\"mycastle\"", "castles[1].name: \"mycastle\" is already the name of castles[0]")]
    [InlineData("castles[1].name", "\"castle3\"", Fine)]
    public void CheckUniqueNames_no_two_things_share_a_name(string path, string value, string expected)
    {
        AssertLint(TinyMap.With(path, value), expected, "castles[1]");
    }

    /// <summary>
    /// The lower edges belong to the map and the upper ones do not: (0, 0) passes while x = 12 and
    /// y = 8 are refused. A spawn point is an offset from its castle, so [0, -4] from (1.5, 3.5)
    /// lands at (1.5, -0.5) and the message gives both. A chest's position is already in map
    /// coordinates, even though it is nested in a guardian.
    /// </summary>
    [Theory]
    [InlineData("castles[1].position", "[12, 3]", "castles[1].position: (12, 3) is outside the map (0 to 12, 0 to 8)", "castles[1]")]
    [InlineData("castles[0].spawnPoint", "[0, -4]", "castles[0].spawnPoint: (0, -4) puts it at (1.5, -0.5), which is outside the map (0 to 12, 0 to 8)", "castles[0]")]
    [InlineData("guardians[0].chest.position", "[7.5, 8]", "guardians[0].chest.position: (7.5, 8) is outside the map (0 to 12, 0 to 8)", "guardians[0].chest")]
    [InlineData("decoration[0].position", "[-0.5, 1]", "decoration[0].position: (-0.5, 1) is outside the map (0 to 12, 0 to 8)", "decoration[0]")]
    [InlineData("goldMarker", "[2.5, 9]", "goldMarker: (2.5, 9) is outside the map (0 to 12, 0 to 8)", "goldMarker")]
    [InlineData("goldMarker", "[0, 0]", Fine, "")]
    public void CheckOnTheMap_everything_placed_stands_on_the_ground(string path, string value, string expected, string subject)
    {
        AssertLint(TinyMap.With(path, value), expected, subject);
    }

    /// <summary>
    /// A position is judged by the cell it falls in: (4.5, 3.5) is cell (4, 3), water, while (4.5,
    /// 4.5) is cell (4, 4), the ford, and passes. Attack points are offsets too: (1.5, 3.5) plus
    /// [2, 2] gives (3.5, 5.5), in the forest.
    /// </summary>
    [Theory]
    [InlineData("castles[1].position", "[4.5, 3.5]", "castles[1].position: (4.5, 3.5) is on a blocked cell (water)", "castles[1]")]
    [InlineData("castles[0].attackPoints[1]", "[2, 2]", "castles[0].attackPoints[1]: (2, 2) puts it at (3.5, 5.5), which is on a blocked cell (forest)", "castles[0]")]
    [InlineData("plots[0].position", "[3.5, 5.5]", "plots[0].position: (3.5, 5.5) is on a blocked cell (forest)", "plots[0]")]
    [InlineData("guardians[0].position", "[8.5, 5.5]", "guardians[0].position: (8.5, 5.5) is on a blocked cell (rock)", "guardians[0]")]
    [InlineData("guardians[0].position", "[4.5, 4.5]", Fine, "")]
    [InlineData("decoration[0].position", "[4.5, 0.5]", Fine, "")]
    public void CheckWalkable_what_soldiers_walk_to_stands_on_open_ground(string path, string value, string expected, string subject)
    {
        AssertLint(TinyMap.With(path, value), expected, subject);
    }

    [Theory]
    [InlineData("castles[1].neighbour", "\"castle2\"", "castles[1].neighbour: a castle cannot be its own neighbour")]
    [InlineData("castles[1].neighbour", "\"mycastle\"", Fine)]
    public void CheckOwnNeighbour_a_castle_is_not_its_own_neighbour(string path, string value, string expected)
    {
        AssertLint(TinyMap.With(path, value), expected, "castles[1]");
    }

    /// <summary>
    /// With no castle named mycastle there is no single object to blame, so the subject is the
    /// list. Renaming it also leaves plots[0] pointing at a missing castle, but the fault of the
    /// list is told first.
    /// </summary>
    [Theory]
    [InlineData("castles[0].name", "\"castle0\"", "castles: no castle is named mycastle", "castles")]
    [InlineData("castles[0].side", "\"team2\"", "castles[0].side: the main castle must be team1", "castles[0]")]
    [InlineData("castles[0].level", "2", Fine, "")]
    public void CheckMainCastle_the_player_starts_at_the_main_castle(string path, string value, string expected, string subject)
    {
        AssertLint(TinyMap.With(path, value), expected, subject);
    }

    /// <summary>
    /// castles[1] is the tiny map's only team2 castle, so changing its side leaves none. The list
    /// is the subject although a single castle was edited.
    /// </summary>
    [Theory]
    [InlineData("castles[1].side", "\"team1\"", "castles: no castle is team2, so the battle would be won before it starts")]
    [InlineData("castles[1].side", "\"team2\"", Fine)]
    public void CheckEnemyCastle_the_enemy_starts_with_a_castle(string path, string value, string expected)
    {
        AssertLint(TinyMap.With(path, value), expected, "castles");
    }

    [Theory]
    [InlineData("castles[1].menuIndex", "4", "castles[1].menuIndex: 4 is the main castle's menu")]
    [InlineData("castles[1].menuIndex", "5", Fine)]
    public void CheckMainMenu_no_other_castle_opens_the_main_menu(string path, string value, string expected)
    {
        AssertLint(TinyMap.With(path, value), expected, "castles[1]");
    }

    /// <summary>
    /// The two refusals have different grounds: the main castle may not be a ruin whatever its
    /// side, and any other castle may be one only if it is team1's. The tiny map has no second
    /// team1 castle, so the accepted ruin needs the separate test below.
    /// </summary>
    [Theory]
    [InlineData("castles[0].rebuilding", "true", "castles[0].rebuilding: the main castle cannot start as a ruin: its menu would stay shut", "castles[0]")]
    [InlineData("castles[1].rebuilding", "true", "castles[1].rebuilding: only a team1 castle can start as a ruin", "castles[1]")]
    [InlineData("castles[1].rebuilding", "false", Fine, "")]
    public void CheckRuins_only_a_players_castle_besides_the_main_one_starts_as_a_ruin(string path, string value, string expected, string subject)
    {
        AssertLint(TinyMap.With(path, value), expected, subject);
    }

    [Fact]
    public void CheckRuins_lets_a_second_castle_of_the_player_start_as_a_ruin()
    {
        // This castle has to satisfy the other passes as well: its name is unused and contains
        // "castle", its menu is not 4, and its offsets stay on the map. From (10.5, 6.5) the
        // attack points reach x 9.5 to 11.5 and y 5.5 to 7.5, within 12 by 8.
        var third = """
            { "name": "eastcastle", "side": "team1", "level": 1, "baseHealth": 500, "spawnPeriod": 15, "menuIndex": 1,
              "position": [10.5, 6.5], "spawnPoint": [0, -1], "rebuilding": true,
              "attackPoints": [[0, -1], [1, 0], [-1, 0], [0, 1], [-1, 1]] }
            """;

        // AppendCastle finds the end of the castle list by its exact text, line breaks and
        // indentation included. If the layout of TinyMap.Json changes, the replacement does
        // nothing and the lookup of eastcastle below fails.
        var result = MapFile.Parse("Map1", AppendCastle(third));

        Assert.True(result.Succeeded, result.Error);
        Assert.True(result.Map.FindCastle("eastcastle")!.Rebuilding);
    }

    /// <summary>
    /// BOT1 exists on the map but is a guardian, so it is refused just like a name that exists
    /// nowhere. The castle may be the enemy's, as castle2 shows.
    /// </summary>
    [Theory]
    [InlineData("plots[0].castle", "\"BOT1\"", "plots[0].castle: \"BOT1\" is not a castle of this map")]
    [InlineData("plots[0].castle", "\"castle9\"", "plots[0].castle: \"castle9\" is not a castle of this map")]
    [InlineData("plots[0].castle", "\"castle2\"", Fine)]
    public void CheckPlotCastle_a_plot_belongs_to_a_castle_of_the_map(string path, string value, string expected)
    {
        AssertLint(TinyMap.With(path, value), expected, "plots[0]");
    }

    /// <summary>
    /// Unlike a plot's castle, a neighbour may also be a guardian, so BOT1 passes here. The rule
    /// holds for the main castle as well as for the others.
    /// </summary>
    [Theory]
    [InlineData("castles[1].neighbour", "\"BOT9\"", "castles[1].neighbour: \"BOT9\" is not a castle or guardian of this map", "castles[1]")]
    [InlineData("castles[0].neighbour", "\"BOT9\"", "castles[0].neighbour: \"BOT9\" is not a castle or guardian of this map", "castles[0]")]
    [InlineData("castles[0].neighbour", "\"BOT1\"", Fine, "")]
    public void CheckNeighbours_a_neighbour_is_a_castle_or_guardian_of_the_map(string path, string value, string expected, string subject)
    {
        AssertLint(TinyMap.With(path, value), expected, subject);
    }

    /// <summary>Of two faults in one file the first in reading order is told, whichever pass or field check finds it.</summary>
    [Theory]
    [InlineData("castles[0].position", "[4.5, 3.5]", "castles[1].level", "7", "castles[0].position: (4.5, 3.5) is on a blocked cell (water)")]
    [InlineData("castles[1].level", "7", "castles[0].side", "\"team2\"", "castles[1].level: 7 is outside 1 to 4")]
    [InlineData("castles[0].rebuilding", "true", "castles[1].menuIndex", "4", "castles[0].rebuilding: the main castle cannot start as a ruin: its menu would stay shut")]
    [InlineData("castles[1].neighbour", "\"BOT9\"", "goldMarker", "[-1, 2]", "goldMarker: (-1, 2) is outside the map (0 to 12, 0 to 8)")]
    [InlineData("plots[0].castle", "\"BOT1\"", "castles[1].side", "\"team1\"", "castles: no castle is team2, so the battle would be won before it starts")]
    [InlineData("guardians[0].level", "9", "guardians[0].name", "\"castle2\"", "guardians[0].name: \"castle2\" must contain \"BOT\"")]
    [InlineData("camera.right", "-1", "name", "\"Map2\"", "name: \"Map2\" does not match the file name Map1")]
    public void The_first_fault_of_the_file_is_the_one_told(string path1, string value1, string path2, string value2, string expected)
    {
        // The order of the two edits does not decide the result: in several rows the second one is
        // told. Nor is it simply the order of the paths in the messages, since castles[1].level is
        // told before castles[0].side, and goldMarker before castles[1].neighbour. Keep these rows
        // in mind when moving a check.
        var result = MapFile.Parse("Map1", TinyMap.With((path1, value1), (path2, value2)));

        Assert.Equal(TinyMap.File + ": " + expected, result.Error);
    }

    /// <summary>
    /// A C# null means "take the key out"; the JSON text for null would be an ordinary value handed
    /// to With.
    /// </summary>
    private static string Edited(string path, string? value) => value is null ? TinyMap.Without(path) : TinyMap.With(path, value);

    // A third castle, for a file with more castles than the tiny map's two.
    private static string AppendCastle(string castle) =>
        TinyMap.Json.Replace("\n  ],\n  \"plots\"", ",\n" + castle + "\n  ],\n  \"plots\"", StringComparison.Ordinal);

    /// <summary>
    /// The subject is compared only for refused files, which is why theories with one fixed subject
    /// can hold Fine rows too.
    /// </summary>
    private static void AssertLint(string json, string expected, string subject)
    {
        var result = MapFile.Parse("Map1", json);

        if (expected.Length == 0)
        {
            // Passing the error as the message makes a failing row print the fault that was found.
            Assert.True(result.Succeeded, result.Error);
            return;
        }

        Assert.Equal(TinyMap.File + ": " + expected, result.Error);
        // A result without a subject yields null here, which matches no expected string, so a
        // refusal must always name its object.
        Assert.Equal(subject, result.Subject?.ToString());
    }
}
