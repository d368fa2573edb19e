namespace Keepfall.Game;

/// <summary>The battle begins at the main castle: one castle is named for it, and it is the player's.</summary>
internal sealed class CheckMainCastle : MapLintPass
{
    public override MapFault? Castles(IReadOnlyList<CastleDefinition> castles)
    {
        var main = -1;
        for (var i = 0; i < castles.Count; i++)
        {
            if (castles[i].IsMain)
            {
                main = i;
            }
        }

        if (main < 0)
        {
            return new(new MapSubject(MapSubjectKind.Castle), "castles", "no castle is named " + CastleDefinition.MainCastleName);
        }

        var subject = MapSubject.Castle(main);
        return castles[main].IsPlayer ? null : new(subject, subject + ".side", "the main castle must be " + Sides.Player);
    }
}
