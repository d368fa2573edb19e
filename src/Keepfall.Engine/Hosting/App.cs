using Keepfall.Engine.Core;

namespace Keepfall.Engine.Hosting;

/// <summary>The current world's application services, in the words game code uses.</summary>
public static class App
{
    public static void Quit() => World.Current.App.Quit();

    public static bool OpenUrl(string address) => World.Current.App.OpenUrl(address);

    public static void Log(string line) => World.Current.App.Log(line);

    public static bool LogEnabled
    {
        get => World.Current.App.LogEnabled;
        set => World.Current.App.LogEnabled = value;
    }
}
