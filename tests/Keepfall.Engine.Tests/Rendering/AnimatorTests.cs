/*
 * Checks how an animator keeps its state and its clocks as game time passes. Each test plays
 * states on one animator and moves time on through the runner in steps of 0.05, then reads the
 * state, the two clocks and the play count. Nothing advances between steps, so the exact zero
 * checks right after a switch hold.
 */
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;
using Keepfall.Engine.Rendering;

namespace Keepfall.Engine.Tests.Rendering;

public class AnimatorTests
{
    private const float Frame = 0.05f;

    /// <summary>
    /// Field initializers run in textual order, so the runner exists before the game object below
    /// is created.
    /// </summary>
    private readonly GameRunner _runner = new(seed: 1);
    private readonly Animator _animator = new GameObject("pg0").AddComponent<Animator>();

    [Fact]
    public void Time_in_state_counts_game_time_from_the_switch_and_replaying_the_same_state_keeps_it()
    {
        Assert.Null(_animator.CurrentState);
        Assert.Equal(0f, _animator.TimeInState);

        _animator.Play("walk");
        _runner.Step(4, Frame);
        // Replaying without restart neither resets the clock nor counts as a play, so 4 + 2 frames
        // add up to 0.3 with PlayCount still 1.
        _animator.Play("walk");
        _runner.Step(2, Frame);

        Assert.Equal("walk", _animator.CurrentState);
        Assert.Equal(6 * Frame, _animator.TimeInState, 1e-4f);
        Assert.Equal(1, _animator.PlayCount);

        _animator.Play("attack");
        Assert.Equal(0f, _animator.TimeInState);
        _runner.Step(1, Frame);
        Assert.True(_animator.IsInState("attack"));
        Assert.Equal(Frame, _animator.TimeInState, 1e-4f);
    }

    [Fact]
    public void Restart_begins_the_same_state_again()
    {
        _animator.Play("attack");
        _runner.Step(3, Frame);

        _animator.Play("attack", restart: true);

        Assert.Equal(0f, _animator.TimeInState);
        Assert.Equal(2, _animator.PlayCount);
    }

    [Fact]
    public void Speed_scales_playback_from_the_moment_it_changes_but_not_time_in_state()
    {
        _animator.Play("walk");
        _runner.Step(2, Frame);
        _animator.Speed = 2f;
        _runner.Step(2, Frame);
        _animator.Speed = 0f;
        _runner.Step(2, Frame);

        Assert.Equal(6 * Frame, _animator.TimeInState, 1e-4f);
        // Two frames at speed 1 give 0.1, two at speed 2 give 0.2 and two at speed 0 add nothing,
        // which makes 0.3.
        Assert.Equal(2 * Frame + 4 * Frame, _animator.PlaybackTime, 1e-4f);
    }

    [Fact]
    public void A_pooled_object_switched_on_again_returns_to_its_default_state()
    {
        _animator.DefaultState = "idle";
        _animator.GameObject.SetActive(false);
        _animator.GameObject.SetActive(true);
        _animator.Play("die");
        _runner.Step(3, Frame);

        // This second off and on must drop both "die" and its three frames of elapsed time.
        _animator.GameObject.SetActive(false);
        _animator.GameObject.SetActive(true);

        Assert.Equal("idle", _animator.CurrentState);
        Assert.Equal(0f, _animator.TimeInState);
    }
}
