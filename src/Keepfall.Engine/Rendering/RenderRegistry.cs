namespace Keepfall.Engine.Rendering;

/// <summary>
/// The world's live cameras and sprite renderers, kept as they switch on and off so that the host draws a frame
/// without walking every object.
/// </summary>
public sealed class RenderRegistry
{
    private readonly List<Camera> _cameras = [];
    private readonly List<SpriteRenderer> _renderers = [];
    private DrawKey[] _keys = new DrawKey[256];

    internal RenderRegistry()
    {
    }

    /// <summary>
    /// The logical screen's width in this world, set by the host as the window changes shape; the laid-out 1280 in
    /// tests and headless runs. Per world, as tests of different widths run side by side.
    /// </summary>
    public float ScreenWidth { get; private set; } = Camera.LayoutWidth;

    /// <summary>Sets <see cref="ScreenWidth"/>, kept between the narrowest and widest screens the interface fits.</summary>
    public void SetScreenWidth(float width) =>
        ScreenWidth = float.IsFinite(width) ? Math.Clamp(width, Camera.MinScreenWidth, Camera.MaxScreenWidth) : Camera.LayoutWidth;

    /// <summary>The first camera to become live that still is.</summary>
    public Camera? MainCamera => _cameras.Count > 0 ? _cameras[0] : null;

    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Live renderers in no promised order; use <see cref="CollectInDrawOrder"/> to draw.</summary>
    public IReadOnlyList<SpriteRenderer> Renderers => _renderers;

    /// <summary>
    /// Fills <paramref name="results"/> with the live renderers that have a sprite, back to front: by sorting order,
    /// then from the deepest z to the nearest (lower objects have lower z and stand in front), then by creation.
    /// </summary>
    public void CollectInDrawOrder(List<SpriteRenderer> results)
    {
        // Each renderer's depth is read once into a key: a child's position is worked out through its parents, and a
        // sort would do that twice per comparison, thousands of times a frame in a large battle.
        // The keys take the list's room, not its count: the list grew once to its room, and a battle whose live
        // renderers climb to new highs within it (a volley, a crowd's first fights) then grows no keys mid-frame.
        results.Clear();
        if (_keys.Length < _renderers.Capacity)
        {
            _keys = new DrawKey[Math.Max(_renderers.Capacity, _keys.Length * 2)];
        }

        results.EnsureCapacity(_renderers.Capacity);

        var n = 0;
        for (var i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r.Sprite is not null)
            {
                r.GameObject.GetWorldPlacement(out var position, out _, out _);
                _keys[n++] = new DrawKey(r.SortingOrder, position.Z, r.GameObject.Id, r);
            }
        }

        Array.Sort(_keys, 0, n);
        for (var i = 0; i < n; i++)
        {
            results.Add(_keys[i].Renderer);
        }

        Array.Clear(_keys, 0, n);
    }

    internal void AddCamera(Camera camera)
    {
        if (!_cameras.Contains(camera))
        {
            _cameras.Add(camera);
        }
    }

    internal void RemoveCamera(Camera camera) => _cameras.Remove(camera);

    internal void AddRenderer(SpriteRenderer renderer)
    {
        if (renderer.RegistryIndex >= 0)
        {
            return;
        }

        renderer.RegistryIndex = _renderers.Count;
        _renderers.Add(renderer);
    }

    internal void RemoveRenderer(SpriteRenderer renderer)
    {
        var i = renderer.RegistryIndex;
        if (i < 0)
        {
            return;
        }

        var last = _renderers.Count - 1;
        var moved = _renderers[last];
        _renderers[i] = moved;
        moved.RegistryIndex = i;
        _renderers.RemoveAt(last);
        renderer.RegistryIndex = -1;
    }

    private readonly struct DrawKey(int order, float z, int id, SpriteRenderer renderer) : IComparable<DrawKey>
    {
        public readonly SpriteRenderer Renderer = renderer;
        private readonly int _order = order;
        private readonly float _z = z;
        private readonly int _id = id;

        public int CompareTo(DrawKey other)
        {
            var order = _order.CompareTo(other._order);
            if (order != 0)
            {
                return order;
            }

            var depth = other._z.CompareTo(_z);
            return depth != 0 ? depth : _id.CompareTo(other._id);
        }
    }
}
