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
/// gesture from what the battle shows.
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

    // Marks the step after the press on a group's button: the group the press selected is the one to watch.
    private const int SelectedMark = 1;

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

    // The camera area is checked with this half-width factor, the one the camera's own clamp uses.
    private const float HalfWidthFactor = 1.65f;

    // Where on a thing a tap may land, nearest its middle first, in map units.
    private static readonly Vector2[] SpotOffsets =
    [
        new(0f, 0f), new(0f, -0.3f), new(0.3f, 0f), new(-0.3f, 0f), new(0f, 0.3f), new(0.3f, -0.3f), new(-0.3f, -0.3f),
        new(0f, -0.6f), new(0.6f, 0f), new(-0.6f, 0f), new(0.6f, -0.3f), new(-0.6f, -0.3f), new(0.3f, 0.3f),
        new(-0.3f, 0.3f), new(0f, 0.6f), new(0.6f, -0.6f), new(-0.6f, -0.6f), new(0f, -0.9f),
    ];

    // Kinds by worth for their gold and farm: swords hold the line, arrows take castles from behind it. Rock machines
    // and monks are left out: the one crawls, the other dies to the first arrow.
    private static readonly int[] MeleeKinds = [1, 6, 5];
    private static readonly int[] RangedKinds = [3, 2];

    private static readonly string BossDone = PrefKeys.QuestDone("unlockboss");
    private static readonly string HealthDone = PrefKeys.QuestDone("unlockhealthskill");
    private static readonly string MonkDone = PrefKeys.QuestDone("unlockmonk");

    private readonly GestureStep[] _steps = new GestureStep[24];
    private readonly List<Unit> _castles = [];
    private readonly List<float> _startHealth = [];
    private readonly List<HouseController> _plots = [];
    private readonly List<BOTController> _guardians = [];
    private readonly List<RareController> _chests = [];
    // Sized for a battle's largest army, so that the player's looks at it never grow a list mid-battle.
    private readonly List<SelectGroup> _idle = new(256);
    private readonly List<GroupController> _ours = new(256);
    private readonly List<Collider2D> _hits = new(64);

    private int _head;
    private int _count;
    private int _sincePlan;
    private bool _marching;
    private float _lastSkill = float.NegativeInfinity;
    private GameController? _battle;
    private Vector2 _pointer;
    private bool _held;

    // What the gesture under way should change, remembered when it was chosen.
    private int _baseSpawned;
    private int _baseHouses;
    private int _baseMana;
    private int _baseLevel;
    private GroupController? _sent;
    private RareController? _chest;
    private GameObject? _objective;

    public AutoPlayer(GameRunner runner)
    {
        ArgumentNullException.ThrowIfNull(runner);
        runner.FrameStarting += Drive;
    }

    public AutoplayActions Actions { get; } = new();

    /// <summary>Whether a gesture is under way.</summary>
    public bool Busy => _count > 0;

    /// <summary>One frame of play: fills the pointer for the frame about to run.</summary>
    public void Drive(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var gc = GameController.gc;
        if (gc is null || !gc.GameObject.Exists)
        {
            _battle = null;
            Drop(world.Input);
            return;
        }

        if (!ReferenceEquals(gc, _battle))
        {
            _battle = gc;
            Scan(world);
            Drop(world.Input);
            Actions.Clear();
            _lastSkill = float.NegativeInfinity;
            _marching = false;
            _objective = null;
            _sincePlan = 0;
        }

        if (GameController.gs != GameController.GameState.playing)
        {
            Drop(world.Input);
            return;
        }

        if (_count == 0)
        {
            if (++_sincePlan < PlanEveryFrames)
            {
                return;
            }

            _sincePlan = 0;
            Plan(gc, world.Clock.Now);
        }

        while (_count > 0)
        {
            // A check moves no pointer, so the frame still has its pointer step after it.
            if (!Execute(world.Input, gc))
            {
                break;
            }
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

    // ---- choosing ------------------------------------------------------------------------------------------------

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

    // Whether a press at the point goes to the thing: the pointer takes the front collider there, and soldiers or
    // groups standing on a castle would be in front of it.
    private bool OnlyThingAt(Vector2 p, GameObject thing)
    {
        _hits.Clear();
        Physics2D.OverlapPointAll(p, World.Current.Pointer.ColliderMask, _hits);
        GameObject? front = null;
        foreach (var hit in _hits)
        {
            var o = hit.GameObject;
            if (front is null || o.Position.Z < front.Position.Z || (o.Position.Z == front.Position.Z && o.Id > front.Id))
            {
                front = o;
            }
        }

        _hits.Clear();
        return front == thing;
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
                    Push(GestureAction.Press, GestureAim.Point, look, point: world);
                    Push(GestureAction.Release, GestureAim.Point, look, point: world);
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
                if (!Tap(chest.GameObject))
                {
                    continue;
                }

                _chest = chest;
                Check(AutoplayCheck.Chest);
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
            Check(AutoplayCheck.Skill);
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
        Push(GestureAction.Move, GestureAim.Point, where, point: where);
        Push(GestureAction.Press, GestureAim.Point, where, point: where);
        Push(GestureAction.Release, GestureAim.Point, where, point: where);
        Check(AutoplayCheck.Skill);
        return true;
    }

    private void BeginSkill(GameController gc, float now, Image book, int icon)
    {
        _lastSkill = now;
        _baseMana = gc.mana;
        var look = Camera.Main?.GameObject.Position2 ?? Vector2.Zero;
        TapWidget(book, look);
        Push(GestureAction.Press, GestureAim.SkillIcon, look, index: icon);
        Push(GestureAction.Hold, GestureAim.SkillIcon, look, index: icon);
        Push(GestureAction.Release, GestureAim.SkillIcon, look, index: icon);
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
            if (!plot.GameObject.ActiveInHierarchy || !plot.IsEmpty || plot.myCastle is not { Tag: "team1", isNotComplete: false })
            {
                continue;
            }

            if (!Tap(plot.GameObject))
            {
                continue;
            }

            _baseHouses = HouseCount(gc);
            var name = kind == SelectHouseGUI.farmHouse ? "farm" : kind == SelectHouseGUI.manaHouse ? "mana" : "gold";
            var look = plot.GameObject.Position2;
            Push(GestureAction.Press, GestureAim.HouseButton, look, name: name);
            Push(GestureAction.Hold, GestureAim.HouseButton, look, name: name);
            Push(GestureAction.Release, GestureAim.HouseButton, look, name: name);
            Check(AutoplayCheck.House);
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
            for (var i = 0; i < copies.Count; i++)
            {
                if (!copies[i].ActiveInHierarchy || copies[i].GetComponent<SelectGroup>() is not { mygroup: { Tag: "team1" } g, icon: not null } b ||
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
                _sent = null;
                Drag(nearest, press, castle.GameObject);
                Check(AutoplayCheck.Send);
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
            !Tap(main.GameObject))
        {
            return false;
        }

        _baseLevel = main.level;
        TapWidget(upgrade, main.GameObject.Position2);
        Check(AutoplayCheck.Upgrade);
        return true;
    }

    private bool TryRecruitAt(GameController gc, Unit castle)
    {
        if (castle.isNotComplete || castle.Tag != "team1" || !castle.GameObject.ActiveInHierarchy ||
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

        if (!Tap(castle.GameObject))
        {
            return false;
        }

        _baseSpawned = gc.numberunitspawn;
        var look = castle.GameObject.Position2;
        Push(GestureAction.Press, GestureAim.Recruit, look, index: kind);
        Push(GestureAction.Hold, GestureAim.Recruit, look, index: kind);
        Push(GestureAction.Release, GestureAim.Recruit, look, index: kind);
        Check(AutoplayCheck.Recruit);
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

        _sent = null;
        Drag(button, press, target);
        Check(AutoplayCheck.Send);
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
            if (castle.Tag == "team2" && castle.isActive && castle.GameObject.ActiveInHierarchy && !Regrown(castle))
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
                if (castle.Tag == "team2" && castle.GameObject.ActiveInHierarchy && (pass == 1 || !Regrown(castle)))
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
            return castle.Tag == "team2";
        }

        return thing.GetComponent<BOTController>() is { health: > 0f };
    }

    // Groups fresh from one castle stand on one spot and their buttons lie on top of each other; a press must land
    // where only the chosen button is, or it picks whichever button is drawn on top.
    private bool PickUncovered(Camera camera, out SelectGroup button, out Vector2 press)
    {
        foreach (var candidate in _idle)
        {
            if (ButtonPoint(camera, candidate, out press))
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
            Look(camera, button.GameObject.Position2);
            press = camera.ScreenToWorldPoint(button.icon!.ScreenRect.Center);
            return true;
        }

        button = null!;
        press = default;
        return false;
    }

    private static bool ButtonPoint(Camera camera, SelectGroup candidate, out Vector2 press)
    {
        Look(camera, candidate.GameObject.Position2);
        var rect = candidate.icon!.ScreenRect;
        for (var iy = 0; iy < 5; iy++)
        {
            for (var ix = 0; ix < 5; ix++)
            {
                var p = new Vector2(rect.X + (rect.Width * (0.1f + (0.2f * ix))), rect.Y + (rect.Height * (0.1f + (0.2f * iy))));
                if (!CoveredByOther(candidate, p))
                {
                    press = camera.ScreenToWorldPoint(p);
                    return true;
                }
            }
        }

        press = default;
        return false;
    }

    private static bool CoveredByOther(SelectGroup button, Vector2 screen)
    {
        var copies = ObjectPoolerManager.Instance!.typeImgPooler!.Copies;
        for (var i = 0; i < copies.Count; i++)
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
        for (var i = 0; i < copies.Count; i++)
        {
            var copy = copies[i];
            if (copy.ActiveInHierarchy && copy.GetComponent<SelectGroup>() is { mygroup: { Tag: "team1" } g } b &&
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
        for (var i = 0; i < copies.Count; i++)
        {
            if (copies[i].ActiveInHierarchy && copies[i].GetComponent<SelectGroup>() is { mygroup: { Tag: "team1" } g } &&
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
        for (var i = 0; i < copies.Count; i++)
        {
            if (copies[i].ActiveInHierarchy && copies[i].GetComponent<SelectGroup>() is { mygroup: { Tag: "team1" } g } &&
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

    // ---- gestures ------------------------------------------------------------------------------------------------

    // A tap lands on a spot of the thing that no button floats over (groups waiting at a castle hide part of it),
    // or it is not made at all.
    private bool Tap(GameObject thing)
    {
        var look = thing.Position2;
        if (Camera.Main is not { } camera || !FreeSpot(camera, thing, out var spot))
        {
            return false;
        }

        Push(GestureAction.Press, GestureAim.Point, look, point: spot);
        Push(GestureAction.Hold, GestureAim.Point, look, point: spot);
        Push(GestureAction.Release, GestureAim.Point, look, point: spot);
        return true;
    }

    private bool FreeSpot(Camera camera, GameObject thing, out Vector2 spot)
    {
        Look(camera, thing.Position2);
        var pointer = World.Current.Pointer;
        var centre = thing.Position2;
        for (var ring = 0; ring < SpotOffsets.Length; ring++)
        {
            var p = centre + SpotOffsets[ring];
            if (OnlyThingAt(p, thing) && !pointer.IsOverWidget(ToScreen(camera, p)))
            {
                spot = p;
                return true;
            }
        }

        spot = default;
        return false;
    }

    private void TapWidget(Image widget, Vector2 look)
    {
        Push(GestureAction.Press, GestureAim.Widget, look, widget: widget);
        Push(GestureAction.Hold, GestureAim.Widget, look, widget: widget);
        Push(GestureAction.Release, GestureAim.Widget, look, widget: widget);
    }

    // The press on the group's button, then the camera turns to the target and the pointer lets go over it; the
    // arrow hovers there for a physics step first, as it does under a person's hand.
    private void Drag(SelectGroup button, Vector2 press, GameObject target)
    {
        var from = button.GameObject.Position2;
        var to = target.Position2;
        Push(GestureAction.Press, GestureAim.Point, from, point: press);
        Push(GestureAction.Hold, GestureAim.Point, from, point: press, index: SelectedMark);
        Push(GestureAction.Move, GestureAim.Thing, to, thing: target);
        Push(GestureAction.Hold, GestureAim.Thing, to, thing: target);
        Push(GestureAction.Hold, GestureAim.Thing, to, thing: target);
        Push(GestureAction.Release, GestureAim.Thing, to, thing: target);
    }

    private void Check(AutoplayCheck check) => Push(GestureAction.Check, GestureAim.Keep, Vector2.Zero, index: (int)check);

    private void Push(
        GestureAction action, GestureAim aim, Vector2 look, GameObject? thing = null, Image? widget = null,
        string? name = null, int index = 0, Vector2 point = default)
    {
        if (_count == _steps.Length)
        {
            return;
        }

        _steps[(_head + _count) % _steps.Length] = new GestureStep
        {
            action = action,
            aim = aim,
            look = look,
            thing = thing,
            widget = widget,
            name = name,
            index = index,
            point = point,
        };
        _count++;
    }

    /// <summary>Runs the next step; true when it moved no pointer and the frame may take another.</summary>
    private bool Execute(InputState input, GameController gc)
    {
        var step = _steps[_head];
        _steps[_head] = default;
        _head = (_head + 1) % _steps.Length;
        _count--;

        if (step.action == GestureAction.Hold && step.index == SelectedMark && step.aim == GestureAim.Point)
        {
            _sent = gc.groupSelects.Count > 0 ? gc.groupSelects[^1] : null;
        }

        if (step.action == GestureAction.Check)
        {
            Verify(gc, (AutoplayCheck)step.index);
            return true;
        }

        var camera = Camera.Main;
        if (camera is null)
        {
            Drop(input);
            return false;
        }

        if (step.aim != GestureAim.Keep)
        {
            Look(camera, step.look);
        }

        if (!TryAim(camera, gc, step, out var screen))
        {
            Drop(input);
            return false;
        }

        _pointer = screen;
        _held = step.action switch
        {
            GestureAction.Press => true,
            GestureAction.Release => false,
            _ => _held,
        };
        input.SetPointer(screen, _held);
        return false;
    }

    private bool TryAim(Camera camera, GameController gc, in GestureStep step, out Vector2 screen)
    {
        screen = _pointer;
        switch (step.aim)
        {
            case GestureAim.Keep:
                return true;
            case GestureAim.Point:
                screen = ToScreen(camera, step.point);
                return true;
            case GestureAim.Thing:
                if (step.thing is not { Exists: true, ActiveInHierarchy: true } thing)
                {
                    return false;
                }

                screen = ToScreen(camera, thing.Position2);
                return true;
            case GestureAim.Widget:
                return WidgetPoint(step.widget, out screen);
            case GestureAim.Recruit:
                return RecruitPoint(gc, step.index, out screen);
            case GestureAim.HouseButton:
                return WidgetPoint(step.name is null ? null : gc.houseGUI?.FindChild(step.name)?.GetComponent<Image>(), out screen);
            case GestureAim.SkillIcon:
                var bar = gc.skillTable?.GetComponent<UseSkill>();
                return WidgetPoint(bar is not null && step.index < bar.skills.Count ? bar.skills[step.index] : null, out screen);
            default:
                return false;
        }
    }

    // A point of the widget that no other widget lies over: a group's button floating across a menu would take the
    // press instead. The middle first, then a grid over the rest.
    private static bool WidgetPoint(Image? widget, out Vector2 screen)
    {
        screen = default;
        if (widget is null || !widget.GameObject.ActiveInHierarchy)
        {
            return false;
        }

        var rect = widget.ScreenRect;
        var pointer = World.Current.Pointer;
        screen = rect.Center;
        if (Answers(widget, pointer.WidgetAt(screen)))
        {
            return true;
        }

        for (var iy = 0; iy < 5; iy++)
        {
            for (var ix = 0; ix < 5; ix++)
            {
                var p = new Vector2(rect.X + (rect.Width * (0.1f + (0.2f * ix))), rect.Y + (rect.Height * (0.1f + (0.2f * iy))));
                if (Answers(widget, pointer.WidgetAt(p)))
                {
                    screen = p;
                    return true;
                }
            }
        }

        return false;
    }

    // Whether a press that lands on <paramref name="hit"/> is a press on <paramref name="widget"/>: the widget itself,
    // a part of it (its label), or the button it is part of.
    private static bool Answers(Widget widget, Widget? hit)
    {
        if (hit is null)
        {
            return false;
        }

        for (var o = hit.GameObject; o is not null; o = o.Parent)
        {
            if (o == widget.GameObject)
            {
                return true;
            }
        }

        for (var o = widget.GameObject.Parent; o is not null && o.GetComponent<Canvas>() is null; o = o.Parent)
        {
            if (o == hit.GameObject)
            {
                return true;
            }
        }

        return false;
    }

    // The button of the chosen kind on the menu as it stands now; a button that meanwhile went grey is not pressed.
    private static bool RecruitPoint(GameController gc, int kind, out Vector2 screen)
    {
        screen = default;
        foreach (var menuObject in gc.selectObjGUI)
        {
            if (!menuObject.ActiveInHierarchy || menuObject.GetComponent<SelectObjGUIController>() is not { } menu)
            {
                continue;
            }

            var free = gc.farm - gc.currentFarm;
            var count = Math.Min(menu.ButtonCount, menu.crg.Count);
            for (var i = 0; i < count; i++)
            {
                var b = menu.crg[i];
                if (b.type == kind && b.GameObject.ActiveInHierarchy && !b.Locked && b.Price <= gc.gold && b.farm <= free)
                {
                    return WidgetPoint(b.bouderImg ?? b.GetComponent<Image>(), out screen);
                }
            }

            return false;
        }

        return false;
    }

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
            case AutoplayCheck.Send when _sent is { targetPoint: { Exists: true } }:
                Actions.sends++;
                break;
        }

        _sent = null;
        _chest = null;
    }

    // Puts the camera over a point, kept inside the map's camera area the way the camera's own clamp keeps it, so that
    // the clamp moves nothing and the point lands on screen where it was aimed at.
    private static void Look(Camera camera, Vector2 at)
    {
        var o = camera.GameObject;
        var s = camera.OrthographicSize;
        var x = at.X;
        var y = at.Y;
        if (TouchManager.instance is { } touch)
        {
            x = MathF.Max(MathF.Min(x, touch.rightBound - HalfWidthFactor * s), touch.leftBound + HalfWidthFactor * s);
            y = MathF.Max(MathF.Min(y, touch.upperBound - s), touch.lowerBound + s);
        }

        var p = o.Position;
        if (p.X != x || p.Y != y)
        {
            o.Position = new Vector3(x, y, p.Z);
        }
    }

    private static Vector2 ToScreen(Camera camera, Vector2 world)
    {
        var s = camera.WorldToScreenPoint(new Vector3(world, 0f));
        return new Vector2(s.X, s.Y);
    }

    // A gesture that lost its target ends where the pointer is, with the button up, as a hand would lift.
    private void Drop(InputState input)
    {
        if (_held)
        {
            _held = false;
            input.SetPointer(_pointer, false);
        }

        while (_count > 0)
        {
            _steps[_head] = default;
            _head = (_head + 1) % _steps.Length;
            _count--;
        }
    }
}
