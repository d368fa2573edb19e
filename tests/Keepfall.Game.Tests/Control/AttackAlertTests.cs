/*
 * Checks the warning raised when a castle loses health: its text line, its sound, the arrow at the
 * screen's edge and the jump of the view to the castle. The tests lower a castle's health directly
 * and run a frame, after which the AttackAlerts component shows the castle. Heard adds a recording
 * audio output so that alarms can be counted, while the other tests use the pointer fixture or
 * call the edge calculation alone.
 */
using System.Numerics;
using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Testing;

namespace Keepfall.Game.Tests.Control;

public class AttackAlertTests
{
    private static AttackAlerts Alerts(BattleFixture battle) => battle.World.Find("attackAlerts")!.GetComponent<AttackAlerts>()!;

    /// <summary>
    /// The recorder has to be in place before the scene loads and needs the world's clock, so it is
    /// made inside the beforeLoad callback and captured. It is therefore set by the time the
    /// constructor returns.
    /// </summary>
    private static (BattleFixture Battle, RecordingAudioOutput Sounds) Heard()
    {
        RecordingAudioOutput? sounds = null;
        var battle = new BattleFixture(beforeLoad: w => w.Audio.Output = sounds = new RecordingAudioOutput(w.Clock));
        battle.StartPlaying();
        return (battle, sounds!);
    }

    /// <summary>
    /// Counts only the clip of the attack sound, so other sounds of the battle do not disturb the
    /// number.
    /// </summary>
    private static int Alarms(RecordingAudioOutput sounds) =>
        sounds.Played.Count(e => e.Clip == SoundController.instance!.ClipFor(soundGame.attackbot));

    [Fact]
    public void A_struck_castle_raises_one_alert_in_ten_seconds_with_a_line_a_sound_and_an_edge_arrow_while_off_screen()
    {
        var (battle, sounds) = Heard();
        var gc = battle.Gc;
        var alerts = Alerts(battle);
        var castle = gc.MainHouse!;

        // The view far from the castle, so the arrow has to point the way.
        var camera = Camera.Main!.GameObject;
        camera.Position = new Vector3(castle.GameObject.Position.X + 30f, camera.Position.Y, camera.Position.Z);
        battle.Runner.Step(1);
        castle.health -= 10f;
        battle.Runner.Step(1);

        Assert.Same(castle, alerts.Showing);
        Assert.True(alerts.line!.ActiveSelf);
        Assert.StartsWith("The main castle is under attack", alerts.lineText!.Value, StringComparison.Ordinal);
        Assert.Equal(1, Alarms(sounds));
        Assert.True(alerts.arrow!.GameObject.ActiveSelf);
        // The castle lies 30 units to the left of the view, so the arrow belongs in the left half.
        Assert.True(alerts.arrow.GameObject.LocalPosition.X < Camera.ScreenWidth / 2f);

        // Five seconds after the first alert a second hit stays silent. The next wait brings the
        // total past ten seconds, and the hit after it sounds again.
        battle.Runner.RunFor(5f);
        castle.health -= 10f;
        battle.Runner.Step(1);
        Assert.Equal(1, Alarms(sounds));

        battle.Runner.RunFor(5.5f);
        castle.health -= 10f;
        battle.Runner.Step(1);
        Assert.Equal(2, Alarms(sounds));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_click_on_the_line_or_its_key_glides_the_view_to_the_castle(bool byKey)
    {
        var (battle, pointer) = TestGroups.Playing();
        var castle = battle.Gc.MainHouse!;
        var alerts = Alerts(battle);
        battle.Runner.Step(1);
        castle.health -= 10f;
        battle.Runner.Step(1);
        Assert.Same(castle, alerts.Showing);
        var touch = TouchManager.instance!;
        // Cleared first, so that finding it true afterwards can only come from the click or the
        // key.
        touch.goTarget = false;

        if (byKey)
        {
            battle.World.Input.TapKey(Key.Backspace);
            battle.Runner.Step(1);
        }
        else
        {
            pointer.Click(alerts.line!.GetComponent<Keepfall.Engine.UI.Image>()!.ScreenRect.Center);
        }

        Assert.True(touch.goTarget);
        Assert.Equal(castle.GameObject.Position2, new Vector2(touch.targetCamPos.X, touch.targetCamPos.Y));
    }

    /// <summary>
    /// An object on screen gets no arrow. Otherwise the line from the centre (640, 384) is cut 44
    /// pixels inside the border. For (1920, 1152) the offset is (1280, 768); height allows 340 /
    /// 768 = 0.443 of it and width 596 / 1280 = 0.466, so the smaller applies and x is 640 + 1280 ×
    /// 0.443 = 1206.67.
    /// </summary>
    [Theory]
    [InlineData(640f, 384f, null, null)]
    [InlineData(2000f, 384f, 1236f, 384f)]
    [InlineData(-1000f, 384f, 44f, 384f)]
    [InlineData(640f, -500f, 640f, 44f)]
    [InlineData(1920f, 1152f, 1206.67f, 724f)]
    public void The_edge_arrow_sits_inside_the_edge_on_the_way_to_the_castle(float x, float y, float? ex, float? ey)
    {
        var p = AttackAlerts.EdgePoint(new Vector2(x, y));
        if (ex is null)
        {
            Assert.Null(p);
            return;
        }

        Assert.Equal(ex.Value, p!.Value.X, 1);
        Assert.Equal(ey!.Value, p.Value.Y, 1);
    }

    /// <summary>
    /// Growth stops at 1.5, so 200 % gives the same line as 150 %: 42 × 1.5 = 63 pixels high.
    /// </summary>
    [Theory]
    [InlineData(100, 1f)]
    [InlineData(150, 1.5f)]
    [InlineData(200, 1.5f)]
    public void The_line_grows_with_the_interface_as_far_as_the_minimap_does_and_stays_clear_of_it(int scale, float grown)
    {
        var (battle, pointer) = TestGroups.Playing();
        PlayerSettings.SetInterfaceScale(battle.World.Prefs, scale);
        var castle = battle.Gc.MainHouse!;
        var alerts = Alerts(battle);
        battle.Runner.Step(1);
        castle.health -= 10f;
        battle.Runner.Step(1);

        var line = alerts.line!.GetComponent<Keepfall.Engine.UI.Image>()!.ScreenRect;
        var parts = new List<Keepfall.Engine.UI.Image>();
        battle.World.Find("minimap")!.GetComponentsInChildren(parts);
        // The minimap consists of several images, so their rectangles are joined into one before
        // the overlap is tested.
        var minimap = parts.Select(i => i.ScreenRect).Aggregate((a, b) => Rect.FromMinMax(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max)));
        Assert.Equal(42f * grown, line.Height, 2);
        Assert.Equal(19f * grown, alerts.lineText!.FontSize, 2);
        Assert.False(line.Overlaps(minimap), $"the line {line} lies over the minimap {minimap}");
        Assert.True(line.X >= 0f && line.XMax <= Camera.ScreenWidth && line.YMax <= Camera.ScreenHeight);

        var touch = TouchManager.instance!;
        touch.goTarget = false;
        pointer.Click(line.Center);
        Assert.True(touch.goTarget);
    }
}
