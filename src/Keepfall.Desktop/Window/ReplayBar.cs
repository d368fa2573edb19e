using System.Numerics;
using Keepfall.Desktop.Diagnostics.Overlay;
using Keepfall.Desktop.Drawing;
using Keepfall.Desktop.Drawing.Atlas;
using Keepfall.Desktop.Drawing.Painting;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Desktop.Window;

/// <summary>
/// The bar over a replay being watched: play or pause, the speed, the time played of the whole, a track to click
/// to move to a moment, and the keys. The recorded pointer is drawn as a ring, filled while it is held, so the
/// player's taps, selections and drags are seen as they were made.
/// </summary>
internal sealed class ReplayBar
{
    private const float Height = 44f;
    private const float Pad = 10f;
    private const float TextSize = 18f;

    private static readonly Color32 PanelColour = new(12, 14, 22, 200);
    private static readonly Color32 TrackColour = new(90, 96, 110, 255);
    private static readonly Color32 PlayedColour = new(236, 190, 72, 255);
    private static readonly Color32 PointerColour = new(255, 255, 255, 230);

    private readonly SceneDrawer _drawer;
    private readonly ShapePainter _painter;
    private readonly TextLine _text = new();

    public ReplayBar(SceneDrawer drawer, QuadBatch batch)
    {
        _drawer = drawer;
        _painter = new ShapePainter(batch, drawer.Atlas.White);
    }

    /// <summary>The track's left, top, width and height in target pixels (y down) at <paramref name="scale"/>.</summary>
    public static (float Left, float Top, float Width, float Height) Track(float scale)
    {
        var height = Height * scale;
        var left = 330f * scale;
        return (left, Camera.ScreenHeight - height + height * 0.4f, Camera.ScreenWidth - left - Pad * scale, height * 0.2f);
    }

    /// <summary>The share of the recording a press at logical <paramref name="point"/> (y up) asks for, or null off the track.</summary>
    public static double? ShareAt(Vector2 point, float scale)
    {
        var (left, _, width, _) = Track(scale);
        var y = Camera.ScreenHeight - point.Y;
        return y < Camera.ScreenHeight - Height * scale || point.X < left - 4f || point.X > left + width + 4f
            ? null
            : Math.Clamp((point.X - left) / width, 0, 1);
    }

    public void Draw(ReplayViewer viewer, float scale)
    {
        var input = viewer.World.Input;
        var pointer = new Vector2(input.PointerPosition.X, Camera.ScreenHeight - input.PointerPosition.Y);
        var radius = 9f * scale;
        _painter.Circle(pointer, radius, 2.5f * scale, PointerColour, dashed: false);
        if (input.PointerHeld)
        {
            _painter.Circle(pointer, radius * 0.45f, radius * 0.9f, PlayedColour, dashed: false);
        }

        var height = Height * scale;
        var top = Camera.ScreenHeight - height;
        _painter.Fill(0f, top, Camera.ScreenWidth, height, PanelColour);
        var state = viewer.SeekingTo is not null ? "moving to" : viewer.Player.Problem is not null ? "stopped"
            : viewer.Player.Finished ? "end" : viewer.Paused ? "paused" : "playing";
        _text.Clear().Append("Replay ").Append(state).Append("  x").Append(viewer.Speed).Append("  ");
        Clock(viewer.SeekingTo ?? viewer.Elapsed);
        _text.Append(" / ");
        Clock(viewer.Length);
        _drawer.Text.Draw(_text.Span, Pad * scale, top, 320f * scale, height, TextSize * scale, TextAlignment.Left, Color32.White, shadow: false);

        var (left, trackTop, width, trackHeight) = Track(scale);
        _painter.Fill(left, trackTop, width, trackHeight, TrackColour);
        var share = viewer.Length <= 0 ? 1 : viewer.Elapsed / viewer.Length;
        _painter.Fill(left, trackTop, (float)(width * share), trackHeight, PlayedColour);
        _text.Clear().Append("Space pause   1 2 3 4 speed   Left Right 10 s   Esc leave");
        _drawer.Text.Draw(_text.Span, left, top, width, height * 0.4f, TextSize * 0.7f * scale, TextAlignment.Right, Color32.White, shadow: false);
    }

    private void Clock(double seconds)
    {
        var whole = (long)seconds;
        _text.Append(whole / 60).Append(":");
        if (whole % 60 < 10)
        {
            _text.Append("0");
        }

        _text.Append(whole % 60);
    }
}
