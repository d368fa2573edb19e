namespace Keepfall.Engine.Core;

/// <summary>Templates and text resources of the current world, by path.</summary>
public static class Resources
{
    public static Template? Load(string path) => World.Current.Resources.Load(path);

    public static string? LoadText(string path) => World.Current.Resources.LoadText(path);
}
