/*
 * Checks what widgets report about themselves: clamped fill, screen rectangle, world position,
 * owning canvas and text. No test steps the runner; each value must be right as soon as it is
 * read, and the runner is there to provide the world. The expected numbers rest on a screen of
 * 1280 by 768 pixels and on a camera size that is half the visible height, which gives 384 / size
 * pixels to a unit.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Engine.Tests.UI;

public class WidgetTests
{
    private const float Eps = 1e-3f;

    private readonly GameRunner _runner = new(seed: 1);

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Fill_amount_is_clamped_to_zero_to_one(float set, float expected)
    {
        var image = new GameObject("iconfill").AddComponent<Image>();
        // NaN needs care of its own: Math.Clamp would hand it back unchanged, whereas 0 is
        // expected here.
        image.FillAmount = set;
        Assert.Equal(expected, image.FillAmount);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 75f, 190f)]
    [InlineData(0f, 0f, 100f, 200f)]
    [InlineData(1f, 1f, 50f, 180f)]
    [InlineData(0f, 1f, 100f, 180f)]
    public void On_a_screen_canvas_the_rectangle_is_in_pixels_around_the_pivot(float px, float py, float x, float y)
    {
        var canvas = UiFixture.Canvas("hud", RenderMode.ScreenSpaceOverlay);
        var image = UiFixture.Image("button", canvas.GameObject, new Vector2(100f, 200f), new Vector2(50f, 20f));
        // The rectangle's corner is the position minus pivot times size: with (0.5, 0.5) that is
        // 100 - 25 = 75 and 200 - 10 = 190, with (0, 1) it is 100 and 180.
        image.Pivot = new Vector2(px, py);
        UiFixture.Camera(0f, 0f, 5f);

        Assert.Equal(new Rect(x, y, 50f, 20f), image.ScreenRect);

        // Fixed on the screen: the camera moving over the map changes nothing.
        Camera.Main!.GameObject.Position = new Vector3(30f, -4f, -10f);
        Assert.Equal(new Rect(x, y, 50f, 20f), image.ScreenRect);
    }

    [Fact]
    public void On_a_world_canvas_the_rectangle_follows_the_map_under_the_camera()
    {
        var canvas = UiFixture.Canvas("warnings", RenderMode.WorldSpace);
        var bar = UiFixture.Image("healthbar", canvas.GameObject, new Vector2(1f, 2f), new Vector2(1f, 0.5f));
        var camera = UiFixture.Camera(0f, 0f, 5f);

        // 768 pixels show 10 units: 76.8 pixels a unit.
        var rect = bar.ScreenRect;
        // The bar is centred on (1, 2) and measures 1 by 0.5, so its corner is at (0.5, 1.75) in
        // units, which comes to 678.4 and 518.4 pixels.
        Assert.Equal(640f + 0.5f * 76.8f, rect.X, Eps);
        Assert.Equal(384f + 1.75f * 76.8f, rect.Y, Eps);
        Assert.Equal(76.8f, rect.Width, Eps);
        Assert.Equal(38.4f, rect.Height, Eps);

        // With the camera straight over the bar, its centre must fall on the middle of the screen.
        camera.GameObject.Position = new Vector3(1f, 2f, -10f);
        Assert.Equal(new Vector2(640f, 384f), bar.ScreenRect.Center);
    }

    [Fact]
    public void A_world_widget_without_a_camera_has_an_empty_rectangle_and_cannot_be_pressed()
    {
        var canvas = UiFixture.Canvas("warnings", RenderMode.WorldSpace);
        // Were its units taken for pixels, a square of 100 around the origin would contain the
        // point asked for below; without a camera it must not be found.
        var bar = UiFixture.Image("healthbar", canvas.GameObject, Vector2.Zero, new Vector2(100f, 100f));

        Assert.Equal(0f, bar.ScreenRect.Width);
        Assert.Null(_runner.World.Pointer.WidgetAt(Vector2.Zero));
    }

    [Fact]
    public void Every_widget_has_a_world_position_screen_widgets_through_the_camera()
    {
        var hud = UiFixture.Canvas("hud", RenderMode.ScreenSpaceOverlay);
        var map = UiFixture.Canvas("buttons", RenderMode.WorldSpace);
        var onScreen = UiFixture.Image("pause", hud.GameObject, new Vector2(1280f, 768f), Vector2.One);
        var onMap = UiFixture.Image("group button", map.GameObject, new Vector2(3f, 4f), Vector2.One);
        // Size 3 shows 6 units over 768 pixels, or 128 pixels a unit. The screen corner lies 640
        // and 384 pixels from the middle, so 5 and 3 units from the camera.
        UiFixture.Camera(2f, 1f, 3f);

        var top = onScreen.WorldPosition;
        Assert.Equal(2f + 5f, top.X, Eps);
        Assert.Equal(1f + 3f, top.Y, Eps);
        Assert.Equal(new Vector3(3f, 4f, 0f), onMap.WorldPosition);
    }

    [Fact]
    public void A_widget_belongs_to_its_nearest_canvas()
    {
        var outer = UiFixture.Canvas("outer", RenderMode.ScreenSpaceOverlay);
        var panel = UiFixture.Image("panel", outer.GameObject, Vector2.Zero, Vector2.One);
        // A canvas nested inside a widget of another: the label's search upwards ends here, while
        // the panel above it still belongs to the outer one.
        var inner = new GameObject("inner", panel.GameObject).AddComponent<Canvas>();
        var label = new GameObject("label", inner.GameObject).AddComponent<Text>();
        var stray = new GameObject("stray").AddComponent<Image>();

        Assert.Same(outer, panel.Canvas);
        Assert.Same(inner, label.Canvas);
        Assert.Null(stray.Canvas);
    }

    [Fact]
    public void A_text_written_from_numbers_reads_as_the_same_string_would()
    {
        var text = new GameObject("gold").AddComponent<Text>();
        var gold = 1234;
        var total = 1500.5f;
        // The plus sign is literal text, so the negative number keeps its own sign and the result
        // reads "+-7".
        text.Write($"{gold}/{total} (+{-7})");
        Assert.Equal("1234/1500.5 (+-7)", text.Letters.ToString());
        Assert.Equal("1234/1500.5 (+-7)", text.Value);

        // Longer than the letters held so far: the text grows and keeps every letter.
        var longer = new string('x', 70);
        text.Write($"{longer}{123456789L}");
        Assert.Equal(longer + "123456789", text.Value);

        // Much shorter than the 79 letters before it, so anything left over from them would show.
        text.Set("Time: 2m 5s");
        Assert.Equal("Time: 2m 5s", text.Value);
        // Letters and Value are two views of one text: a write through either Set or Value has to
        // show in the other.
        text.Value = "plain";
        Assert.Equal("plain", text.Letters.ToString());

        // Each pass replaces the whole text instead of appending, so only the last one, with i =
        // 999, remains.
        for (var i = 0; i < 1000; i++)
        {
            text.Write($"{i}/{gold}");
        }

        Assert.Equal("999/1234", text.Value);
    }
}
