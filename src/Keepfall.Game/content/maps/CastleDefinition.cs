using System.Numerics;

namespace Keepfall.Game;

/// <summary>One castle as the map file places it; the castle behaviour takes its starting values from here.</summary>
public sealed record CastleDefinition
{
    public const string PlayerSide = "team1";
    public const string EnemySide = "team2";

    /// <summary>The main castle's exact name; every other castle's name contains "castle" as well.</summary>
    public const string MainCastleName = "mycastle";

    public required string Name { get; init; }

    /// <summary>The tag the castle starts with: <see cref="PlayerSide"/> or <see cref="EnemySide"/>.</summary>
    public required string Side { get; init; }

    public bool IsPlayer => Side == PlayerSide;

    public bool IsMain => Name == MainCastleName;

    /// <summary>1 to 4; a player castle's level is replaced by the castle upgrade when the battle starts.</summary>
    public required int Level { get; init; }

    /// <summary>Health before level and upgrades multiply it.</summary>
    public required float BaseHealth { get; init; }

    /// <summary>The castle or guardian whose fall wakes this castle; null when nothing holds it back.</summary>
    public string? Neighbour { get; init; }

    /// <summary>The group types (1 to 7) an enemy castle sends, in order.</summary>
    public required IReadOnlyList<int> SpawnList { get; init; }

    /// <summary>Seconds between two groups sent by an enemy castle.</summary>
    public required float SpawnPeriod { get; init; }

    /// <summary>Which castle menu opens for it; below 4 the menu opens on its left, from 4 on its right.</summary>
    public required int MenuIndex { get; init; }

    public required Vector2 Position { get; init; }

    /// <summary>Where its groups appear, relative to <see cref="Position"/>.</summary>
    public required Vector2 SpawnPoint { get; init; }

    /// <summary>Where attacking soldiers stand, relative to <see cref="Position"/>; ranged ones use the first five.</summary>
    public required IReadOnlyList<Vector2> AttackPoints { get; init; }

    /// <summary>A player castle that starts the battle as a ruin the player's groups still have to rebuild.</summary>
    public bool Rebuilding { get; init; }
}
