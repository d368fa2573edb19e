using System.Globalization;
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.Storage;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>
/// A recruit button of a castle menu. Its object's name picks the soldier kind whose stats the info panel shows; a
/// press recruits a group of <see cref="type"/> at the castle when the player can pay for it and feed it.
/// </summary>
public class CreateGroupController : Behaviour
{
    public int type;
    public Text? goldText;
    public SelectObjGUIController? myGUI;
    public Image? bouderImg;
    public int farm;
    public float damage;
    public float health;
    public string speed = string.Empty;
    public string attackrate = string.Empty;
    public string skillDes = string.Empty;
    public int unit;

    /// <summary>The small lock shown while the kind still waits for its castle.</summary>
    public GameObject? lockImg;

    /// <summary>Whether the kind still waits for a captured castle of its own: bow, monk and horse soldiers do, on the early maps.</summary>
    public bool Locked => GameController.gc is { } gc && type switch
    {
        3 => !gc.unlockbow,
        4 => !gc.unlockmonk,
        6 => !gc.unlockhorse,
        _ => false,
    };

    /// <summary>The price in gold, as the button's text shows it.</summary>
    public int Price => SelectObjGUIController.ReadNumber(goldText);

    protected override void OnEnable()
    {
        var level = myGUI?.myHouse?.level ?? 1;
        SetStats(Name, level);

        if (Name == "Sword" && GameController.MapNumber == 1 && SavedKeys.Read(PrefKeys.tut1) == 0)
        {
            GameController.gc?.displayHand(GameObject, 0f, CastleMenuTemplates.SlotTop, false);
        }

        bouderImg ??= GetComponent<Image>();
    }

    /// <summary>Turns the button into the recruit button of <paramref name="kind"/>; the menu does this before it opens.</summary>
    public void SetKind(int kind)
    {
        type = kind;
        GameObject.Name = RecruitTable.Name(kind);
        farm = RecruitTable.Farm(kind);
        if (goldText is not null)
        {
            goldText.Value = RecruitTable.Price(kind).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// The stats the info panel shows for the kind named <paramref name="name"/> at castle level <paramref name="level"/>,
    /// with the bought upgrades. A name outside the table keeps what the button had.
    /// </summary>
    public void SetStats(string name, int level)
    {
        var l = (float)level;
        switch (name)
        {
            case "Sword":
                Row(10, PrefKeys.percenthealthunit123, Plain(l, PrefKeys.percentdamageunit123), "Normal", 9, "Very Fast", "None");
                break;
            case "Bow":
                Row(8, PrefKeys.percenthealthunit123, Scaled(2, level, PrefKeys.percentdamageunit123), "Fast", 5, "Normal", "Shoot fire arrows and burn enemies");
                break;
            case "Crossbow":
                Row(8, PrefKeys.percenthealthunit123, Plain(l, PrefKeys.percentdamageunit123), "Normal", 9, "Slow", "None");
                break;
            case "Monk":
                Row(5, PrefKeys.percenthealthunit45, Plain(l, PrefKeys.percentdamageunit45), "Slow", 3, "Normal", "Control the supernatural power of storm ice and asteroid");
                break;
            case "Armor":
                Row(25, PrefKeys.percenthealthunit45, Plain(l, PrefKeys.percentdamageunit45), "Slow", 6, "Slow", "Immune to damage when moving");
                break;
            case "Horse":
                Row(15, PrefKeys.percenthealthunit67, Scaled(4, level, PrefKeys.percentdamageunit67), "Very Fast", 4, "Fast", "None");
                break;
            case "Rock Machine":
                Row(35, PrefKeys.percenthealthunit67, Scaled(7, level, PrefKeys.percentdamageunit67), "Very Slow", 2, "Very Slow", "Shoot fire rock and burn enemies");
                break;
            default:
                return;
        }

        void Row(int k, string healthKey, float shownDamage, string shownSpeed, int units, string rate, string skill)
        {
            var kl = (float)(k * level);
            health = kl / 100f * SavedKeys.Read(healthKey) + kl;
            damage = shownDamage;
            speed = shownSpeed;
            unit = units;
            attackrate = rate;
            skillDes = skill;
        }
    }

    /// <summary>Recruits a group at the castle, if the button is white and the player can pay and feed it.</summary>
    public void CreateG()
    {
        var gc = GameController.gc;
        var house = myGUI?.myHouse;
        if (gc is not null && house is not null)
        {
            var price = Price;
            var white = bouderImg is null || bouderImg.Color == Color.White;
            if (gc.gold >= price && white && !Locked && gc.farm - gc.currentFarm >= farm && house.spawnPoint is { } spawn)
            {
                gc.InstanceGroup(type, spawn, Sides.Player, null, house.level);

                // With Shift the menu stays for the next recruit: a dozen of them are a dozen presses, not two dozen.
                if (!GroupGathering.ShiftHeld)
                {
                    myGUI!.GameObject.SetActive(false);
                }

                gc.gold -= price;
                gc.DisplayWarning(house.GameObject, NumberTexts.Of("-", price));
                if (GameController.MapNumber == 1 && SavedKeys.Read(PrefKeys.tut1) == 0 && Name.Contains("Sword", StringComparison.Ordinal))
                {
                    Prefs.SetInt(PrefKeys.tut1, 1);
                }
            }
        }

        gc?.InfoSoldierGUI?.SetActive(false);
    }

    /// <summary>Opens the info panel over this button with the kind's stats.</summary>
    public void ShowInfo()
    {
        SoundController.PlaySound(soundGame.click);
        if (GameController.gc?.InfoSoldierGUI is not { } panel)
        {
            return;
        }

        panel.GetComponent<InfoSoldier>()?.Display(unit, damage, health, farm, speed, attackrate, Name, skillDes);
        var p = GameObject.Position;
        var at = new Vector2(p.X, p.Y + 2f);
        if (panel.GetComponentInChildren<Image>(includeInactive: true) is { } frame && Camera.Main is { } camera &&
            myGUI?.GameObject is { } menu)
        {
            // The card grows with the interface scale as far as it still finds room clear of the menu's buttons.
            var bounds = WidgetBounds(menu);
            var view = VisibleMap(camera);
            var grown = PlayerSettings.InterfaceScale(World.Prefs) / 100f;
            while (grown > 1f && !HasRoom(bounds, frame.Size * grown, view))
            {
                grown = MathF.Max(1f, grown - 0.25f);
            }

            if (panel.GetComponent<Canvas>() is { } canvas)
            {
                canvas.Scale = grown;
            }

            at = PlaceInfo(bounds, frame.Size * grown, view, p.X);
        }

        panel.Position = new Vector3(at, panel.Position.Z);
        panel.SetActive(true);
    }

    /// <summary>
    /// Where the info panel's centre goes for a menu covering <paramref name="menu"/>: above the whole menu, or below
    /// it where the view has no room above, and slid sideways into <paramref name="view"/>, so that it covers none of
    /// the menu's buttons and none of it leaves the screen. It opens over the pressed button's column
    /// (<paramref name="buttonX"/>) where it can.
    /// </summary>
    public static Vector2 PlaceInfo(Rect menu, Vector2 panelSize, Rect view, float buttonX)
    {
        const float gap = InfoGap;
        var half = panelSize * 0.5f;
        var above = menu.YMax + gap + half.Y;
        var below = menu.Y - gap - half.Y;
        float y;
        if (above + half.Y <= view.YMax)
        {
            y = above;
        }
        else if (below - half.Y >= view.Y)
        {
            y = below;
        }
        else if (Beside(menu, half, view, gap) is { } side)
        {
            // A view too short for either, as a large interface scale makes it: beside the menu.
            return side;
        }
        else
        {
            // A view too short for all of them: the side with more room, kept on the screen.
            y = view.YMax - menu.YMax >= menu.Y - view.Y ? above : below;
            y = Math.Clamp(y, view.Y + half.Y, MathF.Max(view.Y + half.Y, view.YMax - half.Y));
        }

        var x = Math.Clamp(buttonX, view.X + half.X, MathF.Max(view.X + half.X, view.XMax - half.X));
        return new Vector2(x, y);
    }

    // What the info panel keeps between itself and the menu, in map units.
    private const float InfoGap = 0.08f;

    // Whether a panel of this size fits above, below or beside the menu without covering it.
    private static bool HasRoom(Rect menu, Vector2 panelSize, Rect view) =>
        menu.YMax + InfoGap + panelSize.Y <= view.YMax || menu.Y - InfoGap - panelSize.Y >= view.Y || Beside(menu, panelSize * 0.5f, view, InfoGap) is not null;

    // Beside the menu, on the side with more room, level with its middle as far as the view lets it; none when
    // neither side has the room.
    private static Vector2? Beside(Rect menu, Vector2 half, Rect view, float gap)
    {
        var y = Math.Clamp(menu.Center.Y, view.Y + half.Y, MathF.Max(view.Y + half.Y, view.YMax - half.Y));
        var right = menu.XMax + gap + half.X;
        var left = menu.X - gap - half.X;
        var rightFits = right + half.X <= view.XMax;
        var leftFits = left - half.X >= view.X;
        if (rightFits && (!leftFits || view.XMax - menu.XMax >= menu.X - view.X))
        {
            return new Vector2(right, y);
        }

        return leftFits ? new Vector2(left, y) : null;
    }

    // The map the player can see, less the resource bar along the top of the screen.
    private static Rect VisibleMap(Camera camera)
    {
        var view = camera.ViewRect;
        var hudScale = GameController.gc?.timeText?.Canvas?.Scale ?? 1f;
        var bar = ResourceBarHeight * hudScale * camera.UnitsPerPixel;
        return view with { Height = MathF.Max(0f, view.Height - bar) };
    }

    private const float ResourceBarHeight = 48f;

    private static Rect WidgetBounds(GameObject menu)
    {
        var widgets = new List<Image>();
        menu.GetComponentsInChildren(widgets);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var w in widgets)
        {
            var r = w.LocalRect;
            min = Vector2.Min(min, r.Min);
            max = Vector2.Max(max, r.Max);
        }

        if (widgets.Count == 0)
        {
            return new Rect(menu.Position.X, menu.Position.Y, 0f, 0f);
        }

        // Where the menu shows: grown with the interface about its place, and slid into view.
        var origin = new Vector2(menu.Position.X, menu.Position.Y);
        var canvas = menu.GetComponent<Canvas>();
        var k = canvas?.Scale ?? 1f;
        var shift = canvas?.Shift ?? Vector2.Zero;
        return Rect.FromMinMax(origin + shift + ((min - origin) * k), origin + shift + ((max - origin) * k));
    }

    // The kinds whose damage per level is 1: the level itself, raised by the bought percentage.
    private static float Plain(float level, string damageKey) => level / 100f * SavedKeys.Read(damageKey) + level;

    // The harder-hitting kinds: m times the level, raised by the bought percentage of that.
    private static float Scaled(int m, int level, string damageKey)
    {
        var ml = (float)(m * level);
        return ml + ml / 100f * SavedKeys.Read(damageKey);
    }
}
