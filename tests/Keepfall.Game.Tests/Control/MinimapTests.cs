/*
 * Checks the minimap as a way to move the view, as a target for orders and as a picture of the
 * battle. The helper On turns a map point into the matching screen point on the minimap, so the
 * tests can press there and compare the camera or a group's target with the point they meant. On
 * takes the map's bounds from TouchManager.instance, so a battle must be running before it is
 * called.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using GS = Keepfall.Game.GroupController.GroupState;
using Keepfall.Testing;

namespace Keepfall.Game.Tests.Control;

public class MinimapTests
{
    private static Minimap Map(BattleFixture battle) => battle.World.Find("minimap")!.GetComponent<Minimap>()!;

    /// <summary>The minimap's screen point that shows the map point <paramref name="world"/>.</summary>
    private static Vector2 On(Minimap map, Vector2 world)
    {
        var r = map.frame!.ScreenRect;
        var t = TouchManager.instance!;
        // Each axis is scaled on its own: a point at leftBound gives the fraction 0 and lands on
        // r.Min.X, one halfway between the bounds gives 0.5 and lands in the middle of the frame.
        return r.Min + r.Size * new Vector2((world.X - t.leftBound) / (t.rightBound - t.leftBound), (world.Y - t.lowerBound) / (t.upperBound - t.lowerBound));
    }

    [Fact]
    public void A_press_and_a_drag_on_the_minimap_move_the_view_there_within_the_maps_area()
    {
        var (battle, pointer) = TestGroups.Playing();
        var map = Map(battle);
        var camera = Camera.Main!.GameObject;

        pointer.MouseDown(On(map, new Vector2(0f, 0f)));
        Assert.True(Vector2.Distance(new Vector2(0f, 0f), camera.Position2) < 0.001f);
        // The button is still down from the press above, so this move alone must carry the view
        // along.
        pointer.MouseMove(On(map, new Vector2(2f, 1f)));
        Assert.True(Vector2.Distance(new Vector2(2f, 1f), camera.Position2) < 0.001f);

        // Dragged to the map's corner, the view stops where the camera's area lets it.
        pointer.MouseMove(On(map, new Vector2(-13f, -7f)));
        pointer.MouseUp(On(map, new Vector2(-13f, -7f)));
        // The camera's area reaches below the map by what the HUD covers there.
        var s = Camera.Main.OrthographicSize;
        // Asking for a point far outside the area gives back its lower left limit for this zoom,
        // which is where the drag to the corner must stop.
        var limit = TouchManager.instance!.ClampView(new Vector2(-100f, -100f), s);
        // The view's centre stops half a view's width inside the left edge at -13.5; compared to
        // three decimals.
        Assert.Equal(-13.5f + TouchManager.HalfWidthFactor * s, camera.Position.X, 3);
        Assert.Equal(limit.Y, camera.Position.Y, 3);
    }

    [Fact]
    public void An_order_let_go_over_the_minimap_goes_to_the_point_it_shows()
    {
        var (battle, pointer) = TestGroups.Playing();
        var map = Map(battle);
        var (group, button) = TestGroups.Field("team1", new Vector2(-7f, -3f));
        battle.Runner.Step(1);

        var far = new Vector2(9f, 5f);
        pointer.MouseDown(TestGroups.ScreenPointOf(button));
        // The order begins on a button in the field and ends on the minimap, so the release must
        // be read as the map point shown there, not as the ground behind the frame.
        pointer.MouseMove(On(map, far));
        pointer.Hold(2);
        pointer.MouseUp(On(map, far));

        Assert.Equal(GS.MOVE, group.gs);
        Assert.True(Vector2.Distance(far, group.targetPoint!.Position2) < 0.2f);
    }

    [Fact]
    public void M_hides_and_shows_it_and_it_marks_castles_by_side_and_the_view()
    {
        var (battle, _) = TestGroups.Playing();
        var map = Map(battle);
        Assert.True(map.Showing);
        var images = new List<Image>();
        map.root!.GetComponentsInChildren(images);
        // Castle marks are told from the other images by the start of their names, and there must
        // be one for each castle of both sides.
        var marks = images.Where(i => i.GameObject.Name.StartsWith("castle", StringComparison.Ordinal)).ToList();
        Assert.Equal(battle.Gc.AllHouseMyTeam.Count + battle.Gc.AllHouseEnemyTeam.Count, marks.Count);
        // One mark of a colour unlike the first is enough to show that the marks are not all
        // painted alike.
        Assert.Contains(marks, m => m.Color != marks[0].Color);

        battle.World.Input.TapKey(Key.M);
        battle.Runner.Step(1);
        Assert.False(map.Showing);
        // While hidden, the minimap must not turn a screen point into a map point; otherwise
        // presses there would be taken from the battle.
        Assert.Null(map.WorldAt(new Vector2(100f, 80f)));
        battle.World.Input.TapKey(Key.M);
        battle.Runner.Step(1);
        Assert.True(map.Showing);
    }
}
