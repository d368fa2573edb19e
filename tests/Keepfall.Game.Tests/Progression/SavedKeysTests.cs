/*
 * Holds SavedKeys.Schema against key names built from the game's own tables, and against values at
 * the top of what play can reach. Stores are made over FixedBackend, which hands out a given
 * snapshot. A PrefsStore with a schema corrects numbers outside their rules and reports that in
 * Notices; with a null schema the numbers stay raw. ObjectsAtStart uses both kinds to start a
 * battle and compare how many objects it makes.
 */
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;
using Keepfall.Engine.Storage;

namespace Keepfall.Game.Tests.Progression;

/// <summary>
/// The table of stored keys against the game: it names every key the game keeps, nothing the game writes in play
/// falls outside it, and a battle starts on a save whose every number is at an extreme, corrected at load or not.
/// </summary>
public sealed class SavedKeysTests
{
    [Fact]
    public void Every_key_the_game_keeps_is_declared()
    {
        var declared = SavedKeys.Schema.Keys.ToHashSet(StringComparer.Ordinal);
        // MapUnlock(11) is named by hand because winning a map opens the one after it, which
        // reaches past the ten maps in the menu.
        var expected = new List<string> { PrefKeys.namemap, PrefKeys.currentmap, PrefKeys.gold, PrefKeys.mana, PrefKeys.farm, PrefKeys.book,
            PrefKeys.goldmainhouse, PrefKeys.manaadd, PrefKeys.music, PrefKeys.sound, PrefKeys.tut1, PrefKeys.tut4,
            PrefKeys.unlockbowcurrent, PrefKeys.unlockbosscurrent, PrefKeys.unlockhealthskillcurrent, PrefKeys.unlockmonkcurrent,
            SettingKeys.MusicVolume, SettingKeys.Palette, SettingKeys.Binding(KeyAction.SpeedUp), PrefKeys.MapUnlock(11) };
        for (var n = 1; n <= MapStartTable.Count; n++)
        {
            expected.Add(PrefKeys.MapUnlock(n));
            expected.Add(PrefKeys.MapStar(n));
        }

        expected.AddRange(UpgradeKey.All.SelectMany(u => new[] { u.Key, u.MaxKey }));
        expected.AddRange(QuestBook.All.SelectMany(q => new[] { PrefKeys.QuestLevel(q.Name), PrefKeys.QuestCurrent(q.Name), PrefKeys.QuestDone(q.Name) }));

        // Works one way: a game key missing from the schema fails, a schema key missing from this
        // list does not. Comparing with an empty array puts the missing names in the failure
        // message.
        Assert.Equal([], expected.Where(k => !declared.Contains(k)).ToArray());
    }

    [Fact]
    public void What_the_game_writes_in_play_is_never_set_back()
    {
        var world = new World(seed: 1);
        world.App.LogSink = static _ => { };
        var content = new KeepfallContent();
        content.Register(world);
        var prefs = world.Prefs;
        // WriteFirstRunDefaults takes no world, so this one has to be current before the call for
        // the defaults to land in its prefs.
        world.MakeCurrent();
        SavedProgress.WriteFirstRunDefaults();

        foreach (var upgrade in UpgradeKey.All)
        {
            prefs.SetInt(upgrade.Key, upgrade.Maximum);
            prefs.SetInt(upgrade.MaxKey, 1);
        }

        for (var n = 1; n <= MapStartTable.Count; n++)
        {
            content.ChooseMap(world, n);
            prefs.SetInt(PrefKeys.MapStar(n), 3);
            prefs.SetInt(PrefKeys.MapUnlock(n + 1), 0);
        }

        foreach (var quest in QuestBook.All)
        {
            // One past the last requirement is the level a finished quest keeps: with two
            // requirements it is 3.
            prefs.SetInt(PrefKeys.QuestLevel(quest.Name), quest.Requirements.Count + 1);
            prefs.SetInt(PrefKeys.QuestDone(quest.Name), 1);
        }

        var reloaded = Reload(prefs, SavedKeys.Schema);

        // A value outside its rule would be corrected at load and leave a notice, so an empty list
        // means the schema accepts everything written above.
        Assert.Empty(reloaded.Notices);
    }

    /// <summary>
    /// The flag tells whether the schema is applied at load; when false, the raw number goes all
    /// the way into the battle.
    /// </summary>
    public static TheoryData<int, bool> Extremes => new()
    {
        { int.MinValue, true }, { -1000, true }, { 20_000, true }, { int.MaxValue, true },
        { int.MinValue, false }, { 20_000, false }, { int.MaxValue, false },
    };

    [Theory]
    [MemberData(nameof(Extremes))]
    public void A_battle_starts_on_a_save_whose_every_number_is_extreme_and_its_pools_stay_the_size_of_a_real_one(int value, bool correctedAtLoad)
    {
        var real = new Dictionary<string, int>(StringComparer.Ordinal);
        var extreme = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var key in SavedKeys.Schema.Keys)
        {
            var rule = SavedKeys.Schema.Find(key)!;
            if (!rule.IsText)
            {
                // The largest value each rule allows gives the biggest save a player could have,
                // and so the upper bound for the object count. Text keys are skipped, as an
                // extreme number means nothing for them.
                real[key] = rule.Max;
                extreme[key] = value;
            }
        }

        var realObjects = ObjectsAtStart(Store(real, SavedKeys.Schema));
        var store = Store(extreme, correctedAtLoad ? SavedKeys.Schema : null);
        // However many numbers are corrected, the load reports them in a single notice.
        Assert.Equal(correctedAtLoad ? 1 : 0, store.Notices.Count);

        var objects = ObjectsAtStart(store);

        // A pool sized straight from a number such as int.MaxValue would go far past the bound or
        // never finish.
        Assert.InRange(objects, 1, realObjects);
    }

    /// <summary>Objects in the world once map 3's battle has made its pools.</summary>
    private static int ObjectsAtStart(PrefsStore store)
    {
        var world = new World(seed: 3) { Prefs = store };
        world.App.LogSink = static _ => { };
        var content = new KeepfallContent();
        content.Register(world);
        // The map is chosen before the play scene is loaded, so the battle that starts is map 3's.
        content.ChooseMap(world, 3);
        world.Scenes.LoadImmediately(KeepfallContent.PlayScene);
        var runner = new GameRunner(world) { WallSeconds = static () => 0 };
        for (var frame = 0; frame < 30; frame++)
        {
            runner.Step(1f / 60f);
        }

        // A battle that failed to start would leave few objects and slip under the bound, so the
        // start is checked before counting.
        Assert.True(GameController.gc is { Enabled: true }, "the battle did not start");
        return world.Objects.Count;
    }

    private static PrefsStore Store(Dictionary<string, int> ints, PrefsSchema? schema) =>
        new(new FixedBackend(new PrefsSnapshot(ints, new Dictionary<string, string>(StringComparer.Ordinal))), schema: schema);

    /// <summary>
    /// Copies the live store into a snapshot key by key and loads it under the schema, as a new
    /// start of the game would.
    /// </summary>
    private static PrefsStore Reload(PrefsStore prefs, PrefsSchema schema)
    {
        var ints = new Dictionary<string, int>(StringComparer.Ordinal);
        var strings = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var key in prefs.Keys)
        {
            // The game writes no empty texts, so a key without text holds a number.
            if (prefs.GetString(key).Length > 0)
            {
                strings[key] = prefs.GetString(key);
            }
            else
            {
                ints[key] = prefs.GetInt(key);
            }
        }

        return new PrefsStore(new FixedBackend(new PrefsSnapshot(ints, strings)), schema: schema);
    }

    /// <summary>
    /// Saving does nothing, so a store under test cannot alter what it was loaded from.
    /// </summary>
    private sealed class FixedBackend(PrefsSnapshot snapshot) : IPrefsBackend
    {
        public PrefsLoadResult Load() => new(snapshot, null, false);

        public void Save(PrefsSnapshot saved)
        {
        }
    }
}
