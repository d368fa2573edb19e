using Keepfall.Engine.Core;

namespace Keepfall.Game;

/// <summary>A castle's menu: recruiting, the castle upgrade and the soldier info.</summary>
public class SelectObjGUIController : Behaviour
{
    public Unit? myHouse;
}
