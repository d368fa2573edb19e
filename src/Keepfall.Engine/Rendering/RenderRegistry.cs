namespace Keepfall.Engine.Rendering;

/// <summary>
/// The world's live cameras and sprite renderers, kept as they switch on and off so that the host draws a frame
/// without walking every object.
/// </summary>
public sealed class RenderRegistry
{
    private static readonly Comparison<SpriteRenderer> DrawOrder = CompareForDrawing;

    private readonly List<Camera> _cameras = [];
    private readonly List<SpriteRenderer> _renderers = [];

    internal RenderRegistry()
    {
    }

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
        results.Clear();
        for (var i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r.Sprite is not null)
            {
                results.Add(r);
            }
        }

        results.Sort(DrawOrder);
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

    private static int CompareForDrawing(SpriteRenderer a, SpriteRenderer b)
    {
        var order = a.SortingOrder.CompareTo(b.SortingOrder);
        if (order != 0)
        {
            return order;
        }

        var depth = b.GameObject.Position.Z.CompareTo(a.GameObject.Position.Z);
        return depth != 0 ? depth : a.GameObject.Id.CompareTo(b.GameObject.Id);
    }
}
