using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>
/// Keeps a menu that stands on the map wholly on the screen and clear of the resource bar: a castle at the map's edge
/// opens its menu where the game puts it, and the menu shows slid in just far enough to be read and pressed. It
/// slides its canvas, not its object, so the place the game chose stays where the game put it.
/// </summary>
public sealed class KeepInView : Behaviour
{
    /// <summary>The resource bar's height across the top of the screen, in screen pixels.</summary>
    public const float TopBar = 48f;

    /// <summary>What a menu keeps between itself and the edges, in screen pixels.</summary>
    public const float Margin = 6f;

    private readonly List<Widget> widgets = [];

    /// <summary>The part of the screen a menu may use (screen pixels, y up).</summary>
    public static Rect Room => new(Margin, Margin, Camera.ScreenWidth - (2f * Margin), Camera.ScreenHeight - TopBar - (2f * Margin));

    protected override void OnEnable() => Fit();

    protected override void Update() => Fit();

    /// <summary>Slides the menu inside <see cref="Room"/> from where it stands.</summary>
    public void Fit()
    {
        if (GetComponent<Canvas>() is not { } canvas)
        {
            return;
        }

        canvas.Shift = Vector2.Zero;
        if (World.Rendering.MainCamera is not { } camera || Bounds(canvas, camera) is not { } box)
        {
            return;
        }

        var room = Room;
        var slide = new Vector2(Slide(box.X, box.XMax, room.X, room.XMax), Slide(box.Y, box.YMax, room.Y, room.YMax));
        canvas.Shift = slide * camera.UnitsPerPixel;
    }

    /// <summary>The screen rectangle around every widget the canvas shows now, or none when it shows none.</summary>
    public Rect? Bounds(Canvas canvas, Camera camera)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        UIRegistry.CollectWidgetsInDrawOrder(canvas, widgets);
        Rect? box = null;
        foreach (var w in widgets)
        {
            var r = w.GetScreenRect(camera);
            if (r.Width <= 0f || r.Height <= 0f)
            {
                continue;
            }

            box = box is { } b ? Rect.FromMinMax(Vector2.Min(b.Min, r.Min), Vector2.Max(b.Max, r.Max)) : r;
        }

        widgets.Clear();
        return box;
    }

    // How far to move a span so it lies inside the room's span; a span wider than the room keeps its start in.
    private static float Slide(float min, float max, float roomMin, float roomMax)
    {
        if (min < roomMin || max - min > roomMax - roomMin)
        {
            return roomMin - min;
        }

        return max > roomMax ? roomMax - max : 0f;
    }
}
