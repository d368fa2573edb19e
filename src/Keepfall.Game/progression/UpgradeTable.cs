using System.Globalization;
using Keepfall.Engine.Core;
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
                continue;
            }

            var value = SavedKeys.Read(entry.Key);
            SetText(descriptionupgrade, j, entry.Description(value));
            SetText(bookrequire, j, entry.Price(value).ToString(CultureInfo.InvariantCulture));
        }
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
