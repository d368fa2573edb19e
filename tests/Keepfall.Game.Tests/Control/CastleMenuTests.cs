/*
 * Tests the menu that opens beside a castle: which recruits it offers, what they and the upgrade
 * cost, the info panel, locked kinds and the tutorial hand. OpenMain opens the main castle's menu
 * afresh, and the tests then click its widgets or call its controllers and read gold, castle
 * level, texts and warnings. Gold and levels are written straight into the game controller,
 * usually followed by a frame so that the menu takes them in. Bought upgrades and tutorial
 * progress live in the preferences, so they are set before the menu that depends on them is
 * opened. The layout tests compare rectangles at interface scales of 100 and 200 %.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.Storage;
using Keepfall.Engine.UI;
using Keepfall.Testing;

namespace Keepfall.Game.Tests.Control;

public class CastleMenuTests
{
    [Fact]
    public void A_click_on_the_main_castle_opens_its_menu_beside_it_with_four_recruits_and_its_buttons_work()
    {
        var (battle, pointer) = TestGroups.Playing();
        var gc = battle.Gc;
        var castle = gc.MainHouse!;
        pointer.Click(battle.ScreenPointOf(castle.GameObject.Position));

        var menu = gc.selectObjGUI[castle.indexCastle];
        Assert.True(menu.ActiveSelf);
        Assert.Equal(castle.GameObject.Position.X + 1f, menu.Position.X, 4);
        var controller = menu.GetComponent<SelectObjGUIController>()!;
        Assert.True(controller.AtMainCastle);
        Assert.Equal(new[] { "Sword", "Crossbow", "Armor", "Rock Machine" }, Offered(controller));

        // The camera may still glide towards the castle it was tapped on; the menu rides with the map.
        battle.Runner.RunFor(3f);
        gc.gold = 500;
        // A Sword group costs 30, so 500 becomes 470, and the successful recruit closes the menu.
        pointer.Click(WidgetCentre(menu, "Sword"));

        Assert.False(menu.ActiveSelf);
        Assert.Equal(470, gc.gold);
        var sword = ObjectPoolerManager.Instance!.group9Pooler!.Copies.Single(c => c.ActiveInHierarchy && c.Tag == "team1");
        var spawn = castle.spawnPoint!.Position;
        // The group must appear at the castle's spawn point; the margins allow for small shifts
        // after it appears.
        Assert.InRange(sword.Position.X, spawn.X - 0.2f, spawn.X + 0.2f);
        Assert.InRange(sword.Position.Y, spawn.Y - 0.05f, spawn.Y + 0.05f);
    }

    [Fact]
    public void A_group_button_lying_on_the_upgrade_tile_neither_shows_through_it_nor_takes_its_press()
    {
        var (battle, pointer) = TestGroups.Playing();
        var gc = battle.Gc;
        var menu = OpenMain(battle);
        var upgrade = menu.FindChild("upgrade")!;
        // A lone group's button hangs 1.5 units above the group, so standing 1 unit below the tile
        // puts the button half a unit above the tile's centre and makes the two overlap.
        var (_, button) = TestGroups.Field("team1", new Vector2(upgrade.Position.X, upgrade.Position.Y - 1f));
        battle.Runner.Step(1);
        var canvases = new List<Canvas>();
        battle.World.UI.CollectCanvasesInDrawOrder(canvases);
        // Canvases are listed from back to front, so the smaller index means that the group button
        // is drawn beneath the menu.
        Assert.True(canvases.IndexOf(button.GetComponent<Canvas>()!) < canvases.IndexOf(menu.GetComponent<Canvas>()!));

        gc.gold = 200;
        battle.Runner.Step(1);
        pointer.Click(WidgetCentre(menu, "upgrade"));

        // The paid upgrade is the proof that the press reached the tile and not the button below
        // it.
        Assert.Equal(2, gc.MainHouse!.level);
        Assert.Equal(0, gc.gold);
    }

    [Fact]
    public void Another_castles_menu_offers_its_two_kinds_and_keeps_the_others_hidden()
    {
        var (battle, _) = TestGroups.Playing();
        var gc = battle.Gc;
        var outpost = GameObject.Find("castle1")!.GetComponent<Unit>()!;
        // Opens the menu in slot 0 for this castle, one unit to its left.
        gc.DisplayGUISelectObject(0, -1f, 0f, outpost);
        var controller = gc.selectObjGUI[0].GetComponent<SelectObjGUIController>()!;

        Assert.False(controller.AtMainCastle);
        Assert.Equal(2, controller.ButtonCount);
        Assert.Equal(new[] { "Sword", "Bow" }, Offered(controller));
        Assert.False(controller.mainOnly!.ActiveSelf);
        // The second recruit, the Bow, is offered but still carries its lock, so being listed does
        // not mean it can be bought.
        Assert.True(controller.crg[1].lockImg!.ActiveSelf);
    }

    [Fact]
    public void A_press_on_the_open_menu_leaves_it_open_and_a_press_on_empty_ground_closes_it()
    {
        var (battle, pointer) = TestGroups.Playing();
        var gc = battle.Gc;
        var menu = OpenMain(battle);
        // Without gold the click on Sword cannot recruit. A successful recruit closes the menu,
        // which would hide what a mere press does.
        gc.gold = 0;

        pointer.Click(WidgetCentre(menu, "Sword"));
        Assert.True(menu.ActiveSelf);

        pointer.Click(battle.ScreenPointOf(new Vector3(-6f, -5.5f, 0f)));
        Assert.False(menu.ActiveSelf);
    }

    /// <summary>
    /// One gold short refuses with a message and leaves the gold and the menu alone. Exactly 200 is
    /// enough: it raises the castle to level 2, leaves 0 and closes the menu.
    /// </summary>
    [Theory]
    [InlineData(199, 1, "Not enough gold", 199)]
    [InlineData(200, 2, "-200", 0)]
    public void The_first_upgrade_costs_200_gold(int gold, int level, string warning, int goldAfter)
    {
        var (battle, pointer) = TestGroups.Playing();
        var gc = battle.Gc;
        var menu = OpenMain(battle);
        var controller = menu.GetComponent<SelectObjGUIController>()!;
        Assert.Equal("200", controller.UpgradeText!.Value);

        gc.gold = gold;
        battle.Runner.Step(1);
        pointer.Click(WidgetCentre(menu, "upgrade"));
        // The warning is read after a short run, since it need not be on show in the very frame of
        // the click.
        battle.Runner.RunFor(0.15f);

        Assert.Equal(level, gc.MainHouse!.level);
        Assert.Equal(goldAfter, gc.gold);
        Assert.Equal(warning, Assert.Single(Warnings()));
        // The menu is expected open only in the refused case, where the level is still 1.
        Assert.Equal(level == 1, menu.ActiveSelf);
    }

    [Fact]
    public void At_the_top_level_the_price_gives_way_to_the_crown_and_the_upgrade_only_says_max()
    {
        var (battle, _) = TestGroups.Playing();
        var gc = battle.Gc;
        // The price is 200 times the level, so level 3 asks 600 and 1000 gold leaves 400.
        gc.MainHouse!.level = 3;
        var menu = OpenMain(battle);
        var controller = menu.GetComponent<SelectObjGUIController>()!;
        Assert.Equal("600", controller.UpgradeText!.Value);
        gc.gold = 1000;
        controller.Upgrade();
        Assert.Equal(4, gc.MainHouse.level);
        Assert.Equal(400, gc.gold);

        // The upgrade closed the menu, so it is opened again to show the state of level 4.
        menu = OpenMain(battle);
        Assert.False(controller.upgradeImg!.GameObject.ActiveSelf);
        Assert.False(controller.UpgradeText.GameObject.ActiveSelf);
        Assert.True(controller.maxupgradeImg!.GameObject.ActiveSelf);
        // The text still holds 200 × 4 = 800 but is hidden, and the crown stands in its place.
        Assert.Equal("800", controller.UpgradeText.Value);

        // At level 4 a further call must cost nothing and change no level; it only brings the MAX
        // warning and keeps the menu open.
        controller.Upgrade();
        battle.Runner.RunFor(0.15f);
        Assert.Equal(4, gc.MainHouse.level);
        Assert.Equal(400, gc.gold);
        Assert.Contains("MAX", Warnings());
        Assert.True(menu.ActiveSelf);
    }

    /// <summary>
    /// Health and damage grow with the castle level, and the bought percentage comes on top. A
    /// Sword has 10 health at level 1, so 20 at level 2 and 10 × 1.10 = 11 with a 10 % upgrade.
    /// Armor at level 3 has 75 health and 3 damage, which 50 % raises to 112.5 and 4.5. Sword and
    /// Crossbow share the keys ending in 123, while Armor uses those ending in 45.
    /// </summary>
    [Theory]
    [InlineData("Sword", 2, "", 0, "", 0, "20", "2", "9 soldiers", "-1", "Type: Melee", "Speed: Normal", "Attack Rate: Very Fast", "Skill: None")]
    [InlineData("Rock Machine", 2, "", 0, "", 0, "70", "14", "2 soldiers", "-2", "Type: Range", "Speed: Very Slow", "Attack Rate: Very Slow", "Skill: Shoot fire rock and burn enemies")]
    [InlineData("Sword", 1, "percenthealthunit123", 10, "", 0, "11", "1", "9 soldiers", "-1", "Type: Melee", "Speed: Normal", "Attack Rate: Very Fast", "Skill: None")]
    [InlineData("Armor", 3, "percenthealthunit45", 50, "percentdamageunit45", 50, "112.5", "4.5", "6 soldiers", "-1", "Type: Melee", "Speed: Slow", "Attack Rate: Slow", "Skill: Immune to damage when moving")]
    [InlineData("Crossbow", 1, "", 0, "percentdamageunit123", 25, "8", "1.25", "9 soldiers", "-1", "Type: Range", "Speed: Normal", "Attack Rate: Slow", "Skill: None")]
    public void The_info_panel_shows_the_kind_at_the_castles_level_with_the_bought_upgrades(
        string kind, int level, string healthKey, int healthUp, string damageKey, int damageUp,
        string health, string damage, string units, string farm, string type, string speed, string rate, string skill)
    {
        var (battle, pointer) = TestGroups.Playing();
        var gc = battle.Gc;
        if (healthKey.Length > 0)
        {
            Prefs.SetInt(healthKey, healthUp);
        }

        if (damageKey.Length > 0)
        {
            Prefs.SetInt(damageKey, damageUp);
        }

        // Level and upgrades are in place before the menu opens, because opening it is what works
        // out the stats shown.
        gc.MainHouse!.level = level;
        var menu = OpenMain(battle);
        var button = menu.FindChild(kind)!;
        pointer.Click(WidgetCentre(button, "info"));

        var panel = gc.InfoSoldierGUI!;
        Assert.True(panel.ActiveSelf);
        // Besides the texts, the panel must not cover the menu's tiles, since both stay open
        // together.
        AssertInfoClearOf(menu, panel);
        var info = panel.GetComponent<InfoSoldier>()!;
        Assert.Equal(kind, info.nameSoldierText!.Value);
        Assert.Equal("Health: " + health, info.healthText!.Value);
        Assert.Equal("Damage: " + damage, info.damageText!.Value);
        Assert.Equal(units, info.numberunitText!.Value);
        Assert.Equal(farm, info.farmText!.Value);
        Assert.Equal(type, info.typeRangeText!.Value);
        Assert.Equal(speed, info.speedText!.Value);
        Assert.Equal(rate, info.attackRateText!.Value);
        Assert.Equal(skill, info.skillText!.Value);
        Assert.True(menu.ActiveSelf);
    }

    [Theory]
    [InlineData("Sword")]
    [InlineData("Crossbow")]
    [InlineData("Armor")]
    [InlineData("Rock Machine")]
    public void The_panel_promises_the_stats_the_recruited_soldiers_get(string kind)
    {
        var (battle, _) = TestGroups.Playing();
        var gc = battle.Gc;
        // All the upgrade groups get the same percentages, so each kind in the data is tested with
        // raised values whichever key it reads.
        foreach (var key in (string[])["percenthealthunit123", "percenthealthunit45", "percenthealthunit67"])
        {
            Prefs.SetInt(key, 15);
        }

        foreach (var key in (string[])["percentdamageunit123", "percentdamageunit45", "percentdamageunit67"])
        {
            Prefs.SetInt(key, 30);
        }

        gc.MainHouse!.level = 3;
        gc.gold = 1000;
        var menu = OpenMain(battle);
        var button = menu.FindChild(kind)!.GetComponent<CreateGroupController>()!;
        button.CreateG();

        // Compares the numbers held by the button with those of a soldier actually created, so a
        // change to only one of the two calculations fails here.
        var soldier = gc.LastGroup!.GetComponent<GroupController>()!.mySoldiers[0];
        Assert.Equal(button.health, soldier.totalHealth, 4);
        Assert.Equal(button.damage, soldier.damage, 4);
    }

    [Fact]
    public void The_stats_follow_the_castle_level_the_next_time_the_menu_opens()
    {
        var (battle, _) = TestGroups.Playing();
        var gc = battle.Gc;
        var menu = OpenMain(battle);
        var horse = menu.GetComponent<SelectObjGUIController>()!.crg[0];
        // SetStats works for a kind and level given by hand, here 15 × 3 = 45 health and 4 × 3 =
        // 12 damage in a group of 4. The later reopening has to replace these values with those of
        // the castle.
        horse.SetStats("Horse", 3);
        Assert.Equal((45f, 12f, 4), (horse.health, horse.damage, horse.unit));

        gc.gold = 200;
        menu.GetComponent<SelectObjGUIController>()!.Upgrade();
        // Upgrading closes the menu, and the new level reaches the recruit buttons when it opens
        // again: a Sword then shows 20 health and 2 damage.
        menu = OpenMain(battle);
        var sword = menu.FindChild("Sword")!.GetComponent<CreateGroupController>()!;
        Assert.Equal((20f, 2f), (sword.health, sword.damage));
    }

    /// <summary>
    /// A Sword needs 30 gold and 1 free farm. With 11 farm, 10 used leaves just enough and 11 used
    /// leaves none, while 29 gold greys the button even with all farm free.
    /// </summary>
    [Theory]
    [InlineData(30, 11, 10, false)]
    [InlineData(30, 11, 11, true)]
    [InlineData(29, 11, 0, true)]
    public void A_recruit_button_greys_while_the_gold_or_the_free_farm_falls_short(int gold, int farm, int used, bool grey)
    {
        var (battle, _) = TestGroups.Playing();
        var gc = battle.Gc;
        var menu = OpenMain(battle);
        var sword = menu.FindChild("Sword")!.GetComponent<CreateGroupController>()!;
        Assert.Equal(30, sword.Price);
        Assert.Equal(1, sword.farm);

        gc.gold = gold;
        battle.Runner.Step(1);
        // The farm numbers are written after the last frame and Refresh is called directly, so no
        // game update comes between them and the check.
        gc.farm = farm;
        gc.currentFarm = used;
        menu.GetComponent<SelectObjGUIController>()!.Refresh();

        var colour = grey ? SelectObjGUIController.Grey : Color.White;
        Assert.Equal(colour, sword.bouderImg!.Color);
        Assert.Equal(colour, menu.GetComponent<SelectObjGUIController>()!.iconImgs[0].Color);
    }

    [Fact]
    public void A_locked_kind_is_grey_with_its_lock_and_refuses_until_its_castle_is_held()
    {
        var (battle, _) = TestGroups.Playing();
        var gc = battle.Gc;
        var outpost = GameObject.Find("castle1")!.GetComponent<Unit>()!;
        gc.DisplayGUISelectObject(0, -1f, 0f, outpost);
        var controller = gc.selectObjGUI[0].GetComponent<SelectObjGUIController>()!;
        var bow = controller.crg[1];
        gc.gold = 1000;
        battle.Runner.Step(1);

        Assert.Equal("Bow", bow.Name);
        Assert.True(bow.Locked);
        Assert.Equal(SelectObjGUIController.Grey, bow.bouderImg!.Color);
        Assert.True(bow.lockImg!.ActiveSelf);
        // There is gold enough, so only the lock can be the reason for the refusal. Gold and menu
        // stay as they were.
        bow.CreateG();
        Assert.Equal(1000, gc.gold);
        Assert.True(controller.GameObject.ActiveSelf);

        // The flag alone lifts the lock. The next frame gives the tile back its colour and hides
        // the lock image without the menu being reopened.
        gc.unlockbow = true;
        battle.Runner.Step(1);
        Assert.Equal(Color.White, bow.bouderImg.Color);
        Assert.False(bow.lockImg.ActiveSelf);
        bow.CreateG();
        Assert.Equal(1000 - bow.Price, gc.gold);
    }

    [Fact]
    public void Recruiting_closes_the_menu_and_the_info_panel_pays_shows_the_price_and_ends_the_first_tutorial_step()
    {
        var (battle, _) = TestGroups.Playing();
        var gc = battle.Gc;
        // Step 0 of the tutorial has to be stored before the menu opens, because opening is what
        // brings the hand to the Sword slot.
        Prefs.SetInt("tut1", 0);
        var menu = OpenMain(battle);
        var sword = menu.FindChild("Sword")!.GetComponent<CreateGroupController>()!;
        Assert.True(gc.hand!.GameObject.ActiveSelf);
        Assert.Equal(sword.GameObject.Position.Y + CastleMenuTemplates.SlotTop, gc.hand.GameObject.Position.Y, 4);
        gc.gold = 100;
        // The info panel is opened only so that the recruit has something to close.
        sword.ShowInfo();
        // Income is noted before recruiting. A Sword group lowers it by 1, the same number that
        // the info panel shows as -1.
        var income = gc.goldmainhouse;

        sword.CreateG();
        // Gold is checked before any more game time runs, so nothing but the price can have
        // changed it.
        Assert.Equal(70, gc.gold);
        battle.Runner.RunFor(0.15f);

        Assert.False(menu.ActiveSelf);
        Assert.False(gc.InfoSoldierGUI!.ActiveSelf);
        Assert.Equal("-30", Assert.Single(Warnings()));
        var warning = ObjectPoolerManager.Instance!.warningTextPooler!.Copies.Single(c => c.ActiveInHierarchy);
        Assert.Equal(gc.MainHouse!.GameObject.Position.Y + 1f, warning.Position.Y, 4);
        Assert.Equal(1, Prefs.GetInt("tut1"));
        Assert.Equal(income - 1, gc.goldmainhouse);
    }

    [Theory]
    [InlineData(100)]
    [InlineData(200)]
    public void The_tutorial_hand_says_its_step_draws_over_the_hud_and_leaves_the_price_it_points_at_readable(int scale)
    {
        var battle = new BattleFixture(beforeLoad: w => PlayerSettings.SetInterfaceScale(w.Prefs, scale));
        battle.StartPlaying();
        var gc = battle.Gc;
        Prefs.SetInt("tut1", 0);
        var menu = OpenMain(battle);
        battle.Runner.Step(1);

        var hand = gc.hand!;
        Assert.Equal("Recruit a group: its price is under its picture", gc.handLine!.line!.Value);
        var picture = hand.GameObject.FindChild("handImage")!.GetComponent<Image>()!.ScreenRect;
        var price = menu.FindChild("Sword")!.FindChild("price")!.GetComponent<Text>()!.ScreenRect;
        // The overlap is tested on both axes: the picture of the hand must leave the price text it
        // speaks of uncovered.
        Assert.False(picture.X < price.XMax && price.X < picture.XMax && picture.Y < price.YMax && price.Y < picture.YMax, $"the hand {picture} covers the price {price}");

        // It points where the slot shows, the menu grown with the interface or not.
        var slot = menu.FindChild("Sword")!.GetComponent<Image>()!.ScreenRect;
        // The hand's own position is its pointing spot. Projected to the screen, it must fall
        // within the slot's width at both scales.
        var point = battle.ScreenPointOf(hand.GameObject.Position);
        Assert.InRange(point.X, slot.X, slot.XMax);

        var canvases = new List<Canvas>();
        battle.World.UI.CollectCanvasesInDrawOrder(canvases);
        var hud = GameObject.Find("HUD")!.GetComponent<Canvas>()!;
        // A larger index is drawn later and so on top. The hand must come after both the HUD and
        // the menu.
        Assert.True(canvases.IndexOf(hand) > canvases.IndexOf(hud), "the hand draws under the HUD");
        Assert.True(canvases.IndexOf(hand) > canvases.IndexOf(menu.GetComponent<Canvas>()!), "the hand draws under the menu");

        // Paused, the panel covers the hand; resumed, the step is still on show.
        gc.PauseBtn();
        battle.Runner.Step(1);
        // Emptied first, so that the indices compared below belong to the order while paused.
        canvases.Clear();
        battle.World.UI.CollectCanvasesInDrawOrder(canvases);
        Assert.True(canvases.IndexOf(hand) < canvases.IndexOf(gc.pauseGUI!.GetComponent<Canvas>()!));
        gc.Resume();
        battle.Runner.Step(2);
        Assert.True(hand.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(100)]
    [InlineData(200)]
    public void The_tutorial_hand_comes_down_on_the_recruit_slot_and_covers_no_slot_or_price_of_the_menu(int scale)
    {
        var battle = new BattleFixture(beforeLoad: w => PlayerSettings.SetInterfaceScale(w.Prefs, scale));
        battle.StartPlaying();
        Prefs.SetInt("tut1", 0);
        var menu = OpenMain(battle);
        battle.Runner.Step(1);

        // Every slot and price the main castle's menu shows: both rows of recruits and the upgrade.
        var controller = menu.GetComponent<SelectObjGUIController>()!;
        // Collects the four borders, four prices, the upgrade's price and its tile. Widgets that
        // are not on show are removed, which must leave 4 + 4 + 1 + 1 = 10; the count guards
        // against a layout check that passes because its list is short.
        var clear = new List<Widget>(controller.bouderImgs);
        clear.AddRange(controller.goldTexts);
        clear.Add(controller.UpgradeText!);
        clear.Add(menu.FindChild("upgrade")!.GetComponent<Image>()!);
        clear.RemoveAll(w => !w.GameObject.ActiveInHierarchy);
        Assert.Equal(10, clear.Count);
        TutorialHandLayout.AssertPointsClear(battle.Gc, menu.FindChild("Sword")!.GetComponent<Image>()!, clear);
    }

    [Theory]
    [InlineData(100)]
    [InlineData(200)]
    public void The_first_step_of_the_tutorial_says_its_line_clear_of_the_minimap_and_the_screens_edges(int scale)
    {
        // Here the tutorial step is stored before the scene loads, so the battle itself starts
        // with the hand over the castle and no menu is opened.
        var battle = new BattleFixture(beforeLoad: w =>
        {
            w.Prefs.SetInt("tut1", 0);
            PlayerSettings.SetInterfaceScale(w.Prefs, scale);
        });
        battle.StartPlaying();

        // The view as the window opens it on a wide screen: the castle low at the left, where the hand's line would
        // hang over the minimap's corner.
        var camera = Camera.Main!;
        var castle = battle.Gc.MainHouse!.GameObject.Position;
        // The wanted screen point measured from the middle of the screen: (110 - 640, 320 - 384) =
        // (-530, -64) pixels. Turned into world units and subtracted from the castle's position,
        // it gives the camera position that shows the castle exactly there.
        var screen = new Vector2(110f, 320f) - (new Vector2(Camera.ScreenWidth, Camera.ScreenHeight) / 2f);
        camera.GameObject.Position = new Vector3(castle.X - (screen.X * camera.UnitsPerPixel), castle.Y - (screen.Y * camera.UnitsPerPixel), camera.GameObject.Position.Z);
        battle.Runner.Step(2);
        // Confirms that the camera stayed where it was put, because a view moved elsewhere would
        // no longer test the narrow spot beside the minimap.
        Assert.InRange(battle.ScreenPointOf(castle).X, 100f, 120f);

        var hand = battle.Gc.hand!.GameObject;
        Assert.True(hand.ActiveSelf);
        Assert.Equal("Tap your castle to recruit soldiers", battle.Gc.handLine!.line!.Value);
        var line = hand.FindChild("lineBack")!.GetComponent<Image>()!.ScreenRect;
        var minimap = GameObject.Find("minimap")!.FindChild("map")!.FindChild("border")!.GetComponent<Image>()!.ScreenRect;
        Assert.False(line.Overlaps(minimap), $"the hand's line {line} lies under the minimap {minimap}");
        // The area in which the line has to stay, with half a pixel allowed on each side for
        // rounding.
        var room = KeepInView.Room;
        Assert.True(line.X >= room.X - 0.5f && line.XMax <= room.XMax + 0.5f && line.Y >= room.Y - 0.5f && line.YMax <= room.YMax + 0.5f, $"{line} leaves {room}");
    }

    [Fact]
    public void A_refused_recruit_says_nothing_and_only_hides_the_info_panel()
    {
        var (battle, _) = TestGroups.Playing();
        var gc = battle.Gc;
        var menu = OpenMain(battle);
        var rock = menu.FindChild("Rock Machine")!.GetComponent<CreateGroupController>()!;
        // One gold short of the price, the closest amount that must still be refused.
        gc.gold = rock.Price - 1;
        battle.Runner.Step(1);
        rock.ShowInfo();

        rock.CreateG();
        battle.Runner.RunFor(0.15f);

        Assert.True(menu.ActiveSelf);
        Assert.False(gc.InfoSoldierGUI!.ActiveSelf);
        Assert.Equal(rock.Price - 1, gc.gold);
        // Unlike the upgrade, which answers with a message when gold is short, a refused recruit
        // leaves no warning.
        Assert.Empty(Warnings());
    }

    /// <summary>
    /// Pairs five maps with both interface scales, giving ten runs.
    /// </summary>
    public static TheoryData<int, int> InfoPanelPlaces()
    {
        var rows = new TheoryData<int, int>();
        foreach (var map in (int[])[1, 4, 5, 7, 10])
        {
            rows.Add(map, 100);
            rows.Add(map, 200);
        }

        return rows;
    }

    // Every castle's menu on the map, opened with the camera as close to the castle as the map's area lets it go:
    // castles at the edges of the area are where the panel once ran off the screen or over the upper row.
    [Theory]
    [MemberData(nameof(InfoPanelPlaces))]
    public void The_info_panel_covers_no_button_of_its_menu_and_stays_on_the_screen_at_every_castle(int map, int scale)
    {
        var battle = new BattleFixture(map, w => PlayerSettings.SetInterfaceScale(w.Prefs, scale));
        battle.StartPlaying();
        var gc = battle.Gc;
        var camera = Camera.Main!;
        var castles = gc.AllHouseMyTeam.Concat(gc.AllHouseEnemyTeam).ToList();
        Assert.NotEmpty(castles);
        foreach (var castle in castles)
        {
            var c = castle.GameObject.Position;
            // The camera is centred on the castle, and the frame after it lets the map's bounds
            // push the view back before the menu is placed.
            camera.GameObject.Position = new Vector3(c.X, c.Y, camera.GameObject.Position.Z);
            battle.Runner.Step(1);
            // The previous castle's menu is closed first, so only the menu being measured is open.
            gc.CloseGUISelectObject();
            // Castles with an index below 4 open their menu on the left and the others on the
            // right, so both sides are covered.
            gc.DisplayGUISelectObject(castle.indexCastle, castle.indexCastle < 4 ? -1f : 1f, 0f, castle);
            var menu = gc.selectObjGUI[castle.indexCastle];
            foreach (var recruit in menu.GetComponent<SelectObjGUIController>()!.crg)
            {
                // Recruits that this castle does not offer are hidden and have no info panel to
                // open.
                if (!recruit.GameObject.ActiveInHierarchy)
                {
                    continue;
                }

                recruit.ShowInfo();
                AssertInfoClearOf(menu, gc.InfoSoldierGUI!, castle.Name + " " + recruit.Name);
            }
        }
    }

    // The panel's frame is clear of every button of the open menu and inside the view below the resource bar.
    private static void AssertInfoClearOf(GameObject menu, GameObject panel, string what = "")
    {
        // The panel's first image is its frame. Its rectangle is compared in world units, as are
        // the menu's tiles and the view.
        var frame = panel.GetComponentInChildren<Image>(includeInactive: true)!.LocalRect;
        var images = new List<Image>();
        menu.GetComponentsInChildren(images);
        // Only the upgrade and the recruit slots count as buttons; the menu's other images may lie
        // under the panel.
        foreach (var image in images.Where(i => i.Name is "upgrade" or "slot0" or "slot1" or "slot2" or "slot3"))
        {
            Assert.False(frame.Overlaps(image.LocalRect), $"{what}: the panel covers {image.Name}");
        }

        var camera = Camera.Main!;
        var view = camera.ViewRect;
        // The resource bar is 48 pixels high before scaling. Multiplied by its canvas scale and
        // the units per pixel, it becomes the strip of world units at the top that the panel must
        // leave free.
        var bar = 48f * (GameController.gc!.timeText!.Canvas!.Scale) * camera.UnitsPerPixel;
        const float slack = 0.001f;
        Assert.True(frame.X >= view.X - slack && frame.XMax <= view.XMax + slack, $"{what}: {frame} leaves {view} at a side");
        Assert.True(frame.Y >= view.Y - slack && frame.YMax <= view.YMax - bar + slack, $"{what}: {frame} leaves {view} at the top or bottom");
    }

    private static GameObject OpenMain(BattleFixture battle)
    {
        var gc = battle.Gc;
        var castle = gc.MainHouse!;
        var menu = gc.selectObjGUI[castle.indexCastle];
        // The menu is switched off before it is opened, so calling this with the menu already open
        // still goes through a full opening with fresh stats and prices. The frame afterwards
        // settles its layout before widgets are measured or clicked.
        menu.SetActive(false);
        gc.DisplayGUISelectObject(castle.indexCastle, 1f, 0f, castle);
        battle.Runner.Step(1);
        return menu;
    }

    /// <summary>
    /// Names of the recruits on show, in the menu's order, so a test also notices when the order
    /// changes.
    /// </summary>
    private static List<string> Offered(SelectObjGUIController menu) =>
        menu.crg.Where(b => b.GameObject.ActiveInHierarchy).Select(b => b.Name).ToList();

    /// <summary>
    /// Accepts the root's own name as well as a descendant's. The result is the centre in screen
    /// pixels at this moment, so it has to be asked for again after the view moves.
    /// </summary>
    internal static Vector2 WidgetCentre(GameObject root, string name) =>
        (name == root.Name ? root : root.FindChild(name)!).GetComponent<Image>()!.ScreenRect.Center;

    /// <summary>
    /// Pooled warnings that have been switched off are skipped, so only messages now on show are
    /// returned; the text sits on the first child of each.
    /// </summary>
    private static List<string> Warnings() =>
        ObjectPoolerManager.Instance!.warningTextPooler!.Copies
            .Where(c => c.ActiveInHierarchy)
            .Select(c => c.GetChild(0).GetComponent<Text>()!.Value)
            .ToList();
}
