using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>
/// The computer player of the player's side. It plays only through the pointer a person uses: taps on castles,
/// recruit buttons, plots and their menu, chests, the skill book and its icons, and the drag from a group's button to
/// where the group should go. The one liberty it takes is to put the camera where it needs to look, which a person
/// does by panning. Each frame it either moves the pointer one step of a gesture or, every few frames, picks the next
/// gesture from what the battle shows. Choosing is done here; the <see cref="GestureDriver"/> plays the gestures out.
/// </summary>
public sealed class AutoPlayer
{
    /// <summary>Frames between two looks at the battle when no gesture is under way.</summary>
    public const int PlanEveryFrames = 12;

    /// <summary>Groups that wait at home before they march together.</summary>
    public const int GatherGroups = 5;

    /// <summary>Groups left inside a castle that is being rebuilt; the others march on.</summary>
    public const int Rebuilders = 3;

    /// <summary>Defenders a castle of ours calls for each group attacking it.</summary>
    public const int DefendersPerAttacker = 2;

    /// <summary>How far away, in map units, a group may be to be called back to a castle under attack.</summary>
    public const float DefendReach = 14f;

    /// <summary>Seconds between two skills, so that mana is not all thrown at one castle.</summary>
    public const float SkillPause = 8f;

    // Gold kept back after an upgrade once the main castle is strong, so that the next group lost can be replaced.
    private const int UpgradeReserve = 100;

    // The army is held back for upgrades up to this level; the last level is bought from gold left over.
    private const int SaveUpToLevel = 3;

    // Groups at home before the first upgrade: a castle with nobody to defend it is not worth raising.
    private const int UpgradeGuard = 2;

    private const int SkillBoss = 0;
    private const int SkillHealth = 1;
    private const int SkillAsteroid = 2;
    private const int SkillTornado = 3;

    // Kinds by worth for their gold and farm: swords hold the line, arrows take castles from behind it. Rock machines
    // and monks are left out: the one crawls, the other dies to the first arrow.
    private static readonly int[] MeleeKinds = [1, 6, 5];
    private static readonly int[] RangedKinds = [3, 2];

    private static readonly string BossDone = PrefKeys.QuestDone("unlockboss");
    private static readonly string HealthDone = PrefKeys.QuestDone("unlockhealthskill");
    private static readonly string MonkDone = PrefKeys.QuestDone("unlockmonk");

    private readonly GestureDriver _gestures = new();
    private readonly List<Unit> _castles = [];
    private readonly List<float> _startHealth = [];
    private readonly List<HouseController> _plots = [];
    private readonly List<BOTController> _guardians = [];
    private readonly List<RareController> _chests = [];
    // Sized for a battle's largest army, so that the player's looks at it never grow a list mid-battle.
    private readonly List<SelectGroup> _idle = new(256);
    private readonly List<GroupController> _ours = new(256);

    private int _sincePlan;
    private bool _marching;
    private float _lastSkill = float.NegativeInfinity;
    private GameController? _battle;

    // What the gesture under way should change, remembered when it was chosen.
    private int _baseSpawned;
    private int _baseHouses;
    private int _baseMana;
    private int _baseLevel;
    private RareController? _chest;
    private GameObject? _objective;

    public AutoPlayer(GameRunner runner)
    {
        ArgumentNullException.ThrowIfNull(runner);
        runner.FrameStarting += Drive;
    }

    public AutoplayActions Actions { get; } = new();

    /// <summary>Whether a gesture is under way.</summary>
    public bool Busy => _gestures.Busy;

    /// <summary>One frame of play: fills the pointer for the frame about to run.</summary>
    public void Drive(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var gc = GameController.gc;
        if (gc is null || !gc.GameObject.Exists)
        {
            _battle = null;
            _gestures.Drop(world.Input);
            return;
        }

        if (!ReferenceEquals(gc, _battle))
        {
            _battle = gc;
            Scan(world);
            _gestures.Drop(world.Input);
            Actions.Clear();
            _lastSkill = float.NegativeInfinity;
            _marching = false;
            _objective = null;
            _sincePlan = 0;
        }

        if (GameController.gs != GameController.GameState.playing)
        {
            _gestures.Drop(world.Input);
            return;
        }

        if (!_gestures.Busy)
        {
            if (++_sincePlan < PlanEveryFrames)
            {
                return;
            }

            _sincePlan = 0;
            Plan(gc, world.Clock.Now);
        }

        // A check moves no pointer, so the frame still has its pointer step after it.
        while (_gestures.Busy && _gestures.Step(world.Input, gc, out var check))
        {
            Verify(gc, check);
        }
    }

    // The battle's fixed things are looked up once: castles, plots, guardians and chests never appear mid-battle.
    private void Scan(World world)
    {
        _castles.Clear();
        _startHealth.Clear();
        _plots.Clear();
        _guardians.Clear();
        _chests.Clear();
        var objects = world.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.Exists)
            {
                continue;
            }

            if (o.GetComponent<Unit>() is { } castle)
            {
                _castles.Add(castle);
                _startHealth.Add(0f);
            }
            else if (o.GetComponent<HouseController>() is { } plot)
            {
                _plots.Add(plot);
            }
            else if (o.GetComponent<BOTController>() is { } guardian)
            {
                _guardians.Add(guardian);
            }
            else if (o.GetComponent<RareController>() is { } chest)
            {
                _chests.Add(chest);
            }
        }
    }

    private void Plan(GameController gc, float now)
    {
        // Nothing moves while a plan is made, so one look at the army serves every choice in it.
        RecordStartHealth();
        CollectOurs();
        if (gc.dragSkill)
        {
            return;
        }

        if (AnyPanelOpen(gc))
        {
            CloseOnGround(gc);
            return;
        }

        if (PlanChest(gc) || PlanSkill(gc, now) || PlanDefend(gc) || PlanEarlyUpgrade(gc))
        {
            return;
        }

        // With enough groups to hold the castle, gold is saved for its next level rather than spent on more of the
        // same; only a farm house, without which nothing more can be recruited, is still built.
        // Groups before houses: a house pays back over minutes, a group fights now.
        var saving = SavingForUpgrade(gc);
        if (saving ? PlanHouse(gc, saving) : PlanManaHouse(gc) || PlanRecruit(gc) || PlanHouse(gc, saving) ||
            PlanUpgrade(gc, UpgradeReserve))
        {
            return;
        }

        PlanSend(gc);
    }

    // A menu left open by a gesture that came to nothing (its button greyed meanwhile) covers what lies beneath it.
    private static bool AnyPanelOpen(GameController gc)
    {
        foreach (var menu in gc.selectObjGUI)
        {
            if (menu.ActiveInHierarchy)
            {
                return true;
            }
        }

        return gc.houseGUI is { ActiveInHierarchy: true } || gc.skillTable is { ActiveInHierarchy: true } ||
            gc.infoSkill is { ActiveInHierarchy: true } || gc.InfoSoldierGUI is { ActiveInHierarchy: true };
    }

    // A press on bare ground closes every menu, as it does under a person's finger.
    private void CloseOnGround(GameController gc)
    {
        if (Camera.Main is not { } camera)
        {
            return;
        }

        var pointer = World.Current.Pointer;
        var look = camera.GameObject.Position2;
        for (var iy = 1; iy < 8; iy++)
        {
            for (var ix = 1; ix < 12; ix++)
            {
                var screen = new Vector2(Camera.ScreenWidth * ix / 12f, Camera.ScreenHeight * iy / 8f);
                var world = camera.ScreenToWorldPoint(screen);
                if (!pointer.IsOverWidget(screen) && Physics2D.OverlapPoint(world, LayerMask.Everything) is null)
                {
                    _gestures.TapPoint(world, look);
                    return;
                }
            }
        }
    }

    private bool PlanChest(GameController gc)
    {
        foreach (var chest in _chests)
        {
            if (chest.GameObject.ActiveInHierarchy && chest.GuardianGone)
            {
                if (!_gestures.Tap(chest.GameObject))
                {
                    continue;
                }

                _chest = chest;
                _gestures.Check(AutoplayCheck.Chest);
                return true;
            }
        }

        return false;
    }

    private bool PlanSkill(GameController gc, float now)
    {
        if (now - _lastSkill < SkillPause || gc.btnSkill?.GetComponent<Image>() is not { } book ||
            gc.skillTable?.GetComponent<UseSkill>() is not { } bar || bar.skills.Count < 4)
        {
            return false;
        }

        var free = gc.farm - gc.currentFarm;
        if (Open(bar, SkillBoss) && gc.mana >= UseSkill.bossMana && free >= UseSkill.bossFarm)
        {
            BeginSkill(gc, now, book, SkillBoss);
            _gestures.Check(AutoplayCheck.Skill);
            return true;
        }

        if (Fighting() is not { } fight)
        {
            return false;
        }

        var where = fight.GameObject.Position2;
        var icon = Open(bar, SkillTornado) && gc.mana >= UseSkill.TornadoCost ? SkillTornado
            : Open(bar, SkillAsteroid) && gc.mana >= UseSkill.AsteroidCost ? SkillAsteroid
            : Open(bar, SkillHealth) && gc.mana >= UseSkill.HealthCost ? SkillHealth
            : -1;
        if (icon < 0)
        {
            return false;
        }

        // The asteroid and the tornado go where the group is heading; the totem goes where the group stands.
        if (icon != SkillHealth && fight.targetPoint is { Exists: true } marker)
        {
            where = marker.Position2;
        }

        BeginSkill(gc, now, book, icon);
        _gestures.DropAt(where);
        _gestures.Check(AutoplayCheck.Skill);
        return true;
    }

    private void BeginSkill(GameController gc, float now, Image book, int icon)
    {
        _lastSkill = now;
        _baseMana = gc.mana;
        var look = Camera.Main?.GameObject.Position2 ?? Vector2.Zero;
        _gestures.TapWidget(book, look);
        _gestures.TapSkillIcon(icon, look);
    }

    // One mana house as soon as a couple of groups stand guard: without it there is no mana for the skills at all.
    private bool PlanManaHouse(GameController gc)
    {
        return gc.manaHouse.Count == 0 && _ours.Count >= UpgradeGuard && Build(gc, SelectHouseGUI.manaHouse);
    }

    private bool PlanHouse(GameController gc, bool saving)
    {
        var free = gc.farm - gc.currentFarm;
        if (saving && free >= 2)
        {
            return false;
        }

        // Food first when the army has no room to grow, then one mana house for the skills, then gold.
        var kind = free < 2 ? SelectHouseGUI.farmHouse
            : gc.manaHouse.Count == 0 && gc.goldHouse.Count > 0 ? SelectHouseGUI.manaHouse
            : SelectHouseGUI.goldHouse;
        return Build(gc, kind);
    }

    private bool Build(GameController gc, int kind)
    {
        if (gc.gold < SelectHouseGUI.Price(kind))
        {
            return false;
        }

        foreach (var plot in _plots)
        {
            if (!plot.GameObject.ActiveInHierarchy || !plot.IsEmpty || plot.myCastle is not { Tag: Sides.Player, isNotComplete: false })
            {
                continue;
            }

            if (!_gestures.Tap(plot.GameObject))
            {
                continue;
            }

            _baseHouses = HouseCount(gc);
            var name = kind == SelectHouseGUI.farmHouse ? "farm" : kind == SelectHouseGUI.manaHouse ? "mana" : "gold";
            var look = plot.GameObject.Position2;
            _gestures.TapHouseButton(name, look);
            _gestures.Check(AutoplayCheck.House);
            return true;
        }

        return false;
    }

    private bool PlanRecruit(GameController gc)
    {
        // The main castle first: it offers the most kinds.
        if (gc.MainHouse is { } main && TryRecruitAt(gc, main))
        {
            return true;
        }

        foreach (var castle in gc.AllHouseMyTeam)
        {
            if (castle != gc.MainHouse && TryRecruitAt(gc, castle))
            {
                return true;
            }
        }

        return false;
    }

    // Recruits come out at their castle's level and a level multiplies both health and damage, so raising the main
    // castle is the best use of gold once a couple of groups stand guard at home.
    private bool PlanEarlyUpgrade(GameController gc)
    {
        return _ours.Count >= UpgradeGuard && PlanUpgrade(gc, 0);
    }

    // Three more groups for each level already bought: past that the army is worth more raised than grown.
    private bool SavingForUpgrade(GameController gc)
    {
        if (gc.MainHouse is not { isNotComplete: false } main || main.level >= SaveUpToLevel)
        {
            return false;
        }

        if (UnderAttack(gc))
        {
            return false;
        }

        return _ours.Count >= UpgradeGuard + (2 * main.level) - 1;
    }

    private static bool UnderAttack(GameController gc)
    {
        foreach (var castle in gc.AllHouseMyTeam)
        {
            if (castle.isAttacked)
            {
                return true;
            }
        }

        return false;
    }

    // A castle of ours under attack with too few defenders calls back the nearest group that is standing about or
    // besieging: a castle lost goes back to the enemy at a multiple of its health, so holding it is worth a detour.
    // Its own garrison sorties from inside; the groups called in join it there.
    private bool PlanDefend(GameController gc)
    {
        if (Camera.Main is not { } camera || ObjectPoolerManager.Instance?.typeImgPooler is not { } pool)
        {
            return false;
        }

        foreach (var castle in gc.AllHouseMyTeam)
        {
            var attackers = castle.enemyisAttackingMe.Count;
            if (attackers == 0 || !castle.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var at = castle.GameObject.Position2;
            var defenders = 0;
            foreach (var g in _ours)
            {
                if (g.mycastleToHealth == castle ||
                    (g.targetPoint is { Exists: true } mark && Vector2.DistanceSquared(mark.Position2, at) < 2.25f))
                {
                    defenders++;
                }
            }

            if (defenders >= DefendersPerAttacker * attackers)
            {
                continue;
            }

            SelectGroup? nearest = null;
            var best = DefendReach * DefendReach;
            var copies = pool.Copies;
            for (var i = 0; i < pool.HandedOut; i++)
            {
                if (!copies[i].ActiveInHierarchy || copies[i].GetComponent<SelectGroup>() is not { mygroup: { Tag: Sides.Player } g, icon: not null } b ||
                    !g.GameObject.ActiveInHierarchy || g.mySoldiers.Count == 0 || g.mycastleToHealth == castle ||
                    g.gs is not (GroupController.GroupState.IDLE or GroupController.GroupState.ATTACKCASTLE))
                {
                    continue;
                }

                var d = Vector2.DistanceSquared(g.GameObject.Position2, at);
                if (d < best)
                {
                    best = d;
                    nearest = b;
                }
            }

            if (nearest is not null && ButtonPoint(camera, nearest, out var press))
            {
                _gestures.Drag(nearest, press, castle.GameObject);
                _gestures.Check(AutoplayCheck.Send);
                return true;
            }
        }

        return false;
    }

    // Gold that the army has no room to spend raises the main castle.
    private bool PlanUpgrade(GameController gc, int reserve)
    {
        if (gc.MainHouse is not { isNotComplete: false } main || main.level >= SelectObjGUIController.MaxLevel ||
            gc.gold < (main.level * SelectObjGUIController.UpgradePricePerLevel) + reserve ||
            (uint)main.indexCastle >= (uint)gc.selectObjGUI.Count ||
            gc.selectObjGUI[main.indexCastle].GetComponent<SelectObjGUIController>()?.upgradeImg is not { } upgrade ||
            !_gestures.Tap(main.GameObject))
        {
            return false;
        }

        _baseLevel = main.level;
        _gestures.TapWidget(upgrade, main.GameObject.Position2);
        _gestures.Check(AutoplayCheck.Upgrade);
        return true;
    }

    private bool TryRecruitAt(GameController gc, Unit castle)
    {
        if (castle.isNotComplete || castle.Tag != Sides.Player || !castle.GameObject.ActiveInHierarchy ||
            (uint)castle.indexCastle >= (uint)gc.selectObjGUI.Count ||
            gc.selectObjGUI[castle.indexCastle].GetComponent<SelectObjGUIController>() is not { } menu)
        {
            return false;
        }

        var kinds = castle == gc.MainHouse ? menu.mainKinds : menu.otherKinds;
        var offered = Math.Min(kinds.Count, castle == gc.MainHouse ? 4 : 2);
        var kind = ChooseKind(gc, kinds, offered);
        if (kind < 0)
        {
            return false;
        }

        if (!_gestures.Tap(castle.GameObject))
        {
            return false;
        }

        _baseSpawned = gc.numberunitspawn;
        var look = castle.GameObject.Position2;
        _gestures.TapRecruit(kind, look);
        _gestures.Check(AutoplayCheck.Recruit);
        return true;
    }

    private void PlanSend(GameController gc)
    {
        CollectIdle(gc);
        if (_idle.Count == 0)
        {
            _marching = false;
            return;
        }

        if (Camera.Main is not { } camera || !PickUncovered(camera, out var button, out var press))
        {
            return;
        }

        var group = button.mygroup!;
        var at = group.GameObject.Position2;
        var target = HomeFor(gc, group, at);

        if (target is null)
        {
            // The others wait at home until there are enough of them to take a castle together.
            if (!_marching && _idle.Count < GatherGroups && CanRecruitSoon(gc))
            {
                return;
            }

            _marching = true;
            target = Objective(gc);
        }

        if (target is null || (group.gs == GroupController.GroupState.INCASTLE && target == group.mycastleToHealth?.GameObject))
        {
            return;
        }

        _gestures.Drag(button, press, target);
        _gestures.Check(AutoplayCheck.Send);
    }

    // A castle of ours under attack takes the group home, and so does one being rebuilt with too few hands; a group
    // that has lost half its soldiers goes to the nearest finished castle to be refilled.
    private static GameObject? HomeFor(GameController gc, GroupController group, Vector2 at)
    {
        if (group.gs == GroupController.GroupState.INCASTLE)
        {
            return null;
        }

        GameObject? target = null;
        var best = float.MaxValue;
        var weak = group.mySoldiers.Count * 2 <= group.mySoldiers.Count + group.slotofSoldier.Count;
        foreach (var castle in gc.AllHouseMyTeam)
        {
            if (!castle.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var wanted = castle.isAttacked ||
                (castle.isNotComplete && castle.groupHelpBuild.Count < Rebuilders && Threatened(gc, castle)) ||
                (weak && !castle.isNotComplete);
            if (wanted)
            {
                var d = Vector2.DistanceSquared(castle.GameObject.Position2, at);
                if (d < best)
                {
                    best = d;
                    target = castle.GameObject;
                }
            }
        }

        return target;
    }

    // One target for the whole army, kept until it falls: the hostile castle or guardian nearest to what the player
    // holds, so that the army takes the map from its own side outwards instead of spreading over it. Castles that are
    // awake come first: they are the ones sending groups at the castles just taken, and a castle under attack sends
    // its groups at the attackers instead.
    private GameObject? Objective(GameController gc)
    {
        if (_objective is { } kept && StillHostile(kept))
        {
            return kept;
        }

        _objective = null;
        var best = float.MaxValue;
        foreach (var castle in _castles)
        {
            if (castle.Tag == Sides.Enemy && castle.isActive && castle.GameObject.ActiveInHierarchy && !Regrown(castle))
            {
                Consider(gc, castle.GameObject, ref best);
            }
        }

        if (_objective is not null)
        {
            return _objective;
        }

        // A castle the enemy took back has its health multiplied by its level: it is left for last.
        for (var pass = 0; pass < 2 && _objective is null; pass++)
        {
            foreach (var castle in _castles)
            {
                if (castle.Tag == Sides.Enemy && castle.GameObject.ActiveInHierarchy && (pass == 1 || !Regrown(castle)))
                {
                    Consider(gc, castle.GameObject, ref best);
                }
            }
        }

        foreach (var guardian in _guardians)
        {
            if (StillHostile(guardian.GameObject))
            {
                Consider(gc, guardian.GameObject, ref best);
            }
        }

        return _objective;
    }

    private void Consider(GameController gc, GameObject thing, ref float best)
    {
        var p = thing.Position2;
        foreach (var castle in gc.AllHouseMyTeam)
        {
            var d = Vector2.DistanceSquared(castle.GameObject.Position2, p);
            if (d < best)
            {
                best = d;
                _objective = thing;
            }
        }
    }

    private bool Regrown(Unit castle)
    {
        var i = _castles.IndexOf(castle);
        return i >= 0 && _startHealth[i] > 0f && castle.totalHealth > _startHealth[i] * 1.5f;
    }

    // Castles take their health from their level at their first start, which is over once the battle plays.
    private void RecordStartHealth()
    {
        for (var i = 0; i < _castles.Count; i++)
        {
            if (_startHealth[i] == 0f)
            {
                _startHealth[i] = _castles[i].totalHealth;
            }
        }
    }

    private static bool StillHostile(GameObject thing)
    {
        if (!thing.Exists || !thing.ActiveInHierarchy)
        {
            return false;
        }

        if (thing.GetComponent<Unit>() is { } castle)
        {
            return castle.Tag == Sides.Enemy;
        }

        return thing.GetComponent<BOTController>() is { health: > 0f };
    }

    // Buttons may still overlap (groups meeting in the field) or lie under the HUD; a press must land where only the
    // chosen button is, or it picks whichever button is drawn on top.
    private bool PickUncovered(Camera camera, out SelectGroup button, out Vector2 press)
    {
        for (var i = 0; i < _idle.Count; i++)
        {
            var candidate = _idle[i];
            if (NewestAtItsCastle(i) && ButtonPoint(camera, candidate, out press))
            {
                button = candidate;
                return true;
            }
        }

        // Every button is under another: a press then takes whichever is drawn on top, and any idle group of ours will
        // do, since they all wait for the same order.
        if (_idle.Count > 0)
        {
            button = _idle[0];
            GestureDriver.Look(camera, button.GameObject.Position2);
            press = camera.ScreenToWorldPoint(button.icon!.ScreenRect.Center);
            return true;
        }

        button = null!;
        press = default;
        return false;
    }

    private static bool ButtonPoint(Camera camera, SelectGroup candidate, out Vector2 press)
    {
        GestureDriver.Look(camera, candidate.GameObject.Position2);
        var rect = candidate.icon!.ScreenRect;
        for (var iy = 0; iy < 5; iy++)
        {
            for (var ix = 0; ix < 5; ix++)
            {
                var p = new Vector2(rect.X + (rect.Width * (0.1f + (0.2f * ix))), rect.Y + (rect.Height * (0.1f + (0.2f * iy))));
                if (!CoveredByOther(candidate, p) && Takes(candidate, p))
                {
                    press = camera.ScreenToWorldPoint(p);
                    return true;
                }
            }
        }

        press = default;
        return false;
    }

    // Of the groups waiting at one castle the newest goes first, as when their buttons lay in one pile and only the
    // top one could be pressed: the play the computer player's plans were weighed on.
    private bool NewestAtItsCastle(int index)
    {
        if (ButtonFan.StandingAt(_idle[index].mygroup!) is not { } castle)
        {
            return true;
        }

        for (var j = index + 1; j < _idle.Count; j++)
        {
            if (ButtonFan.StandingAt(_idle[j].mygroup!) == castle)
            {
                return false;
            }
        }

        return true;
    }

    // A button fanned out around a castle at the map's edge can lie off the screen or under the HUD: a press there
    // must reach the button itself.
    private static bool Takes(SelectGroup button, Vector2 screen)
    {
        for (var o = World.Current.Pointer.WidgetAt(screen)?.GameObject; o is not null; o = o.Parent)
        {
            if (o == button.GameObject)
            {
                return true;
            }
        }

        return false;
    }

    private static bool CoveredByOther(SelectGroup button, Vector2 screen)
    {
        var buttons = ObjectPoolerManager.Instance!.typeImgPooler!;
        var copies = buttons.Copies;
        for (var i = 0; i < buttons.HandedOut; i++)
        {
            var copy = copies[i];
            if (copy != button.GameObject && copy.ActiveInHierarchy && copy.GetComponent<SelectGroup>() is { icon: { } icon } &&
                icon.ScreenRect.Contains(screen))
            {
                return true;
            }
        }

        return false;
    }

    // Groups free for an order: those standing about, and full ones resting in a castle that does not need them.
    private void CollectIdle(GameController gc)
    {
        _idle.Clear();
        if (ObjectPoolerManager.Instance?.typeImgPooler is not { } pool)
        {
            return;
        }

        var copies = pool.Copies;
        for (var i = 0; i < pool.HandedOut; i++)
        {
            var copy = copies[i];
            if (copy.ActiveInHierarchy && copy.GetComponent<SelectGroup>() is { mygroup: { Tag: Sides.Player } g } b &&
                g.GameObject.ActiveInHierarchy && g.mySoldiers.Count > 0 && b.icon is not null &&
                (g.gs == GroupController.GroupState.IDLE || Rested(gc, g)))
            {
                _idle.Add(b);
            }
        }
    }

    private static bool Rested(GameController gc, GroupController g) =>
        g.gs == GroupController.GroupState.INCASTLE && g.regen && g.slotofSoldier.Count == 0 &&
        g.mycastleToHealth is { } home && !home.isAttacked &&
        (!home.isNotComplete || home.groupHelpBuild.Count > Rebuilders || !Threatened(gc, home));

    // Enemy groups go for the castle their own castle neighbours, else for the castle the player took last; any
    // other castle of ours is out of their way, and rebuilding it at a point a second is not worth a group.
    private static bool Threatened(GameController gc, Unit castle)
    {
        if (gc.AllHouseMyTeam.Count > 0 && gc.AllHouseMyTeam[^1] == castle)
        {
            return true;
        }

        foreach (var enemy in gc.AllHouseEnemyTeam)
        {
            if (enemy.neiborhood == castle)
            {
                return true;
            }
        }

        return false;
    }

    // Whether waiting for another group makes sense: with no gold coming for one, the few at home go now.
    private static bool CanRecruitSoon(GameController gc) => gc.farm - gc.currentFarm > 0 && gc.AllHouseMyTeam.Count > 0;

    private static GroupController? Fighting()
    {
        if (ObjectPoolerManager.Instance?.typeImgPooler is not { } pool)
        {
            return null;
        }

        var copies = pool.Copies;
        for (var i = 0; i < pool.HandedOut; i++)
        {
            if (copies[i].ActiveInHierarchy && copies[i].GetComponent<SelectGroup>() is { mygroup: { Tag: Sides.Player } g } &&
                g.gs is GroupController.GroupState.ATTACKCASTLE or GroupController.GroupState.ATTACKENEMY
                    or GroupController.GroupState.ATTACKBOT)
            {
                return g;
            }
        }

        return null;
    }

    /// <summary>
    /// The kind to recruit from <paramref name="kinds"/>: a ranged kind while ranged groups are fewer than melee ones,
    /// else a melee kind, each the best the player can pay for, feed and has unlocked; -1 when none is.
    /// </summary>
    private int ChooseKind(GameController gc, List<int> kinds, int offered)
    {
        var melee = 0;
        foreach (var g in _ours)
        {
            if (Array.IndexOf(MeleeKinds, g.typeSoldiers) >= 0)
            {
                melee++;
            }
        }

        // The wanted half first; a castle that offers none of it recruits from the other half. Short of gold or farm
        // for the kind chosen, the player waits for it rather than fill the farm with something else.
        var rangedFirst = _ours.Count - melee < melee;
        var wanted = rangedFirst ? RangedKinds : MeleeKinds;
        var other = rangedFirst ? MeleeKinds : RangedKinds;
        var kind = FirstOffered(gc, kinds, offered, wanted);
        if (kind < 0)
        {
            kind = FirstOffered(gc, kinds, offered, other);
        }

        return kind >= 0 && RecruitTable.Price(kind) <= gc.gold && RecruitTable.Farm(kind) <= gc.farm - gc.currentFarm
            ? kind
            : -1;
    }

    // The first kind of <paramref name="order"/> that the menu offers and the player has unlocked, or -1.
    private static int FirstOffered(GameController gc, List<int> kinds, int offered, int[] order)
    {
        foreach (var kind in order)
        {
            var i = kinds.IndexOf(kind);
            if (i >= 0 && i < offered && !KindLocked(gc, kind))
            {
                return kind;
            }
        }

        return -1;
    }

    // The player's living groups, wherever they are; looked at once per plan.
    private void CollectOurs()
    {
        _ours.Clear();
        if (ObjectPoolerManager.Instance?.typeImgPooler is not { } pool)
        {
            return;
        }

        var copies = pool.Copies;
        for (var i = 0; i < pool.HandedOut; i++)
        {
            if (copies[i].ActiveInHierarchy && copies[i].GetComponent<SelectGroup>() is { mygroup: { Tag: Sides.Player } g } &&
                g.GameObject.ActiveInHierarchy && g.mySoldiers.Count > 0)
            {
                _ours.Add(g);
            }
        }
    }

    private static bool KindLocked(GameController gc, int kind) => kind switch
    {
        3 => !gc.unlockbow,
        4 => !gc.unlockmonk,
        6 => !gc.unlockhorse,
        _ => false,
    };

    // The bar paints its icons only while it is shown, so the colours say nothing while it is shut: a person who has
    // played the earlier maps knows which skills are open, and so does this.
    private static bool Open(UseSkill bar, int icon) => icon switch
    {
        SkillBoss => UseSkill.IsUnlocked(PrefKeys.unlockbosscurrent, BossDone),
        SkillHealth => UseSkill.IsUnlocked(PrefKeys.unlockhealthskillcurrent, HealthDone),
        _ => UseSkill.IsUnlocked(PrefKeys.unlockmonkcurrent, MonkDone),
    } && icon < bar.skills.Count;

    private static int HouseCount(GameController gc) => gc.goldHouse.Count + gc.farmHouse.Count + gc.manaHouse.Count;

    private void Verify(GameController gc, AutoplayCheck check)
    {
        switch (check)
        {
            case AutoplayCheck.Recruit when gc.numberunitspawn > _baseSpawned:
                Actions.recruits++;
                break;
            case AutoplayCheck.House when HouseCount(gc) > _baseHouses:
                Actions.houses++;
                break;
            case AutoplayCheck.Skill when gc.mana < _baseMana:
                Actions.skills++;
                break;
            case AutoplayCheck.Upgrade when gc.MainHouse is { } main && main.level > _baseLevel:
                Actions.upgrades++;
                break;
            case AutoplayCheck.Chest when _chest is not null && !_chest.GameObject.ActiveInHierarchy:
                Actions.chests++;
                break;
            // The press took the group's old order away, so any marker it has now is the new one.
            case AutoplayCheck.Send when _gestures.Selected is { targetPoint: { Exists: true } }:
                Actions.sends++;
                break;
        }

        _chest = null;
    }
}
