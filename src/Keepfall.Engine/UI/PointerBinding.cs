using Keepfall.Engine.Core;

namespace Keepfall.Engine.UI;

/// <summary>
/// Handlers for the primary pointer on a widget. A press on a widget reaches the binding on its object or, failing
/// that, the nearest one above it on the same canvas, so a label inside a button presses the button.
/// <see cref="OnPress"/> runs in the frame's press step; <see cref="OnRelease"/> and <see cref="OnClick"/> run in the
/// GUI pass, a click only when the pointer comes up over the same binding that took the press.
/// </summary>
public sealed class PointerBinding : Component
{
    /// <summary>A binding that is not interactable still takes presses (they stop at it) but calls no handler.</summary>
    public bool Interactable { get; set; } = true;

    public Action? OnPress { get; set; }

    /// <summary>The release of a press that this binding took, wherever the pointer is (if the binding is still live).</summary>
    public Action? OnRelease { get; set; }

    public Action? OnClick { get; set; }

    /// <summary>The widget on the same object, if any.</summary>
    public Widget? Widget => GameObject.GetComponent<Widget>();

    internal void Press()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            OnPress?.Invoke();
        }
    }

    internal void Release()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            OnRelease?.Invoke();
        }
    }

    internal void Click()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            OnClick?.Invoke();
        }
    }
}
