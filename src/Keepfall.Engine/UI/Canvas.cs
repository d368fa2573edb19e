using Keepfall.Engine.Core;

namespace Keepfall.Engine.UI;

/// <summary>
/// The root of a set of widgets: every widget belongs to its nearest canvas above it (or on its own object).
/// An overlay canvas's object should stay at the origin, so that its widgets' positions are plain screen pixels.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Canvases of the same kind draw, and take presses, in this order: higher numbers on top.</summary>
    public int SortingOrder { get; set; }

    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    /// <summary>True for both screen modes: widget positions are screen pixels, fixed on the screen.</summary>
    public bool IsScreenSpace => RenderMode != RenderMode.WorldSpace;

    private protected override void EngineEnable() => GameObject.World.UI.AddCanvas(this);

    private protected override void EngineDisable() => GameObject.World.UI.RemoveCanvas(this);
}
