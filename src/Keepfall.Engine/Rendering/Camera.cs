using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.Rendering;

/// <summary>
/// An orthographic view of the map. The camera's object position is the centre of the view; the camera never
/// rotates, so a conversion is a scale and an offset.
/// <para>
/// Screen points are logical pixels, origin at the bottom-left corner, y up; the host maps its window onto that.
/// The logical screen is always 768 pixels high and as wide as the window's shape makes it (1280 unless the host
/// says otherwise, as in tests and headless runs), so a wider window shows more of the map at the same size. Viewport points run from 0 to 1 across the view. In every conversion z is a
/// depth, not a position on screen: world → screen/viewport gives the depth in front of the camera
/// (world z − camera z), and the way back puts the point at that depth in front of the camera again, so a round
/// trip keeps z and a screen point with z = 0 lands in the camera's own plane.
/// </para>
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The width the interface is laid out for; pieces are moved from it to the edges of a wider or narrower screen.</summary>
    public const float LayoutWidth = 1280f;

    public const float ScreenHeight = 768f;

    /// <summary>
    /// The narrowest logical screen, the laid-out 5:3 of the smallest window: the menus' panels are laid out across
    /// the 1280 pixels, so a window of a narrower shape gets bars above and below instead of a cut panel.
    /// </summary>
    public const float MinScreenWidth = LayoutWidth;

    /// <summary>The widest logical screen, 32:9; a wider window gets bars beside the picture.</summary>
    public const float MaxScreenWidth = 2732f;

    /// <summary>The current world's logical screen width (the laid-out 1280 without a world).</summary>
    public static float ScreenWidth => World.HasCurrent ? World.Current.Rendering.ScreenWidth : LayoutWidth;

    /// <summary>Width over height of the current world's logical screen; 5:3 unless the window is of another shape.</summary>
    public static float Aspect => ScreenWidth / ScreenHeight;

    private float _orthographicSize = 5f;

    /// <summary>The first live camera of the current world, or none: the camera the game means by "the camera".</summary>
    public static Camera? Main => World.HasCurrent ? World.Current.Rendering.MainCamera : null;

    /// <summary>Half the height of the view in world units.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The view's half height is a finite number above 0.");
            }

            _orthographicSize = value;
        }
    }

    /// <summary>Colour the host clears the view with before drawing the map.</summary>
    public Color Background { get; set; } = Color.Black;

    public float ViewHeight => 2f * _orthographicSize;

    public float ViewWidth => 2f * _orthographicSize * OwnAspect;

    /// <summary>World units per logical pixel, the same along both axes.</summary>
    public float UnitsPerPixel => ViewHeight / ScreenHeight;

    /// <summary>What the camera sees, in world units.</summary>
    public Rect ViewRect
    {
        get
        {
            var c = GameObject.Position;
            var halfW = _orthographicSize * OwnAspect;
            return new Rect(c.X - halfW, c.Y - _orthographicSize, 2f * halfW, 2f * _orthographicSize);
        }
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = GameObject.Position;
        var halfW = _orthographicSize * OwnAspect;
        return new Vector3(
            (world.X - c.X + halfW) / (2f * halfW),
            (world.Y - c.Y + _orthographicSize) / (2f * _orthographicSize),
            world.Z - c.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var c = GameObject.Position;
        var halfW = _orthographicSize * OwnAspect;
        return new Vector3(
            c.X + (viewport.X - 0.5f) * 2f * halfW,
            c.Y + (viewport.Y - 0.5f) * 2f * _orthographicSize,
            c.Z + viewport.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>A pointer position (no depth) to the world, as a 2D point on the map.</summary>
    public Vector2 ScreenToWorldPoint(Vector2 screen)
    {
        var w = ScreenToWorldPoint(new Vector3(screen, 0f));
        return new Vector2(w.X, w.Y);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen) =>
        new(screen.X / OwnWidth, screen.Y / ScreenHeight, screen.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewport) =>
        new(viewport.X * OwnWidth, viewport.Y * ScreenHeight, viewport.Z);

    /// <summary>
    /// The logical screen width for a window of this many pixels: 768 high, the window's shape across, within the
    /// narrowest and widest screens the interface is laid out for.
    /// </summary>
    public static float ScreenWidthFor(int windowWidth, int windowHeight) =>
        windowWidth <= 0 || windowHeight <= 0
            ? LayoutWidth
            : Math.Clamp(MathF.Round(ScreenHeight * windowWidth / windowHeight), MinScreenWidth, MaxScreenWidth);

    // The camera's own world, not the thread's current one: a conversion asked of a camera is that camera's.
    private float OwnWidth => GameObject.World.Rendering.ScreenWidth;

    private float OwnAspect => OwnWidth / ScreenHeight;

    private protected override void EngineEnable() => GameObject.World.Rendering.AddCamera(this);

    private protected override void EngineDisable() => GameObject.World.Rendering.RemoveCamera(this);
}
