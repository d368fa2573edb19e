using System.Numerics;

namespace Keepfall.Game;

/// <summary>A treasure chest that opens when its guardian dies.</summary>
public sealed record ChestDefinition
{
    /// <summary>"chest1", "chest2"... by its guardian's place in the file.</summary>
    public required string Name { get; init; }

    /// <summary>The name of the guardian that keeps it shut.</summary>
    public required string Guardian { get; init; }

    public required Vector2 Position { get; init; }

    /// <summary>What one tap on the open chest pays.</summary>
    public required int Gold { get; init; }
}
