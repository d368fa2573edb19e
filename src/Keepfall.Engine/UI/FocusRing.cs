using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;

namespace Keepfall.Engine.UI;

/// <summary>
/// The keyboard's way over the buttons: Tab and Shift+Tab walk them in reading order, the arrows jump to the nearest
/// one that way, Enter and Space press the one in focus. Only buttons on canvases that take the keyboard count, and of
/// those only the ones a click at their centre would reach now, so a question over a panel keeps the focus to itself
/// and a panel's buttons drop out of the ring the moment it closes. The focus shows from the first key to the next
/// press of the pointer: a player with the mouse in hand sees no ring, a player at the keys always does. Keys the ring
/// used are taken from the frame, so the scene's own meaning of Enter, Space or Tab waits while the ring is showing.
/// A panel or a question that opens over the focused button takes the focus, and when it closes the focus goes back
/// to the button it covered, the one that opened it, rather than to the first button of what is left.
/// Runs after the pointer's press step and before the behaviours' updates.
/// </summary>
public sealed class FocusRing
{
    private readonly World _world;
    private readonly List<PointerBinding> _buttons = new(64);
    private readonly List<Canvas> _canvases = new(64);
    private readonly List<Widget> _widgets = new(256);

    // Buttons covered by what opened over them, the latest last; a few levels of panels over panels at most.
    private readonly List<PointerBinding> _covered = new(MaxCovered);
    private const int MaxCovered = 8;

    internal FocusRing(World world)
    {
        _world = world;
    }

    /// <summary>The button in focus, shown or not.</summary>
    public PointerBinding? Focused { get; private set; }

    /// <summary>Whether the focus is shown (and so whether Enter and Space belong to it).</summary>
    public bool Shown { get; private set; }

    /// <summary>While set, the ring leaves every key alone: a settings row waiting for a key to bind wants them all.</summary>
    public bool Held { get; set; }

    /// <summary>The buttons the keyboard can reach now, in reading order (top row first, left to right).</summary>
    public IReadOnlyList<PointerBinding> Reachable
    {
        get
        {
            Collect();
            return _buttons;
        }
    }

    /// <summary>Moves the focus to <paramref name="button"/> and shows it.</summary>
    public void Focus(PointerBinding button)
    {
        ArgumentNullException.ThrowIfNull(button);
        Focused = button;
        Shown = true;
    }

    /// <summary>Hides the focus; the next key brings it back where it was, if that button can still be reached.</summary>
    public void Hide() => Shown = false;

    internal void Step()
    {
        var input = _world.Input;
        if (input.PointerDown)
        {
            Shown = false;
        }

        if (Held)
        {
            return;
        }

        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        var tab = input.GetKeyDown(Key.Tab);
        var direction = input.GetKeyDown(Key.Up) ? new Vector2(0f, 1f)
            : input.GetKeyDown(Key.Down) ? new Vector2(0f, -1f)
            : input.GetKeyDown(Key.Left) ? new Vector2(-1f, 0f)
            : input.GetKeyDown(Key.Right) ? new Vector2(1f, 0f)
            : Vector2.Zero;
        var press = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space);
        if (!tab && direction == Vector2.Zero && !(press && Shown))
        {
            // Nothing for the ring; a focus whose panel went away follows to what replaced it.
            if (Shown && (Focused is null || !IsReachable(Focused)))
            {
                Collect();
                Focused = Uncovered() ?? Cover(Focused);
                Shown = Focused is not null;
            }

            return;
        }

        Collect();
        if (_buttons.Count == 0)
        {
            Focused = null;
            Shown = false;
            return;
        }

        var current = Focused is not null ? _buttons.IndexOf(Focused) : -1;
        if (press)
        {
            input.ConsumeKey(Key.Enter);
            input.ConsumeKey(Key.Space);
            if (current >= 0)
            {
                _buttons[current].Click();
            }

            return;
        }

        if (tab)
        {
            input.ConsumeKey(Key.Tab);
        }
        else
        {
            input.ConsumeKey(Key.Up);
            input.ConsumeKey(Key.Down);
            input.ConsumeKey(Key.Left);
            input.ConsumeKey(Key.Right);
        }

        if (!Shown && current >= 0)
        {
            // The first key shows where the focus is before it moves it.
            Shown = true;
            return;
        }

        Shown = true;
        if (current < 0)
        {
            Focused = tab && shift ? _buttons[^1] : First();
        }
        else if (tab)
        {
            var n = _buttons.Count;
            Focused = _buttons[((current + (shift ? -1 : 1)) % n + n) % n];
        }
        else
        {
            Focused = Nearest(_buttons[current], direction) ?? _buttons[current];
        }
    }

    /// <summary>The latest covered button that can be reached again, taken off the list with all covered after it.</summary>
    private PointerBinding? Uncovered()
    {
        for (var i = _covered.Count - 1; i >= 0; i--)
        {
            var b = _covered[i];
            if (b.GameObject.Exists && _buttons.Contains(b))
            {
                _covered.RemoveRange(i, _covered.Count - i);
                return b;
            }
        }

        return null;
    }

    /// <summary>Keeps <paramref name="covered"/> to come back to, and gives the focus to what now lies over it.</summary>
    private PointerBinding? Cover(PointerBinding? covered)
    {
        if (covered is not null && covered.GameObject.Exists && !_covered.Contains(covered))
        {
            if (_covered.Count == MaxCovered)
            {
                _covered.RemoveAt(0);
            }

            _covered.Add(covered);
        }

        return First();
    }

    /// <summary>Where a panel's focus begins: its marked button, else the first in reading order.</summary>
    private PointerBinding? First()
    {
        foreach (var b in _buttons)
        {
            if (b.GameObject.GetComponent<FocusFirst>() is not null)
            {
                return b;
            }
        }

        return _buttons.Count > 0 ? _buttons[0] : null;
    }

    /// <summary>
    /// The button a step towards <paramref name="direction"/> reaches: the nearest ahead that lines up with this one
    /// across the way (a row below, a column beside); failing that, the nearest line within a wide cone; failing that,
    /// the closest ahead at all.
    /// </summary>
    private PointerBinding? Nearest(PointerBinding from, Vector2 direction)
    {
        return Pick(from, direction, Lined.Across) ?? Pick(from, direction, Lined.Cone) ?? Pick(from, direction, Lined.Anywhere);
    }

    private enum Lined
    {
        Across,
        Cone,
        Anywhere,
    }

    private PointerBinding? Pick(PointerBinding from, Vector2 direction, Lined lined)
    {
        const float lineTolerance = 12f;
        var origin = Centre(from);
        var span = from.Widget!.ScreenRect;
        var nearestAhead = float.MaxValue;
        foreach (var b in _buttons)
        {
            if (b != from && Fits(b, origin, span, direction, lined) is { } ahead)
            {
                nearestAhead = MathF.Min(nearestAhead, ahead);
            }
        }

        PointerBinding? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in _buttons)
        {
            if (b == from || Fits(b, origin, span, direction, lined) is not { } ahead)
            {
                continue;
            }

            var aside = Offset(b, origin, direction).Aside;
            var score = lined == Lined.Anywhere ? ahead + 2f * aside : ahead <= nearestAhead + lineTolerance ? aside : float.MaxValue;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }

        return best;
    }

    /// <summary>How far ahead <paramref name="b"/> lies when it qualifies as <paramref name="lined"/>, or null.</summary>
    private static float? Fits(PointerBinding b, Vector2 origin, Rect span, Vector2 direction, Lined lined)
    {
        var (ahead, aside) = Offset(b, origin, direction);
        if (ahead <= 1f)
        {
            return null;
        }

        switch (lined)
        {
            case Lined.Across:
                var r = b.Widget!.ScreenRect;
                var overlaps = direction.X == 0f
                    ? r.X < span.XMax && r.XMax > span.X
                    : r.Y < span.YMax && r.YMax > span.Y;
                return overlaps ? ahead : null;
            case Lined.Cone:
                return aside <= 2f * ahead ? ahead : null;
            default:
                return ahead;
        }
    }

    private static (float Ahead, float Aside) Offset(PointerBinding b, Vector2 origin, Vector2 direction)
    {
        var d = Centre(b) - origin;
        return (Vector2.Dot(d, direction), MathF.Abs(d.X * direction.Y - d.Y * direction.X));
    }

    private void Collect()
    {
        _buttons.Clear();
        _world.UI.CollectCanvasesInDrawOrder(_canvases);
        foreach (var canvas in _canvases)
        {
            if (!canvas.TakesKeyboard || !canvas.IsScreenSpace)
            {
                continue;
            }

            UIRegistry.CollectWidgetsInDrawOrder(canvas, _widgets);
            foreach (var widget in _widgets)
            {
                if (widget.GameObject.GetComponent<PointerBinding>() is { Interactable: true, OnClick: not null } binding && IsReachable(binding))
                {
                    _buttons.Add(binding);
                }
            }
        }

        _widgets.Clear();
        _canvases.Clear();
        SortInReadingOrder(_buttons);
    }

    private bool IsReachable(PointerBinding binding)
    {
        if (!binding.IsActiveAndEnabled || binding.Widget is not { } widget || widget.Canvas is not { TakesKeyboard: true })
        {
            return false;
        }

        var rect = widget.ScreenRect;
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return false;
        }

        var hit = _world.Pointer.WidgetAt(new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f));
        return hit is not null && BindingOf(hit) == binding;
    }

    /// <summary>The binding a press on <paramref name="widget"/> reaches: its own, or the nearest above it on its canvas.</summary>
    private static PointerBinding? BindingOf(Widget widget)
    {
        for (var o = widget.GameObject; o is not null; o = o.Parent)
        {
            if (o.GetComponent<PointerBinding>() is { } b)
            {
                return b;
            }

            if (o.GetComponent<Canvas>() is not null)
            {
                return null;
            }
        }

        return null;
    }

    private static Vector2 Centre(PointerBinding b)
    {
        var r = b.Widget!.ScreenRect;
        return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }

    /// <summary>
    /// Rows from the top down, each left to right; two buttons share a row when their centres are closer in height
    /// than half the lower one, the way a reader's eye takes a line.
    /// </summary>
    internal static void SortInReadingOrder(List<PointerBinding> buttons)
    {
        buttons.Sort((a, b) => Centre(b).Y.CompareTo(Centre(a).Y));
        var start = 0;
        while (start < buttons.Count)
        {
            var first = buttons[start].Widget!.ScreenRect;
            var rowY = first.Y + first.Height / 2f;
            var end = start + 1;
            while (end < buttons.Count)
            {
                var r = buttons[end].Widget!.ScreenRect;
                if (rowY - (r.Y + r.Height / 2f) > Math.Min(first.Height, r.Height) / 2f)
                {
                    break;
                }

                end++;
            }

            buttons.Sort(start, end - start, Comparer<PointerBinding>.Create((a, b) => Centre(a).X.CompareTo(Centre(b).X)));
            start = end;
        }
    }
}
