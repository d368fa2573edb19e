using System.Diagnostics.CodeAnalysis;

namespace Keepfall.Game;

/// <summary>A loaded map, or the one line that says why there is none.</summary>
public sealed class MapLoadResult
{
    private MapLoadResult(MapDefinition? map, string? error, MapSubject? subject = null)
    {
        Map = map;
        Error = error;
        Subject = subject;
    }

    public MapDefinition? Map { get; }

    /// <summary>
    /// Names the file and the field, e.g. "content/maps/Map3.json: castles[2].level: 7 is outside 1 to 4"; null on success.
    /// </summary>
    public string? Error { get; }

    /// <summary>The object of the file that <see cref="Error"/> is about, when the fault lies in what the file says.</summary>
    public MapSubject? Subject { get; }

    [MemberNotNullWhen(true, nameof(Map))]
    [MemberNotNullWhen(false, nameof(Error))]
    public bool Succeeded => Map is not null;

    public static MapLoadResult Loaded(MapDefinition map) => new(map ?? throw new ArgumentNullException(nameof(map)), null);

    public static MapLoadResult Failed(string error, MapSubject? subject = null) =>
        new(null, error ?? throw new ArgumentNullException(nameof(error)), subject);

    public override string ToString() => Succeeded ? Map.Name : Error;
}
