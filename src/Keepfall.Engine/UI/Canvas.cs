using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;

namespace Keepfall.Engine.UI;

/// <summary>
/// The root of a set of widgets: every widget belongs to its nearest canvas above it (or on its own object).
/// An overlay canvas's object should stay at the origin, so that its widgets' positions are plain screen pixels.
/// </summary>
public sealed class Canvas : Component
{
    private float _scale = 1f;
    private Vector2? _scaleOrigin;

    /// <summary>Canvases of the same kind draw, and take presses, in this order: higher numbers on top.</summary>
    public int SortingOrder { get; set; }

    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    /// <summary>
    /// True for a world canvas that is a piece of the interface (a menu beside a castle, a panel riding on the camera)
    /// rather than a label of a map object: it draws, and takes presses, above every label, whatever their orders.
    /// </summary>
    public bool OverMap { get; set; }

    /// <summary>
    /// True for a world canvas that draws among the screen canvases, by its sorting order, rather than under all of
    /// them: a pointer that follows the map but must show over the HUD's buttons it points at.
    /// </summary>
    public bool AmongScreen { get; set; }

    /// <summary>
    /// How far a world canvas shows from where its object stands, in world units: a menu slid into view keeps the
    /// place the game gave it, and its widgets are drawn and take presses where they show.
    /// </summary>
    public Vector2 Shift { get; set; }

    /// <summary>Whether the keyboard's focus may walk this canvas's buttons (menus and panels, not the battle's HUD).</summary>
    public bool TakesKeyboard { get; set; }

    /// <summary>True for both screen modes: widget positions are screen pixels, fixed on the screen.</summary>
    public bool IsScreenSpace => RenderMode != RenderMode.WorldSpace;

    /// <summary>
    /// How much larger the canvas shows than it is laid out: a screen canvas about <see cref="ScaleOrigin"/>, a world
    /// canvas about its own object. The widgets are drawn and take presses where they show, so a panel laid out once
    /// serves every interface size.
    /// </summary>
    public float Scale
    {
        get => _scale;
        set => _scale = float.IsFinite(value) && value > 0f ? value : 1f;
    }

    /// <summary>The screen point that stays put when the canvas scales; the middle of the screen unless set.</summary>
    public Vector2 ScaleOrigin
    {
        get => _scaleOrigin ?? new Vector2(GameObject.World.Rendering.ScreenWidth / 2f, Camera.ScreenHeight / 2f);
        set => _scaleOrigin = value;
    }

    /// <summary>Where a point laid out on this screen canvas shows on the screen.</summary>
    public Vector2 ToScreen(Vector2 laidOut) =>
        _scale == 1f ? laidOut : ScaleOrigin + ((laidOut - ScaleOrigin) * _scale);

    private protected override void EngineEnable() => GameObject.World.UI.AddCanvas(this);

    private protected override void EngineDisable() => GameObject.World.UI.RemoveCanvas(this);
}
