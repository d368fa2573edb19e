using Keepfall.Desktop.Input;
using Keepfall.Game;
using Keepfall.Testing;

namespace Keepfall.Desktop.Tests;

public sealed class PointerHandoverTests
{
    [Fact]
    public void Under_autoplay_the_computer_has_the_pointer_only_while_the_battle_runs()
    {
        using (new MenuFixture())
        {
            Assert.True(PointerHandover.PersonHasPointer(autoplay: true));
        }

        var (battle, _) = TestGroups.Playing();
        Assert.False(PointerHandover.PersonHasPointer(autoplay: true));
        Assert.True(PointerHandover.PersonHasPointer(autoplay: false));

        battle.Gc.PauseBtn();
        Assert.True(PointerHandover.PersonHasPointer(autoplay: true));
        battle.Gc.Resume();
        Assert.False(PointerHandover.PersonHasPointer(autoplay: true));

        // Won: the victory panel's buttons are the person's to press.
        battle.Gc.AllHouseEnemyTeam.Clear();
        battle.Runner.RunFor(1f);
        Assert.Equal(GameController.GameState.gameover, GameController.gs);
        Assert.True(PointerHandover.PersonHasPointer(autoplay: true));
    }
}
