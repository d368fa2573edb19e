using Keepfall.Engine.Audio;

namespace Keepfall.Game;

/// <summary>
/// The sound effects, synthesised: short clicks, thumps, chirps and noise bursts, each shaped by an envelope so that
/// nothing starts or ends with a crack. The noise comes from a hash of the sample index, so every build of the game
/// sounds the same. Better recipes can replace any of these without touching the controller.
/// </summary>
public static class SoundClips
{
    public const int SampleRate = 22050;

    private const double Tau = 2.0 * Math.PI;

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
    public static AudioClip Create(soundGame sound)
    {
        var (seconds, wave) = Recipe(sound);
        return AudioClip.Synthesize(sound.ToString(), SampleRate, seconds, t => (float)(wave(t) * Taper(t, seconds)));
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

    private static (float Seconds, Func<double, double> Wave) Recipe(soundGame sound) => sound switch
    {
        // A bright, tiny blip: buttons are pressed often, so it must stay out of the way.
        soundGame.click => (0.06f, t => 0.45 * Env(t, 0.001, 0.012) * (Sine(t, 1800) + 0.3 * Noise(t, 1))),
        soundGame.explo => (0.6f, t =>
            0.55 * Env(t, 0.003, 0.18) * Smooth(t, 900, 2) + 0.45 * Env(t, 0.002, 0.12) * Sweep(t, 90, 35, 0.6)),
        soundGame.spawnpg15 => (0.3f, t => 0.35 * Env(t, 0.01, 0.12) * Bright(Sweep(t, 440, 660, 0.3))),
        soundGame.spawnpg234 => (0.3f, t => 0.35 * Env(t, 0.01, 0.1) * (Sweep(t, 520, 780, 0.3) + 0.3 * Sweep(t, 1040, 1560, 0.3))),
        soundGame.spawnpg6 => (0.36f, t => 0.5 * (Knock(t, 0.0, 160, 3) + Knock(t, 0.12, 150, 4) + Knock(t, 0.24, 170, 5))),
        soundGame.spawnpg7 => (0.4f, t => 0.4 * Env(t, 0.02, 0.2) * (0.7 + 0.3 * Sine(t, 11)) * Bright(Sweep(t, 180, 140, 0.4))),
        soundGame.spawnboss => (0.6f, t => 0.4 * Env(t, 0.06, 0.35) * Bright(Sweep(t, 110, 130, 0.6))),
        soundGame.diepg15 => (0.3f, t => 0.4 * Env(t, 0.005, 0.12) * Sweep(t, 400, 180, 0.3)),
        soundGame.diepg234 => (0.25f, t => 0.4 * Env(t, 0.005, 0.09) * Sweep(t, 600, 300, 0.25)),
        soundGame.diepg6 => (0.35f, t => 0.4 * Env(t, 0.005, 0.14) * (Sweep(t, 300, 120, 0.35) + 0.25 * Smooth(t, 2000, 6))),
        soundGame.diepg7 => (0.35f, t => 0.45 * (Env(t, 0.001, 0.03) * Noise(t, 7) + Env(t, 0.004, 0.12) * Sweep(t, 220, 90, 0.35))),
        soundGame.dieboss => (0.6f, t => 0.45 * Env(t, 0.01, 0.3) * Bright(Sweep(t, 200, 60, 0.6))),
        soundGame.diebot => (0.5f, t => 0.45 * Env(t, 0.02, 0.22) * Sweep(t, 95, 60, 0.5) * (0.6 + 0.4 * Smooth(t, 60, 8))),
        // Strikes sound many times a second in a melee: short, and soft at the top.
        soundGame.attackpg15 => (0.12f, t => 0.3 * Env(t, 0.001, 0.03) * (Sine(t, 2400) + 0.6 * Sine(t, 3700) + 0.3 * Noise(t, 9))),
        soundGame.attackpg23 => (0.15f, t => 0.4 * Env(t, 0.002, 0.05) * Bright(Sine(t, 330))),
        soundGame.attackpg4 => (0.25f, t => 0.3 * Env(t, 0.01, 0.1) * Sweep(t, 1200, 2400, 0.25) * (0.8 + 0.2 * Sine(t, 30))),
        soundGame.attackpg6 => (0.15f, t => 0.45 * (Knock(t, 0.0, 150, 10) + 0.4 * Env(t, 0.001, 0.02) * Sine(t, 2600))),
        soundGame.attackpg7 => (0.3f, t => 0.4 * Env(t, 0.03, 0.12) * Smooth(t, 300 + 4000 * t, 11)),
        soundGame.attackboss => (0.3f, t => 0.5 * Env(t, 0.002, 0.1) * (Sine(t, 70) + 0.5 * Smooth(t, 700, 12))),
        soundGame.attackbot => (0.3f, t => 0.4 * Env(t, 0.02, 0.12) * Bright(Sine(t, 120)) * (0.6 + 0.4 * Smooth(t, 90, 13))),
        soundGame.destroycastle => (0.6f, t =>
            0.55 * Env(t, 0.01, 0.3) * (0.7 * Smooth(t, 400, 14) + 0.5 * Sweep(t, 55, 40, 0.6))),
        soundGame.buildhouse => (0.3f, t => 0.45 * (Knock(t, 0.0, 900, 15) + Knock(t, 0.15, 950, 16))),
        soundGame.openrare => (0.5f, t => 0.3 * (Note(t, 0.0, 660) + Note(t, 0.08, 830) + Note(t, 0.16, 990))),
        // Two bugle notes, each with its own envelope, so the step between them never clicks.
        soundGame.intobattle => (0.4f, t => 0.3 * (Note(t, 0.0, 262) + Note(t, 0.14, 349))),
        soundGame.bossskill => (0.5f, t =>
            0.4 * Env(t, 0.001, 0.2) * (Gate(t, 17) * Noise(t, 18) + 0.4 * Sweep(t, 3000, 300, 0.5))),
        soundGame.asteroidfall => (0.6f, t => 0.5 * Math.Sin(Math.PI * t / 0.6) * Smooth(t, 1500 - 1000 * t, 19)),
        _ => (0.05f, static _ => 0.0),
    };

    // Rises over attack seconds, then dies away with the given time constant.
    private static double Env(double t, double attack, double decay) => Math.Min(1.0, t / attack) * Math.Exp(-t / decay);

    // The last five milliseconds fade to silence, so no clip ends on a step.
    private static double Taper(double t, float seconds) => Math.Clamp((seconds - t) / 0.005, 0.0, 1.0);

    private static double Sine(double t, double hz) => Math.Sin(Tau * hz * t);

    /// <summary>A tone gliding linearly from <paramref name="from"/> to <paramref name="to"/> Hz over <paramref name="length"/> seconds.</summary>
    private static double Sweep(double t, double from, double to, double length) =>
        Math.Sin(Tau * (from * t + (to - from) * t * t / (2.0 * length)));

    // Two soft harmonics on top make a plain sine sound like an instrument instead of a test tone.
    private static double Bright(double x) => 0.75 * x + 0.25 * x * x * x;

    // A woody knock at a start time: a low tone and a tick of noise, both very short.
    private static double Knock(double t, double at, double hz, int seed)
    {
        var u = t - at;
        return u < 0.0 ? 0.0 : Env(u, 0.001, 0.03) * (Sine(u, hz) + 0.5 * Noise(u, seed));
    }

    // A bell-like note from a start time.
    private static double Note(double t, double at, double hz)
    {
        var u = t - at;
        return u < 0.0 ? 0.0 : Env(u, 0.003, 0.15) * (Sine(u, hz) + 0.3 * Sine(u, 2 * hz));
    }

    // Crackle: noise let through in bursts of a few milliseconds.
    private static double Gate(double t, int seed) => Hash((int)(t * 200.0), seed) > 0.2 ? 1.0 : 0.0;

    private static double Noise(double t, int seed) => Hash((int)Math.Round(t * SampleRate), seed);

    /// <summary>Noise with its detail limited to about <paramref name="rate"/> changes a second: rumbles and whooshes.</summary>
    private static double Smooth(double t, double rate, int seed)
    {
        var x = t * Math.Max(rate, 1.0);
        var i = (int)Math.Floor(x);
        var f = x - i;
        var s = f * f * (3.0 - 2.0 * f);
        return Hash(i, seed) * (1.0 - s) + Hash(i + 1, seed) * s;
    }

    // An integer hash mapped to -1..1: the same index and seed always give the same value.
    private static double Hash(int n, int seed)
    {
        var h = unchecked((uint)n * 0x9E3779B1u ^ (uint)seed * 0x85EBCA77u);
        h ^= h >> 15;
        h = unchecked(h * 0x2C1B3C6Du);
        h ^= h >> 12;
        h = unchecked(h * 0x297A2D39u);
        h ^= h >> 15;
        return h / (double)uint.MaxValue * 2.0 - 1.0;
    }
}
