using System.Numerics;

namespace Keepfall.Game;

/// <summary>A battle at one moment, for reports and tools. Null means the part that would know does not exist.</summary>
public sealed record BattleSnapshot
{
    public static readonly BattleSnapshot Unknown = new();

    /// <summary>The battle state by name: "playing", "pause", "begin" or "gameover".</summary>
    public string? State { get; init; }

    /// <summary>The result once the battle is over; null while it runs.</summary>
    public bool? Win { get; init; }

    public double? TimeMap { get; init; }

    /// <summary>The battle clock as the player reads it.</summary>
    public string? Clock { get; init; }

    public int? Stars { get; init; }

    public double? Gold { get; init; }

    public double? Mana { get; init; }

    public double? Farm { get; init; }

    public double? CurrentFarm { get; init; }

    public int? PlayerCastles { get; init; }

    public int? EnemyCastles { get; init; }

    /// <summary>The player's soldiers recruited, refills of resting groups included (the result panel's "of N").</summary>
    public int? Spawned { get; init; }

    /// <summary>The player's soldiers killed.</summary>
    public int? Dead { get; init; }

    /// <summary>Enemy soldiers recruited in new groups; castles' refills of resting groups are not among them.</summary>
    public int? EnemySpawned { get; init; }

    /// <summary>Enemy soldiers killed, refills included, guardians not: it can exceed <see cref="EnemySpawned"/>.</summary>
    public int? EnemyKilled { get; init; }

    /// <summary>Every soldier of the player that took the field.</summary>
    public int? SoldiersFielded { get; init; }

    /// <summary>Every enemy soldier that took the field, refills included: what <see cref="EnemyKilled"/> never exceeds.</summary>
    public int? EnemySoldiersFielded { get; init; }

    /// <summary>Guardians killed, counted apart from the soldiers.</summary>
    public int? GuardiansKilled { get; init; }

    /// <summary>The panel over the battle: "pause", "victory", "defeat" or "none".</summary>
    public string? Panel { get; init; }

    /// <summary>The castle whose menu is open, by name, or "none".</summary>
    public string? CastleMenu { get; init; }

    /// <summary>How many of the tutorial's four steps the player has done.</summary>
    public int? TutorialSteps { get; init; }

    /// <summary>Where the tutorial's hand points, while it shows.</summary>
    public Vector3? Hand { get; init; }

    /// <summary>The castle of the attack alert whose line shows, by name, or null.</summary>
    public string? Alert { get; init; }

    /// <summary>Where the edge arrow pointing to the alert's castle, or to the place of heavy losses, stands on the screen while that is off it.</summary>
    public Vector2? AlertArrow { get; init; }

    /// <summary>The castles standing, in the order they were made.</summary>
    public IReadOnlyList<CastleSnapshot> Castles { get; init; } = [];

    /// <summary>The groups out on the map, in the order they were made.</summary>
    public IReadOnlyList<GroupSnapshot> Groups { get; init; } = [];
}
