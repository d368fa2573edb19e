using Keepfall.Engine.Core;

namespace Keepfall.Bench;

/// <summary>A behaviour with every per-frame hook and nothing in them but a counter.</summary>
public sealed class IdleBehaviour : Behaviour
{
    public int Ticks { get; private set; }

    protected override void Update() => Ticks++;

    protected override void FixedUpdate() => Ticks++;
}
