/*
 * Drives the start menu's policy and rate buttons with links chosen by each test, and checks which
 * pages reach the browser and which end as a notice on screen. Menu writes a privacy note into a
 * temporary folder, makes that folder the content root and passes both links to a MenuFixture,
 * whose recorded browser and notice panel the tests then read. One test passes null settings to
 * use the shipped ones, and NoBrowser plays an opener that fails.
 */
using Keepfall.Engine.Hosting;
using Keepfall.Testing;

namespace Keepfall.Game.Tests.Progression;

public sealed class GamePagesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no two cases share this
    /// folder and a page written by one is not found by another.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("keepfall-pages").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private MenuFixture Menu(string privacy, string store = "https://keepfall.game/")
    {
        File.WriteAllText(Path.Combine(_folder, "privacy.html"), "<p>note</p>");
        // Both links are pasted into the JSON unescaped, so a quote or backslash in an argument
        // would break the settings text.
        var settings = "{ \"links\": { \"privacyPolicy\": \"" + privacy + "\", \"store\": \"" + store + "\" } }";
        return new MenuFixture(settings: settings, beforeRegister: w => w.Resources.ContentRoot = _folder);
    }

    [Fact]
    public void Privacy_opens_the_note_shipped_with_the_game_and_that_file_is_the_only_one_handed_over()
    {
        using var menu = Menu("privacy.html");

        menu.Tap("Menu/PanelStartMenu/policy");

        var opened = Assert.Single(menu.Browser.Opened);
        Assert.True(opened.IsFile);
        Assert.Equal(Path.Combine(_folder, "privacy.html"), opened.LocalPath);
        Assert.False(menu.Menu.PanelNotice!.ActiveSelf);
        // This page exists and lies in the same folder as the note, so its refusal shows that
        // being inside the content root is not enough.
        File.WriteAllText(Path.Combine(_folder, "other.html"), "x");
        Assert.False(menu.World.App.OpenUrl(new Uri(Path.Combine(_folder, "other.html")).AbsoluteUri));
        Assert.False(menu.World.App.OpenUrl("file:///etc/passwd"));
        Assert.Single(menu.Browser.Opened);
    }

    /// <summary>
    /// The first name climbs out of the temporary folder; the second stays inside it but is never
    /// written.
    /// </summary>
    [Theory]
    [InlineData("../privacy.html")]
    [InlineData("missing.html")]
    public void A_page_outside_the_content_folder_or_missing_is_refused_and_said_on_screen(string privacy)
    {
        using var menu = Menu(privacy);

        menu.Menu.Policy();

        Assert.Empty(menu.Browser.Opened);
        Assert.True(menu.Menu.PanelNotice!.ActiveSelf);
        Assert.Contains(privacy, menu.Get<Engine.UI.Text>("Menu/PanelNotice/message").Value);
    }

    [Fact]
    public void A_desktop_without_a_browser_is_told_on_screen_with_the_address()
    {
        using var menu = Menu("privacy.html");
        // Swapped in before the tap, so the refused Open call is the one the menu has to report.
        menu.World.App.UrlOpener = new NoBrowser();

        menu.Tap("Menu/PanelStartMenu/rate");

        Assert.True(menu.Menu.PanelNotice!.ActiveSelf);
        Assert.Contains("https://keepfall.game/", menu.Get<Engine.UI.Text>("Menu/PanelNotice/message").Value);
    }

    /// <summary>
    /// The first three hosts use names reserved for examples and tests, and the last case has no
    /// address at all; one fixed message answers them all.
    /// </summary>
    [Theory]
    [InlineData("https://keepfall.example.com/")]
    [InlineData("https://example.org/store")]
    [InlineData("http://shop.test/keepfall")]
    [InlineData("")]
    public void A_placeholder_address_is_never_opened_nor_shown_and_the_menu_says_there_is_no_page(string store)
    {
        using var menu = Menu("privacy.html", store);

        menu.Tap("Menu/PanelStartMenu/rate");

        Assert.Empty(menu.Browser.Opened);
        Assert.True(menu.Menu.PanelNotice!.ActiveSelf);
        Assert.Equal(GamePages.NoPage, menu.Get<Engine.UI.Text>("Menu/PanelNotice/message").Value);
    }

    [Fact]
    public void The_shipped_settings_open_the_privacy_note_from_the_game_s_folder_and_hold_no_store_page_yet()
    {
        using var menu = new MenuFixture(settings: null);

        menu.Tap("Menu/PanelStartMenu/policy");
        var opened = Assert.Single(menu.Browser.Opened);
        Assert.True(opened.IsFile);
        Assert.True(File.Exists(opened.LocalPath));
        Assert.EndsWith("privacy.html", opened.LocalPath, StringComparison.Ordinal);

        menu.Menu.CloseNotice();
        menu.Tap("Menu/PanelStartMenu/rate");
        // Still only the privacy note from the first tap, so the rate button added nothing.
        Assert.Single(menu.Browser.Opened);
        Assert.Equal(GamePages.NoPage, menu.Get<Engine.UI.Text>("Menu/PanelNotice/message").Value);
    }

    private sealed class NoBrowser : IUrlOpener
    {
        public bool Open(Uri address) => false;
    }
}
