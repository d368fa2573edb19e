namespace Keepfall.Engine.Audio;

/// <summary>
/// Where sources send their sound: the host's sound device, a recording in tests, or nothing. A muted source sends
/// its sounds at volume 0 and turns them up with <see cref="SetVolume"/> when unmuted, so an output needs no notion
/// of mute of its own.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Starts <paramref name="clip"/> as the source's own voice, replacing whatever that voice played.</summary>
    void Play(AudioClip clip, float volume, bool loop, AudioSource source);

    /// <summary>Plays <paramref name="clip"/> once over whatever the source already plays.</summary>
    void PlayOneShot(AudioClip clip, float volume, AudioSource source);

    /// <summary>Ends everything the source plays: its voice and its one-shots.</summary>
    void Stop(AudioSource source);

    /// <summary>The source's volume changed, or it was muted or unmuted: applies to its voice and its one-shots still sounding.</summary>
    void SetVolume(AudioSource source, float volume);
}
