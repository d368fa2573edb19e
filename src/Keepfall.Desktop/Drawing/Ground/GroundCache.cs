using System.Numerics;
using Keepfall.Desktop.Drawing.Atlas;
using Keepfall.Desktop.Drawing.Painting;
using Raylib_cs;

namespace Keepfall.Desktop.Drawing.Ground;

/// <summary>
/// The ground drawn once into square chunks of the world's pixel grid and put on the screen as a few quads. With
/// software rendering the ground's hundreds of overlapping pieces cost as much fill as the rest of a battle put
/// together; from the cache they cost one pass over the screen.
/// </summary>
/// <remarks>
/// The chunks live in slots of one texture made at start, so the screen's ground is one draw call and the count of
/// textures never moves; a slot holds a chunk until a chunk that came into view needs its place. Each slot keeps a
/// pixel of the neighbouring chunks round its edge: a camera between whole pixels samples across a chunk's border,
/// and the pixel it finds there is the one the world has.
/// </remarks>
internal sealed class GroundCache : IDisposable
{
    /// <summary>A chunk's side in pixels; with its border it fills a slot of <see cref="SlotPixels"/>.</summary>
    public const int ChunkPixels = SlotPixels - 2;

    public const int SlotPixels = 512;

    /// <summary>Slots along each side of the texture: 16 slots, while the screen shows at most 4 × 3 chunks.</summary>
    public const int SlotsPerSide = 4;

    private const int TexturePixels = SlotPixels * SlotsPerSide;

    private readonly QuadBatch _batch;
    private readonly uint _atlasTexture;
    private readonly RenderTexture2D _texture;
    private readonly Slot[] _slots = new Slot[SlotsPerSide * SlotsPerSide];
    private long _frame;

    public GroundCache(QuadBatch batch, uint atlasTexture)
    {
        _batch = batch;
        _atlasTexture = atlasTexture;
        _texture = GpuTextures.LoadRender(TexturePixels, TexturePixels);
        Raylib.SetTextureFilter(_texture.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_texture.Texture, TextureWrap.Clamp);
        for (var i = 0; i < _slots.Length; i++)
        {
            _slots[i].Version = -1;
        }
    }

    public uint TextureId => _texture.Texture.Id;

    /// <summary>Chunks drawn into the cache since start, for the debug overlay and the benchmark.</summary>
    public int ChunksDrawn { get; private set; }

    /// <summary>
    /// Draws into the cache the chunks that <paramref name="view"/> (world-grid pixels) shows and it does not yet
    /// hold for the band's version. Call outside any other render target. False when the view needs more chunks
    /// than there are slots, which a screen of the logical size never does; then draw the band straight.
    /// </summary>
    public bool Prepare(GroundBand band, ClipRect view)
    {
        _frame++;
        if (band.IsEmpty)
        {
            return true;
        }

        var drawing = false;
        var (cx0, cy0, cx1, cy1) = ChunksIn(band, view);
        for (var cy = cy0; cy <= cy1; cy++)
        {
            for (var cx = cx0; cx <= cx1; cx++)
            {
                var slot = Find(cx, cy, band.Version);
                if (slot >= 0)
                {
                    _slots[slot].LastUsed = _frame;
                    continue;
                }

                slot = Oldest();
                if (slot < 0)
                {
                    if (drawing)
                    {
                        Raylib.EndTextureMode();
                    }

                    return false;
                }

                if (!drawing)
                {
                    _batch.Flush();
                    Raylib.BeginTextureMode(_texture);
                    Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
                    drawing = true;
                }

                DrawChunk(band, slot, cx, cy);
                _slots[slot] = new Slot { X = cx, Y = cy, Version = band.Version, LastUsed = _frame };
            }
        }

        if (drawing)
        {
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
        }

        return true;
    }

    /// <summary>Puts the chunks that <paramref name="view"/> shows on the target; <paramref name="shift"/> moves world-grid pixels onto it.</summary>
    public void Draw(GroundBand band, ClipRect view, Vector2 shift)
    {
        if (band.IsEmpty)
        {
            return;
        }

        _batch.SetTexture(_texture.Texture.Id);
        var (cx0, cy0, cx1, cy1) = ChunksIn(band, view);
        for (var cy = cy0; cy <= cy1; cy++)
        {
            for (var cx = cx0; cx <= cx1; cx++)
            {
                var slot = Find(cx, cy, band.Version);
                if (slot < 0)
                {
                    continue;
                }

                // Render textures come out upside down: v runs from the slot's bottom row up.
                var (sx, sy) = SlotOrigin(slot);
                var u0 = (sx + 1f) / TexturePixels;
                var u1 = (sx + 1f + ChunkPixels) / TexturePixels;
                var v0 = 1f - ((sy + 1f) / TexturePixels);
                var v1 = 1f - ((sy + 1f + ChunkPixels) / TexturePixels);
                _batch.Rect(cx * ChunkPixels + shift.X, cy * ChunkPixels + shift.Y, ChunkPixels, ChunkPixels, new AtlasRegion(u0, v0, u1, v1, ChunkPixels, ChunkPixels), Color32.White);
            }
        }
    }

    public void Dispose() => GpuTextures.UnloadRender(_texture);

    private void DrawChunk(GroundBand band, int slot, int cx, int cy)
    {
        var (sx, sy) = SlotOrigin(slot);
        var left = cx * ChunkPixels - 1f;
        var top = cy * ChunkPixels - 1f;
        var by = new Vector2(sx - left, sy - top);
        Raylib.BeginScissorMode(sx, sy, SlotPixels, SlotPixels);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        _batch.SetTexture(_atlasTexture);
        var area = new ClipRect(left, top, left + SlotPixels, top + SlotPixels);
        var quads = band.Quads;
        for (var i = 0; i < quads.Count; i++)
        {
            var q = quads[i];
            if (area.Overlaps(q.Left, q.Top, q.Right, q.Bottom))
            {
                q.Draw(_batch, by);
            }
        }

        _batch.Flush();
        Raylib.EndScissorMode();
        ChunksDrawn++;
    }

    private static (int X0, int Y0, int X1, int Y1) ChunksIn(GroundBand band, ClipRect view)
    {
        var b = band.Bounds;
        var left = MathF.Max(view.Left, b.Left);
        var top = MathF.Max(view.Top, b.Top);
        var right = MathF.Min(view.Right, b.Right);
        var bottom = MathF.Min(view.Bottom, b.Bottom);
        if (right <= left || bottom <= top)
        {
            return (0, 0, -1, -1);
        }

        return (Floor(left), Floor(top), Floor(MathF.BitDecrement(right)), Floor(MathF.BitDecrement(bottom)));
    }

    private static int Floor(float pixels) => (int)MathF.Floor(pixels / ChunkPixels);

    private static (int X, int Y) SlotOrigin(int slot) => (slot % SlotsPerSide * SlotPixels, slot / SlotsPerSide * SlotPixels);

    private int Find(int cx, int cy, int version)
    {
        for (var i = 0; i < _slots.Length; i++)
        {
            ref var s = ref _slots[i];
            if (s.Version == version && s.X == cx && s.Y == cy)
            {
                return i;
            }
        }

        return -1;
    }

    // The slot unused longest, never one already shown this frame.
    private int Oldest()
    {
        var best = -1;
        for (var i = 0; i < _slots.Length; i++)
        {
            if (_slots[i].LastUsed != _frame && (best < 0 || _slots[i].LastUsed < _slots[best].LastUsed))
            {
                best = i;
            }
        }

        return best;
    }

    private struct Slot
    {
        public int X;
        public int Y;
        public int Version;
        public long LastUsed;
    }
}
