using Keepfall.Engine.Core;

namespace Keepfall.Game;

/// <summary>A projectile: arrow, fire arrow, rock or energy bolt.</summary>
public class bullet : Behaviour
{
    /// <summary>The soldier that shot it.</summary>
    public SoldierParent? sp;
    public float damage;
}
