using Keepfall.Engine.Core;

namespace Keepfall.Engine.Audio;

/// <summary>
/// Plays clips from an object. The source keeps its own idea of what is playing, by game time, so game code can
/// ask <see cref="IsPlaying"/> without hearing back from the sound device.
/// <para>
/// A muted source is silent, not stopped: what it plays goes to the output at volume 0, and unmuting turns the
/// volume back up, so an effect started while muted is heard for the rest of its length and the music carries on
/// where it is. Switching the source off stops it.
/// </para>
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private bool _mute;
    private bool _playing;
    private double _startedAt;

    // Whether the output may still be sounding something of ours, so that a pool switching thousands of silent
    // sources off sends no stops.
    private bool _sent;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    /// <summary>Starts <see cref="Clip"/> each time the source becomes live (background music).</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>From 0 to 1; values outside are clamped.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _volume)
            {
                return;
            }

            _volume = v;
            if (_sent && !_mute)
            {
                Output.SetVolume(this, v);
            }
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            if (value == _mute)
            {
                return;
            }

            _mute = value;
            if (_sent)
            {
                Output.SetVolume(this, value ? 0f : _volume);
            }
        }
    }

    /// <summary>Whether the source's voice is playing: until the clip's end, or until stopped when it loops.</summary>
    public bool IsPlaying
    {
        get
        {
            if (!_playing || Clip is null)
            {
                return false;
            }

            return Loop || Now - _startedAt < Clip.Length;
        }
    }

    /// <summary>Starts <see cref="Clip"/> from the beginning as the source's voice; a source that is switched off plays nothing.</summary>
    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled)
        {
            return;
        }

        _playing = true;
        _startedAt = Now;
        _sent = true;
        Output.Play(Clip, _mute ? 0f : _volume, Loop, this);
    }

    /// <summary>Plays <paramref name="clip"/> once at the source's volume times <paramref name="volumeScale"/>, over its voice.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled)
        {
            return;
        }

        var scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        _sent = true;
        Output.PlayOneShot(clip, _mute ? 0f : _volume * scale, this);
    }

    /// <summary>Ends the voice and any one-shots still sounding.</summary>
    public void Stop()
    {
        _playing = false;
        StopOutput();
    }

    private IAudioOutput Output => GameObject.World.Audio.Output;

    private double Now => GameObject.World.Clock.NowPrecise;

    private protected override void EngineEnable()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    private protected override void EngineDisable() => Stop();

    private void StopOutput()
    {
        if (_sent)
        {
            _sent = false;
            Output.Stop(this);
        }
    }
}
