namespace Keepfall.Game;

/// <summary>
/// What each soldier kind costs at a castle's recruit button, and which kinds the castle menus offer. Prices are ours
/// to choose: the cheap kinds open a battle, the heavy ones need a few seconds of income first.
/// </summary>
public static class RecruitTable
{
    // Named once: a castle menu lays its icons out each time it opens.
    private static readonly string[] icons = ["pg0", "pg1", "pg2", "pg3", "pg4", "pg5", "pg6", "pg7", "pg8", "pg9"];

    // Kind 0 is the boss, which no castle recruits; its row only keeps the tables indexed by kind.
    private static readonly string[] names = ["Boss", "Sword", "Crossbow", "Bow", "Monk", "Armor", "Horse", "Rock Machine"];
    private static readonly int[] prices = [0, 30, 40, 50, 60, 50, 70, 90];

    /// <summary>The four kinds every main castle recruits: none of them waits for a captured castle.</summary>
    public static readonly IReadOnlyList<int> MainCastleKinds = [1, 2, 5, 7];

    /// <summary>The recruit button's name for a kind; the name is also the row of its shown stats and its panel title.</summary>
    public static string Name(int kind) => (uint)kind < names.Length ? names[kind] : string.Empty;

    public static int Price(int kind) => (uint)kind < prices.Length ? prices[kind] : 0;

    /// <summary>The free farm a new group of the kind needs: what the group will occupy.</summary>
    public static int Farm(int kind) => kind switch
    {
        0 => 3,
        6 or 7 => 2,
        _ => 1,
    };

    /// <summary>The soldier picture the button shows.</summary>
    public static string Icon(int kind) => (uint)kind < (uint)icons.Length ? icons[kind] : "pg" + kind;

    /// <summary>
    /// The two kinds of the menu of castle index <paramref name="index"/> when it serves any castle but the main one:
    /// one plain kind and one that a captured castle of its kind unlocks, so every outpost has something to offer
    /// at once and something to win.
    /// </summary>
    public static int[] OutpostKinds(int index)
    {
        int[] plain = [1, 2, 5];
        int[] unlockable = [3, 4, 6];
        return [plain[index % 3], unlockable[index % 3]];
    }
}
