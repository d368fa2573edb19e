using System.Numerics;

namespace Keepfall.Engine.Core;

/// <summary>
/// What the player did this frame. The host (or a test) fills it before the frame; the runner clears the
/// "this frame" edges after it, so a press is seen by exactly one frame.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _up = new bool[KeyCount];
    private readonly List<Touch> _touches = [];

    /// <summary>Where the primary pointer is, in logical screen pixels (origin bottom-left, y up).</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The pointer's movement since the last frame, in logical pixels.</summary>
    public Vector2 PointerDelta { get; private set; }

    public bool PointerDown { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerUp { get; private set; }

    /// <summary>Wheel movement this frame; positive away from the player.</summary>
    public float Scroll { get; set; }

    /// <summary>Whether the panning button (the mouse's middle one) is held: the map then follows the pointer.</summary>
    public bool PanHeld { get; set; }

    /// <summary>Whether the mouse's right button is held; it draws the selection box on the battle's map.</summary>
    public bool SecondaryHeld { get; private set; }

    /// <summary>Whether the right button went down this frame.</summary>
    public bool SecondaryDown { get; private set; }

    /// <summary>Whether the right button came up this frame.</summary>
    public bool SecondaryUp { get; private set; }

    /// <summary>Whether the pointer is over the window at all; one that left it pushes at no edge.</summary>
    public bool PointerInside { get; set; } = true;

    public IReadOnlyList<Touch> Touches => _touches;

    public int TouchCount => _touches.Count;

    public bool AnyKeyDown { get; private set; }

    public Touch GetTouch(int index) => _touches[index];

    public bool GetKey(Key key) => _held[(int)key];

    public bool GetKeyDown(Key key) => _down[(int)key];

    public bool GetKeyUp(Key key) => _up[(int)key];

    // ---- filled by the host ----------------------------------------------------------------------------------

    /// <summary>Sets the pointer for this frame; a change of the held state becomes a down or up edge.</summary>
    public void SetPointer(Vector2 position, bool held)
    {
        PointerDelta += position - PointerPosition;
        PointerPosition = position;
        if (held && !PointerHeld)
        {
            PointerDown = true;
        }
        else if (!held && PointerHeld)
        {
            PointerUp = true;
        }

        PointerHeld = held;
    }

    /// <summary>Sets the right button for this frame; a change of its held state becomes a down or up edge.</summary>
    public void SetSecondary(bool held)
    {
        if (held && !SecondaryHeld)
        {
            SecondaryDown = true;
        }
        else if (!held && SecondaryHeld)
        {
            SecondaryUp = true;
        }

        SecondaryHeld = held;
    }

    public void MovePointer(Vector2 position) => SetPointer(position, PointerHeld);

    public void PressPointer(Vector2 position) => SetPointer(position, true);

    public void ReleasePointer(Vector2 position) => SetPointer(position, false);

    public void SetKey(Key key, bool held)
    {
        var i = (int)key;
        if (held && !_held[i])
        {
            _down[i] = true;
            AnyKeyDown = true;
        }
        else if (!held && _held[i])
        {
            _up[i] = true;
        }

        _held[i] = held;
    }

    /// <summary>A key pressed and released within one frame, as a quick tap arrives from the window.</summary>
    public void TapKey(Key key)
    {
        _down[(int)key] = true;
        AnyKeyDown = true;
    }

    /// <summary>Takes a key's press out of this frame: whoever reads after the taker sees no press.</summary>
    public void ConsumeKey(Key key) => _down[(int)key] = false;

    public void SetTouches(ReadOnlySpan<Touch> touches)
    {
        _touches.Clear();
        foreach (var t in touches)
        {
            _touches.Add(t);
        }
    }

    public void AddTouch(Touch touch) => _touches.Add(touch);

    // ---- read and written by a recording of the input (replays) ----------------------------------------------

    /// <summary>How many keys the state tracks: key numbers run from 0 up to this, exclusive.</summary>
    public static int KeySlots => KeyCount;

    /// <summary>
    /// The slots a recording writes as it writes keys: the keys, then the right button, then the panning button.
    /// Both buttons decide what a battle does (a box selects, a pan moves where a press lands), so they are kept.
    /// </summary>
    public static int ButtonSlots => KeyCount + 2;

    /// <summary>A key's, or after the keys a mouse button's, held state and this frame's edges.</summary>
    public (bool Held, bool Down, bool Up) SlotState(int slot) =>
        slot < KeyCount ? KeyState(slot) : slot == KeyCount ? (SecondaryHeld, SecondaryDown, SecondaryUp) : (PanHeld, false, false);

    /// <summary>Puts back one slot of a recorded frame, edges included: a key, or one of the two mouse buttons.</summary>
    public void RestoreSlot(int slot, bool held, bool down, bool up)
    {
        if (slot < KeyCount)
        {
            RestoreKey(slot, held, down, up);
        }
        else if (slot == KeyCount)
        {
            SecondaryHeld = held;
            SecondaryDown |= down;
            SecondaryUp |= up;
        }
        else
        {
            PanHeld = held;
        }
    }

    /// <summary>A key's held state and this frame's edges, as a recording stores them.</summary>
    public (bool Held, bool Down, bool Up) KeyState(int key) => (_held[key], _down[key], _up[key]);

    /// <summary>
    /// Puts back the pointer exactly as a recorded frame had it, edges included: a press and a release that came
    /// within one frame are both seen again, which a call of <see cref="SetPointer"/> could not say.
    /// </summary>
    public void RestorePointer(Vector2 position, Vector2 delta, bool held, bool down, bool up, float scroll)
    {
        PointerDelta = delta;
        PointerPosition = position;
        PointerHeld = held;
        PointerDown |= down;
        PointerUp |= up;
        Scroll = scroll;
    }

    /// <summary>Puts back one key of a recorded frame, edges included.</summary>
    public void RestoreKey(int key, bool held, bool down, bool up)
    {
        _held[key] = held;
        _down[key] |= down;
        _up[key] |= up;
        AnyKeyDown |= down;
    }

    /// <summary>Ends the frame's edges; held keys, the pointer position and its held state carry over.</summary>
    internal void EndFrame()
    {
        PointerDown = false;
        PointerUp = false;
        SecondaryDown = false;
        SecondaryUp = false;
        PointerDelta = Vector2.Zero;
        Scroll = 0f;
        AnyKeyDown = false;
        Array.Clear(_down);
        Array.Clear(_up);

        // A finger that lifted is gone next frame; the others stand still until the host says they moved.
        for (var i = _touches.Count - 1; i >= 0; i--)
        {
            var t = _touches[i];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                _touches.RemoveAt(i);
            }
            else
            {
                _touches[i] = t with { Phase = TouchPhase.Stationary, DeltaPosition = Vector2.Zero };
            }
        }
    }
}
