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
}
