/*
 * Checks where user interface pieces stand when the screen is wider than the 1280 pixels they were
 * laid out in. Each test builds widgets at layout coordinates, sets the screen width, steps the
 * runner so that the layout is applied, and reads ScreenRect or presses a point. The extra width
 * moves a piece by nothing, by half or by the whole, depending on whether it hangs from the left
 * edge, the middle or the right edge.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Engine.Tests.UI;

public class ScreenLayoutTests
{
    /// <summary>
    /// UiFixture is handed no world, yet its widgets turn up in this runner's world, so the runner
    /// has to exist before anything is built.
    /// </summary>
    private readonly GameRunner _runner = new(seed: 1);

    private World World => _runner.World;

    // Where a piece laid out at x in the 1280 pixels stands on screens of other widths: on the left edge, the middle or
    // the right edge, by where it was laid out.
    [Theory]
    [InlineData(40f, 1820f, 40f)]
    [InlineData(640f, 1820f, 910f)]
    [InlineData(1240f, 1820f, 1780f)]
    [InlineData(1240f, 2732f, 2692f)]
    [InlineData(640f, 1280f, 640f)]
    public void A_piece_hangs_from_the_edge_it_was_laid_out_nearest(float laidOut, float width, float shown)
    {
        // At 1820 there are 540 extra pixels: 640 moves by half of them to 910, and 1240 by the
        // full 540 to 1780.
        var canvas = UiFixture.Canvas("hud", RenderMode.ScreenSpaceOverlay);
        var piece = UiFixture.Image("piece", canvas.GameObject, new Vector2(laidOut, 700f), new Vector2(60f, 40f));
        _runner.Step(1);

        World.Rendering.SetScreenWidth(width);
        _runner.Step(1);
        Assert.Equal(shown, piece.ScreenRect.Center.X, 3);

        // And it comes back when the window does.
        World.Rendering.SetScreenWidth(Camera.LayoutWidth);
        // The piece must return exactly, so a new width is worked out from the laid-out place and
        // not added to the last shift.
        _runner.Step(1);
        Assert.Equal(laidOut, piece.ScreenRect.Center.X, 3);
    }

    [Fact]
    public void A_band_across_the_screen_grows_with_it_and_a_panel_on_it_stays_in_the_middle()
    {
        var canvas = UiFixture.Canvas("panels", RenderMode.ScreenSpaceOverlay);
        var panel = new GameObject("panel", canvas.GameObject);
        // The shade covers the full 1280 by 768 and makes the panel move as one. Its close button,
        // though nearer the right edge, moves with the middle: 1100 + 270 = 1370, where hanging
        // from the right would give 1640.
        var shade = UiFixture.Image("shade", panel, new Vector2(640f, 384f), new Vector2(1280f, 768f));
        var close = UiFixture.Image("close", panel, new Vector2(1100f, 600f), new Vector2(40f, 40f));
        World.Rendering.SetScreenWidth(1820f);
        _runner.Step(1);

        Assert.Equal(new Rect(0f, 0f, 1820f, 768f), shade.ScreenRect);
        Assert.Equal(1370f, close.ScreenRect.Center.X, 3);
    }

    [Fact]
    public void Things_gathered_without_a_frame_are_laid_out_one_by_one_and_a_named_anchor_holds()
    {
        var canvas = UiFixture.Canvas("menu", RenderMode.ScreenSpaceOverlay);
        var menu = new GameObject("menu", canvas.GameObject);
        var corner = UiFixture.Image("corner", menu, new Vector2(60f, 60f), new Vector2(56f, 56f));
        var middle = UiFixture.Image("middle", menu, new Vector2(640f, 400f), new Vector2(320f, 60f));
        var right = UiFixture.Image("right", menu, new Vector2(1200f, 60f), new Vector2(140f, 40f));
        var figures = UiFixture.Image("figures", canvas.GameObject, new Vector2(600f, 744f), new Vector2(120f, 36f));
        // At 600 the figures stand close to the middle, which would carry them to 870; the named
        // anchor keeps them at 600.
        World.UI.Layout.Anchor(figures.GameObject, ScreenLayout.Left);
        World.Rendering.SetScreenWidth(1820f);
        _runner.Step(1);

        Assert.Equal(60f, corner.ScreenRect.Center.X, 3);
        Assert.Equal(910f, middle.ScreenRect.Center.X, 3);
        Assert.Equal(1740f, right.ScreenRect.Center.X, 3);
        Assert.Equal(600f, figures.ScreenRect.Center.X, 3);
    }

    [Fact]
    public void A_piece_built_while_the_screen_is_wide_is_laid_out_like_the_others_and_presses_land_where_it_shows()
    {
        // The width is set before anything is built, yet the button's place is still given in the
        // 1280 layout.
        World.Rendering.SetScreenWidth(2732f);
        var canvas = UiFixture.Canvas("hud", RenderMode.ScreenSpaceOverlay);
        var log = new List<string>();
        var button = UiFixture.Button("pause", canvas.GameObject, new Vector2(1230f, 720f), new Vector2(60f, 60f), log);
        _runner.Step(1);

        // 1230 plus the extra 1452 pixels is 2682. The laid-out place itself must no longer answer
        // a press.
        var at = new Vector2(2682f, 720f);
        Assert.Same(button.GameObject.GetComponent<Image>(), World.UI.HitTest(at, null));
        Assert.Null(World.UI.HitTest(new Vector2(1230f, 720f), null));
    }
}
