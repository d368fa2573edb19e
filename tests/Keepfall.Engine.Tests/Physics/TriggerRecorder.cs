using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;

namespace Keepfall.Engine.Tests.Physics;

/// <summary>Writes every trigger enter it receives as "receiver&lt;-other" into a shared log.</summary>
public class TriggerRecorder : Behaviour
{
    public List<string> Log { get; set; } = [];

    public Action<TriggerRecorder, Collider2D>? OnEnter { get; set; }

    protected override void OnTriggerEnter(Collider2D other)
    {
        Log.Add($"{Name}<-{other.Name}");
        OnEnter?.Invoke(this, other);
    }
}
