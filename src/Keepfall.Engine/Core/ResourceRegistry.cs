namespace Keepfall.Engine.Core;

/// <summary>
/// Templates by name and by resource path, and text resources read from the content folder.
/// Resource paths use forward slashes ("Prefab/Map/Map1").
/// </summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, Template> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Template> _byPath = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);

    /// <summary>The folder text resources are read from; by default the program's own "content" folder.</summary>
    public string ContentRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");

    public void Register(Template template, string? path = null)
    {
        _byName[template.Name] = template;
        if (path is not null)
        {
            _byPath[path] = template;
        }
    }

    public void RegisterPath(string path, Template template) => _byPath[path] = template;

    /// <summary>Text given by code (tests, generated content) wins over a file of the same path.</summary>
    public void RegisterText(string path, string text) => _texts[path] = text;

    public Template? Get(string name) => _byName.GetValueOrDefault(name);

    public Template? Load(string path) => _byPath.GetValueOrDefault(path) ?? _byName.GetValueOrDefault(path);

    public bool Contains(string pathOrName) => _byPath.ContainsKey(pathOrName) || _byName.ContainsKey(pathOrName);

    /// <summary>
    /// The text at <paramref name="path"/> inside the content folder, or null when there is none. A path that is
    /// rooted or climbs out of the folder is refused: names that reach here can come from a saved game.
    /// </summary>
    public string? LoadText(string path)
    {
        if (_texts.TryGetValue(path, out var given))
        {
            return given;
        }

        var file = ResolveContentFile(path);
        return file is not null && File.Exists(file) ? File.ReadAllText(file) : null;
    }

    public string? ResolveContentFile(string path)
    {
        if (string.IsNullOrEmpty(path) || Path.IsPathRooted(path) || path.Contains('\\') || path.Contains('\0'))
        {
            return null;
        }

        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0 || part == "." || part == "..")
            {
                return null;
            }
        }

        var root = Path.GetFullPath(ContentRoot);
        var full = Path.GetFullPath(Path.Combine(root, path));
        return full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }
}
