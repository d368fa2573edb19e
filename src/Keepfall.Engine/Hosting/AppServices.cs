namespace Keepfall.Engine.Hosting;

/// <summary>The application around the game: quitting, the system browser and the log.</summary>
public sealed class AppServices
{
    public IUrlOpener UrlOpener { get; set; } = new SystemBrowser();

    /// <summary>Where log lines go; standard error by default, so a report on standard output stays clean.</summary>
    public Action<string> LogSink { get; set; } = static line => Console.Error.WriteLine(line);

    public bool LogEnabled { get; set; } = true;

    public bool QuitRequested { get; private set; }

    /// <summary>
    /// Whether the player is looking at the game: the host clears it while its window is behind another or minimised.
    /// Headless runs and tests are always looked at.
    /// </summary>
    public bool Focused { get; set; } = true;

    public void Quit() => QuitRequested = true;

    /// <summary>
    /// A replay the game asked the host to show, until the host takes the request: empty for the battle just played,
    /// else the <see cref="ReplaySummary.Name"/> of one the host listed in <see cref="Replays"/>.
    /// </summary>
    public string? ReplayAsked { get; private set; }

    /// <summary>The replays the host keeps, newest first, for the game to list; empty where the host keeps none.</summary>
    public IReadOnlyList<ReplaySummary> Replays { get; set; } = [];

    public void WatchReplay(string name = "") => ReplayAsked = name;

    /// <summary>Hands the host the pending replay request, once.</summary>
    public string? TakeReplayAsked()
    {
        var asked = ReplayAsked;
        ReplayAsked = null;
        return asked;
    }

    public void Log(string line)
    {
        if (LogEnabled)
        {
            LogSink(line);
        }
    }

    /// <summary>The one file on this machine <see cref="OpenUrl"/> may hand over (a page shipped with the game), if any.</summary>
    public string? LocalPage { get; set; }

    /// <summary>
    /// Opens an http or https address in the system browser, or the file address of <see cref="LocalPage"/>;
    /// anything else is refused and logged.
    /// </summary>
    public bool OpenUrl(string address)
    {
        if (Uri.TryCreate(address, UriKind.Absolute, out var page) && page.IsFile && IsLocalPage(page))
        {
            return UrlOpener.Open(page);
        }

        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) ||
            (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) ||
            string.IsNullOrEmpty(uri.Host))
        {
            Log($"Not opening '{address}': only http and https addresses are opened.");
            return false;
        }

        return UrlOpener.Open(uri);
    }

    private bool IsLocalPage(Uri file) =>
        LocalPage is { } allowed && string.IsNullOrEmpty(file.Host) && string.IsNullOrEmpty(file.Query) &&
        string.Equals(Path.GetFullPath(file.LocalPath), Path.GetFullPath(allowed), StringComparison.Ordinal) && File.Exists(allowed);
}
