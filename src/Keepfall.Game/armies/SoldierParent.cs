using Keepfall.Engine.Core;

namespace Keepfall.Game;

/// <summary>A soldier of a group: its stats, status effects, fighting and death.</summary>
public class SoldierParent : Behaviour
{
    public GroupController? myGroup;
    public float health;
}
