using Keepfall.Engine.Storage;

namespace Keepfall.Game;

/// <summary>
/// The store as a battle found it, taken after the map was chosen and before the battle scene was built: what a
/// playback must give the battle to make it read the same. <see cref="BattleOptions.BeforeLoad"/> is where to take it.
/// </summary>
public sealed record StoreAtStart(IReadOnlyDictionary<string, int> Ints, IReadOnlyDictionary<string, string> Strings, string Map)
{
    public static StoreAtStart Take(PrefsStore store)
    {
        var (ints, strings) = ReplayBattle.Snapshot(store);
        return new StoreAtStart(ints, strings, store.GetString(PrefKeys.namemap));
    }
}
