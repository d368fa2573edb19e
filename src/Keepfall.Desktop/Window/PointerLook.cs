using Keepfall.Desktop.Drawing;
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;
using Raylib_cs;
using Image = Keepfall.Engine.UI.Image;

namespace Keepfall.Desktop.Window;

/// <summary>
/// What the pointer shows on the desktop: the button a click would reach lights up, and the cursor becomes the
/// pointing hand over it. Only the top widget under the pointer counts, so a button covered by a panel stays dark.
/// </summary>
internal sealed class PointerLook
{
    // A tooltip waits until the pointer rests on its button: one swept across the menu shows none.
    private const double TipDelay = 0.45;

    private MouseCursor _cursor = MouseCursor.Default;
    private Image? _restingOn;
    private double _restingSince;

    /// <summary>Once a frame, after the game's frame: the button under the pointer for the drawer, and the cursor.</summary>
    public void Update(World world, SceneDrawer drawer, bool pointerIsThePlayers, bool pointerInside)
    {
        var hovered = pointerIsThePlayers && pointerInside ? ButtonAt(world) : null;
        drawer.Hovered = hovered;
        drawer.HoveredPressed = hovered is not null && world.Input.PointerHeld && world.Pointer.PressedWidget is { } pressed && ButtonOf(pressed) == hovered;
        SetCursor(hovered is null ? MouseCursor.Default : MouseCursor.PointingHand);

        var focus = world.Focus;
        var focused = focus.Shown ? focus.Focused?.Widget as Image : null;
        drawer.Focused = focused;
        var now = Raylib.GetTime();
        if (!ReferenceEquals(hovered, _restingOn))
        {
            _restingOn = hovered;
            _restingSince = now;
        }

        var rested = hovered is not null && !world.Input.PointerHeld && now - _restingSince >= TipDelay;
        drawer.TipFor = rested ? hovered : focused;
    }

    /// <summary>The image of the button whose widget is on top at the pointer, or null.</summary>
    internal static Image? ButtonAt(World world)
    {
        var top = world.Pointer.WidgetAt(world.Input.PointerPosition);
        return top is null ? null : ButtonOf(top);
    }

    private static Image? ButtonOf(Widget widget)
    {
        // A button's label and icon are children of the image that carries the click.
        for (var o = widget.GameObject; o is not null; o = o.Parent)
        {
            if (o.GetComponent<PointerBinding>() is not null)
            {
                return o.GetComponent<Image>();
            }

            if (o.GetComponent<Canvas>() is not null)
            {
                return null;
            }
        }

        return null;
    }

    private void SetCursor(MouseCursor cursor)
    {
        if (cursor != _cursor)
        {
            _cursor = cursor;
            Raylib.SetMouseCursor(cursor);
        }
    }
}
