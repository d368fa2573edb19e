using System.Numerics;
using Keepfall.Desktop.Drawing.Atlas;
using Keepfall.Desktop.Drawing.Painting;
using Keepfall.Engine.Rendering;

namespace Keepfall.Desktop.Drawing;

/// <summary>
/// A sprite renderer's quad in the pixels of some target, y down: corners top-left, bottom-left, bottom-right,
/// top-right as the picture runs, its atlas coordinates (already swapped for mirroring) and its premultiplied colour.
/// </summary>
/// <remarks>
/// World point (x, y) lands on target pixel (x × ppu + shift.X, −y × ppu + shift.Y). With shift 0 that is a
/// pixel grid fixed to the world, which the ground cache draws in; the screen is the same grid shifted by where the
/// camera looks, so a quad worked out for one is the quad for the other moved by whole or part pixels.
/// </remarks>
internal readonly record struct SpriteQuad(
    Vector2 TopLeft, Vector2 BottomLeft, Vector2 BottomRight, Vector2 TopRight, float U0, float V0, float U1, float V1, Color32 Colour)
{
    /// <summary>The shift that puts the camera's view on the logical screen's pixels.</summary>
    public static Vector2 ScreenShift(Camera camera, float pixelsPerUnit)
    {
        var c = camera.GameObject.Position;
        return new Vector2(Camera.ScreenWidth * 0.5f - c.X * pixelsPerUnit, Camera.ScreenHeight * 0.5f + c.Y * pixelsPerUnit);
    }

    /// <summary>
    /// The quad of <paramref name="r"/>; false when it lies wholly outside <paramref name="clip"/> (target pixels;
    /// null draws wherever it lands), in which case its picture is not even looked up.
    /// </summary>
    public static bool TryPlace(SpriteRenderer r, AtlasIndex atlas, float pixelsPerUnit, Vector2 shift, in ClipRect? clip, out SpriteQuad quad)
    {
        r.GameObject.GetWorldPlacement(out var position, out var rotation, out var facingLeft);
        var offset = r.Offset;
        if (facingLeft)
        {
            offset.X = -offset.X;
        }

        var (sin, cos) = rotation == 0f ? (0f, 1f) : MathF.SinCos(rotation * (MathF.PI / 180f));
        var sx = (position.X + offset.X * cos - offset.Y * sin) * pixelsPerUnit + shift.X;
        var sy = -(position.Y + offset.X * sin + offset.Y * cos) * pixelsPerUnit + shift.Y;
        var w = r.Size.X * pixelsPerUnit;
        var h = r.Size.Y * pixelsPerUnit;
        if (clip is { } c)
        {
            var reach = (MathF.Abs(w) + MathF.Abs(h)) * 0.75f;
            if (sx + reach < c.Left || sx - reach > c.Right || sy + reach < c.Top || sy - reach > c.Bottom)
            {
                quad = default;
                return false;
            }
        }

        var animator = r.Animator;
        var sprite = atlas.Resolve(r.Sprite!);
        var region = animator is null ? sprite.FrameFor(null, 0f) : sprite.FrameFor(animator.CurrentState, animator.PlaybackTime);
        var colour = Color32.Premultiply(r.Color);
        var mirrored = facingLeft != r.FlipX;
        var u0 = mirrored ? region.U1 : region.U0;
        var u1 = mirrored ? region.U0 : region.U1;
        var v0 = r.FlipY ? region.V1 : region.V0;
        var v1 = r.FlipY ? region.V0 : region.V1;
        var hw = w * 0.5f;
        var hh = h * 0.5f;
        if (rotation == 0f)
        {
            quad = new SpriteQuad(new(sx - hw, sy - hh), new(sx - hw, sy + hh), new(sx + hw, sy + hh), new(sx + hw, sy - hh), u0, v0, u1, v1, colour);
            return true;
        }

        // Counter-clockwise on the map is counter-clockwise on screen too, once y is turned downwards.
        quad = new SpriteQuad(
            Corner(sx, sy, sin, cos, -hw, hh), Corner(sx, sy, sin, cos, -hw, -hh), Corner(sx, sy, sin, cos, hw, -hh), Corner(sx, sy, sin, cos, hw, hh),
            u0, v0, u1, v1, colour);
        return true;
    }

    public float Left => MathF.Min(MathF.Min(TopLeft.X, BottomLeft.X), MathF.Min(BottomRight.X, TopRight.X));

    public float Right => MathF.Max(MathF.Max(TopLeft.X, BottomLeft.X), MathF.Max(BottomRight.X, TopRight.X));

    public float Top => MathF.Min(MathF.Min(TopLeft.Y, BottomLeft.Y), MathF.Min(BottomRight.Y, TopRight.Y));

    public float Bottom => MathF.Max(MathF.Max(TopLeft.Y, BottomLeft.Y), MathF.Max(BottomRight.Y, TopRight.Y));

    /// <summary>Sends the quad moved by <paramref name="by"/> pixels.</summary>
    public void Draw(QuadBatch batch, Vector2 by) =>
        batch.Quad(TopLeft + by, BottomLeft + by, BottomRight + by, TopRight + by, U0, V0, U1, V1, Colour);

    private static Vector2 Corner(float sx, float sy, float sin, float cos, float x, float y) => new(sx + x * cos - y * sin, sy - (x * sin + y * cos));
}
