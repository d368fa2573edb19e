using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;

namespace Keepfall.Game;

/// <summary>
/// While an order or a skill is being dragged the map cannot be panned, so a target beyond the screen's edge was out
/// of reach: a pointer held near the edge during such a drag scrolls the view that way, faster the nearer it is.
/// </summary>
public class EdgeScroll : Behaviour
{
    /// <summary>Logical pixels from the screen's edge where the view begins to scroll.</summary>
    public const float Margin = 40f;

    /// <summary>World units a second at the very edge; the speed of the game does not change it.</summary>
    public const float Speed = 9f;

    /// <summary>The scroll direction for a pointer at <paramref name="screen"/>, each axis from -1 to 1.</summary>
    public static Vector2 Push(Vector2 screen)
    {
        static float Axis(float at, float size) =>
            at < Margin ? -(Margin - MathF.Max(at, 0f)) / Margin : at > size - Margin ? (MathF.Min(at, size) - (size - Margin)) / Margin : 0f;

        return new Vector2(Axis(screen.X, Camera.ScreenWidth), Axis(screen.Y, Camera.ScreenHeight));
    }

    protected override void Update()
    {
        var gc = GameController.gc;
        if (gc is null || GameController.gs != GameController.GameState.playing || Camera.Main is not { } cam ||
            cam.GetComponent<TouchManager>() is not { } touch)
        {
            return;
        }

        var sending = gc.notmovecamera && DrawLineParabol._startPosition is not null;
        if (!(sending || gc.dragSkill) || !PrimaryPointer.Held)
        {
            return;
        }

        var push = Push(PrimaryPointer.ScreenPosition);
        if (push == Vector2.Zero)
        {
            return;
        }

        var step = push * (Speed * World.Clock.UnscaledDeltaTime);
        cam.GameObject.Position += new Vector3(step, 0f);
        touch.goTarget = false;
        touch.KeepInBounds();
    }
}
