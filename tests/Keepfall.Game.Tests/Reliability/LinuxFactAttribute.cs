namespace Keepfall.Game.Tests.Reliability;

/// <summary>A fact about something only Linux has to check: a lock file can be deleted while it is held there.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "needs Linux";
        }
    }
}
