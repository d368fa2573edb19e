using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Timing;

namespace Keepfall.Game;

// What hurts the guardian (blows, projectiles, flames and frost) and its end once its health is gone.
public partial class BOTController
{
    private Later? end;

    // Half a second from the last blow to the guardian's end.
    private Later End => end ??= new Later(this, 0.5f, Die);

    private bool dying;

    /// <summary>A blow of an attacking soldier.</summary>
    public void TakeDamage(float damage)
    {
        if (health > 0f)
        {
            health -= damage;
        }
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        var o = other.GameObject;
        if (o.Tag != Sides.Player)
        {
            return;
        }

        var name = o.Name;
        if (name.Contains("asteroid", StringComparison.Ordinal))
        {
            TakeDamage(CombatRules.GuardianAsteroidDamage);
        }

        if (name.Contains("flame", StringComparison.Ordinal) && o.GetComponent<Flame>() is { } flame)
        {
            TakeDamage(flame.damage);
            burnEffect?.SetActive(true);
        }

        if (name.Contains("bullet", StringComparison.Ordinal) && o.GetComponent<bullet>() is { } shot)
        {
            TakeDamage(shot.damage);
            o.SetActive(false);
            if (name.Contains("arrowfirebullet", StringComparison.Ordinal))
            {
                burnEffect?.SetActive(true);
            }
        }

        // A rock has already hurt through the test above; where it lands, the ground catches fire.
        if (name.Contains("rockbullet", StringComparison.Ordinal))
        {
            var fire = ObjectPoolerManager.Instance?.flamePooler?.GetPooledObject();
            if (fire is not null)
            {
                var p = o.Position;
                fire.Position = new Vector3(p.X, p.Y - 0.3f, 0f);
                fire.Tag = o.Tag;
                fire.SetActive(true);
            }

            o.SetActive(false);
        }
    }

    private void Effects()
    {
        var dt = Time.DeltaTime;
        if (burnEffect is { ActiveSelf: true })
        {
            timeBurn -= dt;
            if (timeBurn <= 0f)
            {
                TakeDamage(CombatRules.BurnDamage);
                timeBurn = 1f;
            }
        }

        if (isFreezing)
        {
            if (ail is not null)
            {
                ail.Speed = frozenSpeed;
            }

            freezingEffect?.SetActive(true);
            timefreezing -= dt;
            if (timefreezing <= 0f)
            {
                TakeDamage(0.5f);
                timefreezing = 3f;
            }
        }
        else
        {
            if (ail is not null)
            {
                ail.Speed = walkSpeed;
            }

            freezingEffect?.SetActive(false);
        }

        if (health <= 0f)
        {
            if (box is not null)
            {
                box.Enabled = false;
            }

            anim?.Play(dieState);

            // One end is enough: it already comes half a second after the health ran out, and a second one
            // finishing in the same long frame would count the kill twice.
            if (!dying)
            {
                dying = true;
                End.Start();
            }
        }
    }

    private void Die()
    {
        SoundController.PlaySound(soundGame.diebot);
        healthBar?.SetActive(false);
        GameObject.Destroy(GameObject);
        if (GameController.gc is { } gc)
        {
            gc.guardiansKilled++;
            gc.CalculateQuest("killbot", 1);
        }
    }
}
