using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;

namespace Keepfall.Bench;

/// <summary>A soldier's stand-in in the physics benchmark: it only counts what hits it.</summary>
public sealed class HitCounter : Behaviour
{
    public int Hits { get; private set; }

    protected override void OnTriggerEnter(Collider2D other) => Hits++;
}
