using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;

namespace Keepfall.Game;

/// <summary>
/// Switches its object off a fixed time after each activation, which is how pooled effects go back to their pool:
/// a spawner only has to take one and switch it on. An effect with its own sound is kept quiet outside play.
/// </summary>
public class DestroyLapse : Behaviour, IHashedState
{
    /// <summary>Seconds from activation to deactivation.</summary>
    public float time;

    /// <summary>The object's own sound, if it has one.</summary>
    public AudioSource? au;

    // When the object goes off: the game time of the end of the wait, and the frame it started in. A due time in
    // place of a delayed routine, so that the battle's shots and sparks make no garbage as they come and go.
    private double dueAt;
    private long enabledInFrame;

    protected override void OnEnable()
    {
        // The totem's upgrade can be bought between battles, so each activation reads it afresh.
        if (GameObject.Name.Contains("healthTotem", StringComparison.Ordinal))
        {
            // The stored upgrade lengthens the totem's life in whole seconds.
            time = SavedKeys.Read(PrefKeys.timehealthskill) + 10;
        }

        var clock = World.Clock;
        dueAt = clock.NowPrecise + time;
        enabledInFrame = clock.FrameCount;
    }

    /// <summary>
    /// The wait runs on game time, which goes on through a pause, so effects also expire while the battle is paused.
    /// It ends as a delayed routine would, in the first frame after the one it started in whose time has come; an
    /// earlier deactivation ends it too, and the next activation starts a fresh one.
    /// </summary>
    protected override void Update()
    {
        var clock = World.Clock;
        if (clock.FrameCount > enabledInFrame && clock.NowPrecise + 1e-6 >= dueAt)
        {
            GameObject.SetActive(false);
            return;
        }

        if (au is null)
        {
            return;
        }

        au.Mute = GameController.gs != GameController.GameState.playing || SavedKeys.Read(PrefKeys.sound) == 0;
    }

    // When an effect goes off decides how long a skill's area heals, whirls or burns.
    public void AddState(ref StateHash hash)
    {
        hash.Add(time);
        hash.Add(dueAt);
        hash.Add(enabledInFrame);
    }
}
