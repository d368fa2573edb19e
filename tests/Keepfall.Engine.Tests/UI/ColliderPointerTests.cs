/*
 * Checks which objects on the map hear a pointer press and its release when widgets, other
 * colliders, the layer mask or switched-off behaviours are in play. Each test places its objects,
 * steps the runner once, then queues pointer input that the next step handles. The probes write
 * into one shared log, so an assertion on it covers who heard the pointer, in what order, and that
 * nobody else did.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;
using Keepfall.Engine.Physics;
using Keepfall.Engine.UI;

namespace Keepfall.Engine.Tests.UI;

public class ColliderPointerTests
{
    // Camera at the origin, size 5: the middle of the screen is world (0, 0), and 76.8 pixels make a unit.
    private static readonly Vector2 Middle = new(640f, 384f);
    /// <summary>
    /// About 7.3 units right of the middle and 4.1 off it vertically, well outside a collider
    /// placed at the origin.
    /// </summary>
    private static readonly Vector2 FarAway = new(1200f, 700f);

    private readonly GameRunner _runner = new(seed: 1);
    private readonly List<string> _log = [];

    public ColliderPointerTests()
    {
        UiFixture.Camera(0f, 0f, 5f);
    }

    private InputState Input => _runner.World.Input;

    /// <summary>
    /// The circle's radius of 0.5 units covers 38.4 pixels around its centre on the screen.
    /// </summary>
    private PressProbe MapObject(string name, Vector2 at, float z = 0f, int layer = Layers.Default)
    {
        var go = new GameObject(name) { Position = new Vector3(at, z), Layer = layer };
        go.AddComponent<CircleCollider2D>().Radius = 0.5f;
        return go.AddComponent(new PressProbe { Log = _log });
    }

    private void Tap(Vector2 press, Vector2 release)
    {
        // Press and release go into separate steps, so the press is over and done with one frame
        // before the release is handled, wherever that lands.
        Input.PressPointer(press);
        _runner.Step(1);
        Input.ReleasePointer(release);
        _runner.Step(1);
    }

    [Fact]
    public void A_press_on_a_collider_reaches_it_and_so_does_the_release_wherever_it_happens()
    {
        MapObject("castle", Vector2.Zero);
        _runner.Step(1);

        Input.PressPointer(Middle);
        _runner.Step(1);
        Assert.Equal(["castle:Down"], _log);
        Assert.Equal("castle", _runner.World.Pointer.PressedObject?.Name);

        // The pointer leaves the collider while held; the Up that follows shows that the release
        // goes to the remembered object, not to what lies under the pointer.
        Input.MovePointer(FarAway);
        _runner.Step(1);
        Input.ReleasePointer(FarAway);
        _runner.Step(1);

        Assert.Equal(["castle:Down", "castle:Up"], _log);
        Assert.Null(_runner.World.Pointer.PressedObject);
    }

    [Fact]
    public void A_press_on_a_widget_does_not_reach_the_collider_beneath_it()
    {
        MapObject("castle", Vector2.Zero);
        var hud = UiFixture.Canvas("hud", RenderMode.ScreenSpaceOverlay);
        UiFixture.Button("menu", hud.GameObject, Middle, new Vector2(80f, 80f), _log);
        _runner.Step(1);

        Tap(Middle, Middle);

        // The castle's collider covers the same point, so a press leaking through would add a
        // castle entry here.
        Assert.Equal(["menu:Press", "menu:Release", "menu:Click"], _log);
    }

    [Fact]
    public void A_group_button_on_the_map_also_keeps_the_press_from_the_map()
    {
        MapObject("castle", Vector2.Zero);
        var map = UiFixture.Canvas("group buttons", RenderMode.WorldSpace);
        // On a world canvas the size is in units: the button reaches 0.3 units, or 23 pixels, from
        // the middle. The second tap, 30 pixels out, is 0.39 units away: past the button, yet
        // within the castle's 0.5.
        UiFixture.Button("group", map.GameObject, Vector2.Zero, new Vector2(0.6f, 0.6f), _log);
        _runner.Step(1);

        Tap(Middle, FarAway);
        // Beside the button but still on the castle's collider: the castle takes it.
        Tap(Middle + new Vector2(30f, 0f), Middle);

        Assert.Equal(["group:Press", "group:Release", "castle:Down", "castle:Up"], _log);
    }

    [Fact]
    public void Of_overlapping_colliders_the_one_in_front_takes_the_press()
    {
        // Lower on the map means lower depth and in front: z = 0.001 y.
        MapObject("behind", new Vector2(0f, 0.2f), z: 0.0002f);
        // Both circles cover the origin, each centre being 0.2 units away with a radius of 0.5, so
        // only depth can decide: the smaller z wins.
        MapObject("front", new Vector2(0f, -0.2f), z: -0.0002f);
        _runner.Step(1);

        Tap(Middle, Middle);

        Assert.Equal(["front:Down", "front:Up"], _log);
    }

    [Fact]
    public void Colliders_outside_the_mask_take_no_press()
    {
        MapObject("skill zone", Vector2.Zero, layer: Layers.PlayerTornado);
        // Sets every bit except the zone's own layer, so the collider is skipped although it lies
        // right under the pointer.
        _runner.World.Pointer.ColliderMask = new LayerMask(~(1 << Layers.PlayerTornado));
        _runner.Step(1);

        Tap(Middle, Middle);

        Assert.Empty(_log);
        Assert.Null(_runner.World.Pointer.PressedObject);
    }

    [Fact]
    public void Only_the_live_behaviours_of_the_pressed_object_hear_the_press()
    {
        var castle = MapObject("castle", Vector2.Zero);
        // A second probe on the same object would log the same text, so a single Down entry proves
        // that the disabled one stayed silent.
        var asleep = castle.GameObject.AddComponent(new PressProbe { Log = _log });
        asleep.Enabled = false;
        _runner.Step(1);

        Input.PressPointer(Middle);
        _runner.Step(1);
        // Switched off between press and release, so the live probe, which did hear the press,
        // must not get its Up.
        castle.GameObject.SetActive(false);
        Input.ReleasePointer(Middle);
        _runner.Step(1);

        Assert.Equal(["castle:Down"], _log);
    }

    private sealed class PressProbe : Behaviour
    {
        public List<string> Log { get; init; } = [];

        protected override void OnPointerDown() => Log.Add(Name + ":Down");

        protected override void OnPointerUp() => Log.Add(Name + ":Up");
    }
}
