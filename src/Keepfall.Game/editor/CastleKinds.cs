namespace Keepfall.Game;

/// <summary>
/// The battle tells the castles that open soldier kinds by words in their names ("bowcastle", "bowmonk", "bowhorse"),
/// so the editor's kind of a castle is the start of its name, and the soldiers it sends match.
/// </summary>
public static class CastleKinds
{
    public static readonly IReadOnlyList<CastleKind> All = [CastleKind.Plain, CastleKind.Bow, CastleKind.Monk, CastleKind.Horse];

    public static string Prefix(CastleKind kind) => kind switch
    {
        CastleKind.Bow => "bow",
        CastleKind.Monk => "bowmonk",
        CastleKind.Horse => "bowhorse",
        _ => string.Empty,
    };

    public static CastleKind Of(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return name.Contains("bowmonk", StringComparison.Ordinal) ? CastleKind.Monk
            : name.Contains("bowhorse", StringComparison.Ordinal) ? CastleKind.Horse
            : name.Contains("bowcastle", StringComparison.Ordinal) ? CastleKind.Bow
            : CastleKind.Plain;
    }

    public static string Word(CastleKind kind) => kind switch
    {
        CastleKind.Bow => "Bow",
        CastleKind.Monk => "Monk",
        CastleKind.Horse => "Horse",
        _ => "Plain",
    };

    /// <summary>The groups an enemy castle of the kind sends: swordsmen, with the kind's own soldiers among them.</summary>
    public static int[] SpawnList(CastleKind kind) => kind switch
    {
        CastleKind.Bow => [1, 3, 1, 3],
        CastleKind.Monk => [1, 4, 1, 2],
        CastleKind.Horse => [1, 6, 2, 6],
        _ => [1, 1, 2],
    };
}
