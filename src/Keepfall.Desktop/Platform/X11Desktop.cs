using System.Runtime.InteropServices;

namespace Keepfall.Desktop.Platform;

/// <summary>
/// What the window manager says about the desktop, read from the X server itself: the work area (the screen less
/// the panels and docks) and the decorations it puts around a window. The window library knows neither. Off X11,
/// or with a window manager that does not say, every answer is null and the caller guesses.
/// </summary>
internal static unsafe class X11Desktop
{
    private const string Library = "libX11.so.6";

    /// <summary>The work area of the current desktop, in screen pixels, or null.</summary>
    public static (int X, int Y, int Width, int Height)? WorkArea()
    {
        var values = ReadCardinals(window: null, "_NET_WORKAREA", 4);
        return values is { Length: >= 4 } v && v[2] > 0 && v[3] > 0 ? ((int)v[0], (int)v[1], (int)v[2], (int)v[3]) : null;
    }

    /// <summary>The decorations around <paramref name="window"/> (left, right, top, bottom), or null before the manager framed it.</summary>
    public static (int Left, int Right, int Top, int Bottom)? FrameExtents(ulong window)
    {
        var values = ReadCardinals(window, "_NET_FRAME_EXTENTS", 4);
        return values is { Length: >= 4 } v ? ((int)v[0], (int)v[1], (int)v[2], (int)v[3]) : null;
    }

    /// <summary>This process's own top-level window, found by the process id the window library puts on it, or null.</summary>
    public static ulong? OwnWindow()
    {
        var display = Open();
        if (display == IntPtr.Zero)
        {
            return null;
        }

        try
        {
            var clients = ReadProperty(display, XDefaultRootWindow(display), "_NET_CLIENT_LIST", 1024, window: true);
            foreach (var client in clients ?? [])
            {
                if (ReadProperty(display, (ulong)client, "_NET_WM_PID", 1, window: false) is [var pid] && pid == Environment.ProcessId)
                {
                    return (ulong)client;
                }
            }

            return null;
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    /// <summary>The Xft.dpi the desktop set for its fonts (96 is a scale of 1), or null.</summary>
    public static double? XftDpi()
    {
        var display = Open();
        if (display == IntPtr.Zero)
        {
            return null;
        }

        try
        {
            var resources = XResourceManagerString(display);
            if (resources == IntPtr.Zero)
            {
                return null;
            }

            return ParseXftDpi(Marshal.PtrToStringUTF8(resources) ?? string.Empty);
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    /// <summary>The Xft.dpi line of an X resource database's text.</summary>
    internal static double? ParseXftDpi(string resources)
    {
        foreach (var line in resources.Split('\n'))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon > 0 && line[..colon].Trim() == "Xft.dpi" &&
                double.TryParse(line[(colon + 1)..].Trim(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var dpi) &&
                dpi is > 24 and < 1000)
            {
                return dpi;
            }
        }

        return null;
    }

    private static long[]? ReadCardinals(ulong? window, string property, int count)
    {
        var display = Open();
        if (display == IntPtr.Zero)
        {
            return null;
        }

        try
        {
            var values = ReadProperty(display, window ?? XDefaultRootWindow(display), property, count, window: false);
            return values is not null && values.Length >= count ? values : null;
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    /// <summary>Up to <paramref name="count"/> values of a 32-bit CARDINAL or WINDOW property, or null.</summary>
    private static long[]? ReadProperty(IntPtr display, ulong target, string property, int count, bool window)
    {
        var atom = XInternAtom(display, property, onlyIfExists: 1);
        if (atom == 0)
        {
            return null;
        }

        const ulong cardinalType = 6;
        const ulong windowType = 33;
        var status = XGetWindowProperty(display, target, atom, 0, count, 0, window ? windowType : cardinalType, out _, out var format, out var items, out _, out var data);
        if (status != 0 || data == IntPtr.Zero)
        {
            return null;
        }

        try
        {
            if (format != 32)
            {
                return null;
            }

            // Format 32 arrives as C longs, whatever their width on this machine.
            var n = (int)Math.Min(items, (ulong)count);
            var values = new long[n];
            for (var i = 0; i < n; i++)
            {
                values[i] = ((nint*)data)[i];
            }

            return values;
        }
        finally
        {
            _ = XFree(data);
        }
    }

    private static IntPtr Open()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return IntPtr.Zero;
        }

        try
        {
            return XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return IntPtr.Zero;
        }
    }

    [DllImport(Library)]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(Library)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(Library)]
    private static extern ulong XDefaultRootWindow(IntPtr display);

    [DllImport(Library, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern ulong XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, int onlyIfExists);

    [DllImport(Library)]
    private static extern int XGetWindowProperty(IntPtr display, ulong window, ulong property, nint offset, nint length, int delete, ulong type,
        out ulong actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr data);

    [DllImport(Library)]
    private static extern int XFree(IntPtr data);

    [DllImport(Library)]
    private static extern IntPtr XResourceManagerString(IntPtr display);
}
