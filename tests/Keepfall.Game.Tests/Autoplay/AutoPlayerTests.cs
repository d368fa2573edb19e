/*
 * Attaches the computer player to a running battle and checks what its pointer work left behind.
 * Playing builds the battle, gives its runner to an AutoPlayer and only then starts play. A test
 * next sets up gold, mana or castle state on the controller, runs frames until a counter in
 * player.Actions moves, and reads the result from the controller, the object pool or the input.
 * Groups goes through the static pool manager, so it can only be used once a battle has been
 * built.
 */
using Keepfall.Engine.Core;
using Keepfall.Testing;

namespace Keepfall.Game.Tests.Autoplay;

/// <summary>
/// The computer player has no way into the battle but the pointer and the camera, so these tests watch what its
/// gestures did to the battle: a recruit spends gold at the castle, a drag gives a group its order, a plot gets its
/// house, a skill takes its mana.
/// </summary>
public class AutoPlayerTests
{
    [Fact]
    public void With_gold_to_spend_it_recruits_at_the_main_castle_through_its_menu()
    {
        // The spawn counter is read before any frame runs, so the later comparison measures only
        // what this run added.
        var (battle, player) = Playing(map: 1);
        var gc = battle.Gc;
        var spawned = gc.numberunitspawn;

        Assert.True(battle.Runner.RunUntil(() => player.Actions.recruits > 0, 60 * 10));

        Assert.True(gc.numberunitspawn > spawned);
        // The counter alone does not say whose soldiers appeared, so the pool must also hold an
        // active copy whose group is tagged team1.
        Assert.Contains(ObjectPoolerManager.Instance!.typeImgPooler!.Copies,
            c => c.ActiveInHierarchy && c.GetComponent<SelectGroup>()?.mygroup is { Tag: "team1" });
    }

    [Fact]
    public void It_never_spends_gold_it_does_not_have()
    {
        var (battle, player) = Playing(map: 1);
        var gc = battle.Gc;
        var lowest = int.MaxValue;
        // Gold is sampled at the end of every frame, because a dip below zero could be earned back
        // before the minute is over. Starting from int.MaxValue makes the first sample replace it.
        battle.Runner.FrameEnded += _ => lowest = Math.Min(lowest, gc.gold);

        battle.Runner.RunFor(60f);

        // Without at least one recruit the gold check would pass on a player that did nothing.
        Assert.True(player.Actions.recruits > 0);
        Assert.True(lowest >= 0, $"gold fell to {lowest}");
        Assert.True(gc.currentFarm <= gc.farm);
    }

    [Fact]
    public void Gathered_groups_are_dragged_at_the_nearest_hostile_castle_and_take_the_order()
    {
        var (battle, player) = Playing(map: 5);
        var gc = battle.Gc;

        // Waiting for Busy to clear as well lets the drag finish, so the order and the emptied
        // selection are read after the pointer has been lifted.
        Assert.True(battle.Runner.RunUntil(() => player.Actions.sends > 0 && !player.Busy, 60 * 90));

        var sent = Groups("team1").Where(g => g.targetPoint is { Exists: true }).ToList();
        Assert.NotEmpty(sent);
        var order = sent[0];
        Assert.True(order.gs is GroupController.GroupState.MOVE or GroupController.GroupState.ATTACKCASTLE
            or GroupController.GroupState.ATTACKENEMY or GroupController.GroupState.ATTACKBOT, $"state {order.gs}");

        // The order stands on a castle of the other side, the one nearest the group.
        var castle = gc.AllHouseEnemyTeam.OrderBy(c => (c.GameObject.Position2 - order.GameObject.Position2).LengthSquared()).First();
        // The nearest castle is worked out from where the group stands now, and the target may lie
        // up to 1.5 units from its centre.
        Assert.True((order.targetPoint!.Position2 - castle.GameObject.Position2).Length() < 1.5f);
        Assert.Empty(gc.groupSelects);
    }

    [Fact]
    public void A_castle_of_ours_being_rebuilt_calls_a_waiting_group_home_to_help()
    {
        var (battle, player) = Playing(map: 5);
        var gc = battle.Gc;
        Assert.True(battle.Runner.RunUntil(() => player.Actions.recruits > 0 && !player.Busy, 60 * 20));
        var castle = gc.MainHouse!;
        // The damage is done only after a group has been recruited and the hand is free, so there
        // is somebody to call home.
        castle.health = castle.totalHealth / 2f;
        castle.isNotComplete = true;

        Assert.True(battle.Runner.RunUntil(() => player.Actions.sends > 0, 60 * 10));

        var helper = Assert.Single(Groups("team1"), g => g.targetPoint is { Exists: true });
        Assert.True(helper.wantintocastle);
        Assert.True((helper.targetPoint!.Position2 - castle.GameObject.Position2).Length() < 1.5f);
    }

    [Fact]
    public void Gold_the_army_has_no_room_for_raises_the_main_castle_through_its_menu()
    {
        var (battle, player) = Playing(map: 1);
        var gc = battle.Gc;
        // Filling the farm to its limit leaves no room for soldiers, so the 700 gold cannot go
        // into recruits.
        gc.currentFarm = gc.farm;
        gc.gold = 700;

        Assert.True(battle.Runner.RunUntil(() => player.Actions.upgrades > 0, 60 * 20));

        Assert.True(gc.MainHouse!.level >= 2);
        Assert.True(gc.gold < 700);
    }

    [Fact]
    public void A_plot_beside_its_own_castle_gets_a_house_bought_through_the_plot_menu()
    {
        var (battle, player) = Playing(map: 2);
        var gc = battle.Gc;
        gc.gold = 1000;

        Assert.True(battle.Runner.RunUntil(() => player.Actions.houses > 0, 60 * 20));

        Assert.True(gc.goldHouse.Count + gc.farmHouse.Count + gc.manaHouse.Count > 0);
        // Gold can come in during the run, so the bound sits 200 above the 1000 handed out; the
        // house lists checked before it show that something was built.
        Assert.True(gc.gold < 1000 + 200);
        Assert.False(gc.houseGUI!.ActiveSelf);
    }

    [Fact]
    public void With_mana_and_an_open_skill_it_opens_the_skill_book_and_casts()
    {
        var (battle, player) = Playing(map: 3, open: w => w.Prefs.SetInt(PrefKeys.unlockbosscurrent, 1));
        var gc = battle.Gc;
        battle.Runner.Step(2);
        gc.mana = 600;

        Assert.True(battle.Runner.RunUntil(() => player.Actions.skills > 0, 60 * 20));

        Assert.True(gc.mana < 600);
        Assert.False(gc.skillTable!.ActiveSelf);
    }

    [Fact]
    public void It_only_touches_the_pointer_while_a_gesture_runs_and_ends_each_one_with_the_button_up()
    {
        var (battle, player) = Playing(map: 1);
        var input = battle.World.Input;
        var pressed = 0;
        var released = 0;
        battle.Runner.FrameStarting += w =>
        {
            // Runs after the player's own handler, so it sees the edges the player made for this frame.
            if (w.Input.PointerDown)
            {
                pressed++;
            }

            if (w.Input.PointerUp)
            {
                released++;
            }
        };

        battle.Runner.RunUntil(() => player.Actions.recruits >= 2 && !player.Busy, 60 * 60);

        // Each recruit takes at least two presses, one to open the castle menu and one inside it,
        // so two recruits give 2 * 2 = 4.
        Assert.True(pressed >= 4);
        Assert.Equal(pressed, released);
        Assert.False(input.PointerHeld);
    }

    [Fact]
    public void Outside_play_it_lets_the_pointer_be()
    {
        var (battle, player) = Playing(map: 1);
        var input = battle.World.Input;
        battle.Runner.Step(20);
        battle.Gc.PauseBtn();
        var recruits = player.Actions.recruits;
        var presses = 0;
        // Counting starts after the pause, so presses from the first 20 frames are left out. One
        // still held from then would show in PointerHeld at the end.
        battle.Runner.FrameStarting += w => presses += w.Input.PointerDown ? 1 : 0;

        battle.Runner.Step(600);

        Assert.Equal(0, presses);
        Assert.Equal(recruits, player.Actions.recruits);
        Assert.False(input.PointerHeld);
    }

    private static (BattleFixture Battle, AutoPlayer Player) Playing(int map, Action<World>? open = null)
    {
        var battle = new BattleFixture(map, open);
        var player = new AutoPlayer(battle.Runner);
        battle.StartPlaying();
        return (battle, player);
    }

    /// <summary>
    /// Copies without a SelectGroup or without a group drop out as null; the second Select only
    /// tells the compiler that the rest are not null.
    /// </summary>
    private static List<GroupController> Groups(string tag) =>
        ObjectPoolerManager.Instance!.typeImgPooler!.Copies
            .Where(c => c.ActiveInHierarchy)
            .Select(c => c.GetComponent<SelectGroup>()?.mygroup)
            .Where(g => g is not null && g.Tag == tag)
            .Select(g => g!)
            .ToList();
}
