namespace Keepfall.Engine.Storage;

/// <summary>Finds the folder that holds the player's saved progress.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "KEEPFALL_DATA_DIR";

    private const string AppFolderName = "keepfall";

    /// <summary>
    /// The --data-dir option first, then KEEPFALL_DATA_DIR, then $XDG_DATA_HOME/keepfall, else
    /// ~/.local/share/keepfall (the local application data folder on Windows). The folder is created if missing.
    /// </summary>
    public static string Resolve(string? overrideDir)
    {
        var defaultDataHome = OperatingSystem.IsWindows()
            ? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData)
            : DefaultUnixDataHome(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        var folder = Locate(overrideDir, Environment.GetEnvironmentVariable, defaultDataHome);
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>The choice itself, without touching the disk or the real environment.</summary>
    internal static string Locate(string? overrideDir, Func<string, string?> environment, string? defaultDataHome)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir))
        {
            return Path.GetFullPath(overrideDir);
        }

        var fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return Path.GetFullPath(fromEnvironment);
        }

        // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored, not resolved against wherever
        // the game happened to be started.
        var xdgDataHome = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
        {
            return Path.Combine(Path.GetFullPath(xdgDataHome), AppFolderName);
        }

        if (string.IsNullOrEmpty(defaultDataHome))
        {
            throw new InvalidOperationException(
                $"No home folder to keep saved progress in; pass --data-dir or set {EnvironmentVariable}.");
        }

        return Path.Combine(defaultDataHome, AppFolderName);
    }

    internal static string? DefaultUnixDataHome(string? home)
    {
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".local", "share");
    }
}
