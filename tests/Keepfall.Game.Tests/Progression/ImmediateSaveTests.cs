/*
 * Swaps a SaveRecorder in as the disk behind PrefsStore, triggers a victory, a purchase and a
 * quest claim, and reads back what was written. The recorder has to be in place before the action,
 * so each test installs its store during setup. The purchase and the claim are checked with no
 * frame stepped after them, the victory after a single one.
 */
using Keepfall.Engine.Storage;
using Keepfall.Testing;

namespace Keepfall.Game.Tests.Progression;

/// <summary>
/// The moments a player would be furious to lose reach the disk at once, not within the coalesced second: the
/// fixtures' wall clock stands still, so nothing but an immediate write gets there after the first frame.
/// </summary>
public class ImmediateSaveTests
{
    [Fact]
    public void A_victory_writes_its_stars_and_the_next_map_at_once()
    {
        var disk = new SaveRecorder();
        var battle = new BattleFixture(beforeLoad: w =>
        {
            w.Prefs = new PrefsStore(disk);
            MapChoice.Write(w.Prefs, 1);
            // Map 2 starts locked with 1, so the 0 found on disk later can only come from the win.
            w.Prefs.SetInt(PrefKeys.MapUnlock(2), 1);
        });
        battle.StartPlaying();
        Assert.Equal(0, disk.IntOnDisk("m1star"));

        // Emptying the list of enemy houses is what wins the battle; the next frame notices it.
        battle.Gc.AllHouseEnemyTeam.Clear();
        battle.Runner.Step(1);

        Assert.Equal(3, disk.IntOnDisk("m1star"));
        // A zero alone could also come from a key that was not written, so the key's presence is
        // checked first.
        Assert.True(disk.Last!.Ints.ContainsKey(PrefKeys.MapUnlock(2)));
        Assert.Equal(0, disk.IntOnDisk(PrefKeys.MapUnlock(2)));
    }

    [Fact]
    public void A_purchase_is_on_disk_before_the_next_frame()
    {
        var disk = new SaveRecorder();
        using var menu = new MenuFixture(beforeRegister: w => w.Prefs = new PrefsStore(disk));
        menu.Menu.UpgradeOpen();
        var display = menu.Get<UpgradeTableDisplay>("Menu/PanelUpgrade");
        var entry = UpgradeEntry.All.Single(e => e.Key == "percentincreagold");
        // Finds the page that holds the entry's row, since the row can be reached only through its
        // page.
        var page = display.upgradeTable.FindIndex(p => p.FindChild(entry.Row) is not null);
        display.ChooseUpgrade(page);
        var row = display.upgradeTable[page].FindChild(entry.Row)!;

        row.GetComponent<UpgradeButtomComtroller>()!.UpgradeBtn(entry.Index);

        // A fresh menu holds 30 books, so 25 left means this first step cost 5.
        Assert.Equal(25, disk.IntOnDisk("book"));
        Assert.Equal(10, disk.IntOnDisk("percentincreagold"));
    }

    [Fact]
    public void A_claimed_quest_is_on_disk_before_the_next_frame()
    {
        using var row = new QuestRowFixture("spawnsword", 5, [10, 30]);
        var disk = new SaveRecorder();
        row.World.Prefs = new PrefsStore(disk);
        row.Prefs.SetInt("book", 30);
        row.Show();
        // Twelve passes the first target of 10 but not the second of 30, so one claim pays 5
        // books, 30 + 5 = 35, and moves the quest to level 2.
        row.Prefs.SetInt("spawnswordcurrent", 12);

        row.Controller.Clamp();

        Assert.Equal(35, disk.IntOnDisk("book"));
        Assert.Equal(2, disk.IntOnDisk("spawnswordlevel"));
    }
}
