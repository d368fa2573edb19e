/*
 * Lets tests observe and steer the behaviour lifecycle: hooks log themselves, and a few then run a
 * callback supplied by the test. Settings belong in the object initializer, since Awake may run as
 * soon as the probe is added.
 */
using System.Collections;
using Keepfall.Engine.Core;
using Keepfall.Engine.Timing;

namespace Keepfall.Engine.Tests.Core;

/// <summary>A behaviour that writes every hook it receives into a shared log, as "name:Hook".</summary>
public class Probe : Behaviour
{
    public List<string> Log { get; set; } = [];

    public Action<Probe>? OnUpdate { get; set; }

    public Action<Probe>? OnAwake { get; set; }

    public Action<Probe>? OnStart { get; set; }

    private void Write(string hook) => Log.Add($"{Name}:{hook}");

    protected override void Awake()
    {
        // Logged before the callback, so whatever the callback triggers appears after this entry.
        Write("Awake");
        OnAwake?.Invoke(this);
    }

    protected override void OnEnable() => Write("OnEnable");

    protected override void Start()
    {
        Write("Start");
        OnStart?.Invoke(this);
    }

    protected override void Update()
    {
        Write("Update");
        OnUpdate?.Invoke(this);
    }

    protected override void FixedUpdate() => Write("FixedUpdate");

    protected override void OnDisable() => Write("OnDisable");

    protected override void OnDestroy() => Write("OnDestroy");

    /// <summary>
    /// The end entry appears only if the wait completes, so its absence shows that the routine was
    /// ended early.
    /// </summary>
    public IEnumerator WaitThenLog(float seconds)
    {
        Write("RoutineBegin");
        yield return Wait.Seconds(seconds);
        Write("RoutineEnd");
    }
}
