using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using UiImage = Keepfall.Engine.UI.Image;
using Keepfall.Desktop.Drawing.Atlas;
using Keepfall.Desktop.Drawing.Painting;
using Keepfall.Desktop.Drawing.Fonts;
using Keepfall.Desktop.Drawing.Ground;

namespace Keepfall.Desktop.Drawing;

/// <summary>
/// Draws a world's frame onto the logical screen: sprites back to front, then every canvas in its order, all from
/// the one atlas, so the whole scene normally costs one draw call. Target pixels have y down, 1280×768.
/// </summary>
/// <remarks>
/// With a <see cref="GroundCache"/> the ground comes from the cache as a few quads of its own texture (one more draw
/// call); <see cref="Prepare"/> brings the cache up to date, and must run before the frame's render target begins.
/// </remarks>
internal sealed partial class SceneDrawer
{
    private readonly QuadBatch _batch;
    private readonly AtlasIndex _atlas;
    private readonly uint _texture;
    private readonly TextPainter _text;
    private readonly List<SpriteRenderer> _renderers = [];
    private readonly List<Canvas> _canvases = [];
    private readonly List<Widget> _widgets = [];
    private readonly GroundBand _band = new();
    private readonly GroundCache? _ground;
    private readonly ImpactEffects _impacts = new();
    private Vector2 _shake;
    private Camera? _preparedCamera;
    private int _groundRenderers;
    private bool _groundCached;
    private bool _groundChangedBefore;
    private Vector2 _phaseBefore;

    public SceneDrawer(QuadBatch batch, GpuAtlas atlas, GroundCache? ground = null)
        : this(batch, atlas.Index, atlas.Texture.Id)
    {
        _ground = ground;
    }

    /// <summary>
    /// The texture id must belong to the texture the atlas index describes, because every region
    /// looked up in the index is used as coordinates into that texture.
    /// </summary>
    public SceneDrawer(QuadBatch batch, AtlasIndex atlas, uint texture)
    {
        _batch = batch;
        _atlas = atlas;
        _texture = texture;
        _text = new TextPainter(batch, atlas.Glyphs);
    }

    public TextPainter Text => _text;

    public AtlasIndex Atlas => _atlas;

    public uint Texture => _texture;

    /// <summary>
    /// The three counters cover the latest Draw only; sprites culled as off screen are not counted.
    /// </summary>
    public int SpritesDrawn { get; private set; }

    /// <summary>The skills' impacts drawn with the last frame.</summary>
    public ImpactEffects Impacts => _impacts;

    /// <summary>The button under the pointer, drawn lighter (and darker while pressed) so the player sees what a click reaches.</summary>
    public UiImage? Hovered { get; set; }

    public bool HoveredPressed { get; set; }

    public int WidgetsDrawn { get; private set; }

    public int TextsDrawn { get; private set; }

    /// <summary>Whether the last frame took its ground from the cache.</summary>
    public bool GroundCached => _groundCached;

    /// <summary>
    /// Sorts the frame's sprites and brings the ground cache up to date for what the camera shows. A ground that
    /// changed two frames running is drawn straight instead, as before any cache: a cache redrawn every frame only
    /// adds to the drawing.
    /// </summary>
    public void Prepare(World world)
    {
        var camera = world.Rendering.MainCamera;
        _preparedCamera = camera;
        _groundRenderers = 0;
        _groundCached = false;
        if (camera is null)
        {
            return;
        }

        world.Rendering.CollectInDrawOrder(_renderers);
        var pixelsPerUnit = 1f / camera.UnitsPerPixel;
        var shift = SpriteQuad.ScreenShift(camera, pixelsPerUnit);

        // A camera that glides passes through a new phase every frame; the cache follows once it has come to rest.
        var phase = GroundBand.PhaseOf(shift);
        var resting = phase == _phaseBefore;
        _phaseBefore = phase;
        _groundRenderers = _band.Update(_renderers, _atlas, pixelsPerUnit, resting ? phase : _band.Phase);
        var unsettled = _band.Changed && _groundChangedBefore;
        _groundChangedBefore = _band.Changed;
        _groundCached = _ground is not null && !unsettled && _ground.Prepare(_band, ViewOnGrid(shift - _band.Phase));
    }

    public void Draw(World world)
    {
        SpritesDrawn = 0;
        WidgetsDrawn = 0;
        TextsDrawn = 0;
        var camera = world.Rendering.MainCamera;
        if (camera is not null)
        {
            if (!ReferenceEquals(camera, _preparedCamera))
            {
                _groundCached = false;
                _groundRenderers = 0;
                world.Rendering.CollectInDrawOrder(_renderers);
            }

            _impacts.Observe(_renderers, world.Clock.Now);
            _shake = _impacts.Shake;
            DrawSprites(camera);
        }
        else
        {
            _shake = Vector2.Zero;
        }

        _preparedCamera = null;
        _batch.SetTexture(_texture);

        world.UI.CollectCanvasesInDrawOrder(_canvases);
        foreach (var canvas in _canvases)
        {
            if (!canvas.IsScreenSpace && camera is null)
            {
                continue;
            }

            UIRegistry.CollectWidgetsInDrawOrder(canvas, _widgets);
            foreach (var widget in _widgets)
            {
                DrawWidget(widget, canvas, camera);
            }
        }

        _widgets.Clear();
        _canvases.Clear();
        DrawTip(camera);
    }

    private static ClipRect ViewOnGrid(Vector2 shift) =>
        new(-shift.X, -shift.Y, Camera.ScreenWidth - shift.X, Camera.ScreenHeight - shift.Y);

    private void DrawSprites(Camera camera)
    {
        var pixelsPerUnit = 1f / camera.UnitsPerPixel;
        var shift = SpriteQuad.ScreenShift(camera, pixelsPerUnit);
        var first = 0;
        if (_groundCached)
        {
            var onto = shift - _band.Phase;
            _ground!.Draw(_band, ViewOnGrid(onto), onto + _shake);
            first = _groundRenderers;
        }

        _batch.SetTexture(_texture);
        var marksLaid = false;
        for (var i = first; i < _renderers.Count; i++)
        {
            // The scorch and the dust lie on the ground, under everything that stands on it.
            if (!marksLaid && i >= _groundRenderers)
            {
                DrawMarks(pixelsPerUnit, shift, ground: true);
                marksLaid = true;
            }

            if (SpriteQuad.TryPlace(_renderers[i], _atlas, pixelsPerUnit, shift, ClipRect.Screen, out var quad))
            {
                quad.Draw(_batch, _shake);
                SpritesDrawn++;
            }
        }

        if (!marksLaid)
        {
            DrawMarks(pixelsPerUnit, shift, ground: true);
        }

        DrawMarks(pixelsPerUnit, shift, ground: false);
        _renderers.Clear();
    }

    private void DrawMarks(float pixelsPerUnit, Vector2 shift, bool ground)
    {
        var marks = _impacts.Marks;
        for (var i = 0; i < marks.Count; i++)
        {
            var m = marks[i];
            if (m.Ground != ground)
            {
                continue;
            }

            var w = m.Size.X * pixelsPerUnit;
            var h = m.Size.Y * pixelsPerUnit;
            var x = m.At.X * pixelsPerUnit + shift.X + _shake.X - w * 0.5f;
            var y = -m.At.Y * pixelsPerUnit + shift.Y + _shake.Y - h * 0.5f;
            if (x + w < 0f || x > Camera.ScreenWidth || y + h < 0f || y > Camera.ScreenHeight)
            {
                continue;
            }

            _batch.Rect(x, y, w, h, _atlas.Resolve(m.Sprite).FrameFor(null, 0f), Color32.Premultiply(m.Colour));
        }
    }

    private void DrawWidget(Widget widget, Canvas canvas, Camera? camera)
    {
        var rect = widget.GetScreenRect(canvas, camera);
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        var top = Camera.ScreenHeight - rect.YMax;
        if (!canvas.IsScreenSpace && !canvas.OverMap && !canvas.AmongScreen)
        {
            // The map's labels and bars shake with the map.
            rect = new Rect(rect.X + _shake.X, rect.Y - _shake.Y, rect.Width, rect.Height);
            top += _shake.Y;
        }

        if (rect.XMax < 0 || rect.X > Camera.ScreenWidth || top > Camera.ScreenHeight || top + rect.Height < 0)
        {
            return;
        }

        switch (widget)
        {
            case UiImage image:
                DrawImage(image, rect.X, top, rect.Width, rect.Height);
                WidgetsDrawn++;
                break;
            case Text text:
                var size = canvas.IsScreenSpace || camera is null ? text.FontSize * canvas.Scale : text.FontSize * canvas.Scale / camera.UnitsPerPixel;
                _text.Draw(text.Letters, rect.X, top, rect.Width, rect.Height, size, text.Alignment, Color32.Premultiply(text.Color), fit: true);
                TextsDrawn++;
                break;
        }
    }

    // Drawn over the hovered button with the blending the scene uses (premultiplied): no alpha and some colour adds
    // light where the button is, a little alpha and no colour takes some away while it is held down.
    private static readonly Color32 HoverLight = new(46, 46, 46, 0);
    private static readonly Color32 PressShade = new(0, 0, 0, 46);

    private void DrawImage(UiImage image, float x, float y, float w, float h)
    {
        var region = image.Sprite is null ? _atlas.White : _atlas.Resolve(image.Sprite).FrameFor(null, 0f);
        var colour = Color32.Premultiply(image.Color);
        var fill = image.FillMethod == FillMethod.None ? 1f : image.FillAmount;
        if (fill <= 0f)
        {
            return;
        }

        if (fill >= 1f)
        {
            _batch.Rect(x, y, w, h, region, colour);
            if (ReferenceEquals(image, Hovered))
            {
                _batch.Rect(x, y, w, h, region, HoveredPressed ? PressShade : HoverLight);
            }

            if (ReferenceEquals(image, Focused))
            {
                DrawFocusFrame(x, y, w, h);
            }

            return;
        }

        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                _batch.Quad(new(x, y), new(x, y + h), new(x + w * fill, y + h), new(x + w * fill, y),
                    region.U0, region.V0, region.U0 + (region.U1 - region.U0) * fill, region.V1, colour);
                break;
            case FillMethod.Vertical:
                var cut = y + h * (1f - fill);
                var v = region.V1 - (region.V1 - region.V0) * fill;
                _batch.Quad(new(x, cut), new(x, y + h), new(x + w, y + h), new(x + w, cut), region.U0, v, region.U1, region.V1, colour);
                break;
            default:
                DrawRadial(region, x, y, w, h, fill, colour);
                break;
        }
    }

    /// <summary>A clockwise sweep from twelve o'clock, as eight wedges from the centre to the rectangle's edge.</summary>
    private void DrawRadial(in AtlasRegion region, float x, float y, float w, float h, float fill, Color32 colour)
    {
        // Points around the edge, clockwise from the top middle, in fractions of the rectangle (y down).
        ReadOnlySpan<Vector2> ring =
        [
            new(0.5f, 0f), new(1f, 0f), new(1f, 0.5f), new(1f, 1f), new(0.5f, 1f), new(0f, 1f), new(0f, 0.5f), new(0f, 0f), new(0.5f, 0f),
        ];
        var centre = new Vector2(0.5f, 0.5f);
        // A fill of 0.3 gives 2.4 wedges: two whole ones and a third with part 0.4.
        var wedges = fill * 8f;
        for (var k = 0; k < 8 && k < wedges; k++)
        {
            var a = ring[k];
            var b = ring[k + 1];
            var part = Math.Min(1f, wedges - k);
            if (part < 1f)
            {
                // Along an edge the swept angle follows a tangent, not the distance; the half-edge from the middle to
                // a corner spans 45 degrees of a square.
                var t = k % 2 == 0 ? MathF.Tan(part * MathF.PI / 4f) : 1f - MathF.Tan((1f - part) * MathF.PI / 4f);
                // Even wedges run from an edge's middle to a corner, odd ones back to a middle,
                // hence the reversed tangent: half a wedge gives t of 0.414 when even, 0.586 when
                // odd.
                b = Vector2.Lerp(a, b, t);
            }

            _batch.Triangle(
                Place(centre, x, y, w, h), Place(a, x, y, w, h), Place(b, x, y, w, h),
                Uv(centre, region), Uv(a, region), Uv(b, region), colour);
        }
    }

    /// <summary>
    /// Place and Uv map the same fraction to screen and atlas, which keeps each wedge's texture
    /// aligned with the whole picture.
    /// </summary>
    private static Vector2 Place(Vector2 f, float x, float y, float w, float h) => new(x + f.X * w, y + f.Y * h);

    private static Vector2 Uv(Vector2 f, in AtlasRegion r) => new(r.U0 + f.X * (r.U1 - r.U0), r.V0 + f.Y * (r.V1 - r.V0));
}
