namespace Keepfall.Engine.Tests.Storage;

/// <summary>A fact that needs Linux and util-linux's flock(1) to play the other process holding a lock.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/flock"))
        {
            Skip = "needs Linux with /usr/bin/flock";
        }
    }
}
