using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Navigation;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;

namespace Keepfall.Game;

/// <summary>
/// A soldier of a group: its stats, status effects, fighting and death. Pooled per kind and shared by both sides:
/// the group that takes it names it "pg" + kind and gives it its tag and level.
/// </summary>
/// <remarks>
/// The soldier has no state of its own: each frame tick it does what its group's state asks, standing on its slot,
/// closing in on the enemy it picked, a point of the castle under attack or a guardian, and striking or shooting at
/// its kind's rhythm. A soldier standing in a fight marks its foot on the map's grid, so that others walk round it.
/// </remarks>
public partial class SoldierParent : Behaviour, IPreparedInPool
{
    /// <summary>The figure's animation states, as the art draws them.</summary>
    public const string idleState = "i";
    public const string walkState = "w";
    public const string attackState = "a";
    public const string dieState = "d";

    // The stored upgrades that raise health and damage by a percentage, by kind; the kind table is the combat rules'.
    private static readonly string[] healthUpgrade =
    [
        PrefKeys.percenthealthboss, PrefKeys.percenthealthunit123, PrefKeys.percenthealthunit123, PrefKeys.percenthealthunit123,
        PrefKeys.percenthealthunit45, PrefKeys.percenthealthunit45, PrefKeys.percenthealthunit67, PrefKeys.percenthealthunit67,
    ];

    private static readonly string[] damageUpgrade =
    [
        PrefKeys.percentdamageboss, PrefKeys.percentdamageunit123, PrefKeys.percentdamageunit123, PrefKeys.percentdamageunit123,
        PrefKeys.percentdamageunit45, PrefKeys.percentdamageunit45, PrefKeys.percentdamageunit67, PrefKeys.percentdamageunit67,
    ];

    private static readonly soundGame[] attackSound =
    [
        soundGame.attackboss, soundGame.attackpg15, soundGame.attackpg23, soundGame.attackpg23,
        soundGame.attackpg4, soundGame.attackpg15, soundGame.attackpg6, soundGame.attackpg7,
    ];

    private static readonly string[] names = ["pg0", "pg1", "pg2", "pg3", "pg4", "pg5", "pg6", "pg7"];
    private static readonly string[] enemyFigures =
        ["pg0_enemy", "pg1_enemy", "pg2_enemy", "pg3_enemy", "pg4_enemy", "pg5_enemy", "pg6_enemy", "pg7_enemy"];

    // Reach of a blow: an ordinary foe, the boss (whose attackers must take their places around it) and a guardian.
    private const float meleeReach = 0.5f;
    private const float bossReach = 0.1f;
    private const float guardianReach = 0.3f;

    // Straight steps per frame tick: up to the boss or a guardian, and back to the slot.
    private const float closeInStep = CombatRules.CloseInStep;
    private const float regroupStep = 0.03f;

    // Out of a blow's reach but this near a foe whose ground is taken, a soldier walks the rest straight.
    private const float steppingDistance = 1f;

    // The boss's lightning strikes this often while it fights in reach.
    private const float bossSkillPeriod = 15f;

    public GameObject? healtheffect;
    public GameObject? burnEffect;
    public GameObject? freezingEffect;
    public GameObject? skillEffect;
    public List<GameObject> transformforBOSS = [];
    public float damage;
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

    // The tests read the countdowns and the last skill cast.
    internal GameObject? skill;
    internal float timedelayAttack;
    internal float time;

    internal float timedelaySkillOfPg4;

    internal float timeSkillForBoss = 15f;

    private float _health;

    // The foe the group last said it fights, the group and its count of foes lost then.
    private SoldierParent? foeChecked;
    private GroupController? foeCheckedBy;
    private int foeCheckedAt;

    // The figure's object, and the state and turn the soldier last gave it, with the animator and object they were
    // given to: only the soldier plays and turns its figure, so a crowd standing in its places need not look at two
    // more objects a soldier every frame tick to find them as they were. The animator starts over when woken.
    private Animator? figureOf;
    private GameObject? figure;
    private Animator? playedOn;
    private string? played;
    private GameObject? facingOf;
    private bool facingLeft;

    /// <summary>What is left of the soldier's health; it may fall below zero.</summary>
    /// <remarks>A fall tells the soldier's group, which frees the slots of its fallen only when one has been told.</remarks>
    public float health
    {
        get => _health;
        set
        {
            _health = value;
            if (!(value > 0f))
            {
                myGroup?.NoteFallen();
            }
        }
    }

    /// <summary>The kind a soldier's name says: 0 to 7 for "pg0" to "pg7", -1 for any other name.</summary>
    public static int KindOf(string name) =>
        name is { Length: 3 } && name[0] == 'p' && name[1] == 'g' && name[2] >= '0' && name[2] <= '7' ? name[2] - '0' : -1;

    /// <summary>The stored upgrade, in percent, that raises the health of soldiers of <paramref name="kind"/>.</summary>
    public static string HealthUpgradeKey(int kind) => healthUpgrade[kind];

    /// <summary>The stored upgrade, in percent, that raises the damage of soldiers of <paramref name="kind"/>.</summary>
    public static string DamageUpgradeKey(int kind) => damageUpgrade[kind];

    /// <summary>The name of a soldier of <paramref name="kind"/> 0 to 7.</summary>
    public static string NameOf(int kind) => names[kind];

    /// <summary>The armor's shield is up: nothing hurts it.</summary>
    public bool IsShielded => GameObject.Name == "pg5" && shield is { ActiveSelf: true };

    protected override void OnEnable()
    {
        // Woken, the figure starts over in its first state, whatever the soldier last played on it.
        FigureRestarted();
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
        var player = Tag == Sides.Player;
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
            var h = SavedKeys.Read(healthUpgrade[kind]);
            var d = SavedKeys.Read(damageUpgrade[kind]);
            totalHealth = CombatRules.TotalHealth(kind, level, h);
            damage = CombatRules.Damage(kind, level, d);
            timedelayAttack = CombatRules.AttackInterval(kind);
        }

        health = totalHealth;
        time = 1f;
        timedelaySkillOfPg4 = GameRandom.Range(CombatRules.MonkSpellFirstMin, CombatRules.MonkSpellFirstMax);
        endPending = false;
    }

    protected override void Start() => sp = this;

    // Back in its pool, the soldier stands in nobody's way, and comes back without its foot.
    protected override void OnDisable() => ReleaseFoot();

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
        else
        {
            Act();
        }

        if (enemy is { } foe && !StillFoe(foe))
        {
            enemy = null;
        }

        TickEffects();
    }

    // Whether the group still fights the foe: its answer for the same foe stands while no foe has left its set.
    private bool StillFoe(SoldierParent foe)
    {
        if (myGroup is not { } g)
        {
            return false;
        }

        if (foe == foeChecked && g == foeCheckedBy ? g.StillFighting(foe, foeCheckedAt) : g.IsFighting(foe))
        {
            foeChecked = foe;
            foeCheckedBy = g;
            foeCheckedAt = g.FoesLost;
            return true;
        }

        return false;
    }

    /// <summary>What the soldier does this frame tick, by its group's state; only while it lives and the battle plays.</summary>
    private void Act()
    {
        var g = myGroup;
        if (g is null)
        {
            return;
        }

        // Only the eight kinds fight; a figure of any other name has no blow, shot or sound to use.
        var kind = KindOf(GameObject.Name);
        if (kind < 0)
        {
            return;
        }

        switch (g.gs)
        {
            case GroupController.GroupState.IDLE:
                shield?.SetActive(true);
                ReleaseFoot();
                Play(idleState);
                TurnFigure(rotationtemp);

                StandOnSlot();
                StopWalking();
                break;
            case GroupController.GroupState.INCASTLE:
                shield?.SetActive(false);
                StandOnSlot();

                // A castle heals everyone inside it in full, every frame.
                health = totalHealth;
                break;
            case GroupController.GroupState.MOVE:
                shield?.SetActive(true);
                ReleaseFoot();
                StandOnSlot();
                StopWalking();
                Play(walkState);
                FaceTheWay(g);
                break;
            case GroupController.GroupState.ATTACKENEMY:
                shield?.SetActive(false);
                FightSoldier(g, kind);
                SortDepth();
                break;
            case GroupController.GroupState.ATTACKCASTLE:
                FightCastle(g, kind);
                SortDepth();
                break;
            case GroupController.GroupState.ATTACKBOT:
                shield?.SetActive(false);
                FightGuardian(g, kind);
                SortDepth();
                break;
            case GroupController.GroupState.RETURNGROUP:
                shield?.SetActive(false);
                ReleaseFoot();
                StopWalking();
                if (myPos is { } slot)
                {
                    var home = slot.Position2;
                    Face(home);
                    Play(walkState);
                    StepTowards(home, regroupStep);
                }

                SortDepth();
                break;
        }
    }

    private void FightSoldier(GroupController g, int kind)
    {
        var follower = ail;
        if (enemy is null && g.enemys.Count > 0)
        {
            // One random pick, no search for the nearest: a crowd spreads its blows over the enemy's ranks.
            enemy = g.enemys[GameRandom.Range(0, g.enemys.Count)];
            TakeFoot();
            Play(walkState);
            return;
        }

        if (enemy is not { } foe)
        {
            if (follower is not null)
            {
                follower.Target = null;
            }

            return;
        }

        var boss = foe.GameObject.Name == "pg0";
        var reach = IsLongReach(kind) ? g.circleCheckEnemy : boss ? bossReach : meleeReach;
        var aim = boss && foe.transformforBOSS.Count > 0
            ? foe.transformforBOSS[indexpos % foe.transformforBOSS.Count].Position2
            : foe.GameObject.Position2;
        var foePosition = foe.GameObject.Position2;
        Face(foePosition);
        var inReach = Vector2.Distance(GameObject.Position2, aim) <= reach;
        if (!inReach)
        {
            if (boss)
            {
                // Around the boss every attacker has its own place, and walks straight to it.
                if (follower is not null)
                {
                    follower.Target = null;
                    follower.CanMove = false;
                }

                StepTowards(aim, closeInStep);
            }
            else if (follower is not null)
            {
                follower.Target = foe.GameObject;

                // A foe that stands and fights is on a foot of its own, often with fighters crowding round it: the
                // way there ends on the free ground nearest to it, which may be more than a blow away. Close to it,
                // the soldier steps up by itself, and its follower must not walk it back to that ground meanwhile.
                var cornered = follower.ReachedEnd || follower.Status == PathStatus.Partial;
                if (cornered && Vector2.Distance(GameObject.Position2, aim) <= steppingDistance)
                {
                    follower.CanMove = false;
                    StepTowards(aim, closeInStep);
                }
                else
                {
                    follower.CanMove = true;
                }
            }
        }
        else
        {
            if (IsMelee(kind))
            {
                Play(attackState);
            }
            else if (IsThrown(kind))
            {
                Throw(foePosition);
            }

            if (follower is not null)
            {
                follower.CanMove = false;
            }

            time -= Time.DeltaTime;
            CastSkill(kind, foePosition, atGuardian: false);
            if (time <= 0f)
            {
                StrikeSoldier(g, foe, kind);
            }
        }

        MarkFoot(inReach);
        if (foe.health <= 0f && follower is not null)
        {
            follower.Target = null;
        }
    }

    // A blow on a soldier also tells its group who struck: a marching group turns on the striker's group, and a
    // group standing idle, or a player's group at a castle struck by the enemy, goes after it.
    private void StrikeSoldier(GroupController g, SoldierParent foe, int kind)
    {
        if (foe.myGroup is { } theirs)
        {
            if (theirs.ail?.Target is { } aim && !aim.Name.Contains("group", StringComparison.Ordinal))
            {
                theirs.ail.Target = g.GameObject;
                theirs.team1Attackteam2 = true;
            }

            if (theirs.gs == GroupController.GroupState.IDLE ||
                (theirs.gs == GroupController.GroupState.ATTACKCASTLE && theirs.Tag == Sides.Player && g.Tag == Sides.Enemy))
            {
                theirs.ClearTargetPoint();
                if (theirs.ail is not null)
                {
                    theirs.ail.Target = g.GameObject;
                }

                theirs.team2Attackteam1 = true;
            }
        }

        if (IsMelee(kind))
        {
            foe.TakeDamage(damage);
        }
        else
        {
            Play(attackState);
            Shoot(IsThrown(kind) ? foe.GameObject.Position2 : null);
        }

        SoundController.PlaySound(attackSound[kind]);
        time = timedelayAttack;
    }

    private void FightCastle(GroupController g, int kind)
    {
        var follower = ail;
        ReleaseFoot();
        if (follower?.Target is { } chased && chased.Name.Contains("pg", StringComparison.Ordinal))
        {
            follower.Target = null;
        }

        shield?.SetActive(false);
        if (g.castlToAttack is not { } castle)
        {
            return;
        }

        // The castle fell to this side in this frame, before the group has heard of it: a blow now would bring its
        // single point of health to nothing and hand it straight back to the enemy at a multiple of its health.
        if (castle.Tag == g.Tag)
        {
            if (follower is not null)
            {
                follower.Target = null;
            }

            return;
        }

        var points = castle.pointforEnemy;
        var longReach = IsLongReach(kind);
        if (follower is not null && follower.Target is null && castle.GameObject.ActiveInHierarchy)
        {
            // The archers spread over the castle's first points; everyone else takes the point of its own slot.
            if (points.Count > 0)
            {
                var i = longReach ? GameRandom.Range(0, 5) : indexpos;
                follower.Target = points[i % points.Count];
            }

            Play(walkState);
        }
        else if (follower?.Target is not null || longReach)
        {
            var at = GameObject.Position2;
            float distance;
            float reach;
            if (longReach)
            {
                distance = Vector2.Distance(at, points.Count > 0 ? points[0].Position2 : castle.GameObject.Position2);
                reach = g.circleCheckEnemy;
            }
            else
            {
                distance = Vector2.Distance(at, follower!.Target!.Position2);
                reach = meleeReach;
            }

            var castleAt = castle.GameObject.Position2;
            if (follower is { HasPath: true })
            {
                Face(castleAt);
            }

            if (distance > reach)
            {
                if (follower is not null)
                {
                    follower.CanMove = true;
                }
            }
            else
            {
                if (IsMelee(kind))
                {
                    Play(attackState);
                }
                else if (IsThrown(kind))
                {
                    Throw(castleAt);
                }

                if (follower is not null)
                {
                    follower.CanMove = false;
                }

                time -= Time.DeltaTime;
            }

            // Neither the monk's spells nor the boss's lightning are wasted on walls.
            if (time <= 0f)
            {
                if (IsMelee(kind))
                {
                    castle.health -= damage;
                }
                else
                {
                    Play(attackState);
                    Shoot(IsThrown(kind) ? castleAt : null);
                }

                SoundController.PlaySound(attackSound[kind]);
                time = timedelayAttack;
            }
        }
    }

    private void FightGuardian(GroupController g, int kind)
    {
        // Walking to a guardian is a straight walk of its own, never the path follower's.
        if (ail is not null)
        {
            ail.CanMove = false;
        }

        // A guardian that died and was destroyed is gone: the next one is picked.
        if (bot is not null && !bot.GameObject.Exists)
        {
            bot = null;
        }

        if (bot is null && g.bots.Count > 0)
        {
            bot = g.bots[GameRandom.Range(0, g.bots.Count)];
            Play(walkState);
            return;
        }

        if (bot is not { } guardian)
        {
            return;
        }

        var guardianAt = guardian.GameObject.Position2;
        Face(guardianAt);
        var reach = IsLongReach(kind) ? g.circleCheckEnemy : guardianReach;
        var slots = guardian.slotforenemy;
        var aim = slots.Count > 0 ? slots[indexpos % slots.Count].Position2 : guardianAt;
        if (Vector2.Distance(GameObject.Position2, aim) > reach)
        {
            StepTowards(aim, closeInStep);
        }
        else
        {
            if (IsMelee(kind))
            {
                Play(attackState);
            }
            else if (IsThrown(kind))
            {
                Throw(guardianAt);
            }

            time -= Time.DeltaTime;
            CastSkill(kind, guardianAt, atGuardian: true);
        }

        if (time <= 0f)
        {
            if (IsMelee(kind))
            {
                guardian.TakeDamage(damage);
            }
            else
            {
                Play(attackState);
                Shoot(IsThrown(kind) ? guardianAt : null);
            }

            if (Tag == Sides.Player && !guardian.AllEnemyAttackMe.Contains(this))
            {
                guardian.AllEnemyAttackMe.Add(this);
            }

            if (guardian.bs != BOTController.BOTStage.attack && guardian.ail is not null)
            {
                guardian.ail.Target = GameObject;
            }

            SoundController.PlaySound(attackSound[kind]);
            time = timedelayAttack;
        }

        if (guardian.health <= 0f)
        {
            Play(idleState);
            if (ail is not null)
            {
                ail.Target = null;
            }
        }
    }

    /// <summary>The monk's spell of its slot and the boss's lightning, each on its own countdown, at <paramref name="at"/>.</summary>
    private void CastSkill(int kind, Vector2 at, bool atGuardian)
    {
        var pools = ObjectPoolerManager.Instance;
        if (kind == 4)
        {
            timedelaySkillOfPg4 -= Time.DeltaTime;
            if (timedelaySkillOfPg4 > 0f)
            {
                return;
            }

            skillEffect?.SetActive(true);
            var player = Tag == Sides.Player;
            GameObject? cast = null;
            switch (indexpos)
            {
                case 0:
                    cast = pools?.stormPooler?.GetPooledObject();
                    if (cast is not null)
                    {
                        cast.Position = new Vector3(at, 0f);
                        cast.Layer = player ? Layers.PlayerTornado : Layers.EnemyTornado;
                    }

                    break;
                case 1:
                    cast = pools?.asteroidPooler?.GetPooledObject();
                    if (cast is not null)
                    {
                        cast.Position = new Vector3(at.X + 2f, at.Y + 5f, 0f);
                        cast.GetComponent<AsteroidController>()?.destroyMe(new Vector2(at.X, at.Y - 0.5f));
                    }

                    break;
                case 2:
                    cast = pools?.icePooler?.GetPooledObject();
                    if (cast is not null)
                    {
                        cast.Position = new Vector3(at.X, at.Y - (atGuardian ? 0.2f : 0.5f), 0f);
                        cast.Layer = player ? Layers.PlayerFreezing : Layers.EnemyFreezing;
                    }

                    break;
            }

            // A monk of a larger group than its template's three casts nothing from a fourth slot on.
            if (cast is not null)
            {
                skill = cast;
                cast.Tag = Tag;
                cast.SetActive(true);
            }

            timedelaySkillOfPg4 = GameRandom.Range(CombatRules.MonkSpellMin, CombatRules.MonkSpellMax);
        }
        else if (kind == 0)
        {
            timeSkillForBoss -= Time.DeltaTime;
            if (timeSkillForBoss > 0f)
            {
                return;
            }

            SoundController.PlaySound(soundGame.bossskill);
            skillEffect?.SetActive(true);
            var lightning = pools?.skillBossPooler?.GetPooledObject();
            if (lightning is not null)
            {
                lightning.Position = new Vector3(at, 0f);
                lightning.Tag = Tag;
                lightning.SetActive(true);
            }

            timeSkillForBoss = bossSkillPeriod;
        }
    }

    private static bool IsMelee(int kind) => CombatRules.IsMelee(kind);

    private static bool IsThrown(int kind) => CombatRules.IsThrown(kind);

    private static bool IsLongReach(int kind) => CombatRules.IsLongReach(kind);

    private void Play(string state)
    {
        if (anim is not { } figureAnimator || (figureAnimator == playedOn && ReferenceEquals(state, played)))
        {
            return;
        }

        figureAnimator.Play(state);
        playedOn = figureAnimator;
        played = state;
    }

    /// <summary>The figure was woken or shown again, and so plays its first state: the next state asked for is played.</summary>
    internal void FigureRestarted() => playedOn = null;

    // The figure's object, for the animator it carries.
    private GameObject? Figure
    {
        get
        {
            var figureAnimator = anim;
            if (figureAnimator != figureOf)
            {
                figureOf = figureAnimator;
                figure = figureAnimator?.GameObject;
            }

            return figure;
        }
    }

    private void TurnFigure(bool left)
    {
        if (Figure is not { } f || (f == facingOf && left == facingLeft))
        {
            return;
        }

        f.LocalRotationY = left ? 180f : 0f;
        facingOf = f;
        facingLeft = left;
    }

    // The turn kept for a soldier standing with its group: 0 or 180, or any other angle, which the figure rounds.
    private void TurnFigure(float degrees)
    {
        if (degrees == 0f || degrees == 180f)
        {
            TurnFigure(degrees == 180f);
        }
        else if (Figure is { } f)
        {
            f.LocalRotationY = degrees;
            facingOf = null;
        }
    }

    // The figure's turn, 0 or 180, as the figure would tell it.
    private float FigureTurn()
    {
        var f = Figure!;
        if (f != facingOf)
        {
            facingOf = f;
            facingLeft = f.LocalRotationY != 0f;
        }

        return facingLeft ? 180f : 0f;
    }

    // Figures turn only about the upright axis: 0 faces right, 180 left; a point straight above or below leaves it be.
    private void Face(Vector2 point)
    {
        if (anim is null)
        {
            return;
        }

        var x = GameObject.Position.X;
        if (point.X < x)
        {
            TurnFigure(true);
        }
        else if (point.X > x)
        {
            TurnFigure(false);
        }
    }

    // Walking with its group, a soldier looks where the group is headed, and keeps looking that way once it stops.
    private void FaceTheWay(GroupController g)
    {
        if (anim is null || g.ail is not { HasPath: true } way)
        {
            return;
        }

        var next = way.Path[way.CurrentIndex];
        var x = g.GameObject.Position.X;
        if (next.X < x)
        {
            TurnFigure(true);
        }
        else if (next.X > x)
        {
            TurnFigure(false);
        }

        rotationtemp = FigureTurn();
    }

    private void StandOnSlot()
    {
        if (myPos is null)
        {
            return;
        }

        var slot = myPos.Position;
        var p = GameObject.Position;
        var next = new Vector3(slot.X, slot.Y, 0.001f * p.Y);
        if (next != p)
        {
            GameObject.Position = next;
        }
    }

    private void StopWalking()
    {
        if (ail is null)
        {
            return;
        }

        ail.Target = null;
        if (ail.HasPath)
        {
            ail.ClearPath();
        }

        ail.CanMove = false;
    }

    private void StepTowards(Vector2 to, float step)
    {
        var p = GameObject.Position;
        var from = new Vector2(p.X, p.Y);
        var offset = to - from;
        var distance = offset.Length();
        step = GameSpeed.FrameStep(step);
        var next = distance <= step ? to : from + (offset * (step / distance));
        GameObject.Position = new Vector3(next, p.Z);
    }

    private void SortDepth()
    {
        var p = GameObject.Position;
        var z = 0.001f * p.Y;
        if (p.Z != z)
        {
            GameObject.Position = new Vector3(p.X, p.Y, z);
        }
    }
}
