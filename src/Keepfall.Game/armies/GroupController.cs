using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;
using Keepfall.Engine.Navigation;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Storage;

namespace Keepfall.Game;

/// <summary>
/// A group of soldiers of one kind that moves and fights as one. Pooled: the spawner sets its tag, kind, level
/// and spawning castle, then activates it; it deactivates itself when its last soldier is gone.
/// </summary>
/// <remarks>
/// Our path follower plans its own paths on the map's grid, so the group's planner <c>sk</c> is the follower itself:
/// the group asks nothing of it but that it exists beside the follower.
/// </remarks>
public class GroupController : Behaviour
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

    public bool team1Attackteam2;
    public bool team2Attackteam1;
    public List<BOTController> bots = [];
    public List<SoldierParent> mySoldiers = [];
    public List<GameObject> slotofSoldier = [];
    public List<int> indexs = [];
    public List<SoldierParent> enemys = [];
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
    public Collider2D[]? checkEnemy;
    public Collider2D[]? checkMyCastle;
    public Collider2D[]? checkBot;
    public LayerMask lm1;
    public LayerMask lm2;
    public bool isFreezing;

    // The regroup and refill countdowns and the spot inside a castle belong to the group's behaviour on the map, which
    // reads them; they survive from one life of the pooled group to the next.
    internal float timeResetstage = 1f;
    internal float timeRegen = 3f;
    internal float randomX;

    public float circleCheckEnemy;
    public float circlkeckMyCastle = 0.5f;

    // What this life of the group added to the farm, so that its end gives back exactly that: a group woken while the
    // battle was not playing added nothing and must take nothing away.
    private int farmInUse;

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

        checkBot = null;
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

        GameObject.SetActive(false);
        enemys.Clear();
        if (targetPoint is not null && targetPoint.Exists)
        {
            GameObject.Destroy(targetPoint);
        }

        targetPoint = null;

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
                if (gc.goldmainhouse < Prefs.GetInt(PrefKeys.goldmainhouse))
                {
                    gc.goldmainhouse += 1;
                }
            }
        }

        farmInUse = 0;
    }

    protected override void Update()
    {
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

        if (mySoldiers.Count == 0)
        {
            DeadG();
        }
        else
        {
            ReleaseFallen();
        }

        if (gs != GroupState.INCASTLE && circle is not null)
        {
            circle.Enabled = true;
        }

        if (au is not null)
        {
            au.Mute = (gs != GroupState.MOVE && gs != GroupState.RETURNGROUP) || Prefs.GetInt(PrefKeys.sound) == 0;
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
