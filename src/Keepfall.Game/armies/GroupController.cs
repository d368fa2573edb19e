using System.Numerics;
using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;
using Keepfall.Engine.Navigation;
using Keepfall.Engine.Physics;

namespace Keepfall.Game;

/// <summary>
/// A group of soldiers of one kind that moves and fights as one. Pooled: the spawner sets its tag, kind, level
/// and spawning castle, then activates it; it deactivates itself when its last soldier is gone.
/// </summary>
/// <remarks>
/// <para>
/// Our path follower plans its own paths on the map's grid, so the group's planner <c>sk</c> is the follower itself:
/// the group asks nothing of it but that it exists beside the follower.
/// </para>
/// <para>
/// The group senses in its physics tick and decides in its frame tick, so a decision always works on what the last
/// physics step saw. It never fights itself: its soldiers read its state and do the fighting.
/// </para>
/// </remarks>
public class GroupController : Behaviour, IPreparedInPool
{
    public enum GroupState
    {
        IDLE = 0,
        MOVE = 1,
        ATTACKENEMY = 2,
        ATTACKCASTLE = 3,
        INCASTLE = 4,
        ATTACKBOT = 5,
        RETURNGROUP = 6,
    }

    // Per kind 0 to 7: the reach of the enemy query, the recruits a new group counts whatever its template holds, the
    // quest those recruits count towards, and the sound of the group's arrival.
    private static readonly float[] enemyReach = [1.0f, 0.5f, 1.5f, 1.7f, 1.6f, 0.6f, 0.7f, 2.2f];
    private static readonly int[] recruitCount = [1, 9, 9, 5, 3, 6, 3, 2];
    private static readonly string[] recruitQuest =
        ["spawnboss", "spawnsword", "spawncrossbow", "spawnbow", "spawnmonk", "spawnarmor", "spawnhorse", "spawnrock"];
    private static readonly soundGame[] spawnSound =
    [
        soundGame.spawnboss, soundGame.spawnpg15, soundGame.spawnpg234, soundGame.spawnpg234,
        soundGame.spawnpg234, soundGame.spawnpg15, soundGame.spawnpg6, soundGame.spawnpg7,
    ];

    // A group counts as arrived only once it has walked this long: the point it set off from is the first point of its
    // path, and standing on it must not pass for the end of the way.
    private const float movingDelay = 0.2f;

    // Each frame tick that finds the group walking and not yet counted as moving asks for one more wake-up; a short
    // walk at a high frame rate asks for about a dozen, so this many is plenty.
    private const int maxMovingWakes = 32;

    // How far a group slides by itself in one frame tick, while it fights or settles into a castle.
    private const float slideStep = 0.03f;

    private static readonly LayerMask botLayer = LayerMask.Get("BOT");
    private static readonly LayerMask ownCastleLayer = LayerMask.Get("castle1");
    private static readonly LayerMask playerIce = LayerMask.Get("freezingskill1");
    private static readonly LayerMask enemyIce = LayerMask.Get("freezingskill2");

    // Room made up front for the foes a group gathers in a crowd, so the lists do not grow mid-battle; a crowd
    // larger still grows them once, and a pooled group keeps what it grew for its next life.
    private const int CrowdCapacity = 256;

    public bool team1Attackteam2;
    public bool team2Attackteam1;
    public List<BOTController> bots = new(8);
    public List<SoldierParent> mySoldiers = [];
    public List<GameObject> slotofSoldier = [];
    public List<int> indexs = [];
    public List<SoldierParent> enemys = new(CrowdCapacity);
    public PathFollower? ail;
    private PathFollower? sk;
    public Unit? castlToAttack;
    public Unit? mycastleToHealth;
    public Unit? myCastleSpawnMeTeam2;
    public GameObject? targetPoint;

    // The one marker of every order this group is given, reused order after order.
    private GameObject? _marker;
    public bool isMoving;
    public bool regen;
    public bool wantintocastle;
    private GroupController? grc;
    private CircleCollider2D? circle;
    public int levelOfGroup;
    public int typeSoldiers;
    public AudioSource? au;
    public GroupState gs = GroupState.IDLE;
    private readonly float speedpg1 = 0.5f;
    private readonly float speedpg3 = 0.7f;
    private readonly float speedpg4 = 0.4f;
    private readonly float speedpg6 = 1f;
    private readonly float speedpg7 = 0.2f;
    // The sensing refills these every physics step: reused lists, so that a crowd of groups makes no garbage.
    public List<Collider2D> checkEnemy = new(CrowdCapacity);
    public List<Collider2D> checkMyCastle = new(8);
    public List<Collider2D> checkBot = new(8);
    public LayerMask lm1;
    public LayerMask lm2;
    public bool isFreezing;

    // The regroup and refill countdowns and the spot inside a castle survive from one life of the pooled group to the
    // next; the tests read them.
    internal float timeResetstage = 1f;
    internal float timeRegen = 3f;
    internal float randomX;

    public float circleCheckEnemy;
    public float circlkeckMyCastle = 0.5f;

    // What this life of the group added to the farm, so that its end gives back exactly that: a group woken while the
    // battle was not playing added nothing and must take nothing away.
    private int farmInUse;

    // The pending ends of the 0.2 s waits that make the group count as moving, in game time, oldest first. They are
    // kept here rather than as delayed routines so that a walking crowd makes no garbage; they run where the routines
    // would have, after the frame ticks of the frame they fall in, which the next frame tick catches up on.
    private readonly double[] movingWakes = new double[maxMovingWakes];
    private int movingWakeCount;
    private double lastTickAt;

    // The hostile castles whose attackers this group has joined. It leaves them when it no longer stands in their
    // reach, or a castle it passed once would count it as an attacker for the rest of the battle: awake for good,
    // and its defenders chasing a group long gone or dead.
    private readonly List<Unit> besieged = new(8);

    // Who is in enemys, kept beside the list: a group in a crowd gathers hundreds of foes, and every soldier asks
    // each frame whether its foe is still one of them, so a linear search would grow with the square of the crowd.
    // The list stays the record (its order is the soldiers' random pick); the set follows it, and is rebuilt
    // whenever someone else has changed the list's length.
    private readonly HashSet<SoldierParent> enemySet = new(CrowdCapacity);

    /// <summary>How many soldiers a group of <paramref name="kind"/> is filled with.</summary>
    public static int RecruitCount(int kind) => recruitCount[kind];

    /// <summary>The farm a living player group of <paramref name="kind"/> occupies.</summary>
    public static int FarmUse(int kind) => kind switch
    {
        0 => 3,
        6 or 7 => 2,
        _ => 1,
    };

    protected override void OnEnable()
    {
        if (GameController.gs != GameController.GameState.playing)
        {
            return;
        }

        checkBot.Clear();
        bots.Clear();
        grc = this;
        isMoving = false;
        regen = false;
        gs = GroupState.IDLE;
        sk ??= GetComponent<PathFollower>();
        circle ??= GetComponent<CircleCollider2D>();
        ail ??= sk;
        team1Attackteam2 = false;
        team2Attackteam1 = false;

        if (Tag == "team1")
        {
            GameObject.Layer = Layers.PlayerGroup;
            if (ail is not null)
            {
                ail.Target = null;
                ail.CanMove = false;
            }

            gs = GroupState.IDLE;
        }
        else
        {
            GameObject.Layer = Layers.EnemyGroup;
            var castles = GameController.gc?.AllHouseMyTeam;
            if (ail is not null)
            {
                // With no castle left the battle is already lost; the group then simply has nowhere to go.
                ail.Target = castles is { Count: > 0 } ? castles[^1].GameObject : null;
                ail.CanMove = true;
            }

            gs = GroupState.MOVE;
        }

        if (ail is not null)
        {
            ail.EnableRotation = false;
            if (SpeedOf(typeSoldiers) is { } speed)
            {
                ail.Speed = speed;
            }
        }

        InitSoldier(typeSoldiers);

        if (Tag == "team1" && GameController.gc is { } gc)
        {
            farmInUse = FarmUse(typeSoldiers);
            gc.currentFarm += farmInUse;
        }
    }

    /// <summary>Fills every free slot with soldiers of kind <paramref name="type"/> and counts the recruits.</summary>
    public void InitSoldier(int type)
    {
        if ((uint)type > 7)
        {
            return;
        }

        var pool = SoldierPool(type);
        while (slotofSoldier.Count > 0 && indexs.Count > 0 && pool is not null)
        {
            InitObject(pool.GetPooledObject(), type);
        }

        circleCheckEnemy = enemyReach[type];
        if (GameController.gc is { } gc)
        {
            var count = recruitCount[type];
            if (Tag == "team1")
            {
                gc.numberunitspawn += count;
                gc.CalculateQuest(recruitQuest[type], count);
            }
            else
            {
                gc.numberenemyunitspawn += count;
            }
        }

        SoundController.PlaySound(spawnSound[type]);
    }

    /// <summary>Places soldier <paramref name="g"/> on the first free slot and wakes it as kind <paramref name="type"/>.</summary>
    public void InitObject(GameObject g, int type)
    {
        ArgumentNullException.ThrowIfNull(g);
        if (slotofSoldier.Count == 0 || indexs.Count == 0)
        {
            return;
        }

        var slot = slotofSoldier[0];
        g.Position = slot.Position;
        var soldier = g.GetComponent<SoldierParent>();
        if (soldier is not null)
        {
            soldier.myPos = slot;
            soldier.myGroup = this;
            mySoldiers.Add(soldier);
        }

        slotofSoldier.RemoveAt(0);
        if (soldier is not null)
        {
            soldier.indexpos = indexs[0];
        }

        indexs.RemoveAt(0);
        g.Name = SoldierParent.NameOf(type);
        g.SetActive(true);
    }

    /// <summary>One soldier back for a group resting in a friendly castle: the kind named by <paramref name="name"/>.</summary>
    public void RegenObject(string name)
    {
        var kind = SoldierParent.KindOf(name);

        // The boss is never refilled, and a group with every slot taken has nowhere to put a newcomer.
        if (kind >= 1 && slotofSoldier.Count > 0 && indexs.Count > 0 && SoldierPool(kind) is { } pool)
        {
            var g = pool.GetPooledObject();
            InitObject(g, kind);
            g.GetComponent<SoldierParent>()?.anim?.GameObject.SetActive(false);
        }

        if (Tag == "team1" && GameController.gc is { } gc)
        {
            gc.numberunitspawn += 1;
        }
    }

    /// <summary>The end of the group, once its last soldier is gone.</summary>
    public void DeadG()
    {
        var self = grc ?? this;
        if (castlToAttack is not null)
        {
            castlToAttack.myGroups.Remove(self);
            castlToAttack.enemyisAttackingMe.Remove(self);
            castlToAttack = null;
        }

        LeaveBesiegedCastles(all: true);

        // A dead group neither garrisons nor rebuilds its castle. Left in the castle's lists, it would be sent out as a
        // defender after its death, and again when its pooled object comes back, perhaps for the other side.
        if (mycastleToHealth is not null)
        {
            mycastleToHealth.myGroups.Remove(self);
            mycastleToHealth.groupHelpBuild.Remove(self);
        }

        GameObject.SetActive(false);
        enemys.Clear();
        enemySet.Clear();
        ClearTargetPoint();

        if (myCastleSpawnMeTeam2 is not null)
        {
            myCastleSpawnMeTeam2.countSpawnType.Add(typeSoldiers);

            // The pooled group may come back for the player; its death then owes this castle nothing.
            myCastleSpawnMeTeam2 = null;
        }

        if (Tag == "team1")
        {
            bots.Clear();
            if (GameController.gc is { } gc)
            {
                gc.currentFarm -= farmInUse;
                if (gc.goldmainhouse < SavedKeys.Read(PrefKeys.goldmainhouse))
                {
                    gc.goldmainhouse += 1;
                }
            }
        }

        farmInUse = 0;
    }

    /// <summary>Whether <paramref name="soldier"/> is among the enemy soldiers this group fights.</summary>
    public bool IsFighting(SoldierParent soldier)
    {
        SyncEnemySet();
        return enemySet.Contains(soldier);
    }

    /// <summary>The group starts waiting 0.2 s of game time, after which it counts as moving.</summary>
    /// <remarks>Asked for on every frame tick that finds the group walking and not yet moving, as a routine would be.</remarks>
    public void IsMoving()
    {
        var at = World.Clock.NowPrecise + movingDelay;
        if (movingWakeCount < maxMovingWakes)
        {
            movingWakes[movingWakeCount++] = at;
        }
        else
        {
            // Full only at absurd frame rates: the newest wait stands for the ones it pushes out.
            movingWakes[maxMovingWakes - 1] = at;
        }
    }

    /// <summary>The regroup decision, once a second while the group regroups.</summary>
    public void resetStage()
    {
        if (castlToAttack is null)
        {
            if (HasTargetPoint)
            {
                FollowMarker();
            }

            if (ail is { HasPath: true, Target: not null } follower)
            {
                gs = StandsOnCurrentPoint(follower) ? GroupState.IDLE : GroupState.MOVE;
            }
            else
            {
                gs = GroupState.IDLE;
            }

            return;
        }

        if (Tag == "team2")
        {
            castlToAttack = null;
            gs = GroupState.MOVE;
            if (GameController.gc?.AllHouseMyTeam is { Count: > 0 } castles && ail is not null)
            {
                ail.Target = castles[^1].GameObject;
            }

            return;
        }

        if (Tag != "team1")
        {
            return;
        }

        if (HasTargetPoint)
        {
            FollowMarker();
            gs = ail is not null && StandsOnCurrentPoint(ail) ? GroupState.IDLE : GroupState.MOVE;
        }
        else if (mycastleToHealth is not null && !team2Attackteam1)
        {
            gs = GroupState.INCASTLE;
            wantintocastle = true;
            randomX = GameRandom.Range(-1f, 1f);
        }
        else if (team2Attackteam1)
        {
            gs = GroupState.MOVE;
        }
    }

    protected override void OnDisable() => movingWakeCount = 0;

    /// <summary>Sensing: enemies and enemy castles in reach, the other side's ice, the own castle underfoot, guardians.</summary>
    protected override void FixedUpdate()
    {
        if (GameController.gs != GameController.GameState.playing)
        {
            return;
        }

        var p = GameObject.Position2;
        var player = Tag == "team1";
        Physics2D.OverlapCircleAll(p, circleCheckEnemy, player ? lm1 : lm2, checkEnemy);
        if (player)
        {
            Physics2D.OverlapCircleAll(p, circleCheckEnemy, botLayer, checkBot);
        }

        // Only the other side's ice holds a group back.
        isFreezing = Physics2D.OverlapCircle(p, 0.5f, player ? enemyIce : playerIce) is not null;
        if (player)
        {
            SenseOwnCastle(p);
        }

        if (checkEnemy.Count > 0)
        {
            SenseEnemies();
        }
        else if (gs != GroupState.ATTACKCASTLE && castlToAttack is not null)
        {
            castlToAttack.enemyisAttackingMe.Remove(this);
            castlToAttack.time = castlToAttack.timeSpawn;
            castlToAttack = null;
        }

        LeaveBesiegedCastles(all: false);

        if (player)
        {
            for (var i = 0; i < checkBot.Count; i++)
            {
                var o = checkBot[i].GameObject;
                if (o.Exists && o.GetComponent<BOTController>() is { } bot && !bots.Contains(bot))
                {
                    bots.Add(bot);
                }
            }
        }
    }

    /// <summary>Deciding and moving.</summary>
    protected override void Update()
    {
        CatchUpMovingWakes();
        if (GameController.gs != GameController.GameState.playing)
        {
            if (au is not null)
            {
                au.Mute = true;
            }

            if (ail is not null)
            {
                ail.CanMove = false;
            }

            return;
        }

        if (ail is not null && SpeedOf(typeSoldiers) is { } speed)
        {
            ail.Speed = isFreezing ? speed * 0.5f : speed;
        }

        DropLostFoes();
        // Lower on the map is nearer the viewer. Written only when it changes: a moved object is re-placed in physics.
        var p = GameObject.LocalPosition;
        var z = 0.001f * GameObject.Position.Y;
        if (p.Z != z)
        {
            GameObject.LocalPosition = new Vector3(p.X, p.Y, z);
        }

        if (mySoldiers.Count == 0)
        {
            DeadG();
        }
        else
        {
            ReleaseFallen();
            Decide();
        }

        if (au is not null)
        {
            au.Mute = (gs != GroupState.MOVE && gs != GroupState.RETURNGROUP) || SavedKeys.Read(PrefKeys.sound) == 0;
        }
    }

    private bool HasTargetPoint => targetPoint is { Exists: true };

    /// <summary>The group's marker made with its pooled copy, so that its first order in a fight makes nothing.</summary>
    public void PrepareInPool()
    {
        if (_marker is not { Exists: true })
        {
            _marker = new GameObject("targetPoint");
        }
    }

    /// <summary>
    /// The player's order: the group's one marker, moved to <paramref name="destination"/>. An order stands while
    /// <see cref="targetPoint"/> names the marker; it is over once that is cleared.
    /// </summary>
    public void PlaceTargetPoint(Vector3 destination)
    {
        PrepareInPool();
        var marker = _marker!;

        // A new order is a new goal for the path follower, as a newly made marker used to be.
        if (ail is { } follower && follower.Target == marker)
        {
            follower.Target = null;
        }

        marker.Position = destination;
        targetPoint = marker;
    }

    /// <summary>Ends the order: the marker stays for the next one, and a follower walking to it has no goal left.</summary>
    public void ClearTargetPoint()
    {
        if (targetPoint is { } marker && ail is { } follower && follower.Target == marker)
        {
            follower.Target = null;
        }

        targetPoint = null;
    }

    // The soldiers of a finished fight, the enemies that went into their castle and the guardians that died.
    private void DropLostFoes()
    {
        SyncEnemySet();
        for (var i = enemys.Count - 1; i >= 0; i--)
        {
            var e = enemys[i];
            if (e.health <= 0f || e.myGroup is { gs: GroupState.INCASTLE })
            {
                enemys.RemoveAt(i);
                enemySet.Remove(e);
            }
        }

        for (var i = bots.Count - 1; i >= 0; i--)
        {
            if (!bots[i].GameObject.Exists)
            {
                bots.RemoveAt(i);
            }
        }
    }

    private void Decide()
    {
        var player = Tag == "team1";
        if (gs == GroupState.MOVE)
        {
            Walk(player);
        }
        else if (ail is not null)
        {
            ail.CanMove = false;
        }

        var walkedOff = false;
        if (player)
        {
            if (gs == GroupState.ATTACKCASTLE && team2Attackteam1 && !HasTargetPoint)
            {
                castlToAttack = null;
                gs = GroupState.RETURNGROUP;
            }
            else if (gs == GroupState.IDLE && team2Attackteam1)
            {
                // The striker's group is what an idle group goes after; once it is gone there is nothing to go after,
                // and a group left walking towards nothing would never take an order again.
                if (ail?.Target is { Exists: true, ActiveInHierarchy: true })
                {
                    gs = GroupState.MOVE;
                    walkedOff = true;
                }
                else
                {
                    team2Attackteam1 = false;
                }
            }
        }

        if (!walkedOff && gs == GroupState.ATTACKENEMY)
        {
            if (team2Attackteam1)
            {
                team2Attackteam1 = false;
                if (ail is not null)
                {
                    ail.ClearPath();
                    ail.Target = null;
                }
            }

            // The boss's group is its one soldier; any other keeps close to its front rank.
            if (!GameObject.Name.Contains("group1", StringComparison.Ordinal) && mySoldiers.Count > 0)
            {
                SlideTowards(mySoldiers[0].GameObject.Position2);
            }

            if (enemys.Count == 0)
            {
                gs = GroupState.RETURNGROUP;
            }
        }

        if (bots.Count > 0 && gs != GroupState.ATTACKENEMY)
        {
            if (gs != GroupState.ATTACKBOT)
            {
                SoundController.PlaySound(soundGame.intobattle);
            }

            gs = GroupState.ATTACKBOT;
        }
        else if (bots.Count == 0 && gs == GroupState.ATTACKBOT)
        {
            gs = GroupState.RETURNGROUP;
        }

        if (enemys.Count > 0)
        {
            gs = GroupState.ATTACKENEMY;
        }
        else if (gs == GroupState.ATTACKCASTLE)
        {
            if (mySoldiers.Count > 0)
            {
                SlideTowards(mySoldiers[0].GameObject.Position2);
            }

            if (ail?.Target is { Exists: true, ActiveInHierarchy: false } gone && gone.Name.Contains("group", StringComparison.Ordinal))
            {
                ail.Target = null;
            }
        }

        if (HandleCastle())
        {
            StayInCastle();
        }
    }

    // Walking to the path's end: the player's groups arrive and stop there, or go into the castle they were sent to;
    // the enemy's groups pick the player's castle to march on.
    private void Walk(bool player)
    {
        var follower = ail;
        if (team2Attackteam1 && !HasTargetPoint && castlToAttack is not null &&
            follower?.Target is { Exists: true } chased && chased.Name.Contains("group", StringComparison.Ordinal))
        {
            castlToAttack = null;
        }

        mycastleToHealth?.groupHelpBuild.Remove(this);
        if (!isMoving)
        {
            IsMoving();
        }

        if (follower is null)
        {
            return;
        }

        follower.CanMove = true;
        if (player && HasTargetPoint)
        {
            follower.Target = targetPoint;
        }

        if (!follower.HasPath)
        {
            return;
        }

        if (player)
        {
            if (isMoving && StandsOnCurrentPoint(follower))
            {
                Arrive(follower);
            }
        }
        else if (Tag == "team2")
        {
            ChooseMarch(follower);
        }
    }

    private void Arrive(PathFollower follower)
    {
        if (mycastleToHealth is not null && mycastleToHealth.Tag == Tag)
        {
            wantintocastle = true;
        }

        if (wantintocastle && mycastleToHealth is not null)
        {
            gs = GroupState.INCASTLE;
            randomX = GameRandom.Range(-1f, 1f);
        }
        else
        {
            gs = GroupState.IDLE;
        }

        isMoving = false;
        if (HasTargetPoint)
        {
            ClearTargetPoint();
            follower.Target = null;
        }

        follower.CanMove = false;
    }

    // An enemy group goes after the group that struck it; otherwise it rescues its own castle from its first
    // attacker, or marches on the player's castle beside it, or on the player's newest.
    private void ChooseMarch(PathFollower follower)
    {
        if (follower.Target is { Exists: true, ActiveInHierarchy: false } gone && gone.Name.Contains("group", StringComparison.Ordinal))
        {
            team1Attackteam2 = false;
        }

        if (GameController.gc?.AllHouseMyTeam is not { Count: > 0 } castles)
        {
            follower.Target = null;
            follower.CanMove = false;
            gs = GroupState.IDLE;
            return;
        }

        if (team1Attackteam2)
        {
            return;
        }

        var home = myCastleSpawnMeTeam2;
        if (home is { isAttacked: true, enemyisAttackingMe.Count: > 0 })
        {
            follower.Target = home.enemyisAttackingMe[0].GameObject;
        }
        else if (home?.neiborhood is { } next && next.GameObject.Exists && next.Tag == "team1" &&
                 next.Name.Contains("castle", StringComparison.Ordinal))
        {
            follower.Target = next.GameObject;
        }
        else
        {
            follower.Target = castles[^1].GameObject;
        }
    }

    /// <returns>True when the group is to go on to its castle stay; a fight beside a hostile castle skips it.</returns>
    private bool HandleCastle()
    {
        if (castlToAttack is { } castle && castle.Tag != Tag)
        {
            if (gs == GroupState.ATTACKENEMY)
            {
                timeResetstage = 1f;
                return false;
            }

            if (!team2Attackteam1)
            {
                gs = GroupState.ATTACKCASTLE;
            }
        }

        // The castle has fallen to this side: the attackers regroup and become its garrison.
        if (gs == GroupState.ATTACKCASTLE && castlToAttack is { } taken && taken.Tag == Tag)
        {
            gs = GroupState.RETURNGROUP;
            if (!taken.myGroups.Contains(this))
            {
                taken.myGroups.Add(this);
            }
        }

        if (gs == GroupState.RETURNGROUP)
        {
            timeResetstage -= Time.DeltaTime;
            if (timeResetstage <= 0f)
            {
                resetStage();
                timeResetstage = 1f;
            }
        }
        else
        {
            timeResetstage = 1f;
        }

        return true;
    }

    private void StayInCastle()
    {
        if (gs != GroupState.INCASTLE)
        {
            if (circle is not null)
            {
                circle.Enabled = true;
            }

            timeRegen = 3f;
            return;
        }

        // Inside, the group is out of everyone's sight.
        if (circle is not null)
        {
            circle.Enabled = false;
        }

        if (ail is not null)
        {
            ail.ClearPath();
        }

        ClearTargetPoint();
        if (ail is not null)
        {
            ail.Target = null;
        }

        if (mycastleToHealth is not { } castle)
        {
            return;
        }

        var c = castle.GameObject.Position;
        var spot = new Vector2(c.X + randomX, c.Y + 1f);
        var at = GameObject.Position2;
        if (at != spot)
        {
            SlideTowards(spot);
            at = GameObject.Position2;
        }

        if (!regen && MathF.Round(at.X) == MathF.Round(spot.X) && MathF.Round(at.Y) == MathF.Round(spot.Y))
        {
            for (var i = 0; i < mySoldiers.Count; i++)
            {
                mySoldiers[i].anim?.GameObject.SetActive(false);
            }

            if (!castle.myGroups.Contains(this))
            {
                castle.myGroups.Add(this);
            }

            if (!castle.groupHelpBuild.Contains(this))
            {
                castle.groupHelpBuild.Add(this);
            }

            regen = true;
        }

        if (regen && slotofSoldier.Count > 0 && mySoldiers.Count > 0)
        {
            timeRegen -= Time.DeltaTime;
            if (timeRegen <= 0f)
            {
                RegenObject(mySoldiers[0].GameObject.Name);
                timeRegen = 3f;
            }
        }
    }

    // Whatever the marker is, the group now walks to it; a path is asked for at once, so that the decision that
    // follows sees the way there rather than none at all and leaves the order standing.
    private void FollowMarker()
    {
        if (ail is null)
        {
            return;
        }

        ail.Target = targetPoint;
        if (!ail.HasPath)
        {
            ail.Repath();
        }
    }

    private bool StandsOnCurrentPoint(PathFollower follower)
    {
        if (!follower.HasPath)
        {
            return false;
        }

        var point = follower.Path[follower.CurrentIndex];
        var p = GameObject.Position;
        return p.X == point.X && p.Y == point.Y;
    }

    private void SlideTowards(Vector2 to)
    {
        var p = GameObject.Position;
        var from = new Vector2(p.X, p.Y);
        var offset = to - from;
        var distance = offset.Length();
        var step = GameSpeed.FrameStep(slideStep);
        var next = distance <= step ? to : from + (offset * (step / distance));
        GameObject.Position = new Vector3(next, p.Z);
    }

    private void SenseOwnCastle(Vector2 p)
    {
        Physics2D.OverlapCircleAll(p, circlkeckMyCastle, ownCastleLayer, checkMyCastle);
        if (checkMyCastle.Count > 0)
        {
            for (var i = 0; i < checkMyCastle.Count && mycastleToHealth is null; i++)
            {
                var o = checkMyCastle[i].GameObject;
                if (o.Tag == Tag && o.Name.Contains("castle", StringComparison.Ordinal))
                {
                    mycastleToHealth = o.GetComponent<Unit>();
                }
            }
        }
        else if (gs != GroupState.INCASTLE && mycastleToHealth is not null)
        {
            mycastleToHealth.myGroups.Remove(this);
            mycastleToHealth = null;
        }
    }

    private void SenseEnemies()
    {
        for (var i = 0; i < checkEnemy.Count; i++)
        {
            var o = checkEnemy[i].GameObject;
            if (o.Tag == Tag)
            {
                continue;
            }

            if (o.Name.Contains("castle", StringComparison.Ordinal))
            {
                if (gs != GroupState.ATTACKENEMY && gs != GroupState.ATTACKCASTLE)
                {
                    SoundController.PlaySound(soundGame.intobattle);
                }

                if (o.GetComponent<Unit>() is not { } castle)
                {
                    continue;
                }

                if (castlToAttack is null && !team2Attackteam1)
                {
                    castlToAttack = castle;
                    if (!castle.isAttacked)
                    {
                        // Attacked, the castle sends its garrison out soon, and it has the attackers to send it at.
                        castle.isAttacked = true;
                        if (gs != GroupState.ATTACKENEMY)
                        {
                            castle.time = 3f;
                        }
                    }
                }

                if (!castle.enemyisAttackingMe.Contains(this))
                {
                    castle.enemyisAttackingMe.Add(this);
                }

                if (!besieged.Contains(castle))
                {
                    besieged.Add(castle);
                }
            }
            else if (o.GetComponent<GroupController>() is { } other)
            {
                if (gs != GroupState.ATTACKENEMY)
                {
                    SoundController.PlaySound(soundGame.intobattle);
                }

                gs = GroupState.ATTACKENEMY;
                SyncEnemySet();
                var soldiers = other.mySoldiers;
                for (var s = 0; s < soldiers.Count; s++)
                {
                    if (enemySet.Add(soldiers[s]))
                    {
                        enemys.Add(soldiers[s]);
                    }
                }
            }
        }
    }

    // Out of a castle's reach, or once the castle has become one of ours, the group no longer attacks it; the castle
    // it is set on attacking it leaves by the rules above instead, unless that castle is now its own.
    private void LeaveBesiegedCastles(bool all)
    {
        for (var i = besieged.Count - 1; i >= 0; i--)
        {
            var castle = besieged[i];
            var stays = !all && castle.Tag != Tag && (castle == castlToAttack || InReach(castle));
            if (stays)
            {
                continue;
            }

            castle.enemyisAttackingMe.Remove(this);
            besieged.RemoveAt(i);
        }
    }

    private bool InReach(Unit castle)
    {
        for (var i = 0; i < checkEnemy.Count; i++)
        {
            if (checkEnemy[i].GameObject == castle.GameObject)
            {
                return true;
            }
        }

        return false;
    }

    private void SyncEnemySet()
    {
        if (enemySet.Count == enemys.Count)
        {
            return;
        }

        enemySet.Clear();
        for (var i = 0; i < enemys.Count; i++)
        {
            enemySet.Add(enemys[i]);
        }
    }

    // The waits that ended by the last frame's routines have made the group count as moving.
    private void CatchUpMovingWakes()
    {
        var ranAt = lastTickAt + 1e-6;
        lastTickAt = World.Clock.NowPrecise;
        var done = 0;
        while (done < movingWakeCount && movingWakes[done] <= ranAt)
        {
            isMoving = true;
            done++;
        }

        if (done > 0)
        {
            Array.Copy(movingWakes, done, movingWakes, 0, movingWakeCount - done);
            movingWakeCount -= done;
        }
    }

    /// <summary>Shows the soldiers (unless the group rests in a castle) and frees the slots of the fallen.</summary>
    private void ReleaseFallen()
    {
        for (var i = 0; i < mySoldiers.Count; i++)
        {
            var soldier = mySoldiers[i];
            if (gs != GroupState.INCASTLE)
            {
                soldier.anim?.GameObject.SetActive(true);
            }

            if (soldier.health > 0f)
            {
                continue;
            }

            if (soldier.myPos is { } slot && !slotofSoldier.Contains(slot))
            {
                slotofSoldier.Add(slot);
            }

            if (!indexs.Contains(soldier.indexpos))
            {
                indexs.Add(soldier.indexpos);
            }

            mySoldiers.RemoveAt(i);
            i--;
        }
    }

    private float? SpeedOf(int kind) => kind switch
    {
        0 or 1 or 2 => speedpg1,
        3 => speedpg3,
        4 or 5 => speedpg4,
        6 => speedpg6,
        7 => speedpg7,
        _ => null,
    };

    private static ObjectPooler? SoldierPool(int kind)
    {
        var pools = ObjectPoolerManager.Instance;
        return kind switch
        {
            0 => pools?.pg0Pooler,
            1 => pools?.pg1Pooler,
            2 => pools?.pg2Pooler,
            3 => pools?.pg3Pooler,
            4 => pools?.pg4Pooler,
            5 => pools?.pg5Pooler,
            6 => pools?.pg6Pooler,
            7 => pools?.pg7Pooler,
            _ => null,
        };
    }
}
