/*
 * Builds the whole menu scene in code, with no scene file behind it. Build sets up the camera and
 * landscape first, then the controllers, then one panel after another under a single canvas. The
 * panel builders wire their buttons to methods of the MenuController or of a component on the
 * panel, and hand back the panel's root object for Build to store and hide. Sibling order decides
 * what draws on top, so the order of those calls matters. Landscape and loading tip draw from the
 * world's CosmeticRandom one after the other, so an added draw shifts those that follow it.
 */
using System.Numerics;
using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>
/// The menu scene "menu": a living landscape behind the start menu, map selection with its ten castles, the quest
/// panel, the upgrade book, the loading panel, the reset question and the notice of a battle that could not start;
/// the menu and ad controllers and a sound controller. The camera shows one world unit per screen pixel, so the castles
/// that can be touched on map selection stand exactly where their pictures are drawn.
/// </summary>
public static class MenuSceneBuilder
{
    /// <summary>Half the screen's height: one world unit is one logical pixel.</summary>
    public const float CameraSize = Camera.ScreenHeight / 2f;

    /// <summary>
    /// BuildMapButton takes numbers from 1 to this count and reads MapPlaces at number minus one,
    /// so a further map needs a further place there and starting resources in MapStartTable.
    /// </summary>
    public const int MapCount = 10;

    /// <summary>Where each map's castle stands on map selection: along a road that snakes up the parchment.</summary>
    public static readonly IReadOnlyList<Vector2> MapPlaces =
    [
        new(170f, 165f), new(400f, 205f), new(630f, 160f), new(860f, 205f), new(1090f, 165f),
        new(1090f, 455f), new(860f, 500f), new(630f, 455f), new(400f, 500f), new(170f, 455f),
    ];

    /// <summary>
    /// The camera's background colour, seen wherever the randomly placed ground patches leave a
    /// gap.
    /// </summary>
    private static readonly Color Grass = new(0.36f, 0.6f, 0.31f, 1f);
    private static readonly Color Road = new(0.45f, 0.3f, 0.15f, 0.75f);
    /// <summary>
    /// A faint white wash that sets a quest row off from the frame behind it; drawn with no sprite,
    /// as a plain coloured rectangle.
    /// </summary>
    private static readonly Color RowBack = new(1f, 1f, 1f, 0.07f);
    private static readonly Color BarBack = new(0f, 0f, 0f, 0.45f);

    /// <summary>
    /// Fills the given world with the menu; a null world throws before anything is created. On
    /// return the start menu is the one panel made by this class that is still active, since the
    /// others are switched off at the end.
    /// </summary>
    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var settings = GameSettings.For(world);

        // A battle may narrow which layers take presses; the menu's castles must be pressable whatever came before.
        world.Pointer.ColliderMask = LayerMask.Everything;

        var cameraObject = world.CreateObject("Main Camera");
        // Centring the camera on half the layout puts world point (0, 0) at the lower left corner
        // of the layout, the same origin the panels count from. A castle's collider at (170, 165)
        // therefore lies under the picture drawn at (170, 165). The camera stands at depth -10, in
        // front of the landscape, whose depths start at about 0.
        cameraObject.Position = new Vector3(Camera.LayoutWidth / 2f, Camera.ScreenHeight / 2f, -10f);
        cameraObject.AddComponent(new Camera { OrthographicSize = CameraSize, Background = Grass });
        BuildLandscape(world);

        // The pattern fails both for a missing controller and for one whose object no longer
        // exists, so either case places a new one. A controller that still lives is kept, and no
        // second one is made beside it.
        if (SoundController.instance is not { GameObject.Exists: true })
        {
            SoundControllerTemplate.Place(world);
        }

        world.CreateObject("AdsControll").AddComponent(new AdsControll(settings.Ads, settings.Log));

        var controllerObject = world.CreateObject("MenuController");
        // The controller must exist before the panels, because their buttons take its methods as
        // click handlers and the builders store labels and images in its fields.
        var mc = controllerObject.AddComponent<MenuController>();
        mc.aubg = controllerObject.AddComponent(new AudioSource { Loop = true, Clip = MenuMusic.Clip, Volume = 0.6f });
        mc.policyAddress = settings.PrivacyPolicyAddress;
        mc.storeAddress = settings.StoreAddress;

        var canvas = world.CreateObject("Menu");
        canvas.AddComponent(new Canvas { SortingOrder = 0, RenderMode = RenderMode.ScreenSpaceOverlay });

        // Later panels draw over earlier ones: the quests and the book open over either menu, loading covers them all.
        GameObject? replays = null;
        // The lambda captures the variable replays, not its present null. The replay panel is
        // built later so that it draws over this menu, and a press after that finds it; the null
        // check covers the time before.
        mc.PanelStartMenu = BuildStartMenu(canvas, mc, () => replays?.SetActive(true));
        mc.PanelSelectMap = BuildMapSelection(canvas, mc);
        mc.PanelNotice = BuildNotice(canvas, mc);
        mc.PanelArchivment = BuildQuests(canvas, mc);
        mc.PanelUpgrade = BuildUpgrades(canvas);
        replays = BuildReplays(canvas);
        mc.PanelLoading = BuildLoading(world, canvas, mc);
        mc.PanelConfirmDelete = BuildConfirmDelete(canvas, mc);
        // Built after the panels, with the controller's panel fields already filled.
        mc.customMaps = CustomMapsPage.Build(world, mc);

        // Panels that are not showing must not wake: map buttons and quest rows write their keys when first shown.
        mc.PanelSelectMap.SetActive(false);
        mc.PanelNotice.SetActive(false);
        mc.PanelArchivment.SetActive(false);
        mc.PanelUpgrade.SetActive(false);
        mc.PanelLoading.SetActive(false);
        mc.PanelConfirmDelete.SetActive(false);
        replays.SetActive(false);
        MenuComfort.Build(world, mc);
    }

    /// <summary>
    /// Scatters the background pieces. The random calls run in a fixed order, so from the same
    /// generator state the same picture results; inserting a draw early moves the pieces after it,
    /// while one at the end leaves them alone.
    /// </summary>
    private static void BuildLandscape(World world)
    {
        var land = world.CreateObject("Landscape");
        var r = world.CosmeticRandom;
        // Ground patches take sorting order -10 and grass -5, which keeps both beneath the
        // buildings and soldiers at order 0 whatever height they land at.
        for (var i = 0; i < 24; i++)
        {
            Sprite(land, "ground", r.Range(0f, 1280f), r.Range(0f, 768f), r.Range(180f, 320f), r.Range(130f, 220f), -10);
        }

        for (var i = 0; i < 46; i++)
        {
            Sprite(land, "grass", r.Range(20f, 1260f), r.Range(20f, 740f), 34f, 24f, -5);
        }

        // These pieces have fixed places and use no random numbers, so they can be moved or added
        // to without disturbing the scattered ones.
        Sprite(land, "castle_player", 190f, 330f, 250f, 250f);
        Sprite(land, "castle_enemy", 1090f, 390f, 230f, 230f);
        Sprite(land, "castle_neutral", 1180f, 612f, 140f, 140f);
        Sprite(land, "house_gold", 90f, 500f, 96f, 96f);
        Sprite(land, "house_farm", 330f, 170f, 96f, 96f);
        Sprite(land, "house_mana", 60f, 200f, 90f, 90f);
        Animated(land, "flag_player", 300f, 430f, 40f, 54f);
        Animated(land, "flag_enemy", 980f, 500f, 40f, 54f);
        Sprite(land, "pg1", 330f, 300f, 60f, 60f);
        Sprite(land, "pg3", 360f, 250f, 60f, 60f);
        Sprite(land, "pg6", 290f, 250f, 66f, 66f);
        Sprite(land, "pg1_enemy", 960f, 300f, 60f, 60f);
        Sprite(land, "pg4_enemy", 1000f, 250f, 60f, 60f);
        Sprite(land, "bot", 1170f, 150f, 110f, 110f);
        Sprite(land, "chest", 1230f, 120f, 56f, 48f);
        // Sixteen trees 80 units apart, from x = 40 to x = 1240, each shifted by up to 20. Even
        // ones stand along the top edge and odd ones along the bottom, which leaves the middle
        // free for the castles.
        for (var i = 0; i < 16; i++)
        {
            var top = i % 2 == 0;
            Sprite(land, "tree", 40f + i * 80f + r.Range(-20f, 20f), top ? r.Range(700f, 750f) : r.Range(20f, 60f), 90f, 118f);
        }

        for (var i = 0; i < 8; i++)
        {
            Sprite(land, i % 2 == 0 ? "rock" : "bush", r.Range(60f, 1220f), r.Range(90f, 660f), 48f, 36f);
        }

        // Beyond the laid-out screen, for a window wider than 5:3: the same land on both sides, drawn last so that
        // the middle keeps the look it has always had.
        var side = (Camera.MaxScreenWidth - Camera.LayoutWidth) / 2f;
        // The two pairs are the left strip, from -side to 0, and the right strip, from the
        // layout's right edge outwards. Rocks and bushes keep 40 units from both ends of a strip,
        // so side must be more than 80 for their range to run forwards.
        foreach (var (from, to) in new[] { (-side, 0f), (Camera.LayoutWidth, Camera.LayoutWidth + side) })
        {
            for (var i = 0; i < 10; i++)
            {
                Sprite(land, "ground", r.Range(from, to), r.Range(0f, 768f), r.Range(180f, 320f), r.Range(130f, 220f), -10);
            }

            for (var i = 0; i < 18; i++)
            {
                Sprite(land, "grass", r.Range(from + 20f, to - 20f), r.Range(20f, 740f), 34f, 24f, -5);
            }

            // Here both edges get a tree at every step, where the middle alternates. A strip 200
            // wide would have steps at 40 and 120 from its left end, so four trees; a step landing
            // exactly on the right end is left out.
            for (var x = from + 40f; x < to; x += 80f)
            {
                Sprite(land, "tree", x + r.Range(-20f, 20f), r.Range(20f, 60f), 90f, 118f);
                Sprite(land, "tree", x + r.Range(-20f, 20f), r.Range(700f, 750f), 90f, 118f);
            }

            for (var i = 0; i < 4; i++)
            {
                Sprite(land, i % 2 == 0 ? "rock" : "bush", r.Range(from + 40f, to - 40f), r.Range(90f, 660f), 48f, 36f);
            }
        }
    }

    /// <summary>
    /// Opening the replays comes in as an action because that panel does not exist yet when this
    /// one is built. The other handlers are the controller's own methods.
    /// </summary>
    private static GameObject BuildStartMenu(GameObject canvas, MenuController mc, Action openReplays)
    {
        var panel = MenuUi.Node(canvas, "PanelStartMenu");
        MenuUi.Picture(panel, "ribbon", 640f, 650f, 700f, 150f, "menu_ribbon");
        MenuUi.Label(panel, "title", 640f, 662f, "KEEPFALL", 76f, 640f, MenuUi.Cream);
        MenuUi.Label(panel, "subtitle", 640f, 560f, "Take every castle on the map", 28f, 640f, MenuUi.Cream);
        MenuUi.Picture(panel, "backing", 640f, 310f, 420f, 460f, "panel");
        MenuUi.Button(panel, "play", 640f, 490f, 320f, 62f, "Play", mc.StartBtn, fontSize: 34f);
        MenuUi.Button(panel, "quests", 640f, 420f, 320f, 54f, "Quests", mc.ArchivmentOpen);
        MenuUi.Button(panel, "upgrades", 640f, 358f, 320f, 54f, "Upgrades", mc.UpgradeOpen);
        MenuUi.Button(panel, "replays", 640f, 296f, 320f, 54f, "Replays", openReplays);
        MenuUi.Button(panel, "editor", 640f, 234f, 320f, 54f, "Editor", () => mc.OpenEditor());
        MenuUi.Button(panel, "exit", 640f, 172f, 320f, 54f, "Exit", mc.Exit);

        var sound = MenuUi.IconButton(panel, "sound", 64f, 64f, 76f, mc.soundspon, mc.Sound);
        // Relies on MenuUi.IconButton making a child called "icon". If that child is renamed or
        // missing, this line throws while the menu is being built, not later when the button is
        // pressed.
        mc.soundImg = sound.GameObject.FindChild("icon")!.GetComponent<Image>();
        var music = MenuUi.IconButton(panel, "music", 152f, 64f, 76f, mc.musicson, mc.Music);
        mc.musicImg = music.GameObject.FindChild("icon")!.GetComponent<Image>();
        MenuUi.Button(panel, "policy", 1000f, 52f, 200f, 52f, "Privacy", mc.Policy, fontSize: 24f);
        MenuUi.Button(panel, "rate", 1190f, 52f, 160f, 52f, "Rate us", mc.Rate, fontSize: 24f);
        return panel;
    }

    /// <summary>
    /// The road is added before the map buttons, so the castles and plaques draw over its dots.
    /// </summary>
    private static GameObject BuildMapSelection(GameObject canvas, MenuController mc)
    {
        var panel = MenuUi.Node(canvas, "PanelSelectMap");
        MenuUi.Picture(panel, "parchment", 640f, 384f, 1280f, 768f, "menu_parchment");
        MenuUi.IconButton(panel, "back", 56f, 712f, 68f, "icon_back", mc.Exit);
        MenuUi.Label(panel, "title", 640f, 712f, "Choose a map", 42f, 600f, MenuUi.Ink);
        MenuUi.Picture(panel, "books", 985f, 712f, 42f, 42f, "icon_book");
        var books = MenuUi.Label(panel, "bookCount", 1045f, 712f, "0", 30f, 80f, MenuUi.Ink, TextAlignment.Left);
        // The counter component is given the label it is to write to; the "0" is what stands there
        // until it does.
        panel.AddComponent(new BookCounter { text = books });
        MenuUi.IconButton(panel, "questsButton", 1130f, 712f, 64f, "icon_quest", mc.ArchivmentOpen);
        MenuUi.IconButton(panel, "upgradesButton", 1214f, 712f, 64f, "icon_upgrade", mc.UpgradeOpen);

        var road = MenuUi.Node(panel, "road");
        for (var n = 1; n < MapPlaces.Count; n++)
        {
            var a = MapPlaces[n - 1];
            var b = MapPlaces[n];
            // Seven dots per stretch, at fractions 0.2375 to 0.7625 of the way, so the road stops
            // short of the castles at both ends. Between maps 1 and 2, k = 4 gives the fraction
            // 0.5 and the dot (285, 185).
            for (var k = 1; k < 8; k++)
            {
                var p = Vector2.Lerp(a, b, 0.15f + 0.7f * k / 8f);
                MenuUi.Picture(road, "dot", p.X, p.Y, 12f, 12f, "circle", Road);
            }
        }

        for (var n = 1; n <= MapCount; n++)
        {
            BuildMapButton(panel, n);
        }

        return panel;
    }

    /// <summary>
    /// Builds the plaque, castle, decorations and stars of map n, counted from 1. They are children
    /// of the plaque's object, so hiding that object hides the lot. Its name, "m" and the number,
    /// has the form MapChoice writes as the current map.
    /// </summary>
    private static void BuildMapButton(GameObject panel, int n)
    {
        var place = MapPlaces[n - 1];
        var (x, y) = (place.X, place.Y);
        var start = MapStartTable.Get(n);

        // The button's own picture is the plaque under the castle: hidden, and so not pressable, while the map is locked.
        var button = MenuUi.Node(panel, "m" + n, x, y - 82f);
        button.AddComponent(new Image { Sprite = "button", Size = new Vector2(124f, 44f), RaycastTarget = true });
        var binding = button.AddComponent(new PointerBinding());
        // The starting resources are copied onto the component here, so a change to MapStartTable
        // reaches a map button only when the menu is built again.
        var select = button.AddComponent(new SelectMap { gold = start.Gold, mana = start.Mana, farm = start.Farm });
        // Set after the fact because the handler belongs to a component created later than the
        // binding.
        binding.OnClick = select.SelectCastle;
        MenuUi.Label(button, "name", x, y - 81f, "Map " + n, 24f, 118f, MenuUi.Ink);

        // The castle is a picture the press passes through, over a collider that takes it: touching the castle
        // chooses the map as the plaque does.
        var castleObject = MenuUi.Node(button, "castle", x, y);
        // Starts out with the locked picture; the image is handed to SelectMap, which holds the
        // reference needed to change it.
        select.castle = castleObject.AddComponent(new Image { Sprite = select.castlelock, Size = new Vector2(124f, 124f), RaycastTarget = false });
        // The touch area is 110 units square under a picture of 124, so it stops 7 units short of
        // the picture on each side.
        castleObject.AddComponent(new BoxCollider2D { Size = new Vector2(110f, 110f), IsTrigger = true });
        // Passes a touch on the castle to the same SelectMap that the plaque's click uses.
        castleObject.AddComponent(new ChooseCastle { myMap = select });

        Decoration(button, select, "flag", x + 54f, y + 42f, 30f, 40f, "flag_player");
        Decoration(button, select, "tree", x - 84f, y + 8f, 40f, 54f, "tree");
        Decoration(button, select, "bush", x + 74f, y - 22f, 38f, 28f, "bush");
        // The empty star slots count as decorations, so they are hidden and shown together with
        // the flag, tree and bush.
        for (var s = 0; s < 3; s++)
        {
            var (sx, sy) = StarPlace(x, y, s);
            Decoration(button, select, "starSlot" + s, sx, sy, 34f, 34f, "star_empty");
        }

        // A second loop, so that the earned stars come after the slots and draw over them.
        // StarPlace gives both the same spot, and stars are stored from left to right, so index 0
        // is the left one.
        for (var s = 0; s < 3; s++)
        {
            var (sx, sy) = StarPlace(x, y, s);
            var star = MenuUi.Picture(button, "star" + s, sx, sy, 34f, 34f, "star").GameObject;
            star.SetActive(false);
            select.stars.Add(star);
        }
    }

    /// <summary>
    /// Three stars 36 units apart, the middle one 8 higher. For map 1 at (170, 165) they stand at
    /// (134, 241), (170, 249) and (206, 241).
    /// </summary>
    private static (float X, float Y) StarPlace(float x, float y, int s) => (x + (s - 1) * 36f, y + (s == 1 ? 84f : 76f));

    /// <summary>
    /// Adds a picture that starts hidden and records it in the map's environtment list, through
    /// which it can be shown later; a piece left out of that list would stay hidden.
    /// </summary>
    private static void Decoration(GameObject button, SelectMap select, string name, float x, float y, float width, float height, string sprite)
    {
        var piece = MenuUi.Picture(button, name, x, y, width, height, sprite).GameObject;
        piece.SetActive(false);
        select.environtment.Add(piece);
    }

    private static GameObject BuildReplays(GameObject canvas)
    {
        var panel = MenuUi.Node(canvas, "PanelReplays");
        MenuUi.Veil(panel, 0.6f);
        MenuUi.Picture(panel, "frame", 640f, 384f, 1100f, 700f, "menu_frame", blocks: true);
        MenuUi.Label(panel, "title", 640f, 690f, "Replays", 42f, 400f, MenuUi.Gold);
        // Closes the panel directly, without going through the menu controller, which holds no
        // reference to this panel.
        MenuUi.IconButton(panel, "close", 1140f, 686f, 60f, "icon_close", () => panel.SetActive(false));
        var list = panel.AddComponent<ReplayList>();
        list.empty = MenuUi.Label(panel, "empty", 640f, 400f, "No replays yet: every battle you play is kept here.", 26f, 900f, MenuUi.Cream);
        for (var i = 0; i < ReplayList.Rows; i++)
        {
            // A copy for the lambda below. A for loop has one variable for all its rounds, so
            // capturing i itself would make every button ask for the row number ReplayList.Rows,
            // one past the last.
            var row = i;
            var y = 610f - i * 62f;
            list.rows.Add(MenuUi.Label(panel, "row" + i, 560f, y, string.Empty, 22f, 820f, MenuUi.Cream, TextAlignment.Left));
            // Label and button go into their lists in the same round, so the same index in rows
            // and watchButtons means the same line of the panel.
            list.watchButtons.Add(MenuUi.Button(panel, "watch" + i, 1060f, y, 120f, 48f, "Watch", () => list.Watch(row), fontSize: 22f).GameObject);
        }

        return panel;
    }

    private static GameObject BuildNotice(GameObject canvas, MenuController mc)
    {
        var panel = MenuUi.Node(canvas, "PanelNotice");
        MenuUi.Veil(panel, 0.5f);
        MenuUi.Picture(panel, "box", 640f, 384f, 920f, 230f, "menu_frame", blocks: true);
        // Left empty here; the controller keeps the label so that the text can be set when there
        // is something to report.
        mc.noticeText = MenuUi.Label(panel, "message", 640f, 420f, string.Empty, 24f, 860f, MenuUi.Cream, height: 90f);
        MenuUi.Button(panel, "ok", 640f, 330f, 180f, 56f, "OK", mc.CloseNotice);
        return panel;
    }

    private static GameObject BuildQuests(GameObject canvas, MenuController mc)
    {
        var panel = MenuUi.Node(canvas, "PanelArchivment");
        MenuUi.Veil(panel, 0.6f);
        MenuUi.Picture(panel, "frame", 640f, 384f, 1230f, 740f, "menu_frame", blocks: true);
        MenuUi.Label(panel, "title", 640f, 716f, "Quests", 42f, 400f, MenuUi.Gold);
        MenuUi.Picture(panel, "books", 1000f, 716f, 38f, 38f, "icon_book");
        var books = MenuUi.Label(panel, "bookCount", 1056f, 716f, "0", 28f, 80f, MenuUi.Cream, TextAlignment.Left);
        panel.AddComponent(new BookCounter { text = books });
        MenuUi.IconButton(panel, "close", 1208f, 712f, 60f, "icon_close", mc.CloseArchivment);

        var pages = panel.AddComponent<QuestPages>();
        // Tabs and pages are filled by two loops over the same list, so tab p belongs to page p.
        // PageTitles must have at least as many entries as Pages, or indexing it throws.
        for (var p = 0; p < QuestBook.Pages.Count; p++)
        {
            var index = p;
            pages.tabs.Add(MenuUi.Button(panel, "tab" + p, 200f + p * 220f, 652f, 204f, 52f, QuestBook.PageTitles[p], () => pages.Choose(index), fontSize: 24f));
        }

        for (var p = 0; p < QuestBook.Pages.Count; p++)
        {
            var page = MenuUi.Node(panel, "page" + p);
            var quests = QuestBook.Pages[p];
            for (var q = 0; q < quests.Count; q++)
            {
                // Rows go down by 62 from y = 580. The ninth is centred at 84 and still inside the
                // frame, whose lower edge is at 14; a tenth would be centred at 22 and stick out
                // below it.
                BuildQuestRow(page, quests[q], 580f - q * 62f);
            }

            // Pages are left hidden here, the first included; showing one is up to QuestPages,
            // whose Choose the tabs call.
            page.SetActive(false);
            pages.pages.Add(page);
        }

        return panel;
    }

    /// <summary>
    /// Builds one quest's row and fills the controller on it. The row's object bears the quest's
    /// name, and the count and reward texts are placeholders until the controller writes them.
    /// </summary>
    private static void BuildQuestRow(GameObject page, QuestDefinition quest, float y)
    {
        var row = MenuUi.Node(page, quest.Name, 640f, y);
        var ac = row.AddComponent(new ArchivementController { basebookAdd = quest.BaseBooks });
        // Adds the requirements to the component's own list, so the row does not share a list with
        // the quest book.
        ac.numberRequire.AddRange(quest.Requirements);
        MenuUi.Picture(row, "back", 640f, y, 1160f, 56f, null, RowBack);
        MenuUi.Label(row, "title", 330f, y + 11f, quest.Title, 22f, 480f, MenuUi.Cream, TextAlignment.Left);
        MenuUi.Picture(row, "barBack", 330f, y - 14f, 480f, 10f, null, BarBack);
        var fill = MenuUi.Picture(row, "fill", 330f, y - 14f, 480f, 10f, null, MenuUi.Gold);
        // The bar is drawn at full width and cut off by its fill amount, so progress is shown by
        // changing FillAmount and not the size. It starts at 0, which is empty.
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        ac.fillNumber = fill;
        ac.textNumber = MenuUi.Label(row, "count", 680f, y, "0/0", 24f, 180f, MenuUi.Cream);
        ac.numberBookAddText = MenuUi.Label(row, "reward", 880f, y, "+ 0", 24f, 230f, MenuUi.Gold);
        MenuUi.Picture(row, "book", 1012f, y, 34f, 34f, "icon_book");
        ac.ClampBtn = MenuUi.Button(row, "claim", 1122f, y, 150f, 46f, "Claim", ac.Clamp, fontSize: 24f);
    }

    /// <summary>
    /// Builds the book: an index with three chapters and one hidden page for each. Its buttons go
    /// to the UpgradeTableDisplay on the panel, so unlike most panels it needs no menu controller.
    /// </summary>
    private static GameObject BuildUpgrades(GameObject canvas)
    {
        var panel = MenuUi.Node(canvas, "PanelUpgrade");
        MenuUi.Veil(panel, 0.6f);
        MenuUi.Picture(panel, "book", 640f, 372f, 1180f, 690f, "menu_book", blocks: true);
        var display = panel.AddComponent<UpgradeTableDisplay>();
        MenuUi.Picture(panel, "books", 590f, 740f, 40f, 40f, "icon_book");
        display.bookText = MenuUi.Label(panel, "bookCount", 650f, 740f, "0", 32f, 90f, MenuUi.Gold, TextAlignment.Left);
        MenuUi.IconButton(panel, "close", 1200f, 690f, 64f, "icon_close", display.CloseUpgradeTable);

        var index = MenuUi.Node(panel, "Bouder");
        display.Bouder = index;
        MenuUi.Label(index, "title", 360f, 640f, "Upgrades", 44f, 480f, MenuUi.Ink);
        string[] chapters = ["Castle and riches", "Soldiers and boss", "Skills"];
        string[] chapterIcons = ["castle_player", "pg1", "skill_tornado"];
        // A chapter passes its own number to ChooseUpgrade, and the pages are added to
        // upgradeTable further down in the same order. Chapters, icons and pages must be reordered
        // together, or a chapter's button no longer matches its page.
        for (var c = 0; c < chapters.Length; c++)
        {
            var page = c;
            var y = 520f - c * 120f;
            var chapter = MenuUi.Button(index, "chapter" + c, 360f, y, 440f, 96f, string.Empty, () => display.ChooseUpgrade(page));
            MenuUi.Picture(chapter.GameObject, "icon", 190f, y, 70f, 70f, chapterIcons[c]);
            MenuUi.Label(chapter.GameObject, "label", 400f, y, chapters[c], 30f, 300f, MenuUi.Ink, TextAlignment.Left);
        }

        MenuUi.Picture(index, "picture", 920f, 480f, 240f, 240f, "castle_player");
        MenuUi.Label(index, "about", 920f, 270f, "Books from quests buy upgrades\nthat every battle after keeps.", 24f, 480f, MenuUi.Ink, height: 90f);

        // The first text of a row is the key by which UpgradeEntry.Find looks up its upgrades, so
        // it must match exactly; the second is just the heading shown. Rows at x = 360 fill the
        // left page of the book and those at 920 the right.
        display.upgradeTable.Add(BuildUpgradePage(panel, 0, "Castle and riches",
            ("increawhenstart", "Start of battle", 360f, 612f, ["icon_farm", "icon_gold", "icon_mana"]),
            ("increamaincastle", "Main castle", 360f, 384f, ["castle_player", "flag_player"]),
            ("reducepricefarm", "Cheaper houses", 920f, 612f, ["house_farm", "house_gold", "house_mana"])));
        display.upgradeTable.Add(BuildUpgradePage(panel, 1, "Soldiers and boss",
            ("upgradehealthunit", "Soldier health", 360f, 612f, ["pg1", "pg5", "pg6"]),
            ("upgradedamageunit", "Soldier damage", 360f, 384f, ["pg3", "pg4", "pg7"]),
            ("upgradeboss", "Boss", 920f, 612f, ["pg0", "pg0", "skill_boss"])));
        display.upgradeTable.Add(BuildUpgradePage(panel, 2, "Skills",
            ("upgradedamageskill", "Skill power", 360f, 612f, ["skill_heal", "skill_tornado", "skill_asteroid"]),
            ("reducemanaskill", "Cheaper skills", 920f, 612f, ["skill_heal", "skill_tornado", "skill_asteroid"])));
        return panel;
    }

    private static GameObject BuildUpgradePage(GameObject panel, int number, string heading, params (string Row, string Title, float X, float Top, string[] Icons)[] rows)
    {
        var page = MenuUi.Node(panel, "page" + number);
        MenuUi.Label(page, "heading", 360f, 668f, heading, 30f, 480f, MenuUi.Ink);
        foreach (var (row, title, x, top, icons) in rows)
        {
            BuildUpgradeRow(page, row, title, x, top, icons);
        }

        page.SetActive(false);
        return page;
    }

    /// <summary>
    /// Builds a block of upgrades under one title. The number of icons decides how many entries are
    /// looked up, so there must be an upgrade entry for every icon; a missing one throws when its
    /// description is read.
    /// </summary>
    private static void BuildUpgradeRow(GameObject page, string rowName, string title, float x, float top, string[] icons)
    {
        var row = MenuUi.Node(page, rowName, x, top);
        var table = row.AddComponent<UpgradeTable>();
        var buttons = row.AddComponent(new UpgradeButtomComtroller { myTable = table });
        MenuUi.Label(row, "title", x, top, title, 26f, 500f, MenuUi.Ink);
        for (var j = 0; j < icons.Length; j++)
        {
            var entry = UpgradeEntry.Find(rowName, j)!;
            // The first line sits 52 below the title and the next ones 58 apart: with top = 612
            // they are at 560, 502 and 444, which leaves room for a second block starting at 384.
            var y = top - 52f - j * 58f;
            var index = j;
            MenuUi.Picture(row, "icon" + j, x - 228f, y, 46f, 46f, icons[j]);

            // Before its first showing, and whenever it is shown at its maximum, a row says what the last purchase reached.
            var reached = entry.Description(entry.Upgrade.Maximum - entry.Upgrade.Step);
            // The four lists of the table grow by one item each round, so index j means the same
            // upgrade in descriptions, prices, buy buttons and missing texts, and is also the
            // number the buy button passes on.
            table.descriptionupgrade.Add(MenuUi.Label(row, "description" + j, x - 40f, y, reached, 16f, 320f, MenuUi.Ink, TextAlignment.Left));
            table.bookrequire.Add(MenuUi.Label(row, "price" + j, x + 150f, y, UpgradeTable.MaxLabel, 24f, 62f, MenuUi.Ink, TextAlignment.Right));
            MenuUi.Picture(row, "book" + j, x + 197f, y, 28f, 28f, "icon_book");
            table.buyButtons.Add(MenuUi.Button(row, "buy" + j, x + 240f, y, 46f, 46f, "+", () => buttons.UpgradeBtn(index), "button_round", 32f));
            table.missingText.Add(MenuUi.Label(row, "missing" + j, x + 150f, y - 22f, string.Empty, 13f, 120f, new Color(0.85f, 0.35f, 0.3f, 1f), TextAlignment.Right));
        }
    }

    private static GameObject BuildLoading(World world, GameObject canvas, MenuController mc)
    {
        var panel = MenuUi.Node(canvas, "PanelLoading");
        MenuUi.Picture(panel, "back", 640f, 384f, 1280f, 768f, null, new Color(0.1f, 0.12f, 0.16f, 1f), blocks: true);
        MenuUi.Picture(panel, "castle", 640f, 520f, 240f, 240f, "castle_player");
        MenuUi.Label(panel, "title", 640f, 360f, "Marching to battle", 42f, 800f, MenuUi.Gold);
        // The tip is drawn once, while the scene is being built, so it stays the same however
        // often the panel is shown until the menu is built again.
        MenuUi.Label(panel, "tip", 640f, 296f, AdTips.Pick(world.CosmeticRandom), 22f, 900f, MenuUi.Cream, height: 60f);
        MenuUi.Picture(panel, "barBack", 640f, 200f, 824f, 34f, null, BarBack);
        // The bar is 12 narrower and 10 lower than its track, which leaves a dark rim of 6 units
        // at the sides and 5 above and below.
        var bar = MenuUi.Picture(panel, "bar", 640f, 200f, 812f, 24f, null, MenuUi.Gold);
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        mc.loadingImg = bar;
        mc.loadingText = MenuUi.Label(panel, "percent", 640f, 200f, "0 %", 22f, 200f, Color.White);
        return panel;
    }

    /// <summary>
    /// Deleting takes a second press: the panel asks, and both answers go to the menu controller,
    /// which does the deleting or the cancelling.
    /// </summary>
    private static GameObject BuildConfirmDelete(GameObject canvas, MenuController mc)
    {
        var panel = MenuUi.Node(canvas, "PanelConfirmDelete");
        MenuUi.Veil(panel, 0.7f);
        MenuUi.Picture(panel, "box", 640f, 384f, 680f, 300f, "menu_frame", blocks: true);
        MenuUi.Label(panel, "question", 640f, 460f, "Delete all saved progress?", 34f, 640f, MenuUi.Cream);
        MenuUi.Label(panel, "detail", 640f, 406f, "Maps, stars, quests, books and upgrades are lost; the settings stay.", 20f, 640f, MenuUi.Cream);
        MenuUi.Button(panel, "yes", 520f, 316f, 200f, 62f, "Yes", mc.ConfirmDeleteAll);
        MenuUi.Button(panel, "no", 760f, 316f, 200f, 62f, "No", mc.CancelDeleteAll);
        return panel;
    }

    /// <summary>
    /// Makes a landscape piece named after its sprite. Depth is a thousandth of the height, so a
    /// tree at y = 40 has depth 0.04 and stands nearer the camera than one at y = 700 with 0.7.
    /// </summary>
    private static GameObject Sprite(GameObject parent, string key, float x, float y, float width, float height, int sortingOrder = 0)
    {
        var o = new GameObject(key, parent);

        // Lower objects stand in front, as on a battle map.
        o.Position = new Vector3(x, y, 0.001f * y);
        o.AddComponent(new SpriteRenderer { Sprite = key, Size = new Vector2(width, height), SortingOrder = sortingOrder });
        return o;
    }

    /// <summary>
    /// A sprite with an Animator on the same object, which begins in the state "i"; the key must
    /// therefore name something that has such a state.
    /// </summary>
    private static void Animated(GameObject parent, string key, float x, float y, float width, float height) =>
        Sprite(parent, key, x, y, width, height).AddComponent(new Animator { DefaultState = "i" });
}
