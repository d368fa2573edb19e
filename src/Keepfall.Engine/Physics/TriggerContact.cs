namespace Keepfall.Engine.Physics;

/// <summary>A trigger overlap that began during a physics step, held until the step is over.</summary>
internal readonly record struct TriggerContact(Collider2D A, Collider2D B);
