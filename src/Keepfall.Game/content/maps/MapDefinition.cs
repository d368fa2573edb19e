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
