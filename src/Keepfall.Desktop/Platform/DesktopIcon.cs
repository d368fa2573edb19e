using Keepfall.Desktop.Drawing.Art;
using Raylib_cs;

namespace Keepfall.Desktop.Platform;

/// <summary>The game's icon on its window, and as the image files a desktop package installs.</summary>
internal static unsafe class DesktopIcon
{
    /// <summary>Size of the window's icon: window managers scale it down for title bars and task switchers.</summary>
    public const int WindowIconSize = 128;

    public static void SetOnWindow()
    {
        var pixels = IconArt.StraightRgba(IconArt.Paint(WindowIconSize));
        fixed (byte* data = pixels)
        {
            // raylib copies the pixels into the window system's own icon: the array may go once this returns.
            Raylib.SetWindowIcon(ImageOf(data, WindowIconSize));
        }
    }

    /// <summary>
    /// Writes hicolor/NxN/apps/keepfall.png under <paramref name="folder"/> for every desktop size, the layout
    /// /usr/share/icons and ~/.local/share/icons expect; returns the files written.
    /// </summary>
    public static List<string> WriteDesktopIcons(string folder)
    {
        var written = new List<string>();
        foreach (var size in IconArt.DesktopSizes)
        {
            var dir = Path.Combine(folder, "hicolor", $"{size}x{size}", "apps");
            Directory.CreateDirectory(dir);
            var path = Path.Combine(dir, "keepfall.png");
            var pixels = IconArt.StraightRgba(IconArt.Paint(size));
            fixed (byte* data = pixels)
            {
                if (!Raylib.ExportImage(ImageOf(data, size), path))
                {
                    throw new IOException("the icon " + path + " could not be written");
                }
            }

            written.Add(path);
        }

        return written;
    }

    private static Image ImageOf(byte* data, int size) => new()
    {
        Data = data,
        Width = size,
        Height = size,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };
}
