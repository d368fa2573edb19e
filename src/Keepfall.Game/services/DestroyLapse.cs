using System.Collections;
using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;
using Keepfall.Engine.Storage;
using Keepfall.Engine.Timing;

namespace Keepfall.Game;

/// <summary>
/// Switches its object off a fixed time after each activation, which is how pooled effects go back to their pool:
/// a spawner only has to take one and switch it on. An effect with its own sound is kept quiet outside play.
/// </summary>
public class DestroyLapse : Behaviour
{
    // The stored upgrade that lengthens the healing totem's life, in whole seconds.
    private const string timehealthskill = "timehealthskill";

    /// <summary>Seconds from activation to deactivation.</summary>
    public float time;

    /// <summary>The object's own sound, if it has one.</summary>
    public AudioSource? au;

    protected override void OnEnable()
    {
        // The totem's upgrade can be bought between battles, so each activation reads it afresh.
        if (GameObject.Name.Contains("healthTotem", StringComparison.Ordinal))
        {
            time = Prefs.GetInt(timehealthskill) + 10;
        }

        StartRoutine(Destroy());
    }

    /// <summary>
    /// Waits on game time, which runs on through a pause, so effects also expire while the battle is paused. An
    /// earlier deactivation ends the routine with it, and the next activation starts a fresh one.
    /// </summary>
    public IEnumerator Destroy()
    {
        yield return Wait.Seconds(time);
        GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (au is null)
        {
            return;
        }

        au.Mute = GameController.gs != GameController.GameState.playing || Prefs.GetInt(PrefKeys.sound) == 0;
    }
}
