/*
 * Holds the fixed table of upgrades that first-run setup zeroes in the store and the book's
 * entries look up by key. A purchase checks only that the value is below the maximum before adding
 * the step, so each maximum is a whole number of steps: 0, 20, 40, 60 for percenthealthcastle.
 */
namespace Keepfall.Game;

/// <summary>A permanent upgrade's stored key, the step one purchase adds and the value it stops at.</summary>
public sealed record UpgradeKey(string Key, int Step, int Maximum)
{
    /// <summary>Every upgrade, in the order the first-run defaults write them.</summary>
    public static readonly IReadOnlyList<UpgradeKey> All =
    [
        new("percentdamageunit123", 10, 50),
        new("percentdamageunit45", 10, 50),
        new("percentdamageunit67", 10, 50),
        new("percenthealthunit123", 50, 100),
        new("percenthealthunit45", 50, 100),
        new("percenthealthunit67", 50, 100),
        new("percentdamageboss", 10, 50),
        new("percenthealthboss", 50, 100),
        new("percentskillboss", 10, 50),
        new("timehealthskill", 2, 6),
        new("percentdamagetornato", 10, 50),
        new("percentdamageasteroid", 10, 50),
        new("percentreducemanahealth", 10, 50),
        new("percentreducemanatornato", 10, 50),
        new("percentreducemanaasteroid", 10, 50),
        new("percentreducepricefarm", 10, 50),
        new("percentreducepricegold", 10, 50),
        new("percentreducepricemana", 10, 50),
        new("increafarm", 1, 4),
        new("percentincreagold", 10, 100),
        new("percentincreamana", 10, 100),
        new("percenthealthcastle", 20, 60),
        new("increalevelcastle", 1, 3),
    ];

    /// <summary>
    /// The purchase code joins this same name itself and stores 1 there; a nonzero value makes the
    /// row show MAX instead of a price.
    /// </summary>
    public string MaxKey => Key + PrefKeys.Max;

    /// <summary>
    /// Matches exactly, including case, and gives null for an unlisted key; UpgradeEntry's table
    /// assumes a match, so its keys must all appear in the list above.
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
