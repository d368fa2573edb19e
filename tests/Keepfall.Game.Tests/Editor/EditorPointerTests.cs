/*
 * Works the map editor as a player would, with taps, drags and keys, and compares the resulting
 * map, texts and scenes. Tests open the editor from the menu, then call ShowWholeMap so that the
 * map positions they tap are in view. BuildRiverMap makes a complete playable map from there,
 * which one test saves, reads back and hands to a headless run sharing the same data folder.
 * Changes between the editor and the battle take effect only after the runner has stepped.
 */
using System.Numerics;
using System.Text.Json;
using Keepfall.Desktop.Cli;
using Keepfall.Engine.Core;
using Keepfall.Testing;

namespace Keepfall.Game.Tests.Editor;

public sealed class EditorPointerTests
{
    /// <summary>
    /// Both points lie on the negative side of the river that BuildRiverMap paints along x = 0.
    /// </summary>
    private static readonly Vector2 Guardian = new(-4f, 4f);
    private static readonly Vector2 Plot = new(-12f, -3f);

    [Fact]
    public void A_map_built_with_the_pointer_is_saved_loaded_and_won_by_the_computer_player()
    {
        using var game = new EditorFixture();
        game.OpenFromMenu();
        BuildRiverMap(game);

        var map = game.Editor.Map;
        // The water stroke covers both points, but the ford is painted later and only around the
        // origin, so (0, 7) stays water while (0, 0) reads as ford.
        Assert.Equal(MapTerrain.Water, Terrain(map, new Vector2(0f, 7f)));
        Assert.Equal(MapTerrain.Ford, Terrain(map, Vector2.Zero));
        // The enemy castle waits for the guardian, which is referred to by its generated name.
        Assert.Equal("BOT1", map.Castles[1].Neighbour);
        Assert.Equal(CastleDefinition.MainCastleName, Assert.Single(map.Plots).Castle);
        Assert.NotNull(Assert.Single(map.Guardians).Chest);
        Assert.Equal("The map is ready to play.", game.Controller.lintText!.Value);

        // The asterisk marks unsaved changes and must go once the map is saved.
        Assert.Equal("Name: map 1 *", game.Controller.nameText!.Value);
        game.Tap("save");
        Assert.Equal("Name: map 1", game.Controller.nameText.Value);
        var saved = game.Library.Read("map 1");
        Assert.True(saved.Succeeded, saved.Error);
        MapWriterTests.AssertSame(map, saved.Map);

        // The run uses the fixture's own data folder, so the stars it earns land in the prefs file
        // read below. The fixed seed keeps the computer player's battle repeatable.
        var run = CliRun.Start("--headless", "--map-file", game.Library.PathOf("map 1"), "--data-dir", game.Data.Path,
            "--seconds", "900", "--autoplay", "--seed", "1");

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        using var report = JsonDocument.Parse(run.Out);
        Assert.True(report.RootElement.GetProperty("win").GetBoolean(), run.Out);
        var stars = report.RootElement.GetProperty("stars").GetInt32();
        var prefs = File.ReadAllText(Path.Combine(game.Data.Path, "prefs.json"));
        Assert.Contains("\"usermap/map 1/star\": " + stars, prefs);
        Assert.DoesNotContain("m101", prefs);
        // The number 100 may appear in the prefs only as the current map. That one entry is cut
        // out first, so any other m100 key, such as a numbered star, fails the check.
        Assert.DoesNotContain("m100", prefs.Replace("\"currentmap\": \"m100\"", string.Empty, StringComparison.Ordinal));
    }

    [Fact]
    public void The_undo_and_redo_buttons_step_through_the_pointers_changes()
    {
        using var game = new EditorFixture();
        game.OpenFromMenu();
        var empty = MapWriter.Write(game.Editor.Map);
        ShowWholeMap(game);
        game.Tap("toolGuardian");
        game.TapMap(Guardian);
        game.Tap("toolPlot");
        game.TapMap(Plot);
        var both = MapWriter.Write(game.Editor.Map);

        // The plot was placed last, so the first undo removes it and the second removes the
        // guardian. Comparing the written text covers the whole map and not just the two lists.
        game.Tap("undo");
        Assert.Empty(game.Editor.Map.Plots);
        game.Tap("undo");
        Assert.Equal(empty, MapWriter.Write(game.Editor.Map));
        game.Tap("redo");
        game.Tap("redo");
        Assert.Equal(both, MapWriter.Write(game.Editor.Map));
    }

    [Fact]
    public void Test_play_refuses_a_map_the_lint_refuses_and_a_click_on_the_message_selects_the_object()
    {
        using var game = new EditorFixture();
        game.OpenFromMenu();
        ShowWholeMap(game);
        game.Tap("paintWater");
        game.Tap("brush5");
        // The stroke runs through (12, 0), where a new map has its enemy castle, and so leaves
        // castles[1] standing on water.
        game.DragMap(new Vector2(12f, 1f), new Vector2(12f, -1f));

        game.Tap("testPlay");

        Assert.Equal(EditorSession.Scene, game.World.Scenes.ActiveScene);
        Assert.StartsWith("Cannot play yet: castles[1].position", game.Controller.statusText!.Value);
        // A refused test play selects nothing by itself; only the tap on the message does.
        Assert.Null(game.Editor.Selected);
        game.Tap("lint");
        Assert.Equal(MapSubject.Castle(1), game.Editor.Selected);
    }

    [Fact]
    public void Test_play_starts_the_battle_and_its_quit_button_comes_back_to_the_editor_with_the_history()
    {
        using var game = new EditorFixture();
        game.OpenFromMenu();
        ShowWholeMap(game);
        game.Tap("toolGuardian");
        game.TapMap(Guardian);

        game.Tap("testPlay");
        game.Menu.Runner.Step(3);
        Assert.Equal(KeepfallContent.PlayScene, game.World.Scenes.ActiveScene);
        Assert.Equal("Map100(Clone)", GameController.gc!.map!.Name);
        GameController.gc.Quit();
        game.Menu.Runner.Step(3);

        Assert.Equal(EditorSession.Scene, game.World.Scenes.ActiveScene);
        Assert.Single(game.Editor.Map.Guardians);
        // The history must outlive the change of scenes, so the guardian can still be undone after
        // the battle.
        Assert.True(game.Editor.CanUndo);
    }

    /// <summary>
    /// A river down the middle with a ford across, a guardian that holds the enemy's castle back, and a plot by the
    /// main castle, all by taps and drags.
    /// </summary>
    internal static void BuildRiverMap(EditorFixture game)
    {
        ShowWholeMap(game);
        game.Tap("paintWater");
        game.Tap("brush3");
        game.DragMap(new Vector2(0f, 9f), new Vector2(0f, 3f), new Vector2(0f, -3f), new Vector2(0f, -9f));
        game.Tap("paintFord");
        game.Tap("brush5");
        // The ford has to come after the river, because the later paint replaces the terrain under
        // it.
        game.TapMap(Vector2.Zero);
        game.Tap("toolGuardian");
        game.TapMap(Guardian);
        game.Tap("toolLink");
        // The first tap picks the castle that waits and the second what it waits for. Swapping
        // them would not give the enemy castle its neighbour.
        game.TapMap(game.Editor.Map.Castles[1].Position);
        game.TapMap(Guardian);
        game.Tap("toolPlot");
        game.TapMap(Plot);
    }

    /// <summary>Zooms out with the minus key and pans with the pan tool until both castles are in view.</summary>
    internal static void ShowWholeMap(EditorFixture game)
    {
        for (var i = 0; i < 6; i++)
        {
            game.Menu.PressKey(Key.Minus);
        }

        // The drag moves 420 pixels to the left in two parts. The pan tool stays selected
        // afterwards, so callers must choose their own tool before touching the map.
        game.Tap("toolPan");
        game.Drag(new Vector2(800f, 400f), new Vector2(600f, 400f), new Vector2(380f, 400f));
    }

    /// <summary>
    /// Turns a map position into its grid cell first, as the grid is read by cell and not by
    /// position.
    /// </summary>
    private static MapTerrain Terrain(MapDefinition map, Vector2 at)
    {
        var cell = map.Grid.CellOf(at);
        return map.Grid.TerrainAt(cell.X, cell.Y);
    }
}
