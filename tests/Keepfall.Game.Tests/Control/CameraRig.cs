/*
 * Builds a small world with only a camera and its touch manager, so camera tests can run without a
 * battle. The constructor sets the game state and the map name first, then adds the components and
 * runs one frame, so a test receives a rig that has already started. Tests then act through
 * Pointer and read CameraAt, with ObjectAtScreen supplying things to tap.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;
using Keepfall.Testing;

namespace Keepfall.Game.Tests.Control;

/// <summary>A camera with its touch manager on an empty map, and objects to tap put exactly where the screen shows them.</summary>
internal sealed class CameraRig
{
    public CameraRig(string mapName = "", float size = 6f, Action<TouchManager>? scene = null)
    {
        World = new World(seed: 3);
        GameController.gs = GameController.GameState.playing;
        World.Prefs.SetString("namemap", mapName);
        CameraObject = World.CreateObject("Main Camera");
        CameraObject.Position = new Vector3(0f, 0f, -10f);
        Camera = CameraObject.AddComponent(new Camera { OrthographicSize = size });
        Touch = new TouchManager
        {
            mask = LayerMask.Everything,
            leftBound = -50f,
            rightBound = 50f,
            lowerBound = -50f,
            upperBound = 50f,
        };
        // The caller's changes are applied before the component is added, so the touch manager
        // starts with them.
        scene?.Invoke(Touch);
        CameraObject.AddComponent(Touch);
        // A wall clock fixed at 0 keeps real time out of the results.
        Runner = new GameRunner(World) { WallSeconds = static () => 0 };
        Pointer = new PointerScript(Runner);
        Runner.Step(1);
    }

    public World World { get; }

    public GameObject CameraObject { get; }

    public Camera Camera { get; }

    public TouchManager Touch { get; }

    public GameRunner Runner { get; }

    public PointerScript Pointer { get; }

    public Vector2 CameraAt => CameraObject.Position2;

    /// <summary>A small tappable object whose centre the camera shows at screen point (<paramref name="sx"/>, <paramref name="sy"/>).</summary>
    public GameObject ObjectAtScreen(float sx, float sy, string name = "castle9")
    {
        // Converted with the camera as it stands now, so the object leaves that screen point once
        // the view moves or zooms.
        var w = Camera.ScreenToWorldPoint(new Vector2(sx, sy));
        var o = new GameObject(name) { Position = new Vector3(w, 0f), Layer = Layers.EnemyCastle };
        o.AddComponent(new BoxCollider2D { Size = new Vector2(0.3f, 0.3f), IsTrigger = true });
        return o;
    }
}
