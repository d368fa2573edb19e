using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Game;

/// <summary>
/// Foresees a dragged order against a hostile castle or guardian. The live soldiers are copied into plain numbers
/// (health, damage, attack rhythm, the countdown they are in) together with what stands against them: the enemy
/// groups at the castle, the groups the castle still has to send and at what times, the castle's or the guardian's
/// health. The fight is then played out on the copy, a few times over with different random picks, with the combat
/// rules the battle itself uses. The walk there, the paths and the crowding at the walls are left out: the estimate
/// tells who wins once the armies meet.
/// <para>Every buffer is made once; an estimate allocates nothing.</para>
/// </summary>
public sealed partial class OutcomeEstimator
{
    public const int Trials = 8;
    public const float Step = 0.1f;

    /// <summary>A fight that is not over after this long is a fight the sent groups have not won.</summary>
    public const float Horizon = 240f;

    /// <summary>Enemy groups this near the castle stand in the way of its attackers.</summary>
    public const float DefenceRadius = 3f;

    private const int MaxFighters = 768;
    private const int MaxGroups = 96;
    private const int MaxShots = 1024;
    private const int MaxQueue = 64;

    private readonly EstimateFighter[] _start = new EstimateFighter[MaxFighters];
    private readonly EstimateFighter[] _f = new EstimateFighter[MaxFighters];
    private readonly int[] _groupKind = new int[MaxGroups];
    private readonly bool[] _groupReturns = new bool[MaxGroups];
    private readonly int[] _groupAlive = new int[MaxGroups];
    private readonly int[] _startQueue = new int[MaxQueue];
    private readonly int[] _queue = new int[MaxQueue];
    private readonly Shot[] _shots = new Shot[MaxShots];
    private readonly List<ObjectPooler?> _groupPools = new(7);

    private int _startCount;
    private int _startGroups;
    private int _startQueueCount;
    private int _count;
    private int _groups;
    private int _queueCount;
    private int _shotCount;

    private bool _guardian;
    private float _buildingHealth;
    private float _startSpawnTime;
    private float _spawnPeriod;
    private int _castleLevel;
    private bool _guardianBurning;
    private bool _guardianLit;
    private float _building;

    // Soldiers alive: the defenders' at 0, the attackers' at 1.
    private readonly int[] _alive = new int[2];
    private float _startStrikeTime;
    private float _asteroid;

    private readonly int[] _upgradeHealth = new int[CombatRules.KindCount];
    private readonly int[] _upgradeDamage = new int[CombatRules.KindCount];

    private struct Shot
    {
        public float landsIn;
        public int foe;
        public float damage;
        public int kind;
    }

    public int Attackers { get; private set; }

    public int Defenders { get; private set; }

    /// <summary>Copies the live fight and plays it out. False when <paramref name="target"/> is nothing to estimate.</summary>
    public bool TryEstimate(IReadOnlyList<GroupController> sent, GameObject target, out OutcomeEstimate estimate)
    {
        ArgumentNullException.ThrowIfNull(sent);
        ArgumentNullException.ThrowIfNull(target);
        estimate = default;
        if (!Copy(sent, target))
        {
            return false;
        }

        estimate = Run();
        return true;
    }

    /// <summary>Takes the starting state from the live battle.</summary>
    public bool Copy(IReadOnlyList<GroupController> sent, GameObject target)
    {
        ArgumentNullException.ThrowIfNull(sent);
        ArgumentNullException.ThrowIfNull(target);
        _startCount = 0;
        _startGroups = 0;
        _startQueueCount = 0;
        ReadUpgrades();

        var castle = target.GetComponent<Unit>();
        var bot = castle is null ? target.GetComponent<BOTController>() : null;
        if ((castle is null || castle.Tag != Sides.Enemy) && bot is null)
        {
            return false;
        }

        for (var i = 0; i < sent.Count; i++)
        {
            var g = sent[i];
            if (g is not null && g.GameObject.ActiveInHierarchy && g.Tag == Sides.Player)
            {
                AddLiveGroup(g, attacker: true, returns: false);
            }
        }

        Attackers = _startCount;
        if (castle is not null)
        {
            _guardian = false;
            _buildingHealth = castle.health;
            _castleLevel = castle.level;
            _spawnPeriod = castle.timeSpawn;

            // Attacked, a castle sends its next group within three seconds, and the one after a full period later.
            _startSpawnTime = castle.isAttacked ? Math.Min(castle.time, castle.timeSpawn) : Math.Min(3f, castle.timeSpawn);
            foreach (var kind in castle.countSpawnType)
            {
                if (_startQueueCount < MaxQueue && kind is >= 0 and < CombatRules.KindCount)
                {
                    _startQueue[_startQueueCount++] = kind;
                }
            }

            AddDefendingGroups(castle);
        }
        else
        {
            _guardian = true;
            _buildingHealth = bot!.health;
            _startStrikeTime = bot.TimeAttack > 0f ? bot.TimeAttack : CombatRules.GuardianStrikePeriod;
            _guardianBurning = bot.burnEffect is { ActiveSelf: true };
        }

        Defenders = _startCount - Attackers;
        for (var i = 0; i < _startQueueCount; i++)
        {
            Defenders += GroupController.RecruitCount(_startQueue[i]);
        }

        return Attackers > 0;
    }

    /// <summary>Plays the copied fight out <see cref="Trials"/> times and tells what most of them ended in.</summary>
    public OutcomeEstimate Run()
    {
        var wins = 0;
        var winSurvivors = 0f;
        var lossSurvivors = 0f;
        for (var trial = 0; trial < Trials; trial++)
        {
            var won = Fight((uint)(trial * 2654435761u + 12345u), out var survivors);
            if (won)
            {
                wins++;
                winSurvivors += survivors;
            }
            else
            {
                lossSurvivors += survivors;
            }
        }

        var attackersWin = wins * 2 > Trials;
        var survivorsMean = attackersWin ? winSurvivors / wins : Trials - wins == 0 ? 0f : lossSurvivors / (Trials - wins);
        return new OutcomeEstimate(attackersWin, survivorsMean, Attackers, Defenders);
    }

    private void ReadUpgrades()
    {
        for (var kind = 0; kind < CombatRules.KindCount; kind++)
        {
            _upgradeHealth[kind] = SavedKeys.Read(SoldierParent.HealthUpgradeKey(kind));
            _upgradeDamage[kind] = SavedKeys.Read(SoldierParent.DamageUpgradeKey(kind));
        }

        _asteroid = CombatRules.AsteroidDamage(SavedKeys.Read(PrefKeys.percentdamageasteroid));
    }

    private void AddLiveGroup(GroupController g, bool attacker, bool returns)
    {
        if (_startGroups >= MaxGroups)
        {
            return;
        }

        var group = _startGroups++;
        _groupKind[group] = g.typeSoldiers;
        _groupReturns[group] = returns;
        foreach (var s in g.mySoldiers)
        {
            var kind = SoldierParent.KindOf(s.GameObject.Name);
            if (kind < 0 || s.health <= 0f || _startCount >= MaxFighters)
            {
                continue;
            }

            _start[_startCount++] = new EstimateFighter
            {
                kind = kind,
                attacker = attacker,
                group = group,
                health = s.health,
                damage = s.damage,
                interval = s.timedelayAttack > 0f ? s.timedelayAttack : CombatRules.AttackInterval(kind),
                time = s.time,
                foe = -1,
                spell = kind == 4 && s.indexpos == 1 ? s.timedelaySkillOfPg4 : -1f,
            };
        }
    }

    private void AddDefendingGroups(Unit castle)
    {
        var at = castle.GameObject.Position2;
        LiveGroups.Pools(_groupPools);
        foreach (var pool in _groupPools)
        {
            if (pool is null)
            {
                continue;
            }

            var copies = pool.Copies;
            for (var c = 0; c < copies.Count; c++)
            {
                var o = copies[c];
                if (!o.ActiveInHierarchy || o.Tag != Sides.Enemy || o.GetComponent<GroupController>() is not { } g)
                {
                    continue;
                }

                // Groups at the walls stand in the way, and the castle's own come back to it from a little further;
                // one it sent far away is fighting elsewhere.
                var home = g.myCastleSpawnMeTeam2 == castle;
                var d = Vector2.Distance(o.Position2, at);
                if (d <= DefenceRadius || castle.myGroups.Contains(g) || (home && d <= 2f * DefenceRadius))
                {
                    AddLiveGroup(g, attacker: false, returns: home);
                }
            }
        }
    }
}

/// <summary>One soldier of an outcome estimate: the plain numbers copied from a live soldier, or made for a group a castle will send.</summary>
public struct EstimateFighter
{
    public int kind;
    public bool attacker;
    public int group;
    public float health;
    public float damage;
    public float interval;

    /// <summary>Seconds to the next attack, carried over from the live soldier.</summary>
    public float time;

    /// <summary>The foe it fights, an index into the estimate's fighters, or -1.</summary>
    public int foe;

    public float burnLeft;
    public float burnTick;

    /// <summary>Seconds it still needs to walk back up after a guardian's splash knocked it away.</summary>
    public float knocked;

    public float spell;

    public readonly bool Alive => health > 0f;
}

/// <summary>
/// What an order would most likely end in: whether the sent groups take the castle or kill the guardian, and about
/// how many soldiers of the winning side would still stand.
/// </summary>
/// <param name="AttackersWin">The sent groups win in most of the simulated fights.</param>
/// <param name="Survivors">Soldiers of the winning side left standing, averaged over the fights that side won.</param>
/// <param name="Attackers">Soldiers sent.</param>
/// <param name="Defenders">Soldiers that stand against them now or that the castle still has to send.</param>
public readonly record struct OutcomeEstimate(bool AttackersWin, float Survivors, int Attackers, int Defenders);
