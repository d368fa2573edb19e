using System.Numerics;
using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;
using Keepfall.Engine.Storage;
using Keepfall.Engine.UI;
using Keepfall.Game;

namespace Keepfall.Testing;

/// <summary>
/// The menu scene as the game opens it: the real content registered, "menu" loaded, the first frame stepped. Its world
/// is a fresh start of the program: the statics the two scenes share begin clean in it and end with it.
/// </summary>
public sealed class MenuFixture : IDisposable
{
    /// <summary>The shipped settings with ads switched off, for tests that must not meet an ad card.</summary>
    public const string SettingsWithoutAds = """
        { "ads": { "enabled": false }, "links": { "privacyPolicy": "https://keepfall.game/privacy", "store": "https://play.keepfall.game/store?id=keepfall" } }
        """;

    public MenuFixture(Action<PrefsStore>? before = null, string? settings = SettingsWithoutAds, bool start = true, Action<World>? beforeRegister = null)
    {
        World = new World(seed: 3);
        World.App.LogSink = Log.Add;
        World.App.UrlOpener = Browser;
        Audio = new RecordingAudioOutput(World.Clock);
        World.Audio.Output = Audio;
        if (settings is not null)
        {
            World.Resources.RegisterText(GameSettings.FileName, settings);
        }

        before?.Invoke(World.Prefs);
        beforeRegister?.Invoke(World);
        Content = new KeepfallContent();
        Content.Register(World);
        World.Scenes.LoadImmediately(KeepfallContent.MenuScene);
        Runner = new GameRunner(World) { WallSeconds = static () => 0 };
        if (start)
        {
            Runner.Step(1);
        }
    }

    public World World { get; }

    public KeepfallContent Content { get; }

    public GameRunner Runner { get; }

    public RecordingAudioOutput Audio { get; }

    public RecordingBrowser Browser { get; } = new();

    public List<string> Log { get; } = [];

    public PrefsStore Prefs => World.Prefs;

    public MenuController Menu => MenuController.mc!;

    /// <summary>How many clicks were heard so far; a muted source sends its sounds at volume 0, and nobody hears those.</summary>
    public int Clicks => Audio.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.Clip?.Name == nameof(soundGame.click) && e.Volume > 0f);

    /// <summary>The object at a path of names from a root object, active or not: "Menu/PanelSelectMap/m1".</summary>
    public GameObject Get(string path)
    {
        var names = path.Split('/');
        var found = World.Objects.FirstOrDefault(o => o.Exists && o.Parent is null && o.Name == names[0])
            ?? throw new InvalidOperationException("no root object " + names[0]);
        foreach (var name in names.Skip(1))
        {
            found = found.FindChild(name) ?? throw new InvalidOperationException("no " + name + " under " + found.Name);
        }

        return found;
    }

    public T Get<T>(string path) where T : class =>
        Get(path).GetComponent<T>() ?? throw new InvalidOperationException(path + " has no " + typeof(T).Name);

    /// <summary>Presses and releases the pointer over the middle of the object's widget, one frame each, as a player taps.</summary>
    public void Tap(string path) => Tap(Centre(Get(path)));

    public void Tap(Vector2 point)
    {
        World.Input.PressPointer(point);
        Runner.Step(1);
        World.Input.ReleasePointer(point);
        Runner.Step(1);
    }

    public void PressKey(Key key)
    {
        World.Input.TapKey(key);
        Runner.Step(1);
    }

    public static Vector2 Centre(GameObject o)
    {
        var rect = o.GetComponent<Widget>()!.ScreenRect;
        return new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
    }

    public void Dispose() => World.Dispose();
}
