using Keepfall.Engine.Audio;

namespace Keepfall.Game;

/// <summary>
/// The menu's background music, synthesised: four bars of plucked arpeggios over a soft bass, C, A minor, F and G, made
/// to loop without a seam: the notes that ring past the end of the loop are heard again at its start.
/// </summary>
public static class MenuMusic
{
    public const int SampleRate = 22050;

    private const double Eighth = 60.0 / 96.0 / 2.0;
    private const double Tau = 2.0 * Math.PI;

    private static readonly double[] arpeggio =
    [
        261.63, 329.63, 392.00, 523.25, 392.00, 329.63, 261.63, 329.63,
        220.00, 261.63, 329.63, 440.00, 329.63, 261.63, 220.00, 261.63,
        174.61, 220.00, 261.63, 349.23, 261.63, 220.00, 174.61, 220.00,
        196.00, 246.94, 293.66, 392.00, 293.66, 246.94, 196.00, 246.94,
    ];

    private static readonly double[] bass = [130.81, 110.00, 87.31, 98.00];

    private static readonly Lazy<AudioClip> Shared = new(Create);

    /// <summary>Seconds of one pass through the tune.</summary>
    public static double LoopSeconds => arpeggio.Length * Eighth;

    /// <summary>The tune, made once and shared by every menu.</summary>
    public static AudioClip Clip => Shared.Value;

    private static AudioClip Create() => AudioClip.Synthesize("menu music", SampleRate, (float)LoopSeconds, t => (float)Sample(t));

    private static double Sample(double t)
    {
        var loop = LoopSeconds;
        var note = (int)(t / Eighth);
        var value = 0.0;

        // A pluck rings for about a second: the three notes before this one still sound under it.
        for (var back = 0; back < 4; back++)
        {
            var n = note - back;
            var start = n * Eighth;
            var index = ((n % arpeggio.Length) + arpeggio.Length) % arpeggio.Length;
            var age = t - start;
            if (n < 0)
            {
                // Before the first note: the end of the previous pass, which is where the loop comes from.
                age = t + loop - (index * Eighth);
            }

            value += 0.16 * Pluck(age, arpeggio[index], 3.2);
        }

        var bar = (int)(t / (8 * Eighth));
        for (var back = 0; back < 2; back++)
        {
            var b = bar - back;
            var index = ((b % bass.Length) + bass.Length) % bass.Length;
            var age = b < 0 ? t + loop - index * 8 * Eighth : t - b * 8 * Eighth;
            value += 0.22 * Pluck(age, bass[index], 1.4);
        }

        return value;
    }

    private static double Pluck(double age, double frequency, double decay)
    {
        if (age < 0)
        {
            return 0;
        }

        var attack = Math.Min(1.0, age / 0.012);
        var envelope = attack * Math.Exp(-age * decay);
        return envelope * (Math.Sin(Tau * frequency * age) + 0.25 * Math.Sin(Tau * 2 * frequency * age));
    }
}
