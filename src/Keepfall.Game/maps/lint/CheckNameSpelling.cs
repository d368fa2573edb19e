namespace Keepfall.Game;

/// <summary>
/// A castle's or guardian's name is short and plain: the scene finds objects by name, and messages and logs quote it.
/// </summary>
internal sealed class CheckNameSpelling : MapLintPass
{
    private const int MaxLength = 32;

    public override MapFault? Name(MapSubject owner, string name, IReadOnlyDictionary<string, MapSubject> names)
    {
        if (name.Length is 0 or > MaxLength)
        {
            return new(owner, owner + ".name", "a name has 1 to " + MaxLength + " characters");
        }

        foreach (var c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_' && c != '-')
            {
                return new(owner, owner + ".name", MapMessages.Quote(name) + " may hold only letters, digits, '_' and '-'");
            }
        }

        return null;
    }
}
