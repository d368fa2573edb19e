using Keepfall.Engine.Core;

namespace Keepfall.Game;

/// <summary>Burning ground where a rock landed.</summary>
public class Flame : Behaviour
{
    public float damage;
}
