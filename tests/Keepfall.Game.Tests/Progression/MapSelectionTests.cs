/*
 * Exercises the map selection panel: which maps it draws open, what it writes on its first
 * showing, and what choosing a map stores before the battle loads. Progress lives in preference
 * keys built from the map number, where an unlock value of 0 means open and 1 means locked. Tests
 * seed those keys through the MenuFixture callback, open the panel with StartBtn or a tap, then
 * compare the keys with the SelectMap buttons that Button looks up.
 */
using Keepfall.Engine.UI;
using Keepfall.Testing;

namespace Keepfall.Game.Tests.Progression;

public sealed class MapSelectionTests
{
    [Fact]
    public void The_first_showing_opens_map_one_only_and_draws_the_rest_locked()
    {
        using var menu = new MenuFixture();

        menu.Tap("Menu/PanelStartMenu/play");

        Assert.Equal(0, menu.Prefs.GetInt("m1unlock"));
        for (var n = 1; n <= 10; n++)
        {
            var open = n == 1;
            // Reads 0 for map 1 and 1 for maps 2 to 10.
            Assert.Equal(open ? 0 : 1, menu.Prefs.GetInt("m" + n + "unlock"));
            // The key itself is checked because the zero expected below could also come from a
            // missing one.
            Assert.True(menu.Prefs.HasKey("m" + n + "star"));
            Assert.Equal(0, menu.Prefs.GetInt("m" + n + "star"));

            var button = Button(menu, n);
            Assert.Equal(open, button.GetComponent<Image>()!.Enabled);
            Assert.Equal(open ? button.castleUnlock : button.castlelock, button.castle!.Sprite);
            Assert.All(button.environtment, piece => Assert.Equal(open, piece.ActiveSelf));
            Assert.All(button.stars, star => Assert.False(star.ActiveSelf));
        }
    }

    [Fact]
    public void Keys_a_victory_wrote_before_the_first_showing_are_kept_and_later_showings_write_nothing()
    {
        // Leaves out m2star on purpose, so the showing has a gap to fill beside keys it must not
        // touch.
        using var menu = new MenuFixture(p =>
        {
            p.SetInt("m1unlock", 0);
            p.SetInt("m1star", 3);
            p.SetInt("m2unlock", 0);
        });

        menu.Menu.StartBtn();
        Assert.Equal(3, menu.Prefs.GetInt("m1star"));
        Assert.Equal(0, menu.Prefs.GetInt("m2unlock"));
        Assert.Equal(0, menu.Prefs.GetInt("m2star"));
        Assert.True(Button(menu, 2).GetComponent<Image>()!.Enabled);

        // A later visit finds the keys and leaves them be, whatever they say now.
        menu.Prefs.SetInt("m3unlock", 0);
        // Exit returns to the start menu, which makes the next StartBtn a second showing.
        menu.Menu.Exit();
        menu.Menu.StartBtn();
        Assert.Equal(0, menu.Prefs.GetInt("m3unlock"));
        Assert.Equal(3, menu.Prefs.GetInt("m1star"));
        Assert.Equal(Button(menu, 3).castleUnlock, Button(menu, 3).castle!.Sprite);
    }

    [Fact]
    public void A_win_of_a_battle_started_from_the_command_line_keeps_its_stars_on_the_first_showing()
    {
        // What a first battle started with --map 1 leaves: the stars and the next map's key, but no key of map 1's
        // own lock, which only the map selection writes.
        using var menu = new MenuFixture(p =>
        {
            p.SetInt("m1star", 2);
            p.SetInt("m2unlock", 0);
        });

        menu.Menu.StartBtn();

        Assert.Equal(2, menu.Prefs.GetInt("m1star"));
        Assert.Equal(0, menu.Prefs.GetInt("m1unlock"));
        Assert.Equal(0, menu.Prefs.GetInt("m2unlock"));
        // A record of 2 lights the stars at index 0 and 1 and leaves index 2 dark.
        Assert.True(Button(menu, 1).stars[1].ActiveSelf);
        Assert.False(Button(menu, 1).stars[2].ActiveSelf);
    }

    /// <summary>
    /// The last case stores more than the three stars there are, and all three light without an
    /// error.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(9, 3)]
    public void An_open_map_lights_as_many_stars_as_its_best_result(int stored, int lit)
    {
        using var menu = new MenuFixture(p =>
        {
            p.SetInt("m1unlock", 0);
            p.SetInt("m1star", stored);
        });

        menu.Menu.StartBtn();

        var stars = Button(menu, 1).stars;
        Assert.Equal(3, stars.Count);
        for (var s = 0; s < 3; s++)
        {
            // With 2 stored, s = 0 and s = 1 expect a lit star and s = 2 a dark one.
            Assert.Equal(s < lit, stars[s].ActiveSelf);
        }
    }

    [Fact]
    public void A_locked_map_shows_no_stars_whatever_its_record()
    {
        using var menu = new MenuFixture(p =>
        {
            // The record of 2 would light two stars on an open map, so only the lock can explain
            // the dark ones.
            p.SetInt("m2unlock", 1);
            p.SetInt("m2star", 2);
        });

        menu.Menu.StartBtn();

        Assert.All(Button(menu, 2).stars, star => Assert.False(star.ActiveSelf));
    }

    [Fact]
    public void Choosing_map_one_writes_its_names_and_resources_and_counts_no_map_quest()
    {
        using var menu = new MenuFixture();
        menu.Menu.StartBtn();
        // Read after the panel is open, so that only the click of the choice itself is counted
        // below.
        var clicks = menu.Clicks;

        menu.Tap("Menu/PanelSelectMap/m1");

        var start = MapStartTable.Get(1);
        Assert.Equal("Map1", menu.Prefs.GetString("namemap"));
        Assert.Equal("m1", menu.Prefs.GetString("currentmap"));
        Assert.Equal(start.Gold, menu.Prefs.GetInt("gold"));
        Assert.Equal(start.Mana, menu.Prefs.GetInt("mana"));
        Assert.Equal(start.Farm, menu.Prefs.GetInt("farm"));
        // Looks for the prefix rather than one key, so a count written for any map would fail
        // here.
        Assert.DoesNotContain(menu.Prefs.Keys, k => k.StartsWith("unlockmap", StringComparison.Ordinal));
        Assert.True(menu.Menu.IsLoading);
        Assert.True(menu.Menu.PanelLoading!.ActiveSelf);
        Assert.Equal(clicks + 1, menu.Clicks);
    }

    /// <summary>
    /// An unfinished quest goes from 0 to 1 or from 4 to 5; one marked done stays at 4.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(0, 4, 5)]
    [InlineData(1, 4, 4)]
    public void Choosing_map_four_counts_its_map_quest_unless_that_quest_is_done(int done, int before, int after)
    {
        using var menu = new MenuFixture(p =>
        {
            // Map 4 is locked on a fresh install and has to be opened, or the tap would choose
            // nothing.
            p.SetInt("m4unlock", 0);
            p.SetInt("unlockmap4done", done);
            p.SetInt("unlockmap4current", before);
        });
        menu.Menu.StartBtn();

        menu.Tap("Menu/PanelSelectMap/m4");

        Assert.Equal(after, menu.Prefs.GetInt("unlockmap4current"));
        Assert.Equal("Map4", menu.Prefs.GetString("namemap"));
        Assert.Equal("m4", menu.Prefs.GetString("currentmap"));
        Assert.Equal(MapStartTable.Get(4).Gold, menu.Prefs.GetInt("gold"));
    }

    [Fact]
    public void Touching_the_castle_of_an_open_map_chooses_it()
    {
        using var menu = new MenuFixture();
        menu.Menu.StartBtn();
        var clicks = menu.Clicks;

        // MapPlaces counts from zero while maps count from one, so index 0 is map 1.
        menu.Tap(MenuSceneBuilder.MapPlaces[0]);

        Assert.Equal("Map1", menu.Prefs.GetString("namemap"));
        Assert.True(menu.Menu.IsLoading);
        Assert.Equal(clicks + 1, menu.Clicks);
    }

    [Fact]
    public void Touching_the_castle_of_a_locked_map_loads_nothing_and_says_what_opens_it()
    {
        using var menu = new MenuFixture();
        menu.Menu.StartBtn();
        var clicks = menu.Clicks;

        // Index 4 is map 5, locked on a fresh install; the message below names map 4 as the one to
        // win.
        menu.Tap(MenuSceneBuilder.MapPlaces[4]);

        // A refused choice must leave neither a chosen map nor quest progress behind, though the
        // touch still clicks.
        Assert.False(menu.Prefs.HasKey("namemap"));
        Assert.False(menu.Prefs.HasKey("unlockmap5current"));
        Assert.False(menu.Menu.IsLoading);
        Assert.Equal(clicks + 1, menu.Clicks);
        Assert.True(menu.Menu.PanelNotice!.ActiveSelf);
        Assert.Equal("Map 5 is locked: win map 4 to open it.", menu.Menu.noticeText!.Value);
    }

    [Fact]
    public void A_second_choice_while_the_battle_loads_is_ignored()
    {
        // Map 2 is opened so that the running load is the only thing left to stop the second
        // choice.
        using var menu = new MenuFixture(p => p.SetInt("m2unlock", 0));
        menu.Menu.StartBtn();
        menu.Tap("Menu/PanelSelectMap/m1");
        var load = menu.Menu.async;
        var clicks = menu.Clicks;

        // Called directly because the loading panel now covers the buttons and a tap would not
        // reach this one.
        Button(menu, 2).SelectCastle();

        Assert.Equal("Map1", menu.Prefs.GetString("namemap"));
        Assert.Equal("m1", menu.Prefs.GetString("currentmap"));
        Assert.False(menu.Prefs.HasKey("unlockmap2current"));
        // The same load object shows that the first load went on and was not started afresh.
        Assert.Same(load, menu.Menu.async);
        Assert.Equal(clicks, menu.Clicks);
    }

    [Fact]
    public void Every_map_button_carries_its_own_starting_resources_and_each_can_open_a_battle()
    {
        using var menu = new MenuFixture();

        for (var n = 1; n <= 10; n++)
        {
            var button = Button(menu, n);
            var start = MapStartTable.Get(n);
            // The button's own fields must agree with MapStartTable, so a change to one needs the
            // same change to the other.
            Assert.Equal((start.Gold, start.Mana, start.Farm), (button.gold, button.mana, button.farm));

            // Enough to build the cheapest house or hold the boss's three farm, and nothing that grows backwards.
            Assert.True(start.Gold >= 100, "map " + n + " gold");
            Assert.True(start.Farm >= 3, "map " + n + " farm");
            // Map 1 has no map before it to compare with.
            if (n > 1)
            {
                // Each resource may stay level from one map to the next but not drop.
                var before = MapStartTable.Get(n - 1);
                Assert.True(start.Gold >= before.Gold && start.Mana >= before.Mana && start.Farm >= before.Farm, "map " + n);
            }
        }
    }

    /// <summary>
    /// Takes the map number counted from 1, which is also the number in the button's name.
    /// </summary>
    private static SelectMap Button(MenuFixture menu, int n) => menu.Get<SelectMap>("Menu/PanelSelectMap/m" + n);
}
