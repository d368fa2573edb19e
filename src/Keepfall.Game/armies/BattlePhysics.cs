using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;

namespace Keepfall.Game;

/// <summary>
/// Which of the battle's layers make trigger contacts. Soldiers hear projectiles and the things lying or falling on
/// the ground (burning ground, lightning, splashes, asteroids, all on the effect layer); castles and guardians hear
/// the same; a projectile hears its ground marker, which lies on a layer of its own. Nothing else among the battle's
/// layers meets: a crowd of soldiers that met each other would cost more than the rest of the battle together, and
/// groups, skills and castles find what they need by area queries, which the matrix does not filter.
/// </summary>
/// <remarks>
/// Layers the battle does not name (the default layer among them) are left as they were, so that something another
/// part of the game leaves on the default layer still meets what it touches.
/// </remarks>
public static class BattlePhysics
{
    /// <summary>
    /// The layer of the ground markers that thrown shots land on. Only shots meet them: on the effect layer they would
    /// also meet every soldier, castle and guardian they lie under, pairs that nobody listens to, and in a melee
    /// the markers lie right under the crowd.
    /// </summary>
    public const int GroundMarker = 25;

    private static readonly int[] battleLayers =
    [
        Layers.PlayerGroup, Layers.EnemyGroup, Layers.PlayerCastle, Layers.EnemyCastle, Layers.Soldier,
        Layers.Guardian, Layers.PlayerHealing, Layers.EnemyHealing, Layers.PlayerTornado, Layers.EnemyTornado,
        Layers.PlayerFreezing, Layers.EnemyFreezing, Layers.NoSkillDrop, Layers.Projectile, Layers.Effect, Layers.Plot,
        GroundMarker,
    ];

    private static readonly int[] struck = [Layers.Soldier, Layers.PlayerCastle, Layers.EnemyCastle, Layers.Guardian];

    public static void Configure(PhysicsWorld physics)
    {
        ArgumentNullException.ThrowIfNull(physics);
        foreach (var a in battleLayers)
        {
            foreach (var b in battleLayers)
            {
                physics.SetLayerCollision(a, b, false);
            }
        }

        foreach (var layer in struck)
        {
            physics.SetLayerCollision(layer, Layers.Projectile, true);
            physics.SetLayerCollision(layer, Layers.Effect, true);
        }

        physics.SetLayerCollision(Layers.Projectile, Layers.Effect, true);
        physics.SetLayerCollision(Layers.Projectile, GroundMarker, true);

        // A shot hurts only the other side's soldiers, and neither it nor they listen to anything else of each other:
        // a volley shot out of its own side's packed crowd would otherwise begin hundreds of contacts that nobody
        // hears, and keep testing them every step of its flight.
        physics.SetOtherTagsOnly(Layers.Soldier, Layers.Projectile, true);
    }
}
