using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>
/// "Leave the battle?", asked before a battle under way is given up, by the pause panel's Quit or by closing the
/// window: a battle is not kept, so one slip of the mouse must not cost it. Enter (or the Leave button) leaves, Esc
/// (or Stay) goes back to the battle as it was. A battle that is over is left without a question. Once the keyboard's
/// focus shows on Stay, Enter presses Stay, as it does on every focused button, and the labels say so: "(Enter)" is
/// always written on the button Enter presses.
/// </summary>
public class LeaveQuestion : Behaviour
{
    /// <summary>Over the pause panel and the settings, under the F1 card.</summary>
    public const int Order = BattlePanels.PanelOrder + 15;

    public const string ObjectName = "leaveQuestion";

    public const string LeaveLabel = "Leave (Enter)";
    public const string StayLabel = "Stay (Esc)";
    public const string LeaveFocusLabel = "Leave";
    public const string StayFocusLabel = "Stay (Enter)";

    public Text? leaveText;
    public Text? stayText;
    public PointerBinding? stayButton;

    private Action? leave;
    private bool pausedForQuestion;
    private long openedInFrame = -1;

    public bool IsOpen => GameObject.ActiveSelf;

    /// <summary>Whether leaving now gives up a battle under way, which is worth a question.</summary>
    public static bool BattleUnderWay =>
        GameController.gc is not null && GameController.gs is GameController.GameState.begin or GameController.GameState.playing or GameController.GameState.pause;

    /// <summary>The question of <paramref name="world"/>'s battle scene, if it has one.</summary>
    public static LeaveQuestion? Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // The question's own object is inactive until asked, and finding goes by active objects only.
        return world.Find("battleComfort")?.GetComponent<BattleComfort>()?.leave;
    }

    public static LeaveQuestion Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var centre = new Vector2(Camera.LayoutWidth / 2f, Camera.ScreenHeight / 2f);
        var panel = UiKit.Panel(world, ObjectName, RenderMode.ScreenSpaceOverlay, Order);
        var question = panel.AddComponent<LeaveQuestion>();
        UiKit.Shade(panel);
        UiKit.Image(panel, "frame", centre, new Vector2(520f, 280f), "panel", takesPresses: true);
        UiKit.Label(panel, "title", centre + new Vector2(0f, 80f), new Vector2(460f, 50f), "Leave the battle?", 36f, UiKit.Gold);
        UiKit.Label(panel, "note", centre + new Vector2(0f, 28f), new Vector2(460f, 30f), "The battle is not kept.", 22f);
        question.leaveText = Answer(panel, "leave", centre + new Vector2(-115f, -62f), LeaveLabel, question.Leave);
        question.stayText = Answer(panel, "stay", centre + new Vector2(115f, -62f), StayLabel, question.Stay);
        question.stayButton = question.stayText.GameObject.Parent!.GetComponent<PointerBinding>();
        return question;
    }

    /// <summary>Asks; <paramref name="onLeave"/> runs if the answer is to leave. A battle that is over leaves at once.</summary>
    public void Ask(Action onLeave)
    {
        ArgumentNullException.ThrowIfNull(onLeave);
        if (!BattleUnderWay)
        {
            onLeave();
            return;
        }

        leave = onLeave;
        if (IsOpen)
        {
            return;
        }

        // The battle holds still while the player makes up their mind, and runs on if they stay.
        pausedForQuestion = GameController.gs is GameController.GameState.playing;
        if (pausedForQuestion)
        {
            GameController.gc?.CloseGUISelectObject();
            GameController.gs = GameController.GameState.pause;
        }

        openedInFrame = Time.FrameCount;
        GameObject.SetActive(true);
        SoundController.PlaySound(soundGame.click);
    }

    public void Leave()
    {
        if (!IsOpen)
        {
            return;
        }

        var then = leave;
        leave = null;
        pausedForQuestion = false;
        GameObject.SetActive(false);
        SoundController.PlaySound(soundGame.click);
        then?.Invoke();
    }

    public void Stay()
    {
        if (!IsOpen)
        {
            return;
        }

        leave = null;
        GameObject.SetActive(false);
        if (pausedForQuestion && GameController.gs == GameController.GameState.pause)
        {
            GameController.gs = GameController.GameState.playing;
        }

        pausedForQuestion = false;
        SoundController.PlaySound(soundGame.click);
    }

    protected override void Update()
    {
        // The focus took its keys before this update: the labels show what Enter does from this frame on.
        var onStay = World.Focus.Shown && World.Focus.Focused is { } focused && focused == stayButton;
        SetLabel(leaveText, onStay ? LeaveFocusLabel : LeaveLabel);
        SetLabel(stayText, onStay ? StayFocusLabel : StayLabel);

        // The key that opened the question (a click on Quit, a close) must not answer it in the same frame.
        if (openedInFrame == Time.FrameCount)
        {
            return;
        }

        if (Input.GetKeyDown(Key.Enter))
        {
            Leave();
        }
        else if (Input.GetKeyDown(Key.Escape))
        {
            Stay();
        }
        else if (Input.GetKeyDown(Key.Space))
        {
            // Space has resumed the battle already (the controller ticks first): the question goes with the pause.
            pausedForQuestion = false;
            Stay();
        }
    }

    private static Text Answer(GameObject panel, string name, Vector2 at, string label, Action onClick)
    {
        var button = UiKit.Button(panel, name, at, new Vector2(210f, 58f), "button", onClick);
        return UiKit.Label(button, "label", Vector2.Zero, new Vector2(200f, 40f), label, 24f, Color.White);
    }

    private static void SetLabel(Text? text, string value)
    {
        if (text is not null && text.Value != value)
        {
            text.Value = value;
        }
    }

    /// <summary>For the window's close button: asks when a battle is under way, quits when asked a second time.</summary>
    public static void CloseRequested(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (Of(world) is { } question && BattleUnderWay && !question.IsOpen)
        {
            question.Ask(world.App.Quit);
            return;
        }

        world.App.Quit();
    }
}
