using Keepfall.Engine.Core;

namespace Keepfall.Game;

/// <summary>
/// The battle's registry of pools: one pool of ten copies per template, built at first start, reached by every
/// battle script through <see cref="Instance"/>. Each pool field pairs with the template field of the same stem.
/// </summary>
public partial class ObjectPoolerManager : Behaviour
{
    /// <summary>How many pools a battle has.</summary>
    public const int PoolCount = 33;

    /// <summary>The pool fields' names, in the order the pools are built; each pool's object carries its name.</summary>
    public static readonly IReadOnlyList<string> PoolNames =
    [
        "healthBarPooler",
        "skillBossPooler",
        "icePooler",
        "exploPooler",
        "tonartoPooler",
        "stormPooler",
        "asteroidPooler",
        "healthTotemPooler",
        "warningTextPooler",
        "splashBotPooler",
        "rockOnGroundPooler",
        "arrowOnGroundPooler",
        "flamePooler",
        "arrowFirePooler",
        "arrowPooler",
        "rockPooler",
        "energyPooler",
        "typeImgPooler",
        "group6Pooler",
        "group5Pooler",
        "group4Pooler",
        "group2Pooler",
        "group3Pooler",
        "group9Pooler",
        "group1Pooler",
        "pg0Pooler",
        "pg1Pooler",
        "pg2Pooler",
        "pg3Pooler",
        "pg4Pooler",
        "pg5Pooler",
        "pg6Pooler",
        "pg7Pooler",
    ];

    // Pools, filled at first start unless something earlier already set them.
    public ObjectPooler? healthBarPooler;
    public ObjectPooler? skillBossPooler;
    public ObjectPooler? icePooler;
    public ObjectPooler? exploPooler;
    public ObjectPooler? tonartoPooler;
    public ObjectPooler? stormPooler;
    public ObjectPooler? asteroidPooler;
    public ObjectPooler? healthTotemPooler;
    public ObjectPooler? warningTextPooler;
    public ObjectPooler? splashBotPooler;
    public ObjectPooler? rockOnGroundPooler;
    public ObjectPooler? arrowOnGroundPooler;
    public ObjectPooler? flamePooler;
    public ObjectPooler? arrowFirePooler;
    public ObjectPooler? arrowPooler;
    public ObjectPooler? rockPooler;
    public ObjectPooler? energyPooler;
    public ObjectPooler? typeImgPooler;
    public ObjectPooler? group6Pooler;
    public ObjectPooler? group5Pooler;
    public ObjectPooler? group4Pooler;
    public ObjectPooler? group2Pooler;
    public ObjectPooler? group3Pooler;
    public ObjectPooler? group9Pooler;
    public ObjectPooler? group1Pooler;
    public ObjectPooler? pg0Pooler;
    public ObjectPooler? pg1Pooler;
    public ObjectPooler? pg2Pooler;
    public ObjectPooler? pg3Pooler;
    public ObjectPooler? pg4Pooler;
    public ObjectPooler? pg5Pooler;
    public ObjectPooler? pg6Pooler;
    public ObjectPooler? pg7Pooler;

    // Templates, set by the battle scene's builder.
    public Template? healthBarPrefab;
    public Template? skillBossPrefab;
    public Template? icePrefab;
    public Template? exploPrefab;
    public Template? tonartoPrefab;
    public Template? stormPrefab;
    public Template? asteroidPrefab;
    public Template? healthTotemPrefab;
    public Template? warningTextPrefab;
    public Template? splashBotPrefab;
    public Template? rockOnGroundPrefab;
    public Template? arrowOnGroundPrefab;
    public Template? flamePrefab;
    public Template? arrowFirePrefab;
    public Template? arrowPrefab;
    public Template? rockPrefab;
    public Template? energyPrefab;
    public Template? typeImgPrefab;
    public Template? group6Prefab;
    public Template? group5Prefab;
    public Template? group4Prefab;
    public Template? group2Prefab;
    public Template? group3Prefab;
    public Template? group9Prefab;
    public Template? group1Prefab;
    public Template? pg0Prefab;
    public Template? pg1Prefab;
    public Template? pg2Prefab;
    public Template? pg3Prefab;
    public Template? pg4Prefab;
    public Template? pg5Prefab;
    public Template? pg6Prefabr;
    public Template? pg7Prefab;

    /// <summary>The registry of the running battle; it keeps naming the last battle's manager until the next claims it.</summary>
    public static ObjectPoolerManager? Instance
    {
        get => Slot.Instance;
        internal set => Slot.Instance = value;
    }

    private static Statics Slot => World.Current.Slot<Statics>();

    /// <summary>The registry <paramref name="world"/> names, whether or not that world is the current one.</summary>
    public static ObjectPoolerManager? In(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Slot<Statics>().Instance;
    }

    /// <summary>The pool a group of soldier kind <paramref name="kind"/> is taken from (kinds 1 and 2 share one).</summary>
    public ObjectPooler? GroupPoolOfKind(int kind) => kind switch
    {
        0 => group1Pooler,
        1 or 2 => group9Pooler,
        3 => group5Pooler,
        4 => group3Pooler,
        5 => group6Pooler,
        6 => group4Pooler,
        7 => group2Pooler,
        _ => null,
    };

    /// <summary>The pool at <paramref name="index"/> in build order (0 is <see cref="healthBarPooler"/>), or null.</summary>
    public ObjectPooler? GetPool(int index) => index switch
    {
        0 => healthBarPooler,
        1 => skillBossPooler,
        2 => icePooler,
        3 => exploPooler,
        4 => tonartoPooler,
        5 => stormPooler,
        6 => asteroidPooler,
        7 => healthTotemPooler,
        8 => warningTextPooler,
        9 => splashBotPooler,
        10 => rockOnGroundPooler,
        11 => arrowOnGroundPooler,
        12 => flamePooler,
        13 => arrowFirePooler,
        14 => arrowPooler,
        15 => rockPooler,
        16 => energyPooler,
        17 => typeImgPooler,
        18 => group6Pooler,
        19 => group5Pooler,
        20 => group4Pooler,
        21 => group2Pooler,
        22 => group3Pooler,
        23 => group9Pooler,
        24 => group1Pooler,
        25 => pg0Pooler,
        26 => pg1Pooler,
        27 => pg2Pooler,
        28 => pg3Pooler,
        29 => pg4Pooler,
        30 => pg5Pooler,
        31 => pg6Pooler,
        32 => pg7Pooler,
        _ => null,
    };

    /// <summary>The template paired with the pool at <paramref name="index"/>, or null.</summary>
    public Template? GetTemplate(int index) => index switch
    {
        0 => healthBarPrefab,
        1 => skillBossPrefab,
        2 => icePrefab,
        3 => exploPrefab,
        4 => tonartoPrefab,
        5 => stormPrefab,
        6 => asteroidPrefab,
        7 => healthTotemPrefab,
        8 => warningTextPrefab,
        9 => splashBotPrefab,
        10 => rockOnGroundPrefab,
        11 => arrowOnGroundPrefab,
        12 => flamePrefab,
        13 => arrowFirePrefab,
        14 => arrowPrefab,
        15 => rockPrefab,
        16 => energyPrefab,
        17 => typeImgPrefab,
        18 => group6Prefab,
        19 => group5Prefab,
        20 => group4Prefab,
        21 => group2Prefab,
        22 => group3Prefab,
        23 => group9Prefab,
        24 => group1Prefab,
        25 => pg0Prefab,
        26 => pg1Prefab,
        27 => pg2Prefab,
        28 => pg3Prefab,
        29 => pg4Prefab,
        30 => pg5Prefab,
        31 => pg6Prefabr,
        32 => pg7Prefab,
        _ => null,
    };

    protected override void Awake()
    {
        // The manager of an earlier battle stays in the static after its scene is gone; that one may be replaced,
        // a second manager in the same battle may not.
        if (Instance is not { GameObject.Exists: true })
        {
            Instance = this;
        }
    }

    protected override void Start()
    {
        // Takers act in frame ticks and delayed routines, which all come after every first start, so the pools
        // are complete before anyone asks.
        for (var i = 0; i < PoolCount; i++)
        {
            if (GetPool(i) is null)
            {
                BuildPool(i);
            }
        }

        SizeToBattle();
    }

    private void BuildPool(int index)
    {
        var holder = World.CreateObject(PoolNames[index]);
        var pooler = holder.AddComponent<ObjectPooler>();
        // Stored before it fills, so that a copy waking up during the fill already finds its own pool.
        SetPool(index, pooler);
        pooler.PooledObject = GetTemplate(index);
        holder.SetParent(GameObject, keepWorldPosition: true);
        pooler.Initialize();
    }

    private void SetPool(int index, ObjectPooler pooler)
    {
        switch (index)
        {
            case 0:
                healthBarPooler = pooler;
                break;
            case 1:
                skillBossPooler = pooler;
                break;
            case 2:
                icePooler = pooler;
                break;
            case 3:
                exploPooler = pooler;
                break;
            case 4:
                tonartoPooler = pooler;
                break;
            case 5:
                stormPooler = pooler;
                break;
            case 6:
                asteroidPooler = pooler;
                break;
            case 7:
                healthTotemPooler = pooler;
                break;
            case 8:
                warningTextPooler = pooler;
                break;
            case 9:
                splashBotPooler = pooler;
                break;
            case 10:
                rockOnGroundPooler = pooler;
                break;
            case 11:
                arrowOnGroundPooler = pooler;
                break;
            case 12:
                flamePooler = pooler;
                break;
            case 13:
                arrowFirePooler = pooler;
                break;
            case 14:
                arrowPooler = pooler;
                break;
            case 15:
                rockPooler = pooler;
                break;
            case 16:
                energyPooler = pooler;
                break;
            case 17:
                typeImgPooler = pooler;
                break;
            case 18:
                group6Pooler = pooler;
                break;
            case 19:
                group5Pooler = pooler;
                break;
            case 20:
                group4Pooler = pooler;
                break;
            case 21:
                group2Pooler = pooler;
                break;
            case 22:
                group3Pooler = pooler;
                break;
            case 23:
                group9Pooler = pooler;
                break;
            case 24:
                group1Pooler = pooler;
                break;
            case 25:
                pg0Pooler = pooler;
                break;
            case 26:
                pg1Pooler = pooler;
                break;
            case 27:
                pg2Pooler = pooler;
                break;
            case 28:
                pg3Pooler = pooler;
                break;
            case 29:
                pg4Pooler = pooler;
                break;
            case 30:
                pg5Pooler = pooler;
                break;
            case 31:
                pg6Pooler = pooler;
                break;
            case 32:
                pg7Pooler = pooler;
                break;
        }
    }

    private sealed class Statics
    {
        public ObjectPoolerManager? Instance;
    }
}
