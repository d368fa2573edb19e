using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;

namespace Keepfall.Engine.UI;

/// <summary>
/// A rectangle on a canvas. Its object's position is its pivot point (the centre unless <see cref="Pivot"/> says
/// otherwise): in screen pixels on a screen canvas, in world units on a world canvas. Widgets do not rotate.
/// Among the widgets of one canvas, children draw over their parents and later siblings over earlier ones.
/// </summary>
public abstract class Widget : Component
{
    /// <summary>
    /// Width and height in the canvas's units (pixels on a screen canvas, world units on a world canvas). Empty
    /// until set: no size suits both kinds of canvas, and an empty widget can never swallow a press by mistake.
    /// </summary>
    public Vector2 Size { get; set; }

    /// <summary>The point of the rectangle that sits on the object's position, from (0, 0) bottom-left to (1, 1) top-right.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Whether a press on this widget lands here (and so never reaches the map beneath it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The nearest canvas on this object or above it, or none for a widget outside any canvas.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var o = GameObject; o is not null; o = o.Parent)
            {
                var canvas = o.GetComponent<Canvas>();
                if (canvas is not null)
                {
                    return canvas;
                }
            }

            return null;
        }
    }

    /// <summary>The rectangle in the canvas's own units.</summary>
    public Rect LocalRect
    {
        get
        {
            var p = GameObject.Position;
            var size = Size;
            return new Rect(p.X - Pivot.X * size.X, p.Y - Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>
    /// The rectangle in logical screen pixels, for either kind of canvas. A world canvas needs the main camera;
    /// without one (or without a canvas) the rectangle is empty at the widget's own coordinates.
    /// </summary>
    public Rect ScreenRect => GetScreenRect(Camera.Main);

    /// <summary>Where the widget's pivot is on the map, for either kind of canvas (the main camera carries screen canvases).</summary>
    public Vector3 WorldPosition
    {
        get
        {
            var p = GameObject.Position;
            var canvas = Canvas;
            if (canvas is null || !canvas.IsScreenSpace)
            {
                return p;
            }

            var camera = Camera.Main;
            var shown = canvas.ToScreen(new Vector2(p.X, p.Y));
            return camera is null ? p : camera.ScreenToWorldPoint(new Vector3(shown.X, shown.Y, 0f));
        }
    }

    public Rect GetScreenRect(Camera? camera) => GetScreenRect(Canvas, camera);

    /// <summary>As <see cref="GetScreenRect(Camera?)"/>, on a canvas the caller has already found: the drawing knows each widget's.</summary>
    public Rect GetScreenRect(Canvas? canvas, Camera? camera)
    {
        var local = LocalRect;
        if (canvas is null)
        {
            return new Rect(local.X, local.Y, 0f, 0f);
        }

        if (canvas.IsScreenSpace)
        {
            if (canvas.Scale == 1f)
            {
                return local;
            }

            var corner = canvas.ToScreen(new Vector2(local.X, local.Y));
            return new Rect(corner.X, corner.Y, local.Width * canvas.Scale, local.Height * canvas.Scale);
        }

        if (camera is null)
        {
            return new Rect(local.X, local.Y, 0f, 0f);
        }

        if (canvas.Scale != 1f)
        {
            // A world canvas grows about its own object, which stands where its menu is anchored on the map.
            var origin = canvas.GameObject.Position;
            var k = canvas.Scale;
            local = new Rect(origin.X + ((local.X - origin.X) * k), origin.Y + ((local.Y - origin.Y) * k), local.Width * k, local.Height * k);
        }

        local = local with { X = local.X + canvas.Shift.X, Y = local.Y + canvas.Shift.Y };

        var min = camera.WorldToScreenPoint(new Vector3(local.X, local.Y, 0f));
        var max = camera.WorldToScreenPoint(new Vector3(local.XMax, local.YMax, 0f));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>Whether a press at this screen point would land on this widget, were nothing drawn over it.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint, Camera? camera) => ContainsScreenPoint(Canvas, screenPoint, camera);

    internal bool ContainsScreenPoint(Canvas? canvas, Vector2 screenPoint, Camera? camera)
    {
        var rect = GetScreenRect(canvas, camera);
        return rect.Width > 0f && rect.Height > 0f && rect.Contains(screenPoint);
    }
}
