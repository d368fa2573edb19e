namespace Keepfall.Engine.Audio;

/// <summary>
/// A sound as mono PCM samples from −1 to 1. Every clip of the game is synthesised by code, so a clip is just
/// its samples and a name to recognise it by.
/// </summary>
/// <remarks>
/// A clip may be made of a recipe and its length: its samples are then worked out the first time anyone reads them,
/// so that a battle nobody hears (headless, a test, a benchmark) never synthesises a note, while game code can still
/// ask how long the clip lasts.
/// </remarks>
public sealed class AudioClip
{
    private readonly Lock _gate = new();
    private Func<float[]>? _make;
    private float[]? _samples;

    public AudioClip(string name, int sampleRate, float[] samples)
        : this(name, sampleRate, (samples ?? throw new ArgumentNullException(nameof(samples))).Length, () => samples)
    {
        _samples = samples;
        _make = null;
    }

    /// <summary>
    /// A clip of <paramref name="sampleCount"/> samples that <paramref name="make"/> works out when they are first
    /// read, on whichever thread reads them first; it must give the same samples whenever it runs.
    /// </summary>
    public AudioClip(string name, int sampleRate, int sampleCount, Func<float[]> make)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(make);
        ArgumentOutOfRangeException.ThrowIfNegative(sampleCount);
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A sample rate is above 0.");
        }

        Name = name;
        SampleRate = sampleRate;
        SampleCount = sampleCount;
        _make = make;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public ReadOnlySpan<float> Samples => Volatile.Read(ref _samples) ?? Make();

    public int SampleCount { get; }

    public float Length => (float)SampleCount / SampleRate;

    /// <summary>Whether the samples have been worked out (always, for a clip made of its samples).</summary>
    public bool IsMade => Volatile.Read(ref _samples) is not null;

    /// <summary>Works the samples out now if they are not yet: a host that will play the clip does it ahead of time.</summary>
    public void Prepare() => _ = Samples;

    private float[] Make()
    {
        lock (_gate)
        {
            if (_samples is { } made)
            {
                return made;
            }

            var samples = _make!();
            if (samples.Length != SampleCount)
            {
                throw new InvalidOperationException($"The clip {Name} was to have {SampleCount} samples and its recipe made {samples.Length}.");
            }

            Volatile.Write(ref _samples, samples);
            _make = null;
            return samples;
        }
    }

    /// <summary>
    /// Samples <paramref name="wave"/> (seconds → amplitude) for <paramref name="seconds"/>; amplitudes are clamped
    /// to −1..1 so that a loud recipe clips instead of wrapping around in 16-bit output. The wave is sampled when the
    /// samples are first read, so it must give the same amplitudes whenever that is.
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

        return new AudioClip(name, sampleRate, (int)MathF.Round(seconds * sampleRate), () =>
        {
            var samples = new float[(int)MathF.Round(seconds * sampleRate)];
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] = Math.Clamp(wave((double)i / sampleRate), -1f, 1f);
            }

            return samples;
        });
    }

    /// <summary>The samples as signed 16-bit PCM, the form most sound devices take.</summary>
    public short[] ToPcm16()
    {
        var samples = Samples;
        var pcm = new short[samples.Length];
        for (var i = 0; i < pcm.Length; i++)
        {
            pcm[i] = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        }

        return pcm;
    }

    public override string ToString() => Name;
}
