/*
 * Checks how the window's size is stored, read back and fitted to a screen, and whether the
 * smallest allowed window still shows readable text. The size tests work on a new store or on
 * plain values. The text test builds the real menu and battle, finds their smallest font size and
 * scales it as the window would.
 */
using Keepfall.Desktop.Window;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.Storage;
using Keepfall.Engine.UI;
using Keepfall.Testing;

namespace Keepfall.Desktop.Tests;

public sealed class WindowSizeTests
{
    /// <summary>
    /// One bad side discards both: 100 by 900 comes back as 1280 by 768, not as 1280 by 900.
    /// </summary>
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
        // Only the width is stored, so half a size must count as none.
        store.SetInt(WindowSize.WidthKey, 1600);

        Assert.Equal(WindowSize.Default, WindowSize.Read(store));
    }

    /// <summary>
    /// A screen of 0 by 0 sets no limit, and the size stays as it was.
    /// </summary>
    [Theory]
    [InlineData(2560, 1440, 1920, 1080, 1920, 1080)]
    [InlineData(1600, 900, 1920, 1080, 1600, 900)]
    [InlineData(1600, 900, 0, 0, 1600, 900)]
    public void A_size_bigger_than_the_screen_shrinks_to_fit(int w, int h, int screenW, int screenH, int expectedW, int expectedH)
    {
        Assert.Equal(new WindowSize(expectedW, expectedH), new WindowSize(w, h).FitInto(screenW, screenH));
    }

    [Fact]
    public void At_the_smallest_window_every_text_of_the_menus_and_the_battle_is_9_pixels_or_more()
    {
        // Below about 9 pixels on screen letters run together: what a window of any smaller size would show.
        const float Readable = 9f;
        // Carried through both worlds, so the result is the smallest text of the two together.
        var smallest = float.MaxValue;
        var which = "";
        using (var menu = new MenuFixture())
        {
            Smallest(menu.World, ref smallest, ref which);
        }

        var battle = new BattleFixture();
        battle.StartPlaying();
        Smallest(battle.World, ref smallest, ref which);

        // Of every shape the window can take at its smallest, the one that shows the logical screen smallest.
        var box = new Letterbox(WindowSize.Minimum.Width, WindowSize.Minimum.Height, Camera.ScreenWidthFor(WindowSize.Minimum.Width, WindowSize.Minimum.Height), Camera.ScreenHeight);
        // Font sizes are in logical pixels: at a scale of 0.5, a text would need 18 of them to
        // show at 9.
        Assert.True(smallest * box.Scale >= Readable, $"{which} at {smallest} logical pixels shows at {smallest * box.Scale:0.0} pixels in a {WindowSize.Minimum} window");
    }

    /// <summary>
    /// Lowers the running minimum and notes the object's name for the failure message. Text on a
    /// canvas outside screen space is skipped, since the letterbox scale alone does not give its
    /// size.
    /// </summary>
    private static void Smallest(World world, ref float smallest, ref string which)
    {
        foreach (var o in world.Objects)
        {
            if (o.Exists && o.GetComponent<Text>() is { } text && text.Canvas is { IsScreenSpace: true } && text.FontSize < smallest)
            {
                smallest = text.FontSize;
                which = o.Name;
            }
        }
    }
}
