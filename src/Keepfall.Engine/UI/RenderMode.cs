namespace Keepfall.Engine.UI;

/// <summary>Where a canvas puts its widgets.</summary>
public enum RenderMode
{
    /// <summary>Fixed on the screen, drawn over everything: widget positions are logical screen pixels.</summary>
    ScreenSpaceOverlay,

    /// <summary>
    /// Fixed on the screen like an overlay, but drawn by the camera as part of its view: positions are screen
    /// pixels too. The game switches its battle canvases to this at every press, so both modes lay out and take
    /// presses alike; only the host's drawing may tell them apart.
    /// </summary>
    ScreenSpaceCamera,

    /// <summary>Placed on the map: widget positions are world units, and the widgets follow the objects they sit on.</summary>
    WorldSpace,
}
