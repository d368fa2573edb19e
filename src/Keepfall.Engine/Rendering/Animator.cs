using Keepfall.Engine.Core;

namespace Keepfall.Engine.Rendering;

/// <summary>
/// Plays named animation states. The host turns the state and the time into a picture, so nothing here ticks:
/// times are read from the game clock when asked.
/// </summary>
public sealed class Animator : Component
{
    private double _stateStart;
    private double _anchorTime;
    private double _anchorPlayback;
    private float _speed = 1f;

    /// <summary>The state a pooled object returns to each time it is switched on again; none keeps the last one.</summary>
    public string? DefaultState { get; set; }

    public string? CurrentState { get; private set; }

    /// <summary>Counts state switches (and asked-for restarts), so a reader can tell a new play from the same one.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Playback rate: 1 is normal, 0 holds the current frame. Game time keeps running either way.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (float.IsNaN(value) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "An animation speed is a finite number.");
            }

            // Rebase so that the time already played is kept and only what follows runs at the new rate.
            var now = Now;
            _anchorPlayback = PlaybackAt(now);
            _anchorTime = now;
            _speed = value;
        }
    }

    /// <summary>Seconds of game time since the current state began, whatever the speed.</summary>
    public float TimeInState => CurrentState is null ? 0f : (float)(Now - _stateStart);

    /// <summary>Seconds of animation played in the current state: game time scaled by <see cref="Speed"/>.</summary>
    public float PlaybackTime => CurrentState is null ? 0f : (float)PlaybackAt(Now);

    /// <summary>
    /// Switches to <paramref name="state"/>. Asking for the state that is already playing changes nothing, as a
    /// walk played every frame must keep walking, unless <paramref name="restart"/> asks to begin it again.
    /// </summary>
    public void Play(string state, bool restart = false)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (!restart && string.Equals(state, CurrentState, StringComparison.Ordinal))
        {
            return;
        }

        var now = Now;
        CurrentState = state;
        _stateStart = now;
        _anchorTime = now;
        _anchorPlayback = 0d;
        PlayCount++;
    }

    public bool IsInState(string state) => string.Equals(state, CurrentState, StringComparison.Ordinal);

    private double Now => GameObject is null ? 0d : GameObject.World.Clock.NowPrecise;

    private double PlaybackAt(double now) => _anchorPlayback + (now - _anchorTime) * _speed;

    private protected override void EngineEnable()
    {
        if (DefaultState is not null)
        {
            Play(DefaultState, restart: true);
        }
    }
}
