using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;

namespace Keepfall.Game;

/// <summary>
/// The one pointer the battle's controls follow: the mouse, or on a touch screen the first finger. The window makes
/// the mouse appear as finger 0 too, so a mouse press is both at once; every question here merges the two into one
/// answer, which is what keeps a click from being handled twice.
/// </summary>
public static class PrimaryPointer
{
    /// <summary>Where the pointer is, in logical screen pixels.</summary>
    public static Vector2 ScreenPosition => Input.TouchCount > 0 ? Input.GetTouch(0).Position : Input.PointerPosition;

    public static bool Pressed => Input.PointerDown || (Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Began);

    public static bool Released =>
        Input.PointerUp || (Input.TouchCount > 0 && Input.GetTouch(0).Phase is TouchPhase.Ended or TouchPhase.Canceled);

    public static bool Held =>
        Input.PointerHeld || (Input.TouchCount > 0 && Input.GetTouch(0).Phase is not (TouchPhase.Ended or TouchPhase.Canceled));

    /// <summary>Whether the mouse button takes part in this frame: pressed, held or let go.</summary>
    public static bool MouseActive => Input.PointerDown || Input.PointerHeld || Input.PointerUp;

    /// <summary>The pointer on the map, or the origin when there is no camera to look through.</summary>
    public static Vector2 WorldPosition(Camera? camera) => camera is null ? Vector2.Zero : camera.ScreenToWorldPoint(ScreenPosition);
}
