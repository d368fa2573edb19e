namespace Keepfall.Game;

/// <summary>Whatever the file places, it places on the ground the grid covers.</summary>
internal sealed class CheckOnTheMap : MapLintPass
{
    public override MapFault? Place(in MapPlace place, MapGrid grid)
    {
        if (grid.Contains(place.At))
        {
            return null;
        }

        var bounds = grid.Bounds;
        return new(place.Subject, place.Path, place.Where + " is outside the map (" + MapMessages.Number(bounds.X) + " to "
            + MapMessages.Number(bounds.XMax) + ", " + MapMessages.Number(bounds.Y) + " to " + MapMessages.Number(bounds.YMax) + ")");
    }
}
