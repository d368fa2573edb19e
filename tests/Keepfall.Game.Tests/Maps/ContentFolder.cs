using Keepfall.Engine.Core;

namespace Keepfall.Game.Tests.Maps;

/// <summary>A throw-away content folder with a maps folder inside, and a registry that reads from it.</summary>
internal sealed class ContentFolder : IDisposable
{
    public ContentFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "keepfall-maps-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, MapFile.Folder));
        Resources = new ResourceRegistry { ContentRoot = Root };
    }

    public string Root { get; }

    public ResourceRegistry Resources { get; }

    public void Write(string fileName, string text) => File.WriteAllText(Path.Combine(Root, MapFile.Folder, fileName), text);

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
