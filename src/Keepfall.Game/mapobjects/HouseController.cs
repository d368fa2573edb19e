using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.Storage;

namespace Keepfall.Game;

/// <summary>
/// A house plot beside a castle. Whoever holds the castle may build one house on it: a gold house, a farm house or
/// a mana house. What stands here is told by the picture alone, and the house is razed, without refund, when the
/// castle falls to the enemy.
/// </summary>
public class HouseController : ObjectController, IHashedState
{
    /// <summary>Groups are never sent onto a plot: a release over one sends nothing.</summary>
    public const string cantmove = "cantmove";

    public Unit? myCastle;
    public GameObject? flag;
    public SpriteRenderer? sp;
    public string gold = "house_gold";
    public string farm = "house_farm";
    public string mana = "house_mana";
    public HouseController? hc;

    /// <summary>True while no house stands here.</summary>
    public bool IsEmpty => flag is null || flag.ActiveSelf;

    /// <summary>
    /// The base price of the house standing here, which also names its kind: 200 gold, 150 farm, 100 mana; 0 when
    /// the plot is empty. The picture is compared with gold, farm and mana in that order.
    /// </summary>
    public int StandingKind
    {
        get
        {
            if (IsEmpty || sp is null)
            {
                return 0;
            }

            var sprite = sp.Sprite;
            return sprite == gold ? SelectHouseGUI.goldHouse
                : sprite == farm ? SelectHouseGUI.farmHouse
                : sprite == mana ? SelectHouseGUI.manaHouse
                : 0;
        }
    }

    protected override void Start()
    {
        hc = this;
        flag?.SetActive(true);
        sp?.GameObject.SetActive(false);
        Tag = cantmove;
    }

    protected override void Update()
    {
        SortDepth();
        var gc = GameController.gc;
        if (myCastle is null || gc is null)
        {
            return;
        }

        if (myCastle.Tag == Sides.Enemy)
        {
            // No refund and no sound: the house simply goes with the castle.
            if (!IsEmpty)
            {
                Clear();
            }

            return;
        }

        if (Prefs.GetInt(PrefKeys.tut3) == 0 && GameController.MapNumber == 2 && gc.hand is { } hand && !hand.GameObject.ActiveSelf)
        {
            gc.displayHand(GameObject, 0f, 0f, false);
        }
    }

    protected override void OnPointerDown()
    {
        if (GameController.gs == GameController.GameState.playing && GameController.gc is { dragSkill: false } gc)
        {
            gc.CloseGUISelectObject();
        }
    }

    protected override void OnPointerUp()
    {
        if (GameController.gs != GameController.GameState.playing || GameController.gc is not { dragSkill: false } gc)
        {
            return;
        }

        if (myCastle is not { Tag: Sides.Player })
        {
            gc.DisplayWarning(GameObject, "Take over the castle to unlock");
            return;
        }

        var menu = gc.houseGUI;
        if (menu is null)
        {
            return;
        }

        var p = GameObject.Position;
        menu.Position = new Vector3(p.X, p.Y + 0.3f, menu.Position.Z);
        if (menu.GetComponent<SelectHouseGUI>() is { } gui)
        {
            gui.myHouse = this;
        }

        menu.SetActive(true);
    }

    /// <summary>Puts a house of the kind <paramref name="basePrice"/> names on the plot and counts it.</summary>
    public void Build(int basePrice)
    {
        if (GameController.gc is not { } gc || ListOf(gc, basePrice) is not { } list)
        {
            return;
        }

        if (sp is not null)
        {
            sp.Sprite = basePrice == SelectHouseGUI.goldHouse ? gold : basePrice == SelectHouseGUI.farmHouse ? farm : mana;
        }

        list.Add(GameObject);
        flag?.SetActive(false);
        sp?.GameObject.SetActive(true);
    }

    /// <summary>Takes the standing house down and out of its list; the caller decides whether anything is paid back.</summary>
    public int Clear()
    {
        var kind = StandingKind;
        flag?.SetActive(true);
        sp?.GameObject.SetActive(false);
        if (GameController.gc is { } gc && ListOf(gc, kind) is { } list)
        {
            list.Remove(GameObject);
        }

        return kind;
    }

    /// <summary>The battle controller's list of standing houses of one kind, by its base price.</summary>
    public static List<GameObject>? ListOf(GameController gc, int basePrice) => basePrice switch
    {
        SelectHouseGUI.goldHouse => gc.goldHouse,
        SelectHouseGUI.farmHouse => gc.farmHouse,
        SelectHouseGUI.manaHouse => gc.manaHouse,
        _ => null,
    };

    public void AddState(ref StateHash hash)
    {
        hash.Add(myCastle);
        hash.Add(StandingKind);
    }
}
