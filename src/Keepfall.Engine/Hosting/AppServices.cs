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

    public void Log(string line)
    {
        if (LogEnabled)
        {
            LogSink(line);
        }
    }

    /// <summary>Opens an http or https address in the system browser; anything else is refused and logged.</summary>
    public bool OpenUrl(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) ||
            (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) ||
            string.IsNullOrEmpty(uri.Host))
        {
            Log($"Not opening '{address}': only http and https addresses are opened.");
            return false;
        }

        return UrlOpener.Open(uri);
    }
}
