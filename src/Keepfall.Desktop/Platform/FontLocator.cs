using System.Diagnostics;

namespace Keepfall.Desktop.Platform;

/// <summary>Finds a TrueType font on this machine: fontconfig's choice for "sans" first, then the usual places.</summary>
internal static class FontLocator
{
    public static readonly string[] WellKnownPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    ];

    /// <summary>A font file to load, or null when the machine has none we can read (the window then uses its built-in font).</summary>
    public static string? Find(Func<string, bool>? exists = null, Func<string?>? askFontconfig = null)
    {
        exists ??= File.Exists;
        askFontconfig ??= AskFontconfig;
        var chosen = askFontconfig();
        if (IsUsable(chosen, exists))
        {
            return chosen;
        }

        foreach (var path in WellKnownPaths)
        {
            if (IsUsable(path, exists))
            {
                return path;
            }
        }

        return null;
    }

    // The font loader reads TrueType and OpenType outlines; fontconfig may well answer with a bitmap or a collection.
    internal static bool IsUsable(string? path, Func<string, bool> exists) =>
        !string.IsNullOrWhiteSpace(path) &&
        (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)) &&
        exists(path);

    private static string? AskFontconfig()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        try
        {
            // Arguments go as a list, never through a shell: nothing here is ever parsed as a command line.
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add("sans");
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }

            var output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(2000))
            {
                process.Kill();
                return null;
            }

            return process.ExitCode == 0 ? output.Trim() : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
