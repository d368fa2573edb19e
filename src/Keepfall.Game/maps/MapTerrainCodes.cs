namespace Keepfall.Game;

/// <summary>The one-character codes of <see cref="MapTerrain"/> in the rows of a map file.</summary>
public static class MapTerrainCodes
{
    /// <summary>Every code, for messages that tell a level designer what would have been accepted.</summary>
    public const string Legend = ". : = ~ T #";

    public static bool TryParse(char code, out MapTerrain terrain)
    {
        switch (code)
        {
            case '.':
                terrain = MapTerrain.Grass;
                return true;
            case ':':
                terrain = MapTerrain.Road;
                return true;
            case '=':
                terrain = MapTerrain.Ford;
                return true;
            case '~':
                terrain = MapTerrain.Water;
                return true;
            case 'T':
                terrain = MapTerrain.Forest;
                return true;
            case '#':
                terrain = MapTerrain.Rock;
                return true;
            default:
                terrain = default;
                return false;
        }
    }

    /// <summary>The character a map file writes for <paramref name="terrain"/>.</summary>
    public static char Code(MapTerrain terrain) => terrain switch
    {
        MapTerrain.Grass => '.',
        MapTerrain.Road => ':',
        MapTerrain.Ford => '=',
        MapTerrain.Water => '~',
        MapTerrain.Forest => 'T',
        _ => '#',
    };

    public static bool IsWalkable(MapTerrain terrain) => terrain is MapTerrain.Grass or MapTerrain.Road or MapTerrain.Ford;

    /// <summary>The word a message uses for the terrain, e.g. "on a blocked cell (water)".</summary>
    public static string Word(MapTerrain terrain) => terrain switch
    {
        MapTerrain.Grass => "grass",
        MapTerrain.Road => "road",
        MapTerrain.Ford => "ford",
        MapTerrain.Water => "water",
        MapTerrain.Forest => "forest",
        _ => "rock",
    };
}
