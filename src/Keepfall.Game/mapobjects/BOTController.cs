using System.Collections;
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Navigation;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.Timing;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>
/// A neutral guardian monster that keeps a treasure chest shut. It waits at home and regenerates; soldiers of the
/// player that strike it draw it out to fight everything of theirs standing next to it, with a splash every three
/// seconds, and it walks home once nobody attacks it any more. Only the player can hurt it.
/// </summary>
public partial class BOTController : ObjectController
{
    public enum BOTStage
    {
        find = 0,
        attack = 1,
        idle = 2,
        goback = 3,
    }

    public const string idleState = "BOTIdle";
    public const string walkState = "BOTWalk";
    public const string attackState = "BOTAttack";
    public const string dieState = "BOTDie";

    /// <summary>How far around it the guardian feels soldiers and frost.</summary>
    public const float reach = 0.5f;

    public const float walkSpeed = 0.5f;
    public const float frozenSpeed = 0.2f;

    private static readonly LayerMask soldiers = LayerMask.Get("unitt1");
    private static readonly LayerMask playerIce = LayerMask.Get("freezingskill1");

    public GameObject? attackEffect;
    public float totalHealth;
    public float health;
    public bool isAttacking;
    public List<GameObject> slotforenemy = [];
    public PathFollower? ail;
    public Animator? anim;
    private float timeAttack;
    public GameObject? splash;
    // A guardian can be swarmed by a whole army: room for one up front.
    public List<SoldierParent> AllEnemyAttackMe = new(256);
    public List<SoldierParent> sol = new(256);

    // Refilled by every neighbour query; a list kept for good, so the physics tick makes no garbage.
    public List<Collider2D> checkEnemy = new(256);
    public GameObject? originPos;
    public GameObject? target;
    public GameObject? healthEffect;
    public GameObject? burnEffect;
    public GameObject? freezingEffect;
    public BoxCollider2D? box;
    public bool isFreezing;
    public GameObject? healthBar;
    public Image? fill;
    public Text? healthText;
    public BOTStage bs = BOTStage.find;
    public float timeregen = 3f;
    public float timeBurn = 1f;
    public float timefreezing = 3f;

    private int shownHealth = int.MinValue;
    private float shownTotal = float.NaN;

    /// <summary>Seconds until the next strike while it fights.</summary>
    public float TimeAttack => timeAttack;

    protected override void Start()
    {
        box = GetComponent<BoxCollider2D>();
        var p = GameObject.Position;
        var parent = GameController.gc?.map ?? GameObject.Parent;
        originPos = parent is null ? new GameObject("orriginPos") : new GameObject("orriginPos", parent);
        originPos.Position = p;
        FaceCamera();

        bs = BOTStage.idle;
        isNotComplete = true;
        health = totalHealth;
        GameObject.Position = originPos.Position;
        isAttacking = false;
        timeAttack = CombatRules.GuardianStrikePeriod;
        burnEffect?.SetActive(false);
        StartRoutine(ShowHealthBar());

        // Made with the map, so that a guardian's fall in the middle of a battle makes nothing.
        _ = End;
    }

    protected override void FixedUpdate()
    {
        if (GameController.gs != GameController.GameState.playing)
        {
            return;
        }

        var p = GameObject.Position2;
        Physics2D.OverlapCircleAll(p, reach, soldiers, checkEnemy);
        isFreezing = Physics2D.OverlapCircle(p, reach, playerIce) is not null;
        for (var i = 0; i < checkEnemy.Count; i++)
        {
            var soldier = SoldierOf(checkEnemy[i]);
            if (soldier is not null && !sol.Contains(soldier))
            {
                sol.Add(soldier);
            }
        }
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

        ShowHealth();
        SortDepth();
        if (health > 0f)
        {
            Stages();
            healthEffect?.SetActive(bs == BOTStage.idle && !isAttacking && health < totalHealth);
            var p = GameObject.Position;
            var z = p.Y * 0.001f;
            if (p.Z != z)
            {
                GameObject.Position = new Vector3(p.X, p.Y, z);
            }
        }

        Effects();
    }

    /// <summary>Turns the figure towards <paramref name="point"/>: right when the point lies to its right, else left.</summary>
    public void Face(Vector3 point)
    {
        if (anim is not null)
        {
            anim.GameObject.LocalRotationY = GameObject.Position.X < point.X ? 0f : 180f;
        }
    }

    // The bar does not follow the guardian: a guardian that fights stays close to home, and a bar that moved with
    // every step would be one more thing to move in a crowded fight.
    private IEnumerator ShowHealthBar()
    {
        yield return Wait.Seconds(0.2f);
        var bar = ObjectPoolerManager.Instance?.healthBarPooler?.GetPooledObject();
        if (bar is null)
        {
            yield break;
        }

        var p = GameObject.Position;
        bar.Position = new Vector3(p.X, p.Y + 1f, bar.Position.Z);
        bar.SetActive(true);
        healthBar = bar;
        if (bar.ChildCount > 2)
        {
            fill = bar.GetChild(2).GetComponent<Image>();
            healthText = bar.GetChild(0).GetComponent<Text>();
        }

        // The bar shows before the battle starts, and must not stand there empty until then.
        ShowHealth();
    }

    private void ShowHealth()
    {
        if (fill is not null)
        {
            fill.FillAmount = health / totalHealth;
        }

        // The text changes only when its whole number does, so a steady guardian writes no new strings.
        var whole = (int)health;
        if (healthText is not null && (whole != shownHealth || totalHealth != shownTotal))
        {
            shownHealth = whole;
            shownTotal = totalHealth;
            healthText.Write($"{whole}/{totalHealth}");
        }
    }

    private void Stages()
    {
        var attackers = AllEnemyAttackMe;
        if (attackers.Count == 0)
        {
            isAttacking = false;
            switch (bs)
            {
                case BOTStage.goback:
                    GoHome();
                    break;
                case BOTStage.find:
                    bs = BOTStage.goback;
                    break;
                case BOTStage.attack:
                    anim?.Play(idleState);
                    break;
                case BOTStage.idle:
                    FaceCamera();
                    anim?.Play(idleState);
                    Regenerate();
                    break;
            }

            return;
        }

        isAttacking = true;
        RemoveInactive(attackers);
        switch (bs)
        {
            case BOTStage.goback:
            case BOTStage.idle:
                bs = BOTStage.find;
                break;
            case BOTStage.find:
                Find();
                break;
            case BOTStage.attack:
                Attack();
                break;
        }
    }

    private void GoHome()
    {
        var home = originPos;
        if (home is not null && Vector2.Distance(GameObject.Position2, home.Position2) > 0.2f)
        {
            if (ail is not null)
            {
                ail.Target = home;
                ail.CanMove = true;
            }

            anim?.Play(walkState);
            Face(home.Position);
            return;
        }

        if (ail is not null)
        {
            ail.Target = null;
            ail.CanMove = false;
        }

        bs = BOTStage.idle;
    }

    private void Regenerate()
    {
        if (health < totalHealth)
        {
            timeregen -= Time.DeltaTime;
            if (timeregen <= 0f)
            {
                health += 2f;
                timeregen = 3f;
            }
        }

        if (health > totalHealth)
        {
            health = totalHealth;
        }
    }

    private void Find()
    {
        if (sol.Count > 0)
        {
            bs = BOTStage.attack;
            anim?.Play(idleState);
        }

        // The soldier that struck last set the way; without one it waits where it is.
        if (ail?.Target is { } way)
        {
            anim?.Play(walkState);
            ail.CanMove = true;
            Face(way.Position);
        }
        else
        {
            if (ail is not null)
            {
                ail.CanMove = false;
            }

            anim?.Play(idleState);
        }
    }

    private void Attack()
    {
        if (ail is not null)
        {
            ail.Target = null;
            ail.ClearPath();
            ail.CanMove = false;
        }

        if (target is null && sol.Count > 0)
        {
            target = sol[GameRandom.Range(0, sol.Count)].GameObject;
            if (attackEffect is not null)
            {
                attackEffect.Position = target.Position;
            }
        }

        if (target is not null)
        {
            Face(target.Position);
        }

        timeAttack -= Time.DeltaTime;
        if (timeAttack <= 0f)
        {
            anim?.Play(attackState, restart: true);
            SoundController.PlaySound(soundGame.attackbot);
            var strike = ObjectPoolerManager.Instance?.splashBotPooler?.GetPooledObject();
            if (strike is not null && splash is not null)
            {
                strike.Position = splash.Position;
                strike.Rotation = splash.Rotation;
                strike.SetActive(true);
            }

            timeAttack = CombatRules.GuardianStrikePeriod;
            attackEffect?.SetActive(true);
        }

        if (target is not null && !target.ActiveInHierarchy)
        {
            target = null;
        }

        for (var i = 0; i < sol.Count; i++)
        {
            var s = sol[i];
            if (!s.GameObject.ActiveInHierarchy || s.Tag == Sides.Enemy)
            {
                sol.RemoveAt(i);
            }
        }

        if (sol.Count == 0)
        {
            anim?.Play(idleState);
            bs = BOTStage.find;
        }
    }

    private void FaceCamera()
    {
        if (Camera.Main is { } camera)
        {
            Face(camera.GameObject.Position);
        }
    }

    // Front to back, as the soldiers' own lists are cleaned: the entry that moves into a removed one's place waits
    // for the next frame, which keeps each frame's work to one pass.
    private static void RemoveInactive(List<SoldierParent> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (!list[i].GameObject.ActiveInHierarchy)
            {
                list.RemoveAt(i);
            }
        }
    }

    // A soldier's foot is a child collider on the same layer as the soldier itself.
    private static SoldierParent? SoldierOf(Collider2D collider)
    {
        var o = collider.GameObject;
        return o.GetComponent<SoldierParent>() ?? o.Parent?.GetComponent<SoldierParent>();
    }
}
