using Keepfall.Engine.Rendering;

namespace Keepfall.Engine.UI;

/// <summary>
/// A line of text. It lets presses through by default: floating warnings and labels over a castle must not
/// swallow the taps meant for it.
/// </summary>
public sealed class Text : Widget
{
    public Text() => RaycastTarget = false;

    public string Value { get; set; } = string.Empty;

    /// <summary>Letter height in the canvas's units (pixels on a screen canvas, world units on a world canvas).</summary>
    public float FontSize { get; set; } = 24f;

    public Color Color { get; set; } = Color.White;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
}
