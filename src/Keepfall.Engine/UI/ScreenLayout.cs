using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;

namespace Keepfall.Engine.UI;

/// <summary>
/// Keeps the interface on the edges of a logical screen wider or narrower than the 1280 pixels it is laid out for.
/// Every piece (a direct child of a screen canvas that stands under no other canvas) is laid out once, in the 1280
/// pixels, and hangs from the left edge, the middle or the right edge of the screen: the edge it was laid out nearest
/// to, or the one its builder names with <see cref="Anchor"/>. A piece that only gathers small things spread over the
/// screen (a menu's buttons in the middle and in the corners) is not judged whole: each of its children is a piece. When the screen's width changes the piece slides by as
/// much as its edge moved, and a widget laid out across the whole screen (a shade, a bar) grows to the new width.
/// </summary>
/// <remarks>
/// Pieces are moved, not drawn elsewhere: the drawing, the presses and every test that reads a position agree
/// because they all read the same objects. A piece is remembered the first time a pass sees it, so a piece built while
/// the screen is already wide is still laid out in the 1280 pixels and slides like the others.
/// </remarks>
public sealed class ScreenLayout
{
    /// <summary>The anchor of a piece on the left edge, at the middle and on the right edge.</summary>
    public const float Left = 0f;
    public const float Middle = 0.5f;
    public const float Right = 1f;

    private readonly Dictionary<GameObject, Piece> _pieces = [];
    private readonly Dictionary<GameObject, float> _named = [];
    private readonly List<Widget> _widgets = [];
    private readonly List<GameObject> _gone = [];
    private long _passes;

    internal ScreenLayout()
    {
    }

    /// <summary>
    /// Names the edge <paramref name="piece"/> hangs from (<see cref="Left"/>, <see cref="Middle"/>,
    /// <see cref="Right"/>, or any share of the way across), for a piece its place alone would misjudge: a bar of
    /// figures that begins at the left and reaches past the middle.
    /// </summary>
    public void Anchor(GameObject piece, float across)
    {
        ArgumentNullException.ThrowIfNull(piece);
        _named[piece] = Math.Clamp(across, 0f, 1f);
        if (_pieces.TryGetValue(piece, out var known))
        {
            known.Across = _named[piece];
        }
    }

    /// <summary>How far <paramref name="piece"/> has been slid from where it was laid out, in logical pixels; 0 for any other object.</summary>
    public float ShiftOf(GameObject piece) => _pieces.TryGetValue(piece, out var p) ? p.Applied : 0f;

    /// <summary>Which share of the way across the screen <paramref name="piece"/> hangs from, once a pass has seen it.</summary>
    public float? AnchorOf(GameObject piece) => _pieces.TryGetValue(piece, out var p) ? p.Across : null;

    /// <summary>Slides every piece of the world's screen canvases to the screen's current width.</summary>
    public void Apply(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var extra = world.Rendering.ScreenWidth - Camera.LayoutWidth;
        var canvases = world.UI.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsScreenSpace || UnderCanvas(canvas.GameObject))
            {
                continue;
            }

            var children = canvas.GameObject.Children;
            for (var c = 0; c < children.Count; c++)
            {
                Place(children[c], extra);
            }
        }

        // Destroyed pieces are forgotten about once a second, not every frame: a battle makes and drops few of them,
        // but a piece kept holds its whole scene, and a scene left behind must not outlive the next one's first second.
        if (++_passes % 120 == 0)
        {
            Forget();
        }
    }

    private void Place(GameObject o, float extra)
    {
        if (!_pieces.TryGetValue(o, out var piece))
        {
            piece = Learn(o);
            _pieces[o] = piece;
        }

        if (piece.Gathers)
        {
            var children = o.Children;
            for (var c = 0; c < children.Count; c++)
            {
                Place(children[c], extra);
            }

            return;
        }

        var want = extra * piece.Across;
        if (want != piece.Applied)
        {
            var p = o.LocalPosition;
            o.LocalPosition = new Vector3(p.X + want - piece.Applied, p.Y, p.Z);
            piece.Applied = want;
        }

        if (piece.Stretched is { } stretched && piece.Grown != extra)
        {
            foreach (var (widget, width) in stretched)
            {
                widget.Size = widget.Size with { X = width + extra };
            }

            piece.Grown = extra;
        }
    }

    private Piece Learn(GameObject o)
    {
        _widgets.Clear();
        o.GetComponentsInChildren(_widgets, includeInactive: true);
        float left = float.MaxValue, right = float.MinValue, widest = 0f;
        List<(Widget, float)>? stretched = null;
        foreach (var w in _widgets)
        {
            var r = w.LocalRect;
            if (r.Width <= 0f)
            {
                continue;
            }

            left = MathF.Min(left, r.X);
            right = MathF.Max(right, r.XMax);
            widest = MathF.Max(widest, r.Width);
            if (r.Width >= Camera.LayoutWidth - 0.5f && w.Canvas is { IsScreenSpace: true })
            {
                (stretched ??= []).Add((w, r.Width));
            }
        }

        _widgets.Clear();
        if (_named.TryGetValue(o, out var named))
        {
            return new Piece { Across = named, Stretched = stretched };
        }

        // No frame or backing holds the things together: they are laid out against the screen, not against each other.
        var gathers = o.Children.Count > 0 && o.GetComponent<Widget>() is null && widest < Wide && right - left >= Wide;
        return gathers ? new Piece { Gathers = true } : new Piece { Across = Judge(left, right, o.Position.X), Stretched = stretched };
    }

    // A piece as wide as most of the screen, or one laid out about the middle, stays in the middle; the others keep
    // to the side they were laid out on.
    private static float Judge(float left, float right, float at)
    {
        if (left > right)
        {
            return at < Camera.LayoutWidth / 3f ? Left : at > Camera.LayoutWidth * 2f / 3f ? Right : Middle;
        }

        if (right - left >= Wide)
        {
            return Middle;
        }

        var centre = (left + right) / 2f;
        return centre < Camera.LayoutWidth / 3f ? Left : centre > Camera.LayoutWidth * 2f / 3f ? Right : Middle;
    }

    // A piece this wide is a frame or a band across the screen: it, and what it holds, stay in the middle.
    private const float Wide = Camera.LayoutWidth * 0.6f;

    private static bool UnderCanvas(GameObject o)
    {
        for (var p = o.Parent; p is not null; p = p.Parent)
        {
            if (p.GetComponent<Canvas>() is not null)
            {
                return true;
            }
        }

        return false;
    }

    private void Forget()
    {
        foreach (var o in _pieces.Keys)
        {
            if (!o.Exists)
            {
                _gone.Add(o);
            }
        }

        foreach (var o in _named.Keys)
        {
            if (!o.Exists)
            {
                _gone.Add(o);
            }
        }

        foreach (var o in _gone)
        {
            _pieces.Remove(o);
            _named.Remove(o);
        }

        _gone.Clear();
    }

    private sealed class Piece
    {
        public float Across;
        public float Applied;
        public float Grown;
        public bool Gathers;
        public List<(Widget Widget, float Width)>? Stretched;
    }
}
