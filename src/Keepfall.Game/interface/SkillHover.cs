using Keepfall.Engine.Core;

namespace Keepfall.Game;

/// <summary>
/// A locked skill says what unlocks it as soon as the pointer rests on its icon, before any press: the card a press
/// would open shows while the pointer is there and goes when it leaves.
/// </summary>
public sealed class SkillHover : Behaviour
{
    public UseSkill? skills;

    private int shownFor = -1;

    protected override void Update()
    {
        if (skills is null || GameController.gc is not { } gc)
        {
            return;
        }

        var at = World.Input.PointerPosition;
        var over = -1;
        for (var i = 0; i < skills.skills.Count; i++)
        {
            if (skills.skills[i].IsActiveAndEnabled && skills.skills[i].ScreenRect.Contains(at))
            {
                over = i;
            }
        }

        if (over >= 0 && skills.IsLockedIcon(over))
        {
            if (over != shownFor || gc.infoSkill is { ActiveSelf: false })
            {
                skills.ShowInfoFor(over);
                shownFor = over;
            }
        }
        else if (shownFor >= 0)
        {
            gc.infoSkill?.SetActive(false);
            shownFor = -1;
        }
    }

    protected override void OnDisable()
    {
        // The bar closed under the pointer: its card goes with it.
        if (shownFor >= 0)
        {
            GameController.gc?.infoSkill?.SetActive(false);
            shownFor = -1;
        }
    }
}
