/*
 * Checks the menu scene as it is built: the desktop art knows its sprite keys, the map buttons and
 * sound controller exist, and the music loops smoothly. The first two tests build a world through
 * MenuFixture and inspect its objects. The music test needs no world and works on the samples of
 * MenuMusic.Clip.
 */
using Keepfall.Desktop.Drawing.Art;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Testing;

namespace Keepfall.Game.Tests.Progression;

public sealed class MenuSceneTests
{
    [Fact]
    public void Every_picture_the_menu_and_its_ad_cards_can_show_is_drawn_by_the_desktop_art()
    {
        using var menu = new MenuFixture(before: p => p.SetInt(SettingKeys.HouseCards, 1), settings: null);
        menu.Runner.Step(100);
        AdsControll.THIS!.ShowAdsInterstitial();
        // Without this check a card that failed to open would leave its sprites out of the sweep,
        // and the test would pass without looking at them.
        Assert.NotNull(menu.World.Find(OfflineAdHost.ObjectName)!.FindChild("card"));
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var o in menu.World.Objects)
        {
            foreach (var c in o.Components)
            {
                switch (c)
                {
                    case Image { Sprite: { } sprite }:
                        keys.Add(sprite);
                        break;
                    case SpriteRenderer { Sprite: { } sprite }:
                        keys.Add(sprite);
                        break;
                    // A map button shows one castle picture at a time, so both keys are taken from
                    // its fields; the sound and music pairs below are handled likewise.
                    case SelectMap map:
                        keys.Add(map.castlelock);
                        keys.Add(map.castleUnlock);
                        break;
                    case MenuController mc:
                        keys.UnionWith([mc.soundspon, mc.soundoff, mc.musicson, mc.musicoff]);
                        break;
                }
            }
        }

        var art = GameArt.Create();
        Assert.All(keys, key => Assert.True(art.Contains(key), key + " is not drawn"));
    }

    [Fact]
    public void The_menu_has_the_ten_map_buttons_and_a_sound_controller()
    {
        using var menu = new MenuFixture();

        for (var n = 1; n <= 10; n++)
        {
            Assert.NotNull(menu.Get("Menu/PanelSelectMap/m" + n).GetComponent<SelectMap>());
        }

        Assert.NotNull(SoundController.instance);
        // The instance is static, so this makes sure it belongs to this menu's world and not to
        // one from an earlier test.
        Assert.Same(menu.World, SoundController.instance.World);
    }

    [Fact]
    public void The_menu_music_loops_without_a_seam()
    {
        var clip = MenuMusic.Clip;

        Assert.Equal(MenuMusic.LoopSeconds, clip.Length, 2);
        var samples = clip.Samples;
        Assert.True(samples.ToArray().Max(MathF.Abs) is > 0.05f and <= 1f);

        // The last sample leads into the first as any two neighbours do.
        var largestStep = 0f;
        for (var i = 1; i < samples.Length; i++)
        {
            largestStep = MathF.Max(largestStep, MathF.Abs(samples[i] - samples[i - 1]));
        }

        // If the largest step inside the clip is 0.08, a jump of 0.3 from last sample to first
        // fails as a click at the seam. The 1e-4 leaves room for float rounding.
        Assert.True(MathF.Abs(samples[0] - samples[^1]) <= largestStep + 1e-4f);
    }
}
