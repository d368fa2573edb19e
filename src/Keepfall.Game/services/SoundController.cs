using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;
using Keepfall.Engine.Storage;

namespace Keepfall.Game;

/// <summary>
/// The one player of short sound effects for the whole game. The first controller to start keeps playing across
/// every scene; a controller that a later scene brings along removes itself, so the menu and each battle can both
/// carry one without ever doubling the sound.
/// </summary>
public class SoundController : Behaviour
{
    /// <summary>The registered controller; empty until the first controller starts.</summary>
    public static SoundController? instance
    {
        get => Slot.instance;
        set => Slot.instance = value;
    }

    private static Statics Slot => World.Current.Slot<Statics>();

    public AudioClip? soundclick;
    public AudioClip? soundexplo;
    public AudioClip? sounddestroycastle;
    public AudioClip? soundbuildhouse;
    public AudioClip? soundopenrare;
    public AudioClip? soundintobattle;
    public AudioClip? soundbossskill;
    public AudioClip? soundasteroidfall;
    public AudioClip? soundspawnpg15;
    public AudioClip? soundspawnpg234;
    public AudioClip? soundspawnpg6;
    public AudioClip? soundspawnpg7;
    public AudioClip? soundspawnboss;
    public AudioClip? sounddiepg15;
    public AudioClip? sounddiepg234;
    public AudioClip? sounddiepg6;
    public AudioClip? sounddiepg7;
    public AudioClip? sounddieboss;
    public AudioClip? sounddiebot;
    public AudioClip? soundattackpg15;
    public AudioClip? soundattackpg23;
    public AudioClip? soundattackpg4;
    public AudioClip? soundattackpg6;
    public AudioClip? soundattackpg7;
    public AudioClip? soundattackbot;
    public AudioClip? soundattackboss;

    private AudioSource? au;

    /// <summary>The clip field that <paramref name="sound"/> plays, or null for a value outside 0 to 25.</summary>
    public AudioClip? ClipFor(soundGame sound) => sound switch
    {
        soundGame.click => soundclick,
        soundGame.explo => soundexplo,
        soundGame.spawnpg15 => soundspawnpg15,
        soundGame.spawnpg234 => soundspawnpg234,
        soundGame.spawnpg6 => soundspawnpg6,
        soundGame.spawnpg7 => soundspawnpg7,
        soundGame.spawnboss => soundspawnboss,
        soundGame.diepg15 => sounddiepg15,
        soundGame.diepg234 => sounddiepg234,
        soundGame.diepg6 => sounddiepg6,
        soundGame.diepg7 => sounddiepg7,
        soundGame.dieboss => sounddieboss,
        soundGame.diebot => sounddiebot,
        soundGame.attackpg15 => soundattackpg15,
        soundGame.attackpg23 => soundattackpg23,
        soundGame.attackpg4 => soundattackpg4,
        soundGame.attackpg6 => soundattackpg6,
        soundGame.attackpg7 => soundattackpg7,
        soundGame.attackboss => soundattackboss,
        soundGame.attackbot => soundattackbot,
        soundGame.destroycastle => sounddestroycastle,
        soundGame.buildhouse => soundbuildhouse,
        soundGame.openrare => soundopenrare,
        soundGame.intobattle => soundintobattle,
        soundGame.bossskill => soundbossskill,
        soundGame.asteroidfall => soundasteroidfall,
        _ => null,
    };

    protected override void Start()
    {
        au = GetComponent<AudioSource>();
        if (instance is { GameObject.Exists: true } && instance != this)
        {
            // Destroy only lands at the end of the frame; switched off now, the duplicate cannot tick or be heard
            // in the meantime.
            GameObject.SetActive(false);
            GameObject.Destroy(GameObject);
            return;
        }

        instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void Update()
    {
        if (au is not null)
        {
            au.Mute = Prefs.GetInt(PrefKeys.sound) == 0;
        }
    }

    /// <summary>Plays the effect once over whatever is sounding; values outside 0 to 25 play nothing.</summary>
    public static void PlaySound(soundGame currentSound)
    {
        if (currentSound < soundGame.click || currentSound > soundGame.asteroidfall)
        {
            return;
        }

        // Scripts may fire effects before any controller has started (a test scene, a menu built without one);
        // that must stay silent, not crash the frame.
        if (instance is not { GameObject.Exists: true } controller)
        {
            return;
        }

        controller.GetComponent<AudioSource>()?.PlayOneShot(controller.ClipFor(currentSound), 1f);
    }

    private sealed class Statics
    {
        public SoundController? instance;
    }
}
