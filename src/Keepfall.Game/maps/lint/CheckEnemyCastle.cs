namespace Keepfall.Game;

/// <summary>A battle is won when the enemy has no castle left, so the enemy starts with one at least.</summary>
internal sealed class CheckEnemyCastle : MapLintPass
{
    public override MapFault? Castles(IReadOnlyList<CastleDefinition> castles)
    {
        foreach (var castle in castles)
        {
            if (!castle.IsPlayer)
            {
                return null;
            }
        }

        return new(new MapSubject(MapSubjectKind.Castle), "castles",
            "no castle is " + Sides.Enemy + ", so the battle would be won before it starts");
    }
}
