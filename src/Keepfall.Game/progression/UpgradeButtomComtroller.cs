using System.Globalization;
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;
using Keepfall.Engine.Storage;

namespace Keepfall.Game;

/// <summary>The buy buttons of one upgrade row: a purchase charges what the row's price label shows.</summary>
public class UpgradeButtomComtroller : Behaviour
{
    public UpgradeTable? myTable;

    public void UpgradeBtn(int i)
    {
        var table = myTable;
        if (table is null || i < 0 || i >= table.bookrequire.Count)
        {
            SoundController.PlaySound(soundGame.click);
            return;
        }

        // A label that reads no number (the scene's text before the row was shown) sells nothing rather than for free.
        var label = table.bookrequire[i].Value;
        if (label == UpgradeTable.MaxLabel || !TryReadPrice(label, out var price) || SavedKeys.Read(PrefKeys.book) < price)
        {
            SoundController.PlaySound(soundGame.click);
            return;
        }

        var entry = UpgradeEntry.Find(table.Name, i);
        if (entry is null)
        {
            SoundController.PlaySound(soundGame.click);
            return;
        }

        upgradeTemp(entry.Key, entry.Upgrade.Maximum, entry.Upgrade.Step, i);

        // Books paid are books gone: the purchase is on disk before the player can close the game over it.
        Prefs.Save();
        SoundController.PlaySound(soundGame.click);
    }

    public void upgradeTemp(string nameupgrade, int max, int temp, int j)
    {
        var table = myTable;
        if (table is null)
        {
            return;
        }

        if (SavedKeys.Read(nameupgrade) < max && j >= 0 && j < table.bookrequire.Count && TryReadPrice(table.bookrequire[j].Value, out var price))
        {
            Prefs.SetInt(nameupgrade, SavedKeys.Read(nameupgrade) + temp);
            Prefs.SetInt(PrefKeys.book, SavedKeys.Read(PrefKeys.book) - price);
        }

        var value = SavedKeys.Read(nameupgrade);
        App.Log(nameupgrade + ":" + value.ToString(CultureInfo.InvariantCulture));
        if (value < max)
        {
            table.Display();
            return;
        }

        // The description keeps what it said before this purchase: the value now reached.
        Prefs.SetInt(nameupgrade + PrefKeys.Max, 1);
        if (j >= 0 && j < table.bookrequire.Count)
        {
            table.bookrequire[j].Value = UpgradeTable.MaxLabel;
        }

        // The other upgrades' prices stay, but the books left may no longer pay for them.
        table.Display();
    }

    private static bool TryReadPrice(string text, out int price) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out price);
}
