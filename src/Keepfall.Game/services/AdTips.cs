using Keepfall.Engine.Core;

namespace Keepfall.Game;

/// <summary>The tips the offline ad cards show: the one thing an ad in this game can usefully say is how to play it better.</summary>
public static class AdTips
{
    public static readonly IReadOnlyList<string> All =
    [
        "A taken castle starts at 1 health.\nKeep a group inside it until it is rebuilt.",
        "Gold houses pay every second they stand.\nBuild them early, beside castles you hold.",
        "Farm houses make room for more groups.\nNo farm, no new soldiers.",
        "Guardians hit hard but guard gold.\nBeat one and open its chest.",
        "Enemy castles wake when the castle\nin front of them falls. Plan the order.",
        "Monks cast ice that holds enemy groups.\nStrike while they stand still.",
        "Win quickly for three stars:\nthe battle clock decides them.",
        "Quests pay books. Books buy upgrades\nthat every later battle keeps.",
        "Rock machines throw from afar and leave\nthe ground burning. Keep swords in front.",
        "Mana houses feed your skills.\nA tornado can turn a lost fight.",
    ];

    /// <summary>A tip drawn from the cosmetic stream, so that which tip shows never shifts a battle's random numbers.</summary>
    public static string Pick(RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        return All[random.Range(0, All.Count)];
    }
}
