/*
 * Opens the battle's panels one after another and measures their widgets on the screen. The check
 * helpers append a sentence to a shared fault list instead of asserting, so a single run names all
 * the misplaced widgets, and the tests assert at the end that the list is empty. Battle starts a
 * map at a given interface scale, Look pushes the camera to a corner of its area, and the runner
 * steps after each change so that the layout has settled before it is measured. The last theory
 * turns the question round and checks that castles and plots can be brought out from under the
 * HUD.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Testing;

namespace Keepfall.Game.Tests.Control;

/// <summary>
/// Every menu, card and panel of the battle, opened with the camera at each corner of its area on every map and at
/// both ends of the interface scale: each lies on the screen clear of the resource bar, each of its texts inside an
/// image of its own, and nothing the player must press on the map stays under the HUD.
/// </summary>
public class PanelsInViewTests
{
    /// <summary>
    /// Tolerance in screen units for rounding: a rectangle may stick out by this much, and two may
    /// overlap by this much, before it counts as a fault.
    /// </summary>
    private const float Slack = 0.5f;

    public static TheoryData<int, int> MapsAndScales()
    {
        var rows = new TheoryData<int, int>();
        // Ten maps at two scales make twenty rows.
        for (var map = 1; map <= 10; map++)
        {
            rows.Add(map, 100);
            rows.Add(map, 200);
        }

        return rows;
    }

    [Theory]
    [MemberData(nameof(MapsAndScales))]
    public void Every_menu_and_card_opens_inside_the_screen_at_every_corner_of_the_camera_area(int map, int scale)
    {
        var battle = Battle(map, scale);
        var gc = battle.Gc;
        var camera = Camera.Main!;
        var faults = new List<string>();
        foreach (var corner in Corners)
        {
            Look(battle, corner);
            foreach (var castle in Castles())
            {
                // A castle outside the view at this corner is skipped, since its menu is not
                // expected to fit on the screen from here.
                if (!OnScreen(camera, castle.GameObject.Position))
                {
                    continue;
                }

                // What the last round opened is closed first, so that only the menu under test is
                // up when it is measured.
                CloseAll(gc);
                // The second argument changes sign with the castle's index: 3 gives -1, 4 gives 1.
                gc.DisplayGUISelectObject(castle.indexCastle, castle.indexCastle < 4 ? -1f : 1f, 0f, castle);
                battle.Runner.Step(1);
                var menu = gc.selectObjGUI[castle.indexCastle];
                Check(menu, $"{castle.GameObject.Name}'s menu at {corner}", faults);
                var recruits = menu.GetComponent<SelectObjGUIController>()!;
                // Recruits hidden in this castle's menu are left out, as the player could not call
                // up their cards.
                foreach (var recruit in recruits.crg.Where(r => r.GameObject.ActiveInHierarchy))
                {
                    recruit.ShowInfo();
                    battle.Runner.Step(1);
                    Check(gc.InfoSoldierGUI!, $"{recruit.Name}'s card at {castle.GameObject.Name}, {corner}", faults);
                    // The card may fit the screen and still hide the menu it was opened from, so
                    // its overlap with the menu's buttons is checked apart.
                    CheckClearOfButtons(gc.InfoSoldierGUI!, menu, $"{recruit.Name}'s card at {castle.GameObject.Name}, {corner}", faults);
                }
            }

            foreach (var plot in Plots())
            {
                if (!OnScreen(camera, plot.GameObject.Position))
                {
                    continue;
                }

                CloseAll(gc);
                OpenHouseMenu(gc, plot);
                battle.Runner.Step(1);
                Check(gc.houseGUI!, $"{plot.GameObject.Name}'s menu at {corner}", faults);
            }

            CloseAll(gc);
            gc.skillTable!.SetActive(true);
            battle.Runner.Step(1);
            Check(gc.skillTable, $"the skill bar at {corner}", faults);
            // The skill bar has a second rule besides fitting the room: its images must not
            // overlap the HUD's own buttons.
            CheckClearOfHud(gc.skillTable, $"the skill bar at {corner}", faults);
            var skills = gc.skillTable.GetComponent<UseSkill>()!;
            foreach (var name in (string[])[UseSkill.callboss, UseSkill.callhealth, UseSkill.callasteroid, UseSkill.calltornato])
            {
                // All icons are painted Locked before each call, so the four skills start from the
                // same state and one call cannot colour the next.
                foreach (var icon in skills.skills)
                {
                    icon.Color = UseSkill.Locked;
                }

                // Set active anew for each skill, so the call does not depend on whether the one
                // before left the bar open.
                gc.skillTable.SetActive(true);
                skills.useSkill(name);
                battle.Runner.Step(1);
                Check(gc.infoSkill!, $"the card of {name} at {corner}", faults);
            }
        }

        Assert.Empty(faults);
    }

    [Theory]
    [InlineData(100)]
    [InlineData(200)]
    public void The_screen_panels_fit_the_screen_at_every_interface_scale(int scale)
    {
        var battle = Battle(1, scale);
        var gc = battle.Gc;
        var faults = new List<string>();
        // Two of the panels are looked up by name; a missing one would be null here and stop the
        // test at SetActive.
        foreach (var panel in (GameObject?[])[gc.pauseGUI, gc.winGUI, gc.gameOverGUI, Named(SettingsPanel.ObjectName), Named(HelpOverlay.ObjectName)])
        {
            panel!.SetActive(true);
            battle.Runner.Step(1);
            // These panels are measured against the whole screen, not against the smaller room
            // kept for menus on the map.
            Check(panel, panel.Name, faults, screen: true);
            // Closed again before the next one opens, so the panels never lie over each other
            // while measured.
            panel.SetActive(false);
        }

        Assert.Empty(faults);
    }

    [Theory]
    [MemberData(nameof(MapsAndScales))]
    public void At_the_camera_limits_no_castle_plot_or_health_bar_lies_under_the_hud(int map, int scale)
    {
        var battle = Battle(map, scale);
        var camera = Camera.Main!;
        var hud = GameObject.Find("HUD")!.GetComponent<Canvas>()!;
        var faults = new List<string>();

        // The camera brought as near as its area lets it: an object on the map's edge shows at the screen's edge.
        void LookAt(Vector3 at)
        {
            GestureDriver.Look(camera, new Vector2(at.X, at.Y));
            battle.Runner.Step(2);
        }

        foreach (var castle in Castles())
        {
            // The camera moves before the bar's position is read and checked, so castle and bar
            // are judged in the same view.
            LookAt(castle.GameObject.Position);
            var bar = castle.GameObject.FindChild("healthBar")!;
            CheckClear(camera, hud, castle.GameObject.Position, castle.GameObject.Name, faults);
            // The bar is tested at two points, 0.8 units to either side of its position, because
            // its middle could be clear while an end lies under the HUD.
            CheckClear(camera, hud, bar.Position + new Vector3(0.8f, 0f, 0f), castle.GameObject.Name + "'s health bar", faults);
            CheckClear(camera, hud, bar.Position - new Vector3(0.8f, 0f, 0f), castle.GameObject.Name + "'s health bar", faults);
        }

        foreach (var plot in Plots())
        {
            LookAt(plot.GameObject.Position);
            CheckClear(camera, hud, plot.GameObject.Position, plot.GameObject.Name, faults);
        }

        Assert.Empty(faults);
    }

    /// <summary>
    /// Looks through the world's objects without asking whether they are active, since the panels
    /// wanted here may still be closed. Gives null when no existing object has the name.
    /// </summary>
    private static GameObject? Named(string name) => GameController.gc!.World.Objects.FirstOrDefault(o => o.Exists && o.Name == name);

    /// <summary>
    /// Only directions, as signs: Look multiplies them to reach far beyond the area.
    /// </summary>
    private static readonly Vector2[] Corners = [new(-1f, -1f), new(-1f, 1f), new(1f, -1f), new(1f, 1f)];

    private static BattleFixture Battle(int map, int scale)
    {
        // The scale goes into the preferences through the fixture's set-up callback, ahead of
        // StartPlaying, so the battle starts with it.
        var battle = new BattleFixture(map, w => PlayerSettings.SetInterfaceScale(w.Prefs, scale));
        battle.StartPlaying();
        return battle;
    }

    // Pushed as far as the camera's area lets it go towards a corner; the clamp decides where that is.
    private static void Look(BattleFixture battle, Vector2 corner)
    {
        var camera = Camera.Main!;
        // (-1, 1) becomes (-100, 100), beyond the area, so the view ends at its upper left limit.
        GestureDriver.Look(camera, corner * 100f);
        battle.Runner.Step(2);
    }

    /// <summary>
    /// The list is a snapshot: the callers step the battle and open menus while looping, and a live
    /// query over the world's objects could break if those changed. OfType drops the nulls from
    /// objects without a Unit.
    /// </summary>
    private static IEnumerable<Unit> Castles() =>
        GameController.gc!.World.Objects.Where(o => o.ActiveInHierarchy).Select(o => o.GetComponent<Unit>()).OfType<Unit>().ToList();

    private static IEnumerable<HouseController> Plots() =>
        GameController.gc!.World.Objects.Where(o => o.ActiveInHierarchy).Select(o => o.GetComponent<HouseController>()).OfType<HouseController>().ToList();

    /// <summary>
    /// Points exactly on the screen's border count as on the screen.
    /// </summary>
    private static bool OnScreen(Camera camera, Vector3 at)
    {
        var s = camera.WorldToScreenPoint(at);
        return s.X >= 0f && s.X <= Camera.ScreenWidth && s.Y >= 0f && s.Y <= Camera.ScreenHeight;
    }

    private static void CloseAll(GameController gc)
    {
        gc.CloseGUISelectObject();
        // Panels that a map does not have are null and passed over.
        gc.InfoSoldierGUI?.SetActive(false);
        gc.houseGUI?.SetActive(false);
        gc.skillTable?.SetActive(false);
        gc.infoSkill?.SetActive(false);
    }

    // As a press on the plot of a held castle opens it.
    private static void OpenHouseMenu(GameController gc, HouseController plot)
    {
        var menu = gc.houseGUI!;
        var p = plot.GameObject.Position;
        // The menu sits 0.3 units above the plot and keeps its own depth, so its drawing order
        // does not change.
        menu.Position = new Vector3(p.X, p.Y + 0.3f, menu.Position.Z);
        // The plot is set before the menu becomes active, so that anything run on opening already
        // finds it.
        menu.GetComponent<SelectHouseGUI>()!.myHouse = plot;
        menu.SetActive(true);
    }

    private static void Check(GameObject panel, string what, List<string> faults, bool screen = false)
    {
        var camera = Camera.Main;
        var canvas = panel.GetComponent<Canvas>()!;
        var widgets = new List<Widget>();
        UIRegistry.CollectWidgetsInDrawOrder(canvas, widgets);
        // Without this fault a panel that draws nothing would pass, since the loop below would
        // have nothing to measure.
        if (widgets.Count == 0)
        {
            faults.Add(what + " shows nothing");
            return;
        }

        var room = screen ? new Rect(0f, 0f, Camera.ScreenWidth, Camera.ScreenHeight) : KeepInView.Room;
        var images = widgets.OfType<Image>().Select(i => i.GetScreenRect(camera)).ToList();
        foreach (var w in widgets)
        {
            var r = w.GetScreenRect(camera);
            // On whole-screen panels, widgets at least as wide as the screen are not measured.
            // They stay in the list of images, though, so a text may still lie on one of them.
            if (screen && r.Width >= Camera.ScreenWidth)
            {
                continue;
            }

            if (!Inside(r, room))
            {
                faults.Add($"{what}: {w.GameObject.Name} at {r} leaves {room}");
            }

            // A text must fit wholly inside a single image of its panel; lying across two is a
            // fault. Empty texts are passed over because they show nothing.
            if (w is Text { Value.Length: > 0 } && !images.Any(i => Inside(r, i)))
            {
                faults.Add($"{what}: the text {w.GameObject.Name} at {r} lies on no image of its panel");
            }
        }
    }

    private static void CheckClearOfHud(GameObject panel, string what, List<string> faults)
    {
        var camera = Camera.Main;
        var hud = new List<Widget>();
        UIRegistry.CollectWidgetsInDrawOrder(GameObject.Find("HUD")!.GetComponent<Canvas>()!, hud);
        var mine = new List<Widget>();
        UIRegistry.CollectWidgetsInDrawOrder(panel.GetComponent<Canvas>()!, mine);
        // Only HUD widgets that take the pointer and are narrower than the screen count as
        // buttons; a full-width one would overlap nearly everything.
        foreach (var button in hud.Where(w => w.RaycastTarget && w.ScreenRect.Width < Camera.ScreenWidth))
        {
            var r = button.ScreenRect;
            foreach (var w in mine.OfType<Image>())
            {
                var m = w.GetScreenRect(camera);
                // The rectangles overlap only if they do so on both axes by more than the slack.
                // With a button ending at x 140, an image from 139 overlaps it, while one from
                // 139.6 does not, as the limit is 139.5.
                if (m.X < r.XMax - Slack && r.X < m.XMax - Slack && m.Y < r.YMax - Slack && r.Y < m.YMax - Slack)
                {
                    faults.Add($"{what}: {w.GameObject.Name} lies under the HUD's {button.GameObject.Name}");
                }
            }
        }
    }

    private static void CheckClearOfButtons(GameObject card, GameObject menu, string what, List<string> faults)
    {
        var camera = Camera.Main;
        // The first image found in the card stands for its whole area.
        var frame = card.GetComponentInChildren<Image>()!.GetScreenRect(camera);
        var buttons = new List<Image>();
        menu.GetComponentsInChildren(buttons);
        // Only these named images count as buttons; the card may cover the rest of the menu.
        foreach (var button in buttons.Where(b => b.Name is "upgrade" or "slot0" or "slot1" or "slot2" or "slot3"))
        {
            var r = button.GetScreenRect(camera);
            if (frame.X < r.XMax - Slack && r.X < frame.XMax - Slack && frame.Y < r.YMax - Slack && r.Y < frame.YMax - Slack)
            {
                faults.Add($"{what}: covers {button.Name}");
            }
        }
    }

    private static void CheckClear(Camera camera, Canvas hud, Vector3 at, string what, List<string> faults)
    {
        // Being off the screen is a fault here, not a reason to skip, because the camera has just
        // been brought as near as it can go.
        if (!OnScreen(camera, at))
        {
            faults.Add($"{what}: off the screen with the camera as near as it goes");
            return;
        }

        var s = camera.WorldToScreenPoint(at);
        // Only the topmost widget at the point matters, and only if it belongs to the HUD's
        // canvas; one from another canvas is no fault.
        if (GameController.gc!.World.UI.HitTest(new Vector2(s.X, s.Y), camera) is { } top && top.Canvas == hud)
        {
            faults.Add($"{what}: under the HUD's {top.GameObject.Name}");
        }
    }

    /// <summary>
    /// All four edges get the slack outwards: in a room from 0 to 100, a rectangle from -0.5 to
    /// 100.5 is still inside.
    /// </summary>
    private static bool Inside(Rect r, Rect room) =>
        r.X >= room.X - Slack && r.XMax <= room.XMax + Slack && r.Y >= room.Y - Slack && r.YMax <= room.YMax + Slack;
}
