using Keepfall.Engine.Timing;

namespace Keepfall.Engine.Audio;

/// <summary>
/// An output that writes down what it was asked to play and when, for tests to read. Muted sources send their
/// sounds at volume 0, so a played event at volume 0 is one nobody heard.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly GameClock _clock;
    private readonly List<AudioEvent> _events = [];

    public RecordingAudioOutput(GameClock clock) => _clock = clock;

    public IReadOnlyList<AudioEvent> Events => _events;

    /// <summary>Every sound started, voices and one-shots, in order.</summary>
    public IEnumerable<AudioEvent> Played
    {
        get
        {
            foreach (var e in _events)
            {
                if (e.Kind is AudioEventKind.Play or AudioEventKind.OneShot)
                {
                    yield return e;
                }
            }
        }
    }

    public void Clear() => _events.Clear();

    public void Play(AudioClip clip, float volume, bool loop, AudioSource source) =>
        _events.Add(new AudioEvent(_clock.Now, AudioEventKind.Play, clip, volume, loop, source));

    public void PlayOneShot(AudioClip clip, float volume, AudioSource source) =>
        _events.Add(new AudioEvent(_clock.Now, AudioEventKind.OneShot, clip, volume, false, source));

    public void Stop(AudioSource source) =>
        _events.Add(new AudioEvent(_clock.Now, AudioEventKind.Stop, null, 0f, false, source));

    public void SetVolume(AudioSource source, float volume) =>
        _events.Add(new AudioEvent(_clock.Now, AudioEventKind.Volume, null, volume, false, source));
}
