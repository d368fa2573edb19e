namespace Keepfall.Desktop.Platform;

/// <summary>Whether a window can open at all, asked before the native library gets the chance to abort.</summary>
internal static class DisplayCheck
{
    public const string NoDisplayMessage = "no display: set DISPLAY or run under xvfb-run";

    public static bool HasDisplay(Func<string, string?> environment)
    {
        // Windows and macOS always have a desktop to open a window on; on Linux it takes an X or Wayland server.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }

        return !string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
    }
}
