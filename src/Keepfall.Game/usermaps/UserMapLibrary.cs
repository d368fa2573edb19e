using System.Text;
using Keepfall.Engine.Storage;

namespace Keepfall.Game;

/// <summary>
/// The player's own maps: one file each in the data folder's maps/, in the format of the game's maps. Listing never
/// throws, whatever the folder holds; a file the lint refuses is listed with its first error, and saving is atomic.
/// </summary>
public sealed class UserMapLibrary
{
    /// <summary>The most maps the page lists: a folder of thousands of files must not stall the menu.</summary>
    public const int MaxListed = 200;

    public UserMapLibrary(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        Folder = Path.Combine(Path.GetFullPath(dataFolder), MapFile.Folder);
    }

    /// <summary>The maps/ folder itself.</summary>
    public string Folder { get; }

    public string PathOf(string name)
    {
        if (!UserMapName.IsValid(name))
        {
            throw new ArgumentException(UserMapName.Problem(name), nameof(name));
        }

        return Path.Combine(Folder, name + UserMapName.Extension);
    }

    /// <summary>Every map file of the folder by name; files whose names are no map names are left out.</summary>
    public IReadOnlyList<UserMapEntry> List(PrefsStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var entries = new List<UserMapEntry>();
        string[] files;
        try
        {
            files = Directory.Exists(Folder) ? Directory.GetFiles(Folder, "*" + UserMapName.Extension) : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return entries;
        }

        Array.Sort(files, StringComparer.OrdinalIgnoreCase);
        foreach (var file in files)
        {
            if (entries.Count == MaxListed)
            {
                break;
            }

            if (UserMapName.FromFileName(Path.GetFileName(file)) is { } name)
            {
                entries.Add(new UserMapEntry(name, Read(name), prefs.GetInt(PrefKeys.UserMapStar(name))));
            }
        }

        return entries;
    }

    /// <param name="forEditing">Reads a map the lint refuses too, for the editor to mend.</param>
    public MapLoadResult Read(string name, bool forEditing = false) =>
        UserMapName.Problem(name) is { } problem ? MapLoadResult.Failed(problem) : ReadFile(PathOf(name), DisplayPath(name), forEditing);

    /// <summary>Reads a map file from anywhere, as the command line's --map-file does.</summary>
    public static MapLoadResult ReadFile(string path, string displayName, bool forEditing = false)
    {
        ArgumentNullException.ThrowIfNull(path);
        string text;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return MapLoadResult.Failed(displayName + ": no such map file");
            }

            // Measured before it is read: a huge file in the folder must not cost the menu its memory.
            if (info.Length > MapFile.MaxFileBytes)
            {
                return MapLoadResult.Failed(displayName + ": " + info.Length + " bytes, more than a map file may hold");
            }

            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return MapLoadResult.Failed(displayName + ": cannot be read (" + MapMessages.OneLine(e.Message) + ")");
        }

        return MapFile.ParseCustom(displayName, text, forEditing);
    }

    /// <summary>Writes <paramref name="map"/> as the map <paramref name="name"/>; null, or why it could not be written.</summary>
    public string? Save(string name, MapDefinition map)
    {
        ArgumentNullException.ThrowIfNull(map);
        if (UserMapName.Problem(name) is { } problem)
        {
            return problem;
        }

        try
        {
            Directory.CreateDirectory(Folder);
            AtomicFile.Write(PathOf(name), Encoding.UTF8.GetBytes(MapWriter.Write(map)));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return DisplayPath(name) + ": cannot be written (" + MapMessages.OneLine(e.Message) + ")";
        }
    }

    public bool Exists(string name) => UserMapName.IsValid(name) && File.Exists(PathOf(name));

    /// <summary>How messages name a player's map file: "maps/river.json", inside the data folder.</summary>
    public static string DisplayPath(string name) => MapFile.Folder + "/" + name + UserMapName.Extension;
}
