namespace Keepfall.Engine.Audio;

/// <summary>The output of a world that no host listens to: headless runs, tests that do not care, benchmarks.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public static readonly SilentAudioOutput Instance = new();

    private SilentAudioOutput()
    {
    }

    public void Play(AudioClip clip, float volume, bool loop, AudioSource source)
    {
    }

    public void PlayOneShot(AudioClip clip, float volume, AudioSource source)
    {
    }

    public void Stop(AudioSource source)
    {
    }

    public void SetVolume(AudioSource source, float volume)
    {
    }
}
