using System.Numerics;
using Keepfall.Desktop.Drawing.Atlas;
using Keepfall.Engine.Rendering;

namespace Keepfall.Desktop.Drawing.Ground;

/// <summary>
/// The ground of a scene as the cache sees it: every renderer whose sorting order is below zero (the terrain, its
/// water, roads, forests and grass specks, the menu's meadow), which all draw before anything else, as quads in the
/// pixels of a grid fixed to the world. Nothing of it moves in a battle, so a frame whose quads equal the last
/// frame's can show the ground from the cache; any difference, a renderer switched on or off, a picture or colour
/// changed, a zoom, makes a new version.
/// </summary>
/// <remarks>
/// The grid is laid at a <see cref="Phase"/> of a pixel: the part of a pixel by which the camera's view is off the
/// world's whole pixels. At the camera's own phase a cached chunk lands on whole screen pixels and shows exactly what
/// drawing the pieces straight would; at any other it is sampled between pixels, a blur of under a pixel.
/// </remarks>
/// <remarks>
/// Objects that stand on the map (castles, plots, trees, soldiers) share sorting order 0 and are drawn by depth,
/// so a soldier behind a tree is hidden by it: they cannot go into a picture drawn under everything, however still
/// they stand.
/// </remarks>
internal sealed class GroundBand
{
    /// <summary>The highest sorting order that belongs to the ground.</summary>
    public const int TopOrder = -1;

    private List<SpriteQuad> _quads = [];
    private List<SpriteQuad> _reading = [];

    /// <summary>Counts the changes; a cache drawn for another version is out of date.</summary>
    public int Version { get; private set; }

    /// <summary>Whether the last update changed the quads.</summary>
    public bool Changed { get; private set; }

    public float PixelsPerUnit { get; private set; }

    /// <summary>The grid's offset from the world's whole pixels, each part from 0 up to 1.</summary>
    public Vector2 Phase { get; private set; }

    public IReadOnlyList<SpriteQuad> Quads => _quads;

    /// <summary>The pixels the quads cover, on the world's grid; empty when there is no ground.</summary>
    public ClipRect Bounds { get; private set; }

    public bool IsEmpty => _quads.Count == 0;

    /// <summary>The phase of the screen's pixels when the world is shifted by <paramref name="screenShift"/> onto them.</summary>
    public static Vector2 PhaseOf(Vector2 screenShift) =>
        new(screenShift.X - MathF.Floor(screenShift.X), screenShift.Y - MathF.Floor(screenShift.Y));

    /// <summary>
    /// Reads the ground from the start of <paramref name="drawOrder"/> (renderers back to front); returns how many
    /// renderers it took, which the scene then skips.
    /// </summary>
    public int Update(List<SpriteRenderer> drawOrder, AtlasIndex atlas, float pixelsPerUnit, Vector2 phase)
    {
        _reading.Clear();
        var count = 0;
        while (count < drawOrder.Count && drawOrder[count].SortingOrder <= TopOrder)
        {
            if (SpriteQuad.TryPlace(drawOrder[count], atlas, pixelsPerUnit, phase, clip: null, out var quad))
            {
                _reading.Add(quad);
            }

            count++;
        }

        Changed = pixelsPerUnit != PixelsPerUnit || phase != Phase || !Same(_reading, _quads);
        if (Changed)
        {
            (_quads, _reading) = (_reading, _quads);
            PixelsPerUnit = pixelsPerUnit;
            Phase = phase;
            Bounds = BoundsOf(_quads);
            Version++;
        }

        return count;
    }

    private static bool Same(List<SpriteQuad> a, List<SpriteQuad> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }

        for (var i = 0; i < a.Count; i++)
        {
            if (a[i] != b[i])
            {
                return false;
            }
        }

        return true;
    }

    private static ClipRect BoundsOf(List<SpriteQuad> quads)
    {
        if (quads.Count == 0)
        {
            return default;
        }

        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        foreach (var q in quads)
        {
            left = MathF.Min(left, q.Left);
            top = MathF.Min(top, q.Top);
            right = MathF.Max(right, q.Right);
            bottom = MathF.Max(bottom, q.Bottom);
        }

        return new ClipRect(left, top, right, bottom);
    }
}
