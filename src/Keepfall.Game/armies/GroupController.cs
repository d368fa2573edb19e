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
public partial class GroupController : Behaviour, IPreparedInPool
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

    // A group counts as arrived only once it has walked this long: the point it set off from is the first point of its
    // path, and standing on it must not pass for the end of the way.
    private const float movingDelay = 0.2f;

    // Each frame tick that finds the group walking and not yet counted as moving asks for one more wake-up; a short
    // walk at a high frame rate asks for about a dozen, so this many is plenty.
    private const int maxMovingWakes = 32;

    // How far a group slides by itself in one frame tick, while it fights or settles into a castle.
    private const float slideStep = 0.03f;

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

    // The pending ends of the 0.2 s waits that make the group count as moving, in game time, oldest first. They are
    // kept here rather than as delayed routines so that a walking crowd makes no garbage; they run where the routines
    // would have, after the frame ticks of the frame they fall in, which the next frame tick catches up on.
    private readonly double[] movingWakes = new double[maxMovingWakes];
    private int movingWakeCount;
    private double lastTickAt;

    private AudioSource? mutedOn;
    private bool muteShown;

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

        if (Tag == Sides.Player)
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

        if (Tag == Sides.Player && GameController.gc is { } gc)
        {
            farmInUse = FarmUse(typeSoldiers);
            gc.currentFarm += farmInUse;
        }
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

        if (Tag == Sides.Enemy)
        {
            castlToAttack = null;
            gs = GroupState.MOVE;
            if (GameController.gc?.AllHouseMyTeam is { Count: > 0 } castles && ail is not null)
            {
                ail.Target = castles[^1].GameObject;
            }

            return;
        }

        if (Tag != Sides.Player)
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

    /// <summary>Deciding and moving.</summary>
    protected override void Update()
    {
        CatchUpMovingWakes();
        if (GameController.gs != GameController.GameState.playing)
        {
            MuteMarch(true);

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
            MuteMarch((gs != GroupState.MOVE && gs != GroupState.RETURNGROUP) || SavedKeys.Read(PrefKeys.sound) == 0);
        }
    }

    // Only the group mutes its march: what it last set, on the source it set it on, spares a crowd of groups a look
    // at each one's source every frame tick.
    private void MuteMarch(bool mute)
    {
        if (au is not { } march || (march == mutedOn && mute == muteShown))
        {
            return;
        }

        march.Mute = mute;
        mutedOn = march;
        muteShown = mute;
    }

    private void Decide()
    {
        var player = Tag == Sides.Player;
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
        else if (Tag == Sides.Enemy)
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
        else if (home?.neiborhood is { } next && next.GameObject.Exists && next.Tag == Sides.Player &&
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
                var soldier = mySoldiers[i];
                soldier.anim?.GameObject.SetActive(false);
                soldier.myGroup?.NoteFigureHidden();
            }

            figuresMayBeHidden = true;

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

    private float? SpeedOf(int kind) => kind switch
    {
        0 or 1 or 2 => speedpg1,
        3 => speedpg3,
        4 or 5 => speedpg4,
        6 => speedpg6,
        7 => speedpg7,
        _ => null,
    };
}
