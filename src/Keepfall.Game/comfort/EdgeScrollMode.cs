namespace Keepfall.Game;

/// <summary>When the map scrolls with the pointer held at the window's edge.</summary>
public enum EdgeScrollMode
{
    /// <summary>In full screen only, where the edge is the screen's and the pointer cannot wander off it.</summary>
    FullScreen = 0,
    On = 1,
    Off = 2,
}
