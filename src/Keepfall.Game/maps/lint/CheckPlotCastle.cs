namespace Keepfall.Game;

/// <summary>A house plot belongs to a castle of the map: the castle's side decides who may build on it.</summary>
internal sealed class CheckPlotCastle : MapLintPass
{
    public override MapFault? PlotCastle(int plot, string castle, IReadOnlyDictionary<string, MapSubject> names)
    {
        if (names.TryGetValue(castle, out var owner) && owner.Kind == MapSubjectKind.Castle)
        {
            return null;
        }

        var subject = MapSubject.Plot(plot);
        return new(subject, subject + ".castle", MapMessages.Quote(castle) + " is not a castle of this map");
    }
}
