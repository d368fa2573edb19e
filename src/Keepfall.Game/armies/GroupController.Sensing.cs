using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;

namespace Keepfall.Game;

// What the group senses in its physics tick, and the lists of foes it keeps from one tick to the next.
public partial class GroupController
{
    private static readonly LayerMask botLayer = LayerMask.Get("BOT");
    private static readonly LayerMask ownCastleLayer = LayerMask.Get("castle1");
    private static readonly LayerMask playerIce = LayerMask.Get("freezingskill1");
    private static readonly LayerMask enemyIce = LayerMask.Get("freezingskill2");

    // The sensing refills these every physics step: reused lists, so that a crowd of groups makes no garbage.
    public List<Collider2D> checkEnemy = new(CrowdCapacity);
    public List<Collider2D> checkMyCastle = new(8);
    public List<Collider2D> checkBot = new(8);

    // The hostile castles whose attackers this group has joined. It leaves them when it no longer stands in their
    // reach, or a castle it passed once would count it as an attacker for the rest of the battle: awake for good,
    // and its defenders chasing a group long gone or dead.
    private readonly List<Unit> besieged = new(8);
    private int besiegedCount;

    // Who is in enemys, kept beside the list: a group in a crowd gathers hundreds of foes, and every soldier asks
    // each frame whether its foe is still one of them, so a linear search would grow with the square of the crowd.
    // The list stays the record (its order is the soldiers' random pick); the set follows it, and is rebuilt
    // whenever someone else has changed the list's length.
    private readonly HashSet<SoldierParent> enemySet = new(CrowdCapacity);

    // Counts the times a foe left the set (a removal, a clearing, a rebuild): a foe found in it stays there while
    // the count stands, so a soldier asking about the same foe frame after frame need not look it up again.
    private int foesLost;

    /// <summary>Whether <paramref name="soldier"/> is among the enemy soldiers this group fights.</summary>
    public bool IsFighting(SoldierParent soldier)
    {
        SyncEnemySet();
        return enemySet.Contains(soldier);
    }

    /// <summary>
    /// <see cref="IsFighting"/> for a foe that it answered true for when <see cref="FoesLost"/> was
    /// <paramref name="lostThen"/>: still true while no foe has left since.
    /// </summary>
    internal bool StillFighting(SoldierParent soldier, int lostThen)
    {
        SyncEnemySet();
        return foesLost == lostThen || enemySet.Contains(soldier);
    }

    /// <summary>How many times a foe has left this group's set so far; see <see cref="StillFighting"/>.</summary>
    internal int FoesLost => foesLost;

    /// <summary>Sensing: enemies and enemy castles in reach, the other side's ice, the own castle underfoot, guardians.</summary>
    protected override void FixedUpdate()
    {
        if (GameController.gs != GameController.GameState.playing)
        {
            return;
        }

        var p = GameObject.Position2;
        var player = Tag == Sides.Player;
        Physics2D.OverlapCircleAll(p, circleCheckEnemy, player ? lm1 : lm2, checkEnemy);
        if (player)
        {
            Physics2D.OverlapCircleAll(p, circleCheckEnemy, botLayer, checkBot);
        }

        // Only the other side's ice holds a group back. The query above has brought the moved bodies in, so one
        // for ice that is not on the field can be left out.
        var ice = player ? enemyIce : playerIce;
        isFreezing = World.Physics.AnyOnLayers(ice) && Physics2D.OverlapCircle(p, 0.5f, ice) is not null;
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
                foesLost++;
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
                    besiegedCount++;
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
        // Most groups besiege nothing: the count spares a look at the list.
        if (besiegedCount == 0)
        {
            return;
        }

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
            besiegedCount--;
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
        foesLost++;
        for (var i = 0; i < enemys.Count; i++)
        {
            enemySet.Add(enemys[i]);
        }
    }
}
