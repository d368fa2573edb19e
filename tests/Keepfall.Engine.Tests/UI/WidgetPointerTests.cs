/*
 * Follows presses and releases through the router and checks which button handlers run and when.
 * Two buttons and a ticker that writes "update" on each frame share one log, so an entry's place
 * shows whether the pointer was handled before or after the frame ticks. Within a step a press
 * comes before Update and a release after it, with the router's Released event last. Input is only
 * queued by the calls on Input; nothing is handled until the runner steps.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;
using Keepfall.Engine.UI;

namespace Keepfall.Engine.Tests.UI;

public class WidgetPointerTests
{
    /// <summary>
    /// Button a covers 50 to 150 on both axes and b covers 250 to 350 across; the third point is on
    /// neither.
    /// </summary>
    private static readonly Vector2 OnA = new(100f, 100f);
    private static readonly Vector2 OnB = new(300f, 100f);
    private static readonly Vector2 Nowhere = new(900f, 600f);

    private readonly GameRunner _runner = new(seed: 1);
    private readonly List<string> _log = [];
    private readonly PointerBinding _a;
    private readonly PointerBinding _b;

    public WidgetPointerTests()
    {
        var canvas = UiFixture.Canvas("hud", RenderMode.ScreenSpaceOverlay);
        _a = UiFixture.Button("a", canvas.GameObject, OnA, new Vector2(100f, 100f), _log);
        _b = UiFixture.Button("b", canvas.GameObject, OnB, new Vector2(100f, 100f), _log);
        new GameObject("ticker").AddComponent(new FrameLog { Log = _log });
        _runner.Step(1);
        // The warm-up step has already logged an "update"; without clearing it every expected log
        // would start with one more entry.
        _log.Clear();
    }

    private InputState Input => _runner.World.Input;

    private PointerRouter Router => _runner.World.Pointer;

    [Theory]
    [InlineData(100f, 100f, "a:Release,a:Click")]
    [InlineData(130f, 70f, "a:Release,a:Click")]
    [InlineData(900f, 600f, "a:Release")]
    [InlineData(300f, 100f, "a:Release")]
    public void A_click_needs_the_release_over_the_widget_that_was_pressed(float x, float y, string expected)
    {
        // Of the four cases, (130, 70) is still inside a and clicks, while (300, 100) is on b: a
        // hears only its release, and b, never pressed, hears nothing.
        Input.PressPointer(OnA);
        _runner.Step(1);
        Input.MovePointer(new Vector2(x, y));
        _runner.Step(1);
        // Drops the press and the two ticks so far, leaving only what the release frame writes.
        _log.Clear();

        Input.ReleasePointer(new Vector2(x, y));
        _runner.Step(1);

        Assert.Equal(["update", .. expected.Split(',')], _log);
    }

    [Fact]
    public void The_press_is_handled_before_frame_ticks_and_the_release_after_them()
    {
        Input.PressPointer(OnA);
        _runner.Step(1);
        Assert.Equal(["a:Press", "update"], _log);
        _log.Clear();

        Input.ReleasePointer(OnA);
        _runner.Step(1);
        Assert.Equal(["update", "a:Release", "a:Click"], _log);
    }

    [Fact]
    public void The_router_says_where_the_press_landed_for_the_frame_it_began_in()
    {
        var seen = new List<(bool Began, Widget? Pressed)>();
        // Samples the router's state when the release is announced; the tick below samples the
        // same pair during Update, so the list interleaves both in the order they happen.
        _runner.World.Pointer.Released += _ => seen.Add((Router.PressBeganOnWidget, Router.PressedWidget));
        // The ticker was given a single component, so the probe is first in the list; the cast
        // throws if that ever changes.
        var frameTick = (FrameLog)_runner.World.Find("ticker")!.Components[0];
        frameTick.OnUpdate = () => seen.Add((Router.PressBeganOnWidget, Router.PressedWidget));

        Input.PressPointer(OnB);
        _runner.Step(1);
        _runner.Step(1);
        Input.ReleasePointer(OnB);
        _runner.Step(1);

        var widgetB = _b.Widget;
        // The ticks of the press frame, the held frame and the release frame come first: the press
        // has begun only in the first, and b stays pressed through all three, since the release
        // waits for the ticks. By the time Released fires the pressed widget is already cleared.
        Assert.Equal([(true, widgetB), (false, widgetB), (false, widgetB), (false, null)], seen);

        seen.Clear();
        Input.PressPointer(Nowhere);
        _runner.Step(1);
        Assert.Equal([(false, null)], seen);
    }

    [Fact]
    public void A_label_inside_a_button_presses_the_button()
    {
        // The label takes the raycast but has no binding of its own, so the press has to find the
        // one on its parent.
        var label = new GameObject("label", _a.GameObject) { Position = new Vector3(OnA, 0f) }.AddComponent<Text>();
        label.RaycastTarget = true;
        label.Size = new Vector2(40f, 20f);

        Input.PressPointer(OnA);
        _runner.Step(1);
        // 45 pixels out is beyond the label's 20 by 10 reach yet within the button's 50, so the
        // click depends on the button and not on the label first hit.
        Input.ReleasePointer(OnA + new Vector2(45f, 45f));
        _runner.Step(1);

        Assert.Same(label, Router.WidgetAt(OnA));
        Assert.Equal(["a:Press", "update", "update", "a:Release", "a:Click"], _log);
    }

    [Fact]
    public void A_button_switched_off_during_its_press_hears_nothing_more()
    {
        // Replaces the fixture's handler, so it must log the press itself before it switches its
        // own object off.
        _a.OnPress = () =>
        {
            _log.Add("a:Press");
            _a.GameObject.SetActive(false);
        };

        Input.PressPointer(OnA);
        _runner.Step(1);
        Input.ReleasePointer(OnA);
        _runner.Step(1);

        Assert.Equal(["a:Press", "update", "update"], _log);
    }

    [Fact]
    public void A_button_that_is_not_interactable_still_stops_the_press_but_calls_nothing()
    {
        _a.Interactable = false;

        Input.PressPointer(OnA);
        _runner.Step(1);
        // The press still counts as landing on a widget, so code asking the router sees the
        // interface as hit although no handler runs.
        Assert.True(Router.PressBeganOnWidget);
        Input.ReleasePointer(OnA);
        _runner.Step(1);

        Assert.Equal(["update", "update"], _log);
    }

    [Fact]
    public void Every_release_reaches_the_gui_handlers_after_the_widget_handlers()
    {
        var releases = new List<Vector2>();
        // The event passes the release position, and it fires for the second tap too, which
        // touched no widget at all.
        Router.Released += p =>
        {
            releases.Add(p);
            _log.Add("gui");
        };

        Input.PressPointer(OnA);
        _runner.Step(1);
        Input.ReleasePointer(OnA);
        _runner.Step(1);
        Input.PressPointer(Nowhere);
        _runner.Step(1);
        Input.ReleasePointer(Nowhere);
        _runner.Step(1);

        Assert.Equal([OnA, Nowhere], releases);
        Assert.Equal(["a:Press", "update", "update", "a:Release", "a:Click", "gui", "update", "update", "gui"], _log);
    }

    [Fact]
    public void A_release_and_a_new_press_in_one_frame_end_the_old_press_first()
    {
        // The input keeps one pointer position a frame, the new press's, so the old press ends there: no click.
        Input.PressPointer(OnA);
        _runner.Step(1);

        Input.ReleasePointer(OnA);
        Input.PressPointer(OnB);
        _runner.Step(1);
        Input.ReleasePointer(OnB);
        _runner.Step(1);

        // Here a:Release comes ahead of "update", unlike an ordinary release: the old press has to
        // end before the new one starts, and presses are handled before the ticks. The release of
        // b is back in its usual place.
        Assert.Equal(["a:Press", "update", "a:Release", "b:Press", "update", "update", "b:Release", "b:Click"], _log);
    }

    [Fact]
    public void A_tap_within_one_frame_presses_then_clicks()
    {
        Input.PressPointer(OnB);
        // Both calls fall before the step, so the press must be kept as well as the release; they
        // then run on either side of the same tick.
        Input.ReleasePointer(OnB);
        _runner.Step(1);

        Assert.Equal(["b:Press", "update", "b:Release", "b:Click"], _log);
    }

    private sealed class FrameLog : Behaviour
    {
        public List<string> Log { get; init; } = [];

        public Action? OnUpdate { get; set; }

        /// <summary>
        /// Setting OnUpdate replaces the log entry instead of adding to it, so a test that samples
        /// this way gets no "update" lines.
        /// </summary>
        protected override void Update()
        {
            if (OnUpdate is null)
            {
                Log.Add("update");
            }
            else
            {
                OnUpdate();
            }
        }
    }
}
