/*
 * Checks that input recorded from a run can be played back frame by frame, and that damaged bytes
 * are refused. An InputRecorder attached to a runner collects frames, ToArray gives the bytes, and
 * an InputPlayback feeds them to a second runner in place of live input. Play makes up seeded
 * input as each frame starts, and Seen turns what the frame then sees into text, so two runs
 * compare as lists of lines. The damage test depends on the byte layout of the first four frames.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;

namespace Keepfall.Engine.Tests.Hosting;

public class InputRecordingTests
{
    // Everything a frame can see of the input, as one comparable line.
    private static string Seen(float frameSeconds, InputState input)
    {
        var keys = new List<string>();
        for (var k = 0; k < InputState.KeySlots; k++)
        {
            var (held, down, up) = input.KeyState(k);
            // Keys with nothing to tell are left out, which keeps a failing line short; an up edge
            // alone still counts.
            if (held || down || up)
            {
                keys.Add($"{k}:{held}{down}{up}");
            }
        }

        var touches = string.Join(";", input.Touches.Select(t => $"{t.FingerId},{t.Position},{t.DeltaPosition},{t.Phase}"));
        // Frame time and scroll use the round-trip format, so a difference in the last bit shows
        // in the text.
        return $"{frameSeconds:R} {input.PointerPosition} {input.PointerDelta} {input.PointerHeld}{input.PointerDown}{input.PointerUp} " +
               $"{input.SecondaryHeld}{input.SecondaryDown}{input.SecondaryUp} {input.PanHeld} " +
               $"{input.Scroll:R} {input.AnyKeyDown} [{string.Join(' ', keys)}] [{touches}]";
    }

    // A player's frames in the rough: drags, clicks within one frame, key taps and holds, the wheel, a finger, and
    // frame times that wander as a window's do.
    private static void Play(InputState input, Random r, int frame)
    {
        if (r.Next(4) == 0)
        {
            input.MovePointer(new Vector2((float)(r.NextDouble() * 1280), (float)(r.NextDouble() * 768)));
        }

        switch (r.Next(10))
        {
            case 0:
                input.PressPointer(input.PointerPosition);
                break;
            case 1:
                input.ReleasePointer(input.PointerPosition);
                break;
            // Pressed and let go within one frame, at slightly different places: both edges have
            // to survive although the button ends up not held.
            case 2:
                input.PressPointer(new Vector2(10.25f, 20.5f));
                input.ReleasePointer(new Vector2(10.75f, 20.5f));
                break;
        }

        if (r.Next(6) == 0)
        {
            input.TapKey((Key)r.Next(1, InputState.KeySlots));
        }

        if (r.Next(8) == 0)
        {
            // Drawn from five keys only, so that a release often meets a key that is held.
            input.SetKey((Key)r.Next(1, 6), r.Next(2) == 0);
        }

        // The right button boxes groups in and the middle one pans: both change what a later press does.
        if (r.Next(7) == 0)
        {
            input.SetSecondary(!input.SecondaryHeld);
        }

        if (r.Next(9) == 0)
        {
            input.PanHeld = !input.PanHeld;
        }

        if (r.Next(12) == 0)
        {
            input.Scroll = (float)(r.NextDouble() - 0.5);
        }

        // Every 50 frames one finger lives for four: began at 10, moved at 11 and 12, ended at 13.
        if (frame % 50 is >= 10 and < 14)
        {
            var phase = frame % 50 == 10 ? TouchPhase.Began : frame % 50 == 13 ? TouchPhase.Ended : TouchPhase.Moved;
            input.SetTouches([new Touch(0, new Vector2(frame, 100f), new Vector2(1f, 0f), phase)]);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_recorded_run_plays_back_every_frame_as_it_was(int seed)
    {
        var original = new List<string>();
        var runner = new GameRunner(new World(seed));
        var recorder = new InputRecorder();
        recorder.Attach(runner);
        var r = new Random(seed);
        var frame = 0;
        // Input is made up as the frame starts and noted at InputReady, so each line shows what
        // that frame was given.
        runner.FrameStarting += w => Play(w.Input, r, frame++);
        runner.InputReady += (dt, input) => original.Add(Seen(dt, input));
        for (var i = 0; i < 600; i++)
        {
            // Every seventh frame lasts a 30th of a second, the others a 60th plus 0, 1 or 2 ms,
            // so the frame time keeps changing and has to be recorded.
            runner.Step(i % 7 == 0 ? 1f / 30f : 1f / 60f + (i % 3) * 0.001f);
        }

        var replayed = new List<string>();
        var again = new GameRunner(new World(seed)) { Playback = new InputPlayback(recorder.ToArray()) };
        again.InputReady += (dt, input) => replayed.Add(Seen(dt, input));
        while (!again.Playback.Finished)
        {
            // The 1 s passed in is not what the frame gets: the recorded time must win, or the
            // frame times and the final clock would not match.
            again.Step(1f);
        }

        Assert.Equal(original, replayed);
        Assert.Equal(600, recorder.Frames);
        Assert.Equal(runner.World.Clock.NowPrecise, again.World.Clock.NowPrecise);
    }

    [Fact]
    public void A_frame_in_which_nothing_happened_costs_one_byte()
    {
        var runner = new GameRunner(new World(1));
        var recorder = new InputRecorder();
        recorder.Attach(runner);
        runner.Step(1);
        // The first frame is measured apart because it also carries the frame time; the hundred
        // after it run at the same time and need a flags byte each.
        var first = recorder.ToArray().Length;
        runner.Step(100);

        Assert.Equal(first + 100, recorder.ToArray().Length);
    }

    public static TheoryData<string> Damage => new() { "cut", "flag", "key", "time" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_recording_is_refused_with_the_frame_it_breaks_at(string damage)
    {
        var runner = new GameRunner(new World(1));
        var recorder = new InputRecorder();
        recorder.Attach(runner);
        runner.FrameStarting += w =>
        {
            // Three frames are done at this point, so the tap falls in the fourth.
            if (runner.Frames == 3)
            {
                w.Input.TapKey(Key.Space);
            }
        };
        runner.Step(5);
        var bytes = recorder.ToArray();

        // Frame 1 holds its flags and frame time (5 bytes); frames 2 and 3 a flags byte each; frame 4 the key tap.
        var tap = 5 + 2;
        switch (damage)
        {
            case "cut":
                // Leaves two bytes of frame 4 and drops the key, so the reader must fail there and
                // not take it for a clean end.
                bytes = bytes[..(tap + 2)];
                break;
            case "flag":
                // Zero flags turn frame 4 into a quiet frame of one byte, so the 0xFF after it is
                // read as the flags of frame 5, which is where the error must point.
                bytes[tap] = 0;
                bytes[tap + 1] = 0xFF;
                break;
            case "key":
                bytes[tap + 2] = 0x7F;
                break;
            default:
                // The frame time of frame 1 starts at byte 1, right after its flags.
                BitConverter.GetBytes(float.NaN).CopyTo(bytes, 1);
                break;
        }

        var playback = new InputPlayback(bytes);
        var input = new World(1).Input;
        var error = Assert.Throws<InvalidDataException>(() =>
        {
            // Reads on until a frame is refused; reaching the end without an error would fail the
            // test.
            while (playback.TryNext(input, out _))
            {
            }
        });
        Assert.Contains("frame " + (damage == "time" ? 1 : damage == "flag" ? 5 : 4), error.Message, StringComparison.Ordinal);
    }
}
