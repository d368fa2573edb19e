/*
 * Plays one fight to its end on working arrays and reports who won and how many of the winner's
 * soldiers stand. Fight copies the starting state, then in each step lets a castle send a group,
 * gives each living fighter its turn, lands the shots and works the guardian's fire and splash.
 * Deaths go through Hurt, which keeps the living counts in _alive and _groupAlive that target
 * picking, the win check and the castle's queue depend on. The working arrays are shared by these
 * methods, so fights must run one after another.
 */
using Keepfall.Engine.Hosting;

namespace Keepfall.Game;

// The copied fight played out in steps of a tenth of a second, with the battle's own combat rules.
public sealed partial class OutcomeEstimator
{
    // The sturdy kinds walk back up at a fixed step per frame once a splash has knocked them away.
    private const float KnockedSeconds = CombatRules.KnockBackDistance / CombatRules.CloseInStep * GameRunner.DefaultFrameTime;

    /// <summary>
    /// True means the attackers won. The result depends only on the seed and the starting state,
    /// which is read but not written here, so further seeds can be tried from the same start.
    /// </summary>
    private bool Fight(uint seed, out float survivors)
    {
        // The generator only shifts and xors, so a zero state would stay zero and every draw would
        // be 0.
        var rng = seed == 0 ? 1u : seed;
        Array.Copy(_start, _f, _startCount);
        _count = _startCount;
        _groups = _startGroups;
        Array.Copy(_startQueue, _queue, _startQueueCount);
        _queueCount = _startQueueCount;
        _shotCount = 0;
        // Index 0 counts living defenders and index 1 living attackers.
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
                // The countdown runs only while a group is waiting; with an empty queue it keeps
                // its value until a wiped-out group is queued again.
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
                // The burn just applied may have killed this fighter, who then must not strike.
                if (!f.Alive)
                {
                    continue;
                }

                // A knocked fighter still burns, but its attack and spell timers stand still until
                // it is back.
                if (f.knocked > 0f)
                {
                    f.knocked -= Step;
                    continue;
                }

                // A fighter keeps its foe until that foe falls. With no opponents left, defenders
                // wait and attackers turn on the building, which a foe of -1 stands for.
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
                // A spell timer at or below zero marks a fighter who casts nothing, so the next
                // delay has to be positive to keep a caster casting. Without a foe the spell harms
                // a guardian but not a castle.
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

                // The overshoot is dropped, so intervals round up to whole steps: with steps of
                // 0.1, an interval of 0.25 strikes every 0.3 seconds.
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

            // Shots that are not thrown have no flight time, so they land here in the step they
            // were fired, after all fighters have had their turn.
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

            // The building is checked first, so if it falls in the same step as the last attacker,
            // the attackers win.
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

        // Running out of time counts as a loss for the attackers, whatever they have left.
        survivors = _alive[0];
        return false;
    }

    private void LandShots()
    {
        // Shots still in flight are packed to the front in place; kept never passes s, so no
        // unread shot is overwritten. The loop works on a copy, so the shortened flight time is
        // saved only by this write.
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
                // A new hit restarts the burn time instead of adding to it, and leaves the tick
                // timer as it was.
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
        // One living melee attacker is enough to shield all the shooters from this splash.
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
        // The tick timer outlives a burn. A spawned soldier starts with it at zero, so its first
        // burn hurts at once and then once per period.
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
        // Several blows can reach one soldier in a step; without this check a second one would
        // count the same death twice.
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
        // Only the last death of a group brings its kind back, and a full queue drops it.
        if (_groupAlive[g] == 0 && _groupReturns[g] && _queueCount < MaxQueue)
        {
            _queue[_queueCount++] = _groupKind[g];
        }
    }

    private void SpawnNext()
    {
        // The caller must have checked that the queue is not empty. The oldest entry leaves first,
        // and it is used up even when no group slot is free.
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
        // Fallen fighters keep their places because foes and shots refer to them by index, so
        // _count only grows during a fight and a late group may be cut short.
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
        // The draw is below 1, so the pick runs from 0 to the living count less one: with 3 alive,
        // 0.7 gives 2, the third living fighter. This relies on _alive matching the array.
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
        // The top 24 bits divided by 2 to the 24th fit a float exactly, so the result can be 0 but
        // stays below 1.
        return (state >> 8) * (1f / 16777216f);
    }
}
