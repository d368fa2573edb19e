namespace Keepfall.Desktop.Drawing.Art;

/// <summary>Which frame a painter is asked for: the state, and where in it (0 at the start, towards 1 at the end).</summary>
internal readonly record struct ArtFrame(string State, int Index, int Count)
{
    /// <summary>0 for the first frame, rising by equal steps; a looping state wraps from the last back to 0.</summary>
    public float Phase => Count <= 1 ? 0f : (float)Index / Count;

    /// <summary>A full turn over the state, for swings and bobs that loop smoothly.</summary>
    public float Angle => Phase * MathF.Tau;
}
