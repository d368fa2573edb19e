using System.Numerics;

namespace Keepfall.Game;

/// <summary>
/// One rule of the map lint. The reader walks a file in the order it is written and shows every pass each thing it
/// has just read; a pass answers only for the kind of thing its rule is about, and names the object a fault is about.
/// The first fault ends the walk, so a pass may take for granted whatever is read and checked before it.
/// </summary>
internal abstract class MapLintPass
{
    /// <summary>The name and number the file gives itself, before anything else is read.</summary>
    public virtual MapFault? File(MapFileModel file, string name, int number) => null;

    /// <summary>The camera's bounds, each a number in range.</summary>
    public virtual MapFault? Camera(MapCameraBounds camera) => null;

    /// <summary>The name of a castle or guardian; <paramref name="names"/> holds the names read before it.</summary>
    public virtual MapFault? Name(MapSubject owner, string name, IReadOnlyDictionary<string, MapSubject> names) => null;

    /// <summary>A point where something stands or lands, inside the bounds a point may have.</summary>
    public virtual MapFault? Place(in MapPlace place, MapGrid grid) => null;

    /// <summary>The castle at <paramref name="index"/>, its fields read.</summary>
    public virtual MapFault? Castle(int index, CastleDefinition castle) => null;

    /// <summary>Every castle, read one by one.</summary>
    public virtual MapFault? Castles(IReadOnlyList<CastleDefinition> castles) => null;

    /// <summary>The castle at <paramref name="index"/> among the others, after <see cref="Castles"/>.</summary>
    public virtual MapFault? CastleAmong(IReadOnlyList<CastleDefinition> castles, int index) => null;

    /// <summary>The castle the plot at <paramref name="plot"/> belongs to; every castle's name is known by then.</summary>
    public virtual MapFault? PlotCastle(int plot, string castle, IReadOnlyDictionary<string, MapSubject> names) => null;

    /// <summary>The whole map, read: every castle's and guardian's name is known.</summary>
    public virtual MapFault? Map(IReadOnlyList<CastleDefinition> castles, IReadOnlyDictionary<string, MapSubject> names) => null;
}

/// <summary>
/// A point of the map file: where <paramref name="At"/> lands on the map, the offset from its castle as
/// <paramref name="Written"/> when it is one, and whether soldiers must be able to stand there.
/// </summary>
internal readonly record struct MapPlace(MapSubject Subject, string Path, Vector2 At, Vector2? Written, bool Walked)
{
    /// <summary>The point as a message shows it; a relative one also says where it lands.</summary>
    public string Where => Written is { } offset
        ? MapMessages.Point(offset) + " puts it at " + MapMessages.Point(At) + ", which"
        : MapMessages.Point(At);
}
