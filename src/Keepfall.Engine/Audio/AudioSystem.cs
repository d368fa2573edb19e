namespace Keepfall.Engine.Audio;

/// <summary>The world's sound: which output its sources play through.</summary>
public sealed class AudioSystem
{
    private IAudioOutput _output = SilentAudioOutput.Instance;

    internal AudioSystem()
    {
    }

    /// <summary>Silent until the host (or a test) plugs in a real output; setting none goes back to silence.</summary>
    public IAudioOutput Output
    {
        get => _output;
        set => _output = value ?? SilentAudioOutput.Instance;
    }
}
