using System.Numerics;
using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;
using Keepfall.Engine.Navigation;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;

namespace Keepfall.Game;

/// <summary>
/// The templates of the armies, under the pool names the pools copy: the seven groups, the eight soldiers, the four
/// projectiles, the two ground markers, the burning ground, the monks' storm and ice and the boss's lightning.
/// Registered before the pool stand-ins, they take their place.
/// </summary>
/// <remarks>
/// Every root is built switched off. A pool that runs dry makes a fresh copy in the middle of a battle, and a copy
/// that woke at once would fill itself with soldiers and count recruits before its spawner had set its side or its
/// kind; switched off, it wakes only when the spawner lets it.
/// </remarks>
public static class ArmyTemplates
{
    public const float SoldierRadius = 0.15f;
    public const float GroupRadius = 0.4f;

    /// <summary>
    /// The monk's storm: soldiers of the other side within this much of it, plus their own reach of 0.3, stand in it.
    /// </summary>
    public const float StormRadius = 0.7f;

    /// <summary>The monk's ice: a group whose middle comes within this much, plus its own reach of 0.5, is frozen.</summary>
    public const float IceRadius = 0.6f;

    /// <summary>The boss's lightning strikes every soldier it touches in this much around its point.</summary>
    public const float LightningRadius = 0.6f;

    // Nine soldiers stand three by three, front row first; smaller groups spread wider, as their figures are bigger.
    private static readonly Vector2[] nineSlots =
    [
        new(-0.32f, 0.22f), new(0f, 0.22f), new(0.32f, 0.22f),
        new(-0.32f, 0f), new(0f, 0f), new(0.32f, 0f),
        new(-0.32f, -0.22f), new(0f, -0.22f), new(0.32f, -0.22f),
    ];

    private static readonly Vector2[] fiveSlots =
        [new(-0.3f, 0.12f), new(0f, 0.12f), new(0.3f, 0.12f), new(-0.15f, -0.12f), new(0.15f, -0.12f)];

    private static readonly Vector2[] threeSlots = [new(-0.3f, 0.1f), new(0.3f, 0.1f), new(0f, -0.15f)];

    private static readonly Vector2[] sixSlots =
        [new(-0.32f, 0.12f), new(0f, 0.12f), new(0.32f, 0.12f), new(-0.32f, -0.12f), new(0f, -0.12f), new(0.32f, -0.12f)];

    private static readonly Vector2[] fourSlots = [new(-0.3f, 0.16f), new(0.3f, 0.16f), new(-0.3f, -0.16f), new(0.3f, -0.16f)];

    private static readonly Vector2[] twoSlots = [new(-0.35f, 0f), new(0.35f, 0f)];

    private static readonly Vector2[] oneSlot = [Vector2.Zero];

    // Melee attackers of the boss stand around it, one place per slot number of the largest melee group.
    private const int BossAttackerPoints = 9;

    private static readonly Lazy<AudioClip> march = new(CreateMarch);

    /// <summary>The group templates by pool name with their slot counts, the boss's last.</summary>
    public static readonly IReadOnlyList<(string Name, int Slots)> Groups =
    [
        (PoolTemplates.group9, 9),
        (PoolTemplates.group5, 5),
        (PoolTemplates.group3, 3),
        (PoolTemplates.group6, 6),
        (PoolTemplates.group4, 4),
        (PoolTemplates.group2, 2),
        (PoolTemplates.group1, 1),
    ];

    /// <summary>The footsteps a marching group makes, looped while it walks.</summary>
    public static AudioClip March => march.Value;

    /// <summary>Registers every army template in <paramref name="resources"/>, replacing what was there under those names.</summary>
    public static void Register(ResourceRegistry resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        foreach (var (name, _) in Groups)
        {
            resources.Register(Group(name));
        }

        for (var kind = 0; kind < 8; kind++)
        {
            resources.Register(Soldier(kind));
        }

        resources.Register(Projectile(PoolTemplates.arrow));
        resources.Register(Projectile(PoolTemplates.arrowFire));
        resources.Register(Projectile(PoolTemplates.rock));
        resources.Register(Projectile(PoolTemplates.energy));
        resources.Register(GroundMarker(PoolTemplates.arrowOnGround));
        resources.Register(GroundMarker(PoolTemplates.rockOnGround));
        resources.Register(new Template(PoolTemplates.flame, BuildFlame));
        resources.Register(new Template(PoolTemplates.storm, BuildStorm));
        resources.Register(new Template(PoolTemplates.ice, BuildIce));
        resources.Register(new Template(PoolTemplates.skillBoss, BuildLightning));
    }

    /// <summary>The group template of a pool name ("group9" … "group1").</summary>
    public static Template Group(string name)
    {
        var slots = name switch
        {
            PoolTemplates.group9 => nineSlots,
            PoolTemplates.group5 => fiveSlots,
            PoolTemplates.group3 => threeSlots,
            PoolTemplates.group6 => sixSlots,
            PoolTemplates.group4 => fourSlots,
            PoolTemplates.group2 => twoSlots,
            PoolTemplates.group1 => oneSlot,
            _ => throw new ArgumentException($"'{name}' is not a group template.", nameof(name)),
        };
        return new Template(name, root => BuildGroup(root, slots));
    }

    /// <summary>The soldier template of kind 0 (boss) to 7 (rock machine), named "pg" + kind.</summary>
    public static Template Soldier(int kind)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(kind);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(kind, 7);
        return new Template(SoldierParent.NameOf(kind), root => BuildSoldier(root, kind));
    }

    /// <summary>A projectile template: arrow, fire arrow, rock or energy bolt, by its pool name.</summary>
    public static Template Projectile(string name) => name switch
    {
        PoolTemplates.arrow => new Template(name, root => BuildProjectile(root, "arrow", new Vector2(0.45f, 0.11f), 0.06f, Color.White, thrown: true)),
        PoolTemplates.arrowFire => new Template(name, root => BuildProjectile(root, "arrow", new Vector2(0.45f, 0.11f), 0.06f, new Color(1f, 0.55f, 0.2f), thrown: true)),
        PoolTemplates.rock => new Template(name, root => BuildProjectile(root, "rockbullet", new Vector2(0.3f, 0.3f), 0.12f, Color.White, thrown: true)),
        PoolTemplates.energy => new Template(name, root => BuildProjectile(root, "energybullet", new Vector2(0.25f, 0.25f), 0.08f, Color.White, thrown: false)),
        _ => throw new ArgumentException($"'{name}' is not a projectile template.", nameof(name)),
    };

    /// <summary>A ground-marker template: where an arrow or a rock lands, with the landed picture in its first child.</summary>
    public static Template GroundMarker(string name) => name switch
    {
        PoolTemplates.arrowOnGround => new Template(name, root => BuildGroundMarker(root, "arrow", new Vector2(0.35f, 0.09f), -60f)),
        PoolTemplates.rockOnGround => new Template(name, root => BuildGroundMarker(root, "rock", new Vector2(0.3f, 0.3f), 0f)),
        _ => throw new ArgumentException($"'{name}' is not a ground-marker template.", nameof(name)),
    };

    private static void BuildGroup(GameObject root, Vector2[] slots)
    {
        root.Layer = Layers.PlayerGroup;
        var group = root.AddComponent<GroupController>();
        group.ail = root.AddComponent(new PathFollower { EnableRotation = false, CanMove = false });
        root.AddComponent(new CircleCollider2D { IsTrigger = true, Radius = GroupRadius });
        group.au = root.AddComponent(new AudioSource { Clip = March, Loop = true, PlayOnEnable = true, Mute = true, Volume = 0.35f });

        // A player group looks for enemy groups and enemy castles, an enemy group for the player's.
        group.lm1 = LayerMask.Of(Layers.EnemyGroup, Layers.EnemyCastle);
        group.lm2 = LayerMask.Of(Layers.PlayerGroup, Layers.PlayerCastle);
        for (var i = 0; i < slots.Length; i++)
        {
            var slot = new GameObject("slot" + i, root) { LocalPosition = new Vector3(slots[i], 0f) };
            group.slotofSoldier.Add(slot);
            group.indexs.Add(i);
        }

        group.mySoldiers.EnsureCapacity(slots.Length);

        root.SetActive(false);
    }

    private static void BuildSoldier(GameObject root, int kind)
    {
        var soldier = root.AddComponent<SoldierParent>();
        var size = kind switch
        {
            0 => 0.9f,
            6 => 0.6f,
            7 => 0.65f,
            _ => 0.5f,
        };
        root.AddComponent(new CircleCollider2D { IsTrigger = true, Radius = kind == 0 ? 0.3f : SoldierRadius });
        soldier.ail = root.AddComponent(new PathFollower { EnableRotation = false, CanMove = false, Speed = 0.5f });

        // The figure stands on the soldier's point with its feet, so it is drawn a little above it.
        var figure = new GameObject("anim", root);
        figure.AddComponent(new SpriteRenderer { Sprite = SoldierParent.NameOf(kind), Size = new Vector2(size, size), Offset = new Vector2(0f, size * 0.4f) });
        soldier.anim = figure.AddComponent(new Animator { DefaultState = SoldierParent.idleState });

        soldier.healtheffect = Effect(root, "healtheffect", "skill_heal", new Vector2(0.22f, 0.22f), new Vector2(0f, size * 0.95f), Color.White, lapse: 0f);
        soldier.burnEffect = Effect(root, "burnEffect", "flame", new Vector2(0.25f, 0.32f), new Vector2(0f, size * 0.3f), Color.White, lapse: 3f);
        soldier.burnEffect.GetChild(0).AddComponent(new Animator { DefaultState = SoldierParent.idleState });
        soldier.freezingEffect = Effect(root, "freezingEffect", "energybullet", new Vector2(size, size * 0.5f), new Vector2(0f, size * 0.1f), new Color(0.7f, 0.9f, 1f, 0.6f), lapse: 0f);
        if (kind is 0 or 4)
        {
            soldier.skillEffect = Effect(root, "skillEffect", "star", new Vector2(0.3f, 0.3f), new Vector2(0f, size * 1.05f), Color.White, lapse: 1f);
        }

        if (kind == 5)
        {
            // Up while the armor stands or walks, as its fighting lowers it.
            var shield = new GameObject("shield", root) { LocalPosition = new Vector3(0.12f, 0.15f, 0f) };
            shield.AddComponent(new SpriteRenderer { Sprite = "white", Size = new Vector2(0.12f, 0.2f), Color = new Color(0.62f, 0.66f, 0.72f) });
            soldier.shield = shield;
        }

        if (kind == 0)
        {
            for (var i = 0; i < BossAttackerPoints; i++)
            {
                var a = MathF.Tau * i / BossAttackerPoints;
                var point = new GameObject("attacker" + i, root) { LocalPosition = new Vector3(MathF.Cos(a) * 0.5f, MathF.Sin(a) * 0.32f, 0f) };
                soldier.transformforBOSS.Add(point);
            }
        }

        // The foot's box is the shape a fighting soldier marks on the map's grid, and nothing else: it meets no
        // shot or flame (the soldier's own circle does), so it stays out of the physics world, where a crowd's feet
        // would double the bodies to move every step.
        var foot = new GameObject("Foot", root);
        soldier.Foot = foot.AddComponent(new BoxCollider2D { IsTrigger = true, Size = new Vector2(0.3f, 0.15f), Enabled = false });
        foot.SetActive(false);

        // The whole soldier lies on the soldiers' layer, foot included, so that whatever finds one part finds a soldier.
        SetLayer(root, Layers.Soldier);
        root.SetActive(false);
    }

    private static void SetLayer(GameObject o, int layer)
    {
        o.Layer = layer;
        foreach (var child in o.Children)
        {
            SetLayer(child, layer);
        }
    }

    // An effect shown and hidden on its soldier; the picture sits in its own child so the effect's object can stay
    // exactly where the soldier stands.
    private static GameObject Effect(GameObject root, string name, string sprite, Vector2 size, Vector2 offset, Color color, float lapse)
    {
        var effect = new GameObject(name, root);
        new GameObject("picture", effect).AddComponent(new SpriteRenderer { Sprite = sprite, Size = size, Offset = offset, Color = color, SortingOrder = 1 });
        if (lapse > 0f)
        {
            effect.AddComponent(new DestroyLapse { time = lapse });
        }

        effect.SetActive(false);
        return effect;
    }

    private static void BuildProjectile(GameObject root, string sprite, Vector2 size, float radius, Color color, bool thrown)
    {
        root.Layer = Layers.Projectile;
        var shot = root.AddComponent<bullet>();

        // Thrown shots fall under the full pull of gravity. The bolt is steered by hand every frame, but a shot whose
        // velocity is exactly zero is taken for spent, so it drifts upwards: just fast enough that the physics never
        // lets its body fall asleep (which would stop it dead), far too slow to see.
        shot.rid = thrown
            ? root.AddComponent(new Rigidbody2D { GravityScale = 1f })
            : root.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic, GravityScale = 0f, Velocity = new Vector2(0f, 0.05f) });
        root.AddComponent(new CircleCollider2D { IsTrigger = true, Radius = radius });
        root.AddComponent(new SpriteRenderer { Sprite = sprite, Size = size, Color = color, SortingOrder = 2 });

        // A shot that hits nothing, its marker included, must not fly on for the rest of the battle.
        root.AddComponent(new DestroyLapse { time = 5f });
        root.SetActive(false);
    }

    private static void BuildGroundMarker(GameObject root, string sprite, Vector2 size, float tilt)
    {
        root.Layer = BattlePhysics.GroundMarker;
        root.AddComponent<GroundMarker>();
        root.AddComponent(new CircleCollider2D { IsTrigger = true, Radius = 0.1f });
        root.AddComponent(new DestroyLapse { time = 2f });
        var impact = new GameObject("impact", root) { LocalRotation = tilt };
        impact.AddComponent(new SpriteRenderer { Sprite = sprite, Size = size });
        impact.SetActive(false);
        root.SetActive(false);
    }

    private static void BuildFlame(GameObject root)
    {
        root.Layer = Layers.Effect;
        root.AddComponent(new Flame { damage = 5f });
        root.AddComponent(new CircleCollider2D { IsTrigger = true, Radius = 0.3f });
        root.AddComponent(new SpriteRenderer { Sprite = "flame", Size = new Vector2(0.5f, 0.65f), Offset = new Vector2(0f, 0.25f) });
        root.AddComponent(new Animator { DefaultState = SoldierParent.idleState });
        root.AddComponent(new DestroyLapse { time = 3f });
        root.SetActive(false);
    }

    // The caster puts the storm on its side's tornado layer, where soldiers of the other side look for tornadoes; it
    // hurts by that look, not by contact, so it has no contacts to pay for.
    private static void BuildStorm(GameObject root)
    {
        root.Layer = Layers.PlayerTornado;
        root.AddComponent(new CircleCollider2D { IsTrigger = true, Radius = StormRadius });
        root.AddComponent(new SpriteRenderer { Sprite = "tornado", Size = new Vector2(1f, 1.5f), Offset = new Vector2(0f, 0.5f), Color = new Color(0.75f, 0.8f, 1f), SortingOrder = 1 });
        root.AddComponent(new Animator { DefaultState = SoldierParent.idleState });
        root.AddComponent(new DestroyLapse { time = 3f });
        root.SetActive(false);
    }

    // Likewise on its side's ice layer, where the other side's groups and the guardians look for ice.
    private static void BuildIce(GameObject root)
    {
        root.Layer = Layers.PlayerFreezing;
        root.AddComponent(new CircleCollider2D { IsTrigger = true, Radius = IceRadius });
        root.AddComponent(new SpriteRenderer { Sprite = "energybullet", Size = new Vector2(IceRadius * 2.6f, IceRadius * 1.4f), Color = new Color(0.7f, 0.9f, 1f, 0.7f) });
        root.AddComponent(new DestroyLapse { time = 3f });
        root.SetActive(false);
    }

    // The lightning hurts by contact, so it lies on the effect layer that soldiers hear, for the moment of the strike.
    private static void BuildLightning(GameObject root)
    {
        root.Layer = Layers.Effect;
        root.AddComponent(new CircleCollider2D { IsTrigger = true, Radius = LightningRadius });
        root.AddComponent(new SpriteRenderer { Sprite = "energybullet", Size = new Vector2(0.5f, 1.8f), Offset = new Vector2(0f, 0.8f), Color = new Color(1f, 0.95f, 0.45f), SortingOrder = 3 });
        root.AddComponent(new DestroyLapse { time = 0.6f });
        root.SetActive(false);
    }

    // Soft, low footfalls four times a second; a one-second loop, so a marching group never clicks at the seam.
    private static AudioClip CreateMarch() => AudioClip.Synthesize("march", SoundClips.SampleRate, 1f, static t =>
    {
        var u = t % 0.25;
        var fall = Math.Min(1.0, u / 0.004) * Math.Exp(-u / 0.035);
        var thud = Math.Sin(2.0 * Math.PI * 95.0 * u) + (0.3 * Math.Sin(2.0 * Math.PI * 190.0 * u));
        return (float)(0.3 * fall * thud);
    });
}
