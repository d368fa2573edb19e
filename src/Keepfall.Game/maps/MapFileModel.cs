namespace Keepfall.Game;

/// <summary>
/// A map file exactly as written. Every member may be missing or null here, so that the checks can name the field a
/// level designer forgot instead of the serializer naming a C# type.
/// </summary>
internal sealed class MapFileModel
{
    public string? Name { get; init; }

    public int? Number { get; init; }

    public MapStartModel? Start { get; init; }

    public MapCameraModel? Camera { get; init; }

    public MapGridModel? Grid { get; init; }

    public List<CastleModel?>? Castles { get; init; }

    public List<PlotModel?>? Plots { get; init; }

    public List<GuardianModel?>? Guardians { get; init; }

    public List<DecorationModel?>? Decoration { get; init; }

    public double[]? GoldMarker { get; init; }

    public MapFileModel Renamed(string name, int number) => new()
    {
        Name = name,
        Number = number,
        Start = Start,
        Camera = Camera,
        Grid = Grid,
        Castles = Castles,
        Plots = Plots,
        Guardians = Guardians,
        Decoration = Decoration,
        GoldMarker = GoldMarker,
    };
}

/// <summary>One entry of "castles" in a map file.</summary>
internal sealed class CastleModel
{
    public string? Name { get; init; }

    public string? Side { get; init; }

    public int? Level { get; init; }

    public double? BaseHealth { get; init; }

    public string? Neighbour { get; init; }

    public List<int>? SpawnList { get; init; }

    public double? SpawnPeriod { get; init; }

    public int? MenuIndex { get; init; }

    public double[]? Position { get; init; }

    public double[]? SpawnPoint { get; init; }

    public List<double[]?>? AttackPoints { get; init; }

    public bool? Rebuilding { get; init; }
}

/// <summary>The "chest" of a guardian in a map file.</summary>
internal sealed class ChestModel
{
    public double[]? Position { get; init; }

    public int? Gold { get; init; }
}

/// <summary>One entry of "decoration" in a map file.</summary>
internal sealed class DecorationModel
{
    public string? Kind { get; init; }

    public double[]? Position { get; init; }
}

/// <summary>One entry of "plots" in a map file.</summary>
internal sealed class PlotModel
{
    public string? Castle { get; init; }

    public double[]? Position { get; init; }
}

/// <summary>The "grid" object of a map file: rows top first, as the map looks on screen.</summary>
internal sealed class MapGridModel
{
    public double? CellSize { get; init; }

    public double[]? Origin { get; init; }

    public List<string?>? Rows { get; init; }
}

/// <summary>The "start" object of a map file.</summary>
internal sealed class MapStartModel
{
    public int? Gold { get; init; }

    public int? Mana { get; init; }

    public int? Farm { get; init; }
}

/// <summary>The "camera" object of a map file.</summary>
internal sealed class MapCameraModel
{
    public double? Left { get; init; }

    public double? Right { get; init; }

    public double? Lower { get; init; }

    public double? Upper { get; init; }
}

/// <summary>One entry of "guardians" in a map file.</summary>
internal sealed class GuardianModel
{
    public string? Name { get; init; }

    public int? Level { get; init; }

    public double? Health { get; init; }

    public double[]? Position { get; init; }

    public ChestModel? Chest { get; init; }
}
