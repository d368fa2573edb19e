/*
 * Moves a test pointer over the resource figures of a running battle and checks that ResourceTips
 * explains each from the controller's current numbers, including the lost-income figure that
 * appears only when there is a loss.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Testing;

namespace Keepfall.Game.Tests.Battle;

public class ResourceTipsTests
{
    [Fact]
    public void Each_figure_of_the_resource_bar_explains_itself_under_the_pointer()
    {
        var (battle, pointer) = TestGroups.Playing();
        var gc = battle.Gc;
        var tips = GameObject.Find("HUD")!.GetComponent<ResourceTips>()!;

        pointer.MouseMove(gc.goldAddText!.ScreenRect.Center);
        // The expected text is built from the live counters, so the test holds whatever income the
        // map starts with.
        Assert.StartsWith($"Gold: +{gc.goldAdd + gc.goldmainhouse} a second. Main castle +{gc.goldmainhouse}", tips.Shown, StringComparison.Ordinal);

        pointer.MouseMove(gc.farmText!.ScreenRect.Center);
        Assert.StartsWith($"Farm: {gc.currentFarm} used of {gc.farm}.", tips.Shown, StringComparison.Ordinal);
        Assert.Contains("farms on free plots", tips.Shown, StringComparison.Ordinal);

        pointer.MouseMove(gc.manaText!.ScreenRect.Center);
        Assert.StartsWith("Mana: +", tips.Shown, StringComparison.Ordinal);

        // This point lies on none of the figures, so the last tip must be cleared and not left
        // standing.
        pointer.MouseMove(new Vector2(640f, 300f));
        Assert.Equal(string.Empty, tips.Shown);
    }

    [Fact]
    public void The_lost_income_shows_only_while_there_is_some_and_says_what_it_is()
    {
        var (battle, pointer) = TestGroups.Playing();
        var gc = battle.Gc;
        var tips = GameObject.Find("HUD")!.GetComponent<ResourceTips>()!;
        Assert.Equal(0, gc.goldSub);
        Assert.False(gc.goldSubText!.GameObject.ActiveSelf);

        // Lowering the main castle's income by 2 stands for what groups in the field cost. The
        // figure is hidden while the loss is zero, so frames must run to show it before the
        // pointer can find it.
        gc.goldmainhouse -= 2;
        battle.Runner.Step(2);
        Assert.True(gc.goldSubText.GameObject.ActiveSelf);
        pointer.MouseMove(gc.goldSubText.ScreenRect.Center);
        Assert.StartsWith("-2: the main castle's income lost to the groups in the field", tips.Shown, StringComparison.Ordinal);
    }
}
