/*
 * Covers the ways to move the battle view: middle drag, arrow keys, pointer at the screen edge and
 * left drag. Playing gives each battle test the same start, with the view at the centre of the map
 * and the pointer in the middle of the screen, and the tests then compare view or ground positions
 * before and after some steps. View reads the static TouchManager.instance, so it follows the
 * battle loaded last. Drags are judged by the world point under the pointer, the other movements
 * by how far the view went.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Testing;

namespace Keepfall.Game.Tests.Comfort;

public class MapPanningTests
{
    private static readonly Vector2 Middle = new(Camera.ScreenWidth / 2f, Camera.ScreenHeight / 2f);

    private static Vector3 View(BattleFixture battle) => TouchManager.instance!.GameObject.Position;

    /// <summary>
    /// Settings that are read while loading have to be written in beforeLoad; it receives the world
    /// before the battle scene is up.
    /// </summary>
    private static BattleFixture Playing(Action<World>? beforeLoad = null)
    {
        var battle = new BattleFixture(beforeLoad: beforeLoad);
        battle.StartPlaying();

        // From the middle of the map's area, so that every direction has room.
        TouchManager.instance!.GameObject.Position = new Vector3(0f, 0f, View(battle).Z);
        // The pointer rests in the middle so that edge scrolling cannot add movement of its own to
        // what a test measures.
        battle.World.Input.MovePointer(Middle);
        battle.Runner.Step(1);
        return battle;
    }

    [Fact]
    public void A_middle_drag_keeps_the_ground_under_the_pointer()
    {
        var battle = Playing();
        var camera = battle.World.Rendering.MainCamera!;
        // The ground point is taken before the button is held, while the view is still at rest.
        var grabbed = camera.ScreenToWorldPoint(Middle);

        battle.World.Input.PanHeld = true;
        for (var i = 1; i <= 5; i++)
        {
            // Offsets are counted from Middle, not from the last position, so after five steps the
            // pointer is 100 pixels left and 60 up.
            battle.World.Input.MovePointer(Middle + new Vector2(-20f * i, 12f * i));
            battle.Runner.Step(1);
        }

        var under = camera.ScreenToWorldPoint(battle.World.Input.PointerPosition);
        Assert.Equal(grabbed.X, under.X, 3);
        Assert.Equal(grabbed.Y, under.Y, 3);
    }

    [Theory]
    [InlineData(Key.Right, 1, 0)]
    [InlineData(Key.Left, -1, 0)]
    [InlineData(Key.Up, 0, 1)]
    [InlineData(Key.Down, 0, -1)]
    public void The_arrow_keys_move_the_view_at_the_same_pace_at_any_game_speed(Key key, int dx, int dy)
    {
        var battle = Playing();
        // Triple game speed is set, yet the expected distance below has no factor for it: panning
        // has to run on real time.
        battle.World.Clock.TimeScale = 3f;
        var before = View(battle);

        // A twelfth of a second: map 1's area leaves the view little room to move.
        battle.World.Input.SetKey(key, true);
        battle.Runner.Step(5);

        var moved = View(battle) - before;
        // Twice the orthographic size is the height of the view in world units, so this is screens
        // per second times that height times 5 of 60 frames. The zero in dx or dy also checks that
        // the other axis stays still.
        var expected = MapPanning.ScreensPerSecond * 2f * battle.World.Rendering.MainCamera!.OrthographicSize * 5f / 60f;
        Assert.Equal(dx * expected, moved.X, 2);
        Assert.Equal(dy * expected, moved.Y, 2);
    }

    /// <summary>
    /// FullScreen scrolls only when the game fills the screen, On scrolls in a window too, and Off
    /// does not scroll even in full screen.
    /// </summary>
    [Theory]
    [InlineData(EdgeScrollMode.FullScreen, false, false)]
    [InlineData(EdgeScrollMode.FullScreen, true, true)]
    [InlineData(EdgeScrollMode.On, false, true)]
    [InlineData(EdgeScrollMode.Off, true, false)]
    public void The_pointer_at_the_edge_scrolls_as_the_setting_says(EdgeScrollMode mode, bool fullScreen, bool scrolls)
    {
        var battle = Playing(w =>
        {
            PlayerSettings.SetEdgeScroll(w.Prefs, mode);
            PlayerSettings.SetFullscreen(w.Prefs, fullScreen);
        });
        var before = View(battle);

        // Two pixels short of the right edge, at middle height, so that only a push to the right
        // can come from it.
        battle.World.Input.MovePointer(new Vector2(Camera.ScreenWidth - 2f, Middle.Y));
        battle.Runner.Step(20);

        Assert.Equal(scrolls, View(battle).X > before.X + 0.1f);
    }

    [Fact]
    public void A_pointer_that_left_the_window_pushes_at_no_edge()
    {
        Assert.Equal(Vector2.Zero, MapPanning.EdgePush(new Vector2(0f, 0f), inside: false));
        // Near a corner both axes push at once: 3 pixels from the left gives -1 and 3 from the top
        // gives 1, as y grows upwards.
        Assert.Equal(new Vector2(-1f, 1f), MapPanning.EdgePush(new Vector2(3f, Camera.ScreenHeight - 3f), inside: true));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_left_drag_on_the_map_glides_or_follows_the_pointer_as_chosen(bool follows)
    {
        var battle = Playing(w => PlayerSettings.SetDragFollowsPointer(w.Prefs, follows));
        var camera = battle.World.Rendering.MainCamera!;

        // A spot of open ground, away from the castles and the menus.
        var start = new Vector2(640f, 600f);
        battle.World.Input.PressPointer(start);
        battle.Runner.Step(1);
        // Taken after the press has been handled and before the first move, so it is the spot the
        // player took hold of.
        var grabbed = camera.ScreenToWorldPoint(start);
        for (var i = 1; i <= 10; i++)
        {
            battle.World.Input.MovePointer(start + new Vector2(-8f * i, 0f));
            battle.Runner.Step(1);
        }

        // Measured while the button is still down, so that nothing the release sets off can affect
        // the comparison.
        var under = camera.ScreenToWorldPoint(battle.World.Input.PointerPosition);
        battle.World.Input.ReleasePointer(battle.World.Input.PointerPosition);
        battle.Runner.Step(1);
        // After 80 pixels of drag, following must leave the same ground under the pointer to
        // within 0.01, and gliding must not.
        Assert.Equal(follows, MathF.Abs(grabbed.X - under.X) < 0.01f);
    }
}
