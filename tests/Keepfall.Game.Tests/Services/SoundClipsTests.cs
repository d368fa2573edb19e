/*
 * Checks the clips that SoundClips supplies for the soundGame values, working directly on their
 * sample arrays with no audio output involved. Get is compared with a fresh Create to show that
 * generation is repeatable, and Assign is checked by asking a controller for the same clip
 * instances. Loudness is judged by peak, the largest absolute sample.
 */
namespace Keepfall.Game.Tests.Services;

public class SoundClipsTests
{
    [Fact]
    public void Every_effect_has_a_short_audible_clip_of_its_own_that_starts_and_ends_quietly()
    {
        var sounds = Enum.GetValues<soundGame>();
        // The count also fixes the valid range at 0 to 25, which is why 26 and -1 serve as outside
        // values in the tests.
        Assert.Equal(26, sounds.Length);

        var seen = new List<float[]>();
        foreach (var sound in sounds)
        {
            var clip = SoundClips.Get(sound)!;
            Assert.Equal(sound.ToString(), clip.Name);
            Assert.Equal(22050, clip.SampleRate);
            Assert.InRange(clip.Length, 0.05f, 0.6f);

            var samples = clip.Samples.ToArray();
            var peak = samples.Max(MathF.Abs);
            // Below 0.1 a clip would hardly be heard, and above 1 it would leave the normal sample
            // range.
            Assert.InRange(peak, 0.1f, 1f);
            // A waveform that jumps straight from silence to a large value is heard as a click, so
            // both ends must lie near zero.
            Assert.True(MathF.Abs(samples[0]) < 0.05f, $"{sound} starts with a step");
            Assert.True(MathF.Abs(samples[^1]) < 0.05f, $"{sound} ends with a step");
            // Each clip is compared sample by sample with all those before it, so two effects
            // sharing one waveform fail.
            Assert.DoesNotContain(seen, other => other.AsSpan().SequenceEqual(samples));
            seen.Add(samples);
        }
    }

    [Fact]
    public void Clips_come_out_the_same_every_time_they_are_made()
    {
        foreach (var sound in Enum.GetValues<soundGame>())
        {
            var again = SoundClips.Create(sound);
            Assert.True(again.Samples.SequenceEqual(SoundClips.Get(sound)!.Samples), sound.ToString());
        }
    }

    [Fact]
    public void A_controller_gets_every_clip_and_values_outside_the_effects_have_none()
    {
        var controller = new SoundController();
        SoundClips.Assign(controller);

        foreach (var sound in Enum.GetValues<soundGame>())
        {
            Assert.Same(SoundClips.Get(sound), controller.ClipFor(sound));
        }

        // 26 is the first number past the last effect; the cast compiles for any integer, so the
        // lookup itself has to answer null.
        Assert.Null(SoundClips.Get((soundGame)26));
        Assert.Null(controller.ClipFor((soundGame)(-1)));
    }

    [Fact]
    public void The_sounds_of_a_melee_are_short_and_softer_than_any_of_the_big_moments()
    {
        // Strikes and shots play dozens of times a second in a fight; a castle falling plays once.
        soundGame[] melee = [soundGame.attackpg15, soundGame.attackpg23, soundGame.attackpg4, soundGame.attackpg6, soundGame.attackpg7, soundGame.click];
        soundGame[] big = [soundGame.destroycastle, soundGame.explo, soundGame.bossskill, soundGame.dieboss, soundGame.spawnboss];
        // The bound is the softest of the big sounds, so a melee clip must stay below all five,
        // not just below their average.
        var quietestBig = big.Min(s => Peak(SoundClips.Get(s)!));

        foreach (var sound in melee)
        {
            var clip = SoundClips.Get(sound)!;
            Assert.True(clip.Length <= 0.4f, $"{sound} lasts {clip.Length} s");
            Assert.True(Peak(clip) < quietestBig, $"{sound} is as loud as a castle falling");
        }
    }

    private static float Peak(Keepfall.Engine.Audio.AudioClip clip) => clip.Samples.ToArray().Max(MathF.Abs);
}
