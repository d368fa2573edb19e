/*
 * Answers the hosts' calls by handing them to the game's own classes and by turning live game
 * state into snapshots. The class keeps no state of its own: battle calls go through the static
 * GameController.gc and gs, menu calls through MenuController.mc, and the rest through the world
 * passed in. Register has to run before a scene is loaded by name; a map choice then goes into the
 * store, where the battle scene finds it. When the battle, menu or editor asked about is not up,
 * the read methods return an unknown, null or zero result instead of throwing.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>The game as the hosts play it: its scenes, its templates, the map choice and the battle as reports read it.</summary>
public sealed class KeepfallContent : IGameContent
{
    public const string MenuScene = "menu";

    /// <summary>
    /// Register files the battle's builder under this name and BattleStart loads the scene by it
    /// through BattleScene, so both must go on using the one constant.
    /// </summary>
    public const string PlayScene = "play";

    public string StartScene => MenuScene;

    public string BattleScene => PlayScene;

    public string EditorScene => EditorSession.Scene;

    public int MapCount => MapStartTable.Count;

    public int PoolSlots => ObjectPoolerManager.PoolCount;

    public void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // The three builders are handed over as methods, not run here; they build their objects
        // into the world when the scene of that name loads.
        world.Scenes.Register(MenuScene, MenuSceneBuilder.Build);
        world.Scenes.Register(PlayScene, BattleSceneBuilder.Build);
        world.Scenes.Register(EditorScene, EditorSceneBuilder.Build);
        world.Resources.Register(GroupIconTemplate.Template);
        ArmyTemplates.Register(world.Resources);
        PoolTemplates.Register(world.Resources);
        ShownTexts.Load(world);

        // A bad map file costs that map, not the game: each one is named once and the rest still play.
        foreach (var problem in MapTemplates.Register(world))
        {
            world.App.Log(problem);
        }
    }

    /// <summary>
    /// Looks for the registered map first and reads the file only when that finds nothing. Null
    /// therefore has two sources: a map already in the world's resources, or a file that loads well
    /// although it was not registered here.
    /// </summary>
    public string? MapProblem(World world, int map)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Resources.Load(MapTemplates.MapPath(map)) is not null)
        {
            return null;
        }

        // Read once more for its message: a refused file is a rare path, and keeping every message would cost each
        // start for nothing.
        var result = MapFile.Load(MapFile.NameOf(map), world.Resources);
        return result.Succeeded ? null : result.Error;
    }

    public void ChooseMap(World world, int map)
    {
        ArgumentNullException.ThrowIfNull(world);

        // A battle chosen from the command line skips the menu, which writes the first-run defaults: on a fresh data
        // folder the battle would otherwise start with the sound and the music off.
        SavedProgress.WriteFirstRunDefaults(world.Prefs);
        MapChoice.Write(world.Prefs, map);
    }

    public void UseDataFolder(World world, string folder) => UserMaps.Use(world, folder);

    /// <summary>
    /// A world without an editor session fails the pattern, so the answer there is false.
    /// </summary>
    public bool IsTestPlay(World world) => EditorSession.For(world) is { TestPlaying: true };

    public MapLoadResult ReadMapFile(string path, bool forEditing = false) => UserMapLibrary.ReadFile(path, Path.GetFileName(path), forEditing);

    /// <summary>
    /// Nothing is written to the store unless the file was read successfully, so a refused file
    /// leaves the earlier choice in place.
    /// </summary>
    public MapLoadResult ChooseMapFile(World world, string path)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(path);
        var result = ReadMapFile(path);
        if (result.Succeeded)
        {
            // A file of the player's maps/ keeps its stars there; one from anywhere else plays for none.
            var library = UserMaps.For(world);
            var name = UserMapName.FromFileName(Path.GetFileName(path));
            // The file name alone is not enough: a copy of a library map in another folder has the
            // same name but must not earn that map's stars. The path is made absolute and compared
            // exactly, letter case included, with the library's path for that name.
            var inLibrary = library is not null && name is not null
                && string.Equals(Path.GetFullPath(path), library.PathOf(name), StringComparison.Ordinal);
            UserMapChoice.Write(world, inLibrary ? name : null, result.Map);
        }

        return result;
    }

    public string? OpenEditor(World world, string? path)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (path is null)
        {
            // A new map has no name yet; ReadEditor reports that null as an empty string.
            EditorSession.Open(world, MapEditor.NewMap(), null);
            return null;
        }

        // The editor opens a map the game refuses, to mend it; only a file it cannot read at all is refused.
        var result = ReadMapFile(path, forEditing: true);
        if (!result.Succeeded)
        {
            return result.Error;
        }

        var name = UserMapName.FromFileName(Path.GetFileName(path));
        EditorSession.Open(world, result.Map, name);
        return null;
    }

    public BattleSnapshot ReadBattle(World world)
    {
        var gc = GameController.gc;
        // The static reference can outlast the controller's object, so being set is not proof of a
        // running battle; the object must still exist too.
        if (gc is null || !gc.GameObject.Exists)
        {
            return BattleSnapshot.Unknown;
        }

        var over = GameController.gs == GameController.GameState.gameover;
        var (castles, groups) = Armies(world, gc);
        // Without the alerts object both Alert and AlertArrow stay null, the same as when no alert
        // shows.
        var alerts = world.Find(AttackAlerts.ObjectName)?.GetComponent<AttackAlerts>();
        // Win and Stars depend on the battle being over: while it runs both are null, a lost
        // battle gives false and 0, and a won one gives true and the stars for its time. Panel
        // takes the first open one in the order pause, victory, defeat. State is the enum member's
        // own name, so renaming a member changes what reports read.
        return new BattleSnapshot
        {
            State = GameController.gs.ToString(),
            Win = over ? gc.win : null,
            TimeMap = Math.Round(gc.timeMap, 4),
            Clock = "Time: " + DateTimeUtils.GetInstance().GetStringDateTime(gc.timeMap),
            Stars = over && gc.win ? GameController.StarsFor(gc.timeMap) : over ? 0 : null,
            Gold = gc.gold,
            Mana = gc.mana,
            Farm = gc.farm,
            CurrentFarm = gc.currentFarm,
            PlayerCastles = gc.AllHouseMyTeam.Count,
            EnemyCastles = gc.AllHouseEnemyTeam.Count,
            Spawned = gc.numberunitspawn,
            Dead = gc.numberunitdead,
            EnemySpawned = gc.numberenemyunitspawn,
            EnemyKilled = gc.numberenemyunitdead,
            SoldiersFielded = gc.soldiersFielded,
            EnemySoldiersFielded = gc.enemySoldiersFielded,
            GuardiansKilled = gc.guardiansKilled,
            Panel = gc.pauseGUI is { ActiveInHierarchy: true } ? "pause"
                : gc.winGUI is { ActiveInHierarchy: true } ? "victory"
                : gc.gameOverGUI is { ActiveInHierarchy: true } ? "defeat"
                : "none",
            CastleMenu = CastleMenuOf(gc),
            TutorialSteps = TutorialSteps(world),
            Hand = gc.hand is { } hand && hand.GameObject.ActiveInHierarchy ? hand.GameObject.Position : null,
            Alert = alerts?.Showing?.GameObject.Name,
            AlertArrow = alerts?.ArrowAt,
            Castles = castles,
            Groups = groups,
        };
    }

    public int PlaceCrowd(World world, int soldiers) => BenchCrowd.Place(world, soldiers);

    /// <summary>
    /// Both halves are needed: no battle controller is set, and a menu controller exists that is
    /// not loading. With no menu at all the answer is false.
    /// </summary>
    public bool MenuIsIdle(World world) => GameController.gc is null && MenuController.mc is { IsLoading: false };

    /// <summary>
    /// Uses the same existence test as ReadBattle but fills only a small struct, which keeps the
    /// per-frame call free of allocation. In the begin and pause states Playing and Over are both
    /// false.
    /// </summary>
    public BattleStatus ReadStatus(World world)
    {
        var gc = GameController.gc;
        if (gc is null || !gc.GameObject.Exists)
        {
            return BattleStatus.None;
        }

        return new BattleStatus(
            gc.GameObject.Id,
            Playing: GameController.gs == GameController.GameState.playing,
            Over: GameController.gs == GameController.GameState.gameover);
    }

    public MenuSnapshot? ReadMenu(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (MenuController.mc is not { } mc || !mc.GameObject.Exists)
        {
            return null;
        }

        var panels = new List<string>();
        // A panel that is null or hidden, itself or through a parent, fails the pattern and is
        // left out; the names come out in the order listed here.
        foreach (var panel in (GameObject?[])[mc.PanelStartMenu, mc.PanelSelectMap, mc.PanelArchivment, mc.PanelUpgrade, mc.PanelLoading, mc.PanelNotice, mc.PanelConfirmDelete])
        {
            if (panel is { ActiveInHierarchy: true })
            {
                panels.Add(panel.Name);
            }
        }

        // The value is refined in steps: "none" with the book closed, "index" when Bouder shows,
        // then the page if one is active. Pages count from 0 and the last active one wins, so
        // entries 0 and 2 both showing give "page2".
        var page = "none";
        if (mc.PanelUpgrade is { ActiveInHierarchy: true } && mc.PanelUpgrade.GetComponent<UpgradeTableDisplay>() is { } book)
        {
            page = book.Bouder is { ActiveInHierarchy: true } ? "index" : "none";
            for (var i = 0; i < book.upgradeTable.Count; i++)
            {
                if (book.upgradeTable[i].ActiveInHierarchy)
                {
                    page = "page" + i;
                }
            }
        }

        // What each map button shows, not what the store says: the store tells that on its own.
        var maps = new List<MapButtonSnapshot>();
        foreach (var o in world.Objects)
        {
            if (!o.Exists || !o.ActiveInHierarchy || o.GetComponent<SelectMap>() is not { } map)
            {
                continue;
            }

            var stars = 0;
            foreach (var star in map.stars)
            {
                stars += star.ActiveInHierarchy ? 1 : 0;
            }

            // The second value is true when the castle wears its unlock picture, and the stars are
            // those showing: two active out of three give 2.
            maps.Add(new MapButtonSnapshot(map.MapNumber, map.castle?.Sprite == map.castleUnlock, stars));
        }

        // Loading is null unless the menu is loading. Books alone is read from the store and not
        // from what the menu shows.
        return new MenuSnapshot
        {
            Panels = panels,
            Loading = mc.IsLoading ? mc.TimeLoad : null,
            Books = world.Prefs.GetInt(PrefKeys.book),
            UpgradeBook = page,
            Maps = maps,
        };
    }

    public EditorSnapshot? ReadEditor(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // A session can exist while another scene is active, as in a test play, so the scene is
        // checked as well.
        if (world.Scenes.ActiveScene != EditorScene || EditorSession.For(world) is not { } session)
        {
            return null;
        }

        var editor = session.Editor;
        var map = editor.Map;
        var check = editor.Check();
        // Links counts castles that name a neighbour, not pairs: two castles naming each other
        // count as 2.
        return new EditorSnapshot
        {
            Name = session.Name ?? string.Empty,
            Castles = map.Castles.Count,
            Plots = map.Plots.Count,
            Guardians = map.Guardians.Count,
            Links = map.Castles.Count(c => c.Neighbour is not null),
            Fault = editor.FaultText,
            Status = session.Status,
            CanUndo = editor.CanUndo,
            CanRedo = editor.CanRedo,
            Checked = session.Winnable?.Progress,
        };
    }

    public int ReadOpenAds(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Find(OfflineAdHost.ObjectName)?.GetComponent<OfflineAdHost>()?.OpenCards ?? 0;
    }

    public int ReadPools(World world, Span<PoolCount> into) => PoolCensus.Take(world, into);

    public bool IsGroupButton(GameObject button)
    {
        ArgumentNullException.ThrowIfNull(button);
        return button.GetComponent<SelectGroup>() is not null;
    }

    public bool OpenPanel(World world, string name) => ComfortPanels.Open(world, name);

    public bool RestartBattle(World world)
    {
        if (GameController.gc is not { } gc)
        {
            return false;
        }

        gc.ResetGame();
        return true;
    }

    public void SetCastleHealth(World world, bool enemy, float health)
    {
        if (GameController.gc is not { } gc)
        {
            return;
        }

        // The value is written as given, without a lower limit, so 0 can be set here, which
        // StrikeCastles rules out.
        foreach (var castle in enemy ? gc.AllHouseEnemyTeam : gc.AllHouseMyTeam)
        {
            castle.health = health;
        }
    }

    public void StrikeCastles(World world, bool enemy, float damage)
    {
        if (GameController.gc is not { } gc)
        {
            return;
        }

        foreach (var castle in enemy ? gc.AllHouseEnemyTeam : gc.AllHouseMyTeam)
        {
            // The floor of 1 keeps the castle standing: 120 health less 50 leaves 70, while 30
            // less 50 leaves 1.
            castle.health = MathF.Max(1f, castle.health - damage);
        }
    }

    public GameObject? RaiseGroup(World world, int kind, int level, Vector2 at, bool gather)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (GameController.gc is not { } gc)
        {
            return null;
        }

        // InstanceGroup takes the place from an object, so a temporary one marks the spot and is
        // destroyed once the call returns.
        var spawn = world.CreateObject("spawn");
        spawn.Position = new Vector3(at, 0f);
        gc.InstanceGroup(kind, spawn, Sides.Player, null, level);
        GameObject.Destroy(spawn);
        // The new group is picked up through LastGroup, not a return value, so no other group may
        // be raised between the call and this line.
        if (gc.LastGroup?.GetComponent<GroupController>() is not { } group)
        {
            return null;
        }

        if (gather)
        {
            // Armies reads this same list for Selected, so a gathered group is reported as
            // selected.
            gc.groupSelects.Add(group);
        }

        return group.GameObject;
    }

    private static readonly string[] TutorialKeys = [PrefKeys.tut1, PrefKeys.tut2, PrefKeys.tut3, PrefKeys.tut4];

    private static int TutorialSteps(World world)
    {
        var steps = 0;
        foreach (var key in TutorialKeys)
        {
            // Counts steps done in whatever order: the first and third alone give 2.
            steps += world.Prefs.GetInt(key) != 0 ? 1 : 0;
        }

        return steps;
    }

    private static string CastleMenuOf(GameController gc)
    {
        var menuOf = "none";
        // The loop runs on after a match, so with several menus open the last in the list is
        // named. An open menu without a house is passed over.
        foreach (var menu in gc.selectObjGUI)
        {
            if (menu.ActiveInHierarchy && menu.GetComponent<SelectObjGUIController>()?.myHouse is { } house)
            {
                menuOf = house.Name;
            }
        }

        return menuOf;
    }

    // The castles and groups out on the map, each group with the picture of its button in the bar.
    private static (List<CastleSnapshot> Castles, List<GroupSnapshot> Groups) Armies(World world, GameController gc)
    {
        // Buttons are collected in the same pass as the groups and matched afterwards, because a
        // button may come before or after its group among the world's objects.
        var buttons = new Dictionary<GroupController, Widget>();
        var units = new List<Unit>();
        var bands = new List<GroupController>();
        foreach (var o in world.Objects)
        {
            if (!o.Exists || !o.ActiveInHierarchy)
            {
                continue;
            }

            // The tests form one chain, so an object lands in one list at most, and Unit is tried
            // first.
            if (o.GetComponent<Unit>() is { } castle)
            {
                units.Add(castle);
            }
            else if (o.GetComponent<GroupController>() is { } group)
            {
                bands.Add(group);
            }
            else if (o.GetComponent<SelectGroup>() is { mygroup: { } owner } button && button.icon is { } icon)
            {
                // Assigning by key lets a second button for the same group replace the first,
                // where Add would throw.
                buttons[owner] = icon;
            }
        }

        var castles = new List<CastleSnapshot>(units.Count);
        // Enemy comes from the controller's list and not from the tag, so a castle outside that
        // list is reported as not the enemy's, whatever its side.
        foreach (var castle in units)
        {
            castles.Add(new CastleSnapshot
            {
                Name = castle.Name,
                Side = castle.Tag,
                Enemy = gc.AllHouseEnemyTeam.Contains(castle),
                Main = castle == gc.MainHouse,
                Level = castle.level,
                Health = castle.health,
                Complete = !castle.isNotComplete,
                Position = castle.GameObject.Position,
            });
        }

        var groups = new List<GroupSnapshot>(bands.Count);
        // A group with no button collected gets a null Button. The order is that of the pass over
        // the world's objects.
        foreach (var group in bands)
        {
            groups.Add(new GroupSnapshot
            {
                Object = group.GameObject,
                Side = group.Tag,
                Kind = group.typeSoldiers,
                State = group.gs.ToString(),
                Soldiers = group.mySoldiers.Count,
                Position = group.GameObject.Position,
                Selected = gc.groupSelects.Contains(group),
                Button = buttons.GetValueOrDefault(group),
            });
        }

        return (castles, groups);
    }
}
