/*
 * Shows the chest open or shut each frame according to whether its guardian still exists, and
 * turns a tap into a payout or a warning. GuardianGone is worked out afresh on every read, so the
 * picture and the payout follow the same test and no separate opened flag has to be kept in step.
 */
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>A treasure chest: shut while its guardian lives, and one tap on it afterwards pays its gold, once.</summary>
public class RareController : ObjectController, IHashedState
{
    public BOTController? myGuadian;
    public SpriteRenderer? sp;
    public string open = "chest_open";
    public string close = "chest";
    public int goldAdd;

    /// <summary>The guardian is dead and gone, or the chest never had one.</summary>
    public bool GuardianGone => myGuadian is null || !myGuadian.GameObject.Exists;

    protected override void Start() => sp = GetComponent<SpriteRenderer>();

    protected override void Update()
    {
        SortDepth();
        if (sp is not null)
        {
            sp.Sprite = GuardianGone ? open : close;
        }
    }

    protected override void OnPointerDown()
    {
        if (GameController.gs == GameController.GameState.playing && GameController.gc is { dragSkill: false } gc)
        {
            gc.CloseGUISelectObject();
        }
    }

    protected override void OnPointerUp()
    {
        if (GameController.gs != GameController.GameState.playing || GameController.gc is not { dragSkill: false } gc)
        {
            return;
        }

        if (!GuardianGone)
        {
            gc.DisplayWarning(GameObject, NumberTexts.Of("Destroy The Guardian To Open And Collect Gold : +", goldAdd));
            return;
        }

        gc.gold += goldAdd;
        gc.DisplayWarning(GameObject, NumberTexts.Of("+", goldAdd));
        // Putting the chest away is what ends the payout: nothing else records that it was paid,
        // so a chest made active again would pay again.
        GameObject.SetActive(false);
        SoundController.PlaySound(soundGame.openrare);
    }

    public void AddState(ref StateHash hash)
    {
        // The picture is left out because it follows from the guardian.
        hash.Add(myGuadian);
        hash.Add(goldAdd);
    }
}
