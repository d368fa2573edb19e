using System.Text;
using System.Text.Json;
using Keepfall.Engine.Core;

namespace Keepfall.Game;

/// <summary>
/// Reads and checks the map files of content/maps. Every answer is a <see cref="MapLoadResult"/>: a bad file, or a bad
/// name, costs one clear line and never an exception, because map names come from saved games and files from hand editing.
/// </summary>
public static class MapFile
{
    public const int MaxNumber = 99;

    /// <summary>
    /// The number every player-made map plays under, past any map the content folder may hold: the battle names its map
    /// by number, and a user map must never be taken for one of ours, nor its results stored under one of theirs.
    /// </summary>
    public const int CustomNumber = MaxNumber + 1;

    public static readonly string CustomName = "Map" + CustomNumber;

    /// <summary>The folder of map files inside the content folder.</summary>
    public const string Folder = "maps";

    // Far above any hand-made map (a 400x400 grid with every list full), and it keeps a damaged file from costing more
    // than a few milliseconds at battle start.
    private const int MaxCharacters = 1 << 20;

    /// <summary>The largest file worth reading at all: four bytes for every character a map file may hold.</summary>
    public const long MaxFileBytes = 4L * MaxCharacters;

    /// <summary>
    /// True for "Map1" to "Map99" exactly: ASCII digits, no sign, no leading zero, nothing before or after. Only the number
    /// ever goes into a path, so no spelling of a name can point the loader at another file.
    /// </summary>
    public static bool TryParseName(string? name, out int number)
    {
        number = 0;
        if (name is null || name.Length is < 4 or > 5 || !name.StartsWith("Map", StringComparison.Ordinal) || name[3] == '0')
        {
            return false;
        }

        var value = 0;
        for (var i = 3; i < name.Length; i++)
        {
            var c = name[i];
            if (c is < '0' or > '9')
            {
                return false;
            }

            value = value * 10 + (c - '0');
        }

        number = value;
        return true;
    }

    public static string NameOf(int number) => "Map" + CheckNumber(number);

    /// <summary>The file of map <paramref name="number"/> inside the content folder, e.g. "maps/Map3.json".</summary>
    public static string ContentPath(int number) => Folder + "/Map" + CheckNumber(number) + ".json";

    /// <summary>How messages name the file: "content/maps/Map3.json", wherever the content folder really is.</summary>
    public static string DisplayPath(int number) => "content/" + ContentPath(number);

    /// <summary>Reads and checks the map called <paramref name="name"/> from the registry's content folder.</summary>
    public static MapLoadResult Load(string? name, ResourceRegistry resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        if (!TryParseName(name, out var number))
        {
            return RefuseName(name);
        }

        string? text;
        try
        {
            text = resources.LoadText(ContentPath(number));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return MapLoadResult.Failed(DisplayPath(number) + ": cannot be read (" + MapMessages.OneLine(e.Message) + ")");
        }

        return text is null
            ? MapLoadResult.Failed(DisplayPath(number) + ": no such map file")
            : Check(number, text);
    }

    /// <summary>Checks the text of a map file as if it had been read for the map <paramref name="name"/>.</summary>
    public static MapLoadResult Parse(string? name, string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return TryParseName(name, out var number) ? Check(number, json) : RefuseName(name);
    }

    /// <summary>
    /// The map numbers that have a file in the content folder, in order. A file there whose name is not a map name is
    /// skipped and named in <paramref name="problems"/>, as is a missing or unreadable folder.
    /// </summary>
    public static IReadOnlyList<int> FindAll(ResourceRegistry resources, ICollection<string> problems)
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentNullException.ThrowIfNull(problems);
        var numbers = new List<int>();
        var folder = Path.Combine(resources.ContentRoot, Folder);
        try
        {
            // Sorted, so the problems come out in the same order on every machine.
            var files = Directory.GetFiles(folder, "*.json");
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var file in files)
            {
                // The pattern also matches longer extensions on some systems.
                if (!file.EndsWith(".json", StringComparison.Ordinal))
                {
                    continue;
                }

                var stem = Path.GetFileNameWithoutExtension(file);
                if (TryParseName(stem, out var number))
                {
                    numbers.Add(number);
                }
                else
                {
                    problems.Add("content/" + Folder + "/" + MapMessages.Quote(Path.GetFileName(file)).Trim('"')
                        + ": not a map name (Map1 to Map" + MaxNumber + "), skipped");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add("content/" + Folder + ": cannot be listed (" + MapMessages.OneLine(e.Message) + ")");
        }

        numbers.Sort();
        return numbers;
    }

    /// <summary>
    /// Checks the text of a player-made map: the same file format as ours, read as the map <see cref="CustomName"/>
    /// whatever name and number it writes, with its messages naming the file as <paramref name="displayName"/>.
    /// </summary>
    /// <param name="forEditing">Reads the map even when the lint refuses it, as long as every field has its shape.</param>
    public static MapLoadResult ParseCustom(string displayName, string json, bool forEditing = false)
    {
        ArgumentNullException.ThrowIfNull(displayName);
        ArgumentNullException.ThrowIfNull(json);
        return Check(CustomNumber, json, displayName, forEditing);
    }

    private static MapLoadResult Check(int number, string json) => Check(number, json, DisplayPath(number), lenient: false);

    private static MapLoadResult Check(int number, string json, string file, bool lenient)
    {
        if (json.Length > MaxCharacters)
        {
            return MapLoadResult.Failed(file + ": " + json.Length + " characters, more than a map file may hold (" + MaxCharacters + ")");
        }

        // Editors on some systems still write a byte-order mark; the reader would take it for a stray character. Broken
        // UTF-16 becomes U+FFFD here, as broken UTF-8 does when a file is read, so no text can make the reader throw.
        var chars = json.AsSpan().TrimStart('\uFEFF');
        var utf8 = new byte[Encoding.UTF8.GetByteCount(chars)];
        Encoding.UTF8.GetBytes(chars, utf8);
        MapFileModel? model;
        try
        {
            model = JsonSerializer.Deserialize(utf8, MapJsonContext.Default.MapFileModel);
        }
        catch (JsonException e)
        {
            return MapLoadResult.Failed(file + ": " + MapMessages.Describe(e));
        }

        if (model is null)
        {
            return MapLoadResult.Failed(file + ": a map file holds one JSON object, not null");
        }

        if (number == CustomNumber)
        {
            // A player's map plays under the custom number whatever its file says: a copy of one of ours, or a file
            // renamed, is still the same map.
            model = model.Renamed(CustomName, CustomNumber);
        }

        var checker = new MapValidator(NameOf(number), number, lenient);
        var map = checker.Read(model);
        return map is not null ? MapLoadResult.Loaded(map) : MapLoadResult.Failed(file + ": " + checker.Error, checker.Fault!.Subject);
    }

    private static MapLoadResult RefuseName(string? name) =>
        MapLoadResult.Failed("map name " + MapMessages.Quote(name) + " refused: maps are named Map1 to Map" + MaxNumber);

    private static int CheckNumber(int number)
    {
        if (number == CustomNumber)
        {
            return number;
        }

        ArgumentOutOfRangeException.ThrowIfLessThan(number, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(number, MaxNumber);
        return number;
    }
}
