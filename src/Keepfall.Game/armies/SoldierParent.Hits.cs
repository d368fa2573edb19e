using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;

namespace Keepfall.Game;

// What hurts a soldier on contact: projectiles, flames, skills and a guardian's splash.
public partial class SoldierParent
{
    /// <summary>Loses <paramref name="damage"/> health unless the shield is up; health may fall below zero.</summary>
    public void TakeDamage(float damage)
    {
        if (!IsShielded)
        {
            health -= damage;
        }
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        var o = other.GameObject;
        var name = o.Name;
        var hostile = o.Tag != Tag;
        if (hostile)
        {
            if (name.Contains("skillboss", StringComparison.Ordinal))
            {
                TakeDamage((0.2f * SavedKeys.Read(PrefKeys.percentskillboss)) + 20f);
            }

            if (name.Contains("asteroid", StringComparison.Ordinal))
            {
                TakeDamage(CombatRules.AsteroidDamage(SavedKeys.Read(PrefKeys.percentdamageasteroid)));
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

            // The rock has already hurt through the test above; its landing sets fire to the ground and hurts again.
            if (name.Contains("rockbullet", StringComparison.Ordinal) && o.GetComponent<bullet>() is { } rock)
            {
                LayFlame(o, rock.damage);
                o.SetActive(false);
                TakeDamage(rock.damage);
            }
        }

        // A guardian's strike hurts only the player's soldiers, whoever it belongs to; the sturdy kinds are knocked back.
        if (name.Contains("splash", StringComparison.Ordinal) && Tag == Sides.Player)
        {
            TakeDamage(CombatRules.SplashDamage);
            var own = GameObject.Name;
            if (own.Contains("pg1", StringComparison.Ordinal) || own.Contains("pg5", StringComparison.Ordinal) ||
                own.Contains("pg6", StringComparison.Ordinal))
            {
                KnockBack();
            }
        }
    }

    private static void LayFlame(GameObject rock, float rockDamage)
    {
        var fire = ObjectPoolerManager.Instance?.flamePooler?.GetPooledObject();
        if (fire is not null)
        {
            var p = rock.Position;
            fire.Position = new Vector3(p.X, p.Y - 0.3f, fire.Position.Z);
            fire.Tag = rock.Tag;
            if (fire.GetComponent<Flame>() is { } flame)
            {
                flame.damage = CombatRules.RockFlameOnSoldier(rockDamage);
            }

            fire.SetActive(true);
        }

        SoundController.PlaySound(soundGame.explo);
    }

    // Pushed half a unit back from the way the figure faces; soldiers never turn about the depth axis, so the
    // soldier's own axes are the map's.
    private void KnockBack()
    {
        var facingLeft = anim is not null && anim.GameObject.FacingLeft;
        var p = GameObject.Position;
        GameObject.Position = new Vector3(p.X + (facingLeft ? 0.5f : -0.5f), p.Y, p.Z);
    }
}
