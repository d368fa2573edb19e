/*
 * Feeds the touch tracker one frame of fingers and mouse at a time and compares the touches it
 * reports. The tracker remembers the frame before, so the order of the calls within a test is part
 * of the case: a touch begins, moves or stands, and ends by comparison with the last call. Frame
 * sends fingers with the button up, and Mousing sends the mouse with no fingers.
 */
using System.Numerics;
using Keepfall.Desktop.Input;
using Keepfall.Engine.Core;

namespace Keepfall.Desktop.Tests;

public sealed class TouchTrackerTests
{
    private static readonly Vector2 Mouse = new(10, 10);

    private readonly TouchTracker _tracker = new();

    [Fact]
    public void A_finger_begins_stands_moves_and_ends_once_where_it_was_last_seen()
    {
        var at = new Vector2(100, 200);
        var moved = new Vector2(130, 190);

        Assert.Equal([new Touch(3, at, Vector2.Zero, TouchPhase.Began)], Frame(new RawTouch(3, at)));
        Assert.Equal([new Touch(3, at, Vector2.Zero, TouchPhase.Stationary)], Frame(new RawTouch(3, at)));
        Assert.Equal([new Touch(3, moved, moved - at, TouchPhase.Moved)], Frame(new RawTouch(3, moved)));
        // A lifted finger is simply absent from the list, so the tracker must supply its last
        // place itself, with no movement.
        Assert.Equal([new Touch(3, moved, Vector2.Zero, TouchPhase.Ended)], Frame());
        Assert.Empty(Frame());
    }

    [Fact]
    public void Fingers_are_told_apart_by_id_not_by_their_place_in_the_list()
    {
        var a = new Vector2(10, 10);
        var b = new Vector2(500, 300);
        Frame(new RawTouch(1, a), new RawTouch(2, b));

        // The window lists the fingers the other way round, and finger 1 has lifted.
        var touches = Frame(new RawTouch(2, b + Vector2.UnitX));

        // Matching by position would compare finger 2 with finger 1's old place and report a long
        // jump. Touches still down come first, ended ones after them.
        Assert.Equal(
            [new Touch(2, b + Vector2.UnitX, Vector2.UnitX, TouchPhase.Moved), new Touch(1, a, Vector2.Zero, TouchPhase.Ended)],
            touches);
    }

    [Fact]
    public void The_left_button_is_touch_0_while_no_finger_is_down()
    {
        var start = new Vector2(400, 300);
        var drag = new Vector2(460, 280);

        Assert.Equal([new Touch(0, start, Vector2.Zero, TouchPhase.Began)], Mousing(start, held: true));
        Assert.Equal([new Touch(0, drag, drag - start, TouchPhase.Moved)], Mousing(drag, held: true));
        Assert.Equal([new Touch(0, drag, Vector2.Zero, TouchPhase.Stationary)], Mousing(drag, held: true));
        Assert.Equal([new Touch(0, drag, Vector2.Zero, TouchPhase.Ended)], Mousing(drag, held: false));
        Assert.Empty(Mousing(drag, held: false));
    }

    [Fact]
    public void A_real_finger_ends_the_mouse_touch_and_the_mouse_waits_for_a_fresh_press()
    {
        var finger = new Vector2(700, 100);
        Mousing(Mouse, held: true);

        // Both changes fall in one frame, and the mouse touch ends before the finger begins.
        var landing = _tracker.Update([new RawTouch(5, finger)], Mouse, mouseHeld: true).ToArray();
        Assert.Equal([new Touch(0, Mouse, Vector2.Zero, TouchPhase.Ended), new Touch(5, finger, Vector2.Zero, TouchPhase.Began)], landing);

        // The finger lifts while the button is still held.
        _tracker.Update([], Mouse, mouseHeld: true);
        // The held button must not begin a new touch; only the release on the next line makes the
        // following press count.
        Assert.Empty(Mousing(Mouse, held: true));
        Mousing(Mouse, held: false);
        Assert.Equal(TouchPhase.Began, Assert.Single(Mousing(Mouse, held: true)).Phase);
    }

    [Fact]
    public void The_tracker_output_flows_through_the_input_state_frame_by_frame()
    {
        var input = new InputState();
        input.SetTouches(_tracker.Update([new RawTouch(1, new(5, 5))], Mouse, false));
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);

        input.SetTouches(_tracker.Update([], Mouse, false));

        Assert.Equal(TouchPhase.Ended, Assert.Single(input.Touches).Phase);
    }

    /// <summary>
    /// The mouse rests at a fixed place, which must not matter while the button is up.
    /// </summary>
    private Touch[] Frame(params RawTouch[] fingers) => _tracker.Update(fingers, Mouse, mouseHeld: false).ToArray();

    private Touch[] Mousing(Vector2 at, bool held) => _tracker.Update([], at, held).ToArray();
}
