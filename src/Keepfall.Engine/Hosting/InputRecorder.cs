using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.Hosting;

/// <summary>
/// Writes down, frame by frame, what decides a run that a seed does not: the frame time and the input as the host (or
/// the computer player) left it before the frame ran. Each frame is stored against the one before, so a frame in
/// which the player did nothing costs one byte. <see cref="InputPlayback"/> reads it back.
/// </summary>
/// <remarks>
/// The pointer's position is kept to the bit, not rounded: a press a hundredth of a pixel away can hit another
/// button, and a replay must not find out.
/// </remarks>
public sealed class InputRecorder
{
    private readonly MemoryStream _stream = new();
    private readonly BinaryWriter _writer;
    private readonly bool[] _held = new bool[InputState.ButtonSlots];
    private float _frameSeconds = float.NaN;
    private Vector2 _pointer;
    private bool _pointerHeld;

    public InputRecorder() => _writer = new BinaryWriter(_stream);

    /// <summary>Frames written so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Attaches to <paramref name="runner"/>: every frame from now on is written down once its input is filled.</summary>
    public void Attach(GameRunner runner)
    {
        ArgumentNullException.ThrowIfNull(runner);
        runner.InputReady += Record;
    }

    public void Detach(GameRunner runner)
    {
        ArgumentNullException.ThrowIfNull(runner);
        runner.InputReady -= Record;
    }

    public void Record(float frameSeconds, InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var flags = InputFrameFlags.None;
        if (BitConverter.SingleToInt32Bits(frameSeconds) != BitConverter.SingleToInt32Bits(_frameSeconds))
        {
            flags |= InputFrameFlags.FrameTime;
        }

        var pointer = input.PointerPosition;
        if (pointer != _pointer || input.PointerDelta != Vector2.Zero)
        {
            flags |= InputFrameFlags.PointerMoved;
        }

        if (input.PointerHeld)
        {
            flags |= InputFrameFlags.PointerHeld;
        }

        if (input.PointerDown)
        {
            flags |= InputFrameFlags.PointerDown;
        }

        if (input.PointerUp)
        {
            flags |= InputFrameFlags.PointerUp;
        }

        if (input.Scroll != 0f)
        {
            flags |= InputFrameFlags.Scroll;
        }

        var keys = 0;
        for (var k = 0; k < InputState.ButtonSlots; k++)
        {
            var (held, down, up) = input.SlotState(k);
            if (down || up || held != _held[k])
            {
                keys++;
            }
        }

        if (keys > 0)
        {
            flags |= InputFrameFlags.Keys;
        }

        if (input.TouchCount > 0)
        {
            flags |= InputFrameFlags.Touches;
        }

        _writer.Write((byte)flags);
        if ((flags & InputFrameFlags.FrameTime) != 0)
        {
            _writer.Write(frameSeconds);
            _frameSeconds = frameSeconds;
        }

        if ((flags & InputFrameFlags.PointerMoved) != 0)
        {
            _writer.Write(pointer.X);
            _writer.Write(pointer.Y);

            // The movement as the frame saw it: summed over the host's calls, it need not be the difference to the bit.
            _writer.Write(input.PointerDelta.X);
            _writer.Write(input.PointerDelta.Y);
            _pointer = pointer;
        }

        if ((flags & InputFrameFlags.Scroll) != 0)
        {
            _writer.Write(input.Scroll);
        }

        if (keys > 0)
        {
            _writer.Write7BitEncodedInt(keys);
            for (var k = 0; k < InputState.ButtonSlots; k++)
            {
                var (held, down, up) = input.SlotState(k);
                if (down || up || held != _held[k])
                {
                    _writer.Write7BitEncodedInt(k);
                    _writer.Write((byte)((held ? 1 : 0) | (down ? 2 : 0) | (up ? 4 : 0)));
                    _held[k] = held;
                }
            }
        }

        if (input.TouchCount > 0)
        {
            _writer.Write7BitEncodedInt(input.TouchCount);
            for (var i = 0; i < input.TouchCount; i++)
            {
                var t = input.GetTouch(i);
                _writer.Write7BitEncodedInt(t.FingerId);
                _writer.Write(t.Position.X);
                _writer.Write(t.Position.Y);
                _writer.Write(t.DeltaPosition.X);
                _writer.Write(t.DeltaPosition.Y);
                _writer.Write((byte)t.Phase);
            }
        }

        _pointerHeld = input.PointerHeld;
        Frames++;
    }

    /// <summary>The frames written so far, as <see cref="InputPlayback"/> reads them.</summary>
    public byte[] ToArray()
    {
        _writer.Flush();
        return _stream.ToArray();
    }

    /// <summary>Whether the pointer was held in the last frame written.</summary>
    public bool PointerHeld => _pointerHeld;
}
