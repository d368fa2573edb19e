/*
 * Checks how groups are gathered into a selection and called back, by keyboard and by double
 * click. Ctrl with a digit stores gc.groupSelects as a squad, and the digit, alone or with Alt,
 * puts that squad back into the same list. The tests therefore clear or replace the list between
 * storing and recalling, so that a recall that does nothing cannot pass.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using GS = Keepfall.Game.GroupController.GroupState;
using Keepfall.Testing;

namespace Keepfall.Game.Tests.Control;

public class SquadTests
{
    /// <summary>
    /// Presses a digit with an optional modifier for one frame. The modifier goes down before the
    /// tap and comes up after the step, so the game sees both in the same frame; released earlier,
    /// the digit would be read as a plain one. Key.None skips the modifier.
    /// </summary>
    private static void Chord(BattleFixture battle, Key modifier, Key digit)
    {
        var input = battle.World.Input;
        if (modifier != Key.None)
        {
            input.SetKey(modifier, true);
        }

        input.TapKey(digit);
        battle.Runner.Step(1);
        if (modifier != Key.None)
        {
            input.SetKey(modifier, false);
        }
    }

    [Theory]
    [InlineData(Key.D2, Key.LeftAlt)]
    [InlineData(Key.D2, Key.RightAlt)]
    [InlineData(Key.D5, Key.None)]
    [InlineData(Key.D9, Key.None)]
    public void Ctrl_and_a_digit_keep_the_selection_and_the_squad_comes_back_with_alt_or_a_free_digit(Key digit, Key recall)
    {
        var (battle, _) = TestGroups.Playing();
        var gc = battle.Gc;
        var (first, _) = TestGroups.Field("team1", new Vector2(-7f, -3f));
        var (second, _) = TestGroups.Field("team1", new Vector2(8f, 3f));
        var (other, _) = TestGroups.Field("team1", new Vector2(-3f, -3f));
        battle.Runner.Step(1);

        gc.groupSelects.AddRange([first, second]);
        Chord(battle, Key.LeftControl, digit);
        gc.groupSelects.Clear();
        // Selecting a third group shows that the recall replaces the selection instead of adding
        // to it.
        gc.groupSelects.Add(other);

        Chord(battle, recall, digit);
        Assert.Equal([first, second], gc.groupSelects);

        // The second press looks at the squad: the view glides to the middle of it.
        var touch = TouchManager.instance!;
        Chord(battle, recall, digit);
        Assert.True(touch.goTarget);
        // The middle of (-7, -3) and (8, 3) is ((-7 + 8) / 2, (-3 + 3) / 2) = (0.5, 0).
        Assert.Equal(new Vector2(0.5f, 0f), new Vector2(touch.targetCamPos.X, touch.targetCamPos.Y));
    }

    /// <summary>
    /// Digit 1 also recruits, so it must not double as a squad key. The first half stores under it
    /// and finds the plain digit recalls nothing; the second half selects the castle and finds that
    /// Ctrl+1 spends no gold and leaves the menu open.
    /// </summary>
    [Fact]
    public void A_digit_that_recruits_calls_no_squad_and_ctrl_with_it_recruits_nothing()
    {
        var (battle, pointer) = TestGroups.Playing();
        var gc = battle.Gc;
        var (first, _) = TestGroups.Field("team1", new Vector2(-7f, -3f));
        battle.Runner.Step(1);
        gc.groupSelects.Add(first);
        Chord(battle, Key.LeftControl, Key.D1);
        gc.groupSelects.Clear();

        Chord(battle, Key.None, Key.D1);
        Assert.Empty(gc.groupSelects);

        var castle = gc.MainHouse!;
        pointer.Click(battle.ScreenPointOf(castle.GameObject.Position));
        battle.Runner.RunFor(3f);
        gc.gold = 500;
        Chord(battle, Key.LeftControl, Key.D1);
        Assert.Equal(500, gc.gold);
        Assert.True(gc.selectObjGUI[castle.indexCastle].ActiveSelf);
    }

    [Fact]
    public void A_squad_forgets_its_fallen_groups()
    {
        var (battle, _) = TestGroups.Playing();
        var gc = battle.Gc;
        var (first, _) = TestGroups.Field("team1", new Vector2(-7f, -3f));
        var (second, _) = TestGroups.Field("team1", new Vector2(-5f, -3f));
        battle.Runner.Step(1);
        gc.groupSelects.AddRange([first, second]);
        Chord(battle, Key.LeftControl, Key.D7);
        gc.groupSelects.Clear();
        // Deactivating the object stands in for the group's death; the recall must then return the
        // survivor alone.
        second.GameObject.SetActive(false);

        Chord(battle, Key.None, Key.D7);
        Assert.Equal([first], gc.groupSelects);
    }

    /// <summary>
    /// Each extra group fails one condition: bow has another kind, farSword at x = 40 is out of
    /// view, and busySword is attacking. What remains is the clicked group and alsoSword.
    /// </summary>
    [Fact]
    public void A_double_click_on_a_button_selects_the_idle_groups_of_its_kind_on_screen_and_sends_nothing()
    {
        var (battle, pointer) = TestGroups.Playing();
        var gc = battle.Gc;
        var (sword, swordButton) = TestGroups.Field("team1", new Vector2(-7f, -3f));
        var (alsoSword, _) = TestGroups.Field("team1", new Vector2(-4f, -3f));
        var (bow, _) = TestGroups.Field("team1", new Vector2(-2f, -3f));
        var (farSword, _) = TestGroups.Field("team1", new Vector2(40f, 3f));
        var (busySword, _) = TestGroups.Field("team1", new Vector2(-3f, -1f), GS.ATTACKENEMY);
        foreach (var g in (GroupController[])[sword, alsoSword, farSword, busySword])
        {
            g.typeSoldiers = 1;
        }

        bow.typeSoldiers = 2;
        battle.Runner.Step(1);
        var at = TestGroups.ScreenPointOf(swordButton);

        pointer.Click(at);
        pointer.Click(at);

        Assert.Equal([sword, alsoSword], gc.groupSelects);
        // Without a target point and with the arrow hidden, the two clicks were not also taken as
        // an order to move.
        Assert.Null(alsoSword.targetPoint);
        Assert.False(gc.targetArrow!.GetChild(0).ActiveSelf);

        // Then one drag from any of them sends them all.
        var target = battle.ScreenPointOf(new Vector3(-6f, -5.5f, 0f));
        pointer.MouseDown(TestGroups.ScreenPointOf(swordButton));
        pointer.MouseMove(target);
        pointer.Hold(2);
        pointer.MouseUp(target);
        Assert.Equal(GS.MOVE, alsoSword.gs);
        Assert.Equal(GS.MOVE, sword.gs);
        Assert.Equal(GS.IDLE, bow.gs);
    }
}
