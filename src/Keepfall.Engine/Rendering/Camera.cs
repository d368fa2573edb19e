using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.Rendering;

/// <summary>
/// An orthographic view of the map. The camera's object position is the centre of the view; the camera never
/// rotates, so a conversion is a scale and an offset.
/// <para>
/// Screen points are logical pixels of the game's 1280×768 screen, origin at the bottom-left corner, y up; the
/// host maps its window onto that. Viewport points run from 0 to 1 across the view. In every conversion z is a
/// depth, not a position on screen: world → screen/viewport gives the depth in front of the camera
/// (world z − camera z), and the way back puts the point at that depth in front of the camera again, so a round
/// trip keeps z and a screen point with z = 0 lands in the camera's own plane.
/// </para>
/// </summary>
public sealed class Camera : Component
{
    public const float ScreenWidth = 1280f;
    public const float ScreenHeight = 768f;

    /// <summary>Width over height of the logical screen, 5:3.</summary>
    public const float Aspect = ScreenWidth / ScreenHeight;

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

    public float ViewWidth => 2f * _orthographicSize * Aspect;

    /// <summary>World units per logical pixel, the same along both axes.</summary>
    public float UnitsPerPixel => ViewHeight / ScreenHeight;

    /// <summary>What the camera sees, in world units.</summary>
    public Rect ViewRect
    {
        get
        {
            var c = GameObject.Position;
            var halfW = _orthographicSize * Aspect;
            return new Rect(c.X - halfW, c.Y - _orthographicSize, 2f * halfW, 2f * _orthographicSize);
        }
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = GameObject.Position;
        var halfW = _orthographicSize * Aspect;
        return new Vector3(
            (world.X - c.X + halfW) / (2f * halfW),
            (world.Y - c.Y + _orthographicSize) / (2f * _orthographicSize),
            world.Z - c.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var c = GameObject.Position;
        var halfW = _orthographicSize * Aspect;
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
        new(screen.X / ScreenWidth, screen.Y / ScreenHeight, screen.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewport) =>
        new(viewport.X * ScreenWidth, viewport.Y * ScreenHeight, viewport.Z);

    private protected override void EngineEnable() => GameObject.World.Rendering.AddCamera(this);

    private protected override void EngineDisable() => GameObject.World.Rendering.RemoveCamera(this);
}
