using System.Globalization;
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.Storage;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>
/// The skill bar: each skill's mana cost and whether it is open, the reason a locked one is locked, the boss summoned
/// at once, and the healing totem, asteroid and tornado handed to the battle controller's drag, which casts them
/// where the player lets go and only then takes the mana.
/// </summary>
public class UseSkill : Behaviour
{
    public const string callboss = "callboss";
    public const string callhealth = "callhealth";
    public const string callasteroid = "callasteroid";
    public const string calltornato = "calltornato";

    public const int bossMana = 500;
    public const int bossFarm = 3;

    public static readonly Color Unlocked = Color.White;
    public static readonly Color Locked = Color.Gray;

    // The texts of the info panel for a locked skill, by icon index: description, condition, title.
    private static readonly string[] descriptions =
    [
        "Call a Boss to attack enemy, Boss can call a lighting deal damage to the enemy",
        "Call a Totem to healing for unit",
        "Call down a Asteroid that deals damage to the enemy",
        "Call a Tornato that deals damage to the enemy",
    ];

    private static readonly string[] conditions =
    [
        "Unlock map 3 and take over 2 or more castle",
        "Unlock map 2",
        "Take over Monk castle to unlock",
        "Take over Monk castle to unlock",
    ];

    private static readonly string[] titles = ["Call the holy name", "Bless", "Apocalypse", "Wrath of God"];

    // Spelled once, as the bar reads them every frame while it is open.
    private static readonly string bossDone = PrefKeys.QuestDone("unlockboss");
    private static readonly string healthDone = PrefKeys.QuestDone("unlockhealthskill");
    private static readonly string monkDone = PrefKeys.QuestDone("unlockmonk");

    public List<Image> skills = [];
    public List<Text> manaText = [];

    // The reductions the labels were last written for, so an open bar writes no new strings frame after frame.
    private int shownHealth = int.MinValue;
    private int shownAsteroid = int.MinValue;
    private int shownTornado = int.MinValue;

    /// <summary>What the healing totem costs: compared with the mana in single precision, charged truncated.</summary>
    public static float HealthCost => 50f - (0.5f * SavedKeys.Read(PrefKeys.percentreducemanahealth));

    public static int AsteroidCost => 300 - (3 * SavedKeys.Read(PrefKeys.percentreducemanaasteroid));

    public static int TornadoCost => 300 - (3 * SavedKeys.Read(PrefKeys.percentreducemanatornato));

    /// <summary>
    /// Whether the skill behind an unlock counter is open: the counter stands at exactly 1, or its quest has been
    /// completed, after which the counter stays at 0 for good and must not lock the skill again.
    /// </summary>
    public static bool IsUnlocked(string currentKey, string doneKey) =>
        SavedKeys.Read(currentKey) == 1 || SavedKeys.Read(doneKey) == 1;

    protected override void OnEnable()
    {
        if (GameController.MapNumber == 2 && SavedKeys.Read(PrefKeys.tut4) == 0 && SavedKeys.Read(PrefKeys.tut3) == 1 &&
            GameController.gc is { } gc && skills.Count > 1)
        {
            gc.displayHand(skills[1].GameObject, 0f, -0.3f, true);
            Prefs.SetInt(PrefKeys.tut4, 1);
        }
    }

    protected override void Update() => DisplaySkill();

    /// <summary>Writes the costs and paints each icon white when its skill is open, grey when it is locked.</summary>
    public void DisplaySkill()
    {
        if (manaText.Count > 3)
        {
            var health = SavedKeys.Read(PrefKeys.percentreducemanahealth);
            if (health != shownHealth)
            {
                shownHealth = health;
                manaText[0].Value = bossMana.ToString(CultureInfo.InvariantCulture);
                manaText[1].Value = HealthCost.ToString(CultureInfo.InvariantCulture);
            }

            var asteroid = SavedKeys.Read(PrefKeys.percentreducemanaasteroid);
            if (asteroid != shownAsteroid)
            {
                shownAsteroid = asteroid;
                manaText[2].Value = AsteroidCost.ToString(CultureInfo.InvariantCulture);
            }

            var tornado = SavedKeys.Read(PrefKeys.percentreducemanatornato);
            if (tornado != shownTornado)
            {
                shownTornado = tornado;
                manaText[3].Value = TornadoCost.ToString(CultureInfo.InvariantCulture);
            }
        }

        if (skills.Count > 3)
        {
            var monk = IsUnlocked(PrefKeys.unlockmonkcurrent, monkDone) ? Unlocked : Locked;
            skills[2].Color = monk;
            skills[3].Color = monk;
            skills[0].Color = IsUnlocked(PrefKeys.unlockbosscurrent, bossDone) ? Unlocked : Locked;
            skills[1].Color = IsUnlocked(PrefKeys.unlockhealthskillcurrent, healthDone) ? Unlocked : Locked;
        }
    }

    /// <summary>A skill button was pressed: explain a locked skill, refuse one the player cannot pay, or use it.</summary>
    public void useSkill(string nameSkill)
    {
        var gc = GameController.gc;
        if (gc is null)
        {
            return;
        }

        switch (nameSkill)
        {
            case callboss:
                if (!IsWhite(0))
                {
                    ShowInfo(gc, 0);
                }
                else if (gc.mana >= bossMana && gc.farm - gc.currentFarm >= bossFarm)
                {
                    SummonBoss(gc);
                    Close();
                }
                else
                {
                    Warn(gc, gc.mana < bossMana ? "Not Enough Mana To Use Skill" : "Not Enough Farm To Use Skill");
                    Close();
                }

                break;
            case callhealth:
                Drag(gc, 1, HealthCost <= gc.mana);
                break;
            case callasteroid:
                Drag(gc, 2, gc.mana >= AsteroidCost);
                break;
            case calltornato:
                Drag(gc, 3, gc.mana >= TornadoCost);
                break;
        }

        gc.nameSkill = nameSkill;
        SoundController.PlaySound(soundGame.click);
    }

    private void Drag(GameController gc, int icon, bool affordable)
    {
        if (!IsWhite(icon))
        {
            ShowInfo(gc, icon);
            return;
        }

        if (!affordable)
        {
            Warn(gc, "Not Enough Mana To Use Skill");
            Close();
            return;
        }

        // Nothing is spent yet: the battle controller takes the mana when the skill lands.
        gc.dragSkill = true;
        if (gc.skillDrag is { } drag)
        {
            if (drag.GetComponent<SpriteRenderer>() is { } picture && skills[icon].Sprite is { } sprite)
            {
                picture.Sprite = sprite;
            }

            drag.SetActive(true);
        }

        Close();
    }

    private static void SummonBoss(GameController gc)
    {
        gc.mana -= bossMana;
        gc.CalculateQuest("usemana", 250);
        gc.CalculateQuest("useskill", 1);
        if (gc.AllHouseMyTeam.Count == 0)
        {
            return;
        }

        var castle = gc.AllHouseMyTeam[^1];
        gc.InstanceGroup(0, castle.spawnPoint ?? castle.GameObject, Sides.Player, null, castle.level);
    }

    /// <summary>True for a skill the player has not unlocked yet: its icon is greyed.</summary>
    public bool IsLockedIcon(int icon) => icon >= 0 && icon < skills.Count && !IsWhite(icon);

    /// <summary>Opens the skill's card under its icon, as a press on a locked skill does.</summary>
    public void ShowInfoFor(int icon)
    {
        if (GameController.gc is { } gc)
        {
            ShowInfo(gc, icon);
        }
    }

    private void ShowInfo(GameController gc, int icon)
    {
        var panel = gc.infoSkill;
        if (panel is null || icon >= skills.Count)
        {
            return;
        }

        var p = skills[icon].WorldPosition;
        panel.Position = new Vector3(p.X, p.Y - 2f, 0f);
        SetChildText(panel, 0, descriptions[icon]);
        SetChildText(panel, 1, conditions[icon]);
        SetChildText(panel, 2, titles[icon]);
        panel.SetActive(true);
    }

    private static void Warn(GameController gc, string text)
    {
        if (Camera.Main is { } camera)
        {
            gc.DisplayWarning(camera.GameObject, text);
        }
    }

    private bool IsWhite(int icon) => icon < skills.Count && skills[icon].Color == Unlocked;

    private void Close() => GameObject.SetActive(false);

    private static void SetChildText(GameObject panel, int index, string value)
    {
        if (index < panel.ChildCount && panel.GetChild(index).GetComponent<Text>() is { } text)
        {
            text.Value = value;
        }
    }
}
