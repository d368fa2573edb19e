using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Game;

// Launching the kind's projectile: the thrown arc, and the monk's bolt that homes on the foe.
public partial class SoldierParent
{
    private float xVelo;
    private float yVelo;
    private GameObject? bulletInstance;

    /// <summary>The velocity <see cref="Throw"/> chose for the next thrown projectile.</summary>
    public Vector2 ThrowVelocity => new(xVelo, yVelo);

    /// <summary>The projectile fired last.</summary>
    public GameObject? LastProjectile => bulletInstance;

    /// <summary>
    /// Aims a thrown projectile at <paramref name="target"/>: launched with the velocity chosen here it passes over
    /// the target one second later, under the physics world's pull of 9.81 units per second squared.
    /// </summary>
    public void Throw(Vector2 target)
    {
        var s = GameObject.Position2;
        var dx = target.X - s.X;
        var angle = MathF.Atan((target.Y - s.Y + 4.905f) / dx);
        var v = dx / MathF.Cos(angle);
        xVelo = v * MathF.Cos(angle);
        yVelo = v * MathF.Sin(angle);

        // A target straight above or below has no arc: the shot goes nowhere and is gone at its first frame. The same
        // division can also yield no number at all, which must never reach the physics world.
        if (dx == 0f || !float.IsFinite(xVelo) || !float.IsFinite(yVelo))
        {
            xVelo = 0f;
            yVelo = 0f;
        }
    }

    /// <summary>
    /// Fires the kind's projectile from where the soldier stands: a thrown one lands on <paramref name="pos"/> with
    /// the velocity of the last <see cref="Throw"/>; the monk's bolt homes on what the group is fighting.
    /// </summary>
    public void Shoot(Vector2? pos)
    {
        var kind = KindOf(GameObject.Name);
        var pools = ObjectPoolerManager.Instance;
        var pool = kind switch
        {
            2 => pools?.arrowPooler,
            3 => pools?.arrowFirePooler,
            4 => pools?.energyPooler,
            7 => pools?.rockPooler,
            _ => null,
        };
        if (pool is null)
        {
            return;
        }

        var shot = pool.GetPooledObject();
        bulletInstance = shot;
        shot.Position = GameObject.Position;
        shot.LocalRotation = 0f;
        shot.LocalRotationY = 0f;
        shot.Tag = Tag;
        shot.SetActive(true);
        if (shot.GetComponent<bullet>() is not { } projectile)
        {
            return;
        }

        var shooter = sp ?? this;
        if (kind == 4)
        {
            projectile.Shoot1(BoltTarget(), damage, shooter);
        }
        else
        {
            projectile.Shoot(xVelo, yVelo, damage, pos, shooter);
        }
    }

    private GameObject? BoltTarget() => myGroup?.gs switch
    {
        GroupController.GroupState.ATTACKENEMY => enemy?.GameObject,
        GroupController.GroupState.ATTACKCASTLE => myGroup.castlToAttack?.GameObject,
        GroupController.GroupState.ATTACKBOT => bot?.GameObject,
        _ => null,
    };
}
