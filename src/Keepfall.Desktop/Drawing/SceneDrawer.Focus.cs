using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Desktop.Drawing.Painting;
using UiImage = Keepfall.Engine.UI.Image;

namespace Keepfall.Desktop.Drawing;

/// <summary>The keyboard's focus frame and the tooltip of the button under the pointer or in focus.</summary>
internal sealed partial class SceneDrawer
{
    private static readonly Color32 FocusGold = new(255, 214, 77, 255);
    private static readonly Color32 TipBack = new(12, 10, 8, 230);
    private static readonly Color32 TipInk = new(250, 240, 218, 255);
    private const float TipSize = 18f;

    /// <summary>The button the keyboard's focus is on while it shows; drawn inside a gold frame.</summary>
    public UiImage? Focused { get; set; }

    /// <summary>The button whose tooltip shows this frame, if any.</summary>
    public UiImage? TipFor { get; set; }

    private void DrawFocusFrame(float x, float y, float w, float h)
    {
        // Outside the button, so its own picture and label stay as they are.
        const float gap = 3f;
        const float line = 3f;
        var white = _atlas.White;
        x -= gap + line;
        y -= gap + line;
        w += 2f * (gap + line);
        h += 2f * (gap + line);
        _batch.Rect(x, y, w, line, white, FocusGold);
        _batch.Rect(x, y + h - line, w, line, white, FocusGold);
        _batch.Rect(x, y + line, line, h - 2f * line, white, FocusGold);
        _batch.Rect(x + w - line, y + line, line, h - 2f * line, white, FocusGold);
    }

    private void DrawTip(Camera? camera)
    {
        if (TipFor is not { } image || !image.IsActiveAndEnabled || image.GameObject.GetComponent<Tooltip>() is not { Text.Length: > 0 } tip)
        {
            return;
        }

        var rect = image.GetScreenRect(camera);
        var width = _text.Glyphs.Measure(tip.Text, TipSize) + 20f;
        var height = TipSize * 1.6f;
        var left = Math.Clamp(rect.X + rect.Width / 2f - width / 2f, 4f, Camera.ScreenWidth - width - 4f);
        var buttonTop = Camera.ScreenHeight - rect.YMax;
        var top = buttonTop - height - 10f;
        if (top < 4f)
        {
            // No room above: below the button instead.
            top = buttonTop + rect.Height + 10f;
        }

        _batch.SetTexture(_texture);
        _batch.Rect(left, top, width, height, _atlas.White, TipBack);
        _text.Draw(tip.Text, left, top, width, height, TipSize, TextAlignment.Center, TipInk, shadow: false);
    }
}
