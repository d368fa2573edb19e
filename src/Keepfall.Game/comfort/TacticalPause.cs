using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>
/// Its key (P unless rebound) holds the battle still with the map open: nothing moves and the clock and the stars
/// stand as in the pause, but groups can be selected and sent, and set off when the key lets the battle run again. The pause panel and its key are
/// untouched; this is the battle's own speed held at zero.
/// </summary>
public class TacticalPause : Behaviour
{
    public KeyBindings bindings = KeyBindings.Default;
    public GameObject? banner;
    public Text? text;

    private float _speed = 1f;

    /// <summary>Whether the battle is being held.</summary>
    public bool Holding { get; private set; }

    public static TacticalPause Build(World world, KeyBindings bindings)
    {
        ArgumentNullException.ThrowIfNull(world);
        var panel = world.CreateObject("tacticalPause");
        panel.AddComponent(new Canvas { RenderMode = RenderMode.ScreenSpaceOverlay, SortingOrder = BattlePanels.PanelOrder - 1 });
        var hold = panel.AddComponent(new TacticalPause { bindings = bindings });

        // The bottom edge's middle: the HUD keeps the top row and the corners for itself.
        var banner = new GameObject("banner", panel) { LocalPosition = new Vector3(Camera.LayoutWidth / 2f, 36f, 0f) };
        banner.AddComponent(new Image { Sprite = "button", Size = new Vector2(420f, 44f), Color = new Color(0f, 0f, 0f, 0.7f), RaycastTarget = false });
        hold.text = UiKit.Label(banner, "text", Vector2.Zero, new Vector2(410f, 40f), string.Empty, 20f, UiKit.Gold);
        banner.SetActive(false);
        hold.banner = banner;
        return hold;
    }

    public void Toggle()
    {
        if (Holding)
        {
            Release();
            return;
        }

        // A clock already at zero is an ad's; it gives it back itself.
        if (World.Clock.TimeScale == 0f)
        {
            return;
        }

        _speed = World.Clock.TimeScale;
        World.Clock.TimeScale = 0f;
        Holding = true;
        if (text is not null)
        {
            text.Value = "Battle held for orders - " + KeyBindings.KeyName(bindings.KeyFor(KeyAction.HoldForOrders)) + " runs it on";
        }

        banner?.SetActive(true);
    }

    protected override void Update()
    {
        var state = GameController.gs;
        if (bindings.Pressed(KeyAction.HoldForOrders) && state is GameController.GameState.playing)
        {
            Toggle();
        }
        else if (Holding && state is not (GameController.GameState.playing or GameController.GameState.pause))
        {
            // The battle ended while held: what comes after it runs.
            Release();
        }
    }

    protected override void OnDestroy()
    {
        if (Holding)
        {
            World.Clock.TimeScale = _speed;
        }
    }

    private void Release()
    {
        if (World.Clock.TimeScale == 0f)
        {
            World.Clock.TimeScale = _speed;
        }

        Holding = false;
        banner?.SetActive(false);
    }
}
