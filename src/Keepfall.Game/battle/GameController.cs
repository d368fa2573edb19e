using System.Collections;
using System.Numerics;
using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.Storage;
using Keepfall.Engine.Timing;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>
/// The one controller of a battle: its state, the map, the player's resources and their income, the clock, the
/// two castle lists that decide victory and defeat, the end of a dragged skill, and the stars.
/// </summary>
public partial class GameController : Behaviour
{
    public enum GameState
    {
        playing = 0,
        pause = 1,
        begin = 2,
        gameover = 3,
    }

    /// <summary>The battle state every battle script consults before it acts; it outlives the scene.</summary>
    public static GameState gs
    {
        get => Slot.gs;
        set => Slot.gs = value;
    }

    /// <summary>The controller of the running battle.</summary>
    public static GameController? gc
    {
        get => Slot.gc;
        set => Slot.gc = value;
    }

    /// <summary>Why the last battle could not start (a saved map name that names no map), or null.</summary>
    public static string? startError
    {
        get => Slot.startError;
        set => Slot.startError = value;
    }

    private static Statics Slot => World.Current.Slot<Statics>();

    // Scene values, set by the battle scene's builder.
    public Canvas? hand;
    public GameObject? btnSkill;
    public Image? soundImg;
    public Image? musicImg;
    public string soundspon = "icon_sound_on";
    public string musicson = "icon_music_on";
    public string soundoff = "icon_sound_off";
    public string musicoff = "icon_music_off";
    public AudioSource? aubg;
    public AudioClip? bgms;
    public AudioClip? winms;
    public AudioClip? losems;
    public GameObject? pauseGUI;
    public GameObject? gameOverGUI;
    public GameObject? winGUI;
    public GameObject? infoSkill;
    public Text? timeText;
    /// <summary>
    /// The battle clock in display minutes. It is kept as a whole count of hundredths: added up in floating point, five
    /// hundred seconds of play came to a little over 5.0, shown as "5m 0s" and yet short of the two stars it earns.
    /// </summary>
    public float timeMap
    {
        get => clockHundredths / 100f;
        set => clockHundredths = (int)MathF.Round(value * 100f);
    }

    /// <summary>The battle clock in hundredths of a display minute: one for each second of play.</summary>
    public int clockHundredths;
    public string nameSkill = string.Empty;
    public GameObject? skillDrag;
    public bool dragSkill;
    public bool notmovecamera;
    public GameObject? InfoSoldierGUI;
    public GameObject? houseGUI;

    /// <summary>The words under the tutorial hand.</summary>
    public TutorialLine? handLine;
    public Text? goldText;
    public Text? goldAddText;
    public Text? manaText;
    public Text? manaAddText;
    public Text? farmText;
    public Text? goldSubText;
    public int goldAdd;
    public int goldSub;
    public int farm;
    public int mana;
    public int manaAdd;
    public bool unlockbow;
    public bool unlockmonk;
    public bool unlockhorse;
    public Unit? MainHouse;
    // Every castle of the map can end up on either side: room for all of them in both lists.
    public List<Unit> AllHouseMyTeam = new(32);
    public List<Unit> AllHouseEnemyTeam = new(32);
    public int gold;
    public GameObject? targetArrow;
    public List<GameObject> selectObjGUI = [];
    public List<string> symbolTypes = [];
    public string symbolBoss = "icon_boss";
    public List<GroupController> groupSelects = [];
    public LayerMask layerMask;
    public int currentFarm;
    public GameObject? map;
    public int numberunitspawn;
    public int numberunitdead;
    public int numberenemyunitspawn;
    public int numberenemyunitdead;

    // The counts above compare kills with recruits, but a castle also sends soldiers to refill the groups resting in
    // it, so more soldiers can die than were recruited. These count every soldier that took the field, and the
    // guardians apart from the soldiers.
    public int soldiersFielded;
    public int enemySoldiersFielded;
    public int guardiansKilled;
    // Room for every plot of a map in each list, so that building a house mid-battle grows none.
    public List<GameObject> goldHouse = new(32);
    public List<GameObject> farmHouse = new(32);
    public List<GameObject> manaHouse = new(32);
    public int goldmainhouse;
    public int goldTemp;
    public bool win;
    public GameObject? skillTable;

    private int coutfarmfollowcastle;
    private float timeincregold = 0.5f;
    private float timeincremana = 0.5f;
    private GameObject? totem;

    // The texts are rewritten only when their numbers change, so a steady frame makes no garbage.
    private int _shownGold = int.MinValue;
    private int _shownGoldIncome = int.MinValue;
    private int _shownGoldSub = int.MinValue;
    private int _shownMana = int.MinValue;
    private int _shownManaAdd = int.MinValue;
    private int _shownFarmUsed = int.MinValue;
    private int _shownFarm = int.MinValue;
    private float _shownTime = float.NaN;

    private const string ClockPrefix = "Time: ";

    /// <summary>The main castle's gold a second, written at every battle start.</summary>
    public const int MainCastleGold = 3;

    /// <summary>The mana a second every battle starts with.</summary>
    public const int BaseManaIncome = 2;

    private bool gameOverShown;

    private static readonly LayerMask mapLayer = LayerMask.Get("map");

    /// <summary>The map number N: the stored "namemap" without "Map", read afresh at each use; 0 if unreadable.</summary>
    public static int MapNumber
    {
        get
        {
            // Read every frame: parse only when the stored text is another string than last time.
            var slot = Slot;
            var name = Prefs.GetString(PrefKeys.namemap);
            if (!ReferenceEquals(name, slot.parsedName))
            {
                slot.parsedNumber = PrefKeys.ParseMapNumber(name) ?? 0;
                slot.parsedName = name;
            }

            return slot.parsedNumber;
        }
    }

    public int CastleFarm => coutfarmfollowcastle;

    /// <summary>Adds <paramref name="temp"/> to a quest's counter unless the quest is done.</summary>
    public void CalculateQuest(string nameQuest, int temp) => SavedProgress.CountQuest(nameQuest, temp);

    protected override void Awake()
    {
        gs = GameState.begin;
        gc = this;
        for (var i = warningShows.Count; i < 4; i++)
        {
            warningShows.Add(new WarningShow(this));
        }

        Prefs.SetInt(PrefKeys.goldmainhouse, MainCastleGold);
        Prefs.SetInt(PrefKeys.manaadd, BaseManaIncome);
        goldmainhouse = SavedKeys.Read(PrefKeys.goldmainhouse);

        var g = SavedKeys.Read(PrefKeys.gold);
        gold = g + SavedKeys.Read(PrefKeys.percentincreagold) * (g / 100);
        var m = SavedKeys.Read(PrefKeys.mana);

        // Multiplied before it is divided: maps start with less than 100 mana, and a hundredth of that, rounded down
        // first, would make the bought percentage worth nothing. Gold keeps its order, as every map starts with more.
        mana = m + (SavedKeys.Read(PrefKeys.percentincreamana) * m / 100);
        currentFarm = 0;
        farm = SavedKeys.Read(PrefKeys.farm) + SavedKeys.Read(PrefKeys.increafarm);
        manaAdd = SavedKeys.Read(PrefKeys.manaadd);

        var name = Prefs.GetString(PrefKeys.namemap);
        var number = PrefKeys.ParseMapNumber(name);
        var mapTemplate = number is null ? null : Resources.Load("Prefab/Map/" + name);
        if (number is null || mapTemplate is null || PrefKeys.ParseMapIndex(Prefs.GetString(PrefKeys.currentmap)) is null)
        {
            // A damaged or edited save must not strand the player in a broken battle: back to the menu, once.
            // A map whose file was refused has been named with its fault already; this line only says what happens next.
            startError = MapFile.TryParseName(name, out var n) && n <= MapStartTable.Count && mapTemplate is null
                ? $"The map \"{name}\" could not be loaded; choose a map again."
                : $"The saved map \"{name}\" does not exist; choose a map again.";
            App.Log(startError);
            Enabled = false;
            if (World.Scenes.Has("menu"))
            {
                World.Scenes.LoadScene("menu");
            }

            return;
        }

        startError = null;
        map = mapTemplate.Instantiate(World, null);
        Resources.Load("Prefab/A/A" + number)?.Instantiate(World, null);
    }

    protected override void Start()
    {
        MainHouse = GameObject.Find("mycastle")?.GetComponent<Unit>();
        if (gs == GameState.begin)
        {
            StartRoutine(delaychangestage(0.5f, GameState.playing));
        }

        var camera = Camera.Main;
        if (camera is not null && MainHouse is not null)
        {
            var c = camera.GameObject.Position;
            var p = MainHouse.GameObject.Position;
            camera.GameObject.Position = new Vector3(p.X, p.Y, c.Z);
        }

        coutfarmfollowcastle = 1;
        InvokeRepeating(runtime, 0f, 1f);

        var n = MapNumber;
        if (n >= 2 && SavedKeys.Read(PrefKeys.unlockhealthskillcurrent) == 0)
        {
            CalculateQuest("unlockhealthskill", 1);
            if (n == 2 && SavedKeys.Read(PrefKeys.tut4) == 0 && SavedKeys.Read(PrefKeys.tut3) == 1 && btnSkill is not null)
            {
                displayHand(btnSkill, 0f, -0.3f, true);
            }
        }

        unlockbow = unlockhorse = unlockmonk = n > 5;
        if (UserMapChoice.IsChosen(World.Prefs))
        {
            OpenKindsOfUserMap();
        }

        if (n == 1 && SavedKeys.Read(PrefKeys.tut1) == 0 && MainHouse is not null)
        {
            displayHand(MainHouse.GameObject, 0f, 0f, false);
        }

        var musicOn = SavedKeys.Read(PrefKeys.music) != 0;
        if (aubg is not null)
        {
            aubg.Mute = !musicOn;
        }

        if (musicImg is not null)
        {
            musicImg.Sprite = musicOn ? musicson : musicoff;
        }

        if (soundImg is not null)
        {
            soundImg.Sprite = SavedKeys.Read(PrefKeys.sound) != 0 ? soundspon : soundoff;
        }

        if (aubg is not null)
        {
            aubg.Clip = bgms;
            aubg.Play();
        }
    }

    /// <summary>The battle clock: a hundredth of a display minute for every second of play.</summary>
    public void runtime()
    {
        if (gs == GameState.playing)
        {
            clockHundredths++;
        }
    }

    public IEnumerator delaychangestage(float time, GameState stage)
    {
        yield return Wait.Seconds(time);
        gs = stage;
        goldTemp = AllHouseMyTeam.Count;
    }

    protected override void Update()
    {
        // Space pauses a battle the way the pause button does, panel and all; pressed again it resumes the way the
        // panel's resume button does, so the keyboard never strands the player in a pause without a way out.
        if (gs == GameState.pause && Input.GetKeyDown(Key.Space))
        {
            Resume();
            return;
        }

        if (gs != GameState.playing)
        {
            return;
        }

        var n = MapNumber;
        if (n == 2 && SavedKeys.Read(PrefKeys.tut4) == 0 && SavedKeys.Read(PrefKeys.tut3) == 1 &&
            skillTable is { ActiveInHierarchy: false } && houseGUI is not { ActiveInHierarchy: true } && btnSkill is not null)
        {
            displayHand(btnSkill, 0f, -0.3f, true);
        }

        if (Input.GetKeyDown(Key.Space))
        {
            PauseBtn();
        }

        if (timeText is not null && timeMap != _shownTime)
        {
            _shownTime = timeMap;
            // Written into the widget's own letters: a clock that ticks must not make a string each time.
            Span<char> clock = stackalloc char[ClockPrefix.Length + DateTimeUtils.MaxLetters];
            ClockPrefix.CopyTo(clock);
            timeText.Set(clock[..(ClockPrefix.Length + DateTimeUtils.Write(timeMap, clock[ClockPrefix.Length..]))]);
        }

        timeincregold -= Time.DeltaTime;
        if (mana <= 499)
        {
            timeincremana -= Time.DeltaTime;
        }

        var pointer = PointerWorldPosition();
        var probeA = pointer is { } pa ? Physics2D.OverlapPoint(pa, layerMask) : null;

        if (dragSkill && skillDrag is { ActiveInHierarchy: true } && pointer is { } p)
        {
            var probeB = Physics2D.OverlapPoint(p, mapLayer);
            var z = skillDrag.Position.Z;
            skillDrag.Position = new Vector3(p.X, p.Y, z);
            if (PrimaryReleased())
            {
                skillDrag.SetActive(false);
                dragSkill = false;
                if (probeB is null)
                {
                    CastSkill(nameSkill, skillDrag.Position);
                }
            }
        }

        Economy();

        // A press on a widget is a press on the menu it belongs to, not on empty ground, even where no collider lies
        // beneath it: otherwise the castle menu would close under the finger that presses its button.
        if (probeA is null && PrimaryPressed() && !World.Pointer.PressBeganOnWidget)
        {
            CloseGUISelectObject();
        }

        if (AllHouseMyTeam.Count >= 2 && n >= 3 && SavedKeys.Read(PrefKeys.unlockbosscurrent) == 0)
        {
            CalculateQuest("unlockboss", 1);
        }

        if (AllHouseMyTeam.Count == 0 || AllHouseEnemyTeam.Count == 0)
        {
            gs = GameState.gameover;
            if (AllHouseMyTeam.Count == 0)
            {
                win = false;
            }

            if (AllHouseEnemyTeam.Count == 0)
            {
                // A player's map stands outside the road of maps: winning it opens none of them.
                if (!UserMapChoice.IsChosen(World.Prefs))
                {
                    var index = PrefKeys.ParseMapIndex(Prefs.GetString(PrefKeys.currentmap)) ?? n;
                    Prefs.SetInt(PrefKeys.MapUnlock(index + 1), 0);
                }

                win = true;
            }
        }

        if (gs == GameState.gameover)
        {
            GameOver();
        }
    }

    /// <summary>The battle clock's last reading that still earns three stars, and two, in display minutes.</summary>
    public const float ThreeStarClock = 3f;

    public const float TwoStarClock = 5f;

    /// <summary>How far the battle clock moves for each second of play.</summary>
    public const float ClockPerSecond = 0.01f;

    /// <summary>Stars for a won battle by its clock: 3 up to 3 display minutes, 2 up to 5, then 1.</summary>
    public static int StarsFor(float timeMap) => StarsForHundredths((int)MathF.Round(timeMap * 100f));

    /// <summary>Stars for a clock of <paramref name="hundredths"/>, compared whole, so each limit holds exactly.</summary>
    public static int StarsForHundredths(int hundredths) =>
        hundredths <= ThreeStarHundredths ? 3 : hundredths <= TwoStarHundredths ? 2 : 1;

    private const int ThreeStarHundredths = (int)(ThreeStarClock * 100);

    private const int TwoStarHundredths = (int)(TwoStarClock * 100);

    /// <summary>What a skill costs now, after the bought reductions.</summary>
    public static int SkillCost(string skill) => skill switch
    {
        "callhealth" => (int)(50f - 0.5f * SavedKeys.Read(PrefKeys.percentreducemanahealth)),
        "callasteroid" => 300 - 3 * SavedKeys.Read(PrefKeys.percentreducemanaasteroid),
        "calltornato" => 300 - 3 * SavedKeys.Read(PrefKeys.percentreducemanatornato),
        _ => 0,
    };

    private void GameOver()
    {
        if (win)
        {
            var stars = StarsForHundredths(clockHundredths);
            var key = UserMapChoice.StarKey(World.Prefs);
            if (key is not null && SavedKeys.Read(key) <= stars)
            {
                Prefs.SetInt(key, stars);
            }
        }

        // One display routine is enough: the panel and the music change once, and a routine a frame for as long as
        // the result stands would be garbage a frame.
        if (!gameOverShown)
        {
            gameOverShown = true;

            // The stars and the next map's opening go to disk now: a game closed or killed on the victory panel keeps them.
            Prefs.Save();
            StartRoutine(delayDisplayGameOverGUI());
        }
    }

    private void Economy()
    {
        farm = SavedKeys.Read(PrefKeys.farm) + SavedKeys.Read(PrefKeys.increafarm) + coutfarmfollowcastle + farmHouse.Count;
        goldAdd = goldHouse.Count + goldTemp;
        goldSub = SavedKeys.Read(PrefKeys.goldmainhouse) - goldmainhouse;
        manaAdd = 5 * manaHouse.Count;

        if (goldSubText is not null && goldSub != _shownGoldSub)
        {
            _shownGoldSub = goldSub;
            goldSubText.Write($"-{goldSub}");
        }

        var income = goldAdd + goldmainhouse;
        if (goldAddText is not null && income != _shownGoldIncome)
        {
            _shownGoldIncome = income;
            goldAddText.Write($"(+{income})");
        }

        if (manaAddText is not null && manaAdd != _shownManaAdd)
        {
            _shownManaAdd = manaAdd;
            manaAddText.Write($"(+{manaAdd})");
        }

        if (farmText is not null && (currentFarm != _shownFarmUsed || farm != _shownFarm))
        {
            _shownFarmUsed = currentFarm;
            _shownFarm = farm;
            farmText.Write($"{currentFarm}/{farm}");
        }

        if (timeincregold <= 0f)
        {
            timeincregold = 1f;
            gold += goldAdd + goldmainhouse;
        }

        if (timeincremana <= 0f)
        {
            timeincremana = 1f;
            mana += manaAdd;
        }

        // Gold and mana change outside the economy too (spending, chests), so their texts follow the values.
        if (goldText is not null && gold != _shownGold)
        {
            _shownGold = gold;
            goldText.Write($"{gold}");
        }

        if (manaText is not null && mana != _shownMana)
        {
            _shownMana = mana;
            manaText.Write($"{mana}");
        }
    }

    private void CastSkill(string skill, Vector3 p)
    {
        var pools = ObjectPoolerManager.Instance;
        if (pools is null)
        {
            return;
        }

        switch (skill)
        {
            case "callhealth":
                totem = pools.healthTotemPooler?.GetPooledObject();
                if (totem is null)
                {
                    return;
                }

                totem.Layer = Layers.PlayerHealing;
                mana -= SkillCost(skill);
                CalculateQuest("usemana", 50);
                totem.Position = p;
                CalculateQuest("usehealth", 1);
                CalculateQuest("useskill", 1);
                break;
            case "callasteroid":
                totem = pools.asteroidPooler?.GetPooledObject();
                if (totem is null)
                {
                    return;
                }

                totem.Tag = Sides.Player;
                mana -= SkillCost(skill);
                CalculateQuest("usemana", 300);
                totem.Position = new Vector3(p.X + 2f, p.Y + 5f, 0f);
                totem.GetComponent<AsteroidController>()?.destroyMe(new Vector2(p.X, p.Y - 0.5f));
                CalculateQuest("useasteroid", 1);
                CalculateQuest("useskill", 1);
                SoundController.PlaySound(soundGame.asteroidfall);
                break;
            case "calltornato":
                totem = pools.tonartoPooler?.GetPooledObject();
                if (totem is null)
                {
                    return;
                }

                totem.Layer = Layers.PlayerTornado;
                mana -= SkillCost(skill);
                totem.Position = new Vector3(p.X, p.Y + 0.5f, 0f);
                CalculateQuest("usemana", 300);
                CalculateQuest("usetornato", 1);
                CalculateQuest("useskill", 1);
                break;
            default:
                return;
        }

        totem.SetActive(true);
    }

    /// <summary>Opens the menu of castle index <paramref name="index"/> beside <paramref name="target"/>.</summary>
    public void DisplayGUISelectObject(int index, float x, float y, Unit target)
    {
        if (groupSelects.Count > 0)
        {
            groupSelects.Clear();
        }

        if ((uint)index >= (uint)selectObjGUI.Count)
        {
            return;
        }

        var menu = selectObjGUI[index];
        var t = target.GameObject.Position;
        menu.Position = new Vector3(t.X + x, t.Y + y, menu.Position.Z);
        if (menu.GetComponent<SelectObjGUIController>() is { } controller)
        {
            controller.myHouse = target;
        }

        menu.SetActive(true);
    }

    /// <summary>After a castle completes (+1) or falls (-1): the castles' farm and which soldier kinds may be recruited.</summary>
    public void checkUnlockCastle(int j)
    {
        coutfarmfollowcastle += j;
        if (UserMapChoice.IsChosen(World.Prefs))
        {
            OpenKindsOfUserMap();
        }
        else if (MapNumber > 5)
        {
            unlockbow = unlockmonk = unlockhorse = true;
        }
        else
        {
            unlockbow = unlockmonk = unlockhorse = false;
            foreach (var castle in AllHouseMyTeam)
            {
                if (castle.isNotComplete)
                {
                    continue;
                }

                var name = castle.Name;
                unlockbow |= name.Contains("bowcastle", StringComparison.Ordinal);
                unlockmonk |= name.Contains("bowmonk", StringComparison.Ordinal);
                unlockhorse |= name.Contains("bowhorse", StringComparison.Ordinal);
            }
        }

        if (unlockbow && SavedKeys.Read(PrefKeys.unlockbowcurrent) == 0)
        {
            CalculateQuest("unlockbow", 1);
        }

        if (unlockmonk && SavedKeys.Read(PrefKeys.unlockmonkcurrent) == 0)
        {
            CalculateQuest("unlockmonk", 1);
            CalculateQuest("unlockasteroidskill", 1);
            CalculateQuest("unlocktornatoskill", 1);
        }
    }

    /// <summary>
    /// A player's map opens the bow, monk and horse soldiers the way the early maps do, with the castle of each kind,
    /// but only the kinds it has such a castle for: a kind with none on the map is open from the start.
    /// </summary>
    private void OpenKindsOfUserMap()
    {
        var definition = map?.GetComponent<MapData>()?.Definition;
        bool Opens(CastleKind kind, string word)
        {
            var onMap = false;
            foreach (var castle in definition?.Castles ?? [])
            {
                onMap |= CastleKinds.Of(castle.Name) == kind;
            }

            if (!onMap)
            {
                return true;
            }

            foreach (var castle in AllHouseMyTeam)
            {
                if (!castle.isNotComplete && castle.Name.Contains(word, StringComparison.Ordinal))
                {
                    return true;
                }
            }

            return false;
        }

        unlockbow = Opens(CastleKind.Bow, "bowcastle");
        unlockmonk = Opens(CastleKind.Monk, "bowmonk");
        unlockhorse = Opens(CastleKind.Horse, "bowhorse");
    }

    /// <summary>Shows the tutorial hand at <paramref name="g"/>, above the screen overlay when <paramref name="canvas"/> is set.</summary>
    public void displayHand(GameObject g, float x, float y, bool canvas)
    {
        if (hand is null)
        {
            return;
        }

        PlaceHand(g, x, y);
        hand.SortingOrder = canvas ? 5 : 3;
        handLine?.Say(g, x, y);
        hand.GameObject.SetActive(true);
    }

    /// <summary>
    /// Puts the hand on <paramref name="g"/> (moved by <paramref name="x"/>, <paramref name="y"/>) as it shows now: a
    /// menu slid into view after it opened, or a button that rides the camera, takes the hand along.
    /// </summary>
    public void PlaceHand(GameObject g, float x, float y)
    {
        if (hand is null)
        {
            return;
        }

        var target = g.Position;

        // The hand hangs in the world; a button on a screen overlay sits at screen pixels, so find the world point
        // under it first. The hint repeats every frame, so the hand stays on the button while the camera moves.
        var canvasOf = g.GetComponent<Widget>()?.Canvas;
        var grown = 1f;
        if (canvasOf is { IsScreenSpace: true } && Camera.Main is { } view)
        {
            target = view.ScreenToWorldPoint(new Vector3(target.X, target.Y, 0f));
        }
        else if (canvasOf is { } menu && (menu.Scale != 1f || menu.Shift != Vector2.Zero))
        {
            // A menu grown with the interface or slid into view shows its buttons away from their own places.
            // The hand grows with it, so that it keeps clear of the same labels.
            var o = menu.GameObject.Position;
            grown = menu.Scale;
            target = new Vector3(o.X + ((target.X - o.X) * grown) + menu.Shift.X, o.Y + ((target.Y - o.Y) * grown) + menu.Shift.Y, target.Z);
            x *= grown;
            y *= grown;
        }

        hand.Scale = grown;

        var handObject = hand.GameObject;
        handObject.Position = new Vector3(target.X + x, target.Y + y, handObject.Position.Z);
    }

    /// <summary>Closes every castle menu, the info panels, the house menu, the skill table and the hand.</summary>
    public void CloseGUISelectObject()
    {
        foreach (var menu in selectObjGUI)
        {
            menu.SetActive(false);
        }

        InfoSoldierGUI?.SetActive(false);
        houseGUI?.SetActive(false);
        skillTable?.SetActive(false);
        infoSkill?.SetActive(false);
        hand?.GameObject.SetActive(false);
    }

    public IEnumerator delayDisplayGameOverGUI()
    {
        yield return Wait.Seconds(0.3f);
        AudioClip? music;
        if (win)
        {
            winGUI?.SetActive(true);
            music = winms;
        }
        else
        {
            gameOverGUI?.SetActive(true);
            music = losems;
        }

        if (aubg is not null && aubg.Clip == bgms)
        {
            // The battle music loops; the victory and defeat tunes are said once.
            aubg.Loop = false;
            aubg.Clip = music;
            aubg.Play();
        }
    }

    private static Vector2? PointerWorldPosition()
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            return null;
        }

        var screen = Input.TouchCount > 0 ? Input.GetTouch(0).Position : Input.PointerPosition;
        return camera.ScreenToWorldPoint(screen);
    }

    private static bool PrimaryReleased() =>
        Input.PointerUp || (Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Ended);

    private static bool PrimaryPressed() =>
        Input.PointerDown || (Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Began);

    // The world's share of the battle's statics.
    private sealed class Statics
    {
        public GameState gs = GameState.begin;
        public GameController? gc;
        public string? startError;
        public string? parsedName;
        public int parsedNumber;
    }
}
