using System.Numerics;

namespace Keepfall.Game;

/// <summary>Something that is only looked at: it blocks nothing and nothing looks it up.</summary>
public sealed record DecorationDefinition
{
    /// <summary>The kinds the host can draw. "stone" rather than "rock": names with "rock" in them are rock projectiles.</summary>
    public static readonly IReadOnlyList<string> Kinds = ["tree", "pine", "bush", "stone", "flowers", "stump", "reeds", "fence", "sign"];

    public required string Kind { get; init; }

    public required Vector2 Position { get; init; }
}
