using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>
/// A castle of the player's that is struck says so: a short sound, a line at the screen's lower left, over the minimap, that moves the
/// view there when clicked (or with its key), and while the castle is off the screen an arrow at the edge pointing to
/// it. One castle raises at most one alert in <see cref="Quiet"/> seconds, so a siege is one alert, not a hundred.
/// Other news the player should go and look at (<see cref="HeavyLosses"/>) takes the same line.
/// </summary>
public class AttackAlerts : Behaviour
{
    /// <summary>Seconds of battle time before the same castle may raise another alert.</summary>
    public const float Quiet = 10f;

    /// <summary>Seconds the line stays up.</summary>
    public const float LineSeconds = 6f;

    /// <summary>Logical pixels between the edge arrow and the screen's edge.</summary>
    public const float EdgeInset = 44f;

    public const string ObjectName = "attackAlerts";

    public KeyBindings bindings = KeyBindings.Default;
    // Where the line sits at scale 1, from the screen's lower left corner, and its size and letters there.
    private static readonly Vector2 LineAt = new(236f, 214f);
    private static readonly Vector2 LineSize = new(440f, 42f);
    private const float LineFont = 19f;

    private float _scale = 1f;

    public GameObject? line;
    public Text? lineText;
    public Image? arrow;

    private readonly Dictionary<Unit, float> _health = [];
    private readonly Dictionary<Unit, float> _lastAlert = [];
    private object? _latest;
    private Vector2 _lookAt;
    private float _latestAt = float.NegativeInfinity;

    /// <summary>The castle of the last alert, while its line is up.</summary>
    public Unit? Showing => Telling as Unit;

    /// <summary>What the line that is up tells of: a castle under attack, or the place of other news (<see cref="Tell(object, Vector2)"/>).</summary>
    public object? Telling => Time.Now - _latestAt < LineSeconds ? _latest : null;

    /// <summary>Where a click on the line, or its key, takes the view.</summary>
    public Vector2 LookAt => _latest is Unit castle && castle.GameObject.Exists ? castle.GameObject.Position2 : _lookAt;

    /// <summary>Where the edge arrow stands on the screen while it shows, or null.</summary>
    public Vector2? ArrowAt => arrow is { GameObject.ActiveSelf: true } a ? new Vector2(a.GameObject.LocalPosition.X, a.GameObject.LocalPosition.Y) : null;

    public static AttackAlerts Build(World world, KeyBindings bindings)
    {
        ArgumentNullException.ThrowIfNull(world);
        var panel = world.CreateObject(ObjectName);
        panel.AddComponent(new Canvas { RenderMode = RenderMode.ScreenSpaceOverlay, SortingOrder = BattlePanels.PanelOrder - 2 });
        var alerts = panel.AddComponent(new AttackAlerts { bindings = bindings });
        alerts.line = UiKit.Button(panel, "alertLine", LineAt, LineSize, "button", alerts.LookAtAlert);
        alerts.line.GetComponent<Image>()!.Color = new Color(0.55f, 0.12f, 0.1f, 0.92f);
        alerts.lineText = UiKit.Label(alerts.line, "text", Vector2.Zero, LineSize - new Vector2(10f, 4f), string.Empty, LineFont, UiKit.Ink);
        alerts.line.SetActive(false);
        alerts.arrow = UiKit.Image(panel, "alertArrow", Vector2.Zero, new Vector2(46f, 46f), "hint_attack");
        alerts.arrow.GameObject.SetActive(false);
        return alerts;
    }

    /// <summary>Where the edge arrow for a castle shown at <paramref name="screen"/> goes, or null while it is on screen.</summary>
    public static Vector2? EdgePoint(Vector2 screen)
    {
        var size = new Vector2(Camera.ScreenWidth, Camera.ScreenHeight);
        if (screen.X >= 0f && screen.X <= size.X && screen.Y >= 0f && screen.Y <= size.Y)
        {
            return null;
        }

        // Along the line from the middle of the screen towards the castle, stopped at the inset frame.
        var centre = size / 2f;
        var d = screen - centre;
        var half = centre - new Vector2(EdgeInset);
        var k = MathF.Min(d.X == 0f ? float.MaxValue : half.X / MathF.Abs(d.X), d.Y == 0f ? float.MaxValue : half.Y / MathF.Abs(d.Y));
        return centre + d * k;
    }

    /// <summary>Glides the view to the place of the last alert.</summary>
    public void LookAtAlert()
    {
        if (_latest is null || TouchManager.instance is not { } touch)
        {
            return;
        }

        var c = LookAt;
        touch.targetCamPos = new Vector3(c.X, c.Y, touch.GameObject.Position.Z);
        touch.goTarget = true;
    }

    /// <summary>
    /// Puts up the line with other news of <paramref name="about"/> at <paramref name="place"/>, silently, with the
    /// same click and key to look; a later alert or news takes the line over.
    /// </summary>
    public void Tell(string text, object about, Vector2 place)
    {
        if (Tell(about, place) is { } shown)
        {
            shown.Value = text + " - " + LookKey + " looks";
        }
    }

    /// <summary>As <see cref="Tell(string, object, Vector2)"/>, for a caller that writes the line's letters itself: returns the line's text.</summary>
    public Text? Tell(object about, Vector2 place)
    {
        ArgumentNullException.ThrowIfNull(about);
        _latest = about;
        _lookAt = place;
        _latestAt = Time.Now;
        line?.SetActive(true);
        return lineText;
    }

    /// <summary>The name of the key that looks at the alert, as the line ends with it.</summary>
    public string LookKey => KeyBindings.KeyName(bindings.KeyFor(KeyAction.LookAtAlert));

    protected override void Update()
    {
        Rescale();
        var gc = GameController.gc;
        if (gc is null || GameController.gs is not (GameController.GameState.playing or GameController.GameState.pause))
        {
            return;
        }

        var now = Time.Now;
        foreach (var castle in gc.AllHouseMyTeam)
        {
            var health = castle.health;
            if (_health.TryGetValue(castle, out var before) && health < before && castle.Tag == Sides.Player &&
                now - _lastAlert.GetValueOrDefault(castle, float.NegativeInfinity) >= Quiet)
            {
                Raise(gc, castle, now);
            }

            _health[castle] = health;
        }

        if (line is not null && line.ActiveSelf && Telling is null)
        {
            line.SetActive(false);
        }

        if (Telling is not null && bindings.Pressed(KeyAction.LookAtAlert))
        {
            LookAtAlert();
        }

        PlaceArrow();
    }

    // The line is read at a glance in the middle of a fight, so it grows with the interface; as far as the minimap under
    // it does and from the same corner, so that the two never meet and a grown line does not lie across the battle.
    private void Rescale()
    {
        var scale = Minimap.ScaleFor(World.Prefs);
        if (scale == _scale || line is null || lineText is null)
        {
            return;
        }

        _scale = scale;
        line.LocalPosition = new Vector3((LineAt.X * scale) + World.UI.Layout.ShiftOf(line), LineAt.Y * scale, 0f);
        line.GetComponent<Image>()!.Size = LineSize * scale;
        lineText.Size = (LineSize - new Vector2(10f, 4f)) * scale;
        lineText.FontSize = LineFont * scale;
    }

    private void Raise(GameController gc, Unit castle, float now)
    {
        _lastAlert[castle] = now;
        _latest = castle;
        _latestAt = now;
        SoundController.PlaySound(soundGame.attackbot);
        if (lineText is not null)
        {
            var which = castle == gc.MainHouse ? "The main castle" : "A castle";
            lineText.Value = which + " is under attack - " + KeyBindings.KeyName(bindings.KeyFor(KeyAction.LookAtAlert)) + " looks";
        }

        line?.SetActive(true);
    }

    private void PlaceArrow()
    {
        if (arrow is null)
        {
            return;
        }

        var place = Telling is not null && Camera.Main is { } cam ? EdgePoint(ToScreen(cam, new Vector3(LookAt, 0f))) : null;
        if (place is not { } p)
        {
            if (arrow.GameObject.ActiveSelf)
            {
                arrow.GameObject.SetActive(false);
            }

            return;
        }

        arrow.GameObject.LocalPosition = new Vector3(p, 0f);
        arrow.GameObject.SetActive(true);
    }

    private static Vector2 ToScreen(Camera cam, Vector3 world)
    {
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}
