namespace Keepfall.Game;

/// <summary>A castle's neighbour is a castle or a guardian of the map; both are named by the time the whole map is read.</summary>
internal sealed class CheckNeighbours : MapLintPass
{
    public override MapFault? Map(IReadOnlyList<CastleDefinition> castles, IReadOnlyDictionary<string, MapSubject> names)
    {
        for (var i = 0; i < castles.Count; i++)
        {
            if (castles[i].Neighbour is { } neighbour && !names.ContainsKey(neighbour))
            {
                var subject = MapSubject.Castle(i);
                return new(subject, subject + ".neighbour", MapMessages.Quote(neighbour) + " is not a castle or guardian of this map");
            }
        }

        return null;
    }
}
