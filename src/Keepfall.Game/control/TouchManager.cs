using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.Storage;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>
/// Moves the battle camera: drag panning, a glide towards objects tapped near the edge of the screen, and the map's
/// camera area. It sits on the camera's own object.
/// </summary>
/// <remarks>
/// Taps are handled once per frame by one of two variants: the mouse's (<see cref="EditorClick"/>) whenever the mouse
/// button takes part in the frame, the finger's (<see cref="OneTouch"/>) otherwise. The window reports the mouse as
/// finger 0 as well, so running both would count every click twice.
/// </remarks>
public class TouchManager : Behaviour
{
    public static TouchManager? instance
    {
        get => Slot.instance;
        set => Slot.instance = value;
    }

    public LayerMask mask;
    public float zoomMax = 10f;
    public float zoomMin = 1f;

    public static bool click
    {
        get => Slot.click;
        set => Slot.click = value;
    }

    public static bool moveObj
    {
        get => Slot.moveObj;
        set => Slot.moveObj = value;
    }

    public static bool onCanvas
    {
        get => Slot.onCanvas;
        set => Slot.onCanvas = value;
    }

    public static GameObject? objToMove
    {
        get => Slot.objToMove;
        set => Slot.objToMove = value;
    }

    public Vector3 mousePosition;
    public float timeStartTouch;
    public Rigidbody2D? rigidbody;
    public float upperBound = 10f;
    public float lowerBound = -10f;
    public float leftBound = -20f;
    public float rightBound = 20f;
    public float camX;
    public float camY;
    public List<Canvas> canvas = [];

    /// <summary>The battle's HUD, whose buttons along the top and bottom of the screen the camera's area makes room for.</summary>
    public Canvas? hud;
    public Vector3 targetCamPos;
    public bool goTarget;
    public float dragSpeed = 2f;
    public Vector3 dragOrigin;
    public float speedCamWhenMoveObj = 1f;

    // The laid-out view is 5:3, but the area is checked with this half-width factor: maps were laid out against it.
    // A wider screen adds its extra half-width on top (see HalfWidth).
    public const float HalfWidthFactor = 1.65f;
    private const float LongPressSeconds = 1f;
    private const float GlideRate = 3f;

    /// <summary>The object a long press picked, or none.</summary>
    public static GameObject? objWasChose => objToMove;

    private static Statics Slot => World.Current.Slot<Statics>();

    /// <summary>The camera area of a map by its stored name, or null for a name the table does not know.</summary>
    public static MapCameraBounds? BoundsFor(string? mapName) => mapName switch
    {
        "Map1" => new MapCameraBounds(-13.5f, 12f, -7.5f, 7.5f),
        "Map2" => new MapCameraBounds(-18f, 17f, -9.5f, 12f),
        "Map3" => new MapCameraBounds(-19f, 17f, -9.5f, 12f),
        "Map4" => new MapCameraBounds(-18f, 17f, -9f, 12f),
        "Map5" => new MapCameraBounds(-20f, 20f, -9.5f, 13.5f),
        "Map6" => new MapCameraBounds(-18.5f, 17f, -8f, 12.5f),
        "Map7" => new MapCameraBounds(-18f, 17f, -8.5f, 12f),
        "Map8" => new MapCameraBounds(-20f, 18.5f, -9f, 12.5f),
        "Map9" => new MapCameraBounds(-18f, 17f, -9f, 12f),
        "Map10" => new MapCameraBounds(-19f, 17.5f, -9f, 13.5f),
        _ => null,
    };

    protected override void Start()
    {
        instance = this;

        // The flags outlive the scene and would otherwise carry a press of the last battle into this one.
        click = false;
        moveObj = false;
        onCanvas = false;
        objToMove = null;

        rigidbody = GetComponent<Rigidbody2D>();

        // The map's own file stands in for the scene's area; the table below, where it names the map, has the last word.
        if (GameController.gc?.map?.GetComponent<MapData>() is { } data)
        {
            SetBounds(data.Definition.Camera);
        }

        ApplyMapBounds(Prefs.GetString(PrefKeys.namemap));
    }

    /// <summary>Writes the table's area for <paramref name="mapName"/> over the scene's; an unknown name changes nothing.</summary>
    public void ApplyMapBounds(string? mapName)
    {
        if (BoundsFor(mapName) is not { } b)
        {
            return;
        }

        SetBounds(b);
    }

    public void SetBounds(MapCameraBounds b)
    {
        upperBound = b.Upper;
        lowerBound = b.Lower;
        leftBound = b.Left;
        rightBound = b.Right;
    }

    protected override void Update() => TouchControll();

    public void TouchControll()
    {
        var pointer = new Vector3(PrimaryPointer.ScreenPosition, 0f);
        if (click && pointer != mousePosition)
        {
            click = false;
        }

        var pressed = PrimaryPointer.Pressed;
        if (PrimaryPointer.Released)
        {
            onCanvas = false;
            moveObj = false;
            objToMove = null;
        }

        if (pressed)
        {
            ChangeRenderModeCanvas(true);
            goTarget = false;
            if (rigidbody is not null)
            {
                rigidbody.Velocity = Vector2.Zero;
            }

            objToMove = null;

            // Our widgets are drawn shapes, not colliders on the widget layer: a press that the widgets took is
            // the press that layer stood for, and it leaves the map where it is.
            if (World.Pointer.PressBeganOnWidget)
            {
                onCanvas = true;
            }
        }

        var gc = GameController.gc;
        if (!onCanvas && !moveObj && gc is not { notmovecamera: true } && gc is not { dragSkill: true })
        {
            MoveCamera(pointer, pressed);
        }

        if (goTarget)
        {
            var p = GameObject.Position;
            GameObject.Position = Vector3.Lerp(p, targetCamPos, MathF.Min(Time.DeltaTime * GlideRate, 1f));
        }

        LockCamPos();

        if (Input.TouchCount > 0 && !PrimaryPointer.MouseActive)
        {
            OneTouch();
        }
        else
        {
            EditorClick();
        }
    }

    /// <summary>Switches the listed canvases between camera-space and overlay drawing.</summary>
    public void ChangeRenderModeCanvas(bool isCamera)
    {
        var mode = isCamera ? RenderMode.ScreenSpaceCamera : RenderMode.ScreenSpaceOverlay;
        foreach (var c in canvas)
        {
            c.RenderMode = mode;
        }
    }

    /// <summary>One step of a glide of the camera towards a dragged object.</summary>
    public void UpdateCamWhenDragObj(Vector3 target)
    {
        if (ViewCamera is not { } cam)
        {
            return;
        }

        var o = cam.GameObject;
        var p = o.Position;
        o.Position = Vector3.Lerp(p, new Vector3(target.X, target.Y, p.Z), MathF.Min(Time.DeltaTime * speedCamWhenMoveObj, 1f));
    }

    /// <summary>The tap handling of a finger: exactly one touch, and not while it slides.</summary>
    public void OneTouch()
    {
        if (Input.TouchCount != 1)
        {
            return;
        }

        var touch = Input.GetTouch(0);
        if (touch.Phase == TouchPhase.Moved)
        {
            return;
        }

        Tap(touch.Position, touch.Phase == TouchPhase.Began, touch.Phase == TouchPhase.Stationary, touch.Phase == TouchPhase.Ended, mouse: false);
    }

    /// <summary>The tap handling of the mouse; it also keeps the zoom inside its limits.</summary>
    public void EditorClick()
    {
        if (PrimaryPointer.MouseActive)
        {
            Tap(Input.PointerPosition, Input.PointerDown, Input.PointerHeld, Input.PointerUp, mouse: true);
        }

        if (ViewCamera is { } cam)
        {
            var s = MathF.Max(cam.OrthographicSize, zoomMin);
            cam.OrthographicSize = MathF.Min(s, zoomMax);
        }
    }

    /// <summary>
    /// Whether an object shown at screen point (<paramref name="sx"/>, <paramref name="sy"/>) lies far enough out
    /// for a tap on it to glide the camera. The rectangles are in the logical screen's pixels, not scaled.
    /// </summary>
    public static bool GlidesTo(float sx, float sy, bool mouse) => mouse
        ? sy <= 150f || sy >= 330f || sx >= 550f || sx <= 250f
        : sy <= 200f || sy >= 600f || sx >= 380f || sx <= 100f;

    private Camera? ViewCamera => GetComponent<Camera>() ?? Camera.Main;

    /// <summary>Keeps the view inside the map's camera area; for whatever else moves the camera.</summary>
    public void KeepInBounds() => LockCamPos();

    private void MoveCamera(Vector3 pointer, bool pressed)
    {
        if (pressed)
        {
            dragOrigin = pointer;
            return;
        }

        if (!PrimaryPointer.Held)
        {
            return;
        }

        // The desktop's way, as a setting: the ground under the pointer stays under it.
        if (PlayerSettings.DragFollowsPointer(World.Prefs) && ViewCamera is { } view)
        {
            GameObject.Position += MapPanning.Follow(view, new Vector2(dragOrigin.X, dragOrigin.Y), new Vector2(pointer.X, pointer.Y));
            dragOrigin = pointer;
            return;
        }

        // Per frame and from the press point: the farther the finger is held from where it went down, the faster
        // the view scrolls.
        var dx = (pointer.X - dragOrigin.X) / Camera.ScreenWidth;
        var dy = (pointer.Y - dragOrigin.Y) / Camera.ScreenHeight;
        GameObject.Position += new Vector3(-dx * dragSpeed, -dy * dragSpeed, 0f);
    }

    private void LockCamPos()
    {
        if (ViewCamera is not { } cam)
        {
            return;
        }

        var o = cam.GameObject;
        var p = o.Position;
        var view = ClampView(new Vector2(p.X, p.Y), cam.OrthographicSize);
        camX = view.X;
        camY = view.Y;
        var clamped = new Vector3(camX, camY, p.Z);
        if (clamped != p)
        {
            o.Position = clamped;
        }
    }

    /// <summary>
    /// The camera position nearest <paramref name="at"/> inside the map's camera area for a view of half-height
    /// <paramref name="s"/>. The area reaches past the map's top and bottom by as much as the HUD covers there, so that
    /// a castle on the map's edge can always be brought out from under the buttons and the resource bar.
    /// </summary>
    public Vector2 ClampView(Vector2 at, float s)
    {
        var (top, bottom) = HudMargins();
        var unitsPerPixel = 2f * s / Camera.ScreenHeight;
        var half = HalfWidth(s);

        // A view wider than the map's area (a very wide window) shows the whole area, in the middle.
        var x = rightBound - leftBound <= 2f * half
            ? (leftBound + rightBound) / 2f
            : MathF.Max(MathF.Min(at.X, rightBound - half), leftBound + half);
        var y = MathF.Max(MathF.Min(at.Y, upperBound - s + top * unitsPerPixel), lowerBound + s - bottom * unitsPerPixel);
        return new Vector2(x, y);
    }

    /// <summary>
    /// How far the camera's centre keeps from the area's left and right edges for a view of half-height
    /// <paramref name="s"/>: the laid-out factor, and the part of a wider screen's view beyond the laid-out 5:3, so that
    /// a wider view reaches exactly as far into the map as the laid-out one does.
    /// </summary>
    public float HalfWidth(float s) =>
        s * (HalfWidthFactor + ((World.Rendering.ScreenWidth - Camera.LayoutWidth) / Camera.ScreenHeight));

    /// <summary>How many screen pixels the HUD's bar and buttons cover down from the top and up from the bottom.</summary>
    public (float Top, float Bottom) HudMargins()
    {
        float top = 0f, bottom = 0f;
        if (hud is null)
        {
            return (top, bottom);
        }

        UIRegistry.CollectWidgetsInDrawOrder(hud, hudWidgets);
        foreach (var w in hudWidgets)
        {
            if (!w.RaycastTarget)
            {
                continue;
            }

            var r = w.GetScreenRect(null);
            if (r.Center.Y > Camera.ScreenHeight / 2f)
            {
                top = MathF.Max(top, Camera.ScreenHeight - r.Y);
            }
            else
            {
                bottom = MathF.Max(bottom, r.YMax);
            }
        }

        hudWidgets.Clear();
        return (top, bottom);
    }

    private readonly List<Widget> hudWidgets = [];

    private void Tap(Vector2 screen, bool began, bool stationary, bool ended, bool mouse)
    {
        if (ViewCamera is not { } cam)
        {
            return;
        }

        // Over a widget a tap is the widget's. The flag holds panning off for the rest of a press, and only a press
        // that begins on a widget sets it: a drag that started on the map and passes over a button, or is released
        // there, pans on as it began.
        var hit = Physics2D.OverlapPoint(cam.ScreenToWorldPoint(screen), mask);

        // A pointer resting between presses changes nothing below, so it need not ask every widget on the screen
        // whether it lies under it (every frame, with hundreds of group buttons). The physics query above stays: the
        // first query of a step is the one that brings moved bodies up to date.
        if (!began && !stationary && !ended)
        {
            return;
        }

        if (World.Pointer.IsOverWidget(screen) || hit is { Layer: Layers.UI })
        {
            if (began)
            {
                onCanvas = true;
            }

            return;
        }

        if (hit is null)
        {
            return;
        }

        var o = hit.GameObject;

        if (began)
        {
            click = true;
            mousePosition = new Vector3(screen, 0f);
            timeStartTouch = Time.Now;
        }

        if (stationary && Time.Now - timeStartTouch >= LongPressSeconds && click)
        {
            moveObj = true;
            objToMove = o;
        }

        if (ended && click)
        {
            var s = cam.WorldToScreenPoint(o.Position);
            if (GlidesTo(s.X, s.Y, mouse))
            {
                var c = GameObject.Position;
                var op = o.Position;
                targetCamPos = new Vector3((3f * op.X + c.X) / 4f, (3f * op.Y + c.Y) / 4f, c.Z);
                goTarget = true;
            }
        }
    }

    private sealed class Statics
    {
        public TouchManager? instance;
        public bool click;
        public bool moveObj;
        public bool onCanvas;
        public GameObject? objToMove;
    }
}
