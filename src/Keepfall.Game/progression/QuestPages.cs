using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>
/// The quest panel's pages. Opening the panel shows every row once before it settles on one page, so that the first
/// opening prepares every quest at once, as a panel with all its rows in view would, and no quest on a page not yet
/// looked at keeps counting toward a first display that would then wipe its count.
/// </summary>
public sealed class QuestPages : Behaviour
{
    public static readonly Color ChosenTab = Color.White;
    public static readonly Color OtherTab = new(0.62f, 0.58f, 0.52f, 1f);

    public readonly List<GameObject> pages = [];
    public readonly List<Image> tabs = [];

    private int shown;

    public int Shown => shown;

    protected override void OnEnable()
    {
        foreach (var page in pages)
        {
            page.SetActive(true);
        }

        Show(shown);
    }

    /// <summary>A tab was pressed.</summary>
    public void Choose(int i)
    {
        Show(i);
        SoundController.PlaySound(soundGame.click);
    }

    private void Show(int i)
    {
        if (i < 0 || i >= pages.Count)
        {
            return;
        }

        shown = i;
        for (var k = 0; k < pages.Count; k++)
        {
            pages[k].SetActive(k == i);
            if (k < tabs.Count)
            {
                tabs[k].Color = k == i ? ChosenTab : OtherTab;
            }
        }
    }
}
