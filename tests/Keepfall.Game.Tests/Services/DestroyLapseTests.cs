/*
 * Checks that a DestroyLapse switches its object off after a set time and mutes the object's own
 * sound outside play. The constructor gives a test a fresh seeded world and puts the static
 * GameController.gs and the sound preference in a known state, and Dispose ends that world. The
 * timing tests activate an object, advance the world with RunFor and Step, and look at ActiveSelf
 * around the deadline. The sound tests change the game state or the preference, then step once so
 * that the component can react.
 */
using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;

namespace Keepfall.Game.Tests.Services;

public sealed class DestroyLapseTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly GameRunner _runner;

    /// <summary>
    /// xUnit builds a new instance for each test case, so a game state left at pause by an earlier
    /// case is back at playing before the next one starts.
    /// </summary>
    public DestroyLapseTests()
    {
        _runner = new GameRunner(seed: 1);
        _runner.World.Prefs.SetInt("sound", 1);
        GameController.gs = GameController.GameState.playing;
    }

    public void Dispose() => _runner.World.Dispose();

    private World World => _runner.World;

    [Theory]
    [InlineData(0, 10f)]
    [InlineData(4, 14f)]
    [InlineData(6, 16f)]
    public void A_healing_totem_lasts_ten_seconds_plus_its_stored_upgrade_pause_included(int upgrade, float lifetime)
    {
        World.Prefs.SetInt("timehealthskill", upgrade);
        var totem = TakeFromPool(PoolTemplates.healthTotem);

        totem.SetActive(true);
        // The activation has already written the lifetime into the component: 10 plus the stored
        // upgrade, so an upgrade of 4 gives 14.
        Assert.Equal(lifetime, totem.GetComponent<DestroyLapse>()!.time);
        _runner.RunFor(lifetime / 2f, Frame);
        // With an upgrade of 4 the totem spends 7 seconds in play and 7 seconds less one frame
        // paused, and the next frame ends it. The pause state therefore neither stops nor
        // stretches the countdown.
        GameController.gs = GameController.GameState.pause;
        _runner.RunFor(lifetime / 2f - Frame, Frame);
        Assert.True(totem.ActiveSelf);

        _runner.Step(Frame);
        Assert.False(totem.ActiveSelf);
    }

    [Fact]
    public void Every_activation_restarts_the_timer_and_rereads_the_totem_upgrade()
    {
        World.Prefs.SetInt("timehealthskill", 0);
        var totem = TakeFromPool(PoolTemplates.healthTotem);
        totem.SetActive(true);
        _runner.RunFor(6f, Frame);

        // Taken back early and reused: the first life's timer must not cut the second one short.
        totem.SetActive(false);
        World.Prefs.SetInt("timehealthskill", 2);
        totem.SetActive(true);
        // The second life lasts 10 + 2 = 12 seconds, so the totem is on at 11.5 and off by 12.1.
        // The first life had used 6 of its 10 seconds, so a surviving timer would have ended this
        // one after 4.
        _runner.RunFor(11.5f, Frame);
        Assert.True(totem.ActiveSelf);

        _runner.RunFor(0.6f, Frame);
        Assert.False(totem.ActiveSelf);
    }

    [Fact]
    public void Another_object_keeps_the_time_it_was_given()
    {
        World.Prefs.SetInt("timehealthskill", 6);
        var spark = World.CreateObject("spark");
        // Switched off before the component is added, so that the countdown starts at the later
        // SetActive.
        spark.SetActive(false);
        var lapse = spark.AddComponent(new DestroyLapse { time = 2f });

        spark.SetActive(true);
        _runner.RunFor(2f - Frame, Frame);

        Assert.Equal(2f, lapse.time);
        Assert.True(spark.ActiveSelf);
        _runner.Step(Frame);
        Assert.False(spark.ActiveSelf);
    }

    [Fact]
    public void With_time_zero_the_object_stays_on_for_the_rest_of_its_frame_and_is_off_after_the_next()
    {
        var spark = World.CreateObject("spark");
        spark.SetActive(false);
        spark.AddComponent(new DestroyLapse { time = 0f });
        // The switcher activates the spark from inside an Update, so the zero-length timer starts
        // midway through a frame and not between two steps.
        var switcher = World.CreateObject("switcher").AddComponent<SwitchOnInUpdate>();
        switcher.Target = spark;

        _runner.Step(Frame);
        Assert.True(spark.ActiveSelf);

        _runner.Step(Frame);
        Assert.False(spark.ActiveSelf);
    }

    [Theory]
    [InlineData(GameController.GameState.playing, 1, false)]
    [InlineData(GameController.GameState.playing, 0, true)]
    [InlineData(GameController.GameState.pause, 1, true)]
    [InlineData(GameController.GameState.begin, 1, true)]
    [InlineData(GameController.GameState.gameover, 1, true)]
    public void Its_own_sound_is_heard_only_in_play_with_sound_on(GameController.GameState state, int sound, bool muted)
    {
        var tornado = World.CreateObject("tornado");
        var au = tornado.AddComponent<AudioSource>();
        tornado.AddComponent(new DestroyLapse { time = 30f, au = au });
        // Starts as the opposite of the expected value, so the assertion passes only if the step
        // really wrote Mute.
        au.Mute = !muted;
        GameController.gs = state;
        World.Prefs.SetInt("sound", sound);

        _runner.Step(Frame);

        Assert.Equal(muted, au.Mute);
    }

    [Fact]
    public void A_paused_battle_silences_the_effect_and_resuming_brings_it_back()
    {
        var output = new RecordingAudioOutput(World.Clock);
        World.Audio.Output = output;
        var clip = SoundClips.Get(soundGame.explo)!;
        var tornado = World.CreateObject("tornado");
        var au = tornado.AddComponent(new AudioSource { Clip = clip, Loop = true });
        tornado.AddComponent(new DestroyLapse { time = 30f, au = au });
        au.Play();

        GameController.gs = GameController.GameState.pause;
        _runner.Step(Frame);
        // The last recorded event is the one that counts: muting must reach the output as a volume
        // of 0, and resuming as a volume of 1.
        Assert.Equal((AudioEventKind.Volume, 0f), (output.Events[^1].Kind, output.Events[^1].Volume));

        GameController.gs = GameController.GameState.playing;
        _runner.Step(Frame);
        Assert.Equal((AudioEventKind.Volume, 1f), (output.Events[^1].Kind, output.Events[^1].Volume));
        Assert.True(tornado.ActiveSelf);
    }

    /// <summary>
    /// Builds a pool for one template without a manager and returns a copy that is still inactive,
    /// so the caller can set preferences before activating it.
    /// </summary>
    private GameObject TakeFromPool(string template)
    {
        var pool = World.CreateObject(template + "Pooler").AddComponent(new ObjectPooler
        {
            PooledObject = PoolTemplates.Create(template),
        });
        pool.Initialize();
        return pool.GetPooledObject();
    }

    private sealed class SwitchOnInUpdate : Behaviour
    {
        public GameObject? Target;

        protected override void Update()
        {
            // The frame check limits this to the first frame; without it the switcher could turn
            // the spark on again after its timer had switched it off.
            if (Target is { ActiveSelf: false } target && World.Clock.FrameCount == 1)
            {
                target.SetActive(true);
            }
        }
    }
}
