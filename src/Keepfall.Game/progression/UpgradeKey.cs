/*
 * Holds the step and ceiling of each permanent upgrade in one table, which the save schema turns
 * into ranges, the first-run defaults set to 0 and the upgrade book looks up by key. Keep each
 * maximum a multiple of its step, so purchases land on it exactly: step 2 and maximum 6 go 0, 2,
 * 4, 6.
 */
namespace Keepfall.Game;

/// <summary>A permanent upgrade's stored key, the step one purchase adds and the value it stops at.</summary>
public sealed record UpgradeKey(string Key, int Step, int Maximum)
{
    /// <summary>Every upgrade, in the order the first-run defaults write them.</summary>
    public static readonly IReadOnlyList<UpgradeKey> All =
    [
        new(PrefKeys.percentdamageunit123, 10, 50),
        new(PrefKeys.percentdamageunit45, 10, 50),
        new(PrefKeys.percentdamageunit67, 10, 50),
        new(PrefKeys.percenthealthunit123, 50, 100),
        new(PrefKeys.percenthealthunit45, 50, 100),
        new(PrefKeys.percenthealthunit67, 50, 100),
        new(PrefKeys.percentdamageboss, 10, 50),
        new(PrefKeys.percenthealthboss, 50, 100),
        new(PrefKeys.percentskillboss, 10, 50),
        new(PrefKeys.timehealthskill, 2, 6),
        new(PrefKeys.percentdamagetornato, 10, 50),
        new(PrefKeys.percentdamageasteroid, 10, 50),
        new(PrefKeys.percentreducemanahealth, 10, 50),
        new(PrefKeys.percentreducemanatornato, 10, 50),
        new(PrefKeys.percentreducemanaasteroid, 10, 50),
        new(PrefKeys.percentreducepricefarm, 10, 50),
        new(PrefKeys.percentreducepricegold, 10, 50),
        new(PrefKeys.percentreducepricemana, 10, 50),
        new(PrefKeys.increafarm, 1, 4),
        new(PrefKeys.percentincreagold, 10, 100),
        new(PrefKeys.percentincreamana, 10, 100),
        new(PrefKeys.percenthealthcastle, 20, 60),
        new(PrefKeys.increalevelcastle, 1, 3),
    ];

    /// <summary>
    /// Flag set to 1 once a purchase reaches the maximum; upgradeTemp joins the same two strings
    /// itself, so change both together.
    /// </summary>
    public string MaxKey => Key + PrefKeys.Max;

    /// <summary>
    /// Exact, case-sensitive match, null when absent; UpgradeEntry suppresses that null, so its
    /// keys must be listed in All.
    /// </summary>
    public static UpgradeKey? Find(string key)
    {
        foreach (var u in All)
        {
            if (u.Key == key)
            {
                return u;
            }
        }

        return null;
    }
}
