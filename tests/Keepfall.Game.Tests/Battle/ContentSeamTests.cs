/*
 * Exercises the calls through which a host reads and commands the game: status, battle snapshot,
 * restart, castle health, raised groups, pools and menu. Battles come from BattleFixture and the
 * menu from MenuFixture, and each call is given the world it should act on. The results are
 * compared with the live GameController, so the snapshot and the game cannot drift apart
 * unnoticed. The last two tests fix the empty answers given when no battle exists.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Testing;

namespace Keepfall.Game.Tests.Battle;

/// <summary>What the hosts read and command through the content, and nothing else, must follow the battle.</summary>
public sealed class ContentSeamTests
{
    [Fact]
    public void The_status_follows_a_battle_from_its_start_and_a_restart_reads_as_another_battle()
    {
        var battle = new BattleFixture();
        var content = battle.Content;
        var loading = content.ReadStatus(battle.World);
        // A battle that is still loading already exists and has its identity, but counts as
        // neither playing nor over.
        Assert.True(loading.Exists);
        Assert.False(loading.Playing || loading.Over);

        battle.StartPlaying();
        var playing = content.ReadStatus(battle.World);
        Assert.Equal(loading.Battle, playing.Battle);
        Assert.True(playing.Playing);

        battle.Gc.PauseBtn();
        // Pause clears Playing, so a host cannot take a false value to mean that the battle has
        // ended.
        Assert.False(content.ReadStatus(battle.World).Playing);
        battle.Gc.Resume();

        Assert.True(content.RestartBattle(battle.World));
        // One frame is run after the restart before reading. The new battle is then in its opening
        // phase, so Playing stays false until StartPlaying has run again.
        battle.Runner.Step(1);
        Assert.False(content.ReadStatus(battle.World).Playing);
        battle.StartPlaying();
        var again = content.ReadStatus(battle.World);
        Assert.True(again.Playing);
        // The identity held from loading into play above, and only the restart changes it. A host
        // can therefore compare it to notice a new battle.
        Assert.NotEqual(playing.Battle, again.Battle);
    }

    /// <summary>
    /// The first value picks whose castles fall and the second is the player's result: enemy
    /// castles falling is a win, the player's own falling is a loss.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Castles_of_one_side_set_below_zero_decide_the_battle_for_the_other(bool enemy, bool won)
    {
        var battle = new BattleFixture();
        battle.StartPlaying();

        battle.Content.SetCastleHealth(battle.World, enemy, -1000f);
        battle.Runner.RunFor(1f);

        var status = battle.Content.ReadStatus(battle.World);
        Assert.True(status.Over);
        Assert.False(status.Playing);
        Assert.Equal(won, battle.Content.ReadBattle(battle.World).Win);
    }

    [Fact]
    public void A_raised_group_shows_in_the_battle_with_its_button_and_a_gathered_one_joins_the_selection()
    {
        var battle = new BattleFixture();
        battle.StartPlaying();
        var at = new Vector2(-6f, -4.5f);

        var gathered = battle.Content.RaiseGroup(battle.World, kind: 6, level: 2, at, gather: true);
        var alone = battle.Content.RaiseGroup(battle.World, kind: 1, level: 1, at + Vector2.UnitX, gather: false);
        // Groups fill with soldiers during their first frames, so the soldier count is read only
        // after a few steps.
        battle.Runner.Step(10);

        var groups = battle.Content.ReadBattle(battle.World).Groups;
        var first = Assert.Single(groups, g => g.Object == gathered);
        Assert.Equal((6, "team1"), (first.Kind, first.Side));
        Assert.True(first.Soldiers > 0);
        Assert.NotNull(first.Button);
        Assert.Single(groups, g => g.Object == alone);
        // The collection must hold exactly the gathered group, so the group raised with gather
        // false must stay out of the selection.
        Assert.Equal([gathered], battle.Gc.groupSelects.Select(g => g.GameObject));

        // Only the running battle's castles are read: the main one is told apart, the enemy's are the ones to take.
        var castles = battle.Content.ReadBattle(battle.World).Castles;
        Assert.Equal("mycastle", Assert.Single(castles, c => c.Main).Name);
        // Both name lists are sorted because the snapshot promises no order.
        Assert.Equal(battle.Gc.AllHouseEnemyTeam.Select(c => c.Name).Order(), castles.Where(c => c.Enemy).Select(c => c.Name).Order());
    }

    [Fact]
    public void With_no_battle_there_is_nothing_to_read_and_the_commands_do_nothing()
    {
        using var menu = new MenuFixture();
        var content = menu.Content;

        Assert.Equal(BattleStatus.None, content.ReadStatus(menu.World));
        // The shared Unknown instance is returned, so a caller may test for it by reference.
        Assert.Same(BattleSnapshot.Unknown, content.ReadBattle(menu.World));
        Assert.False(content.RestartBattle(menu.World));
        Assert.Null(content.RaiseGroup(menu.World, 1, 1, Vector2.Zero, gather: true));
        // The caller supplies the buffer, sized by PoolSlots, and the return value says how many
        // entries were filled.
        Assert.Equal(0, content.ReadPools(menu.World, new PoolCount[content.PoolSlots]));
        Assert.Contains("PanelStartMenu", content.ReadMenu(menu.World)!.Panels);
    }

    [Fact]
    public void The_demo_content_reads_no_game_at_all()
    {
        // The world is bare, with no scene loaded, so the answers must come from the demo content
        // without any game object to look up.
        var world = new World();
        var demo = new DemoContent();

        Assert.Equal(BattleStatus.None, demo.ReadStatus(world));
        Assert.Null(demo.ReadMenu(world));
        Assert.Equal(0, demo.PoolSlots);
        Assert.False(demo.OpenPanel(world, "pause"));
    }
}
