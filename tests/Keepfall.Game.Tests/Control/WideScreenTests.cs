/*
 * Checks that a window wider than 5:3 shows more of the map without passing the map's limits, and
 * that buttons in the battle and the menus stay on the screen. The height stays at 768 layout
 * pixels and only the width changes, so 2560×1080 becomes about 1820 wide. Wide starts a battle at
 * a given width, map and interface scale. The map tests then push the camera far out and let
 * TouchManager pull it back, while the button tests gather the pressable widgets and compare their
 * rectangles.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Testing;

namespace Keepfall.Game.Tests.Control;

/// <summary>A window wider than 5:3: more of the map in view, the map's limits kept, the interface on the screen's edges.</summary>
public class WideScreenTests
{
    // 5:3, 16:9 (1920×1080), 21:9 (2560×1080) and the widest, 32:9; a 4:3 window is drawn at 5:3 with bars above and below.
    public static TheoryData<float> Widths => [1280f, 1365f, 1820f, 2732f];

    /// <summary>
    /// Crosses four maps with the four widths, 16 rows in total.
    /// </summary>
    public static TheoryData<int, float> MapsAndWidths()
    {
        var rows = new TheoryData<int, float>();
        foreach (var map in new[] { 1, 5, 8, 10 })
        {
            foreach (var width in new[] { 1280f, 1365f, 1820f, 2732f })
            {
                rows.Add(map, width);
            }
        }

        return rows;
    }

    /// <summary>
    /// Width and interface scale are set while the world is being prepared, before play starts, so
    /// the battle is laid out with them from the beginning. Tests then read Camera.Main and
    /// TouchManager.instance, which are static and follow the battle started last.
    /// </summary>
    private static BattleFixture Wide(float width, int map = 1, int scale = 100)
    {
        var battle = new BattleFixture(map, world =>
        {
            world.Rendering.SetScreenWidth(width);
            PlayerSettings.SetInterfaceScale(world.Prefs, scale);
        });
        battle.StartPlaying();
        battle.Runner.Step(2);
        return battle;
    }

    [Fact]
    public void A_four_by_three_window_keeps_the_laid_out_screen_and_a_wider_one_shows_more_map_at_the_same_size()
    {
        Assert.Equal(Camera.LayoutWidth, Camera.ScreenWidthFor(1024, 768));
        var narrow = Wide(1280f);
        // This view must be read before the second battle is created, because Camera.Main then
        // belongs to that one.
        var view = Camera.Main!.ViewRect;
        var wide = Wide(Camera.ScreenWidthFor(2560, 1080));
        var wider = Camera.Main!.ViewRect;

        Assert.Equal(view.Height, wider.Height, 4);
        // Height and units per pixel stay the same, so the width grows with the pixels alone: 1820
        // / 1280 is about 1.42 times as much map.
        Assert.Equal(view.Width * 1820f / 1280f, wider.Width, 3);
        Assert.Equal(2f * BattleSceneBuilder.CameraSize / 768f, Camera.Main.UnitsPerPixel, 5);
        // Both battles stay reachable until here, so neither can be collected while the views are
        // compared.
        GC.KeepAlive(narrow);
        GC.KeepAlive(wide);
    }

    [Theory]
    [MemberData(nameof(MapsAndWidths))]
    public void The_view_reaches_no_farther_past_a_map_s_sides_than_the_laid_out_view_does(int map, float width)
    {
        Wide(width, map);
        var touch = TouchManager.instance!;
        var camera = Camera.Main!;
        var s = camera.OrthographicSize;

        // How far past the area's edge the laid-out view may look: its half-width beyond the factor the maps use.
        var slack = s * ((Camera.LayoutWidth / Camera.ScreenHeight) - TouchManager.HalfWidthFactor);
        var farLeft = touch.leftBound - slack;
        var farRight = touch.rightBound + slack;

        foreach (var towards in new[] { -1000f, 1000f })
        {
            var p = camera.GameObject.Position;
            // A position 1000 units out is beyond any of these areas, so KeepInBounds has to act;
            // calling it directly needs no frame.
            camera.GameObject.Position = new Vector3(towards, p.Y, p.Z);
            touch.KeepInBounds();
            var view = camera.ViewRect;
            // Map1's area is 25.5 units across, while a 2732-pixel window shows 2732 / 768 × 2,
            // about 7.1 times the camera size. A wide window can therefore exceed a small map, and
            // then neither edge can be met.
            if (view.Width > farRight - farLeft)
            {
                // Wider than the whole map: the map in the middle, the same room on both sides.
                Assert.Equal((touch.leftBound + touch.rightBound) / 2f, view.Center.X, 3);
            }
            else
            {
                Assert.InRange(view.X, farLeft - 0.001f, farRight);
                Assert.InRange(view.XMax, farLeft, farRight + 0.001f);
                // Being inside the limits is not enough: the view must also reach the edge it was
                // pushed towards, or a clamp that stops too early would pass.
                Assert.Equal(towards < 0f ? farLeft : farRight, towards < 0f ? view.X : view.XMax, 3);
            }
        }
    }

    [Theory]
    [MemberData(nameof(AllMapsNarrowAndWidest))]
    public void At_every_limit_of_every_map_the_view_shows_ground_and_never_the_plain_background(int map, float width)
    {
        var grid = MapFile.Load("Map" + map, new World().Resources).Map!.Grid;
        Wide(width, map);
        var touch = TouchManager.instance!;
        var camera = Camera.Main!;

        // The ground's corner pieces reach half a cell past the grid they are planned on.
        var ground = TerrainTiles.Skirted(grid).Bounds;
        var half = grid.CellSize / 2f;
        // The four far corners drive both axes to their limits at once, where the view comes
        // nearest to the end of the ground.
        foreach (var (x, y) in new[] { (-1000f, -1000f), (1000f, -1000f), (-1000f, 1000f), (1000f, 1000f) })
        {
            camera.GameObject.Position = new Vector3(x, y, camera.GameObject.Position.Z);
            touch.KeepInBounds();
            var view = camera.ViewRect;
            Assert.True(view.X >= ground.X - half && view.XMax <= ground.XMax + half && view.Y >= ground.Y - half && view.YMax <= ground.YMax + half,
                $"the view {view} reaches past the ground {ground}");
        }
    }

    /// <summary>
    /// Ten maps at the narrowest and the widest screen give 20 rows; the widths between them are
    /// left out.
    /// </summary>
    public static TheoryData<int, float> AllMapsNarrowAndWidest()
    {
        var rows = new TheoryData<int, float>();
        for (var map = 1; map <= 10; map++)
        {
            rows.Add(map, Camera.LayoutWidth);
            rows.Add(map, Camera.MaxScreenWidth);
        }

        return rows;
    }

    [Theory]
    [InlineData(1280f, 100)]
    [InlineData(1365f, 100)]
    [InlineData(1820f, 100)]
    [InlineData(2732f, 100)]
    [InlineData(1280f, 200)]
    [InlineData(1365f, 200)]
    [InlineData(1820f, 200)]
    [InlineData(2732f, 200)]
    public void The_battle_s_buttons_stay_on_the_screen_and_clear_of_each_other(float width, int scale)
    {
        var battle = Wide(width, scale: scale);
        var buttons = Buttons(battle.World);
        // Guards against an empty or wrong list, with which the loops below would pass without
        // checking the HUD.
        Assert.Contains(buttons, b => b.GameObject.Name == "pauseButton");
        foreach (var b in buttons)
        {
            var r = b.ScreenRect;
            Assert.True(r.X >= -0.01f && r.XMax <= width + 0.01f && r.Y >= -0.01f && r.YMax <= Camera.ScreenHeight + 0.01f, $"{b.GameObject.Name} at {r} leaves the {width} screen");
        }

        for (var i = 0; i < buttons.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never a button with itself. The
            // comparisons are strict, so buttons that share an edge do not overlap.
            for (var j = i + 1; j < buttons.Count; j++)
            {
                var (a, c) = (buttons[i].ScreenRect, buttons[j].ScreenRect);
                var overlap = a.X < c.XMax && c.X < a.XMax && a.Y < c.YMax && c.Y < a.YMax;
                Assert.False(overlap, $"{buttons[i].GameObject.Name} {a} overlaps {buttons[j].GameObject.Name} {c}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Widths))]
    public void A_press_on_a_button_on_the_screen_s_right_edge_hits_it(float width)
    {
        var battle = Wide(width);
        var pause = battle.World.Find("HUD")!.FindChild("pauseButton")!.GetComponent<Image>()!;
        var r = pause.ScreenRect;
        // The button must sit within 40 pixels of the real right edge. The click at its centre
        // then proves that the pointer reaches positions beyond the laid-out 1280 pixels on wide
        // screens.
        Assert.InRange(width - r.XMax, 0f, 40f);

        new PointerScript(battle.Runner).Click(r.Center);

        Assert.Equal(GameController.GameState.pause, GameController.gs);
    }

    [Theory]
    [InlineData("start", 1820f)]
    [InlineData("maps", 1820f)]
    [InlineData("quests", 1820f)]
    [InlineData("upgrades", 1820f)]
    [InlineData("start", 2732f)]
    [InlineData("maps", 2732f)]
    public void The_menus_stay_on_the_screen_their_corner_buttons_in_the_corners(string panel, float width)
    {
        using var menu = new MenuFixture(beforeRegister: w => w.Rendering.SetScreenWidth(width));
        // The start panel is already showing, so its action does nothing; any unknown name would
        // also end up there.
        Action open = panel switch
        {
            "maps" => menu.Menu.StartBtn,
            "quests" => menu.Menu.ArchivmentOpen,
            "upgrades" => menu.Menu.UpgradeOpen,
            _ => () => { },
        };
        open();
        menu.Runner.Step(2);

        var buttons = Buttons(menu.World);
        Assert.NotEmpty(buttons);
        foreach (var b in buttons)
        {
            var r = b.ScreenRect;
            Assert.True(r.X >= -0.01f && r.XMax <= width + 0.01f, $"{b.GameObject.Name} at {r} leaves the {width} screen");
        }

        if (panel == "start")
        {
            // The play button keeps to the middle of the actual width, for example 910 on an 1820
            // screen, while the outermost buttons must lie within 80 pixels of either side.
            Assert.Equal(width / 2f, menu.Get<Image>("Menu/PanelStartMenu/play").ScreenRect.Center.X, 2);
            var right = buttons.Max(b => b.ScreenRect.XMax);
            var left = buttons.Min(b => b.ScreenRect.X);
            Assert.InRange(width - right, 0f, 80f);
            Assert.InRange(left, 0f, 80f);
        }
    }

    // The pressable widgets on screen canvases: the HUD's buttons, the skills, the minimap; a menu's buttons.
    private static List<Widget> Buttons(World world)
    {
        var found = new List<Widget>();
        // This list is reused for each canvas, and AddRange copies the matches out before the next
        // pass. It relies on the collecting call dropping the previous canvas's widgets; leftovers
        // would enter twice and make the overlap test compare a button with itself.
        var widgets = new List<Widget>();
        foreach (var canvas in world.UI.Canvases)
        {
            if (!canvas.IsScreenSpace)
            {
                continue;
            }

            UIRegistry.CollectWidgetsInDrawOrder(canvas, widgets);
            // Both conditions are needed: a widget has to be hit by the pointer and also have a
            // binding that reacts to it, which leaves out plain pictures.
            found.AddRange(widgets.Where(w => w.RaycastTarget && w.GetComponent<PointerBinding>() is not null));
        }

        return found;
    }
}
