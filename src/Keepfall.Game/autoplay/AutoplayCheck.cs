namespace Keepfall.Game;

/// <summary>The effect a finished gesture should have had, looked for in the frame after it.</summary>
public enum AutoplayCheck
{
    Recruit,
    Send,
    House,
    Skill,
    Chest,
    Upgrade,
}
