/*
 * Drives a GameRunner frame by frame and checks when routines, repeating timers, physics steps and
 * delayed destruction take effect on the game clock. A typical test adds a component to a new
 * object, starts a routine or timer on it, steps the runner and compares a log, a counter or the
 * clock with the expected moment. Frame lengths vary between cases because work can run only on a
 * frame, so a due time is met on the first frame at or after it. The runner field is set up before
 * each test body, which then reaches the world through World.Current and Time.
 */
using System.Collections;
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;
using Keepfall.Engine.Timing;

namespace Keepfall.Engine.Tests.Core;

public class TimingTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so frame count and game time
    /// start from zero every time.
    /// </summary>
    private readonly GameRunner _runner = new(seed: 1);

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.02f)]
    [InlineData(0.1f)]
    [InlineData(0.3f)]
    [InlineData(0.07f)]
    public void A_half_second_wait_resumes_in_the_first_frame_whose_game_time_reaches_it(float frame)
    {
        var host = new GameObject("host").AddComponent<Probe>();
        // One frame passes first, so that the wait begins at a time other than zero and is
        // measured from its own start.
        _runner.Step(1, frame);
        var startedAt = World.Current.Clock.NowPrecise;
        // A negative time marks a routine that never resumed, and the lower bound below then
        // fails.
        var resumedAt = -1.0;
        host.StartRoutine(Sleep());

        // Forty of the shortest frames make 0.67 s, enough to pass the half second in every case.
        _runner.Step(40, frame);

        var due = startedAt + 0.5;
        Assert.True(resumedAt >= due - 1e-5, $"resumed at {resumedAt}, due at {due}");
        // With 0.3 s frames the wait starts at 0.3, is due at 0.8 and resumes at 0.9. With 0.02 s
        // frames it must take exactly 25 frames; subtracting the tolerance here rejects a 26th
        // caused by rounding.
        Assert.True(resumedAt < due + frame - 1e-5, $"resumed at {resumedAt}, a frame after {due}");

        IEnumerator Sleep()
        {
            yield return Wait.Seconds(0.5f);
            resumedAt = World.Current.Clock.NowPrecise;
        }
    }

    [Fact]
    public void A_finished_routine_started_again_is_the_same_object_and_runs_after_the_routines_already_waiting()
    {
        var host = new GameObject("host").AddComponent<Probe>();
        var log = new List<string>();
        var first = host.StartRoutine(Step("first", log));
        _runner.Step(1);

        // Still held by the scheduler until its pass lets it go: a second start gets a routine of its own.
        var other = host.StartRoutine(Step("other", log));
        // The second argument offers a routine for reuse. This one is still waiting, so the offer
        // is declined and a new object comes back.
        var held = host.StartRoutine(Step("held", log), other);
        Assert.NotSame(other, held);
        _runner.Step(1);
        Assert.Equal(["first", "other", "held"], log);
        log.Clear();

        var waiting = host.StartRoutine(Step("waiting", log));
        // The first routine ended an earlier frame ago and has been let go, so its object is taken
        // again. It queues behind "waiting": order follows the latest start, not the place the
        // object once had.
        var again = host.StartRoutine(Step("again", log), first);
        _runner.Step(1);

        Assert.Same(first, again);
        Assert.Equal(["waiting", "again"], log);
        Assert.True(again.IsDone && waiting.IsDone);
    }

    private static IEnumerator Step(string name, List<string> log)
    {
        // The yield comes before the log entry, so a name appears one frame after its routine was
        // started.
        yield return null;
        log.Add(name);
    }

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_and_null_waits_one_frame()
    {
        var host = new GameObject("host").AddComponent<Probe>();
        var steps = new List<long>();
        host.StartRoutine(Frames());
        Assert.Equal([0L], steps);

        // Two yields need two frames; the third shows that a finished routine is not run again.
        _runner.Step(3);
        Assert.Equal([0L, 1L, 2L], steps);

        IEnumerator Frames()
        {
            steps.Add(Time.FrameCount);
            yield return null;
            steps.Add(Time.FrameCount);
            yield return null;
            steps.Add(Time.FrameCount);
        }
    }

    [Fact]
    public void A_routine_can_wait_for_another()
    {
        var host = new GameObject("host").AddComponent<Probe>();
        var order = new List<string>();
        host.StartRoutine(Outer());
        _runner.RunFor(1f);
        Assert.Equal(["outer", "inner", "inner done", "outer done"], order);

        IEnumerator Outer()
        {
            order.Add("outer");
            // The inner routine runs up to its own first yield inside this call, so "inner" is
            // logged before the outer one starts to wait.
            yield return host.StartRoutine(Inner());
            order.Add("outer done");
        }

        IEnumerator Inner()
        {
            order.Add("inner");
            yield return Wait.Seconds(0.2f);
            order.Add("inner done");
        }
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.02f)]
    [InlineData(0.25f)]
    public void A_repeating_timer_starting_at_once_fires_at_every_whole_second(float frame)
    {
        var host = new GameObject("host").AddComponent<Probe>();
        var fired = new List<double>();
        host.InvokeRepeating(() => fired.Add(World.Current.Clock.NowPrecise), 0f, 1f);

        _runner.RunFor(5.5f, frame);

        // The timer is due at 0, 1, 2, 3, 4 and 5 s, which makes six calls within 5.5 s.
        Assert.Equal(6, fired.Count);
        for (var i = 0; i < fired.Count; i++)
        {
            // Each call is compared with its own whole second, not with the call before it, so
            // lateness may reach one frame but may not add up.
            Assert.InRange(fired[i], i - 1e-5, i + frame + 1e-5);
        }
    }

    [Fact]
    public void Timers_end_with_their_object_and_on_cancel()
    {
        var host = new GameObject("host").AddComponent<Probe>();
        var other = new GameObject("other").AddComponent<Probe>();
        var hostCalls = 0;
        var otherCalls = 0;
        host.InvokeRepeating(() => hostCalls++, 0f, 0.1f);
        other.InvokeRepeating(() => otherCalls++, 0f, 0.1f);
        _runner.RunFor(0.35f);

        host.GameObject.SetActive(false);
        other.CancelInvoke();
        // Counts are read after both timers are stopped, so any later call shows as a difference.
        var hostBefore = hostCalls;
        var otherBefore = otherCalls;
        _runner.RunFor(1f);

        Assert.Equal(hostBefore, hostCalls);
        Assert.Equal(otherBefore, otherCalls);
        // A count of zero shows that the scheduler dropped both timers and does not merely skip
        // them.
        Assert.Equal(0, World.Current.Scheduler.TimerCount);
    }

    [Fact]
    public void A_stalled_frame_counts_as_a_third_of_a_second()
    {
        // A float argument is the length of one frame, whereas an int, as in Step(1), is a number
        // of frames.
        _runner.Step(5f);
        Assert.Equal(1f / 3f, Time.Now, 5);
    }

    [Fact]
    public void Game_speed_scales_game_time_and_the_physics_steps_it_owes()
    {
        var host = new GameObject("host").AddComponent<CountingFixed>();
        Time.TimeScale = 2f;
        // RunFor counts game time: at double speed a 0.02 s frame adds 0.04 s, so 2 s take 50
        // frames. Those 2 s owe 100 physics steps of 0.02 s, give or take one for rounding.
        _runner.RunFor(2f, 0.02f);
        Assert.Equal(2f, Time.Now, 3);
        Assert.InRange(host.Steps, 99, 101);
        Assert.Equal(50, _runner.Frames);
    }

    // The stall clamp works on real time, before the speed: at x3 a stalled frame is a whole game second, and no
    // limit on steps per frame lets a fast game fall behind its clock.
    [Theory]
    [InlineData(3f, 1f / 60f, 60, 3f, 150)]
    [InlineData(3f, 5f, 1, 1f, 50)]
    [InlineData(2f, 1f / 3f, 3, 2f, 100)]
    [InlineData(0.5f, 1f / 60f, 120, 1f, 50)]
    public void At_every_speed_each_game_second_runs_its_fifty_physics_steps(float speed, float frame, int frames, float gameSeconds, int steps)
    {
        var host = new GameObject("host").AddComponent<CountingFixed>();
        Time.TimeScale = speed;

        _runner.Step(frames, frame);

        Assert.Equal(gameSeconds, Time.Now, 3);
        // Rounding may leave the last step still owed when the frames end, so one fewer is
        // accepted, but never one more.
        Assert.InRange(host.Steps, steps - 1, steps);
    }

    [Fact]
    public void Destroy_after_a_delay_waits_for_game_time()
    {
        var go = new GameObject("short-lived");
        GameObject.Destroy(go, 0.5f);
        // The checks sit on both sides of the due time, at about 0.45 s and 0.55 s.
        _runner.RunFor(0.45f);
        Assert.True(go.Exists);
        _runner.RunFor(0.1f);
        Assert.False(go.Exists);
    }

    private sealed class CountingFixed : Behaviour
    {
        public int Steps { get; private set; }

        protected override void FixedUpdate() => Steps++;
    }
}
