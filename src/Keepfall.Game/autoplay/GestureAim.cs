namespace Keepfall.Game;

/// <summary>Where a gesture's pointer goes, worked out in the frame it gets there: menus move with the camera.</summary>
public enum GestureAim
{
    /// <summary>Stay where the pointer already is.</summary>
    Keep,

    /// <summary>An object on the map.</summary>
    Thing,

    /// <summary>A widget, by its picture.</summary>
    Widget,

    /// <summary>The best recruit button of the castle menu that is open.</summary>
    Recruit,

    /// <summary>A button of the house menu, by name.</summary>
    HouseButton,

    /// <summary>An icon of the skill bar, by index.</summary>
    SkillIcon,

    /// <summary>A fixed point on the map.</summary>
    Point,
}
