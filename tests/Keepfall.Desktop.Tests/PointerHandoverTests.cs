/*
 * Walks one rule through the states of a game: under autoplay the person has the pointer in the
 * menu, in a paused battle and after the end, and loses it only while the battle runs.
 */
using Keepfall.Desktop.Input;
using Keepfall.Game;
using Keepfall.Testing;

namespace Keepfall.Desktop.Tests;

public sealed class PointerHandoverTests
{
    [Fact]
    public void Under_autoplay_the_computer_has_the_pointer_only_while_the_battle_runs()
    {
        using (var menu = new MenuFixture())
        {
            Assert.True(PointerHandover.PersonHasPointer(autoplay: true, menu.Content.ReadStatus(menu.World)));
        }

        var (battle, _) = TestGroups.Playing();
        // Reads the status afresh at each call, so the same question can be asked again after
        // every change to the battle.
        bool Person(bool autoplay) => PointerHandover.PersonHasPointer(autoplay, battle.Content.ReadStatus(battle.World));
        Assert.False(Person(autoplay: true));
        Assert.True(Person(autoplay: false));

        battle.Gc.PauseBtn();
        Assert.True(Person(autoplay: true));
        battle.Gc.Resume();
        Assert.False(Person(autoplay: true));

        // Won: the victory panel's buttons are the person's to press.
        battle.Gc.AllHouseEnemyTeam.Clear();
        battle.Runner.RunFor(1f);
        // Confirms the battle is really over first; otherwise the last check could pass for
        // another reason, such as a pause.
        Assert.Equal(GameController.GameState.gameover, GameController.gs);
        Assert.True(Person(autoplay: true));
    }
}
