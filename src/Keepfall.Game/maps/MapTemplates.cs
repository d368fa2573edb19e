using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Navigation;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>
/// The two templates of every map, at the paths the battle loads: "Prefab/Map/MapN" builds the map's objects and
/// "Prefab/A/AN" its companion, which owns the navigation grid (<see cref="MapNavigation"/>).
/// </summary>
/// <remarks>
/// <para>
/// The map template lays out plain objects, each named and placed as the file says and carrying its definition in a
/// data component: "mycastle" and the other castles (<see cref="CastleData"/>, with children "spawnPoint" and
/// "attackPoint0", "attackPoint1"...), "plot1"... (<see cref="PlotData"/>), the guardians (<see cref="GuardianData"/>),
/// "chest1"... (<see cref="ChestData"/>), "decoration" holding one object per piece (<see cref="DecorationData"/>)
/// and "gold". The behaviours of castles, plots, guardians and chests attach to these objects from their data; the
/// layout itself never has to change for them.
/// </para>
/// <para>
/// Files are read and checked once, when the templates are registered; building a battle's map is then only making
/// objects, and a broken file is reported at start instead of in the middle of a menu.
/// </para>
/// </remarks>
public static class MapTemplates
{
    public const string MapPathPrefix = "Prefab/Map/";
    public const string CompanionPathPrefix = "Prefab/A/A";

    /// <summary>Standing points around a guardian: one per slot of the largest group that may attack it.</summary>
    public const int GuardianSlots = 9;

    public static string MapPath(int number) => MapPathPrefix + MapFile.NameOf(number);

    public static string CompanionPath(int number) => CompanionPathPrefix + MapFile.NameOf(number)["Map".Length..];

    /// <summary>
    /// Registers both templates of every good map file in the content folder of <paramref name="world"/>.
    /// </summary>
    /// <returns>One line per file that was skipped, for the host to show; empty when every file is good.</returns>
    public static IReadOnlyList<string> Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var problems = new List<string>();
        foreach (var number in MapFile.FindAll(world.Resources, problems))
        {
            var result = MapFile.Load(MapFile.NameOf(number), world.Resources);
            if (result.Succeeded)
            {
                Register(world.Resources, result.Map);
            }
            else
            {
                problems.Add(result.Error);
            }
        }

        return problems;
    }

    /// <summary>Registers both templates of one map, replacing any earlier ones of the same number.</summary>
    public static void Register(ResourceRegistry resources, MapDefinition map)
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentNullException.ThrowIfNull(map);
        resources.Register(new Template(map.Name, root => BuildMap(root, map)), MapPath(map.Number));
        resources.Register(new Template("A" + map.Number, root => BuildCompanion(root, map)), CompanionPath(map.Number));
    }

    private static void BuildMap(GameObject root, MapDefinition map)
    {
        root.AddComponent(new MapData(map));
        TerrainTiles.Build(root, map, skirt: true);

        var castles = new List<(Unit Unit, CastleDefinition Definition)>();
        foreach (var castle in map.Castles)
        {
            castles.Add((BuildCastle(root, castle), castle));
        }

        foreach (var plot in map.Plots)
        {
            BuildPlot(root, plot, FindUnit(castles, plot.Castle));
        }

        foreach (var guardian in map.Guardians)
        {
            var bot = BuildGuardian(root, guardian);
            if (guardian.Chest is { } chest)
            {
                BuildChest(root, chest, bot);
            }
        }

        var decoration = new GameObject("decoration", root);
        foreach (var piece in map.Decoration)
        {
            var o = Place(decoration, piece.Kind, piece.Position);
            o.AddComponent(new DecorationData(piece));
            o.AddComponent(new SpriteRenderer { Sprite = piece.Kind, Size = new Vector2(1f, 1f) });
        }

        if (map.GoldMarker is { } gold)
        {
            Place(root, "gold", gold);
        }

        // Neighbours are named in the file and may come later in it, so they are joined once everything stands.
        foreach (var (unit, definition) in castles)
        {
            if (definition.Neighbour is { } neighbour)
            {
                unit.neiborhood = root.FindChild(neighbour)?.GetComponent<ObjectController>();
            }
        }
    }

    /// <summary>
    /// A castle as the battle needs it: its side's tag, layer and look, a press area, a health bar, the spawn point
    /// and the attack points, and its garrison.
    /// </summary>
    private static Unit BuildCastle(GameObject root, CastleDefinition castle)
    {
        var o = Place(root, castle.Name, castle.Position);
        var player = castle.IsPlayer;
        o.Tag = castle.Side;
        o.Layer = player ? Layers.PlayerCastle : Layers.EnemyCastle;
        o.AddComponent(new CastleData(castle));
        var look = castle.Rebuilding ? "castle_rebuild" : player ? "castle_player" : "castle_enemy";
        var picture = o.AddComponent(new SpriteRenderer { Sprite = look, Size = new Vector2(2.4f, 2.4f) });
        o.AddComponent(new BoxCollider2D { Size = new Vector2(2f, 2f), IsTrigger = true });

        var spawn = new GameObject("spawnPoint", o) { LocalPosition = new Vector3(castle.SpawnPoint, 0f) };
        var unit = new Unit
        {
            level = castle.Level,
            totalHealth = castle.BaseHealth,
            indexCastle = castle.MenuIndex,
            spawnPoint = spawn,
            timeSpawn = castle.SpawnPeriod,
            isNotComplete = castle.Rebuilding,
        };
        unit.countSpawnType.AddRange(castle.SpawnList);
        for (var i = 0; i < castle.AttackPoints.Count; i++)
        {
            var point = new GameObject("attackPoint" + i, o) { LocalPosition = new Vector3(castle.AttackPoints[i], 0f) };
            unit.pointforEnemy.Add(point);
        }

        var bar = new GameObject("healthBar", o) { LocalPosition = new Vector3(0f, 1.45f, 0f) };
        bar.AddComponent(new Canvas { RenderMode = RenderMode.WorldSpace, SortingOrder = 8 });
        new GameObject("frame", bar).AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0.7f), Size = new Vector2(1.64f, 0.2f), RaycastTarget = false });
        var fill = new GameObject("fill", bar).AddComponent(new Image
        {
            Color = player ? Unit.PlayerHealth : Unit.EnemyHealth,
            FillMethod = FillMethod.Horizontal,
            Size = new Vector2(1.6f, 0.14f),
            RaycastTarget = false,
        });
        unit.healthFill = fill;
        o.AddComponent(unit);
        CastleBadge.Build(bar, unit, picture);
        return unit;
    }

    private static Unit? FindUnit(List<(Unit Unit, CastleDefinition Definition)> castles, string name)
    {
        foreach (var (unit, definition) in castles)
        {
            if (definition.Name == name)
            {
                return unit;
            }
        }

        return null;
    }

    /// <summary>
    /// A house plot: the bare ground, the flag that marks it free, the house picture (hidden until a house stands)
    /// and a press area on the plot layer, which the battle counts as something under the pointer rather than bare
    /// ground.
    /// </summary>
    private static void BuildPlot(GameObject root, PlotDefinition plot, Unit? castle)
    {
        var o = Place(root, plot.Name, plot.Position);
        o.Layer = Layers.Plot;
        o.AddComponent(new PlotData(plot));
        o.AddComponent(new SpriteRenderer { Sprite = "plot", Size = new Vector2(1.2f, 0.8f) });
        o.AddComponent(new BoxCollider2D { Size = new Vector2(1.2f, 0.9f), IsTrigger = true });

        var flag = new GameObject("flag", o) { LocalPosition = new Vector3(0.35f, 0.25f, 0f) };
        flag.AddComponent(new SpriteRenderer { Sprite = "plot_flag", Size = new Vector2(0.4f, 0.55f), SortingOrder = 1 });

        // The house stands on the plot with its foot where the plot is, so it is drawn a little above it.
        var house = new GameObject("house", o);
        var picture = house.AddComponent(new SpriteRenderer { Sprite = "house_gold", Size = new Vector2(1.3f, 1.3f), Offset = new Vector2(0f, 0.35f), SortingOrder = 1 });
        house.SetActive(false);

        o.AddComponent(new HouseController { myCastle = castle, flag = flag, sp = picture });
    }

    /// <summary>
    /// A guardian: its figure and effects as children, a press and hit area on the guardian layer, a path follower
    /// that walks it, the standing points of its attackers around it and the point its splash lands on.
    /// </summary>
    private static BOTController BuildGuardian(GameObject root, GuardianDefinition guardian)
    {
        var o = Place(root, guardian.Name, guardian.Position);
        o.Layer = Layers.Guardian;
        o.AddComponent(new GuardianData(guardian));

        // Stronger guardians stand taller.
        var size = 1.3f + (0.15f * guardian.Level);
        o.AddComponent(new BoxCollider2D { Size = new Vector2(0.8f, 0.8f), Offset = new Vector2(0f, 0.3f), IsTrigger = true });

        var figure = new GameObject("anim", o);
        figure.AddComponent(new SpriteRenderer { Sprite = "bot", Size = new Vector2(size, size), Offset = new Vector2(0f, size * 0.35f) });
        var anim = figure.AddComponent(new Animator { DefaultState = BOTController.idleState });

        var bot = new BOTController
        {
            totalHealth = guardian.Health,
            health = guardian.Health,
            anim = anim,
            attackEffect = Effect(o, "attackEffect", "explosion", new Vector2(0.6f, 0.6f), Vector2.Zero, Color.White, 0.5f),
            healthEffect = Effect(o, "healthEffect", "skill_heal", new Vector2(0.3f, 0.3f), new Vector2(0f, size * 0.85f), Color.White, 0f),
            burnEffect = Effect(o, "burnEffect", "flame", new Vector2(0.4f, 0.5f), new Vector2(0f, size * 0.3f), Color.White, 0f),
            freezingEffect = Effect(o, "freezingEffect", "energybullet", new Vector2(size, size * 0.5f), new Vector2(0f, size * 0.15f), new Color(0.7f, 0.9f, 1f, 0.6f), 0f),
            splash = new GameObject("splashPoint", o) { LocalPosition = new Vector3(0f, -0.05f, 0f) },
        };
        for (var i = 0; i < GuardianSlots; i++)
        {
            var a = MathF.Tau * i / GuardianSlots;
            var point = new GameObject("slot" + i, o) { LocalPosition = new Vector3(MathF.Cos(a) * 0.45f, MathF.Sin(a) * 0.3f, 0f) };
            bot.slotforenemy.Add(point);
        }

        o.AddComponent(bot);
        bot.ail = o.AddComponent(new PathFollower { EnableRotation = false, CanMove = false, Speed = BOTController.walkSpeed });
        return bot;
    }

    /// <summary>A chest on the plot layer, so a press on it is a press on something, next to the guardian that keeps it shut.</summary>
    private static void BuildChest(GameObject root, ChestDefinition chest, BOTController guardian)
    {
        var c = Place(root, chest.Name, chest.Position);
        c.Layer = Layers.Plot;
        c.AddComponent(new ChestData(chest));
        c.AddComponent(new SpriteRenderer { Sprite = "chest", Size = new Vector2(0.8f, 0.7f) });
        c.AddComponent(new BoxCollider2D { Size = new Vector2(0.8f, 0.7f), IsTrigger = true });
        ChestHint.Build(c.AddComponent(new RareController { myGuadian = guardian, goldAdd = chest.Gold }));
    }

    // An effect shown and hidden on its guardian, its picture in a child so the effect's object can be moved about.
    private static GameObject Effect(GameObject owner, string name, string sprite, Vector2 size, Vector2 offset, Color color, float lapse)
    {
        var effect = new GameObject(name, owner);
        var picture = new GameObject("picture", effect);
        picture.AddComponent(new SpriteRenderer { Sprite = sprite, Size = size, Offset = offset, Color = color, SortingOrder = 2 });
        if (sprite is "flame" or "explosion")
        {
            picture.AddComponent(new Animator { DefaultState = "i" });
        }

        if (lapse > 0f)
        {
            effect.AddComponent(new DestroyLapse { time = lapse });
        }

        effect.SetActive(false);
        return effect;
    }

    private static void BuildCompanion(GameObject root, MapDefinition map) =>
        root.AddComponent(new MapNavigation(map, map.Grid.CreateNavGrid()));

    /// <summary>
    /// A child at a world point, with the depth every standing map object keeps (z = 0.001 × y, lower objects in front),
    /// so the map draws in the right order before any behaviour has run.
    /// </summary>
    private static GameObject Place(GameObject parent, string name, Vector2 position)
    {
        var o = new GameObject(name, parent);
        o.Position = new Vector3(position, position.Y * 0.001f);
        return o;
    }
}
