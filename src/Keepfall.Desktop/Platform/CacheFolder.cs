namespace Keepfall.Desktop.Platform;

/// <summary>
/// Where the game keeps what it can make again (the painted atlas): $XDG_CACHE_HOME/keepfall/ (else
/// ~/.cache/keepfall/, on Windows the local application data's keepfall\cache\), or cache/ in the data folder a
/// run was given, so that a run on a folder of its own (a test, a copy on a stick) leaves nothing elsewhere.
/// </summary>
internal static class CacheFolder
{
    public const string InDataFolder = "cache";

    /// <summary>The folder for this run, or null when there is no home to put it in (the atlas is then painted every start).</summary>
    public static string? Locate(string? dataDir, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(dataDir))
        {
            return Path.Combine(Path.GetFullPath(dataDir), InDataFolder);
        }

        if (OperatingSystem.IsWindows())
        {
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return string.IsNullOrEmpty(local) ? null : Path.Combine(local, "keepfall", InDataFolder);
        }

        // A relative XDG_CACHE_HOME is invalid by the XDG rules and is ignored, as the data and state folders do.
        var cache = environment("XDG_CACHE_HOME");
        if (!string.IsNullOrWhiteSpace(cache) && Path.IsPathRooted(cache))
        {
            return Path.Combine(cache, "keepfall");
        }

        var home = environment("HOME");
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".cache", "keepfall");
    }
}
