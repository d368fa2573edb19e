using System.Diagnostics;

namespace Keepfall.Engine.Tests.Reliability;

/// <summary>
/// A 64 KiB tmpfs mounted for one test, so a full disk is a real ENOSPC from the kernel rather than a stand-in.
/// Only root on Linux can mount one; everywhere else <see cref="TryMount"/> says no and the test falls back to the
/// injected write error.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    private SmallDisk(string path)
    {
        Path = path;
    }

    public string Path { get; }

    public static SmallDisk? TryMount(out string why)
    {
        if (!OperatingSystem.IsLinux() || !Environment.IsPrivilegedProcess)
        {
            why = "needs root on Linux";
            return null;
        }

        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "keepfall-small-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        if (!Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", path, out why))
        {
            Directory.Delete(path);
            return null;
        }

        return new SmallDisk(path);
    }

    /// <summary>Writes a filler file until the disk refuses; returns its path, to delete when space should come back.</summary>
    public string Fill()
    {
        var filler = System.IO.Path.Combine(Path, "filler");
        var chunk = new byte[1024];
        using var stream = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1);
        try
        {
            while (true)
            {
                stream.Write(chunk);
            }
        }
        catch (IOException)
        {
            // Full: exactly the state the test wants.
        }

        return filler;
    }

    public void Dispose()
    {
        Run("umount", Path, out _);
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // Still mounted after a failed umount; an empty folder in the temp directory costs nothing.
        }
    }

    private static bool Run(string program, string a, out string why) => Run(program, [a], out why);

    private static bool Run(string program, string a, string b, string c, string d, string e, string f, out string why) =>
        Run(program, [a, b, c, d, e, f], out why);

    private static bool Run(string program, string[] arguments, out string why)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        try
        {
            using var process = Process.Start(info)!;
            var error = process.StandardError.ReadToEnd();
            process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            why = process.ExitCode == 0 ? "" : $"{program} failed: {error.Trim()}";
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            why = $"{program} not available: {e.Message}";
            return false;
        }
    }
}
