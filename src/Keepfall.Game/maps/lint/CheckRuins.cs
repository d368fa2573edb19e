namespace Keepfall.Game;

/// <summary>
/// Only a castle of the player's other than the main one may start as a ruin: the main castle's menu would stay shut,
/// and the enemy does not rebuild.
/// </summary>
internal sealed class CheckRuins : MapLintPass
{
    public override MapFault? CastleAmong(IReadOnlyList<CastleDefinition> castles, int index)
    {
        var castle = castles[index];
        if (!castle.Rebuilding || (!castle.IsMain && castle.IsPlayer))
        {
            return null;
        }

        var subject = MapSubject.Castle(index);
        return new(subject, subject + ".rebuilding", castle.IsMain
            ? "the main castle cannot start as a ruin: its menu would stay shut"
            : "only a " + Sides.Player + " castle can start as a ruin");
    }
}
