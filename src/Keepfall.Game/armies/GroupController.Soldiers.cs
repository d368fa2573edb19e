using Keepfall.Engine.Core;

namespace Keepfall.Game;

// Filling the group's slots with soldiers, refilling them in a castle, freeing the slots of the fallen, and the
// end of the group once none is left.
public partial class GroupController
{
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

    // What this life of the group added to the farm, so that its end gives back exactly that: a group woken while the
    // battle was not playing added nothing and must take nothing away.
    private int farmInUse;

    // The frame tick frees the slots of the fallen and shows the figures; a crowd of groups looking through every
    // soldier every frame for a fall that came once a minute was a large share of a big battle. It looks only once
    // told that something may have changed since it last looked: a soldier of its own fell (the soldier's health
    // says so), a soldier was placed, a figure was hidden, or the list is not the length it left it at. A soldier on
    // the list that names another group (or none) hears nothing of its falls here, so while one is listed it looks
    // every frame, as it always did.
    private bool fallenMayBe = true;
    private bool figuresMayBeHidden = true;
    private bool strangerListed;
    private int listedAtLook = -1;

    /// <summary>How many soldiers a group of <paramref name="kind"/> is filled with.</summary>
    public static int RecruitCount(int kind) => recruitCount[kind];

    /// <summary>The farm a living player group of <paramref name="kind"/> occupies.</summary>
    public static int FarmUse(int kind) => kind switch
    {
        0 => 3,
        6 or 7 => 2,
        _ => 1,
    };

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
            if (Tag == Sides.Player)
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
        fallenMayBe = true;
        figuresMayBeHidden = true;
        if (soldier is not null)
        {
            // A soldier its last group still lists is that group's stranger from now on; it has to look again.
            soldier.myGroup?.NoteFallen();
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
        if (GameController.gc is { } gc)
        {
            if (Tag == Sides.Player)
            {
                gc.soldiersFielded++;
            }
            else
            {
                gc.enemySoldiersFielded++;
            }
        }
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
            figuresMayBeHidden = true;
        }

        if (Tag == Sides.Player && GameController.gc is { } gc)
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
        foesLost++;
        ClearTargetPoint();

        if (myCastleSpawnMeTeam2 is not null)
        {
            myCastleSpawnMeTeam2.countSpawnType.Add(typeSoldiers);

            // The pooled group may come back for the player; its death then owes this castle nothing.
            myCastleSpawnMeTeam2 = null;
        }

        if (Tag == Sides.Player)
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

    /// <summary>A soldier of this group fell, or its list may have changed: the next frame tick looks through it.</summary>
    internal void NoteFallen() => fallenMayBe = true;

    /// <summary>A figure of a soldier of this group was hidden: the next frame tick outside a castle shows it again.</summary>
    internal void NoteFigureHidden() => figuresMayBeHidden = true;

    /// <summary>Shows the soldiers (unless the group rests in a castle) and frees the slots of the fallen.</summary>
    private void ReleaseFallen()
    {
        var show = gs != GroupState.INCASTLE;
        if (!fallenMayBe && !strangerListed && mySoldiers.Count == listedAtLook && !(show && figuresMayBeHidden))
        {
            return;
        }

        var stranger = false;
        for (var i = 0; i < mySoldiers.Count; i++)
        {
            var soldier = mySoldiers[i];
            if (show)
            {
                soldier.anim?.GameObject.SetActive(true);
                soldier.FigureRestarted();
            }

            if (soldier.health > 0f)
            {
                stranger |= soldier.myGroup != this;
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

        fallenMayBe = false;
        strangerListed = stranger;
        listedAtLook = mySoldiers.Count;
        if (show)
        {
            figuresMayBeHidden = false;
        }
    }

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
