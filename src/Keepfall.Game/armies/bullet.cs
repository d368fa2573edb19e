using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;

namespace Keepfall.Game;

/// <summary>
/// A projectile: arrow, fire arrow, rock or energy bolt. It hurts nobody by itself: whatever it touches knows it by
/// its name, takes its <see cref="damage"/> and switches it off. Thrown ones fly under gravity onto a ground marker;
/// the bolt homes on its target.
/// </summary>
public class bullet : Behaviour, IHashedState
{
    public Rigidbody2D? rid;
    public float damage;
    private Vector3 v_diff;
    private float atan2;

    /// <summary>The soldier that shot it.</summary>
    public SoldierParent? sp;
    private GameObject? target;

    /// <summary>The ground marker of the current shot; a shot that lays none keeps the last one.</summary>
    public GameObject? objDetecEffect;

    /// <summary>The bolt's target, while it has one.</summary>
    public GameObject? Target => target;

    /// <summary>A thrown shot: off with this velocity, and a ground marker laid where it is to land.</summary>
    public void Shoot(float xVelo, float yVelo, float _damage, Vector2? posEffect, SoldierParent? sps)
    {
        if (rid is not null)
        {
            rid.Velocity = new Vector2(xVelo, yVelo);
        }

        damage = _damage;
        if (posEffect is { } at)
        {
            var name = GameObject.Name;
            var pools = ObjectPoolerManager.Instance;
            var marker = name.Contains("arrowbullet", StringComparison.Ordinal) || name.Contains("arrowfirebullet", StringComparison.Ordinal)
                ? pools?.arrowOnGroundPooler?.GetPooledObject()
                : name.Contains("rockbullet", StringComparison.Ordinal)
                    ? pools?.rockOnGroundPooler?.GetPooledObject()
                    : objDetecEffect;
            objDetecEffect = marker;
            if (marker is not null)
            {
                marker.Position = new Vector3(at.X, at.Y, 0f);
                marker.SetActive(true);
            }
        }

        sp = sps;
    }

    /// <summary>A homing shot at <paramref name="_target"/>.</summary>
    public void Shoot1(GameObject? _target, float _damage, SoldierParent? sps)
    {
        target = _target;
        damage = _damage;
        sp = sps;
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        var o = other.GameObject;
        if (objDetecEffect is null || !ReferenceEquals(o, objDetecEffect))
        {
            return;
        }

        if (o.ChildCount > 0)
        {
            o.GetChild(0).SetActive(true);
        }

        GameObject.SetActive(false);
    }

    // Physics steps before the frame tick, so a shot launched with no velocity at all (straight up or down) would
    // already be falling by its first frame tick; it is spent before it moves.
    protected override void FixedUpdate()
    {
        if (rid is not null && rid.Velocity == Vector2.Zero)
        {
            GameObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        var go = GameObject;
        var name = go.Name;
        var velocity = rid?.Velocity ?? Vector2.Zero;
        if (name.Contains("arrow", StringComparison.Ordinal))
        {
            // The angle of the point ahead as seen from the map's origin, not of the velocity alone: ten seconds of
            // flight ahead makes the velocity all but decide it.
            var p = go.Position;
            v_diff = new Vector3(p.X + 10f * velocity.X, p.Y + 10f * velocity.Y, p.Z);
            atan2 = MathF.Atan2(v_diff.Y, v_diff.X);
            go.LocalRotationY = 0f;
            go.Rotation = atan2 * 57.29578f;
        }

        if (name.Contains("energybullet", StringComparison.Ordinal) && target is not null)
        {
            if (target.ActiveInHierarchy)
            {
                var from = go.Position2;
                var to = target.Position2;
                var next = MoveTowards(from, to, GameSpeed.FrameStep(0.1f));
                go.Position = new Vector3(next.X, next.Y, 0f);
            }
            else
            {
                target = null;
                go.SetActive(false);
            }
        }

        if (rid is not null && velocity == Vector2.Zero)
        {
            go.SetActive(false);
        }
    }

    private static Vector2 MoveTowards(Vector2 from, Vector2 to, float step)
    {
        var offset = to - from;
        var distance = offset.Length();
        return distance <= step || distance == 0f ? to : from + (offset * (step / distance));
    }

    public void AddState(ref StateHash hash)
    {
        hash.Add(damage);
        hash.Add(sp);
        hash.Add(target);
        hash.Add(objDetecEffect);
        hash.Add(rid?.Velocity ?? Vector2.Zero);
    }
}
