/*
 * Plays battles through a scripted pointer and keyboard to pin down how a box drag, Ctrl+A and Esc
 * change the selection in gc.groupSelects. TestGroups.Playing yields the battle and its pointer,
 * and where groups are fielded the runner takes a step before the pointer or keys are used.
 * DrawBox performs the whole box gesture for either mouse button, while the test of an interrupted
 * box spells its presses out. Results are read from the selection list, the groups' gs, the
 * camera's position and whether the box object is active.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using GS = Keepfall.Game.GroupController.GroupState;
using Keepfall.Testing;

namespace Keepfall.Game.Tests.Control;

public class GroupBoxTests
{
    /// <summary>
    /// Lies 2.5 units below the row of groups at y -3, so a release or click here lands away from
    /// them.
    /// </summary>
    private static readonly Vector2 OpenGround = new(-6f, -5.5f);

    /// <summary>A box drawn with the right button, or with Ctrl and the left, from one screen point to another.</summary>
    private static void DrawBox(BattleFixture battle, PointerScript pointer, bool right, Vector2 from, Vector2 to, Action? midway = null)
    {
        // Ctrl is set to the opposite of right before the button goes down: held for the
        // left-button box, released for the right-button one, so the two gestures never mix.
        battle.World.Input.SetKey(Key.LeftControl, !right);
        if (right)
        {
            pointer.RightDown(from);
        }
        else
        {
            pointer.MouseDown(from);
        }

        // The drag goes through the halfway point first, so that midway can look at the box while
        // the button is still down; after the release it would be hidden again.
        pointer.MouseMove((from + to) / 2f);
        midway?.Invoke();
        pointer.MouseMove(to);
        if (right)
        {
            pointer.RightUp(to);
        }
        else
        {
            pointer.MouseUp(to);
        }

        // Ctrl is let go for both variants, because a caller may go on with a plain left drag,
        // which a held Ctrl would turn into another box.
        battle.World.Input.SetKey(Key.LeftControl, false);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_box_drag_selects_the_players_groups_inside_and_one_drag_from_a_button_sends_them_all(bool right)
    {
        var (battle, pointer) = TestGroups.Playing();
        var gc = battle.Gc;
        var (first, firstButton) = TestGroups.Field("team1", new Vector2(-7f, -3f));
        var (second, _) = TestGroups.Field("team1", new Vector2(-5f, -3f));
        var (outside, _) = TestGroups.Field("team1", new Vector2(2f, -3f));
        var (enemy, _) = TestGroups.Field("team2", new Vector2(-6f, -3f));
        battle.Runner.Step(1);
        var camera = Camera.Main!.GameObject.Position;

        // The corners span x -8 to -4 and y -4 to -1. The groups at x -7 and -5 fall inside, and
        // so does the enemy at -6, which must be left out for its team alone; the group at x 2 is
        // left out for its place.
        var from = battle.ScreenPointOf(new Vector3(-8f, -4f, 0f));
        var to = battle.ScreenPointOf(new Vector3(-4f, -1f, 0f));
        var box = GroupBox.Live!.box!;
        DrawBox(battle, pointer, right, from, to, () => Assert.True(box.GameObject.ActiveSelf));

        // The comparison covers order and count as well: first comes before second, and nothing
        // else is in the list.
        Assert.Equal([first, second], gc.groupSelects);
        Assert.False(box.GameObject.ActiveSelf);
        Assert.Equal(camera, Camera.Main.GameObject.Position);
        Assert.DoesNotContain(outside, gc.groupSelects);
        Assert.DoesNotContain(enemy, gc.groupSelects);

        var target = battle.ScreenPointOf(new Vector3(OpenGround, 0f));
        // The drag starts on the first group's button only, so the second can reach MOVE only
        // through the selection.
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
        // INCASTLE counts as free to be chosen, while the MOVE group below does not; the two
        // states mark the border of what Ctrl+A takes.
        var (inside, _) = TestGroups.Field("team1", new Vector2(-5f, -3f), GS.INCASTLE);
        var (marching, _) = TestGroups.Field("team1", new Vector2(-3f, -3f), GS.MOVE);
        TestGroups.Field("team2", new Vector2(-1f, -3f));
        battle.Runner.Step(1);
        var input = battle.World.Input;

        input.SetKey(Key.LeftControl, true);
        input.TapKey(Key.A);
        // Ctrl stays down until the battle has run on with the tapped A, so that both keys are
        // seen together.
        pointer.Hold(1);
        input.SetKey(Key.LeftControl, false);
        Assert.Equal([idle, inside], gc.groupSelects);
        Assert.DoesNotContain(marching, gc.groupSelects);

        // Esc acts on the selection first: with two groups chosen it empties the list and the game
        // keeps playing.
        input.TapKey(Key.Escape);
        pointer.Hold(1);
        Assert.Empty(gc.groupSelects);
        Assert.Equal(GameController.GameState.playing, GameController.gs);

        // The same key with nothing selected now reaches the pause, so the order of the two taps
        // matters.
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
        // Press and release fall on the same point, so Ctrl is held but there is no travel to make
        // a box of.
        pointer.Click(battle.ScreenPointOf(castle.GameObject.Position));
        battle.World.Input.SetKey(Key.LeftControl, false);

        Assert.True(gc.selectObjGUI[castle.indexCastle].ActiveSelf);
        Assert.False(GroupBox.Live!.box!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_right_click_without_a_drag_does_nothing_and_a_right_drag_begun_on_a_button_still_boxes()
    {
        var (battle, pointer) = TestGroups.Playing();
        var gc = battle.Gc;
        var (first, firstButton) = TestGroups.Field("team1", new Vector2(-7f, -3f));
        var (second, _) = TestGroups.Field("team1", new Vector2(-5f, -3f));
        battle.Runner.Step(1);
        // Only the second group is selected, by hand. A click that cleared, replaced or added to
        // the selection would then show up in the comparison with [second].
        gc.groupSelects.Add(second);
        var camera = Camera.Main!.GameObject.Position;

        // On the map, on the main castle and on a group's button, a right click leaves everything as it was.
        foreach (var at in (Vector2[])[battle.ScreenPointOf(new Vector3(OpenGround, 0f)), battle.ScreenPointOf(gc.MainHouse!.GameObject.Position), TestGroups.ScreenPointOf(firstButton)])
        {
            pointer.RightDown(at);
            pointer.Hold(2);
            pointer.RightUp(at);
            Assert.Equal([second], gc.groupSelects);
            Assert.False(GroupBox.Live!.box!.GameObject.ActiveSelf);
            Assert.False(gc.selectObjGUI[gc.MainHouse.indexCastle].ActiveSelf);
            Assert.Equal(GS.IDLE, first.gs);
            Assert.Equal(camera, Camera.Main.GameObject.Position);
        }

        // The drag runs from the first group's button towards x -8, away from the second group at
        // x -5. The list goes from [second] to [first], so a box replaces the selection instead of
        // adding to it.
        DrawBox(battle, pointer, right: true, TestGroups.ScreenPointOf(firstButton), battle.ScreenPointOf(new Vector3(-8f, -4.5f, 0f)));
        Assert.Equal([first], gc.groupSelects);
        Assert.Equal(camera, Camera.Main.GameObject.Position);
    }

    [Fact]
    public void A_right_drag_begun_on_the_minimap_draws_no_box_and_keeps_the_selection()
    {
        var (battle, pointer) = TestGroups.Playing();
        var gc = battle.Gc;
        var (group, _) = TestGroups.Field("team1", new Vector2(-7f, -3f));
        battle.Runner.Step(1);
        gc.groupSelects.Add(group);
        var minimap = battle.World.Find("minimap")!.GetComponent<Minimap>()!.frame!.ScreenRect;

        // The press lands in the middle of the minimap and the drag leaves it for the map. Where
        // the drag began decides: no box shows even at the halfway point.
        DrawBox(battle, pointer, right: true, minimap.Center, battle.ScreenPointOf(new Vector3(-8f, -4.5f, 0f)),
            () => Assert.False(GroupBox.Live!.box!.GameObject.ActiveSelf));
        Assert.Equal([group], gc.groupSelects);
    }

    [Fact]
    public void A_left_press_during_a_right_box_ends_the_box_without_choosing()
    {
        var (battle, pointer) = TestGroups.Playing();
        var gc = battle.Gc;
        var (group, _) = TestGroups.Field("team1", new Vector2(-7f, -3f));
        battle.Runner.Step(1);
        var box = GroupBox.Live!.box!;

        // The box spans x -8 to -6 and y -4 to -1, around the group at (-7, -3), so a release that
        // still chose would put that group in the list.
        pointer.RightDown(battle.ScreenPointOf(new Vector3(-8f, -4f, 0f)));
        pointer.MouseMove(battle.ScreenPointOf(new Vector3(-6f, -1f, 0f)));
        Assert.True(box.GameObject.ActiveSelf);
        pointer.MouseDown(battle.ScreenPointOf(new Vector3(-6f, -1f, 0f)));
        Assert.False(box.GameObject.ActiveSelf);
        // Both buttons are released after the box has ended, to show that neither late release
        // selects the group or brings the box back.
        pointer.RightUp(battle.ScreenPointOf(new Vector3(-6f, -1f, 0f)));
        pointer.MouseUp(battle.ScreenPointOf(new Vector3(-6f, -1f, 0f)));

        Assert.DoesNotContain(group, gc.groupSelects);
        Assert.False(box.GameObject.ActiveSelf);
    }
}
