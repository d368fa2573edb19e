using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using GS = Keepfall.Game.GroupController.GroupState;
using Keepfall.Testing;

namespace Keepfall.Game.Tests.Control;

public class GroupBoxTests
{
    private static readonly Vector2 OpenGround = new(-6f, -5.5f);

    [Fact]
    public void A_ctrl_drag_boxes_the_players_groups_inside_and_one_drag_from_a_button_sends_them_all()
    {
        var (battle, pointer) = TestGroups.Playing();
        var gc = battle.Gc;
        var (first, firstButton) = TestGroups.Field("team1", new Vector2(-7f, -3f));
        var (second, _) = TestGroups.Field("team1", new Vector2(-5f, -3f));
        var (outside, _) = TestGroups.Field("team1", new Vector2(2f, -3f));
        var (enemy, _) = TestGroups.Field("team2", new Vector2(-6f, -3f));
        battle.Runner.Step(1);
        var camera = Camera.Main!.GameObject.Position;

        battle.World.Input.SetKey(Key.LeftControl, true);
        var from = battle.ScreenPointOf(new Vector3(-8f, -4f, 0f));
        var to = battle.ScreenPointOf(new Vector3(-4f, -1f, 0f));
        pointer.MouseDown(from);
        pointer.MouseMove((from + to) / 2f);
        var box = GroupBox.Live!.box!;
        Assert.True(box.GameObject.ActiveSelf);
        pointer.MouseMove(to);
        pointer.MouseUp(to);
        battle.World.Input.SetKey(Key.LeftControl, false);

        Assert.Equal([first, second], gc.groupSelects);
        Assert.False(box.GameObject.ActiveSelf);
        Assert.Equal(camera, Camera.Main.GameObject.Position);
        Assert.DoesNotContain(outside, gc.groupSelects);
        Assert.DoesNotContain(enemy, gc.groupSelects);

        var target = battle.ScreenPointOf(new Vector3(OpenGround, 0f));
        pointer.MouseDown(TestGroups.ScreenPointOf(firstButton));
        pointer.MouseMove(target);
        pointer.Hold(2);
        pointer.MouseUp(target);
        Assert.Equal(GS.MOVE, first.gs);
        Assert.Equal(GS.MOVE, second.gs);
        Assert.Equal(GS.IDLE, outside.gs);
    }

    [Fact]
    public void Ctrl_a_selects_every_idle_group_and_esc_lets_the_selection_go_before_it_pauses()
    {
        var (battle, pointer) = TestGroups.Playing();
        var gc = battle.Gc;
        var (idle, _) = TestGroups.Field("team1", new Vector2(-7f, -3f));
        var (inside, _) = TestGroups.Field("team1", new Vector2(-5f, -3f), GS.INCASTLE);
        var (marching, _) = TestGroups.Field("team1", new Vector2(-3f, -3f), GS.MOVE);
        TestGroups.Field("team2", new Vector2(-1f, -3f));
        battle.Runner.Step(1);
        var input = battle.World.Input;

        input.SetKey(Key.LeftControl, true);
        input.TapKey(Key.A);
        pointer.Hold(1);
        input.SetKey(Key.LeftControl, false);
        Assert.Equal([idle, inside], gc.groupSelects);
        Assert.DoesNotContain(marching, gc.groupSelects);

        input.TapKey(Key.Escape);
        pointer.Hold(1);
        Assert.Empty(gc.groupSelects);
        Assert.Equal(GameController.GameState.playing, GameController.gs);

        input.TapKey(Key.Escape);
        pointer.Hold(1);
        Assert.Equal(GameController.GameState.pause, GameController.gs);
    }

    [Fact]
    public void A_ctrl_click_on_a_castle_draws_no_box_and_still_opens_its_menu()
    {
        var (battle, pointer) = TestGroups.Playing();
        var gc = battle.Gc;
        var castle = gc.MainHouse!;
        battle.World.Input.SetKey(Key.LeftControl, true);
        pointer.Click(battle.ScreenPointOf(castle.GameObject.Position));
        battle.World.Input.SetKey(Key.LeftControl, false);

        Assert.True(gc.selectObjGUI[castle.indexCastle].ActiveSelf);
        Assert.False(GroupBox.Live!.box!.GameObject.ActiveSelf);
    }
}
