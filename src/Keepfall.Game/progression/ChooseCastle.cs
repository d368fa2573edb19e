using Keepfall.Engine.Core;

namespace Keepfall.Game;

/// <summary>A castle drawn on the map selection: touching it chooses its map, as its map button would.</summary>
public class ChooseCastle : Behaviour
{
    public SelectMap? myMap;

    protected override void OnPointerUp() => myMap?.SelectCastle();
}
