/*
 * Writes the state file from a running battle, menu or editor, reads it back as JSON, and clicks
 * at the points it gives, to prove that a player who sees nothing but the line can act on it. The
 * tests follow one path: a fixture builds the world, Read writes and parses a new line, a click or
 * a run of game time changes the world, and another Read shows the result. A parsed line is a
 * snapshot, so it must be read again after each change. Every test has its own fixture and
 * temporary folder; only the window's letterbox is shared.
 */
using System.Numerics;
using System.Text.Json;
using Keepfall.Desktop.Diagnostics.Shortcuts;
using Keepfall.Desktop.Diagnostics.State;
using Keepfall.Desktop.Window;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Testing;

namespace Keepfall.Desktop.Tests;

/// <summary>
/// The state line a test outside the window plays by: its points must be where a click acts, and it must leave out
/// what a click cannot reach.
/// </summary>
public sealed class StateLineTests
{
    /// <summary>
    /// The window has the size of the logical screen, so the scale is 1 and a point in the line can
    /// be passed to the pointer unchanged.
    /// </summary>
    private static readonly Letterbox Window = new(1280, 768, 1280f, 768f);

    [Fact]
    public void Clicks_at_the_lines_points_open_the_castle_menu_recruit_a_group_and_send_it()
    {
        var (battle, pointer) = TestGroups.Playing();
        using var dir = new TempDir();
        var file = new StateFile(dir.File("state.json"), battle.Content);

        var line = Read(file, battle.World);
        var battleLine = line.GetProperty("battle");
        Assert.Equal("play", line.GetProperty("scene").GetString());
        Assert.Equal("playing", battleLine.GetProperty("state").GetString());
        var main = battleLine.GetProperty("castles").EnumerateArray().Single(c => c.GetProperty("main").GetBoolean());
        Assert.Equal("mycastle", main.GetProperty("name").GetString());
        var castleAt = Point(main.GetProperty("at"));
        // Compares the line with the battle's own projection of the castle; a wrong point could
        // otherwise still hit the castle by luck, since a click only has to land near its middle.
        Assert.True(Vector2.Distance(battle.ScreenPointOf(battle.Gc.MainHouse!.GameObject.Position), castleAt) < 0.1f);
        Assert.True(Vector2.Distance(castleAt, Point(battleLine.GetProperty("tutorial").GetProperty("hand"))) < 1f, "the hand stands on the main castle");

        pointer.Click(castleAt);
        // The world changes only as game time runs, so the line is read again after half a second,
        // not straight after the click.
        battle.Runner.RunFor(0.5f);
        line = Read(file, battle.World);
        Assert.Equal("mycastle", line.GetProperty("battle").GetProperty("castleMenu").GetString());
        var sword = Button(line, "/Sword");
        // The menu's name carries a number that the test does not fix, so the button is looked up
        // by its ending and the number is matched by a pattern.
        Assert.Matches(@"^castleMenu\d+/Sword$", sword.Name);

        pointer.Click(sword.At);
        battle.Runner.RunFor(0.5f);
        line = Read(file, battle.World);
        var group = line.GetProperty("battle").GetProperty("groups").EnumerateArray().Single(g => g.GetProperty("side").GetString() == "team1");
        Assert.Equal(1, group.GetProperty("kind").GetInt32());
        Assert.Equal("IDLE", group.GetProperty("state").GetString());

        var enemy = line.GetProperty("battle").GetProperty("castles").EnumerateArray().Single(c => c.GetProperty("name").GetString() == "bowcastle");
        var to = Point(enemy.GetProperty("at"));
        // Sending a group is one drag: press on its button, move to the enemy castle, stay there
        // for a while, then release on the same point. The state must be MOVE right after the
        // release.
        pointer.MouseDown(Point(group.GetProperty("button")));
        pointer.MouseMove(to);
        pointer.Hold(3);
        pointer.MouseUp(to);
        line = Read(file, battle.World);
        group = line.GetProperty("battle").GetProperty("groups").EnumerateArray().Single(g => g.GetProperty("side").GetString() == "team1");
        Assert.Equal("MOVE", group.GetProperty("state").GetString());
    }

    [Fact]
    public void A_panel_over_the_battle_hides_the_buttons_beneath_it_and_lists_its_own()
    {
        var (battle, _) = TestGroups.Playing();
        using var dir = new TempDir();
        var file = new StateFile(dir.File("state.json"), battle.Content);
        // Shows that the button is listed before the pause; without this, a misspelt name would
        // let the later DoesNotContain pass for nothing.
        Assert.Equal(new Vector2(1236f, 684f), Button(Read(file, battle.World), "HUD/pauseButton").At);

        battle.Gc.PauseBtn();
        battle.Runner.Step(1);

        var line = Read(file, battle.World);
        Assert.Equal("pause", line.GetProperty("battle").GetProperty("state").GetString());
        Assert.Equal("pause", line.GetProperty("battle").GetProperty("panel").GetString());
        var names = line.GetProperty("buttons").EnumerateObject().Select(b => b.Name).ToList();
        Assert.DoesNotContain("HUD/pauseButton", names);
        Assert.Contains("pauseGUI/resume", names);
        Assert.Contains("pauseGUI/quit", names);
    }

    [Fact]
    public void The_menu_line_tells_the_panels_and_what_each_map_button_shows()
    {
        using var menu = new MenuFixture();
        using var dir = new TempDir();
        var file = new StateFile(dir.File("state.json"), menu.Content);

        var line = Read(file, menu.World);
        Assert.Equal(["PanelStartMenu"], Panels(line));
        var play = Button(line, "Menu/PanelStartMenu/play");
        Assert.Equal(new Vector2(640f, 490f), play.At);
        // Outside a battle the property is missing altogether, unlike the alert or the fault,
        // which are present with a null value.
        Assert.False(line.TryGetProperty("battle", out _));

        menu.Tap(play.At);
        line = Read(file, menu.World);
        Assert.Equal(["PanelSelectMap"], Panels(line));
        var maps = line.GetProperty("menu").GetProperty("maps").EnumerateArray().ToList();
        // The line lists all ten maps, though only map 1 is open in a new game. The buttons follow
        // what can be clicked: m1 has one and the closed m2 has none.
        Assert.Equal(Enumerable.Range(1, 10), maps.Select(m => m.GetProperty("map").GetInt32()).Order());
        Assert.Equal([1], maps.Where(m => m.GetProperty("open").GetBoolean()).Select(m => m.GetProperty("map").GetInt32()));
        Assert.Equal("Menu/PanelSelectMap/m1", Button(line, "/m1").Name);
        Assert.DoesNotContain(line.GetProperty("buttons").EnumerateObject(), b => b.Name.EndsWith("/m2", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_write_replaces_the_file_whole_and_leaves_no_temporary_file()
    {
        using var menu = new MenuFixture();
        using var dir = new TempDir();
        var file = new StateFile(dir.File("state.json"), menu.Content);

        file.Write(menu.World, Window, 1);
        // Read writes to the same path with frame 0, so the file is written three times here and
        // the last write, frame 2, must be the one found.
        menu.Tap(Button(Read(file, menu.World), "PanelStartMenu/play").At);
        file.Write(menu.World, Window, 2);

        // The folder must hold this single file; a temporary file left behind by any of the three
        // writes would show up as a second name.
        Assert.Equal(["state.json"], Directory.GetFiles(dir.Path).Select(Path.GetFileName));
        var text = File.ReadAllText(dir.File("state.json"));
        Assert.EndsWith("}\n", text, StringComparison.Ordinal);
        using var json = JsonDocument.Parse(text);
        Assert.Equal(2, json.RootElement.GetProperty("frame").GetInt64());
    }

    [Fact]
    public void The_editor_line_tells_the_map_and_a_click_at_its_origin_and_unit_lands_on_that_world_point()
    {
        using var game = new EditorFixture();
        game.OpenFromMenu();
        using var dir = new TempDir();
        var file = new StateFile(dir.File("state.json"), game.Menu.Content);
        // The guardian tool has to be chosen first, so that the later tap on the map places a
        // guardian.
        game.Tap("toolGuardian");

        var editor = Read(file, game.World).GetProperty("editor");
        var origin = Point(editor.GetProperty("origin"));
        var unit = editor.GetProperty("unit").GetSingle();
        var target = game.Editor.Map.Castles[0].Position + new Vector2(3f, 2f);
        // A world point lies on the screen at origin + unit * point, with one unit for both axes.
        // With an origin of (100, 50) and a unit of 20, the world point (3, 2) would be at (160,
        // 90).
        game.Menu.Tap(origin + unit * target);
        editor = Read(file, game.World).GetProperty("editor");

        Assert.Equal(target, Assert.Single(game.Editor.Map.Guardians).Position);
        Assert.Equal((1, 2, 0, true), (editor.GetProperty("guardians").GetInt32(), editor.GetProperty("castles").GetInt32(),
            editor.GetProperty("links").GetInt32(), editor.GetProperty("canUndo").GetBoolean()));
        // GetProperty throws when a name is missing, so these two lines also demand that both
        // properties are written, with null as their value.
        Assert.Equal(JsonValueKind.Null, editor.GetProperty("fault").ValueKind);
        Assert.Equal(JsonValueKind.Null, editor.GetProperty("checked").ValueKind);
    }

    [Fact]
    public void A_castle_struck_off_the_screen_shows_its_alert_and_arrow_and_a_click_on_the_line_brings_it_into_view()
    {
        var (battle, pointer) = TestGroups.Playing();
        using var dir = new TempDir();
        var file = new StateFile(dir.File("state.json"), battle.Content);
        // The hook strikes every 2 seconds and the run below lasts 2.2, so exactly one strike
        // lands; the health check relies on that by subtracting Damage once.
        battle.Runner.FrameStarting += new CastleStrikes(battle.Content, every: 2f).Apply;
        Assert.Equal(JsonValueKind.Null, Read(file, battle.World).GetProperty("battle").GetProperty("alert").ValueKind);
        var health = battle.Gc.MainHouse!.health;

        // The view as far from the main castle as the map lets it go.
        var view = Camera.Main!.GameObject;
        view.Position = new Vector3(20f, 10f, view.Position.Z);
        battle.Runner.RunFor(2.2f);

        var line = Read(file, battle.World);
        var alert = line.GetProperty("battle").GetProperty("alert");
        Assert.Equal("mycastle", alert.GetProperty("castle").GetString());
        Assert.Equal(health - CastleStrikes.Damage, battle.Gc.MainHouse.health);
        var arrow = Point(alert.GetProperty("arrow"));
        Assert.InRange(arrow.X, 0f, 1280f);
        Assert.InRange(arrow.Y, 0f, 768f);
        // Makes sure the case is a real one: the arrow lies within the screen while the castle it
        // stands for is left of it.
        Assert.True(MainAt(line).X < 0f, "the main castle is off the screen");

        pointer.Click(Button(line, "attackAlerts/alertLine").At);
        battle.Runner.RunFor(1.5f);
        line = Read(file, battle.World);
        // The alert itself is still in the line, but its arrow is null once the castle is in view.
        Assert.Equal(JsonValueKind.Null, line.GetProperty("battle").GetProperty("alert").GetProperty("arrow").ValueKind);
        Assert.InRange(MainAt(line).X, 0f, 1280f);
    }

    /// <summary>
    /// Single throws unless exactly one castle is marked as main, so each use checks that rule too.
    /// </summary>
    private static Vector2 MainAt(JsonElement line) =>
        Point(line.GetProperty("battle").GetProperty("castles").EnumerateArray().Single(c => c.GetProperty("main").GetBoolean()).GetProperty("at"));

    /// <summary>
    /// Writes a new line for the world as it stands and returns its root. The element is cloned
    /// because the document is disposed on return, and an element of a disposed document can no
    /// longer be read.
    /// </summary>
    private static JsonElement Read(StateFile file, World world)
    {
        file.Write(world, Window, 0);
        using var json = JsonDocument.Parse(File.ReadAllText(file.FilePath));
        return json.RootElement.Clone();
    }

    /// <summary>
    /// Finds the first button by the end of its name and throws if there is none. The slash in an
    /// ending matters: "/m1" does not match "/m10", and "/Sword" matches whatever number the menu
    /// carries.
    /// </summary>
    private static (string Name, Vector2 At) Button(JsonElement line, string endsWith)
    {
        var button = line.GetProperty("buttons").EnumerateObject().First(b => b.Name.EndsWith(endsWith, StringComparison.Ordinal));
        return (button.Name, Point(button.Value));
    }

    private static string[] Panels(JsonElement line) =>
        line.GetProperty("menu").GetProperty("panels").EnumerateArray().Select(p => p.GetString()!).ToArray();

    /// <summary>
    /// A point is written as an array of x and then y.
    /// </summary>
    private static Vector2 Point(JsonElement p) => new(p[0].GetSingle(), p[1].GetSingle());
}
