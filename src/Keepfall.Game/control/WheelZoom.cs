using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;

namespace Keepfall.Game;

/// <summary>
/// The mouse wheel zooms the battle view toward the point under the pointer, as every desktop strategy game does: the
/// spot under the pointer stays under it. Out no farther than the map's camera area can hold, in no closer than a
/// castle filling a good part of the screen. While a send is dragged from a castle the wheel chooses its share instead.
/// </summary>
public class WheelZoom : Behaviour
{
    /// <summary>The closest view, as half its height in world units.</summary>
    public const float Closest = 3.5f;

    /// <summary>How much one notch of the wheel changes the view's size.</summary>
    public const float NotchFactor = 1.15f;

    /// <summary>The widest view the camera area of <paramref name="touch"/> holds without the bounds fighting it.</summary>
    public static float Widest(TouchManager touch)
    {
        ArgumentNullException.ThrowIfNull(touch);
        var wide = MathF.Min((touch.rightBound - touch.leftBound) / (2f * touch.HalfWidth(1f)), (touch.upperBound - touch.lowerBound) / 2f);
        return MathF.Max(Closest, MathF.Min(wide, touch.zoomMax));
    }

    protected override void Update()
    {
        var scroll = World.Input.Scroll;
        if (scroll == 0f || Camera.Main is not { } cam || cam.GetComponent<TouchManager>() is not { } touch ||
            CastleSend.Live is { From: not null } || GameController.gs is not (GameController.GameState.playing or GameController.GameState.pause))
        {
            return;
        }

        var screen = PrimaryPointer.ScreenPosition;
        if (World.Pointer.IsOverWidget(screen))
        {
            return;
        }

        var before = cam.OrthographicSize;
        var after = Math.Clamp(before * MathF.Pow(NotchFactor, -scroll), MathF.Max(Closest, touch.zoomMin), Widest(touch));
        if (after == before)
        {
            return;
        }

        ZoomAbout(cam, touch, cam.ScreenToWorldPoint(screen), after);
    }

    /// <summary>Sets the view's size keeping <paramref name="anchor"/> where it is on screen, then holds the view in the map.</summary>
    public static void ZoomAbout(Camera cam, TouchManager touch, Vector2 anchor, float size)
    {
        ArgumentNullException.ThrowIfNull(cam);
        ArgumentNullException.ThrowIfNull(touch);
        var o = cam.GameObject;
        var p = o.Position;
        var k = size / cam.OrthographicSize;
        cam.OrthographicSize = size;
        o.Position = new Vector3(anchor.X + (p.X - anchor.X) * k, anchor.Y + (p.Y - anchor.Y) * k, p.Z);
        touch.KeepInBounds();
    }
}
