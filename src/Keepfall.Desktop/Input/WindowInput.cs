using Keepfall.Desktop.Window;
using Keepfall.Engine.Core;
using Raylib_cs;

namespace Keepfall.Desktop.Input;

/// <summary>Reads the window's mouse, fingers and keys once a frame and hands them to the game as its input.</summary>
internal sealed class WindowInput
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly TouchTracker _touches = new();
    private readonly RawTouch[] _fingers = new RawTouch[TouchTracker.MaxTouches];
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _tapped = new bool[KeyCount];
    private bool _crossed;

    /// <summary>
    /// Whether the pointer is over the window. The window library learns it from the pointer entering and leaving,
    /// and a pointer that was already over the window when it opened never entered: until the first crossing, a
    /// position inside the window counts.
    /// </summary>
    public bool PointerInside()
    {
        if (Raylib.IsCursorOnScreen())
        {
            _crossed = true;
            return true;
        }

        if (_crossed)
        {
            return false;
        }

        var m = Raylib.GetMousePosition();
        return m.X >= 0 && m.Y >= 0 && m.X < Raylib.GetScreenWidth() && m.Y < Raylib.GetScreenHeight();
    }

    /// <summary>Whether the last frame read saw <paramref name="key"/> go down, however briefly it was held.</summary>
    public bool Pressed(Key key) => _tapped[(int)key];

    /// <summary>Whether the last frame read had a key held or tapped: a sign of life for the frame rate.</summary>
    public bool HadKey { get; private set; }

    /// <remarks>
    /// With <paramref name="pointer"/> false only the keys are read: the computer player owns the pointer then, and a
    /// mouse that merely rests in the window would otherwise lift its press every frame.
    /// </remarks>
    public void Fill(InputState input, in Letterbox box, bool pointer = true)
    {
        if (pointer)
        {
            var mouse = box.ToLogicalClamped(Raylib.GetMousePosition());

            // The window library keeps only the button's state at each frame, so a press and its release that both
            // arrive between two frames (a synthetic click, a tap a touchpad driver sends as both at once) leave no
            // trace: a click must span a frame.
            var held = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Left);
            input.SetPointer(mouse, held);
            input.Scroll = Raylib.GetMouseWheelMove();
            input.PanHeld = Raylib.IsMouseButtonDown(MouseButton.Middle);
            input.SetSecondary(Raylib.IsMouseButtonDown(MouseButton.Right) || Raylib.IsMouseButtonPressed(MouseButton.Right));
            input.PointerInside = PointerInside();

            var count = Math.Min(Raylib.GetTouchPointCount(), TouchTracker.MaxTouches);
            for (var i = 0; i < count; i++)
            {
                _fingers[i] = new RawTouch(Raylib.GetTouchPointId(i), box.ToLogicalClamped(Raylib.GetTouchPosition(i)));
            }

            input.SetTouches(_touches.Update(_fingers.AsSpan(0, count), mouse, held));
        }

        Array.Clear(_held);
        Array.Clear(_tapped);
        foreach (var (key, windowKey) in KeyMap.Pairs)
        {
            _held[(int)key] |= Raylib.IsKeyDown(windowKey);
            _tapped[(int)key] |= Raylib.IsKeyPressed(windowKey);
        }

        // The key states are sampled once a frame, so a key pressed and let go between two frames looks as if it
        // was never touched; the window's queue of presses still holds it.
        for (var pressed = (KeyboardKey)Raylib.GetKeyPressed(); pressed != KeyboardKey.Null; pressed = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (KeyMap.GameKey(pressed) is var key && key != Key.None)
            {
                _tapped[(int)key] = true;
            }
        }

        HadKey = false;

        for (var k = 1; k < KeyCount; k++)
        {
            HadKey |= _held[k] || _tapped[k];
            input.SetKey((Key)k, _held[k]);
            if (_tapped[k] && !_held[k])
            {
                input.TapKey((Key)k);
            }
        }
    }
}
