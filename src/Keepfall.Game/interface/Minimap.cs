using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.Storage;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>
/// The whole battle in the lower left corner: the map's ground in small, castles by side (the main one larger),
/// groups as dots and the view as a frame. A press or a drag on it moves the view there, and an order let go over it
/// goes to that point of the map. M shows and hides it, while no action holds the key. Its colours pass through the
/// colour filter with everything else the window draws.
/// </summary>
public class Minimap : Behaviour
{
    public const Key ToggleKey = Key.M;

    /// <summary>Logical pixels of the map's width on screen, before the interface scale.</summary>
    public const float Width = 240f;

    /// <summary>Ground cells across; a few hundred small squares draw as cheaply as a handful of sprites.</summary>
    public const int Columns = 32;

    public const int MaxDots = 96;

    public const float MaxScale = 1.5f;

    /// <summary>
    /// The minimap's size against its own at 100 %: the interface scale, but past one and a half times it would cover
    /// the castle menus of the map's left side.
    /// </summary>
    public static float ScaleFor(PrefsStore prefs) => MathF.Min(PlayerSettings.InterfaceScale(prefs) / 100f, MaxScale);

    private static readonly Color Frame = new(0f, 0f, 0f, 0.75f);
    /// <summary>The sides' colours as the game paints them; the window's colour filter changes them with all it draws.</summary>
    public static readonly Color Ours = new(0.35f, 0.6f, 1f);

    public static readonly Color Theirs = new(0.95f, 0.25f, 0.2f);

    public static readonly Color Neutral = new(0.75f, 0.75f, 0.7f);

    public KeyBindings bindings = KeyBindings.Default;
    public GameObject? root;
    public Image? frame;

    private readonly List<(Unit Castle, Image Mark)> _castles = [];
    private readonly List<Image> _dots = [];
    private readonly Image[] _view = new Image[4];
    private readonly List<Widget> _widgets = [];
    private Rect _area;
    private Vector2 _size;
    private float _scale = 1f;
    private bool _dragging;

    public bool Showing => root is { ActiveSelf: true };

    public static Minimap Build(World world, KeyBindings bindings, Rect area)
    {
        ArgumentNullException.ThrowIfNull(world);
        var panel = world.CreateObject("minimap");
        panel.AddComponent(new Canvas { RenderMode = RenderMode.ScreenSpaceOverlay, SortingOrder = BattlePanels.PanelOrder - 3 });
        var map = panel.AddComponent(new Minimap { bindings = bindings, _area = area });
        var height = Width * area.Height / MathF.Max(area.Width, 0.01f);
        map._size = new Vector2(Width, height);
        var root = new GameObject("map", panel) { LocalPosition = new Vector3(16f + Width / 2f, 16f + height / 2f, 0f) };
        map.root = root;
        UiKit.Image(root, "border", Vector2.Zero, map._size + new Vector2(8f, 8f), null, Frame);
        map.frame = UiKit.Image(root, "frame", Vector2.Zero, map._size, null, Frame, takesPresses: true);
        map.frame.GameObject.AddComponent(new PointerBinding { OnPress = map.Pressed });
        return map;
    }

    /// <summary>The map's point under a screen point on the minimap, or null off it.</summary>
    public Vector2? WorldAt(Vector2 screen)
    {
        if (!Showing || frame is null)
        {
            return null;
        }

        var r = frame.ScreenRect;
        var local = (screen - r.Min) / r.Size;
        if (local.X < 0f || local.X > 1f || local.Y < 0f || local.Y > 1f)
        {
            return null;
        }

        return new Vector2(_area.X + local.X * _area.Width, _area.Y + local.Y * _area.Height);
    }

    public void Toggle() => root?.SetActive(!Showing);

    protected override void Start()
    {
        if (root is null)
        {
            return;
        }

        var gc = GameController.gc;
        if (gc?.map?.GetComponent<MapData>() is { } data)
        {
            PaintGround(data.Definition.Grid);
        }

        foreach (var o in World.Objects)
        {
            if (o.GetComponent<Unit>() is { } castle)
            {
                _castles.Add((castle, null!));
            }
        }

        for (var i = 0; i < _castles.Count; i++)
        {
            var castle = _castles[i].Castle;
            var size = castle == gc?.MainHouse ? 14f : 10f;
            _castles[i] = (castle, UiKit.Image(root, "castle" + i, Vector2.Zero, new Vector2(size, size), null));
        }

        for (var i = 0; i < MaxDots; i++)
        {
            var dot = UiKit.Image(root, "dot" + i, Vector2.Zero, new Vector2(4f, 4f), null);
            dot.GameObject.SetActive(false);
            _dots.Add(dot);
        }

        for (var i = 0; i < 4; i++)
        {
            _view[i] = UiKit.Image(root, "view" + i, Vector2.Zero, Vector2.One, null, UiKit.Ink);
        }

        root.GetComponentsInChildren(_widgets, includeInactive: true);
        Rescale();
    }

    // The interface scale about the screen's lower left corner, read each frame since the settings can change it in
    // the battle's pause; the ground and the marks are laid out at scale 1 and stretched here.
    private void Rescale()
    {
        var scale = ScaleFor(World.Prefs);
        if (scale == _scale || root is null)
        {
            return;
        }

        var k = scale / _scale;
        _scale = scale;
        root.LocalPosition = new Vector3(root.LocalPosition.X * k, root.LocalPosition.Y * k, 0f);
        foreach (var widget in _widgets)
        {
            widget.Size *= k;
            if (widget.GameObject != root)
            {
                var p = widget.GameObject.LocalPosition;
                widget.GameObject.LocalPosition = new Vector3(p.X * k, p.Y * k, p.Z);
            }
        }
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(ToggleKey) && !bindings.Holds(ToggleKey) && GameController.gs is GameController.GameState.playing or GameController.GameState.pause)
        {
            Toggle();
        }

        if (!Showing)
        {
            _dragging = false;
            return;
        }

        Rescale();

        if (_dragging)
        {
            if (PrimaryPointer.Held && WorldAt(PrimaryPointer.ScreenPosition) is { } at)
            {
                LookAt(at);
            }

            if (!PrimaryPointer.Held || PrimaryPointer.Released)
            {
                _dragging = false;
            }
        }

        foreach (var (castle, mark) in _castles)
        {
            mark.GameObject.LocalPosition = new Vector3(ToMap(castle.GameObject.Position2), 0f);
            mark.Color = castle.Tag == Sides.Player ? Ours : castle.Tag == Sides.Enemy ? Theirs : Neutral;
            mark.GameObject.SetActive(castle.GameObject.ActiveInHierarchy);
        }

        PlaceDots();
        PlaceView();
    }

    private void Pressed()
    {
        if (WorldAt(PrimaryPointer.ScreenPosition) is { } at)
        {
            _dragging = true;
            LookAt(at);
        }
    }

    private static void LookAt(Vector2 at)
    {
        if (TouchManager.instance is not { } touch)
        {
            return;
        }

        var p = touch.GameObject.Position;
        touch.goTarget = false;
        touch.GameObject.Position = new Vector3(at, p.Z);
        touch.KeepInBounds();
    }


    private Vector2 ToMap(Vector2 world) =>
        _scale * new Vector2((world.X - _area.X) / _area.Width * _size.X - _size.X / 2f, (world.Y - _area.Y) / _area.Height * _size.Y - _size.Y / 2f);

    private void PaintGround(MapGrid grid)
    {
        var rows = Math.Max(1, (int)MathF.Round(Columns * _size.Y / _size.X));
        var cell = new Vector2(_size.X / Columns, _size.Y / rows);
        for (var y = 0; y < rows; y++)
        {
            for (var x = 0; x < Columns; x++)
            {
                var world = new Vector2(_area.X + (x + 0.5f) / Columns * _area.Width, _area.Y + (y + 0.5f) / rows * _area.Height);
                var terrain = grid.Contains(world) ? grid.TerrainAt(grid.CellOf(world).X, grid.CellOf(world).Y) : MapTerrain.Forest;
                var at = new Vector2((x + 0.5f) * cell.X - _size.X / 2f, (y + 0.5f) * cell.Y - _size.Y / 2f);
                UiKit.Image(root!, "ground", at, cell + new Vector2(0.5f), null, Ground(terrain));
            }
        }
    }

    private static Color Ground(MapTerrain terrain) => terrain switch
    {
        MapTerrain.Road => new Color(0.72f, 0.6f, 0.38f),
        MapTerrain.Ford => new Color(0.55f, 0.65f, 0.7f),
        MapTerrain.Water => new Color(0.25f, 0.45f, 0.75f),
        MapTerrain.Forest => new Color(0.12f, 0.35f, 0.15f),
        MapTerrain.Rock => new Color(0.45f, 0.45f, 0.45f),
        _ => new Color(0.33f, 0.55f, 0.28f),
    };

    private void PlaceDots()
    {
        var used = 0;
        if (ObjectPoolerManager.Instance?.typeImgPooler is { } pool)
        {
            var copies = pool.Copies;
            for (var i = 0; i < pool.HandedOut && used < _dots.Count; i++)
            {
                if (copies[i].ActiveInHierarchy && copies[i].GetComponent<SelectGroup>() is { mygroup: { } g } && g.GameObject.ActiveInHierarchy)
                {
                    var dot = _dots[used++];
                    dot.GameObject.LocalPosition = new Vector3(ToMap(g.GameObject.Position2), 0f);
                    dot.Color = g.Tag == Sides.Player ? Ours : Theirs;
                    if (!dot.GameObject.ActiveSelf)
                    {
                        dot.GameObject.SetActive(true);
                    }
                }
            }
        }

        for (var i = used; i < _dots.Count; i++)
        {
            if (_dots[i].GameObject.ActiveSelf)
            {
                _dots[i].GameObject.SetActive(false);
            }
        }
    }

    private void PlaceView()
    {
        if (Camera.Main is not { } cam)
        {
            return;
        }

        var r = cam.ViewRect;
        // A view wider than the map (a very wide window) is framed at the map's own edges, not past the minimap.
        var half = _scale * _size / 2f;
        var min = Vector2.Clamp(ToMap(r.Min), -half, half);
        var max = Vector2.Clamp(ToMap(r.Max), -half, half);
        var mid = (min + max) / 2f;
        var size = max - min;
        var thick = 2f * _scale;
        SetLine(_view[0], new Vector2(mid.X, min.Y), new Vector2(size.X, thick));
        SetLine(_view[1], new Vector2(mid.X, max.Y), new Vector2(size.X, thick));
        SetLine(_view[2], new Vector2(min.X, mid.Y), new Vector2(thick, size.Y));
        SetLine(_view[3], new Vector2(max.X, mid.Y), new Vector2(thick, size.Y));
    }

    private static void SetLine(Image line, Vector2 at, Vector2 size)
    {
        line.GameObject.LocalPosition = new Vector3(at, 0f);
        line.Size = size;
    }
}
