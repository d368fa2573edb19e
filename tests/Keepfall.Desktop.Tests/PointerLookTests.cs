/*
 * Checks which button PointerLook.ButtonAt reports for a pointer position in the real start menu:
 * the button itself, nothing, or not the one that a panel covers.
 */
using System.Numerics;
using Keepfall.Desktop.Window;
using Keepfall.Engine.UI;
using Keepfall.Game;
using Keepfall.Testing;

namespace Keepfall.Desktop.Tests;

public sealed class PointerLookTests
{
    [Fact]
    public void The_button_under_the_pointer_is_found_through_its_label()
    {
        using var menu = new MenuFixture();
        var play = menu.Get<Image>("Menu/PanelStartMenu/play");

        menu.World.Input.MovePointer(play.ScreenRect.Center + new Vector2(5f, 3f));

        Assert.Same(play, PointerLook.ButtonAt(menu.World));
    }

    [Fact]
    public void Open_ground_and_a_button_under_a_panel_light_nothing()
    {
        using var menu = new MenuFixture();
        var play = menu.Get<Image>("Menu/PanelStartMenu/play");
        menu.World.Input.MovePointer(new Vector2(20f, 400f));
        Assert.Null(PointerLook.ButtonAt(menu.World));

        menu.World.Find("menuComfort")!.GetComponent<MenuComfort>()!.settings!.Open();
        // A step runs between opening the settings and asking, so the lookup meets the menu with
        // its panel up.
        menu.Runner.Step(1);
        menu.World.Input.MovePointer(play.ScreenRect.Center);

        var found = PointerLook.ButtonAt(menu.World);
        // Only the covered button is ruled out: the panel may have a button of its own at that
        // point, so null would be too strict.
        Assert.NotSame(play, found);
    }
}
