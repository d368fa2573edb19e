/*
 * Checks how an orthographic camera converts between world, viewport and screen points, which
 * camera counts as the main one, and how wide the logical screen may be. The tests share a runner
 * whose world is current when a test begins, and the camera helper puts its objects into that
 * current world without naming it. Expected values are worked out by hand from the camera's
 * centre, its half-height and a screen 768 high, then compared within a small tolerance. Building
 * another world changes the current one, so the tests that do so switch back explicitly.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;
using Keepfall.Engine.Rendering;

namespace Keepfall.Engine.Tests.Rendering;

public class CameraTests
{
    // Screen coordinates run to 1280, where a float step is already 1e-4.
    private const float Eps = 1e-3f;

    /// <summary>
    /// xUnit builds a new instance of the class per test case, so cameras and screen width set in
    /// one case do not reach the next.
    /// </summary>
    private readonly GameRunner _runner = new(seed: 1);

    private static Camera MakeCamera(float x, float y, float size, float z = -10f)
    {
        var go = new GameObject("Main Camera") { Position = new Vector3(x, y, z) };
        var camera = go.AddComponent<Camera>();
        camera.OrthographicSize = size;
        return camera;
    }

    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, Eps);
        Assert.Equal(expected.Y, actual.Y, Eps);
        Assert.Equal(expected.Z, actual.Z, Eps);
    }

    // Screen point, then where it lands relative to the camera centre in units of (half width, half height).
    [Theory]
    [InlineData(0f, 0f, -1f, -1f)]
    [InlineData(1280f, 0f, 1f, -1f)]
    [InlineData(0f, 768f, -1f, 1f)]
    [InlineData(1280f, 768f, 1f, 1f)]
    [InlineData(640f, 384f, 0f, 0f)]
    [InlineData(320f, 576f, -0.5f, 0.5f)]
    public void Screen_corners_map_to_the_edges_of_the_view_with_the_origin_bottom_left(
        float sx, float sy, float fx, float fy)
    {
        foreach (var (cx, cy, size) in new[] { (0f, 0f, 5f), (3.5f, -2f, 2f), (-12f, 7.5f, 9.25f) })
        {
            var camera = MakeCamera(cx, cy, size);
            // The default screen is 1280 by 768, or 5:3. With size 5 at the origin the half width
            // is 8.333, so screen point (320, 576) lands at (-4.167, 2.5).
            var halfW = size * 5f / 3f;

            var world = camera.ScreenToWorldPoint(new Vector3(sx, sy, 0f));

            // A screen depth of 0 means the camera's own plane, hence z = -10 and not 0.
            Near(new Vector3(cx + fx * halfW, cy + fy * size, -10f), world);
            Near(new Vector3(sx, sy, 0f), camera.WorldToScreenPoint(world));
            // Leaves the next camera of the loop as the only live one in the world.
            camera.GameObject.SetActive(false);
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(5f)]
    [InlineData(7.5f)]
    public void The_view_is_twice_the_size_high_and_five_thirds_of_that_wide(float size)
    {
        var camera = MakeCamera(1f, 2f, size);

        Assert.Equal(2f * size, camera.ViewHeight, Eps);
        Assert.Equal(2f * size * 5f / 3f, camera.ViewWidth, Eps);
        // The rectangle starts at the bottom-left corner: size 5 gives x -7.333, y -3, width
        // 16.667 and height 10.
        Assert.Equal(new Rect(1f - size * 5f / 3f, 2f - size, 2f * size * 5f / 3f, 2f * size), camera.ViewRect);
        // Size 1 gives only about 0.0026 units per pixel, so the usual tolerance would hide an
        // error of a third.
        Assert.Equal(2f * size / 768f, camera.UnitsPerPixel, 1e-6f);
    }

    [Fact]
    public void Conversions_round_trip_and_keep_depth_as_the_distance_in_front_of_the_camera()
    {
        var camera = MakeCamera(-4f, 1.5f, 6f);
        // The last point lies far outside the view, at about (3456, -1632) on screen, so a
        // conversion that clamped to the screen would fail the round trip.
        var points = new[] { new Vector3(0f, 0f, 0f), new Vector3(-13.5f, 7.2f, 0.0072f), new Vector3(40f, -30f, 3f) };

        foreach (var p in points)
        {
            var viewport = camera.WorldToViewportPoint(p);
            var screen = camera.WorldToScreenPoint(p);

            Assert.Equal(p.Z + 10f, viewport.Z, Eps);
            Near(screen, camera.ViewportToScreenPoint(viewport));
            Near(viewport, camera.ScreenToViewportPoint(screen));
            Near(p, camera.ViewportToWorldPoint(viewport));
            Near(p, camera.ScreenToWorldPoint(screen));
        }
    }

    [Fact]
    public void Moving_the_camera_object_moves_the_view()
    {
        var camera = MakeCamera(0f, 0f, 5f);
        var castle = new Vector3(2f, 1f, 0f);
        var before = camera.WorldToScreenPoint(castle);

        camera.GameObject.Position = new Vector3(2f, 1f, -10f);

        // The camera now sits right over the castle, which therefore moves from (793.6, 460.8) to
        // the screen's centre, 10 in front.
        Near(new Vector3(640f, 384f, 10f), camera.WorldToScreenPoint(castle));
        Assert.NotEqual(before, camera.WorldToScreenPoint(castle));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void An_orthographic_size_must_be_a_positive_finite_number(float size)
    {
        var camera = MakeCamera(0f, 0f, 5f);
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.OrthographicSize = size);
        // A rejected size must leave the old one in place, so the setter has to check before it
        // stores.
        Assert.Equal(5f, camera.OrthographicSize);
    }

    [Fact]
    public void Main_is_the_first_live_camera_and_passes_on_when_it_is_switched_off()
    {
        Assert.Null(Camera.Main);
        var first = MakeCamera(0f, 0f, 5f);
        var second = MakeCamera(0f, 0f, 3f);
        Assert.Same(first, Camera.Main);

        first.GameObject.SetActive(false);
        Assert.Same(second, Camera.Main);

        first.GameObject.SetActive(true);
        // Coming back does not restore the old rank: the first camera now queues behind the
        // second.
        Assert.Same(second, Camera.Main);

        // Disabling the component alone is enough to give up the role, even though its object
        // stays active.
        second.Enabled = false;
        Assert.Same(first, Camera.Main);

        GameObject.Destroy(first.GameObject);
        // The result is checked only after a step, so nothing is promised about Main right after
        // Destroy. The second camera is still disabled, which leaves none.
        _runner.Step(1);
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void Main_belongs_to_the_current_world()
    {
        MakeCamera(0f, 0f, 5f);
        // Constructing a world makes it current, so Main now looks in one without cameras.
        var other = new World(seed: 2);
        Assert.Null(Camera.Main);

        _runner.World.MakeCurrent();
        Assert.NotNull(Camera.Main);
        Assert.Null(other.Rendering.MainCamera);
    }

    // A window's pixels, the logical width it gives, and the camera's view width at half-height 6 (12 high).
    [Theory]
    [InlineData(1280, 768, 1280f, 20f)]
    [InlineData(1920, 1080, 1365f, 21.328125f)]
    [InlineData(2560, 1080, 1820f, 28.4375f)]
    [InlineData(1024, 768, 1280f, 20f)]
    [InlineData(7680, 1080, 2732f, 42.6875f)]
    [InlineData(0, 0, 1280f, 20f)]
    public void The_logical_screen_is_768_high_and_takes_the_window_s_shape_within_5_3_and_32_9(
        int windowWidth, int windowHeight, float logical, float viewWidth)
    {
        // 1920 by 1080 gives 1920 * 768 / 1080 = 1365.33, cut to the whole number 1365. 1024 by
        // 768 is raised to 1280, 7680 by 1080 is capped at 2732, and an empty window gets 1280.
        var width = Camera.ScreenWidthFor(windowWidth, windowHeight);
        Assert.Equal(logical, width);
        _runner.World.Rendering.SetScreenWidth(width);
        var camera = MakeCamera(0f, 0f, 6f);

        Assert.Equal(viewWidth, camera.ViewWidth, Eps);
        Assert.Equal(viewWidth, camera.ViewRect.Width, Eps);
        Assert.Equal(12f, camera.ViewHeight, Eps);

        // The screen's corners are the view's corners, and a point comes back where it went in.
        Near(new Vector3(-viewWidth / 2f, -6f, -10f), camera.ScreenToWorldPoint(new Vector3(0f, 0f, 0f)));
        Near(new Vector3(viewWidth / 2f, 6f, -10f), camera.ScreenToWorldPoint(new Vector3(logical, 768f, 0f)));
        var p = new Vector3(3.25f, -1.5f, 0f);
        Near(p, camera.ScreenToWorldPoint(camera.WorldToScreenPoint(p)));
    }

    [Fact]
    public void Each_world_keeps_its_own_screen_width()
    {
        var other = new World(seed: 2);
        other.Rendering.SetScreenWidth(1820f);
        // The static ScreenWidth reads the current world, which the constructor above had changed.
        _runner.World.MakeCurrent();
        Assert.Equal(Camera.LayoutWidth, Camera.ScreenWidth);
        Assert.Equal(1820f, other.Rendering.ScreenWidth);

        // Out of range and not-a-number widths are brought back to the screens the interface is laid out for.
        other.Rendering.SetScreenWidth(100f);
        Assert.Equal(Camera.MinScreenWidth, other.Rendering.ScreenWidth);
        // NaN compares false with both limits, so a plain clamp would let it through; it must give
        // the layout width.
        other.Rendering.SetScreenWidth(float.NaN);
        Assert.Equal(Camera.LayoutWidth, other.Rendering.ScreenWidth);
    }
}
