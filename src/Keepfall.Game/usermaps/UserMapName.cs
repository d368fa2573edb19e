namespace Keepfall.Game;

/// <summary>
/// The name of a player's map: its file in the data folder's maps/ is the name plus ".json". Only letters, digits, '_',
/// '-' and inner spaces are allowed, so no name can hold a path separator or "..", and no file outside maps/ can be
/// reached through one.
/// </summary>
public static class UserMapName
{
    public const int MaxLength = 40;

    public const string Extension = ".json";

    public static bool IsValid(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxLength || name[0] == ' ' || name[^1] == ' ')
        {
            return false;
        }

        foreach (var c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('_' or '-' or ' '))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Why <paramref name="name"/> cannot name a map, in one line; null when it can.</summary>
    public static string? Problem(string? name) => IsValid(name)
        ? null
        : "a map name has 1 to " + MaxLength + " letters, digits, '_', '-' or inner spaces, not " + MapMessages.Quote(name);

    /// <summary>The best name of a file, or null: "river.json" gives "river", "../x.json" or "a.txt" gives null.</summary>
    public static string? FromFileName(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        if (!fileName.EndsWith(Extension, StringComparison.Ordinal))
        {
            return null;
        }

        var stem = fileName[..^Extension.Length];
        return IsValid(stem) ? stem : null;
    }
}
