using System.Numerics;

namespace Keepfall.Game;

/// <summary>
/// A neutral guardian. It stands at <see cref="Position"/>, and that is also its home: a guardian marks its home where
/// it first stands, so the file has no second point that could disagree.
/// </summary>
public sealed record GuardianDefinition
{
    /// <summary>Contains "BOT": that is how groups, castles and the target arrow tell a guardian.</summary>
    public required string Name { get; init; }

    /// <summary>1 to 4: which guardian figure, from the weakest to the strongest look.</summary>
    public required int Level { get; init; }

    public required float Health { get; init; }

    public required Vector2 Position { get; init; }

    public Vector2 Home => Position;

    public ChestDefinition? Chest { get; init; }
}
