using System.Numerics;
using Keepfall.Desktop.Diagnostics.Overlay;
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;
using Keepfall.Engine.Navigation;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;

namespace Keepfall.Desktop.Tests;

public sealed class ShapeOverlayTests
{
    private const float Eps = 1e-4f;

    // Ten by six cells of half a unit: the grid covers x -2..3 and y -1..2.
    private static readonly NavGrid Grid = new(10, 6, 0.5f, new Vector2(-2f, -1f));

    private readonly GameRunner _runner = new(seed: 1);

    [Theory]
    [InlineData(-5f, -5f, 20f, 20f, 0, 0, 9, 5)]
    [InlineData(0f, 0f, 1f, 1f, 4, 2, 5, 3)]
    // A view edge on a cell border shows nothing of the cell beyond it; a little past shows that cell.
    [InlineData(0.1f, 0.1f, 1f, 1f, 4, 2, 6, 4)]
    [InlineData(-3f, -2f, 1.25f, 1.5f, 0, 0, 0, 0)]
    [InlineData(2.9f, 1.9f, 5f, 5f, 9, 5, 9, 5)]
    // Zoomed out without bound, the cell numbers still stay on the grid.
    [InlineData(-1e30f, -1e30f, 2e30f, 2e30f, 0, 0, 9, 5)]
    public void The_visible_cells_are_those_showing_any_area_in_view(float x, float y, float w, float h, int x0, int y0, int x1, int y1)
    {
        Assert.Equal(new CellRange(x0, y0, x1, y1), CellRange.Visible(new Rect(x, y, w, h), Grid));
    }

    [Theory]
    [InlineData(3f, 0f, 1f, 1f)]
    [InlineData(-4f, 0f, 2f, 1f)]
    [InlineData(0f, 2f, 1f, 1f)]
    [InlineData(0f, -3f, 1f, 2f)]
    [InlineData(0f, 0f, 0f, 1f)]
    public void A_view_beside_the_grid_or_without_area_shows_no_cells(float x, float y, float w, float h)
    {
        var range = CellRange.Visible(new Rect(x, y, w, h), Grid);

        Assert.True(range.IsEmpty);
        Assert.Equal((0, 0), (range.Columns, range.Rows));
    }

    [Fact]
    public void A_camera_over_the_grids_upper_right_sees_those_cells()
    {
        // Half height 1 on a 5:3 screen: the view runs x -0.67..2.67 and y 0..2.
        var camera = new GameObject("camera") { Position = new Vector3(1f, 1f, -10f) }.AddComponent<Camera>();
        camera.OrthographicSize = 1f;

        var range = CellRange.Visible(camera.ViewRect, Grid);

        Assert.Equal(new CellRange(2, 2, 9, 5), range);
        Assert.Equal((8, 4), (range.Columns, range.Rows));
    }

    public static TheoryData<float, bool, Vector2, Vector2[]> Boxes => new()
    {
        // Turn, facing left, offset; the corners from the unturned lower-left, counter-clockwise. The box is 2 by 1 at (2, 3).
        { 0f, false, Vector2.Zero, [new(1f, 2.5f), new(3f, 2.5f), new(3f, 3.5f), new(1f, 3.5f)] },
        { 90f, false, Vector2.Zero, [new(2.5f, 2f), new(2.5f, 4f), new(1.5f, 4f), new(1.5f, 2f)] },
        { 0f, true, new(1f, 0f), [new(0f, 2.5f), new(2f, 2.5f), new(2f, 3.5f), new(0f, 3.5f)] },
        { 90f, false, new(1f, 0f), [new(2.5f, 3f), new(2.5f, 5f), new(1.5f, 5f), new(1.5f, 3f)] },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_box_outline_turns_and_mirrors_with_its_object(float rotation, bool facingLeft, Vector2 offset, Vector2[] expected)
    {
        var go = new GameObject("box") { Position = new Vector3(2f, 3f, 0f), LocalRotation = rotation };
        go.RotationY = facingLeft ? 180f : 0f;
        var box = go.AddComponent(new BoxCollider2D { Size = new Vector2(2f, 1f), Offset = offset });
        var corners = new Vector2[4];

        ColliderOutline.BoxCorners(box, corners);

        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(expected[i].X, corners[i].X, Eps);
            Assert.Equal(expected[i].Y, corners[i].Y, Eps);
        }
    }
}
