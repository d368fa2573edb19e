using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;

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
public sealed class OutcomeEstimator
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

    // The sturdy kinds walk back up at a fixed step per frame once a splash has knocked them away.
    private const float KnockedSeconds = CombatRules.KnockBackDistance / CombatRules.CloseInStep * GameRunner.DefaultFrameTime;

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
        if ((castle is null || castle.Tag != "team2") && bot is null)
        {
            return false;
        }

        for (var i = 0; i < sent.Count; i++)
        {
            var g = sent[i];
            if (g is not null && g.GameObject.ActiveInHierarchy && g.Tag == "team1")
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

    // ---- the copy ------------------------------------------------------------------------------------------

    private void ReadUpgrades()
    {
        for (var kind = 0; kind < CombatRules.KindCount; kind++)
        {
            _upgradeHealth[kind] = SavedKeys.Read(SoldierParent.HealthUpgradeKey(kind));
            _upgradeDamage[kind] = SavedKeys.Read(SoldierParent.DamageUpgradeKey(kind));
        }

        _asteroid = CombatRules.AsteroidDamage(SavedKeys.Read("percentdamageasteroid"));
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
                if (!o.ActiveInHierarchy || o.Tag != "team2" || o.GetComponent<GroupController>() is not { } g)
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

    // ---- the fight -----------------------------------------------------------------------------------------

    private bool Fight(uint seed, out float survivors)
    {
        var rng = seed == 0 ? 1u : seed;
        Array.Copy(_start, _f, _startCount);
        _count = _startCount;
        _groups = _startGroups;
        Array.Copy(_startQueue, _queue, _startQueueCount);
        _queueCount = _startQueueCount;
        _shotCount = 0;
        _alive[0] = 0;
        _alive[1] = 0;
        for (var g = 0; g < _groups; g++)
        {
            _groupAlive[g] = 0;
        }

        for (var i = 0; i < _count; i++)
        {
            _groupAlive[_f[i].group]++;
            _alive[_f[i].attacker ? 1 : 0]++;
        }

        _building = _buildingHealth;
        var spawnIn = _startSpawnTime;
        var strikeIn = _startStrikeTime;
        var buildingBurn = CombatRules.BurnPeriod;
        _guardianLit = _guardianBurning;

        for (var t = 0f; t < Horizon; t += Step)
        {
            if (!_guardian && _queueCount > 0)
            {
                spawnIn -= Step;
                if (spawnIn <= 0f)
                {
                    spawnIn = _spawnPeriod;
                    SpawnNext();
                }
            }

            for (var i = 0; i < _count; i++)
            {
                ref var f = ref _f[i];
                if (!f.Alive)
                {
                    continue;
                }

                Burn(i);
                if (!f.Alive)
                {
                    continue;
                }

                if (f.knocked > 0f)
                {
                    f.knocked -= Step;
                    continue;
                }

                if (_alive[f.attacker ? 0 : 1] > 0)
                {
                    if (f.foe < 0 || !_f[f.foe].Alive)
                    {
                        f.foe = PickFoe(!f.attacker, ref rng);
                    }
                }
                else if (!f.attacker)
                {
                    continue;
                }
                else
                {
                    f.foe = -1;
                }

                f.time -= Step;
                if (f.spell > 0f)
                {
                    f.spell -= Step;
                    if (f.spell <= 0f)
                    {
                        f.spell = CombatRules.MonkSpellMin + (Next(ref rng) * (CombatRules.MonkSpellMax - CombatRules.MonkSpellMin));
                        if (f.foe >= 0)
                        {
                            Hurt(f.foe, _asteroid);
                        }
                        else if (_guardian)
                        {
                            _building -= CombatRules.GuardianAsteroidDamage;
                        }
                    }
                }

                if (f.time > 0f)
                {
                    continue;
                }

                f.time = f.interval;
                if (CombatRules.IsMelee(f.kind))
                {
                    if (f.foe >= 0)
                    {
                        Hurt(f.foe, f.damage);
                    }
                    else
                    {
                        _building -= f.damage;
                    }
                }
                else if (_shotCount < MaxShots)
                {
                    _shots[_shotCount++] = new Shot
                    {
                        landsIn = CombatRules.IsThrown(f.kind) ? CombatRules.ThrowFlight : 0f,
                        foe = f.foe,
                        damage = f.damage,
                        kind = f.kind,
                    };
                }
            }

            LandShots();
            if (_guardian)
            {
                if (_guardianLit)
                {
                    buildingBurn -= Step;
                    if (buildingBurn <= 0f)
                    {
                        buildingBurn = CombatRules.BurnPeriod;
                        _building -= CombatRules.BurnDamage;
                    }
                }

                strikeIn -= Step;
                if (strikeIn <= 0f)
                {
                    strikeIn = CombatRules.GuardianStrikePeriod;
                    Splash();
                }
            }

            if (_building <= 0f)
            {
                survivors = _alive[1];
                return true;
            }

            if (_alive[1] == 0)
            {
                survivors = _alive[0];
                return false;
            }
        }

        survivors = _alive[0];
        return false;
    }

    private void LandShots()
    {
        var kept = 0;
        for (var s = 0; s < _shotCount; s++)
        {
            var shot = _shots[s];
            shot.landsIn -= Step;
            if (shot.landsIn > 0f)
            {
                _shots[kept++] = shot;
                continue;
            }

            if (shot.foe < 0)
            {
                _building -= CombatRules.HitOnBuilding(shot.kind, shot.damage);
                _guardianLit |= _guardian && CombatRules.SetsOnFire(shot.kind);
                continue;
            }

            // A shot at a soldier who fell meanwhile comes down on empty ground.
            if (!_f[shot.foe].Alive)
            {
                continue;
            }

            var hurt = CombatRules.HitOnSoldier(shot.kind, shot.damage);
            if (shot.kind == 7)
            {
                hurt += CombatRules.RockFlameOnSoldier(shot.damage);
            }

            if (CombatRules.SetsOnFire(shot.kind))
            {
                _f[shot.foe].burnLeft = CombatRules.SoldierBurnSeconds;
            }

            Hurt(shot.foe, hurt);
        }

        _shotCount = kept;
    }

    // A guardian's splash lands among those who stand next to it: the sturdy kinds that close in, or, when only
    // shooters attack it, the shooters it walked up to.
    private void Splash()
    {
        var anyMelee = false;
        for (var i = 0; i < _count; i++)
        {
            if (_f[i].attacker && _f[i].Alive && CombatRules.IsMelee(_f[i].kind))
            {
                anyMelee = true;
                break;
            }
        }

        for (var i = 0; i < _count; i++)
        {
            ref var f = ref _f[i];
            if (!f.attacker || !f.Alive || CombatRules.IsMelee(f.kind) != anyMelee)
            {
                continue;
            }

            if (CombatRules.IsKnockedBack(f.kind))
            {
                f.knocked = KnockedSeconds;
            }

            Hurt(i, CombatRules.SplashDamage);
        }
    }

    private void Burn(int i)
    {
        ref var f = ref _f[i];
        if (f.burnLeft <= 0f)
        {
            return;
        }

        f.burnLeft -= Step;
        f.burnTick -= Step;
        if (f.burnTick <= 0f)
        {
            f.burnTick = CombatRules.BurnPeriod;
            Hurt(i, CombatRules.BurnDamage);
        }
    }

    // The fallen leave their group; a castle's group that is wiped out goes back on the castle's list to be sent again.
    private void Hurt(int i, float amount)
    {
        ref var f = ref _f[i];
        if (!f.Alive)
        {
            return;
        }

        f.health -= amount;
        if (f.Alive)
        {
            return;
        }

        _alive[f.attacker ? 1 : 0]--;
        var g = f.group;
        _groupAlive[g]--;
        if (_groupAlive[g] == 0 && _groupReturns[g] && _queueCount < MaxQueue)
        {
            _queue[_queueCount++] = _groupKind[g];
        }
    }

    private void SpawnNext()
    {
        var kind = _queue[0];
        for (var q = 1; q < _queueCount; q++)
        {
            _queue[q - 1] = _queue[q];
        }

        _queueCount--;
        if (_groups >= MaxGroups)
        {
            return;
        }

        var group = _groups++;
        _groupKind[group] = kind;
        _groupReturns[group] = true;
        _groupAlive[group] = 0;
        var health = CombatRules.TotalHealth(kind, _castleLevel, _upgradeHealth[kind]);
        var damage = CombatRules.Damage(kind, _castleLevel, _upgradeDamage[kind]);
        var n = GroupController.RecruitCount(kind);
        for (var s = 0; s < n && _count < MaxFighters; s++)
        {
            _f[_count++] = new EstimateFighter
            {
                kind = kind,
                attacker = false,
                group = group,
                health = health,
                damage = damage,
                interval = CombatRules.AttackInterval(kind),
                time = 1f,
                foe = -1,
                spell = kind == 4 && s == 1 ? CombatRules.MonkSpellFirstMax / 2f : -1f,
            };
            _groupAlive[group]++;
            _alive[0]++;
        }
    }

    // A single random pick among the living of the other side, as the soldiers themselves choose.
    private int PickFoe(bool attackers, ref uint rng)
    {
        var pick = (int)(Next(ref rng) * _alive[attackers ? 1 : 0]);
        for (var i = 0; i < _count; i++)
        {
            if (_f[i].attacker == attackers && _f[i].Alive)
            {
                if (pick-- == 0)
                {
                    return i;
                }
            }
        }

        return -1;
    }

    // The estimate's own generator: the battle's random numbers must not move because the player hovered somewhere.
    private static float Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (1f / 16777216f);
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
