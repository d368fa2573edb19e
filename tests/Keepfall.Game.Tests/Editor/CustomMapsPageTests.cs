/*
 * Drives the page of the player's own maps through menu taps and checks what its rows show and
 * where their buttons lead. Most tests put files into the fixture's map library first, then call
 * OpenPage, and read the rows in name order. Tapping a row starts either the editor or a battle,
 * and the runner must be stepped before the new scene or game state can be checked. The battle
 * tests read the static GameController state, which is only meaningful once the playing state is
 * reached.
 */
using Keepfall.Testing;

namespace Keepfall.Game.Tests.Editor;

public sealed class CustomMapsPageTests
{
    [Fact]
    public void The_page_lists_the_players_maps_with_their_stars_and_a_refused_one_with_its_error_and_no_play_button()
    {
        using var game = new EditorFixture();
        game.Library.Save("river", UserMapLibraryTests.Tiny());
        // The JSON stops right after a key, so the file cannot be parsed, yet it must still get a
        // row.
        File.WriteAllText(game.Library.PathOf("broken"), "{ \"name\": ");
        game.World.Prefs.SetInt(PrefKeys.UserMapStar("river"), 2);

        var page = OpenPage(game);

        // Rows follow the name and not the order of saving: river was saved first, but broken
        // comes before it. With two maps the third row is left over and must be hidden.
        var broken = page.rows[0];
        Assert.Equal("broken", broken.Name.Value);
        Assert.StartsWith("maps/broken.json: ", broken.Detail.Value);
        Assert.False(broken.PlayButton.ActiveSelf);
        var river = page.rows[1];
        Assert.Equal("river", river.Name.Value);
        Assert.True(river.PlayButton.ActiveInHierarchy);
        Assert.Equal([true, true, false], river.Stars.Select(s => s.ActiveSelf));
        Assert.False(page.rows[2].Root.ActiveSelf);

        // The hidden button is looked up by its child name and its place is tapped anyway, to show
        // that the tap starts no battle.
        game.Menu.Tap(MenuFixture.Centre(broken.Root.FindChild("play")!));
        Assert.False(game.Menu.Menu.IsLoading);
    }

    [Fact]
    public void Edit_opens_a_map_the_game_refuses_so_it_can_be_mended_and_a_damaged_one_says_why_not()
    {
        using var game = new EditorFixture();
        var tiny = UserMapLibraryTests.Tiny();
        // With only the main castle left, lonely parses but fails the lint, while cut is text
        // broken off after 300 characters. The editor can open the first, because there is a
        // definition to edit, but not the second.
        game.Library.Save("lonely", tiny with { Castles = [tiny.Castles[0]] });
        File.WriteAllText(game.Library.PathOf("cut"), MapWriter.Write(tiny)[..300]);
        var page = OpenPage(game);

        game.Menu.Tap(MenuFixture.Centre(page.rows[0].EditButton));
        Assert.StartsWith("Cannot open cut in the editor: maps/cut.json: ", page.note!.Value);
        game.Menu.Tap(MenuFixture.Centre(page.rows[1].EditButton));
        // The tap only asks for the editor's scene; the steps let the change take place before the
        // active scene is read.
        game.Menu.Runner.Step(2);

        Assert.Equal(EditorSession.Scene, game.World.Scenes.ActiveScene);
        // Check puts "map: " before the error, and the editor's lint line shows it without that
        // prefix.
        Assert.Equal("map: castles: no castle is team2, so the battle would be won before it starts", game.Editor.Check().Error);
        Assert.StartsWith("castles: no castle is team2", game.Controller.lintText!.Value);
        Assert.Equal("lonely", EditorSession.For(game.World)!.Name);
    }

    [Fact]
    public void Play_starts_the_battle_on_the_players_map_and_its_win_keeps_stars_under_the_maps_own_key()
    {
        using var game = new EditorFixture();
        game.Library.Save("river", UserMapLibraryTests.Tiny());
        var page = OpenPage(game);

        game.Menu.Tap(MenuFixture.Centre(page.rows[0].PlayButton));
        Assert.True(game.Menu.Menu.IsLoading);
        game.Menu.Runner.RunUntil(() => GameController.gs == GameController.GameState.playing, 2000);
        Assert.Equal("Map100(Clone)", GameController.gc!.map!.Name);
        Assert.Equal(UserMapLibraryTests.Tiny().Start.Gold, GameController.gc.gold);

        // ToList takes a copy, so the loop doesn't depend on the castle list staying unchanged.
        // Health below zero on every enemy castle brings about the win.
        foreach (var castle in GameController.gc.AllHouseEnemyTeam.ToList())
        {
            castle.health = -1f;
        }

        game.Menu.Runner.RunUntil(() => GameController.gs == GameController.GameState.gameover, 600);

        Assert.True(GameController.gc.win);
        // An untouched win gives three stars. They belong under the map's own name, so the
        // numbered star key for 100 and the unlock key for 101 must both stay unset.
        Assert.Equal(3, game.World.Prefs.GetInt(PrefKeys.UserMapStar("river")));
        Assert.False(game.World.Prefs.HasKey(PrefKeys.MapStar(MapFile.CustomNumber)));
        Assert.False(game.World.Prefs.HasKey(PrefKeys.MapUnlock(MapFile.CustomNumber + 1)));
        Assert.Null(GameController.gc.NextMapNumber);
    }

    [Fact]
    public void Without_a_data_folder_the_page_says_so_and_lists_nothing()
    {
        using var menu = new MenuFixture();
        menu.Tap("Menu/PanelStartMenu/play");
        menu.Tap("Menu/PanelSelectMap/customMaps");

        var page = menu.Get<CustomMapsPage>("CustomMaps/" + CustomMapsPage.PanelName);
        Assert.Empty(page.Entries);
        Assert.Contains("this run keeps none", page.note!.Value);
    }

    /// <summary>
    /// The new map already has a plain enemy castle, so the added one decides the case: another
    /// plain castle leaves bows open from the start, a bow castle keeps them locked. Monks and
    /// horses are open in both cases, as neither map has a castle of their kind.
    /// </summary>
    [Theory]
    [InlineData(CastleKind.Plain, true)]
    [InlineData(CastleKind.Bow, false)]
    public void On_a_players_map_bows_wait_for_the_bow_castle_only_when_the_map_has_one(CastleKind kind, bool open)
    {
        using var game = new EditorFixture();
        var editor = new MapEditor(MapEditor.NewMap());
        editor.PlaceCastle(new System.Numerics.Vector2(4f, 4f), Sides.Enemy, kind);

        // The checked map is handed over without a name, and the play scene is loaded directly
        // instead of through the page.
        UserMapChoice.Write(game.World, null, editor.Check().Map!);
        game.World.Scenes.LoadScene(KeepfallContent.PlayScene);
        game.Menu.Runner.RunUntil(() => GameController.gs == GameController.GameState.playing, 2000);

        Assert.Equal(open, GameController.gc!.unlockbow);
        Assert.True(GameController.gc.unlockmonk && GameController.gc.unlockhorse);
    }

    /// <summary>
    /// The start panel must be passed before the map panel can be tapped, so the two taps keep this
    /// order. Maps have to be in the library before this call, as the tests expect them in the rows
    /// at once.
    /// </summary>
    private static CustomMapsPage OpenPage(EditorFixture game)
    {
        game.Menu.Tap("Menu/PanelStartMenu/play");
        game.Menu.Tap("Menu/PanelSelectMap/customMaps");
        var page = game.Menu.Get<CustomMapsPage>("CustomMaps/" + CustomMapsPage.PanelName);
        Assert.True(page.GameObject.ActiveInHierarchy);
        return page;
    }
}
