/*
 * Checks what Esc does on the menu's screens: it closes the topmost thing only, and on the start
 * screen it does nothing. Each test opens one or more layers by tap, key or direct call, presses
 * Esc, and reads which panels are still active.
 */
using Keepfall.Engine.Core;
using Keepfall.Testing;

namespace Keepfall.Game.Tests.Comfort;

public class MenuKeysTests
{
    [Fact]
    public void Esc_goes_back_one_step_at_a_time_and_never_leaves_the_game_from_the_start_screen()
    {
        using var menu = new MenuFixture();
        var mc = menu.Menu;
        menu.Tap("Menu/PanelStartMenu/play");
        // Opened by a direct call while the map selection is up, which stacks two panels and gives
        // Esc two separate steps to undo.
        mc.ArchivmentOpen();
        menu.Runner.Step(1);

        menu.PressKey(Key.Escape);
        Assert.False(mc.PanelArchivment!.ActiveSelf);
        Assert.True(mc.PanelSelectMap!.ActiveSelf);

        menu.PressKey(Key.Escape);
        Assert.False(mc.PanelSelectMap.ActiveSelf);
        Assert.True(mc.PanelStartMenu!.ActiveSelf);

        menu.PressKey(Key.Escape);
        Assert.True(mc.PanelStartMenu.ActiveSelf);
        // The start panel staying active is not enough; the game must not have been asked to quit
        // either.
        Assert.False(menu.World.App.QuitRequested);
    }

    [Fact]
    public void Esc_answers_the_reset_question_with_no()
    {
        using var menu = new MenuFixture();
        menu.PressKey(Key.D);
        Assert.True(menu.Menu.PanelConfirmDelete!.ActiveSelf);
        // Written once the question is open, so the value is there to be lost: had Esc counted as
        // yes, the three stars would be gone.
        menu.Prefs.SetInt("m1star", 3);

        menu.PressKey(Key.Escape);

        Assert.False(menu.Menu.PanelConfirmDelete.ActiveSelf);
        Assert.Equal(3, menu.Prefs.GetInt("m1star"));
    }

    [Fact]
    public void Esc_leaves_an_upgrade_page_for_the_book_and_then_the_book()
    {
        using var menu = new MenuFixture();
        var mc = menu.Menu;
        mc.UpgradeOpen();
        menu.Runner.Step(1);
        var display = mc.PanelUpgrade!.GetComponent<UpgradeTableDisplay>()!;
        // Goes from the book to the page of one upgrade, so there are two levels inside the same
        // panel.
        display.ChooseUpgrade(0);
        menu.Runner.Step(1);

        menu.PressKey(Key.Escape);
        Assert.True(mc.PanelUpgrade.ActiveSelf);
        // After the first Esc the panel is still open and Bouder is active again, which marks the
        // return from the page to the book.
        Assert.True(display.Bouder!.ActiveSelf);

        menu.PressKey(Key.Escape);
        Assert.False(mc.PanelUpgrade.ActiveSelf);
    }

    [Fact]
    public void The_settings_button_of_the_start_screen_opens_the_settings_and_Esc_closes_them()
    {
        using var menu = new MenuFixture();
        var settings = menu.World.Find("menuComfort")!.GetComponent<MenuComfort>()!.settings!;

        // Taps the button by its path, so the wiring from the start screen to the settings panel
        // is tested too, not just the panel.
        menu.Tap("Menu/PanelStartMenu/settings");
        Assert.True(settings.IsOpen);

        menu.PressKey(Key.Escape);
        Assert.False(settings.IsOpen);
        Assert.True(menu.Menu.PanelStartMenu!.ActiveSelf);
    }
}
