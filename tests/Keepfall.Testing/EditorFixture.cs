using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Game;

namespace Keepfall.Testing;

/// <summary>
/// The game from its menu with a data folder of its own, driven as a player drives it: taps on the editor's buttons
/// by their names, and presses and drags on the map at world points turned into screen points by the real camera.
/// </summary>
public sealed class EditorFixture : IDisposable
{
    public EditorFixture()
    {
        Menu = new MenuFixture(beforeRegister: w => UserMaps.Use(w, Data.Path));
    }

    public TempDir Data { get; } = new();

    public MenuFixture Menu { get; }

    public World World => Menu.World;

    public UserMapLibrary Library => UserMaps.For(World)!;

    public EditorController Controller => World.Find("EditorController")!.GetComponent<EditorController>()!;

    public MapEditor Editor => Controller.Editor;

    public Camera Camera => World.Rendering.MainCamera!;

    public void OpenFromMenu()
    {
        Menu.Tap("Menu/PanelStartMenu/editor");
        Menu.Runner.Step(2);
        Assert.Equal(EditorSession.Scene, World.Scenes.ActiveScene);
    }

    public void Tap(string button) => Menu.Tap("EditorUI/" + button);

    public Vector2 Screen(Vector2 world)
    {
        var p = Camera.WorldToScreenPoint(new Vector3(world, 0f));
        var screen = new Vector2(p.X, p.Y);

        // A point under a bar would press the bar, not the map: the test would be testing its own arithmetic.
        Assert.False(World.Pointer.IsOverWidget(screen), "world point " + world + " lies under a widget at " + screen);
        return screen;
    }

    public void TapMap(Vector2 world) => Menu.Tap(Screen(world));

    /// <summary>Presses at the first point, moves through the rest a frame each, and lets go at the last.</summary>
    public void Drag(params Vector2[] screens)
    {
        var input = World.Input;
        input.PressPointer(screens[0]);
        Menu.Runner.Step(1);
        foreach (var point in screens.Skip(1))
        {
            input.MovePointer(point);
            Menu.Runner.Step(1);
        }

        input.ReleasePointer(screens[^1]);
        Menu.Runner.Step(1);
    }

    public void DragMap(params Vector2[] worlds) => Drag(worlds.Select(Screen).ToArray());

    public void Dispose()
    {
        Menu.Dispose();
        Data.Dispose();
    }
}
