/*
 * Decodes a byte array of recorded frames, one per call, into the live input state. Each frame
 * opens with a flags byte that tells which fields follow, in the fixed order frame time, pointer,
 * wheel, keys, touches. Frame time, pointer position and held keys are stored only when they
 * change, so fields here carry them forward, and frames can only be read in sequence from the
 * first. GameRunner.Step calls TryNext after its FrameStarting handlers, so the recorded input
 * replaces what they filled in.
 */
using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.Hosting;

/// <summary>
/// Plays back what an <see cref="InputRecorder"/> wrote: before each frame it puts the recorded input in place and
/// says the recorded frame time, so the run repeats exactly. A damaged or cut recording is refused with a
/// <see cref="InvalidDataException"/> naming the frame, never read as something else.
/// </summary>
public sealed class InputPlayback
{
    private readonly BinaryReader _reader;
    private readonly long _length;
    /// <summary>
    /// NaN means that no frame time has been read yet, which lets TryNext reject a first frame that
    /// lacks one.
    /// </summary>
    private float _frameSeconds = float.NaN;
    private Vector2 _pointer;
    /// <summary>
    /// Mirrors the recorder's own held table; the two must change by the same rule, or keys would
    /// stick or drop during playback.
    /// </summary>
    private readonly bool[] _held = new bool[InputState.ButtonSlots];
    /// <summary>
    /// Scratch space for the current frame's key entries, reused to avoid allocating per frame. Its
    /// length matches the largest key count TryNext accepts.
    /// </summary>
    private readonly (int Key, byte Bits)[] _keys = new (int, byte)[InputState.ButtonSlots];

    public InputPlayback(byte[] frames)
    {
        ArgumentNullException.ThrowIfNull(frames);
        _length = frames.Length;
        // The stream reads the caller's array directly, without a copy, so the array must not
        // change during playback.
        _reader = new BinaryReader(new MemoryStream(frames, writable: false));
    }

    /// <summary>Frames played so far.</summary>
    public long Frame { get; private set; }

    /// <summary>Whether every recorded frame has been played.</summary>
    public bool Finished => _reader.BaseStream.Position >= _length;

    /// <summary>
    /// Puts the next recorded frame's input into <paramref name="input"/> and returns its frame time; false when the
    /// recording is over.
    /// </summary>
    public bool TryNext(InputState input, out float frameSeconds)
    {
        ArgumentNullException.ThrowIfNull(input);
        frameSeconds = 0f;
        // At the end the input is left untouched, and GameRunner.Step goes on with the host's
        // input and frame time.
        if (Finished)
        {
            return false;
        }

        try
        {
            var flags = (InputFrameFlags)_reader.ReadByte();
            if ((flags & ~InputFrameFlags.All) != 0)
            {
                throw Damaged("an unknown frame flag");
            }

            if ((flags & InputFrameFlags.FrameTime) != 0)
            {
                _frameSeconds = _reader.ReadSingle();
                if (!float.IsFinite(_frameSeconds) || _frameSeconds < 0f || _frameSeconds > 1f)
                {
                    throw Damaged("a frame time out of range");
                }
            }
            else if (float.IsNaN(_frameSeconds))
            {
                throw Damaged("no frame time");
            }

            // Movement belongs to one frame, so it falls back to zero when nothing was written,
            // while the position keeps its last value.
            var delta = Vector2.Zero;
            if ((flags & InputFrameFlags.PointerMoved) != 0)
            {
                _pointer = new Vector2(_reader.ReadSingle(), _reader.ReadSingle());
                delta = new Vector2(_reader.ReadSingle(), _reader.ReadSingle());
                if (!float.IsFinite(_pointer.X) || !float.IsFinite(_pointer.Y) || !float.IsFinite(delta.X) || !float.IsFinite(delta.Y))
                {
                    throw Damaged("a pointer position that is not a number");
                }
            }

            var scroll = (flags & InputFrameFlags.Scroll) != 0 ? _reader.ReadSingle() : 0f;
            if (!float.IsFinite(scroll))
            {
                throw Damaged("a wheel movement that is not a number");
            }

            input.RestorePointer(
                _pointer,
                delta,
                (flags & InputFrameFlags.PointerHeld) != 0,
                (flags & InputFrameFlags.PointerDown) != 0,
                (flags & InputFrameFlags.PointerUp) != 0,
                scroll);

            var edges = 0;
            if ((flags & InputFrameFlags.Keys) != 0)
            {
                edges = _reader.Read7BitEncodedInt();
                // The recorder sets the Keys flag only when it has at least one entry to write, so
                // a count of zero is damage too.
                if (edges <= 0 || edges > InputState.ButtonSlots)
                {
                    throw Damaged("a key count out of range");
                }

                for (var i = 0; i < edges; i++)
                {
                    var key = _reader.Read7BitEncodedInt();
                    var bits = _reader.ReadByte();
                    if (key < 0 || key >= InputState.ButtonSlots || bits > 7)
                    {
                        throw Damaged("an unknown key");
                    }

                    // Bit 1 is held, 2 went down, 4 went up. A press that stays held is 3 and is
                    // remembered as held; a tap within one frame is 6 and leaves nothing held.
                    _held[key] = (bits & 1) != 0;
                    _keys[i] = (key, bits);
                }
            }

            // Held keys carry over from frame to frame; only the keys that changed or had an edge were written.
            for (var k = 0; k < InputState.ButtonSlots; k++)
            {
                input.RestoreSlot(k, _held[k], false, false);
            }

            // Edges go in after the loop over all slots, which clears them; in the other order
            // every press and release would be lost.
            for (var i = 0; i < edges; i++)
            {
                var (key, bits) = _keys[i];
                input.RestoreSlot(key, (bits & 1) != 0, (bits & 2) != 0, (bits & 4) != 0);
            }

            // Touches do not carry over: the recorder writes the full list in each frame that has
            // any, so the previous frame's are dropped first.
            input.SetTouches(ReadOnlySpan<Touch>.Empty);
            if ((flags & InputFrameFlags.Touches) != 0)
            {
                var count = _reader.Read7BitEncodedInt();
                if (count <= 0 || count > 16)
                {
                    throw Damaged("a touch count out of range");
                }

                for (var i = 0; i < count; i++)
                {
                    var id = _reader.Read7BitEncodedInt();
                    var position = new Vector2(_reader.ReadSingle(), _reader.ReadSingle());
                    var moved = new Vector2(_reader.ReadSingle(), _reader.ReadSingle());
                    var phase = _reader.ReadByte();
                    if (phase > (byte)TouchPhase.Canceled || !float.IsFinite(position.X) || !float.IsFinite(position.Y))
                    {
                        throw Damaged("a touch out of range");
                    }

                    input.AddTouch(new Touch(id, position, moved, (TouchPhase)phase));
                }
            }
        }
        catch (EndOfStreamException)
        {
            throw Damaged("the recording ends inside the frame");
        }

        frameSeconds = _frameSeconds;
        Frame++;
        return true;
    }

    /// <summary>
    /// Frame counts completed frames, so damage in the very first one is reported as frame 1.
    /// </summary>
    private InvalidDataException Damaged(string what) =>
        new($"the recording is damaged at frame {Frame + 1}: {what}");
}
