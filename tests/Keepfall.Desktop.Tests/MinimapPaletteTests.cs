/*
 * Takes a screenshot of map 1 from the real game under each colour-blind preset and compares the
 * minimap's castle marks with the colours the palette makes of them. The settings reach the game
 * through a data folder, and a battle fixture in the test tells where to look.
 */
using Keepfall.Desktop.Cli;
using Keepfall.Desktop.Tools;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.Storage;
using Keepfall.Engine.UI;
using Keepfall.Game;
using Keepfall.Testing;

namespace Keepfall.Desktop.Tests;

public sealed class MinimapPaletteTests
{
    [DisplayTheory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_minimaps_side_colours_are_drawn_through_the_colour_blind_filter(int preset)
    {
        var palette = ColourPalette.All[preset];
        using var dir = new TempDir();
        var store = new PrefsStore(new JsonFilePrefsBackend(dir.Path));
        PlayerSettings.SetPalette(store, palette);
        PlayerSettings.SetInterfaceScale(store, 100);
        PlayerSettings.SetPauseWhenAway(store, false);
        // The settings must be on disk before the game starts, as it reads them from this folder.
        store.Flush();
        var path = dir.File("minimap.png");

        var (code, _, error) = KeepfallProcess.Run(_ => { }, "--data-dir", dir.Path, "--map", "1", "--screenshot", path, "--frames", "40");

        Assert.True(code == ExitCodes.Ok, error);
        var png = PngImage.Decode(File.ReadAllBytes(path));

        // Where the marks stand is worked out by the same battle here; the window draws it at its own size.
        var battle = new BattleFixture();
        battle.StartPlaying();
        var marks = new List<Image>();
        battle.World.Find("minimap")!.GetComponent<Minimap>()!.root!.GetComponentsInChildren(marks);
        // The player has one castle mark, so Single fits. The enemy has several, and the first
        // will do.
        var player = marks.Single(m => m.GameObject.Name.StartsWith("castle", StringComparison.Ordinal) && m.Color == Minimap.Ours);
        var enemy = marks.First(m => m.GameObject.Name.StartsWith("castle", StringComparison.Ordinal) && m.Color == Minimap.Theirs);

        foreach (var (mark, side) in (IEnumerable<(Image, Color)>)[(player, Minimap.Ours), (enemy, Minimap.Theirs)])
        {
            // The picture is scaled by height and centred across, so x gains half the spare width.
            // Screen positions have y up and the image has y down, hence the flip.
            var k = png.Height / Camera.ScreenHeight;
            var centre = mark.ScreenRect.Center;
            var x = (int)((png.Width - (Camera.ScreenWidth * k)) / 2f + (centre.X * k));
            var y = (int)((Camera.ScreenHeight - centre.Y) * k);
            var pixel = png.PixelAt(x, y);
            var (r, g, b) = palette.Apply(side.R, side.G, side.B);
            var wanted = (Byte(r), Byte(g), Byte(b));
            // A pixel is packed with red in the top byte, then green, then blue. Up to 4 steps of
            // 255 are allowed per channel.
            var drawn = ((int)(pixel >> 24), (int)((pixel >> 16) & 0xff), (int)((pixel >> 8) & 0xff));
            Assert.True(
                Math.Abs(drawn.Item1 - wanted.Item1) <= 4 && Math.Abs(drawn.Item2 - wanted.Item2) <= 4 && Math.Abs(drawn.Item3 - wanted.Item3) <= 4,
                $"{palette.Name}: the mark at ({x}, {y}) is drawn {drawn}, the filter makes {wanted} of it");
        }
    }

    /// <summary>
    /// Clamps before scaling, so a filtered channel of 1.1 gives 255 and not 280.
    /// </summary>
    private static int Byte(float channel) => (int)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
