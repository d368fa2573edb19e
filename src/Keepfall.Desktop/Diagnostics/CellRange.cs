using Keepfall.Engine.Navigation;
using Keepfall.Engine.Rendering;

namespace Keepfall.Desktop.Diagnostics;

/// <summary>A block of grid cells, columns <see cref="X0"/>..<see cref="X1"/> and rows <see cref="Y0"/>..<see cref="Y1"/>, ends included.</summary>
internal readonly record struct CellRange(int X0, int Y0, int X1, int Y1)
{
    public static readonly CellRange Empty = new(0, 0, -1, -1);

    public bool IsEmpty => X1 < X0 || Y1 < Y0;

    public int Columns => IsEmpty ? 0 : X1 - X0 + 1;

    public int Rows => IsEmpty ? 0 : Y1 - Y0 + 1;

    /// <summary>The cells of <paramref name="grid"/> that show any of their area inside <paramref name="view"/> (world units).</summary>
    public static CellRange Visible(Rect view, NavGrid grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        if (!(view.Width > 0f) || !(view.Height > 0f))
        {
            return Empty;
        }

        // A cell whose edge only touches the view's edge shows nothing of itself. Doubles and a clamp before the cast
        // keep a camera zoomed far out, or far off the map, from overflowing the cell numbers.
        var size = (double)grid.CellSize;
        var x0 = FirstCell((view.X - (double)grid.Origin.X) / size, grid.Width);
        var x1 = LastCell((view.XMax - (double)grid.Origin.X) / size, grid.Width);
        var y0 = FirstCell((view.Y - (double)grid.Origin.Y) / size, grid.Height);
        var y1 = LastCell((view.YMax - (double)grid.Origin.Y) / size, grid.Height);
        return x0 > x1 || y0 > y1 ? Empty : new CellRange(x0, y0, x1, y1);
    }

    private static int FirstCell(double edge, int count) => (int)Math.Clamp(Math.Floor(edge), 0, count);

    private static int LastCell(double edge, int count) => (int)Math.Clamp(Math.Ceiling(edge) - 1, -1, count - 1);
}
