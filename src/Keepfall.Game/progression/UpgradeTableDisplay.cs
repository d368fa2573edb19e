using System.Globalization;
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>
/// The upgrade book: the book counter, the index (<see cref="Bouder"/>) and its pages. The close button steps back one
/// level at a time: from a page to the index, from the index out of the book.
/// </summary>
public class UpgradeTableDisplay : Behaviour
{
    public Text? bookText;
    public List<GameObject> upgradeTable = [];
    public GameObject? Bouder;

    // The counter is read every frame but changes only at a purchase; the text is remade only then.
    private int shownBooks = int.MinValue;

    protected override void OnEnable()
    {
        Bouder?.SetActive(true);
        foreach (var page in upgradeTable)
        {
            page.SetActive(false);
        }
    }

    protected override void Update()
    {
        var books = SavedKeys.Read(PrefKeys.book);
        if (bookText is not null && books != shownBooks)
        {
            shownBooks = books;
            bookText.Value = books.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void ChooseUpgrade(int i)
    {
        if (i >= 0 && i < upgradeTable.Count)
        {
            Bouder?.SetActive(false);
            for (var k = 0; k < upgradeTable.Count; k++)
            {
                upgradeTable[k].SetActive(k == i);
            }
        }

        SoundController.PlaySound(soundGame.click);
    }

    public void CloseUpgradeTable()
    {
        if (Bouder is not null && !Bouder.ActiveSelf)
        {
            Bouder.SetActive(true);
        }

        var closedPage = false;
        for (var k = 0; k < 3 && k < upgradeTable.Count; k++)
        {
            if (upgradeTable[k].ActiveSelf)
            {
                upgradeTable[k].SetActive(false);
                closedPage = true;
                break;
            }
        }

        if (!closedPage)
        {
            GameObject.SetActive(false);
        }

        SoundController.PlaySound(soundGame.click);
    }
}
