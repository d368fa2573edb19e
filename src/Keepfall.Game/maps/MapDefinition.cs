using System.Numerics;
using Keepfall.Engine.Rendering;

namespace Keepfall.Game;

/// <summary>
/// One map as its file describes it, checked and ready to build. Nothing here changes during a battle: the
/// behaviours copy what they need, so a restarted battle starts from exactly the same data.
/// </summary>
public sealed record MapDefinition
{
    /// <summary>"Map" + <see cref="Number"/>.</summary>
    public required string Name { get; init; }

    public required int Number { get; init; }

    /// <summary>The gold, mana and farm that choosing this map hands to the battle.</summary>
    public required MapStart Start { get; init; }

    public required MapCameraBounds Camera { get; init; }

    public required MapGrid Grid { get; init; }

    public required IReadOnlyList<CastleDefinition> Castles { get; init; }

    public required IReadOnlyList<PlotDefinition> Plots { get; init; }

    public required IReadOnlyList<GuardianDefinition> Guardians { get; init; }

    public required IReadOnlyList<DecorationDefinition> Decoration { get; init; }

    /// <summary>Where the object named "gold", which the house tutorial points at, stands; null when the map has none.</summary>
    public Vector2? GoldMarker { get; init; }

    public Rect Bounds => Grid.Bounds;

    /// <summary>The castle named "mycastle"; the loader refuses a map without one.</summary>
    public CastleDefinition MainCastle => FindCastle(CastleDefinition.MainCastleName)!;

    public CastleDefinition? FindCastle(string name)
    {
        foreach (var castle in Castles)
        {
            if (castle.Name == name)
            {
                return castle;
            }
        }

        return null;
    }

    public GuardianDefinition? FindGuardian(string name)
    {
        foreach (var guardian in Guardians)
        {
            if (guardian.Name == name)
            {
                return guardian;
            }
        }

        return null;
    }
}

/// <summary>One castle as the map file places it; the castle behaviour takes its starting values from here.</summary>
public sealed record CastleDefinition
{
    /// <summary>The main castle's exact name; every other castle's name contains "castle" as well.</summary>
    public const string MainCastleName = "mycastle";

    public required string Name { get; init; }

    /// <summary>The tag the castle starts with: <see cref="Sides.Player"/> or <see cref="Sides.Enemy"/>.</summary>
    public required string Side { get; init; }

    public bool IsPlayer => Side == Sides.Player;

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

/// <summary>A house plot: whoever holds <see cref="Castle"/> may build on it.</summary>
public sealed record PlotDefinition
{
    /// <summary>"plot1", "plot2"... in file order; plots are not named in the file because nothing looks them up.</summary>
    public required string Name { get; init; }

    public required string Castle { get; init; }

    public required Vector2 Position { get; init; }
}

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

/// <summary>Something that is only looked at: it blocks nothing and nothing looks it up.</summary>
public sealed record DecorationDefinition
{
    /// <summary>The kinds the host can draw. "stone" rather than "rock": names with "rock" in them are rock projectiles.</summary>
    public static readonly IReadOnlyList<string> Kinds = ["tree", "pine", "bush", "stone", "flowers", "stump", "reeds", "fence", "sign"];

    public required string Kind { get; init; }

    public required Vector2 Position { get; init; }
}

/// <summary>The rectangle the camera's view must stay inside on one map, in world units.</summary>
public readonly record struct MapCameraBounds(float Left, float Right, float Lower, float Upper);
