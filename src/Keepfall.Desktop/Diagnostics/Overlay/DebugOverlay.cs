/*
 * Draws the debug overlays on top of a scene and works out which navigation cells the camera can
 * see. Draw runs the shapes pass before the figures. The shapes pass resets the in-view counters,
 * shades the grid, outlines colliders and press targets, and finishes with a legend that reads
 * those counters, so the legend has to come last. World positions pass through ToTarget, which
 * yields y-down pixels. CellRange limits the grid pass to visible cells, so its cost follows the
 * view and not the map. Text buffers and lists are kept as fields and reused between frames.
 */
using System.Numerics;
using Keepfall.Desktop.Drawing;
using Keepfall.Desktop.Drawing.Atlas;
using Keepfall.Desktop.Drawing.Fonts;
using Keepfall.Desktop.Drawing.Painting;
using Keepfall.Engine.Core;
using Keepfall.Engine.Navigation;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game;

namespace Keepfall.Desktop.Diagnostics.Overlay;

/// <summary>
/// F3 shows what the frame cost and what the world holds, pools included; F4 shows what the battle stands on: the
/// navigation grid's blocked cells, every collider in the simulation, and the widgets that take presses. All of it
/// goes into the scene's own batch from the atlas, so the overlays cost quads, not draw calls, and nothing is
/// allocated per frame.
/// </summary>
internal sealed class DebugOverlay
{
    private const float Pad = 8f;
    private const float StatsSize = 18f;
    private const float LegendSize = 14f;

    /// <summary>Below this many pixels a cell's grid lines would only grey the map over.</summary>
    private const float GridLineMinCell = 8f;

    private static readonly Color32 PanelColour = Color32.Premultiply(0.05f, 0.06f, 0.09f, 0.78f);
    private static readonly Color32 WidgetColour = Color32.Premultiply(1f, 0.85f, 0.2f, 0.9f);
    private static readonly Color32 MapBlockedColour = Color32.Premultiply(0.08f, 0.02f, 0.2f, 0.5f);
    private static readonly Color32 FeetBlockedColour = Color32.Premultiply(1f, 0.55f, 0.1f, 0.45f);
    private static readonly Color32 GridLineColour = Color32.Premultiply(1f, 1f, 1f, 0.07f);
    private static readonly Color32 GridEdgeColour = Color32.Premultiply(1f, 1f, 1f, 0.45f);

    private readonly SceneDrawer _drawer;
    private readonly ShapePainter _painter;
    /// <summary>
    /// Shared by the legend and the figures. Each clears it before writing, and the legend has
    /// finished with it by the time the figures are built.
    /// </summary>
    private readonly TextLine _text = new();
    private readonly TextLine _cellsText = new();
    private readonly PoolSummary _pools = new();
    private readonly IGameContent _content;
    /// <summary>
    /// Sized once from the content's slot count and refilled whenever the figures are drawn. Only
    /// the leading part that ReadPools reports as filled is passed on.
    /// </summary>
    private readonly PoolCount[] _poolCounts;
    private readonly List<Collider2D> _colliders = [];
    private readonly List<Canvas> _canvases = [];
    private readonly List<Widget> _widgets = [];
    /// <summary>
    /// Holds one box's corners at a time, first in world units and then, converted in place, in
    /// pixels. Its length must stay 4, as the conversion loop runs over the whole array.
    /// </summary>
    private readonly Vector2[] _corners = new Vector2[4];
    /// <summary>
    /// The three counters belong to a single shapes pass: zeroed at its start, raised while
    /// drawing, and read by the legend at its end.
    /// </summary>
    private int _collidersInView;
    private int _mapBlockedInView;
    private int _feetBlockedInView;

    public DebugOverlay(SceneDrawer drawer, QuadBatch batch, IGameContent content)
    {
        _drawer = drawer;
        _content = content;
        _poolCounts = new PoolCount[content.PoolSlots];
        _painter = new ShapePainter(batch, drawer.Atlas.White);
    }

    public bool ShowStats { get; set; }

    public bool ShowShapes { get; set; }

    /// <summary>
    /// The two switches seen as one flags value. Setting it overwrites both, so assigning Stats
    /// alone also turns the shapes off, and None turns off both.
    /// </summary>
    public OverlayKinds Showing
    {
        get => (ShowStats ? OverlayKinds.Stats : OverlayKinds.None) | (ShowShapes ? OverlayKinds.Shapes : OverlayKinds.None);
        set
        {
            ShowStats = (value & OverlayKinds.Stats) != 0;
            ShowShapes = (value & OverlayKinds.Shapes) != 0;
        }
    }

    public void Draw(World world, FrameTimes work, FrameTimes paced, int lastDrawCalls, int lastQuads)
    {
        if (ShowShapes)
        {
            DrawShapes(world);
        }

        if (ShowStats)
        {
            DrawStats(world, work, paced, lastDrawCalls, lastQuads);
        }
    }

    private void DrawStats(World world, FrameTimes work, FrameTimes paced, int lastDrawCalls, int lastQuads)
    {
        // ReadPools fills the array and returns how many entries it used. The slice keeps
        // leftovers from an earlier frame out of the summary, which must be updated before its
        // Text is appended below.
        _pools.Update(_poolCounts.AsSpan(0, _content.ReadPools(world, _poolCounts)));
        var scheduler = world.Scheduler;
        _text.Clear()
            .Append("work ").Append(work.Mean, "F2").Append(" ms, worst ").Append(work.Worst, "F2")
            .Append(" ms; frame ").Append(paced.Mean, "F1").Append(" ms").Line()
            .Append("draw calls ").Append(lastDrawCalls).Append(", quads ").Append(lastQuads)
            .Append(", textures ").Append(GpuTextures.Loaded).Line()
            .Append("sprites ").Append(_drawer.SpritesDrawn).Append(", widgets ").Append(_drawer.WidgetsDrawn)
            .Append(", texts ").Append(_drawer.TextsDrawn).Line()
            .Append("objects ").Append(world.ObjectCount).Append(", behaviours ").Append(world.BehaviourTickCount).Line()
            .Append("routines ").Append(scheduler.RoutineCount).Append(", timers ").Append(scheduler.TimerCount).Line()
            .Append(_pools.Text).Line()
            .Append("scene ").Append(world.Scenes.ActiveScene).Append(", unknown sprite keys ").Append(_drawer.Atlas.UnknownKeys.Count);
        DrawPanel(_text.Span, 8f, 8f, StatsSize);
    }

    private void DrawShapes(World world)
    {
        // Reset even when there is no camera, since the legend is drawn regardless and would
        // otherwise repeat the counts of an earlier frame.
        _collidersInView = 0;
        _mapBlockedInView = 0;
        _feetBlockedInView = 0;
        var camera = world.Rendering.MainCamera;
        var colliderCount = world.Physics.CollectColliders(_colliders);
        // Grid and colliders live in world units and need a camera to be placed. Press targets and
        // the legend are drawn without one, the legend then leaving out its grid row.
        if (camera is not null)
        {
            if (world.Navigation is { } grid)
            {
                DrawNavigation(grid, camera);
            }

            DrawColliders(camera);
        }

        // Drops the collider references once they are drawn. The total for the legend was already
        // saved in colliderCount.
        _colliders.Clear();
        DrawPressTargets(world, camera);
        DrawLegend(colliderCount, world.Navigation is not null && camera is not null);
    }

    /// <summary>Blocked cells in view as one quad per run of like cells along a row, the grid's edge, and lines when cells are big enough to read.</summary>
    private void DrawNavigation(NavGrid grid, Camera camera)
    {
        var range = CellRange.Visible(camera.ViewRect, grid);
        // Side of a cell in pixels. Together with the grid's projected lower-left corner it places
        // each cell by arithmetic, without projecting cells one by one.
        var cell = grid.CellSize / camera.UnitsPerPixel;
        var origin = ToTarget(camera, grid.Origin);
        if (!range.IsEmpty)
        {
            for (var y = range.Y0; y <= range.Y1; y++)
            {
                // Rows count upwards but pixels count downwards, so a row's top edge is one cell
                // beyond its own index: with the origin at 900 and cells of 10 pixels, row 0
                // starts at 890.
                var top = origin.Y - (y + 1) * cell;
                var runStart = range.X0;
                var runKind = BlockKind(grid, range.X0, y);
                // Runs one column past the end, where the kind is -1 and matches no real kind, so
                // the last run is always flushed. Kinds 0, 1, 1, 2 in columns 5 to 8 give runs of
                // 1, 2 and 1 cells, closed at x = 6, 8 and 9.
                for (var x = range.X0 + 1; x <= range.X1 + 1; x++)
                {
                    var kind = x <= range.X1 ? BlockKind(grid, x, y) : -1;
                    if (kind == runKind)
                    {
                        continue;
                    }

                    ShadeRun(runKind, x - runStart, origin.X + runStart * cell, top, cell);
                    runStart = x;
                    runKind = kind;
                }
            }

            if (cell >= GridLineMinCell)
            {
                var left = origin.X + range.X0 * cell;
                var bottom = origin.Y - range.Y0 * cell;
                var width = range.Columns * cell;
                var height = range.Rows * cell;
                // One line more than there are columns, so the last column gets its right edge
                // too. The row loop below does the same for the top edge.
                for (var x = range.X0; x <= range.X1 + 1; x++)
                {
                    _painter.Fill(origin.X + x * cell, bottom - height, 1f, height, GridLineColour);
                }

                for (var y = range.Y0; y <= range.Y1 + 1; y++)
                {
                    _painter.Fill(left, origin.Y - y * cell, width, 1f, GridLineColour);
                }
            }
        }

        // Frames the whole grid and not just the visible block, and is drawn even when no cell is
        // in view.
        _painter.Frame(origin.X, origin.Y - grid.Height * cell, grid.Width * cell, grid.Height * cell, 1.5f, GridEdgeColour);
    }

    /// <summary>0 for a free cell, 1 for one the map blocks, 2 for a walkable one that someone's feet cover.</summary>
    private static int BlockKind(NavGrid grid, int x, int y) =>
        grid.IsWalkable(x, y) ? 0 : grid.IsStaticWalkable(new GridCell(x, y)) ? 2 : 1;

    private void ShadeRun(int kind, int cells, float left, float top, float cell)
    {
        // Free runs (kind 0) fall through both branches and cost no quad. Counting here, by run
        // length, makes the legend's figure a count of cells and not of quads.
        if (kind == 1)
        {
            _mapBlockedInView += cells;
            _painter.Fill(left, top, cells * cell, cell, MapBlockedColour);
        }
        else if (kind == 2)
        {
            _feetBlockedInView += cells;
            _painter.Fill(left, top, cells * cell, cell, FeetBlockedColour);
        }
    }

    private void DrawColliders(Camera camera)
    {
        var view = camera.ViewRect;
        var viewBounds = new Bounds2D(view.Min, view.Max);
        var pixelsPerUnit = 1f / camera.UnitsPerPixel;
        foreach (var collider in _colliders)
        {
            var bounds = collider.Bounds;
            // The test uses the axis-aligned bounds in world units, so a turned box may count as
            // in view when only a corner of its bounds reaches the screen.
            if (!viewBounds.Intersects(bounds))
            {
                continue;
            }

            _collidersInView++;
            var trigger = collider.IsTrigger;
            var colour = LayerFamilies.Colour(LayerFamilies.Of(collider.Layer), trigger);
            var thickness = trigger ? 1.5f : 2f;
            // A collider that is neither a circle nor a box gets no outline, though it has already
            // been counted as in view.
            switch (collider)
            {
                case CircleCollider2D circle:
                    _painter.Circle(ToTarget(camera, bounds.Center), circle.Radius * pixelsPerUnit, thickness, colour, dashed: trigger);
                    break;
                case BoxCollider2D box:
                    ColliderOutline.BoxCorners(box, _corners);
                    for (var i = 0; i < _corners.Length; i++)
                    {
                        // Each corner is projected after the box has been turned in world space.
                        // The painter expects pixels, as it does for the circle's scaled radius
                        // above.
                        _corners[i] = ToTarget(camera, _corners[i]);
                    }

                    _painter.Quad(_corners, thickness, colour, dashed: trigger);
                    break;
            }
        }
    }

    private void DrawPressTargets(World world, Camera? camera)
    {
        world.UI.CollectCanvasesInDrawOrder(_canvases);
        foreach (var canvas in _canvases)
        {
            UIRegistry.CollectWidgetsInDrawOrder(canvas, _widgets);
            foreach (var w in _widgets)
            {
                if (w.RaycastTarget)
                {
                    // The camera may be null here and is handed on as it is. The rectangle comes
                    // back with y up, so its YMax becomes the top edge in pixels.
                    var r = w.GetScreenRect(camera);
                    _painter.Frame(r.X, Camera.ScreenHeight - r.YMax, r.Width, r.Height, 1.5f, WidgetColour);
                }
            }
        }

        // CollectWidgetsInDrawOrder is called once per canvas on the same list, and both lists are
        // emptied at the end so that no widget stays referenced until the next frame.
        _widgets.Clear();
        _canvases.Clear();
    }

    /// <summary>Bottom left: what the colours mean and how much of it is in view.</summary>
    private void DrawLegend(int colliderCount, bool hasGrid)
    {
        _text.Clear().Append("colliders ").Append(colliderCount).Append(", ").Append(_collidersInView)
            .Append(" in view: solid drawn whole, trigger dashed");
        var glyphs = _drawer.Text.Glyphs;
        var lineHeight = LegendSize * TextPainter.LineSpacing;
        var rows = hasGrid ? 3 : 2;
        // The row methods are run first with draw off, just to measure. Using the same code for
        // measuring and drawing keeps the panel's width in step with its contents.
        var width = MathF.Max(glyphs.Measure(_text.Span, LegendSize), FamilyRow(0f, 0f, draw: false));
        if (hasGrid)
        {
            width = MathF.Max(width, GridRow(0f, 0f, draw: false));
        }

        // The first row counts as its bare text size and each further row adds a full line height,
        // so no spare spacing is left under the last one.
        var height = LegendSize + (rows - 1) * lineHeight;
        // Works upwards from the screen's bottom edge: an 8 pixel margin, then the text height
        // with padding above and below it.
        var top = Camera.ScreenHeight - 8f - height - 2f * Pad;
        var left = 8f + Pad;
        _painter.Fill(8f, top, width + 2f * Pad, height + 2f * Pad, PanelColour);
        // From here top means the first text row and no longer the panel's edge.
        top += Pad;
        _drawer.Text.Draw(_text.Span, left, top, width, LegendSize, LegendSize, TextAlignment.Left, Color32.White, shadow: false);
        FamilyRow(left, top + lineHeight, draw: true);
        if (hasGrid)
        {
            GridRow(left, top + 2f * lineHeight, draw: true);
        }
    }

    /// <summary>Each family's word in its own colour; returns the row's width.</summary>
    private float FamilyRow(float left, float top, bool draw)
    {
        var glyphs = _drawer.Text.Glyphs;
        var gap = glyphs.Measure("   ", LegendSize);
        var x = left;
        // Casting the index relies on the enum's values running from 0 without gaps, with Other
        // last, since Count is derived from it.
        for (var f = 0; f < LayerFamilies.Count; f++)
        {
            var family = (LayerFamily)f;
            var label = LayerFamilies.Label(family);
            var w = glyphs.Measure(label, LegendSize);
            if (draw)
            {
                _drawer.Text.Draw(label, x, top, w, LegendSize, LegendSize, TextAlignment.Left, LayerFamilies.Colour(family, trigger: false), shadow: false);
            }

            x += w + gap;
        }

        // Takes off the gap added after the last word: words of 30 and 40 with gaps of 10 move x
        // by 90, and the row is 80 wide.
        return x - gap - left;
    }

    /// <summary>A swatch and a word for each kind of blocked cell, then how many are in view; returns the row's width.</summary>
    private float GridRow(float left, float top, bool draw)
    {
        // Swatch returns where the next item starts, gap included, so the calls chain through x.
        // The closing text adds no gap, hence the plain sum at the end.
        var x = Swatch(left, top, MapBlockedColour, "blocked by the map", draw);
        x = Swatch(x, top, FeetBlockedColour, "under feet", draw);
        // Its own buffer: the legend's first row is still in the other while this row is measured.
        _cellsText.Clear().Append(_mapBlockedInView + _feetBlockedInView).Append(" blocked cells in view");
        var w = _drawer.Text.Glyphs.Measure(_cellsText.Span, LegendSize);
        if (draw)
        {
            _drawer.Text.Draw(_cellsText.Span, x, top, w, LegendSize, LegendSize, TextAlignment.Left, Color32.White, shadow: false);
        }

        return x + w - left;
    }

    private float Swatch(float x, float top, Color32 colour, string label, bool draw)
    {
        var glyphs = _drawer.Text.Glyphs;
        var box = LegendSize * 0.8f;
        var w = glyphs.Measure(label, LegendSize);
        if (draw)
        {
            // Centres the box on the text's height: a size of 14 gives a box of 11.2 and an offset
            // of 1.4.
            var y = top + (LegendSize - box) * 0.5f;
            _painter.Fill(x, y, box, box, colour);
            _painter.Frame(x, y, box, box, 1f, GridEdgeColour);
            _drawer.Text.Draw(label, x + box + 4f, top, w, LegendSize, LegendSize, TextAlignment.Left, Color32.White, shadow: false);
        }

        // The advance is the same whether or not anything is drawn, which the measuring pass
        // depends on.
        return x + box + 4f + w + glyphs.Measure("   ", LegendSize);
    }

    /// <summary>A panel sized to its text, at the given top-left corner.</summary>
    private void DrawPanel(ReadOnlySpan<char> text, float x, float y, float size)
    {
        var glyphs = _drawer.Text.Glyphs;
        var lines = 0;
        var widest = 0f;
        var rest = text;
        // Measures line by line because the widest line sets the panel's width. Empty text still
        // counts as one line, and a trailing newline would add an empty one.
        while (true)
        {
            lines++;
            var end = rest.IndexOf('\n');
            widest = MathF.Max(widest, glyphs.Measure(end < 0 ? rest : rest[..end], size));
            if (end < 0)
            {
                break;
            }

            rest = rest[(end + 1)..];
        }

        // For two lines at size 18 this is 18 plus 18 times the line spacing: the last line needs
        // no spacing below it.
        var height = size + (lines - 1) * size * TextPainter.LineSpacing;
        _painter.Fill(x, y, widest + 2f * Pad, height + 2f * Pad, PanelColour);
        _drawer.Text.Draw(text, x + Pad, y + Pad, widest, height, size, TextAlignment.Left, Color32.White, shadow: false);
    }

    /// <summary>A map point in target pixels (y down), as the scene drawer places sprites.</summary>
    private static Vector2 ToTarget(Camera camera, Vector2 world)
    {
        var screen = camera.WorldToScreenPoint(new Vector3(world, 0f));
        // The camera's screen y grows upwards from the bottom, so it is subtracted from the screen
        // height.
        return new Vector2(screen.X, Camera.ScreenHeight - screen.Y);
    }
}

/// <summary>A block of grid cells, columns <see cref="X0"/>..<see cref="X1"/> and rows <see cref="Y0"/>..<see cref="Y1"/>, ends included.</summary>
internal readonly record struct CellRange(int X0, int Y0, int X1, int Y1)
{
    /// <summary>
    /// Ends are inclusive, so an empty block needs an end below its start. A default CellRange is
    /// not empty: it holds the single cell (0, 0).
    /// </summary>
    public static readonly CellRange Empty = new(0, 0, -1, -1);

    public bool IsEmpty => X1 < X0 || Y1 < Y0;

    public int Columns => IsEmpty ? 0 : X1 - X0 + 1;

    public int Rows => IsEmpty ? 0 : Y1 - Y0 + 1;

    /// <summary>The cells of <paramref name="grid"/> that show any of their area inside <paramref name="view"/> (world units).</summary>
    public static CellRange Visible(Rect view, NavGrid grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        // Written as negated comparisons so that a NaN size is also turned away, as NaN > 0 is
        // false.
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
        // A view wholly beyond one side clamps to a reversed pair: on a grid 10 wide, edges at 12
        // and 15 give first 10 and last 9, hence Empty.
        return x0 > x1 || y0 > y1 ? Empty : new CellRange(x0, y0, x1, y1);
    }

    /// <summary>
    /// The upper limit is count and not count - 1, so a view past the far edge yields a start that
    /// no valid end can reach.
    /// </summary>
    private static int FirstCell(double edge, int count) => (int)Math.Clamp(Math.Floor(edge), 0, count);

    /// <summary>
    /// Ceiling minus one leaves out a cell that is merely touched: an edge at 5.0 gives cell 4, one
    /// at 5.2 gives cell 5. The lower limit of -1 marks a view lying before the first cell.
    /// </summary>
    private static int LastCell(double edge, int count) => (int)Math.Clamp(Math.Ceiling(edge) - 1, -1, count - 1);
}
