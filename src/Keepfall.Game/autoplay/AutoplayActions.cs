namespace Keepfall.Game;

/// <summary>What the computer player got done: only gestures whose effect was seen on the battle are counted.</summary>
public sealed class AutoplayActions
{
    public int recruits;
    public int sends;
    public int houses;
    public int skills;
    public int chests;
    public int upgrades;

    public void Clear()
    {
        recruits = 0;
        sends = 0;
        houses = 0;
        skills = 0;
        chests = 0;
        upgrades = 0;
    }
}
