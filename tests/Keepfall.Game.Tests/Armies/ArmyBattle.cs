using System.Numerics;
using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;
using Keepfall.Game.Tests.Battle;

namespace Keepfall.Game.Tests.Armies;

/// <summary>
/// A playing battle on map 1 with sound on and recorded, and the few things army tests make by hand: groups spawned
/// the way castles spawn them, lone soldiers moved off into open ground, and hazards that touch them.
/// </summary>
internal sealed class ArmyBattle
{
    /// <summary>Open grass south-west of the river: no castle, plot or guardian within reach.</summary>
    public static readonly Vector2 OpenGround = new(-6f, -4.5f);

    public ArmyBattle(Action<World>? beforeLoad = null)
    {
        RecordingAudioOutput? output = null;
        Battle = new BattleFixture(beforeLoad: w =>
        {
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

    public Unit Castle(string name) => GameObject.Find(name)!.GetComponent<Unit>()!;

    /// <summary>A group of <paramref name="kind"/> made by the battle's spawner at <paramref name="at"/> (open ground by default).</summary>
    public GroupController Spawn(int kind, string tag = "team1", int level = 1, Unit? castle = null, Vector2? at = null)
    {
        var p = at ?? OpenGround;
        var spawn = new GameObject("spawn") { Position = new Vector3(p, 0f) };
        Gc.InstanceGroup(kind, spawn, tag, castle, level);
        return Gc.LastGroup!.GetComponent<GroupController>()!;
    }

    /// <summary>A soldier of a new group, moved alone to <paramref name="at"/> so that nothing else it touches there.</summary>
    public SoldierParent Lone(int kind, string tag, Vector2 at, int level = 1)
    {
        var group = Spawn(kind, tag, level, at: at + new Vector2(0f, 2f));
        var soldier = group.mySoldiers[0];
        soldier.GameObject.Position = new Vector3(at, 0f);
        return soldier;
    }

    /// <summary>A trigger of <paramref name="name"/> on <paramref name="layer"/> at <paramref name="at"/>: a stand-in for a skill object or a blow.</summary>
    public static GameObject Hazard(string name, string tag, Vector2 at, int layer = Layers.Effect, float radius = 0.1f)
    {
        var o = new GameObject(name) { Tag = tag, Layer = layer, Position = new Vector3(at, 0f) };
        o.AddComponent(new CircleCollider2D { IsTrigger = true, Radius = radius });
        return o;
    }

    /// <summary>Frames of one physics step each, so that contacts land frame by frame.</summary>
    public void Steps(int frames) => Battle.Runner.Step(frames, 0.02f);

    public void RunFor(float seconds) => Battle.Runner.RunFor(seconds, 0.02f);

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
}
