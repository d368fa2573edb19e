using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Desktop.Input;

/// <summary>
/// Turns the window's list of fingers, which only says who is down where, into touches with phases: a new id has
/// Began, a known id Moved or stayed Stationary, and an id that is gone Ended, once, where it was last seen.
/// </summary>
/// <remarks>
/// The mouse stands in for a finger while no real finger is down: its left button is touch 0, so dragging with the
/// mouse pans the map just as a finger does. A real finger wins: the mouse touch ends the moment one lands, and
/// does not begin again until the button is pressed anew with no finger down.
/// </remarks>
internal sealed class TouchTracker
{
    public const int MaxTouches = 10;

    /// <summary>The finger id the mouse uses.</summary>
    public const int MouseFingerId = 0;

    private readonly RawTouch[] _previous = new RawTouch[MaxTouches];
    private readonly RawTouch[] _current = new RawTouch[MaxTouches];
    private readonly Touch[] _touches = new Touch[MaxTouches * 2];
    private int _previousCount;
    private bool _mouseTouching;
    private Vector2 _mousePosition;
    private bool _mouseWasHeld;

    /// <summary>
    /// Works out this frame's touches from the fingers down now and the mouse; the result is valid until the next call.
    /// </summary>
    public ReadOnlySpan<Touch> Update(ReadOnlySpan<RawTouch> fingers, Vector2 mousePosition, bool mouseHeld)
    {
        var count = 0;
        var currentCount = Math.Min(fingers.Length, MaxTouches);
        fingers[..currentCount].CopyTo(_current);

        // The mouse first: it is touch 0 only while no real finger is down.
        var mouseStarts = mouseHeld && !_mouseWasHeld;
        _mouseWasHeld = mouseHeld;
        if (_mouseTouching)
        {
            if (!mouseHeld || currentCount > 0)
            {
                _touches[count++] = new Touch(MouseFingerId, mousePosition, mousePosition - _mousePosition, TouchPhase.Ended);
                _mouseTouching = false;
            }
            else
            {
                var delta = mousePosition - _mousePosition;
                var phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
                _touches[count++] = new Touch(MouseFingerId, mousePosition, delta, phase);
            }
        }
        else if (mouseStarts && currentCount == 0 && _previousCount == 0)
        {
            _touches[count++] = new Touch(MouseFingerId, mousePosition, Vector2.Zero, TouchPhase.Began);
            _mouseTouching = true;
        }

        _mousePosition = mousePosition;

        for (var i = 0; i < currentCount; i++)
        {
            var now = _current[i];
            var before = IndexOf(_previous, _previousCount, now.Id);
            if (before < 0)
            {
                _touches[count++] = new Touch(now.Id, now.Position, Vector2.Zero, TouchPhase.Began);
                continue;
            }

            var delta = now.Position - _previous[before].Position;
            var phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            _touches[count++] = new Touch(now.Id, now.Position, delta, phase);
        }

        for (var i = 0; i < _previousCount; i++)
        {
            var gone = _previous[i];
            if (IndexOf(_current, currentCount, gone.Id) < 0)
            {
                _touches[count++] = new Touch(gone.Id, gone.Position, Vector2.Zero, TouchPhase.Ended);
            }
        }

        _current.AsSpan(0, currentCount).CopyTo(_previous);
        _previousCount = currentCount;
        return _touches.AsSpan(0, count);
    }

    private static int IndexOf(RawTouch[] list, int count, int id)
    {
        for (var i = 0; i < count; i++)
        {
            if (list[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }
}

/// <summary>A finger as the window reports it this frame: an id that stays with the finger, and where it is in logical pixels.</summary>
internal readonly record struct RawTouch(int Id, Vector2 Position);
