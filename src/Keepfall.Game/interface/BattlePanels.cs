/*
 * Builds the battle's HUD buttons and its pause, victory and defeat panels from UiKit pieces,
 * tying every button to its action as it is made. Build is the entry: it stores the three panel
 * roots on the controller, then makes the timeline object and the chart, which takes the finished
 * victory panel. Parts of those panels are placed around Centre, while icons and labels inside a
 * button are placed relative to that button. The class keeps no changing state; what must be
 * reached later is handed to the controller, to WinGUI or to the caller.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>
/// The battle's screen buttons and panels, in the logical screen's pixels: the pause and skill book buttons on the
/// HUD, the pause panel with its music and sound toggles, and the victory and defeat panels.
/// </summary>
public static class BattlePanels
{
    /// <summary>Result and pause panels stand over every other screen canvas, the tutorial hand included.</summary>
    public const int PanelOrder = 30;

    /// <summary>
    /// Middle of the logical screen. The panels add offsets to it, with Y growing upwards: a title
    /// at +140 stands above buttons at -26.
    /// </summary>
    private static readonly Vector2 Centre = new(Camera.LayoutWidth / 2f, Camera.ScreenHeight / 2f);

    /// <summary>Builds every panel and button and hands them to the controller; returns the screen canvases.</summary>
    public static List<Canvas> Build(World world, GameObject hud, GameController gc)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(hud);
        ArgumentNullException.ThrowIfNull(gc);

        // These two positions are screen pixels, not offsets from Centre. Only the skill button is
        // kept on the controller.
        RoundButton(hud, "pauseButton", new Vector2(1236f, 684f), 60f, "icon_pause", gc.PauseBtn);
        gc.btnSkill = RoundButton(hud, "btnSkill", new Vector2(1208f, 76f), 92f, "icon_book", gc.OpenSkillBook);

        // The fields must be filled before TimelineChart.Build below, which is given gc.winGUI.
        gc.pauseGUI = PausePanel(world, gc);
        gc.winGUI = WinPanel(world, gc);
        gc.gameOverGUI = DefeatPanel(world, gc);
        world.CreateObject("battleTimeline").AddComponent<BattleTimeline>();
        TimelineChart.Build(gc.winGUI);

        var canvases = new List<Canvas>();
        // An object without a Canvas is left out, so the list holds at most four, the HUD's first.
        foreach (var o in (GameObject[])[hud, gc.pauseGUI, gc.winGUI, gc.gameOverGUI])
        {
            if (o.GetComponent<Canvas>() is { } c)
            {
                canvases.Add(c);
            }
        }

        return canvases;
    }

    /// <summary>
    /// Besides returning the panel, this sets gc.musicImg and gc.soundImg. The sprites gc.musicson
    /// and gc.soundspon are read here once, so they must be set before Build runs.
    /// </summary>
    private static GameObject PausePanel(World world, GameController gc)
    {
        var panel = UiKit.Panel(world, "pauseGUI", RenderMode.ScreenSpaceOverlay, PanelOrder);
        UiKit.Shade(panel);
        UiKit.Image(panel, "frame", Centre, new Vector2(440f, 380f), "panel", takesPresses: true);
        UiKit.Label(panel, "title", Centre + new Vector2(0f, 140f), new Vector2(400f, 50f), "Paused", 40f, UiKit.Gold);

        // Made without WideButton, which fixes the icon at 28 pixels and the label at size 26;
        // here they are 30 and 28.
        var resume = UiKit.Button(panel, "resume", Centre + new Vector2(0f, 62f), new Vector2(230f, 64f), "button", gc.Resume);
        UiKit.Image(resume, "icon", new Vector2(-72f, 2f), new Vector2(30f, 30f), "icon_play");
        UiKit.Label(resume, "label", new Vector2(16f, 2f), new Vector2(150f, 40f), "Resume", 28f, Color.White);

        // At the default width of 200, centres at -110 and +110 leave 20 pixels between the two
        // buttons and 10 to each side of the frame.
        WideButton(panel, "restart", Centre + new Vector2(-110f, -26f), "icon_restart", "Restart", gc.ResetGame);
        WideButton(panel, "quit", Centre + new Vector2(110f, -26f), "icon_home", "Quit", gc.Quit);

        var music = RoundButton(panel, "music", Centre + new Vector2(-60f, -118f), 72f, gc.musicson, gc.Music);
        // Child 0 must be the icon, which RoundButton adds right after making the button. A child
        // put in before it would give the controller the wrong image.
        gc.musicImg = music.GetChild(0).GetComponent<Image>();
        var sound = RoundButton(panel, "sound", Centre + new Vector2(60f, -118f), 72f, gc.soundspon, gc.Sound);
        gc.soundImg = sound.GetChild(0).GetComponent<Image>();
        return panel;
    }

    private static GameObject WinPanel(World world, GameController gc)
    {
        var panel = UiKit.Panel(world, "winGUI", RenderMode.ScreenSpaceOverlay, PanelOrder);
        UiKit.Shade(panel);
        UiKit.Image(panel, "frame", Centre, new Vector2(680f, 690f), "panel", takesPresses: true);
        UiKit.Label(panel, "title", Centre + new Vector2(0f, 305f), new Vector2(480f, 56f), "Victory!", 44f, UiKit.Gold);

        // The component is added first and its fields are filled as the parts are made, so nothing
        // that runs while it is being added can rely on them.
        var win = panel.AddComponent<WinGUI>();
        var stars = new GameObject[3];
        for (var i = 0; i < 3; i++)
        {
            // The middle star stands a little higher and larger, as on the map buttons.
            var at = Centre + new Vector2((i - 1) * 84f, i == 1 ? 228f : 218f);
            var size = new Vector2(i == 1 ? 76f : 64f);
            // Slot and star share place and size, the star made second. Only the star goes to
            // WinGUI, so the slot stays out of its reach.
            UiKit.Image(panel, "starSlot" + (i + 1), at, size, "star_empty");
            stars[i] = UiKit.Image(panel, "star" + (i + 1), at, size, "star").GameObject;
        }

        win.star1 = stars[0];
        win.star2 = stars[1];
        win.star3 = stars[2];

        win.deadunit = UiKit.Label(panel, "deadunit", Centre + new Vector2(0f, 160f), new Vector2(420f, 32f), "Dead/Unit: 0/0", 24f);
        win.deadFill = Bar(panel, "deadFill", Centre + new Vector2(0f, 132f), new Color(0.86f, 0.3f, 0.25f));
        win.killunit = UiKit.Label(panel, "killunit", Centre + new Vector2(0f, 100f), new Vector2(420f, 32f), "Kill/Enemys: 0/0", 24f);
        win.killFill = Bar(panel, "killFill", Centre + new Vector2(0f, 72f), new Color(0.35f, 0.8f, 0.35f));
        // The chart's middle, 70 below Centre: the kill bar's backing ends at +60 and the replay
        // button's top edge is at -182.
        panel.AddComponent(new TimelineSlot { at = Centre + new Vector2(0f, -70f) });

        // The round buttons' tops are at -227 and the replay button's bottom is at -224, so moving
        // either by more than 3 pixels makes them overlap.
        RoundButton(panel, "restart", Centre + new Vector2(-110f, -265f), 76f, "icon_restart", gc.ResetGame);
        RoundButton(panel, "quit", Centre + new Vector2(0f, -265f), 76f, "icon_home", gc.Quit);
        win.nextButton = RoundButton(panel, "next", Centre + new Vector2(110f, -265f), 76f, "icon_next", gc.NextMap);
        // Between the chart and the round buttons: a narrow strip, so the button is a little flatter than the others.
        WideButton(panel, "watch", Centre + new Vector2(0f, -203f), "icon_next", "Watch replay", gc.WatchReplay, 230f, 42f);
        return panel;
    }

    private static GameObject DefeatPanel(World world, GameController gc)
    {
        var panel = UiKit.Panel(world, "gameOverGUI", RenderMode.ScreenSpaceOverlay, PanelOrder);
        UiKit.Shade(panel);
        UiKit.Image(panel, "frame", Centre, new Vector2(680f, 560f), "panel", takesPresses: true);
        UiKit.Label(panel, "title", Centre + new Vector2(0f, 225f), new Vector2(400f, 56f), "Defeat", 44f, new Color(0.95f, 0.45f, 0.4f));
        UiKit.Label(panel, "reason", Centre + new Vector2(0f, 170f), new Vector2(400f, 32f), "Your last castle has fallen.", 24f);
        // The defeat panel has no WinGUI; its slot sits higher than the victory panel's because no
        // stars or bars stand above it.
        panel.AddComponent(new TimelineSlot { at = Centre + new Vector2(0f, -10f) });
        // Widths of 190, 230 and 190 at a spacing of 215 leave 5 pixels between neighbours.
        WideButton(panel, "restart", Centre + new Vector2(-215f, -200f), "icon_restart", "Restart", gc.ResetGame, 190f);
        WideButton(panel, "watch", Centre + new Vector2(0f, -200f), "icon_next", "Watch replay", gc.WatchReplay, 230f);
        WideButton(panel, "quit", Centre + new Vector2(215f, -200f), "icon_home", "Quit", gc.Quit, 190f);
        return panel;
    }

    /// <summary>
    /// What the skill book opens while the scene has no skill bar of its own: a table that says so and closes like the
    /// bar will.
    /// </summary>
    public static GameObject SkillTablePlaceholder(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // Order 12 is below PanelOrder, so the pause and result panels cover this table. It is not
        // in Build's list; the caller receives only the panel.
        var panel = UiKit.Panel(world, "skillTable", RenderMode.ScreenSpaceOverlay, 12);
        var at = new Vector2(940f, 120f);
        UiKit.Image(panel, "frame", at, new Vector2(360f, 150f), "panel", takesPresses: true);
        UiKit.Label(panel, "title", at + new Vector2(0f, 36f), new Vector2(320f, 36f), "Skill book", 28f, UiKit.Gold);
        UiKit.Label(panel, "note", at + new Vector2(0f, -14f), new Vector2(320f, 30f), "The skills are not written yet.", 20f);
        // Closing only hides the table, so the same object can be shown again.
        RoundButton(panel, "close", at + new Vector2(158f, 54f), 40f, "icon_close", () => panel.SetActive(false));
        return panel;
    }

    /// <summary>
    /// The icon takes 56% of the button's size, and must stay its first child for PausePanel.
    /// </summary>
    private static GameObject RoundButton(GameObject parent, string name, Vector2 position, float size, string icon, Action onClick)
    {
        var button = UiKit.Button(parent, name, position, new Vector2(size, size), "button_round", onClick);
        UiKit.Image(button, "icon", Vector2.Zero, new Vector2(size * 0.56f, size * 0.56f), icon);
        return button;
    }

    /// <summary>
    /// The icon's centre stays 36 pixels from the left edge and the label box is 70 narrower than
    /// the button. For width 200 the icon ends at -50 and the label starts at -49. The width must
    /// stay above 70.
    /// </summary>
    private static void WideButton(GameObject parent, string name, Vector2 position, string icon, string label, Action onClick, float width = 200f, float height = 58f)
    {
        var button = UiKit.Button(parent, name, position, new Vector2(width, height), "button", onClick);
        UiKit.Image(button, "icon", new Vector2(36f - width / 2f, 2f), new Vector2(28f, 28f), icon);
        UiKit.Label(button, "label", new Vector2(16f, 2f), new Vector2(width - 70f, 40f), label, 26f, Color.White);
    }

    /// <summary>
    /// The backing is made first and is 6 pixels larger, leaving a 3-pixel rim. Only the fill is
    /// returned, empty until its FillAmount is raised.
    /// </summary>
    private static Image Bar(GameObject parent, string name, Vector2 position, Color colour)
    {
        var size = new Vector2(380f, 18f);
        UiKit.Image(parent, name + "Back", position, size + new Vector2(6f, 6f), null, new Color(0f, 0f, 0f, 0.6f));
        var fill = UiKit.Image(parent, name, position, size, null, colour);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        return fill;
    }
}
