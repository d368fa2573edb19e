using Keepfall.Desktop.Headless;
using Keepfall.Engine.Hosting;

namespace Keepfall.Desktop.Tests;

public class RunTimingTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(64, 64)]
    public void A_collection_inside_a_frame_does_not_count_the_threads_unused_buffer_as_allocated(int bytesAFrame, double perFrame)
    {
        var runner = new GameRunner(seed: 1);
        var timing = new RunTiming(frames: 300);
        var kept = new List<byte[]>(300);

        for (var frame = 0; frame < 300; frame++)
        {
            timing.Step(runner, () =>
            {
                runner.Step(1f / 60);
                if (bytesAFrame > 0)
                {
                    // An array of 40 bytes and its 24-byte header: exactly what the frame makes.
                    kept.Add(new byte[bytesAFrame - 24]);
                }

                // What another test's battle beside this one does at any moment.
                if (frame % 50 == 25)
                {
                    GC.Collect(0);
                }
            });
        }

        Assert.Equal(perFrame, timing.AllocatedPerFrame());
    }
}
