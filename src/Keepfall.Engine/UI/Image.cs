using Keepfall.Engine.Rendering;

namespace Keepfall.Engine.UI;

/// <summary>A picture on a canvas, optionally shown only in part (health bars, cooldown clocks, the group fill).</summary>
public sealed class Image : Widget
{
    private float _fillAmount = 1f;

    /// <summary>The sprite key the host draws; none draws a plain rectangle of <see cref="Color"/>.</summary>
    public string? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>How much of the image shows, from 0 to 1; values outside are clamped, and NaN counts as empty.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
