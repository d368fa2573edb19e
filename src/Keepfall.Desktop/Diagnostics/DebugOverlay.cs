/*
 * Draws two independent debug layers into the caller's batch: outlines first, then a panel of
 * figures, so the panel is queued after any outlines it overlaps. Draw reads both switches on each
 * call. The outline pass gathers canvases and widgets into lists kept between calls, and turns
 * y-up screen positions into the batch's y-down ones. Draw call and quad counts are handed in by
 * the caller, while the other figures are read from the world, the drawer and the two timing
 * records.
 */
using System.Numerics;
using Keepfall.Desktop.Drawing;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Desktop.Diagnostics;

/// <summary>
/// F3 shows what the frame cost and what the world holds; F4 outlines what presses land on: widgets that take
/// presses and the sprites' extents on the map.
/// </summary>
internal sealed class DebugOverlay
{
    private readonly TextLine _text = new();
    /// <summary>
    /// Scratch lists, reused on each call and emptied after the widget pass so they keep no
    /// canvases or widgets referenced between frames.
    /// </summary>
    private readonly List<Canvas> _canvases = [];
    private readonly List<Widget> _widgets = [];

    public bool ShowStats { get; set; }

    public bool ShowShapes { get; set; }

    public void Draw(World world, SceneDrawer drawer, QuadBatch batch, FrameTimes work, FrameTimes paced, int lastDrawCalls, int lastQuads)
    {
        if (ShowShapes)
        {
            DrawShapes(world, drawer, batch);
        }

        if (!ShowStats)
        {
            return;
        }

        var scheduler = world.Scheduler;
        // The chain builds seven lines. The panel below has a fixed height and does not measure
        // the text, so an added line needs a taller panel and text box.
        _text.Clear()
            .Append("work ").Append(work.Mean, "F2").Append(" ms, worst ").Append(work.Worst, "F2")
            .Append(" ms; frame ").Append(paced.Mean, "F1").Append(" ms").Line()
            .Append("draw calls ").Append(lastDrawCalls).Append(", quads ").Append(lastQuads).Line()
            .Append("sprites ").Append(drawer.SpritesDrawn).Append(", widgets ").Append(drawer.WidgetsDrawn)
            .Append(", texts ").Append(drawer.TextsDrawn).Line()
            .Append("objects ").Append(world.ObjectCount).Append(", behaviours ").Append(world.BehaviourTickCount).Line()
            .Append("routines ").Append(scheduler.RoutineCount).Append(", timers ").Append(scheduler.TimerCount).Line()
            .Append("pools n/a").Line()
            .Append("scene ").Append(world.Scenes.ActiveScene).Append(", unknown sprite keys ").Append(drawer.Atlas.UnknownKeys.Count);
        var white = drawer.Atlas.White;
        // The text box sits 10 pixels inside the panel at the sides (400 - 2 * 10 = 380) and 4 at
        // top and bottom (166 - 2 * 4 = 158).
        batch.Rect(8, 8, 400, 166, white, Color32.Premultiply(0.05f, 0.06f, 0.09f, 0.78f));
        drawer.Text.Draw(_text.Span, 18, 12, 380, 158, 18, TextAlignment.Left, Color32.White, shadow: false);
    }

    private void DrawShapes(World world, SceneDrawer drawer, QuadBatch batch)
    {
        var white = drawer.Atlas.White;
        var widgetColour = Color32.Premultiply(1f, 0.85f, 0.2f, 0.9f);
        var camera = world.Rendering.MainCamera;
        world.UI.CollectCanvasesInDrawOrder(_canvases);
        foreach (var canvas in _canvases)
        {
            UIRegistry.CollectWidgetsInDrawOrder(canvas, _widgets);
            foreach (var w in _widgets)
            {
                if (w.RaycastTarget)
                {
                    var r = w.GetScreenRect(camera);
                    // Screen rectangles grow upwards while the batch grows downwards, so the top
                    // edge comes from YMax: on a screen 1000 high, a rectangle from 100 to 150
                    // starts at 850.
                    Outline(batch, white, r.X, Camera.ScreenHeight - r.YMax, r.Width, r.Height, widgetColour);
                }
            }
        }

        _widgets.Clear();
        _canvases.Clear();
        // Widgets are outlined even without a camera, but sprites need one to be projected.
        if (camera is null)
        {
            return;
        }

        var spriteColour = Color32.Premultiply(0.3f, 1f, 0.5f, 0.7f);
        foreach (var r in world.Rendering.Renderers)
        {
            var p = r.GameObject.Position;
            var centre = camera.WorldToScreenPoint(new Vector3(p.X + r.Offset.X, p.Y + r.Offset.Y, p.Z));
            // World size divided by units per pixel gives pixels: 2 units at 0.01 units per pixel
            // is 200.
            var w = r.Size.X / camera.UnitsPerPixel;
            var h = r.Size.Y / camera.UnitsPerPixel;
            Outline(batch, white, centre.X - w / 2, Camera.ScreenHeight - centre.Y - h / 2, w, h, spriteColour);
        }
    }

    private static void Outline(QuadBatch batch, in AtlasRegion white, float x, float y, float w, float h, Color32 colour)
    {
        // The four strips lie inside the rectangle, so the outline never reaches past the extent
        // it marks.
        batch.Rect(x, y, w, 1.5f, white, colour);
        batch.Rect(x, y + h - 1.5f, w, 1.5f, white, colour);
        batch.Rect(x, y, 1.5f, h, white, colour);
        batch.Rect(x + w - 1.5f, y, 1.5f, h, white, colour);
    }
}
