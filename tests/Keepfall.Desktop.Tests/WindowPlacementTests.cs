using Keepfall.Desktop.Platform;
using Keepfall.Desktop.Window;

namespace Keepfall.Desktop.Tests;

public sealed class WindowPlacementTests
{
    private static readonly Decorations Openbox = new(1, 1, 20, 5);

    // The screens the game was seen on, with a panel-less work area: the first window keeps its title bar and its
    // bottom border on the screen, and on large screens takes most of it.
    [Theory]
    [InlineData(1024, 600, 958, 575)]
    [InlineData(1366, 768, 1238, 743)]
    [InlineData(1920, 1080, 1582, 949)]
    [InlineData(2560, 1440, 2122, 1273)]
    [InlineData(3840, 2160, 3202, 1921)]
    public void The_first_window_fits_the_work_area_with_its_decorations(int screenW, int screenH, int w, int h)
    {
        var work = new PixelRect(0, 0, screenW, screenH);

        var window = WindowPlacement.First(work, Openbox, WindowSize.Default, WindowSize.Minimum);

        Assert.Equal((w, h), (window.Width, window.Height));
        Assert.True(window.Y - Openbox.Top >= 0, "title bar above the screen: " + window);
        Assert.True(window.Bottom + Openbox.Bottom <= screenH, "bottom below the screen: " + window);
        Assert.True(window.X - Openbox.Left >= 0 && window.Right + Openbox.Right <= screenW, "off the sides: " + window);
    }

    [Fact]
    public void A_panel_at_the_top_pushes_the_first_window_below_it()
    {
        var work = new PixelRect(0, 32, 1366, 736);

        var window = WindowPlacement.First(work, Openbox, WindowSize.Default, WindowSize.Minimum);

        Assert.True(window.Y - Openbox.Top >= 32);
        Assert.True(window.Bottom + Openbox.Bottom <= 768);
    }

    public static TheoryData<int[], int[]?> KeptPlaces => new()
    {
        // Where it was left, on the screen: as it was.
        { [100, 60, 1200, 700], [100, 60, 1200, 700] },

        // Saved with the title bar above the screen (the window manager's bar was not counted): pulled down under it.
        { [43, 0, 1280, 743], [43, 20, 1280, 743] },

        // Bigger than the screen now (a lower resolution): shrunk to what the screen holds.
        { [0, 20, 2400, 1400], [1, 20, 1364, 743] },

        // On the second screen, which is still there.
        { [1500, 100, 1000, 600], [1500, 100, 1000, 600] },

        // On a third screen that was unplugged, or far off every screen: no place to keep.
        { [4000, 100, 1000, 600], null },
        { [100, -500, 1000, 600], null },
    };

    [Theory]
    [MemberData(nameof(KeptPlaces))]
    public void A_kept_place_is_used_when_a_screen_still_holds_its_title_bar(int[] saved, int[]? expected)
    {
        PixelRect[] screens = [new(0, 0, 1366, 768), new(1366, 0, 1920, 1080)];

        var kept = WindowPlacement.Kept(new PixelRect(saved[0], saved[1], saved[2], saved[3]), screens, Openbox, WindowSize.Minimum);

        Assert.Equal(expected is null ? null : new PixelRect(expected[0], expected[1], expected[2], expected[3]), kept);
    }

    [Theory]
    [InlineData("2", null, 1080, 200)]
    [InlineData(null, 192.0, 1080, 200)]
    [InlineData(null, 144.0, 1080, 150)]
    [InlineData(null, 96.0, 2160, 200)]
    [InlineData(null, null, 1440, 125)]
    [InlineData(null, null, 768, 100)]
    [InlineData("nonsense", null, 600, 100)]
    [InlineData("4", null, 1080, 200)]
    public void The_first_interface_scale_follows_the_display(string? gdkScale, double? xftDpi, int screenHeight, int percent)
    {
        Assert.Equal(percent, DisplayScale.Suggest(gdkScale, xftDpi, screenHeight, 100, 200, 25));
    }

    [Theory]
    [InlineData("Xft.antialias:\t1\nXft.dpi:\t192\nXft.hinting:\t1\n", 192.0)]
    [InlineData("Xft.dpi: 120.5", 120.5)]
    [InlineData("Xcursor.size: 24\n", null)]
    [InlineData("Xft.dpi: lots", null)]
    public void Xft_dpi_is_read_from_the_resource_database(string resources, double? dpi)
    {
        Assert.Equal(dpi, X11Desktop.ParseXftDpi(resources));
    }

    [Theory]
    [InlineData(false, false, 144, 144)]
    [InlineData(true, false, 144, WindowAttention.AwayRate)]
    [InlineData(true, true, 144, WindowAttention.AwayRate)]
    [InlineData(false, true, 60, WindowAttention.IdleMenuRate)]
    [InlineData(false, true, 15, 15)]
    public void A_window_out_of_sight_or_a_still_menu_draws_slowly(bool away, bool stillMenu, int displayRate, int rate)
    {
        Assert.Equal(rate, WindowAttention.RateFor(away, stillMenu, displayRate));
    }
}
