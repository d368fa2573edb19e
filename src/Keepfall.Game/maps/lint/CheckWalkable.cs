namespace Keepfall.Game;

/// <summary>Castles, plots, guardians and the points soldiers go to stand on cells that can be walked.</summary>
internal sealed class CheckWalkable : MapLintPass
{
    public override MapFault? Place(in MapPlace place, MapGrid grid)
    {
        if (!place.Walked || !grid.Contains(place.At))
        {
            return null;
        }

        var cell = grid.CellOf(place.At);
        var terrain = grid.TerrainAt(cell.X, cell.Y);
        return MapTerrainCodes.IsWalkable(terrain)
            ? null
            : new(place.Subject, place.Path, place.Where + " is on a blocked cell (" + MapTerrainCodes.Word(terrain) + ")");
    }
}
