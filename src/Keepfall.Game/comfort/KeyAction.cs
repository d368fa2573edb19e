namespace Keepfall.Game;

/// <summary>What a key can be bound to. Pause also goes back in the menus: it is the key that leaves what is open.</summary>
public enum KeyAction
{
    Pause,
    Help,
    Recruit1,
    Recruit2,
    Recruit3,
    Recruit4,
    Skill1,
    Skill2,
    Skill3,
    Skill4,
    NextGroup,
    SpeedDown,
    SpeedUp,
    HoldForOrders,
    LookAtAlert,
}
