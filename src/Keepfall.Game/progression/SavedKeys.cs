using Keepfall.Engine.Storage;

namespace Keepfall.Game;

/// <summary>
/// Every key the game keeps, with its type, its range and the value it falls back to: the one table of them. A save is
/// a file that anyone can edit and any disk can damage, so the store sets back whatever lies outside these ranges when
/// it loads, and the readers that size a battle by a stored number (pools, farm, castle levels, upgrades, stars) read
/// it through <see cref="Read"/>, which bounds it again.
/// </summary>
public static class SavedKeys
{
    /// <summary>Far more than every quest's books together; a number beyond it can only be damage.</summary>
    public const int MaxBooks = 1_000_000;

    /// <summary>Quest counters have no upper bound of their own; this one keeps a counter from ever wrapping round.</summary>
    public const int MaxQuestCount = 1_000_000_000;

    /// <summary>Quest names the game counts that have no row in the quest book: the unlock guards.</summary>
    /// <remarks>Above the schema, which reads it: static fields are set in the order they are written.</remarks>
    private static readonly string[] CountedOnly =
        ["unlockhealthskill", "unlockbow", "unlockmonk", "unlockasteroidskill", "unlocktornatoskill", "unlockboss"];

    public static PrefsSchema Schema { get; } = new(Rules());

    /// <summary>The stored integer, within its range.</summary>
    public static int Read(string key) => Schema.Bound(key, Prefs.GetInt(key));

    /// <summary><paramref name="current"/> + <paramref name="amount"/> for a counter, never past its range.</summary>
    public static int Add(string key, int current, int amount) =>
        Schema.Bound(key, (int)Math.Clamp((long)current + amount, int.MinValue, int.MaxValue));

    private static IEnumerable<KeyValuePair<string, PrefsKeyRule>> Rules()
    {
        var maps = MapStartTable.Count;

        yield return Rule(PrefKeys.namemap, PrefsKeyRule.Text(text => IsMapName(text, "Map", maps)));
        yield return Rule(PrefKeys.currentmap, PrefsKeyRule.Text(text => IsMapName(text, "m", maps)));
        // A map button hands over what its map file says, within what a map file may hold.
        yield return Rule(PrefKeys.gold, PrefsKeyRule.Number(0, MapValidator.MaxResource, 0));
        yield return Rule(PrefKeys.mana, PrefsKeyRule.Number(0, MapValidator.MaxResource, 0));
        yield return Rule(PrefKeys.farm, PrefsKeyRule.Number(0, MapValidator.MaxResource, 0));
        yield return Rule(PrefKeys.goldmainhouse, PrefsKeyRule.Number(0, GameController.MainCastleGold, 0));
        yield return Rule(PrefKeys.manaadd, PrefsKeyRule.Number(0, GameController.BaseManaIncome, 0));
        yield return Rule(PrefKeys.book, PrefsKeyRule.Number(0, MaxBooks, 0));

        // The last map's victory writes the unlock of a map after it, which no button reads.
        for (var n = 1; n <= maps + 1; n++)
        {
            yield return Rule(PrefKeys.MapUnlock(n), PrefsKeyRule.Flag(n == 1 ? 0 : 1));
            yield return Rule(PrefKeys.MapStar(n), PrefsKeyRule.Number(0, 3, 0));
        }

        foreach (var quest in QuestBook.All)
        {
            yield return Rule(PrefKeys.QuestLevel(quest.Name), PrefsKeyRule.Number(1, quest.Requirements.Count + 1, 1));
            yield return Rule(PrefKeys.QuestCurrent(quest.Name), Counter());
            yield return Rule(PrefKeys.QuestDone(quest.Name), PrefsKeyRule.Flag(0));
        }

        foreach (var quest in CountedOnly)
        {
            yield return Rule(PrefKeys.QuestCurrent(quest), Counter());
            yield return Rule(PrefKeys.QuestDone(quest), PrefsKeyRule.Flag(0));
        }

        foreach (var upgrade in UpgradeKey.All)
        {
            yield return Rule(upgrade.Key, PrefsKeyRule.Number(0, upgrade.Maximum, 0));
            yield return Rule(upgrade.MaxKey, PrefsKeyRule.Flag(0));
        }

        foreach (var step in (string[])[PrefKeys.tut1, PrefKeys.tut2, PrefKeys.tut3, PrefKeys.tut4])
        {
            yield return Rule(step, PrefsKeyRule.Flag(0));
        }

        yield return Rule(PrefKeys.music, PrefsKeyRule.Flag(1));
        yield return Rule(PrefKeys.sound, PrefsKeyRule.Flag(1));
        yield return Rule(SettingKeys.MusicVolume, PrefsKeyRule.Number(0, 100, PlayerSettings.DefaultMusicVolume));
        yield return Rule(SettingKeys.SoundVolume, PrefsKeyRule.Number(0, 100, PlayerSettings.DefaultSoundVolume));
        yield return Rule(SettingKeys.InterfaceScale, PrefsKeyRule.Number(PlayerSettings.MinScale, PlayerSettings.MaxScale, PlayerSettings.MinScale));
        yield return Rule(SettingKeys.Fullscreen, PrefsKeyRule.Flag(0));
        yield return Rule(SettingKeys.Palette, PrefsKeyRule.Number(0, ColourPalette.All.Count - 1, 0, PrefsFix.Reset));
        foreach (var action in Enum.GetValues<KeyAction>())
        {
            // The bindings read a key's name and fall back on their own to the default of a name they do not know.
            yield return Rule(SettingKeys.Binding(action), PrefsKeyRule.Text());
        }
    }

    private static PrefsKeyRule Counter() => PrefsKeyRule.Number(0, MaxQuestCount, 0);

    private static KeyValuePair<string, PrefsKeyRule> Rule(string key, PrefsKeyRule rule) => new(key, rule);

    private static bool IsMapName(string text, string word, int maps) =>
        text.StartsWith(word, StringComparison.Ordinal) && PrefKeys.ParseNumber(text, word) is int n && n >= 1 && n <= maps
        && text == word + n;
}
