/*
 * Builds the editor scene's camera, canvas and controller around the world's EditorSession. Build
 * finds or opens the session first, then creates the controller, because the buttons made after it
 * bind their clicks to it. Texts, rows and buttons that change later are stored in the
 * controller's fields and lists, many starting empty for it to fill. BuildOpenPanel adds the map
 * chooser, which starts hidden. Positions are centres in a layout 1280 wide and 768 high, with y
 * growing upwards.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>
/// The editor scene "editor": the map in the battle's camera, the tools down the left, the file and test buttons along
/// the top, the selected object's properties on the right and the lint's message along the bottom. It edits the
/// session's map, or a new one when there is none.
/// </summary>
public static class EditorSceneBuilder
{
    public const float CameraSize = 6f;

    private static readonly Color BarBack = new(0f, 0f, 0f, 0.55f);

    /// <summary>The tool buttons, top first: name, label, tool, and the terrain a paint button paints.</summary>
    public static readonly IReadOnlyList<(string Name, string Label, EditorTool Tool, MapTerrain Terrain)> ToolButtons =
    [
        ("toolSelect", "Select", EditorTool.Select, default),
        ("toolPan", "Pan", EditorTool.Pan, default),
        ("paintGrass", "Grass", EditorTool.Paint, MapTerrain.Grass),
        ("paintRoad", "Road", EditorTool.Paint, MapTerrain.Road),
        ("paintFord", "Ford", EditorTool.Paint, MapTerrain.Ford),
        ("paintWater", "Water", EditorTool.Paint, MapTerrain.Water),
        ("paintForest", "Forest", EditorTool.Paint, MapTerrain.Forest),
        ("paintRock", "Rock", EditorTool.Paint, MapTerrain.Rock),
        ("toolPlayerCastle", "Your castle", EditorTool.PlayerCastle, default),
        ("toolEnemyCastle", "Enemy castle", EditorTool.EnemyCastle, default),
        ("toolPlot", "House plot", EditorTool.Plot, default),
        ("toolGuardian", "Guardian", EditorTool.Guardian, default),
        ("toolChest", "Chest", EditorTool.Chest, default),
        ("toolLink", "Wake link", EditorTool.Link, default),
        ("toolCamera", "Camera area", EditorTool.Camera, default),
        ("toolDelete", "Delete", EditorTool.Delete, default),
    ];

    /// <summary>
    /// The longest list EditorProperties.Of returns: six rows for a castle plus the three start
    /// resources. A further castle row there needs a further row here.
    /// </summary>
    public const int PropertyRows = 9;

    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // An existing session is reused, so coming back from a test play keeps the map, its undo
        // history and its name. A null name marks a new map as not yet saved under one.
        var session = EditorSession.For(world) ?? EditorSession.Open(world, MapEditor.NewMap(), null);
        // While this flag is set, SceneAfterBattle leads back to the editor. Left on, it would
        // send the player here after an ordinary battle too.
        session.TestPlaying = false;

        // A test play's quit button marks the menu to open on map selection; from the editor the menu opens at its start.
        MenuController.quitbygameplay = false;

        var cameraObject = world.CreateObject("Main Camera");
        // The view opens over the main castle, or over the map's origin when no castle has that
        // name.
        var start = session.Editor.Map.FindCastle(CastleDefinition.MainCastleName)?.Position ?? Vector2.Zero;
        cameraObject.Position = new Vector3(start, -10f);
        cameraObject.AddComponent(new Camera { OrthographicSize = CameraSize, Background = new Color(0.25f, 0.42f, 0.22f, 1f) });
        // The static instance may point to a destroyed object or to one in another world, so it is
        // kept only if it still exists in this one.
        if (SoundController.instance is not { } existing || !existing.GameObject.Exists || existing.World != world)
        {
            SoundControllerTemplate.Place(world);
        }

        var canvas = world.CreateObject("EditorUI");
        canvas.AddComponent(new Canvas { SortingOrder = 1, RenderMode = RenderMode.ScreenSpaceOverlay });
        var controllerObject = world.CreateObject("EditorController");
        // The session is set before the component is attached, so it is there from the
        // controller's first moment in the world.
        var ec = controllerObject.AddComponent(new EditorController { session = session });

        MenuUi.Picture(canvas, "topBar", 640f, 744f, 1280f, 48f, null, BarBack, blocks: true);
        (string Name, string Label, float X, float Width, Action Click)[] top =
        [
            ("menu", "Menu", 56f, 96f, ec.BackToMenu),
            ("open", "New / Open", 180f, 140f, ec.ShowOpen),
            ("save", "Save", 306f, 96f, ec.Save),
            ("undo", "Undo", 412f, 96f, () => ec.Undo()),
            ("redo", "Redo", 518f, 96f, () => ec.Redo()),
            ("testPlay", "Test play", 650f, 150f, ec.TestPlay),
            ("checkWinnable", "Check winnable", 830f, 190f, ec.CheckWinnable),
        ];
        foreach (var (name, label, x, width, click) in top)
        {
            // One row of commands read from the left: a wider screen must not open a gap in it.
            var button = MenuUi.Button(canvas, name, x, 744f, width, 40f, label, click, fontSize: 22f);
            world.UI.Layout.Anchor(button.GameObject, ScreenLayout.Left);
        }

        // The button's own label stays empty; the name is shown by the child label below, which
        // the controller keeps a reference to.
        var nameField = MenuUi.Button(canvas, "name", 1120f, 744f, 300f, 40f, string.Empty, ec.EditName);
        ec.nameText = MenuUi.Label(nameField.GameObject, "value", 1120f, 744f, string.Empty, 20f, 290f, MenuUi.Ink);
        ec.nameField = nameField;

        MenuUi.Picture(canvas, "toolBar", 66f, 380f, 132f, 680f, null, BarBack, blocks: true);
        for (var i = 0; i < ToolButtons.Count; i++)
        {
            var (name, label, tool, terrain) = ToolButtons[i];
            // The sixteen buttons run from y 692 down to 152. A seventeenth would land at 116, on
            // top of the brush title and brush buttons, so a new tool needs a tighter step.
            var button = MenuUi.Button(canvas, name, 66f, 692f - i * 36f, 120f, 32f, label, () => ec.Choose(tool, terrain), fontSize: 18f);
            // Six buttons share the Paint tool, so the terrain is stored as well to tell them
            // apart.
            ec.toolButtons.Add((button, tool, terrain));
        }

        MenuUi.Label(canvas, "brushTitle", 66f, 130f, "Brush", 16f, 120f, MenuUi.Cream);
        for (var b = 0; b < MapEditor.BrushSizes.Count; b++)
        {
            var size = MapEditor.BrushSizes[b];
            // Buttons 36 wide stand 40 apart from x 26. A third reaches 124, inside the bar's edge
            // at 132; a fourth would cross it.
            var button = MenuUi.Button(canvas, "brush" + size, 26f + b * 40f, 104f, 36f, 32f, size.ToString(System.Globalization.CultureInfo.InvariantCulture), () => ec.Brush(size), fontSize: 18f);
            ec.brushButtons.Add((button, size));
        }

        MenuUi.Picture(canvas, "propertyBar", 1150f, 420f, 256f, 560f, null, BarBack, blocks: true);
        ec.titleText = MenuUi.Label(canvas, "selected", 1150f, 676f, string.Empty, 20f, 240f, MenuUi.Gold);
        for (var r = 0; r < PropertyRows; r++)
        {
            var y = 630f - r * 50f;
            var row = MenuUi.Node(canvas, "property" + r);
            // A for loop has one shared variable, so the clicks need this copy. Capturing r itself
            // would make the buttons of all rows report 9, its value once the loop has ended.
            var index = r;
            MenuUi.Button(row, "minus", 1045f, y, 36f, 36f, "-", () => ec.Property(index, false), "button_round", 24f);
            MenuUi.Button(row, "plus", 1255f, y, 36f, 36f, "+", () => ec.Property(index, true), "button_round", 24f);
            // The label spans 1067 to 1233, which leaves 4 units to the button on either side.
            // Texts and rows are added in the same pass, so one index fits both lists.
            ec.propertyTexts.Add(MenuUi.Label(row, "label", 1150f, y, string.Empty, 17f, 166f, MenuUi.Cream));
            ec.propertyRows.Add(row);
        }

        MenuUi.Picture(canvas, "bottomBar", 640f, 22f, 1280f, 44f, null, BarBack, blocks: true);
        // The message spans x 10 to 990 and the check's bar starts at 1000, so the two share the
        // bottom bar without overlapping.
        var lint = MenuUi.Button(canvas, "lint", 500f, 22f, 980f, 36f, string.Empty, ec.SelectFault, fontSize: 18f);
        ec.lintText = MenuUi.Label(lint.GameObject, "message", 500f, 22f, string.Empty, 17f, 960f, MenuUi.Ink);
        MenuUi.Picture(canvas, "checkBack", 1130f, 22f, 260f, 30f, null, new Color(0f, 0f, 0f, 0.6f));
        var bar = MenuUi.Picture(canvas, "checkBar", 1130f, 22f, 256f, 26f, null, new Color(0.3f, 0.65f, 0.3f, 1f));
        // The bar grows sideways with a fraction from 0 to 1 and starts empty. It is 4 units
        // smaller than its backing both ways, which leaves a rim of 2.
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        ec.checkBar = bar;
        ec.checkText = MenuUi.Label(canvas, "checkText", 1130f, 22f, string.Empty, 16f, 250f, Color.White);
        ec.statusText = MenuUi.Label(canvas, "status", 640f, 706f, string.Empty, 18f, 760f, Color.White);

        // The panel is built once with the scene and then hidden, so its texts and buttons are
        // already in the controller's lists before it is first shown.
        ec.openPanel = BuildOpenPanel(canvas, ec);
        ec.openPanel.SetActive(false);
    }

    private static GameObject BuildOpenPanel(GameObject canvas, EditorController ec)
    {
        // The panel's parts hang under this one node, so switching it on or off covers them
        // together.
        var panel = MenuUi.Node(canvas, "PanelOpen");
        MenuUi.Veil(panel, 0.6f);
        MenuUi.Picture(panel, "frame", 640f, 384f, 1000f, 640f, "menu_frame", blocks: true);
        MenuUi.Label(panel, "title", 640f, 660f, "New map or a copy of one", 34f, 800f, MenuUi.Gold);
        MenuUi.IconButton(panel, "close", 1100f, 660f, 56f, "icon_close", ec.HideOpen);
        MenuUi.Label(panel, "newTitle", 640f, 600f, "New map", 24f, 400f, MenuUi.Cream);
        for (var s = 0; s < MapEditor.Sizes.Count; s++)
        {
            // These variables are new in each round, so the click can capture width and height
            // directly, unlike the counters in the loops below.
            var (label, width, height) = MapEditor.Sizes[s];
            MenuUi.Button(panel, "new" + label, 440f + s * 200f, 556f, 180f, 44f, label + " " + width + "x" + height,
                () => ec.OpenNew(width, height), fontSize: 20f);
        }

        MenuUi.Label(panel, "gameTitle", 640f, 494f, "The game's maps", 24f, 400f, MenuUi.Cream);
        for (var n = 1; n <= MenuSceneBuilder.MapCount; n++)
        {
            var number = n;
            // Maps count from 1 but the grid from 0. Map 7 gives column 1 and row 1, so x 480 and
            // y 398. Two rows of five fit; a third, at y 346, would run into the heading at 336.
            var column = (n - 1) % 5;
            var row = (n - 1) / 5;
            MenuUi.Button(panel, "map" + n, 320f + column * 160f, 450f - row * 52f, 144f, 44f, "Map " + n, () => ec.OpenGameMap(number), fontSize: 20f);
        }

        MenuUi.Label(panel, "userTitle", 640f, 336f, "Your maps", 24f, 400f, MenuUi.Cream);
        for (var u = 0; u < EditorController.UserMapButtons; u++)
        {
            var index = u;
            // Slots count from 0, four to a row: slot 5 gives column 1 and row 1, at x 540 and y
            // 240.
            var column = u % 4;
            var row = u / 4;
            var button = MenuUi.Button(panel, "user" + u, 340f + column * 200f, 292f - row * 52f, 184f, 44f, string.Empty, () => ec.OpenUserMap(index), fontSize: 18f);
            // The slots are made without names. Text and button go into their lists at the same
            // index, which is also the number the click passes on.
            ec.userMapTexts.Add(MenuUi.Label(button.GameObject, "name", 340f + column * 200f, 292f - row * 52f, string.Empty, 18f, 176f, MenuUi.Ink));
            ec.userMapButtons.Add(button.GameObject);
        }

        ec.openNote = MenuUi.Label(panel, "note", 640f, 120f, string.Empty, 20f, 900f, MenuUi.Cream);
        return panel;
    }
}
