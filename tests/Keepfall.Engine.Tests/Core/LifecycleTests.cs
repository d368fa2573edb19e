/*
 * Pins down when the engine calls each hook of a behaviour and in which order. Probes made by one
 * helper write into a single shared log, so the order of its entries is the order of calls across
 * objects. Tests step frames and compare the log, often clearing it first so that only the hooks
 * of interest remain. Some pass a step of 0.02 s, which owes exactly one physics tick.
 */
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;

namespace Keepfall.Engine.Tests.Core;

public class LifecycleTests
{
    private readonly GameRunner _runner = new(seed: 1);
    private readonly List<string> _log = [];

    private Probe Make(string name, GameObject? parent = null)
    {
        var go = parent is null ? new GameObject(name) : new GameObject(name, parent);
        // The log is handed over before the probe is added, because adding it to an active object
        // runs Awake and OnEnable at once.
        return go.AddComponent(new Probe { Log = _log });
    }

    [Fact]
    public void Awake_and_OnEnable_run_at_activation_and_Start_before_the_first_frame_tick()
    {
        Make("a");
        Assert.Equal(["a:Awake", "a:OnEnable"], _log);

        _runner.Step(1);
        Assert.Equal(["a:Awake", "a:OnEnable", "a:Start", "a:Update"], _log);
    }

    [Fact]
    public void Physics_ticks_come_before_frame_ticks_and_routines_after_them()
    {
        var p = Make("a");
        _runner.Step(1, 0.02f);
        // The routine runs to its first wait inside this call, so its begin entry is gone once the
        // log is cleared, and the next 0.02 s frame completes the wait.
        p.StartRoutine(p.WaitThenLog(0.02f));
        _log.Clear();

        _runner.Step(1, 0.02f);

        Assert.Equal(["a:FixedUpdate", "a:Update", "a:RoutineEnd"], _log);
    }

    [Fact]
    public void A_long_frame_runs_every_physics_step_it_owes_first()
    {
        Make("a");
        _runner.Step(1, 0.1f);
        // A frame of 0.1 s owes five physics steps of 0.02 s.
        Assert.Equal(5, _log.Count(l => l == "a:FixedUpdate"));
        Assert.True(_log.LastIndexOf("a:FixedUpdate") < _log.IndexOf("a:Update"));
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        var victim = Make("victim");
        var killer = Make("killer");
        var existedAfterCall = false;
        killer.OnUpdate = _ =>
        {
            GameObject.Destroy(victim.GameObject);
            // Read straight after the call, while the frame is still running, to show that the
            // object outlives the request.
            existedAfterCall = victim.GameObject.Exists;
        };
        _runner.Step(1);

        Assert.True(existedAfterCall);
        Assert.False(victim.GameObject.Exists);
        Assert.Equal("victim:OnDestroy", _log[^1]);
        Assert.Equal("victim:OnDisable", _log[^2]);
        Assert.Null(GameObject.Find("victim"));
    }

    [Fact]
    public void Deactivation_ends_routines_for_good()
    {
        var p = Make("a");
        _runner.Step(1);
        p.StartRoutine(p.WaitThenLog(0.1f));
        p.GameObject.SetActive(false);
        // Switching the object back on must not resume the routine; the 30 frames below are far
        // longer than its 0.1 s wait.
        p.GameObject.SetActive(true);

        _runner.Step(30);

        Assert.Contains("a:RoutineBegin", _log);
        Assert.DoesNotContain("a:RoutineEnd", _log);
    }

    [Fact]
    public void A_child_is_active_only_while_its_parents_are()
    {
        var root = Make("root");
        var child = Make("child", root.GameObject);
        var grandchild = Make("grandchild", child.GameObject);
        child.GameObject.SetActive(false);
        _log.Clear();

        root.GameObject.SetActive(false);
        root.GameObject.SetActive(true);
        // The child is switched off itself, so toggling the root changes nothing for it or the
        // grandchild and neither gets a hook.
        Assert.Equal(["root:OnDisable", "root:OnEnable"], _log);
        Assert.False(grandchild.GameObject.ActiveInHierarchy);
        // The grandchild's own switch was never touched; only its parent keeps it inactive.
        Assert.True(grandchild.GameObject.ActiveSelf);

        _log.Clear();
        child.GameObject.SetActive(true);
        Assert.Equal(["child:OnEnable", "grandchild:OnEnable"], _log);
        Assert.True(grandchild.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Awake_waits_for_the_first_activation_and_Start_runs_once()
    {
        var go = new GameObject("late");
        go.SetActive(false);
        var p = go.AddComponent(new Probe { Log = _log });
        // Frames pass without a single hook, since an object that has never been active has not
        // woken.
        _runner.Step(2);
        Assert.Empty(_log);

        go.SetActive(true);
        _runner.Step(1);
        go.SetActive(false);
        go.SetActive(true);
        _runner.Step(1);

        Assert.Equal(1, _log.Count(l => l == "late:Awake"));
        Assert.Equal(1, _log.Count(l => l == "late:Start"));
        // Each of the two activations enables it again, while Awake and Start above stay at one.
        Assert.Equal(2, _log.Count(l => l == "late:OnEnable"));
        Assert.True(p.IsActiveAndEnabled);
    }

    [Fact]
    public void An_object_activated_during_frame_ticks_starts_before_its_first_tick_in_the_next_frame()
    {
        var spawned = new GameObject("spawned");
        spawned.SetActive(false);
        spawned.AddComponent(new Probe { Log = _log });
        var spawner = Make("spawner");
        // Awake and OnEnable run inside this call, in the middle of the frame ticks, but the first
        // Update has to wait for the next frame.
        spawner.OnUpdate = _ => spawned.SetActive(true);
        _runner.Step(1);
        Assert.DoesNotContain("spawned:Update", _log);

        _log.Clear();
        // The 0.02 s frame owes a physics step, so Start is shown to come before FixedUpdate as
        // well as Update.
        _runner.Step(1, 0.02f);
        Assert.Equal("spawned:Start", _log[0]);
        Assert.True(_log.IndexOf("spawned:Start") < _log.IndexOf("spawned:FixedUpdate"));
    }

    [Fact]
    public void A_disabled_behaviour_gets_no_ticks_until_enabled_again()
    {
        var p = Make("a");
        _runner.Step(1);
        _log.Clear();
        p.Enabled = false;
        _runner.Step(3);
        // The single OnDisable also proves that three frames brought neither physics nor frame
        // ticks.
        Assert.Equal(["a:OnDisable"], _log);

        p.Enabled = true;
        _runner.Step(1);
        Assert.Contains("a:Update", _log);
    }

    [Fact]
    public void Frame_ticks_run_in_creation_order()
    {
        Make("first");
        Make("second");
        Make("third");
        _runner.Step(1);
        var updates = _log.Where(l => l.EndsWith(":Update", StringComparison.Ordinal)).ToArray();
        Assert.Equal(["first:Update", "second:Update", "third:Update"], updates);
    }

    [Fact]
    public void An_object_moved_to_the_end_of_the_frame_order_ticks_last_with_its_children_and_a_pass_in_progress_skips_no_one()
    {
        var first = Make("first");
        var moved = Make("moved");
        Make("movedChild", moved.GameObject);
        Make("last");
        var ticks = 0;
        first.OnUpdate = p =>
        {
            // Moved in the middle of the second pass: as if made now, it waits for the next frame; "last" still ticks.
            if (++ticks == 2)
            {
                // The count is 1 after the warm-up frame, so the move happens in the first of the
                // two frames stepped below.
                p.World.MoveToEndOfFrameOrder(moved.GameObject);
            }
        };
        _runner.Step(1);
        _log.Clear();

        _runner.Step(2);

        var updates = _log.Where(l => l.EndsWith(":Update", StringComparison.Ordinal)).ToArray();
        // The first frame holds only "first" and "last". In the second the moved object comes
        // after "last", with its child behind it.
        Assert.Equal(["first:Update", "last:Update", "first:Update", "last:Update", "moved:Update", "movedChild:Update"], updates);
        // Four is one tick for each probe and not a running total, which would be ten by now (4 +
        // 2 + 4).
        Assert.Equal(4, _runner.World.BehaviourTickCount);
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_children_and_OnDestroy_skips_objects_that_never_woke()
    {
        var root = Make("root");
        var child = Make("child", root.GameObject);
        var sleeper = new GameObject("sleeper", root.GameObject);
        // Switched off before its probe is added, so the probe never gets Awake and therefore must
        // not get OnDestroy either.
        sleeper.SetActive(false);
        sleeper.AddComponent(new Probe { Log = _log });

        GameObject.Destroy(root.GameObject);
        _runner.Step(1);

        Assert.False(child.GameObject.Exists);
        Assert.False(sleeper.Exists);
        Assert.Contains("child:OnDestroy", _log);
        Assert.DoesNotContain("sleeper:OnDestroy", _log);
    }
}
