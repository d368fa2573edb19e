namespace Keepfall.Engine.Audio;

/// <summary>
/// A sound as mono PCM samples from −1 to 1. Every clip of the game is synthesised by code, so a clip is just
/// its samples and a name to recognise it by.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    public AudioClip(string name, int sampleRate, float[] samples)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A sample rate is above 0.");
        }

        Name = name;
        SampleRate = sampleRate;
        _samples = samples;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public ReadOnlySpan<float> Samples => _samples;

    public int SampleCount => _samples.Length;

    public float Length => (float)_samples.Length / SampleRate;

    /// <summary>
    /// Samples <paramref name="wave"/> (seconds → amplitude) for <paramref name="seconds"/>; amplitudes are clamped
    /// to −1..1 so that a loud recipe clips instead of wrapping around in 16-bit output.
    /// </summary>
    public static AudioClip Synthesize(string name, int sampleRate, float seconds, Func<double, float> wave)
    {
        ArgumentNullException.ThrowIfNull(wave);
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A clip lasts a finite time, 0 or more.");
        }

        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A sample rate is above 0.");
        }

        var samples = new float[(int)MathF.Round(seconds * sampleRate)];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = Math.Clamp(wave((double)i / sampleRate), -1f, 1f);
        }

        return new AudioClip(name, sampleRate, samples);
    }

    /// <summary>The samples as signed 16-bit PCM, the form most sound devices take.</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[_samples.Length];
        for (var i = 0; i < pcm.Length; i++)
        {
            pcm[i] = (short)MathF.Round(Math.Clamp(_samples[i], -1f, 1f) * short.MaxValue);
        }

        return pcm;
    }

    public override string ToString() => Name;
}
