using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;

namespace Keepfall.Game;

/// <summary>
/// The desktop's ways of moving the battle's view, beside the drag of the touch controls: a middle-button drag
/// that keeps the ground under the pointer, the arrow keys, and the pointer held at the window's edge (in full
/// screen by default, where that edge is the screen's; a setting turns it on or off everywhere).
/// </summary>
public class MapPanning : Behaviour
{
    /// <summary>How far the arrow keys and the edges move the view: this many screen heights a second.</summary>
    public const float ScreensPerSecond = 0.9f;

    /// <summary>How close to the edge, in logical pixels, the pointer pushes the view.</summary>
    public const float EdgeBand = 10f;

    /// <summary>The camera's move that keeps the ground seen at <paramref name="from"/> under <paramref name="to"/>.</summary>
    public static Vector3 Follow(Camera camera, Vector2 from, Vector2 to)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var a = camera.ScreenToWorldPoint(from);
        var b = camera.ScreenToWorldPoint(to);
        return new Vector3(a - b, 0f);
    }

    /// <summary>The direction the pointer pushes the view, each axis -1, 0 or 1.</summary>
    public static Vector2 EdgePush(Vector2 pointer, bool inside)
    {
        if (!inside)
        {
            return Vector2.Zero;
        }

        var x = pointer.X <= EdgeBand ? -1f : pointer.X >= Camera.ScreenWidth - EdgeBand ? 1f : 0f;
        var y = pointer.Y <= EdgeBand ? -1f : pointer.Y >= Camera.ScreenHeight - EdgeBand ? 1f : 0f;
        return new Vector2(x, y);
    }

    protected override void Update()
    {
        if (TouchManager.instance is not { } touch || touch.World != World || (touch.GetComponent<Camera>() ?? Camera.Main) is not { } camera)
        {
            return;
        }

        var gc = GameController.gc;
        if (gc is { dragSkill: true } || GameController.gs is not (GameController.GameState.playing or GameController.GameState.pause))
        {
            return;
        }

        var input = World.Input;
        var move = Vector3.Zero;
        if (input.PanHeld)
        {
            move += Follow(camera, input.PointerPosition - input.PointerDelta, input.PointerPosition);
        }

        var direction = Vector2.Zero;
        direction.X += (input.GetKey(Key.Right) ? 1f : 0f) - (input.GetKey(Key.Left) ? 1f : 0f);
        direction.Y += (input.GetKey(Key.Up) ? 1f : 0f) - (input.GetKey(Key.Down) ? 1f : 0f);
        var edges = PlayerSettings.EdgeScroll(World.Prefs);
        if (edges == EdgeScrollMode.On || (edges == EdgeScrollMode.FullScreen && PlayerSettings.Fullscreen(World.Prefs)))
        {
            direction += EdgePush(input.PointerPosition, input.PointerInside);
        }

        if (direction != Vector2.Zero)
        {
            // The wall clock's frame time: the view moves as fast at any game speed, and in the pause as well.
            var step = ScreensPerSecond * 2f * camera.OrthographicSize * World.Clock.UnscaledDeltaTime;
            move += new Vector3(Vector2.Normalize(direction) * step, 0f);
        }

        // An open panel is looked for by name through every object of the world: asked only when the view would
        // move, since a battle's frames mostly have no move and tens of thousands of objects.
        if (move == Vector3.Zero || ComfortPanels.Covering(World))
        {
            return;
        }

        touch.goTarget = false;
        touch.GameObject.Position += move;
        touch.KeepInBounds();
    }
}
