using System.Numerics;
using Keepfall.Desktop.Drawing.Painting;
using Keepfall.Game;

namespace Keepfall.Desktop.Drawing.Art;

/// <summary>
/// The ground the battle stands on: the grass and its specks, and every corner piece and block that
/// <see cref="TerrainTiles"/> lays for water, fords, roads, rocks and forests.
/// </summary>
/// <remarks>
/// A corner piece shows the quarters of the four cells that meet at a grid corner. Its shape comes from a smooth
/// blend of those four cells (1 for the layer, 0 for not) cut at one half, with a little texture-driven wobble, so
/// that a lone cell is a round pond and a row of cells a straight bank. The blend and its slope agree along every
/// shared edge, and the wobble and the textures are functions of the map position that repeat every
/// <see cref="TerrainTiles.PeriodOf"/> cells, so neighbouring pieces always meet without a seam.
/// </remarks>
internal static class TerrainArt
{
    /// <summary>Pixels per grid cell: at the battle's usual zoom a cell is 32 pixels on screen, so pieces show one to one.</summary>
    public const int CellPixels = 32;

    public static readonly Rgba Grass = Rgba.Hex(0x62A04B);

    private static readonly Rgba Road = Rgba.Hex(0xC9A166);
    private static readonly Rgba RoadEdge = Rgba.Hex(0xA27C48);
    private static readonly Rgba GrassShade = Rgba.Hex(0x33612A);
    private static readonly Rgba WaterDeep = Rgba.Hex(0x2E67AA);
    private static readonly Rgba WaterShallow = Rgba.Hex(0x4F9CD6);
    private static readonly Rgba Foam = Rgba.Hex(0xDDF3FF);
    private static readonly Rgba Sand = Rgba.Hex(0xD3BD84);
    private static readonly Rgba ShallowSand = Rgba.Hex(0xCDBE8C);
    private static readonly Rgba Leaf = Rgba.Hex(0x2F7032);
    private static readonly Rgba LeafLight = Rgba.Hex(0x66AC4A);
    private static readonly Rgba LeafGap = Rgba.Hex(0x173A1C);
    private static readonly Rgba StoneDark = Rgba.Hex(0x6C6861);
    private static readonly Rgba StoneLight = Rgba.Hex(0xB9B3A8);
    private static readonly Rgba CliffFace = Rgba.Hex(0x5B5650);

    // Straight from above and a little to the left, as the castles and the figures are lit.
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.45f, 0.55f, 0.7f));

    public static void Register(ArtRegistry art)
    {
        art.AddSeamless(TerrainTiles.GrassKey, 8, 8, static (c, _) => c.Set(0, 0, c.Width, c.Height, Grass));
        art.Add(TerrainTiles.PatchKey, 112, 72, PaintPatch);
        art.Add(TerrainTiles.TuftKey, 32, 22, PaintTuft);
        foreach (var layer in TerrainTiles.Layers)
        {
            var period = TerrainTiles.PeriodOf(layer);
            var flat = TerrainTiles.IsFlat(layer);
            for (var phase = 0; phase < period * period; phase++)
            {
                var pi = phase % period;
                var pj = phase / period;
                for (var mask = 1; mask <= (flat ? TerrainTiles.Full - 1 : TerrainTiles.Full); mask++)
                {
                    var m = mask;
                    art.AddSeamless(TerrainTiles.PieceKey(layer, m, phase), CellPixels, CellPixels, (c, _) => PaintRegion(c, layer, m, pi, pj, 1));
                }
            }

            if (flat)
            {
                art.AddSeamless(TerrainTiles.KeyOf(layer), 8, 8, (c, _) => c.Set(0, 0, c.Width, c.Height, Inside(layer)));
                continue;
            }

            foreach (var size in TerrainTiles.BlockSizes)
            {
                if (size % period == 0)
                {
                    var n = size;
                    art.AddSeamless(TerrainTiles.BlockKey(layer, n), CellPixels * n, CellPixels * n, (c, _) => PaintRegion(c, layer, TerrainTiles.Full, 0, 0, n));
                }
            }
        }
    }

    /// <summary>The one colour a flat layer shows inside.</summary>
    private static Rgba Inside(MapTerrain layer) => layer == MapTerrain.Road ? Road : Grass;

    /// <summary>
    /// Paints a piece (<paramref name="cells"/> = 1) or a block of cells × cells corners. (pi, pj) is the texture phase
    /// of the lower-left corner; a block always starts at phase 0.
    /// </summary>
    private static void PaintRegion(PixelCanvas c, MapTerrain layer, int mask, int pi, int pj, int cells)
    {
        var ul = (mask & TerrainTiles.UpperLeft) != 0 ? 1f : 0f;
        var ur = (mask & TerrainTiles.UpperRight) != 0 ? 1f : 0f;
        var lr = (mask & TerrainTiles.LowerRight) != 0 ? 1f : 0f;
        var ll = (mask & TerrainTiles.LowerLeft) != 0 ? 1f : 0f;
        var saddle = mask is (TerrainTiles.UpperLeft | TerrainTiles.LowerRight) or (TerrainTiles.UpperRight | TerrainTiles.LowerLeft);
        for (var py = 0; py < c.Height; py++)
        {
            for (var px = 0; px < c.Width; px++)
            {
                // x to the right and y downwards over the canvas, in cells; the map's own position has y upwards.
                var x = (px + 0.5f) / CellPixels;
                var y = (py + 0.5f) / CellPixels;
                var wx = pi - 0.5f + x;
                var wy = pj + cells - 0.5f - y;
                float d;
                Vector2 outward;
                if (mask == TerrainTiles.Full)
                {
                    d = 1000f;
                    outward = Vector2.Zero;
                }
                else
                {
                    (d, outward) = Edge(layer, x, y, wx, wy, ul, ur, lr, ll, saddle);
                }

                var colour = Shade(layer, d, outward, wx, wy);
                if (colour.A > 0f)
                {
                    c.Blend(px, py, colour);
                }
            }
        }
    }

    /// <summary>
    /// Signed distance in pixels to the layer's edge (positive inside) and the outward direction on the canvas
    /// (y down), from the blend of the four corner cells and the layer's wobble.
    /// </summary>
    private static (float Distance, Vector2 Outward) Edge(MapTerrain layer, float x, float y, float wx, float wy, float ul, float ur, float lr, float ll, bool saddle)
    {
        var sx = Smooth(x);
        var sy = Smooth(y);
        var dsx = 6f * x * (1f - x);
        var dsy = 6f * y * (1f - y);
        var f = ul * (1 - sx) * (1 - sy) + ur * sx * (1 - sy) + lr * sx * sy + ll * (1 - sx) * sy;
        var gx = dsx * ((ur - ul) * (1 - sy) + (lr - ll) * sy);
        var gy = dsy * ((ll - ul) * (1 - sx) + (lr - ur) * sx);
        if (saddle)
        {
            // Two cells touching at a corner join up: a river that steps sideways stays one river. The bump is flat
            // at the piece's border, so the neighbours never see it.
            var bx = 16f * x * x * (1 - x) * (1 - x);
            var by = 16f * y * y * (1 - y) * (1 - y);
            f += 0.22f * bx * by;
            gx += 0.22f * by * 32f * x * (1 - x) * (1 - 2 * x);
            gy += 0.22f * bx * 32f * y * (1 - y) * (1 - 2 * y);
        }

        const float h = 0.01f;
        var n = Wobble(layer, wx, wy);
        var nx = (Wobble(layer, wx + h, wy) - n) / h;
        var ny = -(Wobble(layer, wx, wy + h) - n) / h;
        var value = f + n - 0.5f;

        // The distance is measured on the blend's own slope: the wobble's slope is steep and changes sign over every
        // crown, and dividing by it would find an edge in the middle of open grass.
        var slope = new Vector2(gx, gy).Length();
        if (slope < 1e-3f)
        {
            return (value >= 0 ? 1000f : -1000f, Vector2.Zero);
        }

        var g = new Vector2(gx + nx, gy + ny);
        var length = g.Length();
        var outward = length < 1e-4f ? Vector2.Zero : -g / length;
        return (value / MathF.Max(slope, 0.25f) * CellPixels, outward);
    }

    /// <summary>How far the layer's edge strays from the plain blend: crowns for forests, boulders for rock.</summary>
    private static float Wobble(MapTerrain layer, float wx, float wy)
    {
        var period = TerrainTiles.PeriodOf(layer);
        switch (layer)
        {
            case MapTerrain.Forest:
                return 0.2f * (Blobs(wx, wy, period, 1, 61, 0.68f, 0.9f).Bump - 0.45f);
            case MapTerrain.Rock:
                return 0.15f * (Blobs(wx, wy, period, 1, 71, 0.62f, 0.8f).Bump - 0.45f);
            case MapTerrain.Water:
                return 0.1f * Noise(wx, wy, period, 3, 3, 31);
            case MapTerrain.Ford:
                return 0.06f * Noise(wx, wy, period, 4, 4, 41);
            default:
                return 0.07f * Noise(wx, wy, period, 3, 3, 51);
        }
    }

    private static Rgba Shade(MapTerrain layer, float d, Vector2 outward, float wx, float wy) => layer switch
    {
        MapTerrain.Water => ShadeWater(d, wx, wy),
        MapTerrain.Ford => ShadeFord(d, wx, wy),
        MapTerrain.Road => ShadeRoad(d),
        MapTerrain.Rock => ShadeRock(d, outward, wx, wy),
        _ => ShadeForest(d, outward, wx, wy),
    };

    private static Rgba ShadeWater(float d, float wx, float wy)
    {
        var p = new LayeredColour();
        p.Over(GrassShade.WithAlpha(0.45f), Band(d, -3.8f));
        p.Over(Sand, Band(d, -3f));
        p.Over(Sand.Darker(0.18f), Band(d, -1.2f));
        var deep = Math.Clamp((d - 1f) / 7f, 0f, 1f);
        var water = Mix(WaterShallow, WaterDeep, deep * deep * (3 - 2 * deep));
        var ripple = Noise(wx, wy, 2, 2, 6, 33);
        var gate = Noise(wx, wy, 2, 3, 2, 34);
        if (MathF.Abs(ripple) < 0.045f && gate > 0.15f)
        {
            water = Mix(water, WaterShallow.Lighter(0.35f), 0.55f * deep);
        }

        p.Over(water, Band(d, 0f));
        p.Over(Foam.WithAlpha(0.85f), Band(d, 0f) * (1f - Band(d, 1.6f)));
        return p.Result;
    }

    private static Rgba ShadeFord(float d, float wx, float wy)
    {
        // Bright shallows over sand with a broad flat stone in every cell: a crossing anyone can read at a glance.
        var p = new LayeredColour();
        p.Over(Foam.WithAlpha(0.75f), Band(d, -1.6f));
        var shallow = Mix(ShallowSand, WaterShallow.Lighter(0.2f), 0.55f + 0.2f * Noise(wx, wy, 1, 3, 3, 43));
        p.Over(shallow, Band(d, 0f));
        var ripple = Noise(wx, wy, 1, 2, 5, 44);
        if (MathF.Abs(ripple) < 0.05f)
        {
            p.Over(Foam.WithAlpha(0.45f), Band(d, 1f));
        }

        // Flat stones seen from above and a little in front: wider than they are deep, no two alike.
        var stone = Blobs(wx, wy, 2, 1, 45, 0.3f, 0.42f, jitter: 0.55f);
        var flat = new Vector2(stone.Offset.X, stone.Offset.Y * (1.35f + 0.3f * stone.Id));
        var q = flat.Length();
        var radius = 0.3f + 0.12f * stone.Id;
        var cover = Math.Clamp((1f - q) * radius * CellPixels + 0.5f, 0f, 1f);
        var under = Math.Clamp((1f - new Vector2(flat.X, flat.Y - 0.35f).Length()) * radius * CellPixels + 0.5f, 0f, 1f);
        p.Over(Rgba.Black.WithAlpha(0.26f), under * Band(d, 1f));
        if (cover > 0f)
        {
            var lit = Math.Clamp(0.55f + flat.Y * 0.35f - flat.X * 0.25f, 0f, 1f);
            var top = Mix(Rgba.Hex(0x9C9384), Rgba.Hex(0xE0D7C6), lit + (stone.Id - 0.5f) * 0.2f);
            top = Mix(top, Rgba.Hex(0x6F675C), Math.Clamp((q - 0.8f) * 5f, 0f, 1f));
            p.Over(top, cover * Band(d, 1.5f));
        }

        p.Over(Foam.WithAlpha(0.6f), Band(d, 0f) * (1f - Band(d, 1.4f)));
        return p.Result;
    }

    private static Rgba ShadeRoad(float d)
    {
        var p = new LayeredColour();
        p.Over(GrassShade.WithAlpha(0.35f), Band(d, -1.8f));
        p.Over(Road, Band(d, 0f));
        p.Over(RoadEdge, Band(d, 0f) * (1f - Band(d, 2.2f)));
        return p.Result;
    }

    private static Rgba ShadeRock(float d, Vector2 outward, float wx, float wy)
    {
        var p = new LayeredColour();

        // The lower side shows the cliff's face, as if the rock stood up out of the grass; the others only a rim.
        var down = Math.Clamp(outward.Y, 0f, 1f);
        var face = 1.5f + 7f * down;
        var depth = Math.Clamp(-d / face, 0f, 1f);
        var streak = Noise(wx, 0f, 2, 6, 1, 27) * 0.12f;
        p.Over(GrassShade.WithAlpha(0.5f), Band(d, -face - 1.2f));
        p.Over(Mix(CliffFace, CliffFace.Darker(0.45f), depth).Lighter(Math.Max(0f, streak)), Band(d, -face));
        var top = StoneDark.Darker(0.3f);
        var stone = Blobs(wx, wy, 2, 1, 71, 0.62f, 0.8f);
        if (stone.Cover > 0f)
        {
            var normal = Vector3.Normalize(new Vector3(stone.Offset.X, stone.Offset.Y, 1.1f));
            var lit = Math.Clamp(Vector3.Dot(normal, Light), 0f, 1f);
            var rock = Mix(StoneDark, StoneLight, lit * 0.95f + (stone.Id - 0.5f) * 0.15f);
            rock = Mix(rock, StoneDark.Darker(0.25f), Math.Clamp((stone.Q - 0.86f) * 8f, 0f, 1f));
            top = Mix(top, rock, stone.Cover);
        }

        p.Over(top, Band(d, 0f));
        var upward = Math.Clamp(-outward.Y, 0f, 1f);
        p.Over(StoneLight.Lighter(0.25f), Band(d, 0f) * (1f - Band(d, 1.8f)) * (0.3f + 0.6f * upward));
        return p.Result;
    }

    private static Rgba ShadeForest(float d, Vector2 outward, float wx, float wy)
    {
        var p = new LayeredColour();
        var down = Math.Clamp(outward.Y + 0.3f, 0f, 1f);
        p.Over(Rgba.Black.WithAlpha(0.3f * down), Band(d, -2f - 6f * down));
        p.Over(GrassShade.WithAlpha(0.55f), Band(d, -1.5f));
        var canopy = LeafGap;
        var crown = Blobs(wx, wy, 2, 1, 61, 0.68f, 0.9f);
        if (crown.Cover > 0f)
        {
            var z = MathF.Sqrt(Math.Max(0f, 1f - crown.Q * crown.Q));
            var normal = Vector3.Normalize(new Vector3(crown.Offset.X, crown.Offset.Y, z + 0.2f));
            var lit = Math.Clamp(Vector3.Dot(normal, Light), 0f, 1f);
            var leaf = Mix(Leaf.Darker(0.35f), LeafLight, lit * lit * 0.9f + (crown.Id - 0.5f) * 0.25f);

            // Leafy clumps inside each crown, so it reads as a tree and not as a ball.
            var clump = Noise(wx, wy, 2, 7, 7, 63);
            leaf = clump > 0.25f ? leaf.Lighter(0.1f) : clump < -0.3f ? leaf.Darker(0.12f) : leaf;
            leaf = Mix(leaf, LeafGap, Math.Clamp((crown.Q - 0.88f) * 9f, 0f, 1f));
            canopy = Mix(LeafGap, leaf, crown.Cover);
        }

        p.Over(canopy, Band(d, 0f));
        return p.Result;
    }

    /// <summary>
    /// Round blobs (crowns, boulders, stones) on a jittered lattice of <paramref name="perCell"/> points to a cell that
    /// repeats every <paramref name="period"/> cells. Blobs overlap; the lowest on the map is in front, as in a
    /// picture seen from a little above. Offset is from the blob's middle over its radius, with y up.
    /// </summary>
    private static (Vector2 Offset, float Q, float Cover, float Bump, float Id) Blobs(float wx, float wy, int period, int perCell, int seed, float minRadius, float maxRadius, float jitter = 0.8f)
    {
        var n = period * perCell;
        var fx = Wrap(wx, period) * perCell;
        var fy = Wrap(wy, period) * perCell;
        var ix = (int)MathF.Floor(fx);
        var iy = (int)MathF.Floor(fy);
        var found = false;
        var frontY = float.MaxValue;
        var result = (Offset: Vector2.Zero, Q: 2f, Cover: 0f, Bump: 0f, Id: 0f);
        var bump = 0f;
        // A point two cells away sits at least 1.5 − jitter / 2 steps off, further than any radius used here reaches.
        for (var dy = -1; dy <= 1; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                var cx = ix + dx;
                var cy = iy + dy;
                var hx = Mod(cx, n);
                var hy = Mod(cy, n);
                var point = new Vector2(cx + 0.5f + (Hash(hx, hy, seed) - 0.5f) * jitter, cy + 0.5f + (Hash(hx, hy, seed + 1) - 0.5f) * jitter);
                var id = Hash(hx, hy, seed + 2);
                var radius = minRadius + (maxRadius - minRadius) * id;
                var offset = (new Vector2(fx, fy) - point) / radius;
                var q = offset.Length();
                if (q >= 1f + 1f / (radius * CellPixels / perCell))
                {
                    continue;
                }

                bump = MathF.Max(bump, MathF.Max(0f, 1f - q * q));
                if (point.Y < frontY)
                {
                    frontY = point.Y;
                    found = true;
                    var cover = Math.Clamp((1f - q) * radius * CellPixels / perCell + 0.5f, 0f, 1f);
                    result = (offset, q, cover, 0f, id);
                }
            }
        }

        result.Bump = bump;
        return found ? result : (Vector2.Zero, 2f, 0f, bump, 0f);
    }

    /// <summary>Smooth value noise from −1 to 1 that repeats every <paramref name="period"/> cells.</summary>
    private static float Noise(float wx, float wy, int period, int latticeX, int latticeY, int seed)
    {
        var nx = period * latticeX;
        var ny = period * latticeY;
        var fx = Wrap(wx, period) * latticeX;
        var fy = Wrap(wy, period) * latticeY;
        var x0 = (int)MathF.Floor(fx);
        var y0 = (int)MathF.Floor(fy);
        var tx = Smooth(fx - x0);
        var ty = Smooth(fy - y0);
        float V(int x, int y) => Hash(Mod(x, nx), Mod(y, ny), seed) * 2f - 1f;
        var a = V(x0, y0) + (V(x0 + 1, y0) - V(x0, y0)) * tx;
        var b = V(x0, y0 + 1) + (V(x0 + 1, y0 + 1) - V(x0, y0 + 1)) * tx;
        return a + (b - a) * ty;
    }

    private static void PaintPatch(PixelCanvas c, ArtFrame f)
    {
        // Two soft layers of a slightly different green: meadows are never one flat colour.
        var centre = c.Centre;
        for (var py = 0; py < c.Height; py++)
        {
            for (var px = 0; px < c.Width; px++)
            {
                var q = (new Vector2(px + 0.5f, py + 0.5f) - centre) / (centre - new Vector2(2f));
                var wobble = 0.12f * Noise(px / 24f, py / 24f, 8, 1, 1, 91);
                var r = q.Length() + wobble;
                var a = Math.Clamp((1f - r) * 2.5f, 0f, 1f);
                if (a > 0f)
                {
                    c.Blend(px, py, Grass.Lighter(0.1f).WithAlpha(0.42f * a));
                }

                var inner = Math.Clamp((0.55f - r - 0.1f * q.Y) * 3f, 0f, 1f);
                if (inner > 0f)
                {
                    c.Blend(px, py, Grass.Lighter(0.16f).WithAlpha(0.3f * inner));
                }
            }
        }
    }

    private static void PaintTuft(PixelCanvas c, ArtFrame f)
    {
        var dark = Grass.Darker(0.28f);
        var light = Grass.Lighter(0.25f);
        ReadOnlySpan<float> lean = [-5f, -2f, 1f, 3f, 6f];
        for (var i = 0; i < lean.Length; i++)
        {
            var x = 8f + i * 4f;
            c.Line(new(x, 20), new(x + lean[i], 6 + (i % 2) * 4), 2.2f, i % 2 == 0 ? dark : light);
        }
    }

    // Coverage of the part of a band inside d > edge, with one pixel of smoothing.
    private static float Band(float d, float edge) => Math.Clamp(d - edge + 0.5f, 0f, 1f);

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static Rgba Mix(Rgba a, Rgba b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Rgba(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    private static float Wrap(float v, int period)
    {
        var r = v % period;
        return r < 0 ? r + period : r;
    }

    private static int Mod(int v, int n)
    {
        var r = v % n;
        return r < 0 ? r + n : r;
    }

    private static float Hash(int x, int y, int seed)
    {
        var h = unchecked((uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ (uint)seed * 0xCB1AB31Fu);
        h ^= h >> 13;
        h = unchecked(h * 0x5BD1E995u);
        h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }
}
