using System.Diagnostics;

namespace Keepfall.Engine.Hosting;

/// <summary>
/// Opens an address with the desktop's opener. The address goes over as one argument and no shell is involved,
/// so nothing in it can become a command.
/// </summary>
public sealed class SystemBrowser : IUrlOpener
{
    public bool Open(Uri address)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var info = new ProcessStartInfo(opener) { UseShellExecute = false };
            info.ArgumentList.Add(address.AbsoluteUri);
            using var process = Process.Start(info);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }
}
