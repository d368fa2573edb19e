using System.Collections;
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Navigation;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.Storage;
using Keepfall.Engine.Timing;

namespace Keepfall.Game;

/// <summary>
/// A soldier of a group: its stats, status effects, fighting and death. Pooled per kind and shared by both sides:
/// the group that takes it names it "pg" + kind and gives it its tag and level.
/// </summary>
public class SoldierParent : Behaviour
{
    /// <summary>The figure's animation states, as the art draws them.</summary>
    public const string idleState = "i";
    public const string walkState = "w";
    public const string attackState = "a";
    public const string dieState = "d";

    // The kind table, by kind 0 (boss) to 7 (rock machine): health and damage per level, seconds between attacks,
    // and the stored upgrades that raise health and damage by a percentage.
    private static readonly int[] healthPerLevel = [200, 10, 8, 8, 5, 25, 15, 35];
    private static readonly int[] damagePerLevel = [5, 1, 1, 2, 1, 1, 4, 7];
    private static readonly float[] attackInterval = [2.0f, 1.2f, 2.0f, 1.6f, 1.5f, 3.0f, 1.5f, 6.0f];
    private static readonly string[] healthUpgrade =
    [
        "percenthealthboss", "percenthealthunit123", "percenthealthunit123", "percenthealthunit123",
        "percenthealthunit45", "percenthealthunit45", "percenthealthunit67", "percenthealthunit67",
    ];

    private static readonly string[] damageUpgrade =
    [
        "percentdamageboss", "percentdamageunit123", "percentdamageunit123", "percentdamageunit123",
        "percentdamageunit45", "percentdamageunit45", "percentdamageunit67", "percentdamageunit67",
    ];

    private static readonly soundGame[] deathSound =
    [
        soundGame.dieboss, soundGame.diepg15, soundGame.diepg234, soundGame.diepg234,
        soundGame.diepg234, soundGame.diepg15, soundGame.diepg6, soundGame.diepg7,
    ];

    private static readonly string[] names = ["pg0", "pg1", "pg2", "pg3", "pg4", "pg5", "pg6", "pg7"];
    private static readonly string[] enemyFigures =
        ["pg0_enemy", "pg1_enemy", "pg2_enemy", "pg3_enemy", "pg4_enemy", "pg5_enemy", "pg6_enemy", "pg7_enemy"];

    private static readonly LayerMask playerHealing = LayerMask.Get("healthskill1");
    private static readonly LayerMask enemyHealing = LayerMask.Get("healthskill2");
    private static readonly LayerMask playerTornado = LayerMask.Get("tonartoskill1");
    private static readonly LayerMask enemyTornado = LayerMask.Get("tonartoskill2");

    public GameObject? healtheffect;
    public GameObject? burnEffect;
    public GameObject? freezingEffect;
    public GameObject? skillEffect;
    public List<GameObject> transformforBOSS = [];
    public float damage;
    public float health;
    public float totalHealth;
    public GroupController? myGroup;
    public GameObject? myPos;
    private BOTController? bot;
    private SoldierParent? sp;
    public Animator? anim;
    public float rotationtemp;
    public SoldierParent? enemy;
    public PathFollower? ail;
    public BoxCollider2D? Foot;
    public int indexpos;
    public GameObject? shield;

    // The fighting reads these; until then only activation sets them, and the tests read them.
    internal GameObject? skill;
    internal float timedelayAttack;
    internal float time;

    private float timehealing = 3f;
    private float timeTornatoAttacking = 1.5f;
    private float timeBurnEffect = 1f;

    internal float timedelaySkillOfPg4;

    private float timeFreezing = 3f;

    internal float timeSkillForBoss = 15f;

    private float xVelo;
    private float yVelo;
    private GameObject? bulletInstance;
    private bool isHealing;
    private bool isTornatoAttack;

    // A dying soldier asks for its end every frame until it goes; the first request already ends it exactly half a
    // second after its health ran out, so one pending end is enough, and the frames in between make no garbage.
    private bool endPending;

    /// <summary>The kind a soldier's name says: 0 to 7 for "pg0" to "pg7", -1 for any other name.</summary>
    public static int KindOf(string name) =>
        name is { Length: 3 } && name[0] == 'p' && name[1] == 'g' && name[2] >= '0' && name[2] <= '7' ? name[2] - '0' : -1;

    /// <summary>The name of a soldier of <paramref name="kind"/> 0 to 7.</summary>
    public static string NameOf(int kind) => names[kind];

    /// <summary>The armor's shield is up: nothing hurts it.</summary>
    public bool IsShielded => GameObject.Name == "pg5" && shield is { ActiveSelf: true };

    /// <summary>The velocity <see cref="Throw"/> chose for the next thrown projectile.</summary>
    public Vector2 ThrowVelocity => new(xVelo, yVelo);

    /// <summary>The projectile fired last.</summary>
    public GameObject? LastProjectile => bulletInstance;

    public bool IsHealing => isHealing;

    public bool IsInTornado => isTornatoAttack;

    protected override void OnEnable()
    {
        if (GameController.gs != GameController.GameState.playing)
        {
            return;
        }

        bot = null;
        if (ail is not null)
        {
            ail.Target = null;
            ail.CanMove = false;
        }

        burnEffect?.SetActive(false);
        if (myGroup is not null)
        {
            Tag = myGroup.Tag;
            var camera = Camera.Main;
            var cameraX = camera is null ? 0f : camera.GameObject.Position.X;
            rotationtemp = myGroup.GameObject.Position.X < cameraX ? 0f : 180f;
        }

        var kind = KindOf(GameObject.Name);
        var player = Tag == "team1";
        if (anim?.GetComponent<SpriteRenderer>() is { } figure)
        {
            figure.Color = player ? Color.White : Color.Red;
            if (kind >= 0)
            {
                figure.Sprite = player ? names[kind] : enemyFigures[kind];
            }
        }

        if (kind >= 0 && myGroup is not null)
        {
            var level = myGroup.levelOfGroup;
            var h = Prefs.GetInt(healthUpgrade[kind]);
            var d = Prefs.GetInt(damageUpgrade[kind]);
            var k = healthPerLevel[kind];
            var m = damagePerLevel[kind];
            totalHealth = ((float)(k * level) / 100f * h) + (float)(k * level);
            damage = m == 1
                ? ((float)level / 100f * d) + (float)level
                : ((float)level * m) + ((float)(m * level) / 100f * d);
            timedelayAttack = attackInterval[kind];
        }

        health = totalHealth;
        time = 1f;
        timedelaySkillOfPg4 = GameRandom.Range(1f, 20f);
        endPending = false;
    }

    protected override void Start() => sp = this;

    protected override void FixedUpdate()
    {
        if (GameController.gs != GameController.GameState.playing)
        {
            return;
        }

        var p = GameObject.Position2;
        var player = Tag == "team1";
        isHealing = Physics2D.OverlapCircle(p, 0.3f, player ? playerHealing : enemyHealing) is not null;
        isTornatoAttack = Physics2D.OverlapCircle(p, 0.3f, player ? enemyTornado : playerTornado) is not null;
    }

    protected override void Update()
    {
        if (GameController.gs != GameController.GameState.playing)
        {
            if (ail is not null)
            {
                ail.CanMove = false;
            }

            return;
        }

        if (health <= 0f)
        {
            Dead();
        }

        if (enemy is not null && (myGroup is null || !myGroup.enemys.Contains(enemy)))
        {
            enemy = null;
        }

        var dt = Time.DeltaTime;
        if (burnEffect is { ActiveSelf: true })
        {
            timeBurnEffect -= dt;
            if (timeBurnEffect <= 0f)
            {
                timeBurnEffect = 1f;
                if (!IsShielded)
                {
                    health -= 0.5f;
                }
            }
        }

        if (isHealing && health < totalHealth)
        {
            healtheffect?.SetActive(true);
            timehealing -= dt;
            if (timehealing <= 0f)
            {
                timehealing = 3f;
                health += 1f;
            }
        }
        else
        {
            healtheffect?.SetActive(false);
        }

        if (isTornatoAttack)
        {
            timeTornatoAttacking -= dt;
            if (timeTornatoAttacking <= 0f)
            {
                if (!IsShielded)
                {
                    health -= (0.02f * Prefs.GetInt("percentdamagetornato")) + 2f;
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
        else
        {
            freezingEffect?.SetActive(false);
        }
    }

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
                TakeDamage((0.2f * Prefs.GetInt("percentskillboss")) + 20f);
            }

            if (name.Contains("asteroid", StringComparison.Ordinal))
            {
                TakeDamage((0.2f * Prefs.GetInt("percentdamageasteroid")) + 20f);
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
        if (name.Contains("splash", StringComparison.Ordinal) && Tag == "team1")
        {
            TakeDamage(2f);
            var own = GameObject.Name;
            if (own.Contains("pg1", StringComparison.Ordinal) || own.Contains("pg5", StringComparison.Ordinal) ||
                own.Contains("pg6", StringComparison.Ordinal))
            {
                KnockBack();
            }
        }
    }

    /// <summary>Starts the end of a soldier whose health ran out.</summary>
    public void Dead()
    {
        anim?.Play(dieState);
        enemy = null;
        if (!endPending)
        {
            endPending = true;
            StartRoutine(delaydead());
        }
    }

    /// <summary>Half a second of dying, then the soldier goes back to its pool and is counted.</summary>
    public IEnumerator delaydead()
    {
        yield return Wait.Seconds(0.5f);
        if (!GameObject.ActiveInHierarchy)
        {
            yield break;
        }

        GameObject.SetActive(false);
        var kind = KindOf(GameObject.Name);
        if (kind >= 0)
        {
            SoundController.PlaySound(deathSound[kind]);
        }

        var gc = GameController.gc;
        if (gc is null)
        {
            yield break;
        }

        if (Tag == "team1")
        {
            gc.numberunitdead += 1;
        }
        else
        {
            gc.numberenemyunitdead += 1;
            gc.CalculateQuest("killenemy", 1);
        }
    }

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
                flame.damage = 0.5f * rockDamage;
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
