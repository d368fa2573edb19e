/*
 * Checks the music from its written notes to its use in a battle. Clip and Score map a piece's
 * name to its finished clip and to the score behind it, so a theory can hold one against the
 * other. MusicClips.Parse turns note text into events with pitches, drums and a length in steps,
 * Midi reads a single note name, and Render turns a score into samples. The finished clips are
 * static and shared, which is why the battle test can compare them by reference.
 */
using Keepfall.Engine.Audio;
using Keepfall.Testing;

namespace Keepfall.Game.Tests.Services;

public class MusicClipsTests
{
    public static TheoryData<string> Names => new() { "menu", "battle", "victory", "defeat" };

    /// <summary>
    /// The columns are the piece, its shortest and longest allowed length in seconds, and whether
    /// it loops.
    /// </summary>
    public static TheoryData<string, float, float, bool> Pieces => new()
    {
        { "menu", 20f, 40f, true },
        { "battle", 20f, 40f, true },
        { "victory", 3f, 6f, false },
        { "defeat", 3f, 6f, false },
    };

    [Theory]
    [MemberData(nameof(Pieces))]
    public void Each_piece_lasts_its_span_stays_under_the_effects_and_starts_and_ends_in_silence(string piece, float shortest, float longest, bool loops)
    {
        var clip = Clip(piece);
        var score = Score(piece);
        var samples = clip.Samples;

        Assert.Equal(SoundClips.SampleRate, clip.SampleRate);
        Assert.InRange(clip.Length, shortest, longest);
        Assert.Equal(loops, score.Loops);
        // The upper bound keeps the music below the effects, and the lower one catches a piece
        // that came out nearly silent.
        Assert.InRange(Peak(samples), 0.3f, 0.51f);
        Assert.True(MathF.Abs(samples[0]) < 0.01f && MathF.Abs(samples[^1]) < 0.01f, $"{piece} starts or ends on a step");
        if (loops)
        {
            // A loop is exactly its score's length, so its bars line up every time it starts over.
            Assert.Equal(Synth.Samples(score.Seconds), clip.SampleCount);
        }
        else
        {
            // A stinger rings out: its last fifth of a second is all but silent.
            Assert.True(Peak(samples[^Synth.Samples(0.2)..]) < 0.05f, $"{piece} is cut off instead of ringing out");
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_piece_comes_out_the_same_every_time_it_is_made(string piece)
    {
        // Renders the score afresh and compares it sample by sample with the shared clip, so any
        // unseeded randomness in the synthesis would show up here.
        var again = MusicClips.Render(Score(piece));

        Assert.True(again.Samples.SequenceEqual(Clip(piece).Samples), piece);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_part_of_a_score_fits_its_piece_a_whole_number_of_times(string piece)
    {
        var score = Score(piece);

        foreach (var (voice, _, notes) in score.Parts)
        {
            var steps = MusicClips.Parse(notes).Sum(e => e.Steps);
            // A part shorter than the piece is repeated, so its steps must divide the piece's
            // steps: a part of 16 fits a piece of 64 four times, while one of 24 would break off
            // midway. Testing for more than zero first also avoids a division by zero.
            Assert.True(steps > 0 && score.Steps % steps == 0, $"{piece}: the {voice} part is {steps} steps in a piece of {score.Steps}");
        }
    }

    [Fact]
    public void What_rings_past_the_end_of_a_loop_is_heard_at_its_start()
    {
        // The rest fills seven steps and the A3 takes the eighth, so sound near the start of the
        // clip can only be the note's tail wrapped round. The clip must still be exactly as long
        // as the score, with no tail appended.
        var score = new MusicScore("one pluck", 120, 2, 8, Loops: true, [(MusicVoice.Lute, 0.5, "r:7 A3")]);

        var clip = MusicClips.Render(score);

        // The only note starts on the last step; its ringing must come round to the loop's first half second.
        Assert.True(Peak(clip.Samples[Synth.Samples(0.05)..Synth.Samples(0.5)]) > 0.05f);
        Assert.Equal(Synth.Samples(score.Seconds), clip.SampleCount);
    }

    [Theory]
    [InlineData("C4", new[] { 60 }, "", 1)]
    [InlineData("A4:3", new[] { 69 }, "", 3)]
    [InlineData("F#3", new[] { 54 }, "", 1)]
    [InlineData("Bb2:2", new[] { 46 }, "", 2)]
    [InlineData("D4+F4+A4:8", new[] { 62, 65, 69 }, "", 8)]
    [InlineData("r:4", new int[0], "", 4)]
    [InlineData("K+C:8", new int[0], "KC", 8)]
    [InlineData("h", new int[0], "h", 1)]
    public void A_written_note_reads_as_its_pitches_drums_and_length(string token, int[] notes, string drums, int steps)
    {
        // Without a colon the length is one step. Pitches are MIDI numbers with C4 at 60, so F#3
        // is 48 + 6 = 54 and Bb2 is 47 - 1 = 46. A plus sign joins what sounds together, and a
        // rest has neither pitches nor drums.
        var e = Assert.Single(MusicClips.Parse(token));

        Assert.Equal(notes, e.Notes);
        Assert.Equal(drums, new string([.. e.Drums]));
        Assert.Equal(steps, e.Steps);
    }

    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("Cx4")]
    public void A_note_that_is_not_one_is_refused(string name)
    {
        // A note name needs a letter from A to G and an octave. The bare C is refused here
        // although Parse accepts it as a drum in "K+C". ThrowsAny also accepts exceptions derived
        // from FormatException.
        Assert.ThrowsAny<FormatException>(() => MusicClips.Midi(name));
    }

    [Fact]
    public void A_battle_plays_its_loop_and_keeps_the_fanfare_and_the_lament_for_its_end()
    {
        var battle = new BattleFixture();
        battle.Runner.Step(1);

        Assert.Same(MusicClips.Battle, battle.Gc.bgms);
        Assert.Same(MusicClips.Victory, battle.Gc.winms);
        Assert.Same(MusicClips.Defeat, battle.Gc.losems);
        Assert.Same(MusicClips.Battle, battle.Gc.aubg!.Clip);
    }

    [Fact]
    public void A_host_that_can_be_heard_has_every_piece_and_effect_made_ahead_of_play()
    {
        // Once a process, for whichever caller is first: this test may be that caller or come after it.
        MusicClips.Warm();
        AudioClip[] all = [.. SoundClips.All, MusicClips.Battle, MusicClips.Victory, MusicClips.Defeat, MusicClips.Menu];

        // Polls because the clips may still be in the making when Warm returns. The message is put
        // together after the wait has ended, so it lists the clips that are missing at that point.
        Assert.True(SpinWait.SpinUntil(() => all.All(static c => c.IsMade), TimeSpan.FromSeconds(60)),
            string.Join(", ", all.Where(static c => !c.IsMade)) + " not made");
    }

    /// <summary>
    /// A name without its own arm falls through to the defeat piece, so a piece added to the data
    /// above needs an arm both here and in Score.
    /// </summary>
    private static AudioClip Clip(string piece) => piece switch
    {
        "menu" => MusicClips.Menu,
        "battle" => MusicClips.Battle,
        "victory" => MusicClips.Victory,
        _ => MusicClips.Defeat,
    };

    private static MusicScore Score(string piece) => piece switch
    {
        "menu" => MusicClips.MenuScore(),
        "battle" => MusicClips.BattleScore(),
        "victory" => MusicClips.VictoryScore(),
        _ => MusicClips.DefeatScore(),
    };

    /// <summary>
    /// Returns the largest distance from zero, whichever the sign, and 0 for an empty span.
    /// </summary>
    private static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        return peak;
    }
}
