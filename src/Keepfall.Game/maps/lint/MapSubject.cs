namespace Keepfall.Game;

/// <summary>
/// The object of a map file that a fault is about, so that an editor can select it: a section of the file, one entry
/// of a list by its index, or a list as a whole (index -1).
/// </summary>
public readonly record struct MapSubject(MapSubjectKind Kind, int Index = -1)
{
    public static MapSubject Map => new(MapSubjectKind.Map);

    public static MapSubject Castle(int index) => new(MapSubjectKind.Castle, index);

    public static MapSubject Plot(int index) => new(MapSubjectKind.Plot, index);

    public static MapSubject Guardian(int index) => new(MapSubjectKind.Guardian, index);

    /// <summary>The chest of the guardian at <paramref name="guardian"/>.</summary>
    public static MapSubject Chest(int guardian) => new(MapSubjectKind.Chest, guardian);

    public static MapSubject Decoration(int index) => new(MapSubjectKind.Decoration, index);

    /// <summary>Where the file writes it: "castles[2]", "guardians[0].chest", "castles" for the list as a whole.</summary>
    public override string ToString()
    {
        var list = Kind switch
        {
            MapSubjectKind.Map => "map",
            MapSubjectKind.Start => "start",
            MapSubjectKind.Camera => "camera",
            MapSubjectKind.Grid => "grid",
            MapSubjectKind.Castle => "castles",
            MapSubjectKind.Plot => "plots",
            MapSubjectKind.Guardian or MapSubjectKind.Chest => "guardians",
            MapSubjectKind.Decoration => "decoration",
            _ => "goldMarker",
        };
        if (Index < 0)
        {
            return list;
        }

        var entry = list + "[" + Index + "]";
        return Kind == MapSubjectKind.Chest ? entry + ".chest" : entry;
    }
}

/// <summary>The kinds of thing a map file holds, as <see cref="MapSubject"/> names them.</summary>
public enum MapSubjectKind
{
    /// <summary>The file as a whole: its name and number.</summary>
    Map,
    Start,
    Camera,
    Grid,
    Castle,
    Plot,
    Guardian,
    Chest,
    Decoration,
    GoldMarker,
}
