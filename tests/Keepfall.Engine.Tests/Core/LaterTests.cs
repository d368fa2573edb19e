/*
 * Covers two engine helpers that avoid repeated allocation: Later, a restartable delayed call tied
 * to an owner, and NumberTexts, which builds labels from text and numbers and hands back the same
 * string for the same parts. The Later tests arm a wait with Start, drive the runner's clock with
 * RunFor and look at what was called. The label tests compare by reference, because equal text
 * alone would not show sharing.
 */
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;
using Keepfall.Engine.Timing;
using Keepfall.Engine.UI;

namespace Keepfall.Engine.Tests.Core;

public class LaterTests
{
    private readonly GameRunner _runner = new(seed: 1);

    [Fact]
    public void A_later_calls_once_after_its_wait_and_a_start_while_it_waits_begins_the_wait_again()
    {
        var host = new GameObject("host").AddComponent<Probe>();
        var calls = new List<double>();
        var later = new Later(host, 0.5f, () => calls.Add(World.Current.Clock.NowPrecise));
        _runner.Step(1);

        later.Start();
        var restartedAt = 0.0;
        _runner.RunFor(0.3f);
        restartedAt = World.Current.Clock.NowPrecise;
        later.Start();
        // By now 0.7 s have passed since the first Start but 0.4 s since the second, so a call
        // here would mean the first wait was still running.
        _runner.RunFor(0.4f);
        Assert.Empty(calls);
        Assert.True(later.Waiting);

        _runner.RunFor(0.2f);
        Assert.Single(calls);
        // The call comes on a frame boundary, so it may be up to one 60th of a second late; the
        // small slack below allows for rounding in the summed clock.
        Assert.InRange(calls[0], restartedAt + 0.5 - 1e-5, restartedAt + 0.5 + (1 / 60.0));
        Assert.False(later.Waiting);
    }

    [Fact]
    public void A_later_started_again_once_it_has_called_makes_no_new_object()
    {
        var host = new GameObject("host").AddComponent<Probe>();
        var calls = 0;
        var later = new Later(host, 0.1f, () => calls++);
        _runner.Step(1);
        // Three full rounds first, so that one-time allocations are over before the measuring
        // starts.
        for (var i = 0; i < 3; i++)
        {
            later.Start();
            _runner.RunFor(0.2f);
        }

        // The window holds Start alone; what the frames of RunFor allocate is not counted.
        var before = GC.GetAllocatedBytesForCurrentThread();
        later.Start();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        _runner.RunFor(0.2f);

        Assert.Equal(0, allocated);
        Assert.Equal(4, calls);
    }

    [Fact]
    public void A_later_whose_owner_is_switched_off_never_calls()
    {
        var host = new GameObject("host").AddComponent<Probe>();
        var calls = 0;
        var later = new Later(host, 0.2f, () => calls++);
        _runner.Step(1);

        later.Start();
        // Off and on again with no frame between: switching off must drop the wait at once, and
        // switching on must not revive it.
        host.GameObject.SetActive(false);
        host.GameObject.SetActive(true);
        _runner.RunFor(0.5f);

        Assert.Equal(0, calls);
        Assert.False(later.Waiting);
    }

    [Theory]
    [InlineData("- ", 150, "", "- 150")]
    [InlineData("+", -3, " gold", "+-3 gold")]
    [InlineData("", 0, "", "0")]
    public void A_number_label_reads_as_built_and_is_one_string_however_often_it_is_asked_for(string before, int n, string after, string text)
    {
        var first = NumberTexts.Of(before, n, after);

        Assert.Equal(text, first);
        Assert.Same(first, NumberTexts.Of(before, n, after));
    }

    [Fact]
    public void A_label_of_two_numbers_reads_as_built_and_is_shared()
    {
        var first = NumberTexts.Of("Win: ~", 12, " of ", 20, " left");

        Assert.Equal("Win: ~12 of 20 left", first);
        Assert.Same(first, NumberTexts.Of("Win: ~", 12, " of ", 20, " left"));
        Assert.NotEqual(first, NumberTexts.Of("Win: ~", 12, " of ", 21, " left"));
    }

    [Fact]
    public void Labels_stay_shared_in_a_new_world_however_many_the_worlds_before_it_made()
    {
        // The window plays each battle in a world of its own: a long session's earlier battles must not use up the
        // room that keeps the next battle's labels from being built anew at every change.
        using (new World(seed: 2))
        {
            // 5000 rounds make 10,000 distinct labels, half with one number and half with two, so
            // both forms of Of are put under load.
            for (var i = 0; i < 5000; i++)
            {
                NumberTexts.Of("Earlier battle ", i);
                NumberTexts.Of("", i, " of ", i, "");
            }
        }

        using var next = new World(seed: 3);
        var one = NumberTexts.Of("Gold ", 150);
        var two = NumberTexts.Of("Win: ~", 12, " of ", 20, " left");

        Assert.Same(one, NumberTexts.Of("Gold ", 150));
        Assert.Same(two, NumberTexts.Of("Win: ~", 12, " of ", 20, " left"));
    }
}
