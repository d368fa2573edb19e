namespace Keepfall.Game;

/// <summary>What a press on the map does in the editor.</summary>
public enum EditorTool
{
    /// <summary>Picks an object and drags it; on empty ground the drag pans.</summary>
    Select,
    Pan,
    Paint,
    PlayerCastle,
    EnemyCastle,
    Plot,
    Guardian,

    /// <summary>Gives the selected guardian its chest where the press lands.</summary>
    Chest,

    /// <summary>The first press picks a castle, the second what wakes it.</summary>
    Link,

    /// <summary>A drag spans the camera's area.</summary>
    Camera,
    Delete,
}
