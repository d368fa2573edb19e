using Keepfall.Desktop.Window;
using Keepfall.Engine.Storage;

namespace Keepfall.Desktop.Tests;

public sealed class WindowSizeTests
{
    [Theory]
    [InlineData(1600, 900, 1600, 900)]
    [InlineData(100, 900, 1280, 768)]
    [InlineData(1600, -5, 1280, 768)]
    [InlineData(99999, 900, 1280, 768)]
    public void A_remembered_size_comes_back_unless_it_is_of_no_use(int width, int height, int expectedWidth, int expectedHeight)
    {
        var store = new PrefsStore();
        new WindowSize(width, height).Write(store);

        Assert.Equal(new WindowSize(expectedWidth, expectedHeight), WindowSize.Read(store));
    }

    [Fact]
    public void With_nothing_remembered_the_window_opens_at_the_logical_size()
    {
        var store = new PrefsStore();
        store.SetInt(WindowSize.WidthKey, 1600);

        Assert.Equal(WindowSize.Default, WindowSize.Read(store));
    }

    [Theory]
    [InlineData(2560, 1440, 1920, 1080, 1920, 1080)]
    [InlineData(1600, 900, 1920, 1080, 1600, 900)]
    [InlineData(1600, 900, 0, 0, 1600, 900)]
    public void A_size_bigger_than_the_screen_shrinks_to_fit(int w, int h, int screenW, int screenH, int expectedW, int expectedH)
    {
        Assert.Equal(new WindowSize(expectedW, expectedH), new WindowSize(w, h).FitInto(screenW, screenH));
    }
}
