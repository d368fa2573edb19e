using System.Globalization;
using Keepfall.Engine.Core;
using Keepfall.Engine.Storage;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>
/// The menu of a house plot: the three houses with their prices on an empty plot, the refund and the destroy button
/// on a built one. The plot sets <see cref="myHouse"/> and then opens the menu.
/// </summary>
public class SelectHouseGUI : Behaviour
{
    // The build buttons pass the base price, which also names the house.
    public const int goldHouse = 200;
    public const int farmHouse = 150;
    public const int manaHouse = 100;

    public HouseController? myHouse;
    public GameObject? destroy;
    public GameObject? selecthouse;
    public Text? destroyText;
    public List<Text> priceText = [];

    /// <summary>
    /// What the house of <paramref name="basePrice"/> costs before rounding: each stored reduction takes that many
    /// percent off its own house, in single precision.
    /// </summary>
    public static float ExactPrice(int basePrice) => basePrice switch
    {
        goldHouse => 200f - (2f * SavedKeys.Read(PrefKeys.percentreducepricegold)),
        farmHouse => 150f - (1.5f * SavedKeys.Read(PrefKeys.percentreducepricefarm)),
        manaHouse => 100f - SavedKeys.Read(PrefKeys.percentreducepricemana),
        _ => basePrice,
    };

    /// <summary>The price charged: the exact price truncated towards zero.</summary>
    public static int Price(int basePrice) => (int)ExactPrice(basePrice);

    /// <summary>What destroying the house pays back: half its price, rounded down.</summary>
    public static int Refund(int basePrice) => Price(basePrice) / 2;

    protected override void OnEnable()
    {
        if (myHouse is null)
        {
            return;
        }

        if (myHouse.IsEmpty)
        {
            destroy?.SetActive(false);
            SetText(0, NumberTexts.Of("- ", Price(farmHouse)));
            SetText(1, NumberTexts.Of("- ", Price(goldHouse)));
            SetText(2, NumberTexts.Of("- ", Price(manaHouse)));
            selecthouse?.SetActive(true);
            if (SavedKeys.Read(PrefKeys.tut3) == 0 && GameController.MapNumber == 2 && GameController.gc is { } gc &&
                GoldButton() is { } button)
            {
                gc.displayHand(button, 0f, HouseAndSkillMenus.HouseButtonTop, false);
                Prefs.SetInt(PrefKeys.tut3, 1);
            }

            return;
        }

        if (destroyText is not null)
        {
            destroyText.Value = NumberTexts.Of("+ ", Refund(myHouse.StandingKind));
        }

        destroy?.SetActive(true);
        selecthouse?.SetActive(false);
    }

    /// <summary>Builds the house whose base price is <paramref name="i"/>, if the player can pay and holds the castle.</summary>
    public void SelectHouse(int i)
    {
        var gc = GameController.gc;
        var house = myHouse;
        if (gc is null || house is null || HouseController.ListOf(gc, i) is null)
        {
            Close();
            return;
        }

        // A menu left open on a plot whose house already stands builds nothing over it.
        if (!house.IsEmpty)
        {
            Close();
            return;
        }

        var exact = ExactPrice(i);
        var price = (int)exact;
        var holds = house.myCastle is { Tag: Sides.Player };
        if (gc.gold >= price && holds)
        {
            house.Build(i);
            gc.CalculateQuest(i == goldHouse ? "buildgold" : i == farmHouse ? "buildfarm" : "buildmana", 1);
            gc.gold -= price;
            gc.DisplayWarning(house.GameObject, exact == MathF.Floor(exact) && MathF.Abs(exact) < 1e9f
                ? NumberTexts.Of("-", (int)exact)
                : "-" + exact.ToString(CultureInfo.InvariantCulture));
            SoundController.PlaySound(soundGame.buildhouse);
        }
        else if (gc.gold < price)
        {
            gc.DisplayWarning(house.GameObject, "Not Enough Gold");
        }
        else if (house.myCastle is { Tag: Sides.Enemy })
        {
            gc.DisplayWarning(house.GameObject, "Take over the castle to unlock");
        }

        Close();
    }

    /// <summary>Tears the standing house down and pays half its price back.</summary>
    public void DestroyHouse()
    {
        var gc = GameController.gc;
        var house = myHouse;

        // A house razed with its castle while the menu stood open is gone already, and was not to be paid for.
        if (gc is null || house is null || house.IsEmpty)
        {
            Close();
            return;
        }

        var kind = house.Clear();
        if (kind != 0)
        {
            var refund = Refund(kind);
            gc.gold += refund;
            gc.DisplayWarning(house.GameObject, NumberTexts.Of("+", refund));
        }

        SoundController.PlaySound(soundGame.explo);
        var explosion = ObjectPoolerManager.Instance?.exploPooler?.GetPooledObject();
        if (explosion is not null)
        {
            explosion.Position = house.GameObject.Position;
            explosion.SetActive(true);
        }

        Close();
    }

    private void Close() => GameObject.SetActive(false);

    private void SetText(int index, string value)
    {
        if (index < priceText.Count)
        {
            priceText[index].Value = value;
        }
    }

    // The tutorial points at the gold house's button; the menu's own comes first, as that is the one on screen.
    private GameObject? GoldButton() => GameObject.FindChild("gold") ?? GameObject.Find("gold");
}
