using Keepfall.Engine.Hosting;

namespace Keepfall.Testing;

/// <summary>A system browser that only writes down what it was asked to open.</summary>
public sealed class RecordingBrowser : IUrlOpener
{
    public List<Uri> Opened { get; } = [];

    /// <summary>False stands for a machine with no browser to open.</summary>
    public bool Works { get; set; } = true;

    public bool Open(Uri address)
    {
        Opened.Add(address);
        return Works;
    }
}
