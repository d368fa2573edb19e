namespace Keepfall.Game;

/// <summary>
/// The few instruments the game's sounds and music are made of, each writing into a buffer of samples: tones with an
/// envelope, filtered noise, a plucked string, drums. Noise is a hash of the sample index, never a random
/// generator, so a clip comes out the same on every run and every machine.
/// </summary>
public static class Synth
{
    public const int SampleRate = 22050;

    private const double Tau = 2.0 * Math.PI;
    private const int TableSize = 4096;

    private static readonly double[][] tables = BuildTables();

    /// <summary>A note's frequency from its MIDI number (69 is the A at 440 Hz).</summary>
    public static double Hz(int midi) => 440.0 * Math.Pow(2.0, (midi - 69) / 12.0);

    public static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>
    /// A tone from <paramref name="start"/> lasting <paramref name="length"/> seconds, gliding from
    /// <paramref name="from"/> to <paramref name="to"/> Hz, with an optional vibrato (depth in semitones).
    /// </summary>
    public static void Tone(float[] buffer, double start, double length, double from, double to, SoundEnvelope envelope, ToneShape wave, double amplitude, double vibrato = 0.0)
    {
        var first = Math.Max(0, Samples(start));
        var count = Math.Min(Samples(length), buffer.Length - first);
        if (count <= 0)
        {
            return;
        }

        // The envelope and the vibrato move by the same factor every sample, so they are stepped instead of worked
        // out afresh: music is thousands of notes, and this is where making it spends its time.
        var dt = 1.0 / SampleRate;
        var attack = Math.Max(1, Samples(envelope.Attack));
        var release = Math.Max(1, Samples(envelope.Release));
        var fallStep = Math.Exp(-dt / Math.Max(envelope.Decay, 1e-4));
        var fall = 1.0;
        var depth = vibrato * Math.Log(2.0) / 12.0;
        var (lfoSin, lfoCos) = (0.0, 1.0);
        var (rotSin, rotCos) = Math.SinCos(Tau * 5.5 * dt);
        var phase = 0.0;
        var total = Samples(length);
        for (var n = 0; n < count; n++)
        {
            var t = n * dt;
            var hz = from + (to - from) * (t / length);
            if (depth > 0.0)
            {
                hz *= 1.0 + depth * lfoSin * Math.Min(1.0, t / 0.25);
                (lfoSin, lfoCos) = (lfoSin * rotCos + lfoCos * rotSin, lfoCos * rotCos - lfoSin * rotSin);
            }

            phase += hz * dt;
            if (phase >= 1.0)
            {
                phase -= 1.0;
            }

            var level = n < attack ? (double)n / attack : envelope.Sustain + (1.0 - envelope.Sustain) * fall;
            if (n >= attack)
            {
                fall *= fallStep;
            }

            var left = total - n;
            if (left < release)
            {
                level *= (double)left / release;
            }

            buffer[first + n] += (float)(amplitude * level * Shape(wave, phase));
        }
    }

    /// <summary>
    /// Noise from <paramref name="start"/>, kept between <paramref name="low"/> and <paramref name="high"/> Hz by two
    /// gentle filters; the upper edge glides to <paramref name="highEnd"/> over the length (a whoosh, a thud).
    /// </summary>
    public static void Noise(float[] buffer, double start, double length, double low, double high, double highEnd, SoundEnvelope envelope, double amplitude, int seed)
    {
        var first = Math.Max(0, Samples(start));
        var count = Samples(length);
        double lowPassed = 0.0, previous = 0.0, highPassed = 0.0, lp = 0.0;
        var hpCoefficient = Math.Exp(-Tau * low / SampleRate);
        for (var n = 0; n < count; n++)
        {
            var i = first + n;
            if (i >= buffer.Length)
            {
                break;
            }

            var t = n / (double)SampleRate;
            if ((n & 31) == 0)
            {
                // The glide is slow next to the sample rate: a new filter every 32 samples is smooth enough.
                var cutoff = high + (highEnd - high) * (t / length);
                lp = 1.0 - Math.Exp(-Tau * cutoff / SampleRate);
            }

            lowPassed += lp * (Hash(n, seed) - lowPassed);
            highPassed = hpCoefficient * (highPassed + lowPassed - previous);
            previous = lowPassed;

            // The filters take the edge off the noise's loudness; this puts back about what they took.
            buffer[i] += (float)(amplitude * 2.0 * envelope.At(t, length) * highPassed);
        }
    }

    /// <summary>
    /// A plucked string (a lute, a harp, a bow's string): a burst of noise going round a delay as long as one period,
    /// softened a little on every turn. <paramref name="brightness"/> from 0 (dull) to 1 (bright).
    /// </summary>
    public static void Pluck(float[] buffer, double start, double length, double hz, double brightness, double amplitude, int seed)
    {
        var first = Math.Max(0, Samples(start));
        var count = Samples(length);
        var period = Math.Max(2, (int)Math.Round(SampleRate / hz));
        var line = new double[period];
        var smooth = 0.0;
        for (var k = 0; k < period; k++)
        {
            // A softened burst: bright noise is harsh on repeat, so the pluck starts already a little rounded.
            smooth += (0.35 + 0.6 * brightness) * (Hash(k, seed) - smooth);
            line[k] = smooth;
        }

        var keep = 0.5 * (0.990 + 0.009 * brightness);
        var at = 0;
        for (var n = 0; n < count; n++)
        {
            var i = first + n;
            if (i >= buffer.Length)
            {
                break;
            }

            var next = (at + 1) % period;
            var value = line[at];
            line[at] = (value + line[next]) * keep;
            at = next;
            var t = n / (double)SampleRate;
            var fade = Math.Min(1.0, (length - t) / 0.03);
            buffer[i] += (float)(amplitude * value * fade);
        }
    }

    /// <summary>A deep drum: a tone that drops from <paramref name="from"/> to <paramref name="to"/> Hz with a soft click of noise.</summary>
    public static void Drum(float[] buffer, double start, double from, double to, double decay, double amplitude, int seed)
    {
        var length = decay * 6.0;
        var first = Math.Max(0, Samples(start));
        var total = Samples(length);
        var count = Math.Min(total, buffer.Length - first);
        var dt = 1.0 / SampleRate;
        var sine = tables[(int)ToneShape.Sine];
        double pitch = 1.0, body = 1.0, click = 1.0, phase = 0.0;
        var pitchStep = Math.Exp(-dt / 0.03);
        var bodyStep = Math.Exp(-dt / decay);
        var clickStep = Math.Exp(-dt / 0.004);
        var rise = Math.Max(1, Samples(0.0015));
        var fade = Math.Max(1, Samples(0.01));
        for (var n = 0; n < count; n++)
        {
            phase += (to + (from - to) * pitch) * dt;
            if (phase >= 1.0)
            {
                phase -= 1.0;
            }

            var x = phase * TableSize;
            var k = (int)x;
            var tone = sine[k] + (sine[k + 1] - sine[k]) * (x - k);
            var level = Math.Min(1.0, (double)n / rise) * Math.Min(1.0, (double)(total - n) / fade);
            var value = tone * body + Hash(n, seed) * click * 0.25;
            buffer[first + n] += (float)(amplitude * level * value);
            pitch *= pitchStep;
            body *= bodyStep;
            click *= clickStep;
        }
    }

    /// <summary>Scales the buffer so that its loudest sample is <paramref name="peak"/>; a silent buffer stays silent.</summary>
    public static void Normalize(float[] buffer, float peak)
    {
        var loudest = 0f;
        foreach (var s in buffer)
        {
            loudest = MathF.Max(loudest, MathF.Abs(s));
        }

        if (loudest <= 1e-6f)
        {
            return;
        }

        var gain = peak / loudest;
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] *= gain;
        }
    }

    /// <summary>Fades the first and the last few milliseconds, so that no clip starts or stops on a step.</summary>
    public static void FadeEdges(float[] buffer, double fadeIn, double fadeOut)
    {
        var inCount = Math.Min(buffer.Length, Samples(fadeIn));
        for (var i = 0; i < inCount; i++)
        {
            buffer[i] *= (float)i / inCount;
        }

        var outCount = Math.Min(buffer.Length, Samples(fadeOut));
        for (var i = 0; i < outCount; i++)
        {
            buffer[buffer.Length - 1 - i] *= (float)i / outCount;
        }
    }

    /// <summary>Softly rounds off peaks above about 0.7, so a loud moment never clips hard.</summary>
    public static void Soften(float[] buffer)
    {
        for (var i = 0; i < buffer.Length; i++)
        {
            var x = buffer[i];
            buffer[i] = MathF.Abs(x) < 0.7f ? x : MathF.Sign(x) * (0.7f + 0.3f * MathF.Tanh((MathF.Abs(x) - 0.7f) / 0.3f));
        }
    }

    /// <summary>An integer hash mapped to −1..1: the same index and seed always give the same value.</summary>
    public static double Hash(int n, int seed)
    {
        var h = unchecked((uint)n * 0x9E3779B1u ^ (uint)seed * 0x85EBCA77u);
        h ^= h >> 15;
        h = unchecked(h * 0x2C1B3C6Du);
        h ^= h >> 12;
        h = unchecked(h * 0x297A2D39u);
        h ^= h >> 15;
        return h / (double)uint.MaxValue * 2.0 - 1.0;
    }

    private static double Shape(ToneShape wave, double phase)
    {
        var table = tables[(int)wave];
        var x = phase * TableSize;
        var k = (int)x;
        var f = x - k;
        return table[k] + (table[k + 1] - table[k]) * f;
    }

    // One period of each shape, worked out once; a note reads it instead of calling the sine for every sample.
    private static double[][] BuildTables()
    {
        var all = new double[4][];
        for (var w = 0; w < all.Length; w++)
        {
            var table = new double[TableSize + 1];
            for (var k = 0; k <= TableSize; k++)
            {
                table[k] = Exact((ToneShape)w, (double)k / TableSize);
            }

            all[w] = table;
        }

        return all;
    }

    private static double Exact(ToneShape wave, double phase)
    {
        var x = Tau * phase;
        return wave switch
        {
            ToneShape.Triangle => 0.81 * (Math.Sin(x) - Math.Sin(3 * x) / 9.0 + Math.Sin(5 * x) / 25.0),
            ToneShape.Soft => Math.Tanh(2.2 * Math.Sin(x)) * 0.8,
            ToneShape.Brassy => 0.62 * (Math.Sin(x) + Math.Sin(2 * x) / 2.0 + Math.Sin(3 * x) / 3.2 + Math.Sin(4 * x) / 5.0 + Math.Sin(5 * x) / 8.0),
            _ => Math.Sin(x),
        };
    }
}

/// <summary>How a tone's loudness moves: up over <paramref name="Attack"/>, then down by e every <paramref name="Decay"/> seconds towards <paramref name="Sustain"/>.</summary>
public readonly record struct SoundEnvelope(double Attack, double Decay, double Sustain = 0.0, double Release = 0.02)
{
    public double At(double t, double length)
    {
        if (t < 0.0 || t >= length)
        {
            return 0.0;
        }

        var rise = Attack <= 0.0 ? 1.0 : Math.Min(1.0, t / Attack);
        var fall = Sustain + (1.0 - Sustain) * Math.Exp(-Math.Max(0.0, t - Attack) / Math.Max(Decay, 1e-4));
        var end = Math.Min(1.0, (length - t) / Math.Max(Release, 1e-4));
        return rise * fall * end;
    }
}

/// <summary>The shape of one period of a tone.</summary>
public enum ToneShape
{
    Sine,

    /// <summary>Odd harmonics falling off fast: a hollow, woody tone.</summary>
    Triangle,

    /// <summary>A square with its corners worn off: reedy without buzzing.</summary>
    Soft,

    /// <summary>A few harmonics of a saw: the brass and the strings.</summary>
    Brassy,
}
