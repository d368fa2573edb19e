/*
 * Runs one castle from frame to frame and hands it from side to side. While the game is playing,
 * Update works out whether the castle is awake, directs its defenders or counts down to the next
 * group, then heals and finishes a rebuild, and last of all checks for zero health. Hits only
 * lower the health in between; DeadCastle, called from that last check, does the whole change of
 * owner. The three group lists are read and cleared here but not filled here. Awake has to run
 * before Start, which multiplies by the level Awake sets.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>
/// A castle: health and level, the player's or the enemy's. Enemy castles wake when the map object in front of
/// them is gone or taken, or while attacked, and send their garrison one group at a time. A castle whose health
/// runs out changes sides; one the player takes must be rebuilt by the player's groups before it counts.
/// </summary>
public partial class Unit : ObjectController
{
    public List<GroupController> myGroups = new(64);
    public List<GroupController> enemyisAttackingMe = new(64);
    /// <summary>
    /// The number of entries is the healing rate: each adds one health per second, so a group
    /// listed twice would count twice.
    /// </summary>
    public List<GroupController> groupHelpBuild = new(64);
    public string enemyBuild = "castle_enemy";
    public string myBuild = "castle_player";
    public string myBuildnotCPL = "castle_rebuild";
    public List<GameObject> pointforEnemy = [];
    public int level = 1;
    public int indexCastle;
    public GameObject? spawnPoint;
    public float health;
    public float totalHealth = 1000f;
    public Image? healthFill;
    public List<GameObject> allmapcanunlock = [];
    public bool isActive;
    public bool isAttacked;
    public ObjectController? neiborhood;
    public List<int> countSpawnType = [];
    public float timeSpawn = 10f;
    public float time;

    public static readonly Color PlayerHealth = new(0.3f, 0.85f, 0.35f);
    public static readonly Color EnemyHealth = new(0.9f, 0.25f, 0.2f);

    private SpriteRenderer? mySprite;
    private int leveltemp;

    /// <summary>The level the castle had at first start, which it takes back when it falls to the enemy.</summary>
    public int StartLevel => leveltemp;

    protected override void Awake()
    {
        if (Tag != Sides.Player)
        {
            return;
        }

        // Only a player castle takes the saved upgrades. A base of 1000 with 15 percent stored
        // becomes 1150, and a stored level upgrade of 2 gives level 3; Start then makes the health
        // 3450.
        level = SavedKeys.Read(PrefKeys.increalevelcastle) + 1;
        totalHealth = MathF.Truncate(totalHealth + totalHealth / 100f * SavedKeys.Read(PrefKeys.percenthealthcastle));
        if (level > 4)
        {
            level = 4;
        }
    }

    protected override void Start()
    {
        // Taken after Awake, so for a player castle this is the upgraded and capped level.
        leveltemp = level;
        time = timeSpawn;
        totalHealth *= level;
        mySprite = GetComponent<SpriteRenderer>();
        health = totalHealth;

        var gc = GameController.gc;
        if (gc is null)
        {
            return;
        }

        if (Tag == Sides.Player)
        {
            gc.AllHouseMyTeam.Add(this);
        }
        else if (Tag == Sides.Enemy)
        {
            gc.AllHouseEnemyTeam.Add(this);
        }
    }

    protected override void Update()
    {
        if (GameController.gs != GameController.GameState.playing)
        {
            return;
        }

        base.Update();
        Wake();
        DefendAndSpawn();
        HealthAndRebuild();

        if (health <= 0f)
        {
            DeadCastle();
            // The tag is read after the change of sides: a castle lost to the enemy stands at full
            // health at once, while one just taken starts at 1, above zero so that it does not
            // fall again on the next frame.
            health = Tag == Sides.Enemy ? totalHealth : 1f;
        }
    }

    /// <summary>
    /// Only subtracts. Update notices the fall, so several hits within one frame still cause a
    /// single change of sides.
    /// </summary>
    public void TakeDamage(float damage) => health -= damage;

    /// <summary>Sends the next group of the garrison.</summary>
    public void AutoSpawn()
    {
        if (countSpawnType.Count == 0 || GameController.gc is not { } gc || spawnPoint is null)
        {
            return;
        }

        gc.InstanceGroup(countSpawnType[0], spawnPoint, Sides.Enemy, this, level);
        // The list is used up as it is sent and is not refilled here; once empty, the castle sends
        // nothing more.
        countSpawnType.RemoveAt(0);
    }

    /// <summary>The castle changes sides.</summary>
    public void DeadCastle()
    {
        var gc = GameController.gc;
        if (gc is null)
        {
            return;
        }

        // Whoever rebuilt the castle rebuilds it no longer: left in the list, those groups would go on healing it for
        // its new owner, even while they storm it, and again once it is retaken while they fight elsewhere.
        groupHelpBuild.Clear();

        if (Tag == Sides.Player)
        {
            foreach (var o in allmapcanunlock)
            {
                o.SetActive(false);
            }

            // Read before isNotComplete is reset below, because the income and capacity steps
            // further down depend on it.
            var wasComplete = !isNotComplete;
            // The tag must change before SetLook, which picks the health bar's colour from it.
            Tag = Sides.Enemy;
            GameObject.Layer = Layers.EnemyCastle;
            SetLook(enemyBuild);
            gc.AllHouseMyTeam.Remove(this);
            if (!gc.AllHouseEnemyTeam.Contains(this))
            {
                gc.AllHouseEnemyTeam.Add(this);
            }

            enemyisAttackingMe.Clear();
            myGroups.Clear();
            isNotComplete = false;
            // A retaken castle waits a full period before it sends its next group.
            time = timeSpawn;

            // An unfinished castle never raised the castle income or the farm capacity, so losing it lowers neither.
            if (wasComplete)
            {
                gc.checkUnlockCastle(-1);
            }

            level = leveltemp;
            totalHealth *= leveltemp;
            health = totalHealth;
            if (wasComplete)
            {
                gc.goldTemp--;
            }
        }
        else
        {
            foreach (var o in allmapcanunlock)
            {
                o.SetActive(true);
            }

            Tag = Sides.Player;
            GameObject.Layer = Layers.PlayerCastle;
            SetLook(myBuildnotCPL);
            // From here HealthAndRebuild takes over: income and unlocks are raised only when the
            // health is full again.
            isNotComplete = true;
            if (!gc.AllHouseMyTeam.Contains(this))
            {
                gc.AllHouseMyTeam.Add(this);
            }

            gc.AllHouseEnemyTeam.Remove(this);
            gc.CalculateQuest("destroyenemycastle", 1);
            level = 1;
        }

        var explosion = ObjectPoolerManager.Instance?.exploPooler?.GetPooledObject();
        if (explosion is not null)
        {
            explosion.Position = GameObject.Position;
            explosion.SetActive(true);
        }

        SoundController.PlaySound(soundGame.destroycastle);
    }

    /// <summary>
    /// Takes hits from anything whose tag differs from the castle's. Flames hurt on contact and
    /// stay; bullets and rocks count only when their shooter's group is attacking a castle, and
    /// otherwise fly on.
    /// </summary>
    protected override void OnTriggerEnter(Collider2D other)
    {
        var o = other.GameObject;
        if (o.Tag == Tag)
        {
            return;
        }

        var name = o.Name;
        if (name.Contains("flame", StringComparison.Ordinal) && o.GetComponent<Flame>() is { } flame)
        {
            health -= flame.damage;
        }

        if (name.Contains("bullet", StringComparison.Ordinal) && o.GetComponent<bullet>() is { } b && ShooterAttacksCastle(b))
        {
            health -= b.damage;
            o.SetActive(false);
        }

        if (name.Contains("rock", StringComparison.Ordinal) && o.GetComponent<bullet>() is { } r && ShooterAttacksCastle(r))
        {
            // A rock does no damage itself but leaves a flame, which hurts the castle through its
            // own contact. The flame takes the rock's tag, since a pooled one may still carry
            // another side's and flames of the castle's own side are ignored.
            var fire = ObjectPoolerManager.Instance?.flamePooler?.GetPooledObject();
            if (fire is not null)
            {
                var p = o.Position;
                fire.Position = new Vector3(p.X, p.Y - 0.5f, fire.Position.Z);
                fire.Tag = o.Tag;
                fire.SetActive(true);
            }

            o.SetActive(false);
        }
    }

    protected override void OnPointerDown()
    {
        if (GameController.gs == GameController.GameState.playing && GameController.gc is { dragSkill: false } gc)
        {
            gc.groupSelects.Clear();
        }
    }

    protected override void OnPointerUp()
    {
        // Letting go after dragging from a castle or drawing a selection box is not a tap, so it
        // opens no menu.
        if (GameController.gs != GameController.GameState.playing || GameController.gc is not { dragSkill: false } gc ||
            Tag != Sides.Player || isNotComplete ||
            CastleSend.Live is { Dragged: true } || GroupBox.Live is { Boxing: true })
        {
            return;
        }

        gc.DisplayGUISelectObject(indexCastle, indexCastle < 4 ? -1f : 1f, 0f, this);
    }

    /// <summary>
    /// A shot with no shooter or no group counts as not attacking.
    /// </summary>
    private static bool ShooterAttacksCastle(bullet b) =>
        b.sp?.myGroup is { gs: GroupController.GroupState.ATTACKCASTLE };

    /// <summary>
    /// An attack overrides the neighbour. When the last attacker leaves, the castle stays awake for
    /// this frame, and the neighbour decides from the next one.
    /// </summary>
    private void Wake()
    {
        if (isAttacked)
        {
            isActive = true;
            if (enemyisAttackingMe.Count == 0)
            {
                isAttacked = false;
            }

            return;
        }

        var n = neiborhood;
        if (n is null || !n.GameObject.Exists)
        {
            isActive = true;
            return;
        }

        // A living guardian keeps the castle asleep whatever its tag, as being on another side
        // does not mean it was beaten. A neighbouring castle wakes this one while it is on the
        // other side, and lets it sleep again if retaken.
        isActive = n.Tag != Tag && !n.Name.Contains("BOT", StringComparison.Ordinal);
    }

    private void DefendAndSpawn()
    {
        if (Tag == Sides.Player && enemyisAttackingMe.Count > 0 && myGroups.Count > 0)
        {
            // Repeated every frame while attackers remain, with a fresh draw for each group, so
            // targets can change and several groups may pick the same one. Groups on their way
            // back are left alone.
            foreach (var g in myGroups)
            {
                if (g.gs == GroupController.GroupState.RETURNGROUP)
                {
                    continue;
                }

                var attacker = enemyisAttackingMe[GameRandom.Range(0, enemyisAttackingMe.Count)];
                if (g.ail is not null)
                {
                    g.ail.Target = attacker.GameObject;
                }

                g.gs = GroupController.GroupState.MOVE;
                g.regen = false;
                g.wantintocastle = false;
            }
        }

        // The countdown stands still while the castle sleeps and goes on from there when it wakes.
        // With a period of 10, the first group leaves after about 10 waking seconds.
        if (Tag == Sides.Enemy && Name.Contains("castle", StringComparison.Ordinal) && isActive && countSpawnType.Count > 0)
        {
            if (time > 0f)
            {
                time -= Time.DeltaTime;
            }
            else
            {
                time = timeSpawn;
                AutoSpawn();
            }
        }
    }

    /// <summary>
    /// Without a health bar the castle neither heals nor finishes rebuilding.
    /// </summary>
    private void HealthAndRebuild()
    {
        if (healthFill is null)
        {
            return;
        }

        if (isNotComplete)
        {
            healthFill.GameObject.SetActive(true);
            // Tested before the healing below, so a castle that fills up in this frame is finished
            // in the next. This raises exactly what DeadCastle lowers when a finished castle is
            // lost.
            if (health >= totalHealth)
            {
                isNotComplete = false;
                SetLook(myBuild);
                if (GameController.gc is { } gc)
                {
                    gc.checkUnlockCastle(1);
                    gc.goldTemp++;
                }
            }
        }

        healthFill.FillAmount = health / totalHealth;
        if (groupHelpBuild.Count > 0 && health < totalHealth)
        {
            // Four groups bring a captured castle from 1 to 1000 in about 250 seconds. This comes
            // before Update's zero check, so healing can still lift a castle that is just below
            // zero.
            health += Time.DeltaTime * groupHelpBuild.Count;
        }

        if (health > totalHealth)
        {
            health = totalHealth;
        }
    }

    private void SetLook(string sprite)
    {
        if (mySprite is not null)
        {
            mySprite.Sprite = sprite;
        }

        if (healthFill is not null)
        {
            healthFill.Color = Tag == Sides.Player ? PlayerHealth : EnemyHealth;
        }
    }
}
