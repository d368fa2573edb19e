/*
 * Runs SoundController in a world whose audio output only records events, and checks what the
 * static PlaySound leaves in that record. The constructor builds the runner, swaps in the recorder
 * and turns sound on before a test places anything. Most tests then go through StartController,
 * which steps one frame so that the static SoundController.instance points at the controller under
 * test. Changes to the "sound" preference, destruction and scene loads also need a step before
 * their effect is checked.
 */
using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;

namespace Keepfall.Game.Tests.Services;

public sealed class SoundControllerTests : IDisposable
{
    private readonly GameRunner _runner;
    private readonly RecordingAudioOutput _output;

    public SoundControllerTests()
    {
        _runner = new GameRunner(seed: 1);
        _output = new RecordingAudioOutput(_runner.World.Clock);
        // The recorder and the preference are in place before any controller exists, so a
        // controller's first start already finds sound on.
        _runner.World.Audio.Output = _output;
        _runner.World.Prefs.SetInt("sound", 1);
    }

    public void Dispose() => _runner.World.Dispose();

    private World World => _runner.World;

    [Fact]
    public void Every_effect_plays_the_clip_field_of_its_own_name_once_as_a_one_shot_at_full_volume()
    {
        var controller = StartController();
        var source = controller.GetComponent<AudioSource>();

        // Walking the enum covers a newly added effect by itself, but ties names together: click
        // needs a public field called soundclick. Without it GetField returns null and the test
        // fails.
        foreach (var sound in Enum.GetValues<soundGame>())
        {
            // Emptying the record first lets Assert.Single count this effect's event alone.
            _output.Clear();
            SoundController.PlaySound(sound);

            var field = typeof(SoundController).GetField("sound" + sound)!;
            var played = Assert.Single(_output.Events);
            Assert.Equal(AudioEventKind.OneShot, played.Kind);
            Assert.Equal(1f, played.Volume);
            Assert.Same(source, played.Source);
            Assert.NotNull(played.Clip);
            Assert.Same(field.GetValue(controller), played.Clip);
        }
    }

    [Fact]
    public void The_same_effect_overlaps_itself_instead_of_cutting_off()
    {
        StartController();

        SoundController.PlaySound(soundGame.attackpg15);
        SoundController.PlaySound(soundGame.attackpg15);
        SoundController.PlaySound(soundGame.explo);

        Assert.Equal(3, _output.Played.Count());
        Assert.DoesNotContain(_output.Events, e => e.Kind == AudioEventKind.Stop);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(26)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void A_value_outside_the_effects_plays_nothing_and_changes_nothing(int value)
    {
        var controller = StartController();

        // C# does not check a cast from int to an enum, so the undefined number reaches PlaySound
        // as it is.
        SoundController.PlaySound((soundGame)value);

        Assert.Empty(_output.Events);
        Assert.Same(controller, SoundController.instance);
        Assert.True(controller.GameObject.ActiveSelf);
    }

    [Fact]
    public void With_sound_off_an_effect_starts_on_a_muted_source_and_sound_on_makes_the_rest_heard()
    {
        var controller = StartController();
        var source = controller.GetComponent<AudioSource>()!;
        World.Prefs.SetInt("sound", 0);
        _runner.Step(1);
        Assert.True(source.Mute);

        SoundController.PlaySound(soundGame.click);
        var shot = Assert.Single(_output.Played);
        // The muted effect is still recorded as played, at volume 0, rather than skipped; that is
        // why unmuting can make the rest of it heard.
        Assert.Equal(0f, shot.Volume);

        World.Prefs.SetInt("sound", 1);
        _runner.Step(1);
        Assert.False(source.Mute);
        var up = _output.Events[^1];
        Assert.Equal((AudioEventKind.Volume, 1f), (up.Kind, up.Volume));
        Assert.Same(source, up.Source);
    }

    [Fact]
    public void Switching_sound_off_silences_effects_still_sounding_from_the_next_frame()
    {
        var controller = StartController();
        SoundController.PlaySound(soundGame.destroycastle);

        World.Prefs.SetInt("sound", 0);
        // Writing the preference changes nothing by itself; checking both before and after the
        // step pins the volume change to the frame.
        Assert.DoesNotContain(_output.Events, e => e.Kind == AudioEventKind.Volume);
        _runner.Step(1);

        var down = Assert.Single(_output.Events, e => e.Kind == AudioEventKind.Volume);
        Assert.Equal(0f, down.Volume);
        Assert.Same(controller.GetComponent<AudioSource>(), down.Source);
    }

    [Fact]
    public void Effects_asked_for_with_no_controller_or_a_vanished_one_are_skipped()
    {
        SoundController.PlaySound(soundGame.click);

        var controller = StartController();
        GameObject.Destroy(controller.GameObject);
        _runner.Step(1);
        SoundController.PlaySound(soundGame.click);

        // One check covers both calls, the one before any controller was placed and the one after
        // its object was destroyed.
        Assert.Empty(_output.Events);
    }

    [Fact]
    public void A_duplicate_switches_itself_off_in_its_first_start_and_is_gone_by_the_end_of_the_frame()
    {
        var first = StartController();
        var duplicate = SoundControllerTemplate.Place(World);
        var seen = World.CreateObject("probe").AddComponent<Probe>();
        // Watch must be set before the step, because Update uses it without a null check.
        seen.Watch = duplicate.GameObject;

        _runner.Step(1);

        // Frame ticks come after first starts: by then the duplicate must already be out of play.
        Assert.False(seen.WatchedWasActive);
        Assert.Same(first, seen.InstanceSeen);
        Assert.False(duplicate.GameObject.Exists);
        Assert.Same(first, SoundController.instance);
        SoundController.PlaySound(soundGame.click);
        Assert.Same(first.GetComponent<AudioSource>(), Assert.Single(_output.Played).Source);
    }

    [Fact]
    public void One_controller_lives_through_scene_loads_and_the_one_each_scene_brings_removes_itself()
    {
        // Both scenes bring a controller of their own, so each load after the first creates a
        // duplicate.
        World.Scenes.Register("menu", w => SoundControllerTemplate.Place(w));
        World.Scenes.Register("play", w => SoundControllerTemplate.Place(w));
        World.Scenes.LoadImmediately("menu");
        _runner.Step(1);
        var kept = SoundController.instance;
        Assert.NotNull(kept);

        foreach (var scene in new[] { "play", "menu", "play" })
        {
            World.Scenes.LoadScene(scene);
            _runner.Step(2);

            Assert.Equal(scene, World.Scenes.ActiveScene);
            Assert.Same(kept, SoundController.instance);
            Assert.Same(kept, Assert.Single(LiveControllers()));
        }
    }

    /// <summary>
    /// Works only while no other controller holds the instance: a second one would be the
    /// duplicate, and the assertion here would fail.
    /// </summary>
    private SoundController StartController()
    {
        var controller = SoundControllerTemplate.Place(World);
        _runner.Step(1);
        Assert.Same(controller, SoundController.instance);
        return controller;
    }

    /// <summary>
    /// Exists is tested first, so a destroyed object still in the list is not counted.
    /// </summary>
    private IEnumerable<SoundController> LiveControllers()
    {
        foreach (var o in World.Objects)
        {
            if (o.Exists && o.GetComponent<SoundController>() is { } c)
            {
                yield return c;
            }
        }
    }

    /// <summary>
    /// Records the state in mid-frame, which the test cannot read once Step returns because the
    /// duplicate is gone by then. WatchedWasActive begins as true, so an Update that never ran
    /// fails the test instead of passing it.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public GameObject? Watch;
        public bool WatchedWasActive = true;
        public SoundController? InstanceSeen;

        protected override void Update()
        {
            WatchedWasActive = Watch!.ActiveSelf;
            InstanceSeen = SoundController.instance;
        }
    }
}
