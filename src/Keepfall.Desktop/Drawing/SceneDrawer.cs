using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using UiImage = Keepfall.Engine.UI.Image;
using Keepfall.Desktop.Drawing.Atlas;
using Keepfall.Desktop.Drawing.Painting;
using Keepfall.Desktop.Drawing.Fonts;

namespace Keepfall.Desktop.Drawing;

/// <summary>
/// Draws a world's frame onto the logical screen: sprites back to front, then every canvas in its order, all from
/// the one atlas, so the whole scene normally costs one draw call. Target pixels have y down, 1280×768.
/// </summary>
internal sealed class SceneDrawer
{
    private readonly QuadBatch _batch;
    private readonly AtlasIndex _atlas;
    private readonly uint _texture;
    private readonly TextPainter _text;
    private readonly List<SpriteRenderer> _renderers = [];
    private readonly List<Canvas> _canvases = [];
    private readonly List<Widget> _widgets = [];

    public SceneDrawer(QuadBatch batch, GpuAtlas atlas)
        : this(batch, atlas.Index, atlas.Texture.Id)
    {
    }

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

    public int SpritesDrawn { get; private set; }

    public int WidgetsDrawn { get; private set; }

    public int TextsDrawn { get; private set; }

    public void Draw(World world)
    {
        SpritesDrawn = 0;
        WidgetsDrawn = 0;
        TextsDrawn = 0;
        _batch.SetTexture(_texture);
        var camera = world.Rendering.MainCamera;
        if (camera is not null)
        {
            DrawSprites(world, camera);
        }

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
    }

    private void DrawSprites(World world, Camera camera)
    {
        world.Rendering.CollectInDrawOrder(_renderers);
        var pixelsPerUnit = 1f / camera.UnitsPerPixel;
        foreach (var r in _renderers)
        {
            var o = r.GameObject;
            var position = o.Position;
            var offset = r.Offset;
            if (o.FacingLeft)
            {
                offset.X = -offset.X;
            }

            var rotation = o.Rotation;
            var (sin, cos) = rotation == 0f ? (0f, 1f) : MathF.SinCos(rotation * (MathF.PI / 180f));
            var centre = new Vector2(
                position.X + offset.X * cos - offset.Y * sin,
                position.Y + offset.X * sin + offset.Y * cos);
            var screen = camera.WorldToScreenPoint(new Vector3(centre, position.Z));
            var sx = screen.X;
            var sy = Camera.ScreenHeight - screen.Y;
            var w = r.Size.X * pixelsPerUnit;
            var h = r.Size.Y * pixelsPerUnit;
            var reach = (MathF.Abs(w) + MathF.Abs(h)) * 0.75f;
            if (sx + reach < 0 || sx - reach > Camera.ScreenWidth || sy + reach < 0 || sy - reach > Camera.ScreenHeight)
            {
                continue;
            }

            var animator = r.Animator;
            var sprite = _atlas.Resolve(r.Sprite!);
            var region = animator is null ? sprite.FrameFor(null, 0f) : sprite.FrameFor(animator.CurrentState, animator.PlaybackTime);
            var colour = Color32.Premultiply(r.Color);
            var u0 = r.IsMirrored ? region.U1 : region.U0;
            var u1 = r.IsMirrored ? region.U0 : region.U1;
            var v0 = r.FlipY ? region.V1 : region.V0;
            var v1 = r.FlipY ? region.V0 : region.V1;
            var hw = w * 0.5f;
            var hh = h * 0.5f;
            if (rotation == 0f)
            {
                _batch.Quad(new(sx - hw, sy - hh), new(sx - hw, sy + hh), new(sx + hw, sy + hh), new(sx + hw, sy - hh), u0, v0, u1, v1, colour);
            }
            else
            {
                // Counter-clockwise on the map is counter-clockwise on screen too, once y is turned downwards.
                Vector2 Corner(float x, float y) => new(sx + x * cos - y * sin, sy - (x * sin + y * cos));
                _batch.Quad(Corner(-hw, hh), Corner(-hw, -hh), Corner(hw, -hh), Corner(hw, hh), u0, v0, u1, v1, colour);
            }

            SpritesDrawn++;
        }

        _renderers.Clear();
    }

    private void DrawWidget(Widget widget, Canvas canvas, Camera? camera)
    {
        var rect = widget.GetScreenRect(camera);
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        var top = Camera.ScreenHeight - rect.YMax;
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
                b = Vector2.Lerp(a, b, t);
            }

            _batch.Triangle(
                Place(centre, x, y, w, h), Place(a, x, y, w, h), Place(b, x, y, w, h),
                Uv(centre, region), Uv(a, region), Uv(b, region), colour);
        }
    }

    private static Vector2 Place(Vector2 f, float x, float y, float w, float h) => new(x + f.X * w, y + f.Y * h);

    private static Vector2 Uv(Vector2 f, in AtlasRegion r) => new(r.U0 + f.X * (r.U1 - r.U0), r.V0 + f.Y * (r.V1 - r.V0));
}
