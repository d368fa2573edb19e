using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;

namespace Keepfall.Game;

/// <summary>
/// Which soldiers stand near a totem or a tornado in the current physics step. Once a step the few zones look for the
/// soldiers around them, and only those soldiers probe the zones' exact shapes as every soldier used to: the rest of
/// the crowd, far from every zone, knows without a query that it stands in none.
/// </summary>
internal sealed class ZoneWatch
{
    // Beyond a soldier's probe, room for a soldier moved within the step after the zones looked.
    private const float Margin = 0.5f;

    // Wide enough to take in the whole map: a zone layer is listed in one pass over it.
    private const float Everywhere = 1e6f;

    private static readonly LayerMask soldiers = LayerMask.Of(Layers.Soldier);

    private readonly List<Collider2D> _zones = new(16);
    private readonly List<Collider2D> _near = new(256);

    /// <summary>The physics step the marks are for.</summary>
    public long Step { get; private set; } = -1;

    /// <summary>
    /// Marks with this step (<see cref="SoldierParent.NearZoneStep"/>) every soldier whose probe of radius
    /// <paramref name="probe"/> could reach a collider on <paramref name="zones"/>; done once per step.
    /// </summary>
    public void Refresh(PhysicsWorld physics, LayerMask zones, float probe)
    {
        var step = physics.Steps;
        if (step == Step)
        {
            return;
        }

        Step = step;
        if (!physics.AnyOnLayers(zones))
        {
            return;
        }

        physics.OverlapCircleAll(Vector2.Zero, Everywhere, zones, _zones);
        for (var z = 0; z < _zones.Count; z++)
        {
            var box = _zones[z].Bounds;
            physics.OverlapCircleAll(box.Center, box.Extents.Length() + probe + Margin, soldiers, _near);
            for (var i = 0; i < _near.Count; i++)
            {
                if (_near[i].GameObject.GetComponent<SoldierParent>() is { } soldier)
                {
                    soldier.NearZoneStep = step;
                }
            }
        }

        _zones.Clear();
        _near.Clear();
    }
}
