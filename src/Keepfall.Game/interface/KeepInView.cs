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

    /// <summary>Also keeps the menu from under the HUD's buttons: for the panels that ride the camera.</summary>
    public bool clearOfHud;

    /// <summary>A canvas whose slide this one takes first, so that a card stays under the bar it belongs to.</summary>
    public Canvas? follows;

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

        canvas.Shift = follows?.Shift ?? Vector2.Zero;
        if (World.Rendering.MainCamera is not { } camera || Bounds(canvas, camera) is not { } box)
        {
            return;
        }

        var room = Room;
        var slide = new Vector2(Slide(box.X, box.XMax, room.X, room.XMax), Slide(box.Y, box.YMax, room.Y, room.YMax));
        if (clearOfHud)
        {
            slide.Y += ClearOfHud(new Rect(box.X + slide.X, box.Y + slide.Y, box.Width, box.Height));
        }

        canvas.Shift += slide * camera.UnitsPerPixel;
    }

    // How far up or down the box must go to leave the HUD's buttons it lies under (the speed and pause buttons grow
    // down from the top with the interface scale, the skill book up from the bottom), kept inside the screen.
    private float ClearOfHud(Rect box)
    {
        if (TouchManager.instance?.hud is not { } hud || !hud.IsActiveAndEnabled)
        {
            return 0f;
        }

        float down = 0f, up = 0f;
        UIRegistry.CollectWidgetsInDrawOrder(hud, widgets);
        foreach (var w in widgets)
        {
            var r = w.GetScreenRect(null);
            if (!w.RaycastTarget || r.Width >= Camera.ScreenWidth || !box.Overlaps(r))
            {
                continue;
            }

            if (r.Center.Y > Camera.ScreenHeight / 2f)
            {
                down = MathF.Max(down, box.YMax - r.Y + Margin);
            }
            else
            {
                up = MathF.Max(up, r.YMax + Margin - box.Y);
            }
        }

        widgets.Clear();
        var room = Room;
        if (down > 0f && box.Y - down >= room.Y)
        {
            return -down;
        }

        return up > 0f && box.YMax + up <= room.YMax ? up : 0f;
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
