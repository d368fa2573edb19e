/*
 * Checks the camera control of TouchManager: the area it may show, panning by drag, gliding to a
 * tapped object, and picking an object by a long press. Most cases drive a small CameraRig through
 * scripted mouse or finger input; those that need game state or widgets start a whole battle.
 * Input travels through simulated frames, and the results are read from the camera's position, the
 * instance's glide target and the static flags such as onCanvas, click and moveObj. Mouse and
 * finger take separate paths, so several rules are checked for both.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;
using Keepfall.Testing;

namespace Keepfall.Game.Tests.Control;

public class TouchManagerTests
{
    /// <summary>
    /// The scene sets 30, -30, -40 and 40 first, and a known map name then overrides all four. The
    /// lookup is exact: "map4" differs from "Map4" in case alone and keeps the scene's values, as
    /// does "Map11", which has no entry.
    /// </summary>
    [Theory]
    [InlineData("Map4", 12f, -9f, -18f, 17f)]
    [InlineData("Map9", 12f, -9f, -18f, 17f)]
    [InlineData("Map1", 7.5f, -7.5f, -13.5f, 12f)]
    [InlineData("Map10", 13.5f, -9f, -19f, 17.5f)]
    [InlineData("", 30f, -30f, -40f, 40f)]
    [InlineData("map4", 30f, -30f, -40f, 40f)]
    [InlineData("Map11", 30f, -30f, -40f, 40f)]
    public void The_map_table_replaces_the_scene_area_and_an_unknown_name_keeps_it(string name, float upper, float lower, float left, float right)
    {
        var rig = new CameraRig(name, scene: t =>
        {
            t.upperBound = 30f;
            t.lowerBound = -30f;
            t.leftBound = -40f;
            t.rightBound = 40f;
        });

        Assert.Equal((upper, lower, left, right), (rig.Touch.upperBound, rig.Touch.lowerBound, rig.Touch.leftBound, rig.Touch.rightBound));
    }

    [Fact]
    public void Every_map_file_carries_the_area_of_the_table_so_the_two_never_disagree()
    {
        var world = new World();
        var problems = new List<string>();
        var numbers = MapFile.FindAll(world.Resources, problems);
        // Without this an empty search would let the loop pass with nothing compared.
        Assert.NotEmpty(numbers);
        foreach (var n in numbers)
        {
            var map = MapFile.Load(MapFile.NameOf(n), world.Resources).Map!;
            Assert.Equal(TouchManager.BoundsFor(map.Name), map.Camera);
        }
    }

    /// <summary>
    /// The limits are the area's edges drawn in by half the view: 1.65 × 5 = 8.25 across and 5 up
    /// and down. With Map1's area that gives -13.5 + 8.25 = -5.25, 12 - 8.25 = 3.75 and ±(7.5 - 5)
    /// = ±2.5. A point inside them, such as (1, -1), stays where it is.
    /// </summary>
    [Theory]
    [InlineData(-100f, -100f, -5.25f, -2.5f)]
    [InlineData(100f, 100f, 3.75f, 2.5f)]
    [InlineData(1f, -1f, 1f, -1f)]
    public void At_size_5_on_map_1_the_camera_stays_inside_its_area(float x, float y, float expectedX, float expectedY)
    {
        var rig = new CameraRig("Map1", size: 5f);
        rig.CameraObject.Position = new Vector3(x, y, -10f);
        rig.Runner.Step(1);

        Assert.Equal(expectedX, rig.CameraAt.X, 4);
        Assert.Equal(expectedY, rig.CameraAt.Y, 4);
        Assert.Equal(-10f, rig.CameraObject.Position.Z);
    }

    [Fact]
    public void An_area_narrower_than_the_view_shows_it_in_the_middle_across_and_from_its_lower_edge_up()
    {
        var rig = new CameraRig(size: 5f, scene: t =>
        {
            t.leftBound = -2f;
            t.rightBound = 2f;
            t.lowerBound = -1f;
            t.upperBound = 1f;
        });
        // The start lies beyond the area on both axes, so neither result can come from leaving the
        // camera alone.
        rig.CameraObject.Position = new Vector3(10f, 10f, -10f);
        rig.Runner.Step(1);

        // Across, the map stands in the middle with as much of the land beyond it on either side (a very wide
        // window shows a whole small map); up and down the view keeps to the area's lower edge as it always has.
        Assert.Equal(0f, rig.CameraAt.X, 4);
        Assert.Equal(-1f + 5f, rig.CameraAt.Y, 4);
    }

    [Fact]
    public void Dragging_scrolls_away_from_the_press_every_frame_by_the_distance_held()
    {
        var rig = new CameraRig();
        rig.Pointer.MouseDown(new Vector2(640f, 384f));
        Assert.Equal(Vector2.Zero, rig.CameraAt);

        // Half a screen to the right at drag speed 2: one unit to the left each frame, for as long as it is held.
        rig.Pointer.MouseMove(new Vector2(1280f, 384f));
        Assert.Equal(-1f, rig.CameraAt.X, 4);
        rig.Pointer.Hold(2);
        // The move itself took one frame and the hold two more, one unit each: -1 - 2 = -3.
        Assert.Equal(-3f, rig.CameraAt.X, 4);

        rig.Pointer.MouseUp(new Vector2(1280f, 384f));
        rig.Pointer.Hold(2);
        Assert.Equal(-3f, rig.CameraAt.X, 4);
    }

    /// <summary>
    /// The names choose a branch in the test below, where anything other than "widget" and
    /// "notmovecamera" falls through to dragSkill. A new entry here needs its own branch there.
    /// </summary>
    public static TheoryData<string> PanStoppers => new() { "notmovecamera", "dragSkill", "widget" };

    [Theory]
    [MemberData(nameof(PanStoppers))]
    public void A_command_a_dragged_skill_or_a_press_on_a_widget_holds_the_map_still(string stopper)
    {
        var battle = new BattleFixture();
        battle.StartPlaying();
        var camera = Camera();
        var start = camera.Position;
        var press = new Vector2(640f, 300f);
        if (stopper == "widget")
        {
            // The pad is placed at the press point, so the press lands on a widget and not on the
            // map.
            var canvas = battle.World.CreateObject("overlay");
            canvas.AddComponent(new Canvas());
            new GameObject("pad", canvas) { LocalPosition = new Vector3(press, 0f) }
                .AddComponent(new Image { Size = new Vector2(80f, 80f) });
        }
        else if (stopper == "notmovecamera")
        {
            battle.Gc.notmovecamera = true;
        }
        else
        {
            battle.Gc.dragSkill = true;
        }

        var pointer = new PointerScript(battle.Runner);
        pointer.MouseDown(press);
        pointer.MouseMove(press + new Vector2(300f, 0f));
        pointer.Hold(3);

        Assert.Equal(start, camera.Position);
    }

    /// <summary>
    /// What counts is where the drag began: onCanvas is decided at the press and stays false while
    /// the pointer crosses the pad. Each check reads the camera after the move and again one held
    /// frame later, so it proves that panning goes on and not just that the move had an effect.
    /// </summary>
    [Fact]
    public void A_drag_begun_on_the_map_pans_on_over_a_widget_and_after_it()
    {
        var battle = new BattleFixture();
        battle.StartPlaying();
        var canvas = battle.World.CreateObject("overlay");
        canvas.AddComponent(new Canvas());
        new GameObject("pad", canvas) { LocalPosition = new Vector3(480f, 400f, 0f) }.AddComponent(new Image { Size = new Vector2(120f, 120f) });
        var pointer = new PointerScript(battle.Runner);
        pointer.MouseDown(new Vector2(640f, 400f));
        Assert.False(TouchManager.onCanvas);

        pointer.MouseMove(new Vector2(480f, 400f));
        Assert.False(TouchManager.onCanvas);
        var overWidget = Camera().Position;
        pointer.Hold(1);
        Assert.NotEqual(overWidget, Camera().Position);

        pointer.MouseMove(new Vector2(300f, 400f));
        var past = Camera().Position;
        pointer.Hold(1);
        Assert.NotEqual(past, Camera().Position);
        Assert.False(TouchManager.onCanvas);
    }

    /// <summary>
    /// The counterpart of the drag begun on the map: here the press sets onCanvas and the release
    /// clears it. The second drag, begun away from the pad, proves that panning really works again
    /// afterwards.
    /// </summary>
    [Fact]
    public void A_press_on_a_widget_keeps_panning_off_until_the_release()
    {
        var battle = new BattleFixture();
        battle.StartPlaying();
        var canvas = battle.World.CreateObject("overlay");
        canvas.AddComponent(new Canvas());
        new GameObject("pad", canvas) { LocalPosition = new Vector3(640f, 300f, 0f) }.AddComponent(new Image { Size = new Vector2(80f, 80f) });
        var pointer = new PointerScript(battle.Runner);
        pointer.MouseDown(new Vector2(640f, 300f));
        Assert.True(TouchManager.onCanvas);
        pointer.MouseUp(new Vector2(640f, 300f));
        Assert.False(TouchManager.onCanvas);

        var before = Camera().Position;
        pointer.MouseDown(new Vector2(900f, 500f));
        pointer.MouseMove(new Vector2(800f, 500f));
        Assert.NotEqual(before, Camera().Position);
    }

    [Fact]
    public void A_tap_near_the_edge_glides_three_quarters_of_the_way_to_the_object()
    {
        var rig = new CameraRig();
        var o = rig.ObjectAtScreen(1100f, 600f);
        rig.Pointer.Click(new Vector2(1100f, 600f));

        Assert.True(rig.Touch.goTarget);
        // The camera starts at the origin, so three quarters of the way to the object is 0.75
        // times its position. The glide keeps the camera's own depth of -10 instead of taking the
        // object's.
        var expected = new Vector2(0.75f * o.Position.X, 0.75f * o.Position.Y);
        Assert.Equal(expected.X, rig.Touch.targetCamPos.X, 4);
        Assert.Equal(expected.Y, rig.Touch.targetCamPos.Y, 4);
        Assert.Equal(-10f, rig.Touch.targetCamPos.Z);

        // Three seconds let the glide come to rest within 0.01 of its target.
        rig.Runner.RunFor(3f);
        Assert.True(Vector2.Distance(expected, rig.CameraAt) < 0.01f);
    }

    /// <summary>
    /// A single pixel of movement is enough to turn a tap into a drag, for mouse and finger alike.
    /// Drag speed 0 keeps the camera from panning, which leaves the tap decision as the thing under
    /// test.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pointer_that_moves_one_pixel_between_press_and_release_is_no_tap(bool mouse)
    {
        var rig = new CameraRig(scene: t => t.dragSpeed = 0f);
        rig.ObjectAtScreen(1100f, 600f);
        var at = new Vector2(1100f, 600f);
        var moved = at + new Vector2(1f, 0f);
        if (mouse)
        {
            rig.Pointer.MouseDown(at);
            rig.Pointer.MouseMove(moved);
            rig.Pointer.MouseUp(moved);
        }
        else
        {
            rig.Pointer.FingerDown(3, at);
            rig.Pointer.FingerMove(3, moved);
            rig.Pointer.Hold(1);
            rig.Pointer.FingerUp(3);
        }

        Assert.False(TouchManager.click);
        Assert.False(rig.Touch.goTarget);
    }

    /// <summary>
    /// The rows sit on either side of the rectangle's edges, and a point exactly on an edge still
    /// glides. For a finger the left and right edges are x = 100 and 380, with y = 200 below; for
    /// the mouse the left edge is x = 250, with y = 150 and 330 below and above. So 250 glides and
    /// 251 does not.
    /// </summary>
    [Theory]
    [InlineData(100f, 300f, false, true)]
    [InlineData(101f, 300f, false, false)]
    [InlineData(379f, 599f, false, false)]
    [InlineData(380f, 300f, false, true)]
    [InlineData(200f, 200f, false, true)]
    [InlineData(250f, 200f, true, true)]
    [InlineData(251f, 200f, true, false)]
    [InlineData(549f, 329f, true, false)]
    [InlineData(400f, 330f, true, true)]
    [InlineData(400f, 150f, true, true)]
    public void Only_objects_shown_outside_the_middle_rectangle_glide_the_camera(float sx, float sy, bool mouse, bool glides)
    {
        Assert.Equal(glides, TouchManager.GlidesTo(sx, sy, mouse));
    }

    /// <summary>
    /// The point (300, 160) tells the two variants apart. For a finger 160 is under the lower edge
    /// of 200, so the camera glides; for the mouse it lies above 150 and x is past 250, so it does
    /// not. If both variants handled one click, the mouse half would fail.
    /// </summary>
    [Fact]
    public void A_mouse_click_is_handled_by_the_mouse_variant_alone_and_a_finger_by_the_touch_variant()
    {
        // Shown at (300, 160): outside the finger's middle rectangle, inside the mouse's.
        var mouseRig = new CameraRig(scene: t => t.dragSpeed = 0f);
        mouseRig.ObjectAtScreen(300f, 160f);
        mouseRig.Pointer.Click(new Vector2(300f, 160f));
        Assert.False(mouseRig.Touch.goTarget);

        var fingerRig = new CameraRig(scene: t => t.dragSpeed = 0f);
        fingerRig.ObjectAtScreen(300f, 160f);
        fingerRig.Pointer.FingerDown(1, new Vector2(300f, 160f));
        fingerRig.Pointer.Hold(1);
        fingerRig.Pointer.FingerUp(1);
        Assert.True(fingerRig.Touch.goTarget);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Holding_still_on_an_object_for_a_second_picks_it_and_the_view_stops_panning(bool mouse)
    {
        var rig = new CameraRig();
        var at = new Vector2(700f, 400f);
        var o = rig.ObjectAtScreen(at.X, at.Y);
        if (mouse)
        {
            rig.Pointer.MouseDown(at);
        }
        else
        {
            rig.Pointer.FingerDown(2, at);
        }

        // The hold is tested on both sides of one second: 0.9 is too short, and 0.9 + 0.15 = 1.05
        // is enough.
        rig.Pointer.HoldFor(0.9f);
        Assert.False(TouchManager.moveObj);
        rig.Pointer.HoldFor(0.15f);
        Assert.True(TouchManager.moveObj);
        Assert.Same(o, TouchManager.objWasChose);

        // The drag speed is left at the rig's default here, so an unblocked drag of 200 pixels
        // would show as a change in position.
        var before = rig.CameraAt;
        if (mouse)
        {
            rig.Pointer.MouseMove(at + new Vector2(200f, 0f));
        }
        else
        {
            rig.Pointer.FingerMove(2, at + new Vector2(200f, 0f));
        }

        rig.Pointer.Hold(2);
        Assert.Equal(before, rig.CameraAt);
    }

    [Fact]
    public void A_new_press_stops_a_running_glide_at_once()
    {
        var rig = new CameraRig(scene: t => t.dragSpeed = 0f);
        rig.ObjectAtScreen(1100f, 600f);
        rig.Pointer.Click(new Vector2(1100f, 600f));
        // The three frames show the glide is still running; otherwise the press would have nothing
        // to stop.
        rig.Pointer.Hold(3);
        Assert.True(rig.Touch.goTarget);

        // The position is read after the press frame, and five more frames must not change it.
        // Drag speed 0 rules out panning as a cause of movement.
        rig.Pointer.MouseDown(new Vector2(640f, 384f));
        var stopped = rig.CameraAt;
        rig.Pointer.Hold(5);
        Assert.False(rig.Touch.goTarget);
        Assert.Equal(stopped, rig.CameraAt);
    }

    /// <summary>
    /// The second finger lands on the object, which would be a tap target if it were alone. The
    /// first starts at the middle of the screen and moves right, so the camera must go left.
    /// </summary>
    [Fact]
    public void With_two_fingers_down_taps_do_nothing_but_the_first_finger_still_pans()
    {
        var rig = new CameraRig();
        rig.ObjectAtScreen(1100f, 600f);
        rig.Pointer.FingerDown(1, new Vector2(640f, 384f));
        rig.Pointer.FingerDown(2, new Vector2(1100f, 600f));
        Assert.False(TouchManager.click);

        rig.Pointer.FingerMove(1, new Vector2(1280f, 384f));
        Assert.True(rig.CameraAt.X < 0f);
    }

    [Fact]
    public void Every_press_switches_the_listed_canvases_to_camera_drawing_and_the_zoom_stays_in_its_limits()
    {
        // Size 14 is above the upper zoom limit, and one frame brings it down to 10.
        var rig = new CameraRig(size: 14f);
        var hud = rig.World.CreateObject("hud").AddComponent(new Canvas());
        rig.Touch.canvas.Add(hud);
        rig.Runner.Step(1);
        Assert.Equal(10f, rig.Camera.OrthographicSize);

        rig.Pointer.MouseDown(new Vector2(10f, 10f));
        Assert.Equal(RenderMode.ScreenSpaceCamera, hud.RenderMode);
    }

    [Fact]
    public void The_battle_camera_starts_over_the_main_castle_held_inside_map_1s_area()
    {
        var battle = new BattleFixture();
        battle.StartPlaying();
        var camera = Camera();
        var touch = camera.GetComponent<TouchManager>()!;

        Assert.Same(touch, TouchManager.instance);
        Assert.Equal((7.5f, -7.5f, -13.5f, 12f), (touch.upperBound, touch.lowerBound, touch.leftBound, touch.rightBound));
        var size = camera.GetComponent<Keepfall.Engine.Rendering.Camera>()!.OrthographicSize;
        // The X position is the left limit itself, the area's edge plus the half-width of 1.65
        // times the camera size, so the clamp and not the castle decides it.
        Assert.Equal(-13.5f + 1.65f * size, camera.Position.X, 4);
        Assert.Equal(-1f, camera.Position.Y, 4);
    }

    /// <summary>
    /// Needs a started battle, since it reads the current main camera. The type is written with its
    /// namespace because inside this class the plain name Camera means this method.
    /// </summary>
    private static GameObject Camera() => Keepfall.Engine.Rendering.Camera.Main!.GameObject;
}
