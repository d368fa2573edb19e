/*
 * Checks how Shift turns a press on group buttons from sending into gathering. The outcome hangs
 * on where the pointer is let go: with Shift over a button of the player's own group the groups
 * join gc.groupSelects and stay put, while elsewhere they are sent. The tests field groups in a
 * row, step the runner once, play the gesture and then read the selection and the groups' gs. A
 * sent order empties the selection.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Testing;
using GS = Keepfall.Game.GroupController.GroupState;

namespace Keepfall.Game.Tests.Control;

public class GroupGatheringTests
{
    /// <summary>
    /// The three places lie 2 units apart in one row, far enough for the pointer to hit one group's
    /// button at a time.
    /// </summary>
    private static readonly Vector2 FirstAt = new(-7f, -3f);
    private static readonly Vector2 SecondAt = new(-5f, -3f);
    private static readonly Vector2 ThirdAt = new(-3f, -3f);
    private static readonly Vector2 OpenGround = new(-6f, -5.5f);

    [Theory]
    [InlineData(Key.LeftShift)]
    [InlineData(Key.RightShift)]
    public void Shift_clicks_gather_groups_and_one_drag_sends_them_all(Key shift)
    {
        var (battle, pointer) = TestGroups.Playing();
        var gc = battle.Gc;
        var (first, firstButton) = TestGroups.Field("team1", FirstAt);
        // The second group starts INCASTLE, which shows that gathering accepts that state too and
        // leaves it unchanged.
        var (second, secondButton) = TestGroups.Field("team1", SecondAt, GS.INCASTLE);
        var (third, thirdButton) = TestGroups.Field("team1", ThirdAt);
        battle.Runner.Step(1);

        battle.World.Input.SetKey(shift, true);
        pointer.Click(TestGroups.ScreenPointOf(firstButton));
        pointer.Click(TestGroups.ScreenPointOf(secondButton));
        battle.World.Input.SetKey(shift, false);

        // Gathered, not sent: nobody walks, the gesture is over and the map pans again.
        Assert.Equal([first, second], gc.groupSelects);
        Assert.Null(first.targetPoint);
        Assert.Equal(GS.IDLE, first.gs);
        Assert.Equal(GS.INCASTLE, second.gs);
        Assert.False(gc.targetArrow!.GetChild(0).ActiveSelf);
        Assert.False(gc.notmovecamera);
        Assert.Null(DrawLineParabol._startPosition);
        // The tint is read only after the battle has run on, since the icons take their colour
        // from the selection later than the click. The third button stays white because it was
        // never clicked.
        pointer.Hold(1);
        Assert.Equal(GroupGathering.Selected, firstButton.iconfill!.Color);
        Assert.Equal(Color.White, thirdButton.iconfill!.Color);

        // A plain drag from a third button takes the gathered ones along.
        pointer.MouseDown(TestGroups.ScreenPointOf(thirdButton));
        var target = battle.ScreenPointOf(new Vector3(OpenGround, 0f));
        pointer.MouseMove(target);
        pointer.Hold(3);
        pointer.MouseUp(target);

        Assert.All([first, second, third], g =>
        {
            Assert.Equal(GS.MOVE, g.gs);
            // All three get a target within 0.05 units of the release point, so they share one
            // goal instead of keeping their spacing.
            Assert.True(Vector2.Distance(OpenGround, g.targetPoint!.Position2) < 0.05f);
        });
        Assert.Empty(gc.groupSelects);
        pointer.Hold(1);
        Assert.Equal(Color.White, firstButton.iconfill.Color);
    }

    [Fact]
    public void A_shift_drag_from_one_button_onto_another_gathers_both()
    {
        var (battle, pointer) = TestGroups.Playing();
        var (first, firstButton) = TestGroups.Field("team1", FirstAt);
        var (second, secondButton) = TestGroups.Field("team1", SecondAt);
        battle.Runner.Step(1);

        battle.World.Input.SetKey(Key.LeftShift, true);
        pointer.MouseDown(TestGroups.ScreenPointOf(firstButton));
        pointer.MouseMove(TestGroups.ScreenPointOf(secondButton));
        pointer.Hold(2);
        // Letting go over the second button gathers the group the drag began on as well as the one
        // under the pointer, in that order. Without Shift the release would have sent the first.
        pointer.MouseUp(TestGroups.ScreenPointOf(secondButton));

        Assert.Equal([first, second], battle.Gc.groupSelects);
        Assert.Equal(GS.IDLE, second.gs);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_shift_a_release_over_open_ground_still_sends_and_without_it_a_click_on_a_button_sends(bool shift)
    {
        var (battle, pointer) = TestGroups.Playing();
        var (first, firstButton) = TestGroups.Field("team1", FirstAt);
        battle.Runner.Step(1);
        battle.World.Input.SetKey(Key.LeftShift, shift);

        // The two cases are the mirror image of gathering: Shift without a button under the
        // release, and a button without Shift. Both must end in MOVE with an empty selection.
        if (shift)
        {
            pointer.MouseDown(TestGroups.ScreenPointOf(firstButton));
            var target = battle.ScreenPointOf(new Vector3(OpenGround, 0f));
            pointer.MouseMove(target);
            pointer.Hold(3);
            pointer.MouseUp(target);
        }
        else
        {
            pointer.Click(TestGroups.ScreenPointOf(firstButton));
        }

        Assert.Equal(GS.MOVE, first.gs);
        Assert.Empty(battle.Gc.groupSelects);
    }

    [Fact]
    public void Shift_over_an_enemy_button_gathers_nothing_of_the_enemy()
    {
        var (battle, pointer) = TestGroups.Playing();
        var (first, firstButton) = TestGroups.Field("team1", FirstAt);
        // This button belongs to team2, so Shift and a button under the pointer are not enough;
        // the group must be the player's own.
        var (_, enemyButton) = TestGroups.Field("team2", SecondAt);
        battle.Runner.Step(1);

        battle.World.Input.SetKey(Key.LeftShift, true);
        pointer.MouseDown(TestGroups.ScreenPointOf(firstButton));
        pointer.MouseMove(TestGroups.ScreenPointOf(enemyButton));
        pointer.Hold(2);
        pointer.MouseUp(TestGroups.ScreenPointOf(enemyButton));

        // Not a gathering release: the group is sent where the pointer let go.
        Assert.Equal(GS.MOVE, first.gs);
        Assert.Empty(battle.Gc.groupSelects);
    }
}
