namespace Keepfall.Game;

/// <summary>
/// A castle. For now it only joins its side's castle list at first start, which is what victory and defeat
/// are decided on.
/// </summary>
public class Unit : ObjectController
{
    protected override void Start()
    {
        SortDepth();
        var gc = GameController.gc;
        if (gc is null)
        {
            return;
        }

        if (Tag == "team1")
        {
            gc.AllHouseMyTeam.Add(this);
        }
        else if (Tag == "team2")
        {
            gc.AllHouseEnemyTeam.Add(this);
        }
    }
}
