using Keepfall.Engine.UI;
using Keepfall.Testing;

namespace Keepfall.Game.Tests.Autoplay;

/// <summary>
/// The computer player's hand on its own: given a gesture, it plays the pointer steps one a frame, lifts the pointer
/// when a target goes away mid-gesture, and hands the checks back without touching the pointer.
/// </summary>
public class GestureDriverTests
{
    [Fact]
    public void A_tap_on_the_main_castle_opens_its_menu()
    {
        var (battle, driver) = Driving();
        var castle = battle.Gc.MainHouse!;

        Assert.True(driver.Tap(castle.GameObject));
        Assert.True(battle.Runner.RunUntil(() => !driver.Busy, 10));
        battle.Runner.Step(1);

        Assert.True(battle.Gc.selectObjGUI[castle.indexCastle].ActiveInHierarchy);
        Assert.False(battle.World.Input.PointerHeld);
    }

    [Fact]
    public void A_gesture_whose_widget_goes_away_is_dropped_with_the_pointer_lifted()
    {
        var (battle, driver) = Driving();
        var book = battle.Gc.btnSkill!;
        driver.TapWidget(book.GetComponent<Image>()!, book.Position2);
        driver.Check(AutoplayCheck.Skill);

        battle.Runner.Step(1);
        Assert.True(battle.World.Input.PointerHeld);
        book.SetActive(false);
        battle.Runner.Step(1);

        Assert.False(driver.Busy);
        Assert.False(battle.World.Input.PointerHeld);
    }

    [Fact]
    public void A_check_is_handed_back_in_the_frame_it_comes_to_and_moves_no_pointer()
    {
        var battle = new BattleFixture(map: 1);
        battle.StartPlaying();
        var driver = new GestureDriver();
        var input = battle.World.Input;
        var before = input.PointerPosition;
        driver.Check(AutoplayCheck.House);
        driver.Check(AutoplayCheck.Chest);

        Assert.True(driver.Step(input, battle.Gc, out var first));
        Assert.True(driver.Step(input, battle.Gc, out var second));

        Assert.Equal((AutoplayCheck.House, AutoplayCheck.Chest), (first, second));
        Assert.False(driver.Busy);
        Assert.Equal(before, input.PointerPosition);
        Assert.False(input.PointerHeld);
    }

    // One step a frame, the way the computer player drives it; checks are passed over here.
    private static (BattleFixture Battle, GestureDriver Driver) Driving()
    {
        var battle = new BattleFixture(map: 1);
        var driver = new GestureDriver();
        battle.Runner.FrameStarting += w =>
        {
            while (driver.Busy && driver.Step(w.Input, battle.Gc, out _))
            {
            }
        };
        battle.StartPlaying();
        return (battle, driver);
    }
}
