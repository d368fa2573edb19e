using System.Runtime.InteropServices;

namespace Keepfall.Desktop.Platform;

/// <summary>
/// The X server going away (a logout, a crashed or stopped server, a dropped remote session) ends the process from
/// inside the X library, which reports it and exits without returning to the game. Its fatal-error hook is the one
/// moment left to write the store; this installs it.
/// </summary>
internal static unsafe class DisplayLoss
{
    private static Action? s_beforeExit;
    private static Action<string>? s_say;

    /// <summary>Runs <paramref name="beforeExit"/> on the frame loop's thread if the display is lost; false where there is no X library.</summary>
    public static bool Install(Action beforeExit, Action<string> say)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return false;
        }

        s_beforeExit = beforeExit;
        s_say = say;
        try
        {
            _ = XSetIOErrorHandler(&OnFatalError);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A Wayland-only machine: the window library reports a lost compositor as an ordinary close.
            return false;
        }
    }

    [UnmanagedCallersOnly]
    private static int OnFatalError(IntPtr display)
    {
        try
        {
            s_beforeExit?.Invoke();
            s_say?.Invoke("keepfall: the display was lost; progress saved");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            // The X library exits whatever this returns; an exception must not escape into native code.
        }

        return 0;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetIOErrorHandler(delegate* unmanaged<IntPtr, int> handler);
}
