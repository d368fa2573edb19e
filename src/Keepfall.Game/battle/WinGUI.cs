using Keepfall.Engine.Core;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>The victory panel: stars by the battle clock, and the soldiers lost and killed with their bars.</summary>
public class WinGUI : Behaviour
{
    public GameObject? star1;
    public GameObject? star2;
    public GameObject? star3;
    public Text? deadunit;
    public Text? killunit;
    public Image? deadFill;
    public Image? killFill;

    /// <summary>The next-map button, offered only when there is a next map to go to.</summary>
    public GameObject? nextButton;

    protected override void OnEnable()
    {
        if (GameController.gc is not { } gc)
        {
            return;
        }

        // The same limits as the stored stars, so the panel never shows another count than the map button will.
        var stars = GameController.StarsFor(gc.timeMap);
        star1?.SetActive(true);
        star2?.SetActive(stars >= 2);
        star3?.SetActive(stars >= 3);

        nextButton?.SetActive(gc.NextMapNumber is not null);

        if (deadunit is not null)
        {
            deadunit.Value = "Dead/Unit: " + gc.numberunitdead + "/" + gc.numberunitspawn;
        }

        if (killunit is not null)
        {
            killunit.Value = "Kill/Enemys: " + gc.numberenemyunitdead + "/" + gc.numberenemyunitspawn;
        }

        if (deadFill is not null)
        {
            deadFill.FillAmount = Share(gc.numberunitdead, gc.numberunitspawn);
        }

        if (killFill is not null)
        {
            killFill.FillAmount = Share(gc.numberenemyunitdead, gc.numberenemyunitspawn);
        }
    }

    /// <summary>A bar's fill; nothing fielded leaves it empty rather than undefined.</summary>
    public static float Share(int part, int whole) => whole == 0 ? 0f : (float)part / whole;
}
