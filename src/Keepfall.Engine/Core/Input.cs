/*
 * Holds no state: each read goes to World.Current at the time of the call, so results follow a
 * change of world.
 */
using System.Numerics;

namespace Keepfall.Engine.Core;

/// <summary>The current world's input, in the words game code uses.</summary>
public static class Input
{
    public static Vector2 PointerPosition => World.Current.Input.PointerPosition;

    public static bool PointerDown => World.Current.Input.PointerDown;

    public static bool PointerHeld => World.Current.Input.PointerHeld;

    public static bool PointerUp => World.Current.Input.PointerUp;

    public static int TouchCount => World.Current.Input.TouchCount;

    /// <summary>
    /// Index is a list position below TouchCount, not a finger's identity; it can shift after
    /// EndFrame removes lifted touches.
    /// </summary>
    public static Touch GetTouch(int index) => World.Current.Input.GetTouch(index);

    public static bool GetKey(Key key) => World.Current.Input.GetKey(key);

    /// <summary>
    /// True until EndFrame; after TapKey it is true even though GetKey stays false.
    /// </summary>
    public static bool GetKeyDown(Key key) => World.Current.Input.GetKeyDown(key);
}
