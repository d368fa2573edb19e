using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;

namespace Keepfall.Game;

/// <summary>
/// The templates of the skills' objects and of the blasts on the map, under the pool names the pools copy: the
/// healing totem, the tornado, the asteroid, the explosion and the guardian's splash. Registered over the pool
/// stand-ins, they take their place.
/// </summary>
/// <remarks>
/// What an object does is told by its name and layer: soldiers ask for the totem and the tornado by area on the
/// layer the caster puts them on, and the asteroid and the splash hurt by contact from the effect layer. Every root
/// is built switched off, as a pooled copy wakes only when its taker has placed it.
/// </remarks>
public static class SkillTemplates
{
    /// <summary>How far from the totem soldiers stand in its healing, before their own reach is added.</summary>
    public const float TotemRadius = 1f;

    public const float TornadoRadius = 0.8f;

    public const float AsteroidRadius = 0.35f;

    /// <summary>The splash covers the ring in which the guardian feels its enemies.</summary>
    public const float SplashRadius = BOTController.reach + 0.1f;

    /// <summary>Registers every template here in <paramref name="resources"/>, replacing what was there under those names.</summary>
    public static void Register(ResourceRegistry resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.Register(new Template(PoolTemplates.healthTotem, BuildTotem));
        resources.Register(new Template(PoolTemplates.tonarto, BuildTornado));
        resources.Register(new Template(PoolTemplates.asteroid, BuildAsteroid));
        resources.Register(new Template(PoolTemplates.explo, BuildExplosion));
        resources.Register(new Template(PoolTemplates.splashBot, BuildSplash));
    }

    private static void BuildTotem(GameObject root)
    {
        root.Layer = Layers.PlayerHealing;
        root.AddComponent(new CircleCollider2D { IsTrigger = true, Radius = TotemRadius });
        root.AddComponent(new SpriteRenderer { Sprite = "totem", Size = new Vector2(0.6f, 1f), Offset = new Vector2(0f, 0.4f), SortingOrder = 1 });

        // Its lifetime is read from the stored upgrade at every activation.
        root.AddComponent(new DestroyLapse { time = 10f });
        var area = new GameObject("area", root);
        area.AddComponent(new SpriteRenderer
        {
            Sprite = "ring",
            Size = new Vector2(TotemRadius * 2f, TotemRadius * 1.4f),
            Color = new Color(0.45f, 1f, 0.6f, 0.5f),
        });
        root.SetActive(false);
    }

    private static void BuildTornado(GameObject root)
    {
        root.Layer = Layers.PlayerTornado;
        root.AddComponent(new CircleCollider2D { IsTrigger = true, Radius = TornadoRadius });
        root.AddComponent(new SpriteRenderer { Sprite = "tornado", Size = new Vector2(1.2f, 1.8f), Offset = new Vector2(0f, 0.6f), SortingOrder = 1 });
        root.AddComponent(new Animator { DefaultState = "i" });
        root.AddComponent(new DestroyLapse { time = 5f });
        root.SetActive(false);
    }

    private static void BuildAsteroid(GameObject root)
    {
        root.Layer = Layers.Effect;
        root.AddComponent(new CircleCollider2D { IsTrigger = true, Radius = AsteroidRadius });
        root.AddComponent(new SpriteRenderer { Sprite = "asteroid", Size = new Vector2(0.9f, 0.9f), SortingOrder = 3 });
        root.AddComponent<AsteroidController>();
        root.SetActive(false);
    }

    // A blast to look at and nothing more: it has no collider, so nothing is hurt by it or pays for its contacts.
    private static void BuildExplosion(GameObject root)
    {
        root.AddComponent(new SpriteRenderer { Sprite = "explosion", Size = new Vector2(1.8f, 1.8f), SortingOrder = 3 });
        root.AddComponent(new Animator { DefaultState = "i" });
        root.AddComponent(new DestroyLapse { time = 0.6f });
        root.SetActive(false);
    }

    private static void BuildSplash(GameObject root)
    {
        root.Layer = Layers.Effect;
        root.AddComponent(new CircleCollider2D { IsTrigger = true, Radius = SplashRadius });
        root.AddComponent(new SpriteRenderer { Sprite = "splash", Size = new Vector2(SplashRadius * 2.4f, SplashRadius * 1.6f), SortingOrder = 1 });
        root.AddComponent(new Animator { DefaultState = "i" });
        root.AddComponent(new DestroyLapse { time = 0.5f });
        root.SetActive(false);
    }
}
