/*
 * Drives a real battle through its keyboard and pointer to pin down the hold key, which stops the
 * game clock without leaving the playing state or opening the pause panel. The first test gives an
 * order during the hold and shows that it is taken at once but marched only after release. The
 * second checks that releasing returns to the chosen speed, and that rebinding moves the hold to
 * the new key. Both need a frame after each key tap before the result can be read.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using GS = Keepfall.Game.GroupController.GroupState;
using Keepfall.Testing;

namespace Keepfall.Game.Tests.Comfort;

public class TacticalPauseTests
{
    [Fact]
    public void P_holds_the_battle_with_orders_open_and_the_groups_set_off_when_it_runs_on()
    {
        var (battle, pointer) = TestGroups.Playing();
        var gc = battle.Gc;
        gc.InstanceGroup(1, gc.MainHouse!.spawnPoint!, "team1", null, 1);
        battle.Runner.RunFor(1f);
        var button = ObjectPoolerManager.Instance!.typeImgPooler!.Copies.Select(c => c.GetComponent<SelectGroup>()!).Single(b => b.GameObject.ActiveInHierarchy && b.mygroup is { Tag: "team1" });
        var group = button.mygroup!;
        var input = battle.World.Input;
        var clock = gc.timeMap;

        input.TapKey(Key.P);
        pointer.Hold(1);
        Assert.Equal(0f, battle.World.Clock.TimeScale);
        Assert.Equal(GameController.GameState.playing, GameController.gs);
        Assert.False(gc.pauseGUI!.ActiveSelf);

        var target = battle.ScreenPointOf(new Vector3(-6f, -5.5f, 0f));
        pointer.MouseDown(TestGroups.ScreenPointOf(button));
        pointer.MouseMove(target);
        Assert.True(Vector2.Distance(new Vector2(-6f, -5.5f), gc.targetArrow!.Position2) < 0.05f);
        pointer.MouseUp(target);
        // Position and battle time are noted here, so the 60 held frames must leave both unchanged
        // although the group is already in MOVE.
        var at = group.GameObject.Position2;
        pointer.Hold(60);

        Assert.Equal(GS.MOVE, group.gs);
        Assert.Equal(at, group.GameObject.Position2);
        Assert.Equal(clock, gc.timeMap);

        input.TapKey(Key.P);
        pointer.Hold(60);
        Assert.Equal(1f, battle.World.Clock.TimeScale);
        Assert.NotEqual(at, group.GameObject.Position2);
        Assert.True(gc.timeMap > clock);
    }

    [Fact]
    public void The_hold_keeps_the_speed_chosen_and_follows_its_key_when_rebound()
    {
        var (battle, _) = TestGroups.Playing();
        var comfort = battle.World.Find("battleComfort")!.GetComponent<BattleComfort>()!;
        // The last speed level is used so that a release falling back to a default speed would
        // show.
        comfort.SetSpeed(GameSpeed.Levels.Count - 1);
        var speed = battle.World.Clock.TimeScale;
        battle.World.Input.TapKey(Key.P);
        battle.Runner.Step(1);
        battle.World.Input.TapKey(Key.P);
        battle.Runner.Step(1);

        Assert.Equal(speed, battle.World.Clock.TimeScale);

        // After the rebind P must do nothing, so the speed stays, and H alone brings the time
        // scale to 0.
        Assert.True(comfort.bindings.Rebind(KeyAction.HoldForOrders, Key.H));
        battle.World.Input.TapKey(Key.P);
        battle.Runner.Step(1);
        Assert.Equal(speed, battle.World.Clock.TimeScale);
        battle.World.Input.TapKey(Key.H);
        battle.Runner.Step(1);
        Assert.Equal(0f, battle.World.Clock.TimeScale);
    }
}
