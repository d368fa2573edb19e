/*
 * Checks which widget receives a press when several lie under the same point. Tests build canvases
 * and widgets through UiFixture, then ask the world's pointer through Hit, which returns the
 * topmost widget or null. The order is settled first between canvases, by kind, OverMap and
 * sorting order, and then inside a canvas by its tree of objects. No frame is stepped, so changes
 * to order, scale or activity must count at the very next question.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;
using Keepfall.Engine.UI;

namespace Keepfall.Engine.Tests.UI;

public class WidgetHitTests
{
    /// <summary>
    /// The centre of the 1280 by 768 layout, and the point about which a canvas scales.
    /// </summary>
    private static readonly Vector2 Middle = new(640f, 384f);

    private readonly GameRunner _runner = new(seed: 1);

    private Widget? Hit(Vector2 point) => _runner.World.Pointer.WidgetAt(point);

    /// <summary>
    /// Covers 540 to 740 across and 284 to 484 down the other axis, so panels on different canvases
    /// overlap exactly and their order alone decides a press at Middle.
    /// </summary>
    private static Image Panel(Canvas canvas, string name) =>
        UiFixture.Image(name, canvas.GameObject, Middle, new Vector2(200f, 200f));

    // Laid out from 640 to 740 across; twice as large about the middle of the screen it shows from 640 to 840.
    [Theory]
    [InlineData(1f, 700f, true)]
    [InlineData(2f, 700f, true)]
    [InlineData(1f, 780f, false)]
    [InlineData(2f, 780f, true)]
    [InlineData(2f, 860f, false)]
    public void A_scaled_canvas_takes_presses_where_its_widgets_show(float scale, float x, bool hits)
    {
        // At scale 2 the button's centre goes from 690 to 640 + 2 × 50 = 740 and its width to 200.
        // So 780 hits only when scaled, and 860 misses even then.
        var canvas = UiFixture.Canvas("panel", RenderMode.ScreenSpaceOverlay);
        canvas.Scale = scale;
        var button = UiFixture.Image("button", canvas.GameObject, new Vector2(690f, 384f), new Vector2(100f, 100f));

        Assert.Equal(hits, Hit(new Vector2(x, 384f)) == button);
        Assert.Equal(100f * scale, button.ScreenRect.Width, 3);
    }

    [Fact]
    public void The_canvas_with_the_higher_sorting_order_takes_the_press()
    {
        var low = UiFixture.Canvas("low", RenderMode.ScreenSpaceOverlay, sortingOrder: 1);
        var high = UiFixture.Canvas("high", RenderMode.ScreenSpaceOverlay, sortingOrder: 2);
        var under = Panel(low, "under");
        var over = Panel(high, "over");

        Assert.Same(over, Hit(Middle));

        // Lowering the order from 2 to 0 puts this canvas beneath the one with 1, so the order is
        // not fixed when the canvas is made.
        high.SortingOrder = 0;
        Assert.Same(under, Hit(Middle));
    }

    [Fact]
    public void Screen_canvases_lie_over_world_canvases_whatever_their_sorting_order()
    {
        // The camera looks at the world's origin, so a world widget at zero shows in the middle of
        // the screen, right beneath the panel.
        UiFixture.Camera(0f, 0f, 5f);
        var map = UiFixture.Canvas("map", RenderMode.WorldSpace, sortingOrder: 100);
        var hud = UiFixture.Canvas("hud", RenderMode.ScreenSpaceCamera, sortingOrder: -1);
        var groupButton = UiFixture.Image("group button", map.GameObject, Vector2.Zero, new Vector2(2f, 2f));
        var panel = Panel(hud, "panel");

        Assert.Same(panel, Hit(Middle));

        // With the panel gone the same press reaches the map, which proves that the button was
        // there and merely covered.
        panel.GameObject.SetActive(false);
        Assert.Same(groupButton, Hit(Middle));
    }

    [Fact]
    public void A_menu_on_the_map_lies_over_every_map_label_whatever_their_sorting_order()
    {
        UiFixture.Camera(0f, 0f, 5f);
        var label = UiFixture.Canvas("group button", RenderMode.WorldSpace, sortingOrder: 6);
        var menu = UiFixture.Canvas("castle menu", RenderMode.WorldSpace, sortingOrder: 2);
        // OverMap lifts the menu above the label in spite of 2 against 6, but not above the screen
        // canvas, whose order is just 1.
        menu.OverMap = true;
        var hud = UiFixture.Canvas("hud", RenderMode.ScreenSpaceOverlay, sortingOrder: 1);
        var groupButton = UiFixture.Image("icon", label.GameObject, Vector2.Zero, new Vector2(2f, 2f));
        var upgrade = UiFixture.Image("upgrade", menu.GameObject, Vector2.Zero, new Vector2(2f, 2f));
        var book = Panel(hud, "book");

        var order = new List<Canvas>();
        _runner.World.UI.CollectCanvasesInDrawOrder(order);
        // The list runs from back to front, so a press goes to the last canvas in it with a widget
        // at that point.
        Assert.Equal([label, menu, hud], order);
        Assert.Same(book, Hit(Middle));

        book.GameObject.SetActive(false);
        Assert.Same(upgrade, Hit(Middle));

        menu.OverMap = false;
        Assert.Same(groupButton, Hit(Middle));
    }

    [Fact]
    public void Later_siblings_and_children_lie_on_top()
    {
        // Drawing goes down each branch before the next sibling: first, child, second, grandchild.
        // So second covers child although child lies deeper in the tree.
        var canvas = UiFixture.Canvas("hud", RenderMode.ScreenSpaceOverlay);
        var first = Panel(canvas, "first");
        var second = Panel(canvas, "second");
        var child = UiFixture.Image("child", first.GameObject, Middle, new Vector2(20f, 20f));
        var grandchild = UiFixture.Image("grandchild", second.GameObject, Middle + new Vector2(50f, 0f), new Vector2(20f, 20f));

        Assert.Same(second, Hit(Middle));
        Assert.Same(grandchild, Hit(Middle + new Vector2(50f, 0f)));

        second.GameObject.SetActive(false);
        Assert.Same(child, Hit(Middle));
        // The child reaches only from 630 to 650, so a press at 690 passes it and lands on its
        // parent.
        Assert.Same(first, Hit(Middle + new Vector2(50f, 0f)));
    }

    [Fact]
    public void Widgets_that_take_no_presses_let_them_through()
    {
        // The back panel is the lowest, and each thing laid over it lets presses through for a
        // different reason: a disabled widget, a raycast target switched off, and a Text, which is
        // no target by default.
        var canvas = UiFixture.Canvas("hud", RenderMode.ScreenSpaceOverlay);
        var back = Panel(canvas, "back");
        var off = Panel(canvas, "disabled");
        off.Enabled = false;
        var glass = Panel(canvas, "glass");
        glass.RaycastTarget = false;
        var label = new GameObject("warning", canvas.GameObject) { Position = new Vector3(Middle, 0f) }.AddComponent<Text>();
        label.Size = new Vector2(300f, 300f);

        Assert.False(label.RaycastTarget);
        Assert.Same(back, Hit(Middle));

        // Disabling the canvas takes its widgets out of reach, though back itself is still
        // enabled.
        canvas.Enabled = false;
        Assert.Null(Hit(Middle));
        Assert.False(_runner.World.Pointer.IsOverWidget(Middle));
    }

    /// <summary>
    /// Edges belong to the widget: two opposite corners hit, while a tenth of a pixel beyond either
    /// edge misses.
    /// </summary>
    [Theory]
    [InlineData(540f, 284f, true)]
    [InlineData(740f, 484f, true)]
    [InlineData(539.9f, 384f, false)]
    [InlineData(640f, 484.1f, false)]
    public void A_press_on_the_very_edge_of_a_widget_lands_on_it(float x, float y, bool hit)
    {
        var canvas = UiFixture.Canvas("hud", RenderMode.ScreenSpaceOverlay);
        Panel(canvas, "panel");

        Assert.Equal(hit, _runner.World.Pointer.IsOverWidget(new Vector2(x, y)));
    }
}
