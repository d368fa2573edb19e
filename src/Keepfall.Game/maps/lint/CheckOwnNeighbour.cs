namespace Keepfall.Game;

/// <summary>A castle waits for its neighbour to fall before it wakes, so its neighbour is some other thing.</summary>
internal sealed class CheckOwnNeighbour : MapLintPass
{
    public override MapFault? Castle(int index, CastleDefinition castle)
    {
        var subject = MapSubject.Castle(index);
        return castle.Neighbour is { } neighbour && neighbour == castle.Name
            ? new(subject, subject + ".neighbour", "a castle cannot be its own neighbour")
            : null;
    }
}
