using Keepfall.Engine.Audio;
using Raylib_cs;

namespace Keepfall.Desktop.Audio;

/// <summary>
/// The engine's sources played through raylib's sound device. Each clip becomes one sound the first time it plays;
/// overlapping plays of it use aliases, which share the samples and only add a voice.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>Voices per clip: enough for a volley of arrows, few enough that a runaway loop cannot swamp the mixer.</summary>
    public const int VoicesPerClip = 8;

    private readonly Dictionary<AudioClip, ClipVoices> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, SourceVoices> _sources = new(ReferenceEqualityComparer.Instance);
    private readonly List<SourceVoices> _looping = [];
    private bool _held;

    private RaylibAudioOutput()
    {
    }

    public const string SilentMessage = "no audio device: playing silently";

    /// <summary>Opens the sound device, or says once that there is none and hands back silence.</summary>
    public static IAudioOutput Open(Action<string> log, out RaylibAudioOutput? device)
    {
        device = null;

        // raylib reports a missing device in several lines of its own; the one line below says it for the player.
        AlsaQuiet.Apply();
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            log(SilentMessage);
            return SilentAudioOutput.Instance;
        }

        device = new RaylibAudioOutput();
        return device;
    }

    public void Play(AudioClip clip, float volume, bool loop, AudioSource source)
    {
        var voices = VoicesOf(source);
        voices.StopMain();
        var sound = TakeVoice(clip);
        Raylib.SetSoundVolume(sound, volume);
        Raylib.PlaySound(sound);
        voices.Main = sound;
        voices.HasMain = true;
        if (loop && !voices.Looping)
        {
            voices.Looping = true;
            _looping.Add(voices);
        }
        else if (!loop && voices.Looping)
        {
            voices.Looping = false;
            _looping.Remove(voices);
        }
    }

    public void PlayOneShot(AudioClip clip, float volume, AudioSource source)
    {
        var voices = VoicesOf(source);
        var sound = TakeVoice(clip);
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(sound);
        voices.OneShots[voices.NextOneShot] = sound;
        voices.NextOneShot = (voices.NextOneShot + 1) % voices.OneShots.Length;
    }

    public void Stop(AudioSource source)
    {
        if (!_sources.TryGetValue(source, out var voices))
        {
            return;
        }

        voices.StopMain();
        for (var i = 0; i < voices.OneShots.Length; i++)
        {
            if (voices.OneShots[i] is { } s)
            {
                Raylib.StopSound(s);
                voices.OneShots[i] = null;
            }
        }

        if (voices.Looping)
        {
            voices.Looping = false;
            _looping.Remove(voices);
        }
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (!_sources.TryGetValue(source, out var voices))
        {
            return;
        }

        if (voices.HasMain)
        {
            Raylib.SetSoundVolume(voices.Main, volume);
        }

        // Effects started while the sound was off play on silently; turning it on makes the rest of them heard.
        foreach (var shot in voices.OneShots)
        {
            if (shot is { } s)
            {
                Raylib.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
            }
        }
    }

    /// <summary>
    /// Holds every voice where it is (the window is out of sight and its battle paused) or lets them all go on from
    /// there; a held music does not start again from its beginning.
    /// </summary>
    public void Hold(bool hold)
    {
        if (hold == _held)
        {
            return;
        }

        _held = hold;
        foreach (var clip in _clips.Values)
        {
            clip.Hold(hold);
        }
    }

    /// <summary>Once a frame: raylib sounds do not loop by themselves, so a looping voice that ran out starts again.</summary>
    public void Update()
    {
        // A held voice is not playing either, but it has not run out.
        if (_held)
        {
            return;
        }

        foreach (var voices in _looping)
        {
            if (voices.HasMain && !Raylib.IsSoundPlaying(voices.Main))
            {
                Raylib.PlaySound(voices.Main);
            }
        }
    }

    public void Dispose()
    {
        foreach (var clip in _clips.Values)
        {
            clip.Unload();
        }

        _clips.Clear();
        _sources.Clear();
        _looping.Clear();
        Raylib.CloseAudioDevice();
    }

    private SourceVoices VoicesOf(AudioSource source)
    {
        if (!_sources.TryGetValue(source, out var voices))
        {
            voices = new SourceVoices();
            _sources[source] = voices;
        }

        return voices;
    }

    private Sound TakeVoice(AudioClip clip)
    {
        if (!_clips.TryGetValue(clip, out var voices))
        {
            voices = new ClipVoices(Load(clip), VoicesPerClip);
            _clips[clip] = voices;
        }

        return voices.Take();
    }

    private static Sound Load(AudioClip clip)
    {
        var pcm = clip.ToPcm16();
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };

            // The sound copies the samples into its own buffer, so the array may go once this returns.
            return Raylib.LoadSoundFromWave(wave);
        }
    }
}
