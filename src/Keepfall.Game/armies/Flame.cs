using Keepfall.Engine.Core;

namespace Keepfall.Game;

/// <summary>
/// Burning ground where a rock landed. It does nothing itself: soldiers, castles and guardians of another side hurt
/// themselves by <see cref="damage"/> when they first touch it.
/// </summary>
public class Flame : Behaviour, IHashedState
{
    public float damage = 5f;

    public void AddState(ref StateHash hash) => hash.Add(damage);
}
