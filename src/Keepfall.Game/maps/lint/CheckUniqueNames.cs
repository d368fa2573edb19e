namespace Keepfall.Game;

/// <summary>Castles and guardians share one space of names: a neighbour may be either, and the scene finds objects by name.</summary>
internal sealed class CheckUniqueNames : MapLintPass
{
    public override MapFault? Name(MapSubject owner, string name, IReadOnlyDictionary<string, MapSubject> names) =>
        names.TryGetValue(name, out var first)
            ? new(owner, owner + ".name", MapMessages.Quote(name) + " is already the name of " + first)
            : null;
}
