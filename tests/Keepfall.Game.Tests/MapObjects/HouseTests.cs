/*
 * Plays through the life of a building plot in a running battle: opening the house menu, paying
 * for a house, destroying it or losing it with its castle, and the tutorial hand that points the
 * way. Each test makes its own MapObjectsBattle, which loads the map and starts play, and passes
 * preferences needed from the start through beforeLoad. Plot and Castle find objects by name, so
 * they come after that. Tap and Warnings both run frames, so the order of reads matters wherever
 * income could change the gold.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.Storage;
using Keepfall.Engine.UI;
using Keepfall.Game.Tests.Control;

namespace Keepfall.Game.Tests.MapObjects;

public class HouseTests
{
    // On map 1, plot1 and plot2 belong to the main castle and plot3 to castle1, which the enemy holds.
    private const string MinePlot = "plot1";
    private const string EnemyPlot = "plot3";

    [Fact]
    public void A_plot_starts_empty_and_groups_cannot_be_sent_onto_it()
    {
        var battle = new MapObjectsBattle();
        var plot = MapObjectsBattle.Plot(MinePlot);

        Assert.Equal(HouseController.cantmove, plot.Tag);
        Assert.Same(plot, plot.hc);
        Assert.True(plot.IsEmpty);
        Assert.False(plot.sp!.GameObject.ActiveSelf);
        Assert.Same(MapObjectsBattle.Castle("mycastle"), plot.myCastle);
        Assert.Same(MapObjectsBattle.Castle("castle1"), MapObjectsBattle.Plot(EnemyPlot).myCastle);
        Assert.False(battle.Gc.houseGUI!.ActiveSelf);
    }

    /// <summary>
    /// The numbers are the reductions for gold, farm and mana, but the expected prices follow the
    /// menu's order of farm, gold, mana. Without a reduction these are 150, 200 and 100; 5 percent
    /// off the farm leaves 142.5, which the menu shows as 142.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, "- 150", "- 200", "- 100")]
    [InlineData(0, 5, 0, "- 142", "- 200", "- 100")]
    [InlineData(10, 10, 10, "- 135", "- 180", "- 90")]
    [InlineData(50, 50, 50, "- 75", "- 100", "- 50")]
    public void A_tap_on_an_empty_plot_of_the_player_opens_the_build_menu_with_the_reduced_prices(
        int g, int f, int m, string farm, string gold, string mana)
    {
        var battle = new MapObjectsBattle(beforeLoad: _ =>
        {
            Prefs.SetInt("percentreducepricegold", g);
            Prefs.SetInt("percentreducepricefarm", f);
            Prefs.SetInt("percentreducepricemana", m);
        });
        var plot = MapObjectsBattle.Plot(MinePlot);

        battle.Tap(plot.GameObject);

        var menu = battle.Gc.houseGUI!;
        Assert.True(menu.ActiveSelf);
        Assert.Same(plot, battle.HouseMenu.myHouse);
        var p = plot.GameObject.Position;
        Assert.Equal(new Vector2(p.X, p.Y + 0.3f), menu.Position2);
        Assert.True(battle.HouseMenu.selecthouse!.ActiveSelf);
        Assert.False(battle.HouseMenu.destroy!.ActiveSelf);
        Assert.Equal([farm, gold, mana], battle.HouseMenu.priceText.Select(t => t.Value));
    }

    /// <summary>
    /// The refund is half the reduced price without its fraction: the farm at 5 percent off costs
    /// 142.5, half of that is 71.25, and 71 comes back. The warning shows the charge with its
    /// fraction, unlike the menu's price.
    /// </summary>
    [Theory]
    [InlineData(SelectHouseGUI.goldHouse, "percentreducepricegold", 0, "-200", 100, "buildgold")]
    [InlineData(SelectHouseGUI.farmHouse, "percentreducepricefarm", 5, "-142.5", 71, "buildfarm")]
    [InlineData(SelectHouseGUI.manaHouse, "percentreducepricemana", 10, "-90", 45, "buildmana")]
    public void A_house_built_with_exactly_its_price_counts_until_it_is_destroyed_for_half_its_price(
        int kind, string reduction, int percent, string charged, int refund, string quest)
    {
        var battle = new MapObjectsBattle(beforeLoad: _ => Prefs.SetInt(reduction, percent));
        var gc = battle.Gc;
        var plot = MapObjectsBattle.Plot(MinePlot);
        battle.Tap(plot.GameObject);
        // Taken before the purchase, so that the checks below see what one house adds.
        var (goldAdd, farm, manaAdd) = (gc.goldAdd, gc.farm, gc.manaAdd);

        // Price already includes the stored reduction, so this is the exact amount and the
        // purchase must leave 0. That is checked before another frame runs, since income could add
        // gold.
        gc.gold = SelectHouseGUI.Price(kind);
        battle.HouseMenu.SelectHouse(kind);

        Assert.Equal(0, gc.gold);
        Assert.False(plot.IsEmpty);
        Assert.Equal(kind, plot.StandingKind);
        Assert.True(plot.sp!.GameObject.ActiveSelf);
        Assert.Equal([plot.GameObject], HouseController.ListOf(gc, kind)!);
        Assert.Equal(1, Prefs.GetInt(quest + "current"));
        Assert.False(gc.houseGUI!.ActiveSelf);
        Assert.Equal(1, battle.Played(soundGame.buildhouse));
        // Warnings runs 0.15 seconds of play, which also gives the new house the frame it needs to
        // raise the income checked next.
        Assert.Contains(charged, battle.Warnings());

        // Each kind raises its own income or capacity, from the next frame on.
        Assert.Equal(kind == SelectHouseGUI.goldHouse ? goldAdd + 1 : goldAdd, gc.goldAdd);
        Assert.Equal(kind == SelectHouseGUI.farmHouse ? farm + 1 : farm, gc.farm);
        Assert.Equal(kind == SelectHouseGUI.manaHouse ? manaAdd + 5 : manaAdd, gc.manaAdd);

        battle.Tap(plot.GameObject);
        Assert.True(battle.HouseMenu.destroy!.ActiveSelf);
        Assert.False(battle.HouseMenu.selecthouse!.ActiveSelf);
        Assert.Equal("+ " + refund, battle.HouseMenu.destroyText!.Value);

        // Gold is read again because income may have come in since the purchase; no frame passes
        // between here and the check of the refund.
        var before = gc.gold;
        battle.HouseMenu.DestroyHouse();

        Assert.Equal(before + refund, gc.gold);
        Assert.True(plot.IsEmpty);
        Assert.False(plot.sp.GameObject.ActiveSelf);
        Assert.Empty(HouseController.ListOf(gc, kind)!);
        Assert.False(gc.houseGUI.ActiveSelf);
        Assert.Equal(1, battle.Played(soundGame.explo));
        Assert.Contains(battle.Pools.exploPooler!.Copies, e => e.ActiveInHierarchy && e.Position == plot.GameObject.Position);
        Assert.Contains("+" + refund, battle.Warnings());
    }

    [Fact]
    public void A_build_the_player_cannot_pay_for_charges_nothing_and_says_so()
    {
        var battle = new MapObjectsBattle(beforeLoad: _ => Prefs.SetInt("percentreducepricefarm", 5));
        var plot = MapObjectsBattle.Plot(MinePlot);
        battle.Tap(plot.GameObject);

        // At 5 percent off the farm house costs 142.5, so 141 falls just short.
        battle.Gc.gold = 141;
        battle.HouseMenu.SelectHouse(SelectHouseGUI.farmHouse);

        Assert.Equal(141, battle.Gc.gold);
        Assert.True(plot.IsEmpty);
        Assert.Empty(battle.Gc.farmHouse);
        Assert.False(battle.Gc.houseGUI!.ActiveSelf);
        Assert.Equal(["Not enough gold"], battle.Warnings());
    }

    [Fact]
    public void A_plot_of_a_castle_the_player_does_not_hold_opens_no_menu()
    {
        var battle = new MapObjectsBattle();

        battle.Tap(MapObjectsBattle.Plot(EnemyPlot).GameObject);

        Assert.False(battle.Gc.houseGUI!.ActiveSelf);
        Assert.Equal(["Take over the castle to unlock"], battle.Warnings());
    }

    [Fact]
    public void A_castle_lost_while_its_plot_menu_stands_open_builds_nothing_there()
    {
        var battle = new MapObjectsBattle();
        var castle = TakeCastle1(battle);
        var plot = MapObjectsBattle.Plot(EnemyPlot);
        battle.Tap(plot.GameObject);
        Assert.True(battle.Gc.houseGUI!.ActiveSelf);

        // A castle at zero health changes sides in the next frame, the same way TakeCastle1 won
        // it. The menu opened before that still refers to the plot.
        castle.health = 0f;
        battle.Steps(1);
        Assert.Equal("team2", castle.Tag);
        // More than a gold house costs, so the refusal below cannot be for lack of gold.
        battle.Gc.gold = 1000;
        battle.HouseMenu.SelectHouse(SelectHouseGUI.goldHouse);

        Assert.Equal(1000, battle.Gc.gold);
        Assert.True(plot.IsEmpty);
        Assert.Contains("Take over the castle to unlock", battle.Warnings());
    }

    [Fact]
    public void A_mana_house_goes_with_its_castle_taking_its_income_and_paying_nothing_back()
    {
        var battle = new MapObjectsBattle();
        var gc = battle.Gc;
        var castle = TakeCastle1(battle);
        var plot = MapObjectsBattle.Plot(EnemyPlot);
        battle.Tap(plot.GameObject);
        gc.gold = 500;
        battle.HouseMenu.SelectHouse(SelectHouseGUI.manaHouse);
        battle.Steps(1);
        Assert.Equal(5, gc.manaAdd);
        battle.Warnings();

        // Just after an income tick, so that the next one is a second away and any change of gold is the fall's.
        var gold = gc.gold;
        // Stops at the first change of gold, which is the tick; the limit of 120 makes the test
        // fail if none comes.
        Assert.True(battle.Battle.Runner.RunUntil(() => gc.gold != gold, 120));
        gold = gc.gold;
        castle.health = 0f;
        // Two frames last 0.04 seconds, too short to reach the next tick, so unchanged gold shows
        // that no refund was paid.
        battle.Steps(2);

        Assert.Equal("team2", castle.Tag);
        Assert.True(plot.IsEmpty);
        Assert.False(plot.sp!.GameObject.ActiveSelf);
        Assert.Empty(gc.manaHouse);
        Assert.Equal(0, gc.manaAdd);
        Assert.Equal("(+0)", gc.manaAddText!.Value);
        Assert.Equal(gold, gc.gold);
        // DestroyHouse plays this sound and shows a text with a plus; a house that falls with its
        // castle does neither.
        Assert.Equal(0, battle.Played(soundGame.explo));
        Assert.DoesNotContain(battle.Warnings(), w => w.StartsWith('+'));
    }

    [Fact]
    public void A_house_razed_while_its_destroy_menu_stands_open_pays_nothing_when_destroyed()
    {
        var battle = new MapObjectsBattle();
        var gc = battle.Gc;
        var castle = TakeCastle1(battle);
        var plot = MapObjectsBattle.Plot(EnemyPlot);
        battle.Tap(plot.GameObject);
        gc.gold = 500;
        battle.HouseMenu.SelectHouse(SelectHouseGUI.goldHouse);
        battle.Tap(plot.GameObject);
        Assert.True(battle.HouseMenu.destroy!.ActiveSelf);

        castle.health = 0f;
        battle.Steps(1);
        // Read after the castle fell and with no frame before the check, so neither income nor the
        // fall itself can blur the result.
        var gold = gc.gold;
        battle.HouseMenu.DestroyHouse();

        Assert.Equal(gold, gc.gold);
        Assert.False(gc.houseGUI!.ActiveSelf);
        Assert.Empty(gc.goldHouse);
    }

    [Fact]
    public void On_map_2_the_plots_point_the_hand_until_the_build_menu_has_pointed_at_the_gold_house()
    {
        // With tut3 at 0 this tutorial step is still to be shown; opening the build menu sets it
        // to 1.
        var battle = new MapObjectsBattle(map: 2, beforeLoad: _ => Prefs.SetInt("tut3", 0));
        var gc = battle.Gc;
        var hand = gc.hand!.GameObject;
        var plot = MapObjectsBattle.Plot(MinePlot);

        Assert.True(hand.ActiveSelf);
        Assert.Equal(plot.GameObject.Position2, hand.Position2);
        // Closing the menus must not end the step: while tut3 is 0 the hand is on the plot again a
        // frame later.
        gc.CloseGUISelectObject();
        battle.Steps(1);
        Assert.True(hand.ActiveSelf);
        Assert.Equal(plot.GameObject.Position2, hand.Position2);

        battle.Tap(plot.GameObject);

        var gold = gc.houseGUI!.FindChild("gold")!;
        Assert.True(hand.ActiveSelf);
        // The hand aims above the button's own position, by the same constant the menu code holds,
        // so the check follows a change of layout.
        Assert.Equal(gold.Position2 + new Vector2(0f, HouseAndSkillMenus.HouseButtonTop), hand.Position2);
        Assert.Equal(3, gc.hand.SortingOrder);
        Assert.Equal(1, Prefs.GetInt("tut3"));

        gc.CloseGUISelectObject();
        battle.Steps(3);
        Assert.NotEqual(plot.GameObject.Position2, hand.Position2);
    }

    /// <summary>
    /// Both interface scales are tried with the plot where the map shows it and with the plot at
    /// the screen's edge, where the menu has to move.
    /// </summary>
    [Theory]
    [InlineData(100, false)]
    [InlineData(200, false)]
    [InlineData(100, true)]
    [InlineData(200, true)]
    public void On_map_2_the_hand_comes_down_on_the_gold_house_and_covers_no_house_or_price(int scale, bool atEdge)
    {
        var battle = new MapObjectsBattle(map: 2, beforeLoad: w =>
        {
            Prefs.SetInt("tut3", 0);
            PlayerSettings.SetInterfaceScale(w.Prefs, scale);
        });
        var plot = MapObjectsBattle.Plot(MinePlot).GameObject;
        if (atEdge)
        {
            // The plot at the screen's left edge: its menu opens partly off the screen and slides in.
            var camera = Camera.Main!;
            var view = camera.GameObject.Position;
            // Puts the plot 30 pixels from the left edge: on a screen 800 wide the camera stands
            // 400 - 30 = 370 pixels to the right of the plot, which leaves the plot at 400 - 370 =
            // 30. The range checked below allows 30 pixels either way.
            camera.GameObject.Position = new Vector3(plot.Position.X + ((Camera.ScreenWidth / 2f) - 30f) * camera.UnitsPerPixel, view.Y, view.Z);
            battle.Steps(1);
            Assert.InRange(battle.Battle.ScreenPointOf(plot.Position).X, 0f, 60f);
        }

        battle.Tap(plot);
        battle.Steps(2);

        var menu = battle.Gc.houseGUI!;
        var clear = new List<Widget>();
        foreach (var name in (string[])["farm", "gold", "mana"])
        {
            var button = menu.FindChild(name)!;
            clear.Add(button.GetComponent<Image>()!);
            clear.Add(button.FindChild("price")!.GetComponent<Text>()!);
        }

        TutorialHandLayout.AssertPointsClear(battle.Gc, menu.FindChild("gold")!.GetComponent<Image>()!, clear);
    }

    [Fact]
    public void On_map_1_the_plots_point_no_hand()
    {
        // Marks the steps of tut1 and tut2 as done, so that they do not bring out the hand and
        // hide what the plots do.
        var battle = new MapObjectsBattle(beforeLoad: _ =>
        {
            Prefs.SetInt("tut1", 1);
            Prefs.SetInt("tut2", 1);
        });

        battle.Steps(3);

        Assert.False(battle.Gc.hand!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The rows without dragging are the control: there the tap closes infoSkill, and opens the
    /// house menu or brings the chest's warning. With dragging, the same tap must change none of
    /// these.
    /// </summary>
    [Theory]
    [InlineData(MinePlot, false)]
    [InlineData(MinePlot, true)]
    [InlineData("chest1", false)]
    [InlineData("chest1", true)]
    public void A_press_on_a_plot_or_a_chest_while_a_skill_is_dragged_neither_closes_nor_opens_anything(string target, bool dragging)
    {
        var battle = new MapObjectsBattle();
        var gc = battle.Gc;
        gc.infoSkill!.SetActive(true);
        gc.dragSkill = dragging;
        gc.skillDrag!.SetActive(dragging);

        battle.Tap(GameObject.Find(target)!);

        Assert.Equal(dragging, gc.infoSkill.ActiveSelf);
        Assert.Equal(!dragging && target == MinePlot, gc.houseGUI!.ActiveSelf);

        // The chest's guardian is alive: a tap that reaches the chest says so.
        Assert.Equal(!dragging && target == "chest1", battle.Warnings().Count > 0);
    }

    /// <summary>
    /// Wins castle1 for the player by emptying its health and running the one frame in which it
    /// changes sides. The enemy must hold the castle when this is called, because the same step on
    /// a castle of the player gives it away.
    /// </summary>
    private static Unit TakeCastle1(MapObjectsBattle battle)
    {
        var castle = MapObjectsBattle.Castle("castle1");
        castle.health = 0f;
        battle.Steps(1);
        Assert.Equal("team1", castle.Tag);
        return castle;
    }
}
