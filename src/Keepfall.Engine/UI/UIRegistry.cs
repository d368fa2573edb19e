using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;

namespace Keepfall.Engine.UI;

/// <summary>
/// The world's live canvases, and the one place that decides which widget is on top. Drawing order, bottom to
/// top: world canvases that label the map, world canvases of the interface (<see cref="Canvas.OverMap"/>), then
/// screen canvases (with the world canvases drawn among them, <see cref="Canvas.AmongScreen"/>); within each kind by
/// sorting order, then by creation. Inside a canvas, parents draw before their children and earlier siblings before later ones. A press
/// lands on the topmost widget under it, so presses walk exactly the reverse of the drawing.
/// </summary>
public sealed class UIRegistry
{
    private static readonly Comparison<Canvas> DrawOrder = CompareForDrawing;

    // Every group's button is a canvas of its own: room for a battle's worth up front.
    private readonly List<Canvas> _canvases = new(512);
    private readonly List<Canvas> _sorted = new(512);

    internal UIRegistry()
    {
    }

    /// <summary>Where the screen canvases' pieces hang from the screen's edges.</summary>
    public ScreenLayout Layout { get; } = new();

    /// <summary>Live canvases in the order they became live.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    public void CollectCanvasesInDrawOrder(List<Canvas> results)
    {
        results.Clear();
        results.AddRange(_canvases);
        results.Sort(DrawOrder);
    }

    /// <summary>The live widgets of <paramref name="canvas"/> in drawing order (nested canvases draw on their own).</summary>
    public static void CollectWidgetsInDrawOrder(Canvas canvas, List<Widget> results)
    {
        results.Clear();
        if (canvas.IsActiveAndEnabled)
        {
            CollectWidgets(canvas.GameObject, results);
        }
    }

    /// <summary>The topmost live widget that takes presses at this screen point, or none.</summary>
    public Widget? HitTest(Vector2 screenPoint, Camera? camera)
    {
        CollectCanvasesInDrawOrder(_sorted);
        for (var i = _sorted.Count - 1; i >= 0; i--)
        {
            var canvas = _sorted[i];
            if (!canvas.IsScreenSpace && camera is null)
            {
                continue;
            }

            var hit = HitInTree(canvas.GameObject, canvas, screenPoint, camera);
            if (hit is not null)
            {
                _sorted.Clear();
                return hit;
            }
        }

        _sorted.Clear();
        return null;
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    private static void CollectWidgets(GameObject node, List<Widget> results)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Widget { IsActiveAndEnabled: true } w)
            {
                results.Add(w);
            }
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveInHierarchy && !HasOwnCanvas(child))
            {
                CollectWidgets(child, results);
            }
        }
    }

    private static Widget? HitInTree(GameObject node, Canvas canvas, Vector2 screenPoint, Camera? camera)
    {
        var children = node.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            if (!child.ActiveInHierarchy || HasOwnCanvas(child))
            {
                continue;
            }

            var hit = HitInTree(child, canvas, screenPoint, camera);
            if (hit is not null)
            {
                return hit;
            }
        }

        var components = node.Components;
        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is Widget { IsActiveAndEnabled: true, RaycastTarget: true } w &&
                w.ContainsScreenPoint(canvas, screenPoint, camera))
            {
                return w;
            }
        }

        return null;
    }

    private static bool HasOwnCanvas(GameObject node) => node.GetComponent<Canvas>() is { IsActiveAndEnabled: true };

    private static int CompareForDrawing(Canvas a, Canvas b)
    {
        // Map labels first, then the menus that stand on the map, then every screen canvas: a group's button or a
        // guardian's health must never show through, or take the press meant for, a menu it happens to lie under.
        var kind = Kind(a).CompareTo(Kind(b));
        if (kind != 0)
        {
            return kind;
        }

        var order = a.SortingOrder.CompareTo(b.SortingOrder);
        return order != 0 ? order : a.GameObject.Id.CompareTo(b.GameObject.Id);
    }

    private static int Kind(Canvas c) => c.IsScreenSpace || c.AmongScreen ? 2 : c.OverMap ? 1 : 0;
}
