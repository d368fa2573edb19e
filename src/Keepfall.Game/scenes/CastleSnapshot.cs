using System.Numerics;

namespace Keepfall.Game;

/// <summary>A castle at one moment, as the player sees it.</summary>
public sealed record CastleSnapshot
{
    public required string Name { get; init; }

    /// <summary>The side's tag.</summary>
    public required string Side { get; init; }

    /// <summary>One of the castles the enemy holds, which the player must take.</summary>
    public bool Enemy { get; init; }

    /// <summary>The player's home castle.</summary>
    public bool Main { get; init; }

    public int Level { get; init; }

    public float Health { get; init; }

    /// <summary>False while a castle the player has just taken is still being rebuilt.</summary>
    public bool Complete { get; init; }

    public Vector3 Position { get; init; }
}
