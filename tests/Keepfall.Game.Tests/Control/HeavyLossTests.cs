/*
 * Checks the line that reports many soldiers lost in one place. Deaths come either from a real
 * fight in ArmyBattle or from Die, which calls HeavyLosses.Lost by hand and lets time pass between
 * calls. Line then reads what AttackAlerts shows, after a wait of HeavyLosses.Rewrite where the
 * count may still have been growing. The cases cover the threshold, the time window, the place's
 * name and the quiet time between two lines for one place.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;
using Keepfall.Game.Tests.Armies;
using Keepfall.Testing;

namespace Keepfall.Game.Tests.Control;

public class HeavyLossTests
{
    /// <summary>
    /// Deaths noted at this point are reported as lost at the troll.
    /// </summary>
    private static readonly Vector2 Guardian = new(-2.25f, 0.75f);

    private static AttackAlerts Alerts(BattleFixture battle) => battle.World.Find(AttackAlerts.ObjectName)!.GetComponent<AttackAlerts>()!;

    private static string? Line(BattleFixture battle)
    {
        var alerts = Alerts(battle);
        // The text counts only while its object is active; a hidden line gives null whatever text
        // it still holds.
        return alerts.line!.ActiveSelf ? alerts.lineText!.Value : null;
    }

    // Deaths noted by hand, as the dying soldiers report them, a given number of seconds apart.
    private static void Die(BattleFixture battle, Vector2 at, int count, float apart = 0.1f)
    {
        for (var i = 0; i < count; i++)
        {
            // The x offset cycles through 0, 0.1 and 0.2, so the dead do not share one exact point
            // but stay well within one place.
            HeavyLosses.Lost(battle.World, at + new Vector2(0.1f * (i % 3), 0f));
            battle.Runner.RunFor(apart);
        }
    }

    [Fact]
    public void A_guardian_that_beats_a_group_puts_up_the_count_of_the_dead_under_its_name_and_a_click_looks()
    {
        var army = new ArmyBattle();
        var battle = army.Battle;
        var gc = army.Gc;
        var guardian = GameObject.Find("BOT1")!.GetComponent<BOTController>()!;
        // So much health keeps the guardian standing while the attackers die, which makes the
        // deaths pile up at one place.
        guardian.totalHealth = guardian.health = 100000f;
        army.Spawn(2, at: guardian.GameObject.Position2 + new Vector2(0f, -1.2f));
        army.Spawn(2, at: guardian.GameObject.Position2 + new Vector2(0.4f, -1.2f));

        Assert.True(army.RunUntil(() => Line(battle) is not null, 60f), $"no line after {gc.numberunitdead} dead");
        // Soldiers may die after the line appears; this wait lets its text catch up with
        // numberunitdead before the two are compared.
        army.RunFor(HeavyLosses.Rewrite);
        Assert.InRange(gc.numberunitdead, HeavyLosses.Many, 18);
        Assert.Equal($"{gc.numberunitdead} soldiers lost at the troll - Bksp looks", Line(battle));
        var touch = TouchManager.instance!;
        // Cleared first, so that a true value afterwards can only come from the click.
        touch.goTarget = false;
        new PointerScript(battle.Runner).Click(Alerts(battle).line!.GetComponent<Image>()!.ScreenRect.Center);
        Assert.True(touch.goTarget);
        Assert.Equal(guardian.GameObject.Position2, new Vector2(touch.targetCamPos.X, touch.targetCamPos.Y));
    }

    /// <summary>
    /// Eight dead bring a line and seven do not. Eight dead at 4.5 seconds apart spread over 31.5
    /// seconds from first to last, too long for the window, so they bring none either.
    /// </summary>
    [Theory]
    [InlineData(-2.25f, 0.75f, 8, 0.1f, "8 soldiers lost at the troll")]
    [InlineData(-2.25f, 0.75f, 7, 0.1f, null)]
    [InlineData(-2.25f, 0.75f, 8, 4.5f, null)]
    [InlineData(4f, -3f, 9, 0.1f, "9 soldiers lost at Bow castle")]
    [InlineData(-10.5f, -2f, 8, 0.1f, "8 soldiers lost at the main castle")]
    [InlineData(-6f, -4.5f, 10, 0.1f, "10 soldiers lost in the field")]
    public void Many_dead_in_one_place_within_the_window_put_up_a_line_named_by_the_place(float x, float y, int dead, float apart, string? line)
    {
        var (battle, _) = TestGroups.Playing();
        Die(battle, new Vector2(x, y), dead, apart);
        battle.Runner.RunFor(HeavyLosses.Rewrite);

        if (line is null)
        {
            Assert.Null(Line(battle));
        }
        else
        {
            Assert.Equal(line + " - Bksp looks", Line(battle));
        }
    }

    [Fact]
    public void Dead_in_two_fights_apart_count_apart()
    {
        var (battle, _) = TestGroups.Playing();
        // Each place gets seven dead, one short of a line, though together they make fourteen;
        // counting them as one place would put a line up.
        for (var i = 0; i < 7; i++)
        {
            HeavyLosses.Lost(battle.World, ArmyBattle.OpenGround);
            HeavyLosses.Lost(battle.World, ArmyBattle.OpenGround + new Vector2(0f, 7f));
            battle.Runner.RunFor(0.1f);
        }

        Assert.Null(Line(battle));
    }

    [Fact]
    public void One_place_puts_up_one_line_in_fifteen_seconds_its_count_grows_while_it_is_up_and_then_starts_afresh()
    {
        var (battle, _) = TestGroups.Playing();
        var alerts = Alerts(battle);
        Die(battle, Guardian, 8);
        // Three more die while the line is up, so its count goes from 8 to 11.
        Die(battle, Guardian, 3);
        battle.Runner.RunFor(HeavyLosses.Rewrite);
        Assert.StartsWith("11 soldiers lost at the troll", Line(battle), StringComparison.Ordinal);

        // The line is gone after its time; more dead at the same place within the quiet bring no new one, and the
        // dead counted for a line are not counted again.
        battle.Runner.RunFor(AttackAlerts.LineSeconds);
        Assert.Null(Line(battle));
        Die(battle, Guardian, 7);
        Assert.Null(alerts.Telling);

        // Another place is not held back by the first.
        Die(battle, ArmyBattle.OpenGround, 8);
        Assert.StartsWith("8 soldiers lost in the field", Line(battle), StringComparison.Ordinal);

        battle.Runner.RunFor(HeavyLosses.Quiet);
        // The seven who died here during the quiet still count: 7 + 1 makes 8, and the line
        // returns without the earlier 11.
        Die(battle, Guardian, 1);
        Assert.StartsWith("8 soldiers lost at the troll", Line(battle), StringComparison.Ordinal);
    }
}
