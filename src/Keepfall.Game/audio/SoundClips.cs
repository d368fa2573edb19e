using Keepfall.Engine.Audio;

namespace Keepfall.Game;

/// <summary>
/// The 26 sound effects, synthesised from the instruments of <see cref="Synth"/>: plucks, knocks, filtered noise and
/// a few brass notes. The ones heard many times a second in a melee (strikes, shots) are short, soft and dull at the
/// top, so that a big fight sounds busy instead of shrill; the rare ones (a castle falling, a chest opening) are the
/// loud ones. Every clip is brought to its own peak, fades in and out over a few milliseconds, and is the same on
/// every run.
/// </summary>
public static class SoundClips
{
    public const int SampleRate = Synth.SampleRate;

    // Clips never change once made, so every controller (the menu's, each battle's) shares one set.
    private static readonly Lazy<AudioClip[]> Shared = new(CreateAll);

    /// <summary>The clip of every effect, indexed by its <see cref="soundGame"/> value.</summary>
    public static IReadOnlyList<AudioClip> All => Shared.Value;

    /// <summary>The clip of <paramref name="sound"/>; values outside 0 to 25 have none.</summary>
    public static AudioClip? Get(soundGame sound) =>
        sound >= soundGame.click && sound <= soundGame.asteroidfall ? Shared.Value[(int)sound] : null;

    /// <summary>Fills every clip field of <paramref name="controller"/>.</summary>
    public static void Assign(SoundController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        var c = Shared.Value;
        controller.soundclick = c[(int)soundGame.click];
        controller.soundexplo = c[(int)soundGame.explo];
        controller.sounddestroycastle = c[(int)soundGame.destroycastle];
        controller.soundbuildhouse = c[(int)soundGame.buildhouse];
        controller.soundopenrare = c[(int)soundGame.openrare];
        controller.soundintobattle = c[(int)soundGame.intobattle];
        controller.soundbossskill = c[(int)soundGame.bossskill];
        controller.soundasteroidfall = c[(int)soundGame.asteroidfall];
        controller.soundspawnpg15 = c[(int)soundGame.spawnpg15];
        controller.soundspawnpg234 = c[(int)soundGame.spawnpg234];
        controller.soundspawnpg6 = c[(int)soundGame.spawnpg6];
        controller.soundspawnpg7 = c[(int)soundGame.spawnpg7];
        controller.soundspawnboss = c[(int)soundGame.spawnboss];
        controller.sounddiepg15 = c[(int)soundGame.diepg15];
        controller.sounddiepg234 = c[(int)soundGame.diepg234];
        controller.sounddiepg6 = c[(int)soundGame.diepg6];
        controller.sounddiepg7 = c[(int)soundGame.diepg7];
        controller.sounddieboss = c[(int)soundGame.dieboss];
        controller.sounddiebot = c[(int)soundGame.diebot];
        controller.soundattackpg15 = c[(int)soundGame.attackpg15];
        controller.soundattackpg23 = c[(int)soundGame.attackpg23];
        controller.soundattackpg4 = c[(int)soundGame.attackpg4];
        controller.soundattackpg6 = c[(int)soundGame.attackpg6];
        controller.soundattackpg7 = c[(int)soundGame.attackpg7];
        controller.soundattackbot = c[(int)soundGame.attackbot];
        controller.soundattackboss = c[(int)soundGame.attackboss];
    }

    /// <summary>Synthesises a fresh clip of <paramref name="sound"/>, named after it.</summary>
    /// <remarks>The samples are synthesised when first read: a battle nobody hears never pays for them.</remarks>
    public static AudioClip Create(soundGame sound)
    {
        var (seconds, peak) = Shape(sound);
        return new AudioClip(sound.ToString(), SampleRate, Synth.Samples(seconds), () =>
        {
            var buffer = new float[Synth.Samples(seconds)];
            Write(sound, buffer);
            Synth.Normalize(buffer, peak);
            Synth.FadeEdges(buffer, 0.002, 0.008);
            return buffer;
        });
    }

    private static AudioClip[] CreateAll()
    {
        var clips = new AudioClip[(int)soundGame.asteroidfall + 1];
        for (var i = 0; i < clips.Length; i++)
        {
            clips[i] = Create((soundGame)i);
        }

        return clips;
    }

    /// <summary>Each effect's length and loudest sample: the frequent ones quiet, the rare and big ones loud.</summary>
    private static (double Seconds, float Peak) Shape(soundGame sound) => sound switch
    {
        soundGame.click => (0.06, 0.32f),
        soundGame.explo => (0.6, 0.75f),
        soundGame.spawnpg15 => (0.36, 0.45f),
        soundGame.spawnpg234 => (0.34, 0.4f),
        soundGame.spawnpg6 => (0.42, 0.5f),
        soundGame.spawnpg7 => (0.45, 0.5f),
        soundGame.spawnboss => (0.6, 0.6f),
        soundGame.diepg15 => (0.3, 0.42f),
        soundGame.diepg234 => (0.26, 0.38f),
        soundGame.diepg6 => (0.4, 0.48f),
        soundGame.diepg7 => (0.45, 0.5f),
        soundGame.dieboss => (0.6, 0.65f),
        soundGame.diebot => (0.55, 0.62f),
        soundGame.attackpg15 => (0.12, 0.28f),
        soundGame.attackpg23 => (0.16, 0.32f),
        soundGame.attackpg4 => (0.24, 0.28f),
        soundGame.attackpg6 => (0.16, 0.36f),
        soundGame.attackpg7 => (0.36, 0.42f),
        soundGame.attackboss => (0.32, 0.5f),
        soundGame.attackbot => (0.3, 0.5f),
        soundGame.destroycastle => (0.6, 0.8f),
        soundGame.buildhouse => (0.34, 0.48f),
        soundGame.openrare => (0.5, 0.42f),
        soundGame.intobattle => (0.4, 0.42f),
        soundGame.bossskill => (0.5, 0.68f),
        soundGame.asteroidfall => (0.6, 0.55f),
        _ => (0.05, 0.1f),
    };

    private static void Write(soundGame sound, float[] b)
    {
        var len = b.Length / (double)SampleRate;
        switch (sound)
        {
            // A soft wooden tick: pressed all the time, so it stays small and dull.
            case soundGame.click:
                Synth.Tone(b, 0, len, 1500, 1250, new(0.0005, 0.009), ToneShape.Triangle, 1.0);
                Synth.Noise(b, 0, 0.02, 1500, 5000, 3000, new(0.0003, 0.004), 0.5, 1);
                break;
            case soundGame.explo:
                Synth.Drum(b, 0, 95, 38, 0.16, 1.0, 2);
                Synth.Noise(b, 0, len, 40, 2200, 250, new(0.002, 0.14), 1.1, 3);
                Crackle(b, 0.03, 0.35, 6, 4);
                break;

            // Mustering: a short horn call for the heavy foot soldiers, a light rising pipe for bows and monks.
            case soundGame.spawnpg15:
                Synth.Tone(b, 0, 0.15, Synth.Hz(67), Synth.Hz(67), new(0.02, 0.2, 0.6, 0.03), ToneShape.Brassy, 0.6);
                Synth.Tone(b, 0.13, 0.22, Synth.Hz(72), Synth.Hz(72), new(0.02, 0.2, 0.5, 0.08), ToneShape.Brassy, 0.6);
                Synth.Noise(b, 0.13, 0.1, 3000, 8000, 8000, new(0.002, 0.03), 0.2, 5);
                break;
            case soundGame.spawnpg234:
                Synth.Tone(b, 0, 0.12, Synth.Hz(76), Synth.Hz(76), new(0.015, 0.1, 0.5, 0.03), ToneShape.Soft, 0.5, vibrato: 0.1);
                Synth.Tone(b, 0.09, 0.12, Synth.Hz(79), Synth.Hz(79), new(0.015, 0.1, 0.5, 0.03), ToneShape.Soft, 0.5, vibrato: 0.1);
                Synth.Tone(b, 0.18, 0.16, Synth.Hz(83), Synth.Hz(83), new(0.015, 0.1, 0.4, 0.06), ToneShape.Soft, 0.5, vibrato: 0.1);
                break;
            case soundGame.spawnpg6:
                for (var i = 0; i < 4; i++)
                {
                    Hoof(b, i * 0.095 + (i % 2) * 0.012, 10 + i);
                }

                break;
            case soundGame.spawnpg7:
                Creak(b, 0, 0.25, 14);
                Synth.Drum(b, 0.22, 140, 70, 0.04, 0.9, 15);
                Synth.Noise(b, 0.22, 0.12, 80, 900, 300, new(0.001, 0.03), 0.6, 16);
                break;
            case soundGame.spawnboss:
                Synth.Tone(b, 0, len, Synth.Hz(48), Synth.Hz(48), new(0.08, 0.5, 0.5, 0.15), ToneShape.Brassy, 0.6, vibrato: 0.08);
                Synth.Tone(b, 0.05, len - 0.05, Synth.Hz(55), Synth.Hz(55), new(0.08, 0.5, 0.5, 0.15), ToneShape.Brassy, 0.45, vibrato: 0.08);
                Synth.Drum(b, 0, 90, 45, 0.12, 0.8, 17);
                break;

            // Deaths: a short falling cry, with a clank for the armoured, a thud for horses and engines.
            case soundGame.diepg15:
                Synth.Tone(b, 0, 0.22, 230, 130, new(0.006, 0.07), ToneShape.Soft, 0.7);
                Synth.Noise(b, 0.04, 0.08, 2500, 7000, 5000, new(0.001, 0.025), 0.4, 20);
                Synth.Drum(b, 0.1, 160, 80, 0.04, 0.4, 21);
                break;
            case soundGame.diepg234:
                Synth.Tone(b, 0, 0.2, 440, 250, new(0.005, 0.06), ToneShape.Triangle, 0.7);
                Synth.Noise(b, 0.06, 0.12, 200, 1500, 400, new(0.004, 0.04), 0.4, 22);
                break;
            case soundGame.diepg6:
                Synth.Tone(b, 0, 0.22, 760, 420, new(0.01, 0.08, 0.2), ToneShape.Soft, 0.35, vibrato: 0.8);
                Synth.Drum(b, 0.16, 150, 55, 0.07, 1.0, 23);
                Synth.Noise(b, 0.16, 0.2, 60, 700, 200, new(0.002, 0.06), 0.5, 24);
                break;
            case soundGame.diepg7:
                Crackle(b, 0, 0.2, 5, 25);
                Synth.Drum(b, 0.12, 120, 50, 0.08, 1.0, 26);
                Synth.Noise(b, 0.12, 0.3, 60, 1200, 200, new(0.002, 0.08), 0.6, 27);
                break;
            case soundGame.dieboss:
                Synth.Tone(b, 0, 0.45, 170, 60, new(0.01, 0.2), ToneShape.Brassy, 0.7);
                Synth.Drum(b, 0.2, 80, 35, 0.14, 1.0, 28);
                Synth.Noise(b, 0.2, 0.38, 40, 800, 150, new(0.003, 0.12), 0.6, 29);
                break;
            case soundGame.diebot:
                Synth.Tone(b, 0, 0.4, 120, 55, new(0.03, 0.18), ToneShape.Soft, 0.8, vibrato: 1.2);
                Synth.Drum(b, 0.25, 70, 35, 0.1, 1.0, 30);
                break;

            // Strikes and shots: the sounds of a melee, dozens a second.
            case soundGame.attackpg15:
                Synth.Noise(b, 0, 0.05, 2500, 7000, 4000, new(0.0005, 0.012), 0.5, 40);
                Synth.Tone(b, 0, len, 1870, 1860, new(0.0005, 0.03), ToneShape.Sine, 0.45);
                Synth.Tone(b, 0, len, 2960, 2950, new(0.0005, 0.022), ToneShape.Sine, 0.3);
                break;
            case soundGame.attackpg23:
                Synth.Pluck(b, 0, len, 196, 0.45, 1.0, 41);
                Synth.Noise(b, 0.01, 0.12, 700, 2800, 1200, new(0.02, 0.04), 0.25, 42);
                break;
            case soundGame.attackpg4:
                Synth.Tone(b, 0, len, 880, 1480, new(0.012, 0.08), ToneShape.Sine, 0.6);
                Synth.Tone(b, 0.02, len - 0.02, 1320, 2220, new(0.012, 0.06), ToneShape.Sine, 0.3);
                Synth.Noise(b, 0, len, 1500, 5000, 2500, new(0.02, 0.07), 0.15, 43);
                break;
            case soundGame.attackpg6:
                Hoof(b, 0, 44);
                Synth.Tone(b, 0.01, 0.1, 2300, 2290, new(0.0005, 0.02), ToneShape.Sine, 0.25);
                break;
            case soundGame.attackpg7:
                Synth.Drum(b, 0, 120, 70, 0.035, 1.0, 45);
                Synth.Noise(b, 0.05, 0.3, 250, 1600, 500, new(0.06, 0.09), 0.7, 46);
                break;
            case soundGame.attackboss:
                Synth.Noise(b, 0, 0.16, 180, 1400, 600, new(0.05, 0.05), 0.6, 47);
                Synth.Drum(b, 0.12, 95, 45, 0.06, 1.0, 48);
                break;
            case soundGame.attackbot:
                Synth.Noise(b, 0, 0.12, 120, 900, 400, new(0.04, 0.04), 0.4, 49);
                Synth.Drum(b, 0.08, 80, 40, 0.07, 1.0, 50);
                Synth.Noise(b, 0.08, 0.15, 60, 500, 150, new(0.002, 0.05), 0.5, 51);
                break;

            // The big moments.
            case soundGame.destroycastle:
                Synth.Drum(b, 0, 65, 30, 0.2, 1.0, 60);
                Synth.Noise(b, 0, len, 30, 500, 120, new(0.01, 0.28), 1.2, 61);
                Crackle(b, 0.05, 0.5, 10, 62);
                break;
            case soundGame.buildhouse:
                Knock(b, 0, 63);
                Knock(b, 0.15, 64);
                Synth.Tone(b, 0.27, 0.07, 1320, 1320, new(0.001, 0.03), ToneShape.Sine, 0.3);
                break;
            case soundGame.openrare:
                Bell(b, 0.0, Synth.Hz(88), 0.5);
                Bell(b, 0.07, Synth.Hz(91), 0.45);
                Bell(b, 0.14, Synth.Hz(95), 0.45);
                Bell(b, 0.22, Synth.Hz(100), 0.35);
                Synth.Noise(b, 0.0, 0.3, 4000, 9000, 9000, new(0.002, 0.06), 0.12, 65);
                break;
            case soundGame.intobattle:
                Synth.Tone(b, 0, 0.15, Synth.Hz(72), Synth.Hz(72), new(0.015, 0.2, 0.6, 0.03), ToneShape.Brassy, 0.6);
                Synth.Tone(b, 0.14, 0.26, Synth.Hz(79), Synth.Hz(79), new(0.015, 0.2, 0.5, 0.1), ToneShape.Brassy, 0.6, vibrato: 0.1);
                break;
            case soundGame.bossskill:
                Synth.Noise(b, 0, 0.08, 1500, 9000, 6000, new(0.0005, 0.03), 1.0, 66);
                Crackle(b, 0.02, 0.3, 8, 67);
                Synth.Drum(b, 0.03, 75, 35, 0.12, 0.8, 68);
                break;
            case soundGame.asteroidfall:
                Synth.Tone(b, 0, len, 1300, 350, new(0.25, 0.4, 0.5, 0.1), ToneShape.Sine, 0.25);
                Synth.Noise(b, 0, len, 200, 700, 3200, new(0.4, 0.3, 0.6, 0.12), 0.9, 69);
                break;
        }
    }

    // A hoof on hard ground: a hollow knock and a scuff.
    private static void Hoof(float[] b, double at, int seed)
    {
        Synth.Drum(b, at, 320, 170, 0.02, 0.9, seed);
        Synth.Noise(b, at, 0.04, 300, 2500, 900, new(0.001, 0.012), 0.5, seed + 100);
    }

    // A hammer on wood.
    private static void Knock(float[] b, double at, int seed)
    {
        Synth.Drum(b, at, 900, 650, 0.018, 1.0, seed);
        Synth.Noise(b, at, 0.05, 1500, 6000, 3000, new(0.0005, 0.01), 0.5, seed + 100);
    }

    // Wood straining: noise through a narrow, wobbling band.
    private static void Creak(float[] b, double at, double length, int seed)
    {
        for (var i = 0; i < 5; i++)
        {
            var t = at + i * length / 5;
            Synth.Noise(b, t, length / 5 + 0.02, 250 + 60 * i, 500 + 80 * i, 450, new(0.01, 0.03), 0.5, seed + i);
        }
    }

    // A bell-like strike: a tone and an out-of-tune partial, the way metal rings.
    private static void Bell(float[] b, double at, double hz, double amplitude)
    {
        Synth.Tone(b, at, 0.28, hz, hz, new(0.002, 0.09), ToneShape.Sine, amplitude);
        Synth.Tone(b, at, 0.2, hz * 2.76, hz * 2.76, new(0.001, 0.04), ToneShape.Sine, amplitude * 0.35);
    }

    // Stones and splinters: short clicks of noise scattered over a span, placed by a hash.
    private static void Crackle(float[] b, double from, double to, int count, int seed)
    {
        for (var i = 0; i < count; i++)
        {
            var at = from + (to - from) * (0.5 + 0.5 * Synth.Hash(i, seed));
            Synth.Noise(b, at, 0.03, 1200, 6000, 3000, new(0.0005, 0.008), 0.35 + 0.2 * Synth.Hash(i, seed + 1), seed + 10 + i);
        }
    }
}
