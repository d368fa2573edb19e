using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>
/// What a castle says about itself over its health bar: its level on a badge always, its health as numbers while the
/// pointer is over it or its menu is open, a short flash of its picture when it is struck, and, while it is being
/// rebuilt, how far the rebuilding has come or that it waits for groups to stand in it.
/// </summary>
public sealed class CastleBadge : Behaviour
{
    /// <summary>How long a struck castle's picture shows the flash, in game seconds.</summary>
    public const float FlashSeconds = 0.15f;

    public static readonly Color FlashColour = new(1f, 0.55f, 0.5f);

    public Unit? castle;
    public SpriteRenderer? picture;
    public Text? levelText;
    public Text? healthText;
    public Text? rebuildText;

    /// <summary>The card over a hovered castle whose menu is closed: its side, level and health, and the rules that bite it.</summary>
    public GameObject? infoCard;
    public Text? infoText;
    private long infoKey = long.MinValue;

    private float lastHealth = float.NaN;
    private float flashLeft;
    private Color restColour = Color.White;
    private int shownLevel = -1;

    /// <summary>How long a castle shakes when it falls to the other side, in game seconds.</summary>
    public const float ShakeSeconds = 0.45f;

    private string? lastSide;
    private float shakeLeft;
    private Vector2 restOffset;

    /// <summary>True while the castle's picture shows the flash of a blow.</summary>
    public bool Flashing => flashLeft > 0f;

    /// <summary>True while a fallen castle still shakes.</summary>
    public bool Shaking => shakeLeft > 0f;

    /// <summary>Builds the badge, the health line and the rebuild line into a castle's health bar.</summary>
    public static CastleBadge Build(GameObject bar, Unit castle, SpriteRenderer picture)
    {
        ArgumentNullException.ThrowIfNull(bar);
        var badge = new CastleBadge { castle = castle, picture = picture };
        var back = new GameObject("levelBadge", bar) { LocalPosition = new Vector3(-0.98f, 0f, 0f) };
        back.AddComponent(new Image { Sprite = "button_round", Size = new Vector2(0.36f, 0.36f), RaycastTarget = false });
        badge.levelText = Line(back, "level", Vector2.Zero, new Vector2(0.3f, 0.28f), 0.22f, Color.White);
        badge.healthText = Line(bar, "healthNumbers", new Vector2(0f, 0.24f), new Vector2(1.9f, 0.28f), 0.22f, Color.White);
        badge.rebuildText = Line(bar, "rebuild", new Vector2(0f, -0.26f), new Vector2(2.6f, 0.28f), 0.2f, new Color(1f, 0.85f, 0.4f));

        // A card is interface: its own canvas lies over the map's labels, as the menus do.
        var card = new GameObject("castleInfo", bar) { LocalPosition = new Vector3(0f, 0.9f, 0f) };
        card.AddComponent(new Canvas { RenderMode = RenderMode.WorldSpace, OverMap = true, SortingOrder = 1 });
        card.AddComponent(new Image { Sprite = "panel", Size = new Vector2(4.4f, 1f), Color = new Color(0.06f, 0.07f, 0.1f, 0.88f), RaycastTarget = false });
        badge.infoText = Line(card, "text", Vector2.Zero, new Vector2(4.2f, 0.9f), 0.2f, Color.White);
        card.AddComponent<KeepInView>();
        card.SetActive(false);
        badge.infoCard = card;
        return bar.AddComponent(badge);
    }

    protected override void Update()
    {
        if (castle is null)
        {
            return;
        }

        if (levelText is not null && castle.level != shownLevel)
        {
            shownLevel = castle.level;
            levelText.Write($"{shownLevel}");
        }

        if (healthText is not null)
        {
            // The number and the card give way to the forecast of an order dragged onto the castle, which they would
            // cover: the forecast is what the drag is asking, and the bar still shows the health.
            var selected = Selected();
            var show = (selected || Hovered()) && !OrderForecast.ShownOn(castle.GameObject);
            if (healthText.GameObject.ActiveSelf != show)
            {
                healthText.GameObject.SetActive(show);
            }

            if (show)
            {
                healthText.Write($"{MathF.Ceiling(castle.health)}/{MathF.Round(castle.totalHealth)}");
            }

            // The card gives way to the castle's own menu, which stands where it would.
            ShowInfo(show && !selected);
        }

        ShowRebuild();
        Flash();
        Shake();
    }

    private void Shake()
    {
        if (picture is null || castle is null)
        {
            return;
        }

        var side = castle.Tag;
        if (lastSide is not null && side != lastSide)
        {
            if (shakeLeft <= 0f)
            {
                restOffset = picture.Offset;
            }

            shakeLeft = ShakeSeconds;
        }

        lastSide = side;
        if (shakeLeft <= 0f)
        {
            return;
        }

        shakeLeft -= Time.DeltaTime;

        // A quick side-to-side tremble that dies away; it follows the game clock, so a paused battle holds it.
        var strength = MathF.Max(0f, shakeLeft / ShakeSeconds);
        picture.Offset = shakeLeft > 0f ? restOffset + new Vector2(MathF.Sin(shakeLeft * 70f) * 0.09f * strength, 0f) : restOffset;
    }

    private void ShowInfo(bool show)
    {
        if (infoCard is null || infoText is null || castle is null)
        {
            return;
        }

        if (infoCard.ActiveSelf != show)
        {
            infoCard.SetActive(show);
        }

        // Written again only when what it says changes.
        var key = ((long)castle.level << 48) ^ ((long)MathF.Ceiling(castle.health) << 20) ^ ((long)MathF.Ceiling(castle.time) << 4) ^
            (castle.Tag == Sides.Player ? 1L : 0L) ^ (castle.isActive ? 2L : 0L) ^ (castle.isNotComplete ? 4L : 0L);
        if (show && key != infoKey)
        {
            infoKey = key;
            Describe(castle, infoText);
        }
    }

    /// <summary>
    /// Writes what the card over <paramref name="castle"/> says into <paramref name="text"/>, making no string: a
    /// card under the pointer during a fight is written again at every blow.
    /// </summary>
    public static void Describe(Unit castle, Text text)
    {
        ArgumentNullException.ThrowIfNull(castle);
        ArgumentNullException.ThrowIfNull(text);
        var health = MathF.Ceiling(castle.health);
        var total = MathF.Round(castle.totalHealth);
        if (castle.Tag == Sides.Player)
        {
            var rule = GameController.gc?.MainHouse == castle ? "Your main castle: lose it and the battle is lost"
                : castle.isNotComplete ? "It grows back only while your groups stand in it"
                : "A castle you take starts again at level 1";
            text.Write($"Your castle, level {castle.level}, health {health}/{total}\n{rule}");
            return;
        }

        if (castle.countSpawnType.Count == 0)
        {
            text.Write($"Enemy castle, level {castle.level}, health {health}/{total}\nIt sends no groups\nRetaken from you, it comes back at level {castle.StartLevel} and stronger");
            return;
        }

        var kind = RecruitTable.Name(castle.countSpawnType[0]);
        var period = MathF.Round(castle.timeSpawn);
        if (castle.isActive)
        {
            text.Write($"Enemy castle, level {castle.level}, health {health}/{total}\nIt sends {kind} every {period} s, the next in {MathF.Ceiling(MathF.Max(0f, castle.time))} s\nRetaken from you, it comes back at level {castle.StartLevel} and stronger");
        }
        else
        {
            text.Write($"Enemy castle, level {castle.level}, health {health}/{total}\nIt sends {kind} every {period} s, once its neighbour on the map falls\nRetaken from you, it comes back at level {castle.StartLevel} and stronger");
        }
    }

    private void ShowRebuild()
    {
        if (rebuildText is null || castle is null)
        {
            return;
        }

        var rebuilding = castle.isNotComplete;
        if (rebuildText.GameObject.ActiveSelf != rebuilding)
        {
            rebuildText.GameObject.SetActive(rebuilding);
        }

        if (!rebuilding)
        {
            return;
        }

        // A taken castle grows back only while groups of its side stand in it: say so rather than leave the bar still.
        if (castle.groupHelpBuild.Count == 0)
        {
            rebuildText.Value = "Rebuild paused: no helpers";
        }
        else
        {
            rebuildText.Write($"Rebuilding {MathF.Floor(100f * castle.health / MathF.Max(1f, castle.totalHealth))}%");
        }
    }

    private void Flash()
    {
        if (picture is null || castle is null)
        {
            return;
        }

        var health = castle.health;
        if (health < lastHealth && !castle.isNotComplete)
        {
            if (flashLeft <= 0f)
            {
                restColour = picture.Color;
            }

            flashLeft = FlashSeconds;
            picture.Color = FlashColour;
        }
        else if (flashLeft > 0f)
        {
            flashLeft -= Time.DeltaTime;
            if (flashLeft <= 0f)
            {
                picture.Color = restColour;
            }
        }

        lastHealth = health;
    }

    private bool Hovered()
    {
        if (World.Rendering.MainCamera is not { } camera || castle is null)
        {
            return false;
        }

        var at = camera.ScreenToWorldPoint(World.Input.PointerPosition);
        var p = castle.GameObject.Position;
        return MathF.Abs(at.X - p.X) <= 1f && MathF.Abs(at.Y - p.Y) <= 1.2f;
    }

    private bool Selected() =>
        GameController.gc is { } gc && castle is not null && (uint)castle.indexCastle < (uint)gc.selectObjGUI.Count &&
        gc.selectObjGUI[castle.indexCastle] is { ActiveInHierarchy: true } menu &&
        menu.GetComponent<SelectObjGUIController>()?.myHouse == castle;

    private static Text Line(GameObject parent, string name, Vector2 at, Vector2 box, float size, Color colour)
    {
        var o = new GameObject(name, parent) { LocalPosition = new Vector3(at, 0f) };
        return o.AddComponent(new Text { FontSize = size, Size = box, Color = colour });
    }
}
