namespace Keepfall.Game;

/// <summary>
/// What covers one cell of a map, as the map file draws it with one character. Grass, road and ford can be walked on;
/// water, forest and rock cannot. The host paints the cells from this, so a map looks the way it walks.
/// </summary>
public enum MapTerrain : byte
{
    /// <summary>'.': open ground.</summary>
    Grass,

    /// <summary>':': a road; walks like grass, drawn as a track.</summary>
    Road,

    /// <summary>'=': a ford or bridge, the dry way across water.</summary>
    Ford,

    /// <summary>'~': a river or lake.</summary>
    Water,

    /// <summary>'T': trees too thick to march through.</summary>
    Forest,

    /// <summary>'#': rocks and cliffs.</summary>
    Rock,
}
