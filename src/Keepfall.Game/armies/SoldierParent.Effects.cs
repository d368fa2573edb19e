using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;

namespace Keepfall.Game;

// What lingers on a soldier: the totem's healing, the tornado, burning and the group's frost.
public partial class SoldierParent
{
    private static readonly LayerMask playerHealing = LayerMask.Get("healthskill1");
    private static readonly LayerMask enemyHealing = LayerMask.Get("healthskill2");
    private static readonly LayerMask playerTornado = LayerMask.Get("tonartoskill1");
    private static readonly LayerMask enemyTornado = LayerMask.Get("tonartoskill2");
    private static readonly LayerMask anyZone = new(playerHealing.Value | enemyHealing.Value | playerTornado.Value | enemyTornado.Value);

    private float timehealing = 3f;
    private float timeTornatoAttacking = 1.5f;
    private float timeBurnEffect = 1f;
    private float timeFreezing = 3f;

    // The healing and frost effects last seen hidden, until the soldier shows them again: only the soldier shows
    // or hides them, and hiding what is hidden is a look at another object for each soldier every frame tick.
    private GameObject? healingHidden;
    private GameObject? frostHidden;

    private bool isHealing;
    private bool isTornatoAttack;

    public bool IsHealing => isHealing;

    public bool IsInTornado => isTornatoAttack;

    protected override void FixedUpdate()
    {
        if (GameController.gs != GameController.GameState.playing)
        {
            return;
        }

        // Totems and tornadoes are few and short-lived; most steps of a battle have none for the crowd to look for.
        if (!World.Physics.AnyOnLayers(anyZone))
        {
            isHealing = false;
            isTornatoAttack = false;
            return;
        }

        var p = GameObject.Position2;
        var player = Tag == Sides.Player;
        var healing = player ? playerHealing : enemyHealing;
        var tornado = player ? enemyTornado : playerTornado;

        // Often only one side's zone is out: a probe for a kind that is not on the field finds nothing. One probe is
        // always made, as the first of the step brings the moved bodies into the physics world for all that follow.
        var tornadoOut = World.Physics.AnyOnLayers(tornado);
        isHealing = (!tornadoOut || World.Physics.AnyOnLayers(healing)) && Physics2D.OverlapCircle(p, 0.3f, healing) is not null;
        isTornatoAttack = tornadoOut && Physics2D.OverlapCircle(p, 0.3f, tornado) is not null;
    }

    /// <summary>Burning, healing, the tornado and the group's frost, each on its own countdown.</summary>
    private void TickEffects()
    {
        var dt = Time.DeltaTime;
        if (burnEffect is { ActiveSelf: true })
        {
            timeBurnEffect -= dt;
            if (timeBurnEffect <= 0f)
            {
                timeBurnEffect = CombatRules.BurnPeriod;
                if (!IsShielded)
                {
                    health -= CombatRules.BurnDamage;
                }
            }
        }

        if (isHealing && health < totalHealth)
        {
            healingHidden = null;
            healtheffect?.SetActive(true);
            timehealing -= dt;
            if (timehealing <= 0f)
            {
                timehealing = 3f;
                health += 1f;
            }
        }
        else if (healtheffect is { } healing && healing != healingHidden)
        {
            healing.SetActive(false);
            healingHidden = healing;
        }

        if (isTornatoAttack)
        {
            timeTornatoAttacking -= dt;
            if (timeTornatoAttacking <= 0f)
            {
                if (!IsShielded)
                {
                    health -= (0.02f * SavedKeys.Read(PrefKeys.percentdamagetornato)) + 2f;
                }

                timeTornatoAttacking = 1.5f;
            }
        }

        if (health >= totalHealth)
        {
            health = totalHealth;
        }

        if (myGroup is null)
        {
            return;
        }

        if (myGroup.isFreezing)
        {
            frostHidden = null;
            freezingEffect?.SetActive(true);
            timeFreezing -= dt;
            if (timeFreezing <= 0f)
            {
                if (!IsShielded)
                {
                    health -= 0.5f;
                }

                timeFreezing = 3f;
            }
        }
        else if (freezingEffect is { } frost && frost != frostHidden)
        {
            frost.SetActive(false);
            frostHidden = frost;
        }
    }
}
