/*
 * Checks what a castle's badge shows: level, health, info card, flash, shake and rebuild text.
 * Each test starts a playing battle through TestGroups.Playing, takes castle1 and its badge,
 * changes the castle's fields directly and then steps the runner so that the badge can react. The
 * card text is the exception: Describe is called directly, with no frame in between.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Testing;

namespace Keepfall.Game.Tests.MapObjects;

public class CastleBadgeTests
{
    /// <summary>
    /// Works only once a battle is loaded, since it searches the current world for castle1; the
    /// badge sits somewhere below the castle's object.
    /// </summary>
    private static (Unit Castle, CastleBadge Badge) Enemy()
    {
        var castle = GameObject.Find("castle1")!.GetComponent<Unit>()!;
        return (castle, castle.GameObject.GetComponentInChildren<CastleBadge>()!);
    }

    [Fact]
    public void Every_castle_wears_its_level_and_shows_its_health_in_numbers_only_under_the_pointer()
    {
        var (battle, pointer) = TestGroups.Playing();
        var (castle, badge) = Enemy();
        castle.level = 3;
        battle.Runner.Step(1);
        Assert.Equal("3", badge.levelText!.Value);
        Assert.False(badge.healthText!.GameObject.ActiveSelf);

        pointer.MouseMove(battle.ScreenPointOf(castle.GameObject.Position));
        Assert.True(badge.healthText.GameObject.ActiveSelf);
        Assert.Equal($"{MathF.Ceiling(castle.health)}/{castle.totalHealth}", badge.healthText.Value);

        Assert.True(badge.infoCard!.ActiveSelf);
        Assert.StartsWith($"Enemy castle, level 3, health {MathF.Ceiling(castle.health)}/{castle.totalHealth}\n", badge.infoText!.Value, StringComparison.Ordinal);
        Assert.Contains("Retaken from you, it comes back at level", badge.infoText.Value, StringComparison.Ordinal);

        // A point near the screen's corner, away from the castle, so the number and the card must
        // both go again.
        pointer.MouseMove(new Vector2(5f, 5f));
        Assert.False(badge.healthText.GameObject.ActiveSelf);
        Assert.False(badge.infoCard.ActiveSelf);
    }

    [Theory]
    [InlineData(true, false, "\nIt sends Sword every 10 s, the next in 4 s\n")]
    [InlineData(false, false, "\nIt sends Sword every 10 s, once its neighbour on the map falls\n")]
    [InlineData(true, true, "\nA castle you take starts again at level 1")]
    public void The_castle_card_says_what_the_castle_sends_when_it_wakes_and_what_a_loss_does(bool awake, bool taken, string says)
    {
        TestGroups.Playing();
        var (castle, badge) = Enemy();
        castle.countSpawnType.Clear();
        castle.countSpawnType.Add(1);
        castle.timeSpawn = 10f;
        // The expected text says "the next in 4 s", so time holds the seconds left (3.5, shown as
        // 4) and not the seconds passed, which would leave 6.5.
        castle.time = 3.5f;
        castle.isActive = awake;
        if (taken)
        {
            castle.Tag = Sides.Player;
        }

        CastleBadge.Describe(castle, badge.infoText!);
        Assert.Contains(says, badge.infoText!.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void A_struck_castle_flashes_for_a_moment_and_takes_back_its_colour()
    {
        var (battle, _) = TestGroups.Playing();
        var (castle, badge) = Enemy();
        var picture = badge.picture!;
        var colour = picture.Color;

        castle.health -= 5f;
        battle.Runner.Step(1);
        Assert.True(badge.Flashing);
        Assert.Equal(CastleBadge.FlashColour, picture.Color);

        // The extra 0.05 s carries the run past the end of the flash, so the comparison does not
        // hang on the exact last frame.
        battle.Runner.RunFor(CastleBadge.FlashSeconds + 0.05f);
        Assert.False(badge.Flashing);
        Assert.Equal(colour, picture.Color);
    }

    [Fact]
    public void A_castle_that_falls_shakes_briefly_and_settles_where_it_stood()
    {
        var (battle, _) = TestGroups.Playing();
        var (castle, badge) = Enemy();
        // Read before the fall, because the shake moves this offset and has to restore it.
        var offset = badge.picture!.Offset;

        castle.Tag = Sides.Player;
        battle.Runner.Step(2);
        Assert.True(badge.Shaking);

        battle.Runner.RunFor(CastleBadge.ShakeSeconds + 0.1f);
        Assert.False(badge.Shaking);
        Assert.Equal(offset, badge.picture.Offset);
    }

    [Fact]
    public void A_castle_being_rebuilt_says_how_far_it_has_come_or_that_it_waits_for_helpers()
    {
        var (battle, _) = TestGroups.Playing();
        var (castle, badge) = Enemy();
        Assert.False(badge.rebuildText!.GameObject.ActiveSelf);

        castle.isNotComplete = true;
        castle.health = castle.totalHealth * 0.4f;
        battle.Runner.Step(1);
        Assert.Equal("Rebuild paused: no helpers", badge.rebuildText.Value);

        // The helper must be of the castle's own side. With it the text changes from paused to a
        // figure beginning with 4, from the 40 percent set above; the prefix leaves room for what
        // one frame of repair adds.
        var (group, _) = TestGroups.Field(castle.Tag, new Vector2(castle.GameObject.Position.X, castle.GameObject.Position.Y));
        castle.groupHelpBuild.Add(group);
        battle.Runner.Step(1);
        Assert.StartsWith("Rebuilding 4", badge.rebuildText.Value, StringComparison.Ordinal);
    }
}
