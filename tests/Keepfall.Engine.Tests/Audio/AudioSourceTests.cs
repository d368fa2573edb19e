/*
 * Checks audio sources and clips by the events they send to an output, without sound. A recording
 * output notes each event with the world's game time, so the tests step the runner by fixed frames
 * and compare times, kinds and volumes exactly or nearly so. The test class is built anew for each
 * test, which gives it its own runner, recorder and source, while the two clips are shared. The
 * last tests look at clips alone: clamping, conversion, and synthesis on first read.
 */
using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;

namespace Keepfall.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Ten frames make a second, so Step(2, Frame) moves the game time on by 0.2.
    /// </summary>
    private const float Frame = 0.1f;

    private readonly GameRunner _runner = new(seed: 1);
    private readonly RecordingAudioOutput _output;
    private readonly AudioSource _source;

    // Half a second of a quiet tone: long enough to watch it end, short enough to keep the test quick.
    private static readonly AudioClip Click = AudioClip.Synthesize("click", 8000, 0.5f, t => 0.5f * MathF.Sin((float)(t * 880.0 * 2.0 * Math.PI)));
    /// <summary>
    /// 16000 samples at 8000 a second are 2 seconds of silence.
    /// </summary>
    private static readonly AudioClip Music = new("music", 8000, new float[16000]);

    public AudioSourceTests()
    {
        // The recorder takes the world's clock to stamp its events, and it is in place before the
        // source exists, so no event is missed.
        _output = new RecordingAudioOutput(_runner.World.Clock);
        _runner.World.Audio.Output = _output;
        _source = new GameObject("SoundController").AddComponent<AudioSource>();
    }

    [Fact]
    public void One_shots_are_recorded_with_their_game_time_and_the_source_volume_times_their_scale()
    {
        _source.Volume = 0.5f;
        _runner.Step(2, Frame);
        _source.PlayOneShot(Click, 0.8f);
        _runner.Step(3, Frame);
        _source.PlayOneShot(Click);
        // A null clip is ignored: the collection below demands exactly two events. Their volumes
        // are 0.5 * 0.8 = 0.4 and, with no scale given, 0.5.
        _source.PlayOneShot(null);

        Assert.Collection(
            _output.Played,
            e => Assert.Equal((0.2f, AudioEventKind.OneShot, Click, 0.4f), (e.Time, e.Kind, e.Clip, e.Volume), new NearTuple()),
            e => Assert.Equal((0.5f, AudioEventKind.OneShot, Click, 0.5f), (e.Time, e.Kind, e.Clip, e.Volume), new NearTuple()));
        // One-shots do not count as the source playing; only Play does.
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void A_muted_source_plays_at_volume_zero_and_unmuting_makes_the_rest_heard()
    {
        _source.Mute = true;
        _source.Clip = Click;

        _source.Play();
        _source.PlayOneShot(Click, 1f);
        // While muted, a new volume is kept but not sent, so there is no Volume event until the
        // unmute below sends 0.3.
        _source.Volume = 0.3f;
        Assert.True(_source.IsPlaying);
        Assert.All(_output.Played, e => Assert.Equal(0f, e.Volume));
        Assert.DoesNotContain(_output.Events, e => e.Kind == AudioEventKind.Volume);

        // Only 0.1 of the clip's 0.5 seconds pass, so it is still playing when the mute is lifted.
        _runner.Step(1, Frame);
        _source.Mute = false;

        var up = _output.Events[^1];
        Assert.Equal((AudioEventKind.Volume, 0.3f), (up.Kind, up.Volume));
    }

    [Fact]
    public void Muting_silences_what_plays_and_unmuting_brings_it_back_where_it_is()
    {
        _source.Clip = Music;
        _source.Loop = true;
        _source.Play();
        _runner.Step(1, Frame);

        _source.Mute = true;
        _runner.Step(1, Frame);
        _source.Mute = false;

        // There is a single Play event: muting changes the volume and does not stop or restart the
        // clip. Times are rounded because they are sums of float steps.
        Assert.Equal(
            [(AudioEventKind.Play, 0f, 1f), (AudioEventKind.Volume, 0.1f, 0f), (AudioEventKind.Volume, 0.2f, 1f)],
            _output.Events.Select(e => (e.Kind, MathF.Round(e.Time, 3), e.Volume)));
        Assert.True(_source.IsPlaying);
    }

    [Fact]
    public void Is_playing_until_the_clip_ends_unless_it_loops()
    {
        _source.Clip = Click;
        _source.Play();
        // Four frames are 0.4 seconds, short of the clip's 0.5; the fifth reaches its end.
        _runner.Step(4, Frame);
        Assert.True(_source.IsPlaying);
        _runner.Step(1, Frame);
        Assert.False(_source.IsPlaying);

        _source.Loop = true;
        _source.Play();
        // 2 seconds are four lengths of the clip, so only the loop can keep it playing.
        _runner.Step(20, Frame);
        Assert.True(_source.IsPlaying);

        _source.Stop();
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void A_source_switched_off_stops_and_refuses_to_play()
    {
        _source.Clip = Music;
        _source.Loop = true;
        _source.Play();

        _source.GameObject.SetActive(false);
        // Neither call may leave an event while the object is off, so the list holds just the
        // first Play and the Stop from switching off.
        _source.Play();
        _source.PlayOneShot(Click);

        Assert.False(_source.IsPlaying);
        Assert.Equal([AudioEventKind.Play, AudioEventKind.Stop], _output.Events.Select(e => e.Kind));
    }

    [Fact]
    public void A_source_set_to_play_on_enable_starts_each_time_it_is_switched_on()
    {
        var music = new GameObject("music");
        // Switched off before the source is added, so that the clip and the flags are set by the
        // time it is first enabled.
        music.SetActive(false);
        var source = music.AddComponent<AudioSource>();
        source.Clip = Music;
        source.Loop = true;
        source.PlayOnEnable = true;

        music.SetActive(true);
        music.SetActive(false);
        music.SetActive(true);

        Assert.Equal([AudioEventKind.Play, AudioEventKind.Stop, AudioEventKind.Play], _output.Events.Select(e => e.Kind));
    }

    [Fact]
    public void Without_an_output_a_world_is_silent()
    {
        var world = new World(seed: 3);
        Assert.Same(SilentAudioOutput.Instance, world.Audio.Output);
        // Setting null brings back the silent output, so the property can be used without a null
        // check.
        world.Audio.Output = null!;
        Assert.Same(SilentAudioOutput.Instance, world.Audio.Output);
    }

    [Fact]
    public void Synthesised_clips_clamp_their_samples_and_convert_to_16_bit()
    {
        // The 4 samples fall at 0, 0.25, 0.5 and 0.75 seconds, so two are 3 and two are -3 before
        // clamping. In 16 bits, -1 becomes -32767, not -32768, which keeps both sides equal.
        var loud = AudioClip.Synthesize("loud", 4, 1f, t => t < 0.5 ? 3f : -3f);

        Assert.Equal(1f, loud.Length);
        Assert.Equal([1f, 1f, -1f, -1f], loud.Samples.ToArray());
        Assert.Equal([short.MaxValue, short.MaxValue, (short)-short.MaxValue, (short)-short.MaxValue], loud.ToPcm16());
    }

    [Fact]
    public void A_clip_of_a_recipe_plays_for_its_length_and_is_synthesised_once_when_first_read()
    {
        var made = 0;
        var clip = new AudioClip("later", 8000, 4000, () =>
        {
            // Counted atomically, because the parallel reads below could otherwise lose a count
            // and hide a second synthesis.
            Interlocked.Increment(ref made);
            return Enumerable.Repeat(0.25f, 4000).ToArray();
        });
        _source.Clip = clip;
        _source.Play();
        _source.PlayOneShot(clip);
        // 4000 samples at 8000 a second last 0.5 seconds, a length known without running the
        // recipe.
        _runner.Step(4, Frame);
        Assert.True(_source.IsPlaying);
        _runner.Step(1, Frame);

        // Played, timed and ended by game time alone: nobody listened, so nothing was synthesised.
        Assert.False(_source.IsPlaying);
        Assert.Equal(0, made);
        Assert.False(clip.IsMade);

        // Eight reads compete to be the first, and the recipe must still run once; the conversion
        // afterwards uses the same samples.
        Parallel.For(0, 8, _ => Assert.Equal(0.25f, clip.Samples[3999]));
        Assert.Equal(4000, clip.ToPcm16().Length);
        Assert.Equal(1, made);
        Assert.True(clip.IsMade);
    }

    [Fact]
    public void A_recipe_that_makes_another_length_than_its_clip_says_is_refused()
    {
        var clip = new AudioClip("short", 8000, 10, static () => new float[9]);

        // The count comes from the declared length, so the mismatch of 9 against 10 shows only
        // when Prepare runs the recipe.
        Assert.Equal(10, clip.SampleCount);
        Assert.Throws<InvalidOperationException>(clip.Prepare);
    }

    /// <summary>
    /// Compares times and volumes to within 0.0001, since float steps do not add up exactly; kind
    /// and clip must be equal.
    /// </summary>
    private sealed class NearTuple : IEqualityComparer<(float, AudioEventKind, AudioClip?, float)>
    {
        public bool Equals((float, AudioEventKind, AudioClip?, float) x, (float, AudioEventKind, AudioClip?, float) y) =>
            MathF.Abs(x.Item1 - y.Item1) < 1e-4f && x.Item2 == y.Item2 && x.Item3 == y.Item3 && MathF.Abs(x.Item4 - y.Item4) < 1e-4f;

        /// <summary>
        /// Values that are nearly equal count as equal here and so must share a hash code, which a
        /// constant guarantees.
        /// </summary>
        public int GetHashCode((float, AudioEventKind, AudioClip?, float) obj) => 0;
    }
}
