using System.Globalization;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>
/// A castle's menu: its recruit buttons, grey while the player cannot pay for or feed a group, and the castle
/// upgrade. One menu stands ready per castle index; the battle controller opens it beside the castle it serves.
/// </summary>
public class SelectObjGUIController : Behaviour
{
    public Unit? myHouse;
    public List<Image> bouderImgs = [];
    public List<Image> iconImgs = [];
    public List<Text> goldTexts = [];
    public Text? UpgradeText;
    public Image? upgradeImg;
    public Image? maxupgradeImg;
    public List<CreateGroupController> crg = [];

    /// <summary>The kinds the menu offers at the main castle, button by button.</summary>
    public List<int> mainKinds = [];

    /// <summary>The kinds it offers at any other castle.</summary>
    public List<int> otherKinds = [];

    /// <summary>What only the main castle's menu shows: the buttons beyond the second and their backing.</summary>
    public GameObject? mainOnly;

    public static readonly Color Grey = new(0.45f, 0.45f, 0.45f);

    public const int MaxLevel = 4;
    public const int UpgradePricePerLevel = 200;

    private int shownPriceLevel = int.MinValue;

    /// <summary>Whether the menu serves the main castle, which recruits four kinds where others recruit two.</summary>
    public bool AtMainCastle => myHouse is not null && GameController.gc is { } gc && myHouse == gc.MainHouse;

    /// <summary>The recruit buttons the refresh looks at.</summary>
    public int ButtonCount => AtMainCastle ? 4 : 2;

    /// <summary>A price as its text shows it; a text that holds no number reads as a price nobody can pay.</summary>
    public static int ReadNumber(Text? text) =>
        text is not null && int.TryParse(text.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : int.MaxValue;

    protected override void OnEnable()
    {
        // The buttons compute their stats when they wake, which is right after this: they must know their kind by then.
        Arrange();
        Refresh();
    }

    protected override void Update() => Refresh();

    /// <summary>Shows and greys the recruit buttons and the upgrade for the castle's gold, farm and level.</summary>
    public void Refresh()
    {
        var gc = GameController.gc;
        if (gc is null || myHouse is null)
        {
            return;
        }

        var count = Math.Min(ButtonCount, crg.Count);
        var freeFarm = gc.farm - gc.currentFarm;
        for (var i = 0; i < count; i++)
        {
            var button = crg[i];
            var locked = button.Locked;
            var grey = gc.gold < ReadNumber(i < goldTexts.Count ? goldTexts[i] : null) || freeFarm < button.farm || locked;
            var colour = grey ? Grey : Color.White;
            if (i < iconImgs.Count)
            {
                iconImgs[i].Color = colour;
            }

            if (i < bouderImgs.Count)
            {
                bouderImgs[i].Color = colour;
            }

            button.lockImg?.SetActive(locked);
        }

        var level = myHouse.level;
        var belowMax = level < MaxLevel;
        upgradeImg?.GameObject.SetActive(belowMax);
        UpgradeText?.GameObject.SetActive(belowMax);
        maxupgradeImg?.GameObject.SetActive(!belowMax);
        if (UpgradeText is not null && level != shownPriceLevel)
        {
            shownPriceLevel = level;
            UpgradeText.Value = (level * UpgradePricePerLevel).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Raises the castle one level for its price, up to the top level.</summary>
    public void Upgrade()
    {
        var gc = GameController.gc;
        var house = myHouse;
        if (gc is null || house is null)
        {
            return;
        }

        var price = ReadNumber(UpgradeText);
        if (house.level < MaxLevel && gc.gold >= price)
        {
            house.level += 1;
            gc.gold -= price;
            gc.DisplayWarning(house.GameObject, "-" + price.ToString(CultureInfo.InvariantCulture));
            GameObject.SetActive(false);
        }
        else if (house.level >= MaxLevel)
        {
            gc.DisplayWarning(house.GameObject, "MAX");
        }
        else
        {
            gc.DisplayWarning(house.GameObject, "Not Enough Gold");
        }
    }

    // Gives each recruit button the kind it stands for at this castle and hides the ones this castle does not offer.
    // Kinds first: a button that is shown wakes at once and reads its kind as it does.
    private void Arrange()
    {
        var main = AtMainCastle;
        var kinds = main ? mainKinds : otherKinds;
        var offered = Math.Min(kinds.Count, main ? 4 : 2);
        for (var i = 0; i < crg.Count && i < offered; i++)
        {
            crg[i].SetKind(kinds[i]);
            if (i < iconImgs.Count)
            {
                iconImgs[i].Sprite = RecruitTable.Icon(kinds[i]);
            }
        }

        mainOnly?.SetActive(main);
        for (var i = 0; i < crg.Count; i++)
        {
            crg[i].GameObject.SetActive(i < offered);
        }
    }
}
