/*
 * Plays the way from the menu into a battle and back, tapping buttons by path through MenuFixture
 * and stepping the runner until the expected scene is active. One test wins map 1 and reads the
 * stars and open maps on return; the other picks a map without a file and reads the notice. Battle
 * state is held in static members of GameController and MenuController, so each read has to wait
 * until the runner has gone far enough.
 */
using Keepfall.Testing;

namespace Keepfall.Game.Tests.Progression;

/// <summary>The game's loop through both scenes: menu, map, battle, stars, the next map, and back.</summary>
public sealed class MenuLoopTests
{
    [Fact]
    public void A_won_battle_brings_the_player_back_to_map_selection_with_its_stars_and_the_next_map_open()
    {
        using var menu = new MenuFixture();
        menu.Tap("Menu/PanelStartMenu/play");
        menu.Tap("Menu/PanelSelectMap/m1");

        Assert.True(menu.Runner.RunUntil(() => menu.World.Scenes.ActiveScene == KeepfallContent.PlayScene, 400));
        Assert.True(menu.Runner.RunUntil(() => GameController.gs == GameController.GameState.playing, 120));
        var gc = GameController.gc!;
        Assert.Equal(MapStartTable.Get(1).Gold, gc.gold);

        // The win is staged: with the list of enemy houses empty, one step is enough for the
        // controller to set win.
        gc.timeMap = 4f;
        gc.AllHouseEnemyTeam.Clear();
        menu.Runner.Step(1);
        Assert.True(gc.win);

        // What the battle's quit button does.
        MenuController.quitbygameplay = true;
        // The flag is set before the load so that the starting menu finds it and opens on map
        // selection.
        menu.World.Scenes.LoadScene(KeepfallContent.MenuScene);
        menu.Runner.Step(2);

        Assert.Equal(KeepfallContent.MenuScene, menu.World.Scenes.ActiveScene);
        Assert.True(menu.Menu.PanelSelectMap!.ActiveSelf);
        var m1 = menu.Get<SelectMap>("Menu/PanelSelectMap/m1");
        Assert.Equal([true, true, false], m1.stars.Select(s => s.ActiveSelf));
        var m2 = menu.Get<SelectMap>("Menu/PanelSelectMap/m2");
        Assert.Equal(m2.castleUnlock, m2.castle!.Sprite);
        // An unlock key holds 1 while its map is closed and 0 once open, so winning map 1 opens
        // map 2 and leaves map 3 closed.
        Assert.Equal(1, menu.Prefs.GetInt("m3unlock"));
    }

    [Fact]
    public void A_map_whose_file_is_not_there_yet_returns_to_the_menu_with_the_reason_shown_once()
    {
        // A content folder that holds map 1 only, as a build shipped before the later maps were made.
        using var folder = new Maps.ContentFolder();
        File.Copy(Path.Combine(AppContext.BaseDirectory, "content", "maps", "Map1.json"), Path.Combine(folder.Root, "maps", "Map1.json"));
        using var menu = new MenuFixture(
            p =>
            {
                p.SetInt("m1unlock", 0);
                p.SetInt("m2unlock", 0);
            },
            beforeRegister: w => w.Resources.ContentRoot = folder.Root);
        menu.Menu.StartBtn();
        menu.Tap("Menu/PanelSelectMap/m2");

        // The menu is already active when m2 is tapped, so the scene name alone would be true at
        // once. Three loads stand for menu, battle and menu again.
        Assert.True(menu.Runner.RunUntil(() => menu.World.Scenes.LoadCount >= 3 && menu.World.Scenes.ActiveScene == KeepfallContent.MenuScene, 500));
        menu.Runner.Step(1);

        Assert.True(menu.Menu.PanelNotice!.ActiveSelf);
        Assert.Contains("Map2", menu.Menu.noticeText!.Value);
        Assert.True(menu.Menu.PanelSelectMap!.ActiveSelf);
        Assert.Equal(1, menu.Prefs.GetInt("unlockmap2current"));
        // The stored reason is gone once the notice is up, so a later visit to the menu has
        // nothing left to show.
        Assert.Null(GameController.startError);
    }
}
