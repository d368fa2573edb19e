namespace Keepfall.Engine.Hosting;

/// <summary>Hands a checked web address to the system browser.</summary>
public interface IUrlOpener
{
    bool Open(Uri address);
}
