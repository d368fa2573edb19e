using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Game;

/// <summary>The falling asteroid of the skill and of the monks' spell.</summary>
public class AsteroidController : Behaviour
{
    private Vector2 destroyPos;

    /// <summary>Where the asteroid will strike.</summary>
    public Vector2 StrikePoint => destroyPos;

    public void destroyMe(Vector2 _destroyPos) => destroyPos = _destroyPos;
}
