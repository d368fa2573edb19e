using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>
/// The resource bar explains itself: with the pointer over a figure, a card under it says where the figure comes
/// from and how to raise it. The "-N" of the main castle's lost income shows only while there is some.
/// </summary>
public sealed class ResourceTips : Behaviour
{
    public GameController? gc;
    public GameObject? card;
    public Text? cardText;

    private readonly List<(Text Figure, int Kind)> figures = [];
    private int shownKind = -1;
    private long shownKey = long.MinValue;

    private const int Gold = 0;
    private const int Lost = 1;
    private const int Mana = 2;
    private const int Farm = 3;

    /// <summary>What the card says now, or empty while it is hidden.</summary>
    public string Shown => card is { ActiveSelf: true } && cardText is not null ? cardText.Value : string.Empty;

    /// <summary>Adds the card to the HUD and watches the controller's figures.</summary>
    public static ResourceTips Build(GameObject hud, GameController gc)
    {
        ArgumentNullException.ThrowIfNull(hud);
        ArgumentNullException.ThrowIfNull(gc);
        var tips = hud.AddComponent(new ResourceTips { gc = gc });
        var card = new GameObject("resourceTip", hud) { LocalPosition = new Vector3(330f, 672f, 0f) };
        card.AddComponent(new Image { Sprite = "panel", Size = new Vector2(620f, 76f), Color = new Color(0.08f, 0.09f, 0.12f, 0.92f), RaycastTarget = false });
        tips.cardText = new GameObject("text", card).AddComponent(new Text { Size = new Vector2(596f, 66f), FontSize = 18f, Alignment = TextAlignment.Left });
        card.SetActive(false);
        tips.card = card;
        foreach (var (figure, kind) in (ReadOnlySpan<(Text?, int)>)[(gc.goldText, Gold), (gc.goldAddText, Gold), (gc.goldSubText, Lost), (gc.manaText, Mana), (gc.manaAddText, Mana), (gc.farmText, Farm)])
        {
            if (figure is not null)
            {
                tips.figures.Add((figure, kind));
            }
        }

        return tips;
    }

    protected override void Update()
    {
        if (gc is null || card is null || cardText is null)
        {
            return;
        }

        if (gc.goldSubText is { } lost && lost.GameObject.ActiveSelf != (gc.goldSub != 0))
        {
            lost.GameObject.SetActive(gc.goldSub != 0);
        }

        var kind = Hovered();
        if (kind < 0)
        {
            if (card.ActiveSelf)
            {
                card.SetActive(false);
            }

            shownKind = -1;
            return;
        }

        // Written again only when the figures behind it change: hovering costs nothing frame by frame.
        var key = ((long)gc.goldAdd << 40) ^ ((long)gc.goldmainhouse << 28) ^ ((long)gc.goldSub << 16) ^ ((long)gc.manaAdd << 8) ^ ((long)gc.farm << 20) ^ gc.currentFarm;
        if (kind != shownKind || key != shownKey)
        {
            shownKind = kind;
            shownKey = key;
            Explain(gc, kind, cardText);
        }

        if (!card.ActiveSelf)
        {
            card.SetActive(true);
        }
    }

    private int Hovered()
    {
        var at = World.Input.PointerPosition;
        foreach (var (figure, kind) in figures)
        {
            if (figure.IsActiveAndEnabled && figure.ScreenRect.Contains(at))
            {
                return kind;
            }
        }

        return -1;
    }

    // Written straight into the card's letters: no string is made while the pointer rests on the bar.
    private static void Explain(GameController gc, int kind, Text text)
    {
        switch (kind)
        {
            case Gold:
                text.Write($"Gold: +{gc.goldAdd + gc.goldmainhouse} a second. Main castle +{gc.goldmainhouse}, castles held +{gc.goldTemp}, gold mines +{gc.goldHouse.Count}.\nBuild gold mines on free plots and take castles to earn more.");
                break;
            case Lost:
                text.Write($"-{gc.goldSub}: the main castle's income lost to the groups in the field.\nIt earns it again as they come home or fall.");
                break;
            case Mana:
                text.Write($"Mana: +{gc.manaAdd} a second, 5 from each mana well ({gc.manaHouse.Count}).\nBuild mana wells on free plots; skills spend mana.");
                break;
            default:
                text.Write($"Farm: {gc.currentFarm} used of {gc.farm}. Each group takes farm while it lives.\nRaise the cap with farms on free plots ({gc.farmHouse.Count}) and by taking castles ({gc.CastleFarm}).");
                break;
        }
    }
}
