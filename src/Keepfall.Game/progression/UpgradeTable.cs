using System.Globalization;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.Storage;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>
/// One row of the upgrade book, named after one of its eight rows: the description and the price of each of its
/// upgrades. The price label is what a purchase charges, so it is rewritten from the store every time the row shows.
/// </summary>
public class UpgradeTable : Behaviour
{
    public const string MaxLabel = "MAX";

    public List<Text> descriptionupgrade = [];
    public List<Text> bookrequire = [];

    // Each upgrade's "+" and the line under its price: a purchase the books cannot pay for looks disabled and says
    // how many books it still lacks, and one at its maximum says MAX on a dimmed button.
    public List<Image> buyButtons = [];
    public List<Text> missingText = [];

    public static readonly Color Disabled = new(0.5f, 0.5f, 0.5f, 0.75f);

    protected override void OnEnable() => Display();

    public void Display()
    {
        if (!UpgradeEntry.IsRow(Name))
        {
            return;
        }

        for (var j = 0; j < 3; j++)
        {
            var entry = UpgradeEntry.Find(Name, j);
            if (entry is null)
            {
                continue;
            }

            if (SavedKeys.Read(entry.Upgrade.MaxKey) != 0)
            {
                SetText(bookrequire, j, MaxLabel);
                ShowBuy(j, false, string.Empty);
                continue;
            }

            var value = SavedKeys.Read(entry.Key);
            var price = entry.Price(value);
            SetText(descriptionupgrade, j, entry.Description(value));
            SetText(bookrequire, j, price.ToString(CultureInfo.InvariantCulture));
            var missing = price - Prefs.GetInt(PrefKeys.book);
            ShowBuy(j, missing <= 0, missing <= 0 ? string.Empty : missing == 1 ? "1 more book" : missing.ToString(CultureInfo.InvariantCulture) + " more books");
        }
    }

    private void ShowBuy(int j, bool affordable, string missing)
    {
        if (j < buyButtons.Count)
        {
            buyButtons[j].Color = affordable ? Color.White : Disabled;
        }

        SetText(missingText, j, missing);
    }

    private static void SetText(List<Text> texts, int index, string value)
    {
        // A row drawn with fewer labels than upgrades simply shows fewer.
        if (index < texts.Count)
        {
            texts[index].Value = value;
        }
    }
}
