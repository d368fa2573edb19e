namespace Keepfall.Game;

/// <summary>
/// Castles and guardians are told apart by words in their names, "castle" and "BOT": each name carries its own word
/// and not the other's.
/// </summary>
internal sealed class CheckNameWords : MapLintPass
{
    public override MapFault? Name(MapSubject owner, string name, IReadOnlyDictionary<string, MapSubject> names)
    {
        var (own, other) = owner.Kind == MapSubjectKind.Guardian ? ("BOT", "castle") : ("castle", "BOT");
        if (!name.Contains(own, StringComparison.Ordinal))
        {
            return new(owner, owner + ".name", MapMessages.Quote(name) + " must contain \"" + own + "\"");
        }

        return name.Contains(other, StringComparison.Ordinal)
            ? new(owner, owner + ".name", MapMessages.Quote(name) + " must not contain \"" + other + "\"")
            : null;
    }
}
