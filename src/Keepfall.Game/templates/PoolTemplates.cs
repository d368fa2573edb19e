using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>
/// The 33 templates the battle's pools copy, by name. Contact code recognises objects by substrings of their names
/// ("bullet", "rock", "flame", "healthTotem"…) and pooled copies keep the template's name at the front, so these
/// names carry the rules, not decoration.
/// <para>
/// What is here is a stand-in for every template whose scripts are written elsewhere in the game (groups,
/// soldiers, projectiles, the group icon, the asteroid): the right name and nothing more. The timed effects, the
/// ground markers, the warning text and the health bar have their real structure. A real template replaces a
/// stand-in simply by being registered under the same name, before or after <see cref="Register"/>.
/// </para>
/// </summary>
public static class PoolTemplates
{
    public const string healthBar = "healthBar";
    public const string skillBoss = "skillboss";
    public const string ice = "ice";
    public const string explo = "explo";
    public const string tonarto = "tonarto";
    public const string storm = "storm";
    public const string asteroid = "asteroid";
    public const string healthTotem = "healthTotem";
    public const string warningText = "warningText";

    // Plain "splash": "splashBot" would carry "Bot", a breath away from the guardians' "BOT".
    public const string splashBot = "splash";

    // Not "rock…": castles treat anything named "rock" that touches them as a thrown rock, and a marker lies right
    // at the foot of the castle being shot at.
    public const string rockOnGround = "stoneOnGround";
    public const string arrowOnGround = "arrowOnGround";
    public const string flame = "flame";
    public const string arrowFire = "arrowfirebullet";
    public const string arrow = "arrowbullet";
    public const string rock = "rockbullet";
    public const string energy = "energybullet";
    public const string typeImg = "typeImg";
    public const string group6 = "group6";
    public const string group5 = "group5";
    public const string group4 = "group4";
    public const string group2 = "group2";
    public const string group3 = "group3";
    public const string group9 = "group9";

    // The boss group: the only template whose name holds "group1".
    public const string group1 = "group1";
    public const string pg0 = "pg0";
    public const string pg1 = "pg1";
    public const string pg2 = "pg2";
    public const string pg3 = "pg3";
    public const string pg4 = "pg4";
    public const string pg5 = "pg5";
    public const string pg6 = "pg6";
    public const string pg7 = "pg7";

    /// <summary>The template names in the order the pools are built, so entry i feeds the manager's pool i.</summary>
    public static readonly IReadOnlyList<string> Names =
    [
        healthBar, skillBoss, ice, explo, tonarto, storm, asteroid, healthTotem, warningText, splashBot,
        rockOnGround, arrowOnGround, flame, arrowFire, arrow, rock, energy, typeImg,
        group6, group5, group4, group2, group3, group9, group1,
        pg0, pg1, pg2, pg3, pg4, pg5, pg6, pg7,
    ];

    /// <summary>Registers a stand-in for every pool template that <paramref name="resources"/> does not hold yet.</summary>
    public static void Register(ResourceRegistry resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        foreach (var name in Names)
        {
            if (resources.Get(name) is null)
            {
                resources.Register(Create(name));
            }
        }
    }

    /// <summary>Sets every template field of <paramref name="manager"/> from <paramref name="resources"/>, stand-ins included.</summary>
    public static void Assign(ObjectPoolerManager manager, ResourceRegistry resources)
    {
        ArgumentNullException.ThrowIfNull(manager);
        Register(resources);
        manager.healthBarPrefab = resources.Get(healthBar);
        manager.skillBossPrefab = resources.Get(skillBoss);
        manager.icePrefab = resources.Get(ice);
        manager.exploPrefab = resources.Get(explo);
        manager.tonartoPrefab = resources.Get(tonarto);
        manager.stormPrefab = resources.Get(storm);
        manager.asteroidPrefab = resources.Get(asteroid);
        manager.healthTotemPrefab = resources.Get(healthTotem);
        manager.warningTextPrefab = resources.Get(warningText);
        manager.splashBotPrefab = resources.Get(splashBot);
        manager.rockOnGroundPrefab = resources.Get(rockOnGround);
        manager.arrowOnGroundPrefab = resources.Get(arrowOnGround);
        manager.flamePrefab = resources.Get(flame);
        manager.arrowFirePrefab = resources.Get(arrowFire);
        manager.arrowPrefab = resources.Get(arrow);
        manager.rockPrefab = resources.Get(rock);
        manager.energyPrefab = resources.Get(energy);
        manager.typeImgPrefab = resources.Get(typeImg);
        manager.group6Prefab = resources.Get(group6);
        manager.group5Prefab = resources.Get(group5);
        manager.group4Prefab = resources.Get(group4);
        manager.group2Prefab = resources.Get(group2);
        manager.group3Prefab = resources.Get(group3);
        manager.group9Prefab = resources.Get(group9);
        manager.group1Prefab = resources.Get(group1);
        manager.pg0Prefab = resources.Get(pg0);
        manager.pg1Prefab = resources.Get(pg1);
        manager.pg2Prefab = resources.Get(pg2);
        manager.pg3Prefab = resources.Get(pg3);
        manager.pg4Prefab = resources.Get(pg4);
        manager.pg5Prefab = resources.Get(pg5);
        manager.pg6Prefabr = resources.Get(pg6);
        manager.pg7Prefab = resources.Get(pg7);
    }

    /// <summary>Places the battle's pool registry in <paramref name="world"/>, every template set; its pools fill at first start.</summary>
    public static ObjectPoolerManager Place(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var manager = world.CreateObject("ObjectPoolerManager").AddComponent<ObjectPoolerManager>();
        Assign(manager, world.Resources);
        return manager;
    }

    /// <summary>A fresh stand-in template for a pool template name (any other name gets a bare object).</summary>
    public static Template Create(string name) => name switch
    {
        skillBoss => Effect(name, 1f),
        ice => Effect(name, 3f),
        explo => Effect(name, 1f),
        tonarto => Effect(name, 5f),
        storm => Effect(name, 3f),
        // The totem's lifetime comes from the stored upgrade at each activation; 10 s is the unupgraded value.
        healthTotem => Effect(name, 10f),
        splashBot => Effect(name, 0.5f),
        flame => Effect(name, 3f),
        rockOnGround or arrowOnGround => new Template(name, root => BuildGroundMarker(root, name)),
        warningText => new Template(name, BuildWarningText),
        healthBar => new Template(name, BuildHealthBar),
        _ => new Template(name, static _ => { }),
    };

    private static Template Effect(string name, float seconds) => new(name, root =>
    {
        root.AddComponent(new SpriteRenderer { Sprite = name });
        root.AddComponent(new DestroyLapse { time = seconds });
    });

    // A projectile lands on its marker and then shows the marker's first child: the arrow stuck in the ground, the
    // fallen stone. The picture stays hidden until then.
    private static void BuildGroundMarker(GameObject root, string name)
    {
        root.AddComponent(new DestroyLapse { time = 2f });
        var impact = new GameObject("impact", root);
        impact.AddComponent(new SpriteRenderer { Sprite = name });
        impact.SetActive(false);
    }

    // Warnings float over the map object they are about, so they live on a world canvas; the text sits in the
    // first child, where the warning code puts it.
    private static void BuildWarningText(GameObject root)
    {
        root.AddComponent(new Canvas { RenderMode = RenderMode.WorldSpace, SortingOrder = 10 });
        root.AddComponent(new DestroyLapse { time = 1f });
        var text = new GameObject("text", root);
        text.AddComponent(new Text { FontSize = 0.35f, Size = new Vector2(4f, 0.5f) });
    }

    // A guardian reads the number from child 0 and the bar from child 2.
    private static void BuildHealthBar(GameObject root)
    {
        root.AddComponent(new Canvas { RenderMode = RenderMode.WorldSpace, SortingOrder = 9 });
        new GameObject("healthText", root).AddComponent(new Text { FontSize = 0.25f, Size = new Vector2(1.2f, 0.3f) });
        var frame = new GameObject("frame", root);
        frame.LocalPosition = new Vector3(0f, -0.25f, 0f);
        frame.AddComponent(new Image { Color = Color.Black, Size = new Vector2(1.04f, 0.16f), RaycastTarget = false });
        var fill = new GameObject("fill", root);
        fill.LocalPosition = new Vector3(0f, -0.25f, 0f);
        fill.AddComponent(new Image
        {
            Color = Color.Red,
            FillMethod = FillMethod.Horizontal,
            Size = new Vector2(1f, 0.12f),
            RaycastTarget = false,
        });
    }
}
