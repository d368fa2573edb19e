using System.Numerics;
using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;
using Keepfall.Testing;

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

    /// <summary>
    /// A soldier of a new group, alone at <paramref name="at"/>: its slot is moved there, so it stands there by itself
    /// while the rest of its group stands two units above. The group's own behaviour is held off, in
    /// <paramref name="state"/>, so that it neither walks nor joins a fight: these soldiers are there to be hurt.
    /// </summary>
    public SoldierParent Lone(int kind, string tag, Vector2 at, int level = 1,
        GroupController.GroupState state = GroupController.GroupState.IDLE)
    {
        var group = Hold(Spawn(kind, tag, level, at: at + new Vector2(0f, 2f)), state);
        var soldier = group.mySoldiers[0];
        soldier.myPos!.Position = new Vector3(at, 0f);
        soldier.GameObject.Position = new Vector3(at, 0f);
        return soldier;
    }

    /// <summary>
    /// A send order as the player's release gives one: a group that takes orders gets its marker moved to
    /// <paramref name="at"/> and walks unless it is fighting; <paramref name="intoCastle"/> is a release over a castle
    /// of its own side.
    /// </summary>
    public static void Order(GroupController group, Vector2 at, bool intoCastle = false)
    {
        if (group.gs is GroupController.GroupState.MOVE or GroupController.GroupState.ATTACKBOT or GroupController.GroupState.RETURNGROUP)
        {
            return;
        }

        if (group.gs == GroupController.GroupState.INCASTLE)
        {
            foreach (var soldier in group.mySoldiers)
            {
                soldier.GameObject.SetActive(true);
            }

            group.regen = false;
            group.wantintocastle = false;
        }

        group.PlaceTargetPoint(new Vector3(at, 0f));
        if (group.gs is not (GroupController.GroupState.ATTACKENEMY or GroupController.GroupState.ATTACKCASTLE))
        {
            group.gs = GroupController.GroupState.MOVE;
        }

        group.wantintocastle = intoCastle;
    }

    /// <summary>A group that stands where it is put and is only there to be found, fought or struck.</summary>
    public static GroupController Hold(GroupController group, GroupController.GroupState state = GroupController.GroupState.IDLE)
    {
        group.Enabled = false;
        group.gs = state;
        group.ail!.Target = null;
        group.ail.CanMove = false;
        return group;
    }

    /// <summary>Frames of one physics step each until <paramref name="done"/> holds; false if it never did in time.</summary>
    public bool RunUntil(Func<bool> done, float seconds) => Battle.Runner.RunUntil(done, (int)(seconds / 0.02f), 0.02f);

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
