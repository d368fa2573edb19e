using System.Numerics;
using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;
using Keepfall.Engine.UI;
using Keepfall.Testing;

namespace Keepfall.Game.Tests.MapObjects;

/// <summary>
/// A playing battle with sound on and recorded, and what tests of plots, guardians, chests and skills make by hand:
/// taps on map objects, stand-in soldiers for a guardian to find, and objects that touch it.
/// </summary>
/// <remarks>
/// Map 2 is map 1's layout under the number 2, so that the tutorial steps of map 2 can be tried on a map whose plots and
/// guardian these tests know, whatever map 2's own file holds.
/// </remarks>
internal sealed class MapObjectsBattle
{
    public MapObjectsBattle(int map = 1, Action<World>? beforeLoad = null)
    {
        RecordingAudioOutput? output = null;
        Battle = new BattleFixture(map, w =>
        {
            if (map == 2)
            {
                var layout = MapFile.Load("Map1", w.Resources);
                Assert.True(layout.Succeeded, layout.Error);
                MapTemplates.Register(w.Resources, layout.Map with { Name = "Map2", Number = 2 });
            }

            w.Prefs.SetInt("sound", 1);
            output = new RecordingAudioOutput(w.Clock);
            w.Audio.Output = output;
            beforeLoad?.Invoke(w);
        });
        Audio = output!;
        Battle.StartPlaying();
    }

    public BattleFixture Battle { get; }

    public RecordingAudioOutput Audio { get; }

    public GameController Gc => Battle.Gc;

    public ObjectPoolerManager Pools => ObjectPoolerManager.Instance!;

    public BOTController Guardian => GameObject.Find("BOT1")!.GetComponent<BOTController>()!;

    public RareController Chest => GameObject.Find("chest1")!.GetComponent<RareController>()!;

    public SelectHouseGUI HouseMenu => Gc.houseGUI!.GetComponent<SelectHouseGUI>()!;

    public UseSkill SkillBar => Gc.skillTable!.GetComponent<UseSkill>()!;

    public static HouseController Plot(string name) => GameObject.Find(name)!.GetComponent<HouseController>()!;

    public static Unit Castle(string name) => GameObject.Find(name)!.GetComponent<Unit>()!;

    /// <summary>Frames of one physics step each, so that contacts land frame by frame.</summary>
    public void Steps(int frames) => Battle.Runner.Step(frames, 0.02f);

    public void RunFor(float seconds) => Battle.Runner.RunFor(seconds, 0.02f);

    /// <summary>A press and its release on <paramref name="target"/>, a frame each, as a player's tap.</summary>
    public void Tap(GameObject target)
    {
        var at = Battle.ScreenPointOf(target.Position);
        Battle.World.Input.PressPointer(at);
        Battle.Runner.Step(1);
        Battle.World.Input.ReleasePointer(at);
        Battle.Runner.Step(1);
    }

    /// <summary>A press and release on open ground at a map point.</summary>
    public void TapGround(Vector2 world)
    {
        var at = Battle.ScreenPointOf(new Vector3(world, 0f));
        Battle.World.Input.PressPointer(at);
        Battle.Runner.Step(1);
        Battle.World.Input.ReleasePointer(at);
        Battle.Runner.Step(1);
    }

    /// <summary>The floating warnings on show a little after they were asked for.</summary>
    public List<string> Warnings()
    {
        Battle.Runner.RunFor(0.15f);
        var texts = new List<string>();
        foreach (var copy in Pools.warningTextPooler!.Copies)
        {
            if (copy.ActiveInHierarchy && copy.GetChild(0).GetComponent<Text>() is { } text)
            {
                texts.Add(text.Value);
            }
        }

        return texts;
    }

    /// <summary>How many times <paramref name="sound"/> was played as an effect.</summary>
    public int Played(soundGame sound)
    {
        var count = 0;
        foreach (var e in Audio.Played)
        {
            if (e.Kind == AudioEventKind.OneShot && e.Clip?.Name == sound.ToString())
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>
    /// A soldier of <paramref name="tag"/> standing at <paramref name="at"/> on the soldiers' layer, with a group, as a
    /// guardian's neighbour query finds soldiers. Its own behaviour is switched off: it only stands there to be found,
    /// and leaves by being switched off, as a dead soldier does.
    /// </summary>
    public static SoldierParent StandIn(Vector2 at, string tag = "team1")
    {
        var group = new GameObject("group of a stand-in") { Tag = tag };
        group.SetActive(false);
        var controller = group.AddComponent<GroupController>();
        controller.levelOfGroup = 1;
        var o = new GameObject("pg1") { Tag = tag, Layer = Layers.Soldier, Position = new Vector3(at, 0f) };
        o.AddComponent(new CircleCollider2D { IsTrigger = true, Radius = ArmyTemplates.SoldierRadius });
        return o.AddComponent(new SoldierParent { myGroup = controller, Enabled = false });
    }

    /// <summary>A trigger named <paramref name="name"/> touching the map at <paramref name="at"/>: a blow, a shot or a hazard.</summary>
    public static GameObject Touch(string name, string tag, Vector2 at, int layer, float radius = 0.1f)
    {
        var o = new GameObject(name) { Tag = tag, Layer = layer, Position = new Vector3(at, 0f) };
        o.AddComponent(new CircleCollider2D { IsTrigger = true, Radius = radius });
        return o;
    }
}
