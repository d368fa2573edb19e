using Raylib_cs;

namespace Keepfall.Desktop.Window;

/// <summary>The running copy's side of <see cref="SecondCopy"/>: a request found in the data folder brings the window forward.</summary>
internal sealed class RaiseRequests(string folder)
{
    // Looked for about twice a second: a file check every frame would be wasted on a request that comes once a month.
    private const double Interval = 0.5;

    private readonly string _path = Path.Combine(folder, SecondCopy.RaiseFileName);
    private double _nextLook;

    public void Update(double wallSeconds)
    {
        if (wallSeconds < _nextLook)
        {
            return;
        }

        _nextLook = wallSeconds + Interval;
        if (!File.Exists(_path))
        {
            return;
        }

        try
        {
            File.Delete(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Raised all the same; a request that cannot be removed is looked at again in half a second.
        }

        if (Raylib.IsWindowMinimized())
        {
            Raylib.RestoreWindow();
        }

        Raylib.SetWindowFocused();
    }
}
