using System.Globalization;

namespace Keepfall.Game;

/// <summary>
/// One upgrade as the upgrade book sells it: its row, its place in the row, its price rule and the line that tells the
/// player what the next purchase brings. Step and maximum are the upgrade key's own.
/// </summary>
/// <param name="PriceBase">Added to the value when the price follows the value; otherwise the price of the first purchase.</param>
/// <param name="PriceHalves">When true the price is half the value (after the first purchase); when false it is value + base.</param>
public sealed record UpgradeEntry(string Row, int Index, UpgradeKey Upgrade, int PriceBase, bool PriceHalves, string Before, string After)
{
    /// <summary>The eight rows of the book and what each entry sells, in row and entry order.</summary>
    public static readonly IReadOnlyList<UpgradeEntry> All =
    [
        Added("increawhenstart", 0, PrefKeys.increafarm, 50, "Increase farm when start: +", ""),
        Halved("increawhenstart", 1, PrefKeys.percentincreagold, 5, "Increase", "% gold when start"),
        Halved("increawhenstart", 2, PrefKeys.percentincreamana, 5, "Increase", "% mana when start"),
        Halved("reducepricefarm", 0, PrefKeys.percentreducepricefarm, 5, "Reduce ", "% price build Farm"),
        Halved("reducepricefarm", 1, PrefKeys.percentreducepricegold, 5, "Reduce ", "% price build Gold"),
        Halved("reducepricefarm", 2, PrefKeys.percentreducepricemana, 5, "Reduce ", "% price build Mana"),
        Halved("increamaincastle", 0, PrefKeys.percenthealthcastle, 10, "Increase", "% health Main Castle"),
        Added("increamaincastle", 1, PrefKeys.increalevelcastle, 20, "Increase level Main Castle Begin : +", ""),
        Halved("upgradehealthunit", 0, PrefKeys.percenthealthunit123, 20, "Increase", "% health sword, bow and crossbow"),
        Halved("upgradehealthunit", 1, PrefKeys.percenthealthunit45, 20, "Increase", "% health armor and monk"),
        Halved("upgradehealthunit", 2, PrefKeys.percenthealthunit67, 20, "Increase", "% health horse and Rock machine"),
        Added("upgradedamageskill", 0, PrefKeys.timehealthskill, 1, "Increase time health skill : +", "s"),
        Halved("upgradedamageskill", 1, PrefKeys.percentdamagetornato, 5, "Increase", "% damage Tornato"),
        Halved("upgradedamageskill", 2, PrefKeys.percentdamageasteroid, 5, "Increase", "% damage Asteroid"),
        Halved("upgradedamageunit", 0, PrefKeys.percentdamageunit123, 5, "Increase", "% damage sword, bow and crossbow"),
        Halved("upgradedamageunit", 1, PrefKeys.percentdamageunit45, 5, "Increase", "% damage armor and monk"),
        Halved("upgradedamageunit", 2, PrefKeys.percentdamageunit67, 5, "Increase", "% damage Horse and Rock Machine"),
        Halved("upgradeboss", 0, PrefKeys.percentdamageboss, 5, "Increase", "% damage Boss"),
        Halved("upgradeboss", 1, PrefKeys.percenthealthboss, 20, "Increase", "% health Boss"),
        Halved("upgradeboss", 2, PrefKeys.percentskillboss, 5, "Increase", "% skill's damage Boss"),
        Halved("reducemanaskill", 0, PrefKeys.percentreducemanahealth, 5, "Reduce ", "% mana Health skill"),
        Halved("reducemanaskill", 1, PrefKeys.percentreducemanatornato, 5, "Reduce ", "% mana Tornato skill"),
        Halved("reducemanaskill", 2, PrefKeys.percentreducemanaasteroid, 5, "Reduce ", "% mana Asteroid skill"),
    ];

    /// <summary>The eight row names, in book order.</summary>
    public static readonly IReadOnlyList<string> RowNames =
    [
        "increawhenstart", "reducepricefarm", "increamaincastle", "upgradehealthunit",
        "upgradedamageskill", "upgradedamageunit", "upgradeboss", "reducemanaskill",
    ];

    public string Key => Upgrade.Key;

    /// <summary>What the next purchase costs at stored value <paramref name="value"/>.</summary>
    public int Price(int value) => PriceHalves ? (value == 0 ? PriceBase : value / 2) : value + PriceBase;

    /// <summary>The line for stored value <paramref name="value"/>: it names the value the next purchase reaches.</summary>
    public string Description(int value) => Before + (value + Upgrade.Step).ToString(CultureInfo.InvariantCulture) + After;

    /// <summary>Entry <paramref name="index"/> of row <paramref name="row"/>, or none for a name or place the book does not have.</summary>
    public static UpgradeEntry? Find(string row, int index)
    {
        foreach (var e in All)
        {
            if (e.Index == index && e.Row == row)
            {
                return e;
            }
        }

        return null;
    }

    public static bool IsRow(string row)
    {
        foreach (var name in RowNames)
        {
            if (name == row)
            {
                return true;
            }
        }

        return false;
    }

    private static UpgradeEntry Added(string row, int index, string key, int added, string before, string after) =>
        new(row, index, UpgradeKey.Find(key)!, added, false, before, after);

    private static UpgradeEntry Halved(string row, int index, string key, int first, string before, string after) =>
        new(row, index, UpgradeKey.Find(key)!, first, true, before, after);
}
