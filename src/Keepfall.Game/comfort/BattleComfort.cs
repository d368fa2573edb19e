using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>
/// The battle's keys and its speed. The keys do what the mouse does, through the same buttons: a number presses a
/// recruit button of the open castle menu, a skill key presses the skill's icon, Tab presses the next group's button
/// (so the order follows the pointer and a click sends it), and the pause key the pause button.
/// </summary>
public class BattleComfort : Behaviour
{
    private static readonly string[] SkillNames = [UseSkill.callboss, UseSkill.callhealth, UseSkill.callasteroid, UseSkill.calltornato];

    // Speed buttons, to the left of the pause button.
    private static readonly Color Chosen = new(1f, 0.84f, 0.3f);
    private static readonly Color Other = new(0.55f, 0.55f, 0.55f);

    public KeyBindings bindings = KeyBindings.Default;
    public SettingsPanel? settings;
    public HelpOverlay? help;
    public LeaveQuestion? leave;
    public List<Image> speedButtons = [];

    private readonly List<SelectGroup> buttons = [];
    private int speedLevel = GameSpeed.NormalLevel;
    private GroupController? lastTabbed;
    private SelectGroup? tabbedButton;
    private bool pausedForHelp;

    /// <summary>The chosen speed, an index into <see cref="GameSpeed.Levels"/>.</summary>
    public int SpeedLevel => speedLevel;

    /// <summary>The group Tab picked, while its order still waits for a click.</summary>
    public GroupController? KeyboardSelection => tabbedButton is not null && DrawLineParabol._startPosition == tabbedButton.GameObject ? lastTabbed : null;

    /// <summary>Adds the keys, the speed buttons, the settings panel with its button on the pause panel, and the help card.</summary>
    public static BattleComfort Build(World world, GameObject hud, GameController gc)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(hud);
        ArgumentNullException.ThrowIfNull(gc);
        var bindings = KeyBindings.Load(world.Prefs);
        var o = world.CreateObject("battleComfort");
        var comfort = o.AddComponent(new BattleComfort { bindings = bindings });
        var applier = o.AddComponent<SettingsApplier>();
        o.AddComponent<FocusPause>();
        o.AddComponent<MapPanning>();
        comfort.settings = SettingsPanel.Build(world, bindings);
        comfort.settings.closed = () => gc.pauseGUI?.SetActive(GameController.gs == GameController.GameState.pause);
        comfort.help = HelpOverlay.Build(world, bindings);
        comfort.help.closed = comfort.HelpClosed;
        comfort.leave = LeaveQuestion.Build(world);
        foreach (var panel in (GameObject?[])[comfort.settings.GameObject, comfort.help.GameObject, comfort.leave.GameObject, gc.pauseGUI, gc.winGUI, gc.gameOverGUI])
        {
            if (panel is not null)
            {
                applier.Scale(panel);
            }
        }

        for (var i = 0; i < GameSpeed.Levels.Count; i++)
        {
            var level = i;
            var button = UiKit.Button(hud, "speed" + i, new Vector2(1018f + i * 48f, 684f), new Vector2(44f, 36f), "button", () => comfort.SetSpeed(level));
            UiKit.Label(button, "label", Vector2.Zero, new Vector2(42f, 30f), GameSpeed.Label(i), 17f, MenuUi.Ink);
            comfort.speedButtons.Add(button.GetComponent<Image>()!);
        }

        if (gc.pauseGUI is { } pause)
        {
            var open = UiKit.Button(pause, "settings", new Vector2(Camera.LayoutWidth / 2f + 180f, Camera.ScreenHeight / 2f + 150f), new Vector2(56f, 56f), "button_round", comfort.OpenSettings);
            UiKit.Image(open, "icon", Vector2.Zero, new Vector2(32f, 32f), "icon_settings");

            // Quit in the middle of a battle gives it up: the question comes first.
            if (pause.FindChild("quit")?.GetComponent<PointerBinding>() is { } quit)
            {
                var question = comfort.leave;
                quit.OnClick = () => question.Ask(gc.Quit);
            }
        }

        // The buttons a player reaches for grow with the interface; the resource row across the top already spans the
        // screen and keeps its size.
        applier.ScaleAbout(new Vector2(Camera.LayoutWidth, Camera.ScreenHeight), [hud.FindChild("pauseButton"), .. comfort.speedButtons.Select(b => b.GameObject)]);
        applier.ScaleAbout(new Vector2(Camera.LayoutWidth, 0f), gc.btnSkill);

        // The menus beside castles and plots grow too (the soldier card as far as it finds room beside its menu); the
        // skill bar and its card ride the camera already at a size that reads, and grown they would cover each other.
        foreach (var menu in (GameObject?[])[.. gc.selectObjGUI, gc.houseGUI])
        {
            applier.ScaleOnMap(menu);
        }

        comfort.ShowSpeed();
        foreach (var panel in (GameObject?[])[comfort.settings.GameObject, comfort.help.GameObject, comfort.leave.GameObject, gc.pauseGUI, gc.winGUI, gc.gameOverGUI])
        {
            KeyboardMenus.Take(panel);
        }

        KeyboardMenus.NameIcons(hud);
        return comfort;
    }

    /// <summary>
    /// Runs the battle at <see cref="GameSpeed.Levels"/>[<paramref name="level"/>]. Pausing is the battle state's and
    /// never touches the speed, so a resumed battle runs on at the speed chosen. A clock held at 0 (an ad's card is up)
    /// stays held: its holder puts the speed back when it lets go.
    /// </summary>
    public void SetSpeed(int level)
    {
        if (World.Clock.TimeScale == 0f)
        {
            return;
        }

        speedLevel = Math.Clamp(level, 0, GameSpeed.Levels.Count - 1);
        Time.TimeScale = GameSpeed.Levels[speedLevel];
        ShowSpeed();
    }

    public void OpenSettings()
    {
        if (settings is null)
        {
            return;
        }

        GameController.gc?.pauseGUI?.SetActive(false);
        settings.Open();
    }

    protected override void OnDestroy()
    {
        // The world outlives the battle: the menu and the next battle must not inherit its speed. A clock an ad
        // holds at 0 is the ad's to give back.
        if (World.Clock.TimeScale != 0f)
        {
            World.Clock.TimeScale = 1f;
        }
    }

    protected override void Update()
    {
        var gc = GameController.gc;
        if (gc is null)
        {
            return;
        }

        // Space has already resumed the battle this frame (the controller ticks first); what lay over the pause goes
        // with it, rather than stand over a running battle.
        if (Input.GetKeyDown(Key.Space) && (help is { IsOpen: true } || settings is { IsOpen: true }) && GameController.gs == GameController.GameState.playing)
        {
            help?.Close();
            settings?.Close();
            return;
        }

        if (settings is { OwnsKeys: true } || leave is { IsOpen: true })
        {
            return;
        }

        if (bindings.Pressed(KeyAction.Help))
        {
            ToggleHelp();
            return;
        }

        if (bindings.Pressed(KeyAction.Pause) || (Input.GetKeyDown(Key.Escape) && (help is { IsOpen: true } || settings is { IsOpen: true })))
        {
            Back(gc);
            return;
        }

        var state = GameController.gs;
        if (state is GameController.GameState.playing or GameController.GameState.pause)
        {
            if (bindings.Pressed(KeyAction.SpeedDown))
            {
                SetSpeed(speedLevel - 1);
            }

            if (bindings.Pressed(KeyAction.SpeedUp))
            {
                SetSpeed(speedLevel + 1);
            }
        }

        if (state != GameController.GameState.playing || help is { IsOpen: true })
        {
            return;
        }

        for (var i = 0; i < 4; i++)
        {
            // Ctrl and Alt with a digit keep and call squads; they never recruit.
            if (bindings.Pressed(KeyAction.Recruit1 + i) && !GroupBox.CtrlHeld && !Squads.AltHeld)
            {
                Recruit(gc, i);
            }

            if (bindings.Pressed(KeyAction.Skill1 + i))
            {
                Skill(gc, i);
            }
        }

        if (bindings.Pressed(KeyAction.NextGroup))
        {
            NextGroup(gc);
        }
    }

    /// <summary>
    /// The pause key, from the top down: the help card, the settings, an order Tab began, a selection, an open menu;
    /// with nothing open it pauses, in the pause it resumes, and over the victory or defeat panel it goes home.
    /// </summary>
    private void Back(GameController gc)
    {
        if (help is { IsOpen: true })
        {
            help.Close();
        }
        else if (settings is { IsOpen: true })
        {
            settings.Close();
        }
        else if (GameController.gs == GameController.GameState.playing && KeyboardSelection is not null)
        {
            CancelKeyboardOrder(gc);
        }
        else if (GameController.gs == GameController.GameState.playing && gc.groupSelects.Count > 0 && DrawLineParabol._startPosition is null)
        {
            // A selection waiting for its drag is let go before anything else is closed.
            gc.groupSelects.Clear();
        }
        else if (GameController.gs == GameController.GameState.playing && AnyMenuOpen(gc))
        {
            gc.CloseGUISelectObject();
        }
        else if (GameController.gs == GameController.GameState.playing)
        {
            gc.PauseBtn();
        }
        else if (GameController.gs == GameController.GameState.pause)
        {
            gc.Resume();
        }
        else if (gc.winGUI is { ActiveSelf: true } || gc.gameOverGUI is { ActiveSelf: true })
        {
            // Back from a battle that is over is back to the map selection, as the panel's home button.
            gc.Quit();
        }
    }

    /// <summary>
    /// The help card holds a running battle while it is read, without the pause panel, and lets it run on when it
    /// closes; opened over the pause panel it leaves the pause as it was.
    /// </summary>
    public void ToggleHelp()
    {
        if (help is null)
        {
            return;
        }

        if (help.IsOpen)
        {
            help.Close();
            return;
        }

        if (GameController.gs == GameController.GameState.playing)
        {
            GameController.gc?.CloseGUISelectObject();
            GameController.gs = GameController.GameState.pause;
            pausedForHelp = true;
        }

        help.Open();
    }

    private void HelpClosed()
    {
        if (pausedForHelp && GameController.gs == GameController.GameState.pause)
        {
            GameController.gs = GameController.GameState.playing;
        }

        pausedForHelp = false;
    }

    /// <summary>The number keys press the recruit buttons of the castle menu that is open, left to right.</summary>
    private static void Recruit(GameController gc, int index)
    {
        foreach (var menu in gc.selectObjGUI)
        {
            if (!menu.ActiveInHierarchy || menu.GetComponent<SelectObjGUIController>() is not { } controller)
            {
                continue;
            }

            if (index < controller.ButtonCount && index < controller.crg.Count && controller.crg[index].GameObject.ActiveSelf)
            {
                controller.crg[index].CreateG();
            }

            return;
        }
    }

    /// <summary>A skill key opens the skill book and presses the skill's icon: a locked skill explains itself there.</summary>
    private static void Skill(GameController gc, int index)
    {
        if (gc.dragSkill || gc.skillTable?.GetComponent<UseSkill>() is not { } bar)
        {
            return;
        }

        gc.OpenSkillBook();
        bar.DisplaySkill();
        bar.useSkill(SkillNames[index]);
    }

    /// <summary>
    /// Presses the button of the player's next group after the one Tab picked last, and glides the view to it. The
    /// press is the mouse's press: the order then follows the pointer and the next click sends the group.
    /// </summary>
    private void NextGroup(GameController gc)
    {
        if (gc.dragSkill)
        {
            return;
        }

        buttons.Clear();
        foreach (var o in World.Objects)
        {
            if (o.ActiveInHierarchy && o.GetComponent<SelectGroup>() is { mygroup: { } group } button &&
                group.Tag == Sides.Player && group.GameObject.ActiveInHierarchy)
            {
                buttons.Add(button);
            }
        }

        if (buttons.Count == 0)
        {
            return;
        }

        var next = 0;
        for (var i = 0; i < buttons.Count; i++)
        {
            if (buttons[i].mygroup == lastTabbed)
            {
                next = (i + 1) % buttons.Count;
                break;
            }
        }

        var chosen = buttons[next];
        buttons.Clear();

        // Tab replaces the selection; it is Shift with the mouse that adds to it.
        gc.groupSelects.Clear();
        chosen.Click();
        lastTabbed = chosen.mygroup;
        tabbedButton = chosen;
        if (TouchManager.instance is { } touch && lastTabbed is not null)
        {
            var g = lastTabbed.GameObject.Position;
            touch.targetCamPos = new Vector3(g.X, g.Y, touch.GameObject.Position.Z);
            touch.goTarget = true;
        }
    }

    private void CancelKeyboardOrder(GameController gc)
    {
        gc.groupSelects.Clear();
        if (gc.targetArrow is { ChildCount: > 0 } arrow)
        {
            arrow.GetChild(0).SetActive(false);
        }

        DrawLineParabol.dlp?.disableElement();
        imageEffect.Live?.GameObject.SetActive(false);
        DrawLineParabol._startPosition = null;
        gc.notmovecamera = false;
        tabbedButton = null;
    }

    private static bool AnyMenuOpen(GameController gc)
    {
        foreach (var menu in gc.selectObjGUI)
        {
            if (menu.ActiveInHierarchy)
            {
                return true;
            }
        }

        return gc.skillTable is { ActiveInHierarchy: true } || gc.houseGUI is { ActiveInHierarchy: true } ||
            gc.InfoSoldierGUI is { ActiveInHierarchy: true } || gc.infoSkill is { ActiveInHierarchy: true };
    }

    private void ShowSpeed()
    {
        for (var i = 0; i < speedButtons.Count; i++)
        {
            speedButtons[i].Color = i == speedLevel ? Chosen : Other;
        }
    }
}
