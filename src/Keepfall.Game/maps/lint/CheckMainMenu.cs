namespace Keepfall.Game;

/// <summary>The main castle's menu is the one with four recruit buttons; a second castle on it would get them too.</summary>
internal sealed class CheckMainMenu : MapLintPass
{
    public override MapFault? CastleAmong(IReadOnlyList<CastleDefinition> castles, int index)
    {
        var castle = castles[index];
        if (castle.IsMain)
        {
            return null;
        }

        foreach (var other in castles)
        {
            if (other.IsMain && other.MenuIndex == castle.MenuIndex)
            {
                var subject = MapSubject.Castle(index);
                return new(subject, subject + ".menuIndex", castle.MenuIndex + " is the main castle's menu");
            }
        }

        return null;
    }
}
