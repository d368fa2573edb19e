using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Navigation;
using Keepfall.Engine.Physics;
using Keepfall.Game;

namespace Keepfall.Testing;

/// <summary>
/// Groups on the battle map with their real floating buttons, their own behaviour held off: the controls are what
/// these tests watch, and a group left to itself would march, fight or fold under them.
/// </summary>
public static class TestGroups
{
    public static (GroupController Group, SelectGroup Button) Field(
        string tag, Vector2 at, GroupController.GroupState state = GroupController.GroupState.IDLE, int soldiers = 3)
    {
        var o = new GameObject("group9(Clone)")
        {
            Position = new Vector3(at, -1f),
            Tag = tag,
            Layer = tag == "team1" ? Layers.PlayerGroup : Layers.EnemyGroup,
        };
        var group = o.AddComponent(new GroupController { Enabled = false, gs = state });
        group.ail = o.AddComponent(new PathFollower { Enabled = false });
        for (var i = 0; i < soldiers; i++)
        {
            var soldier = new GameObject("pg1") { Tag = tag, Position = new Vector3(at, 0f) };
            group.mySoldiers.Add(soldier.AddComponent(new SoldierParent { Enabled = false }));
        }

        var icon = ObjectPoolerManager.Instance!.typeImgPooler!.GetPooledObject();
        var button = icon.GetComponent<SelectGroup>()!;
        button.mygroup = group;
        icon.Position = new Vector3(at.X, at.Y + 1f, -1f);
        icon.SetActive(true);
        return (group, button);
    }

    /// <summary>Where the button shows on screen, for a press on it.</summary>
    public static Vector2 ScreenPointOf(SelectGroup button) => button.icon!.ScreenRect.Center;

    /// <summary>An object with a press area at a point of the map, for the pointer to be released over.</summary>
    public static GameObject Thing(string name, string tag, int layer, Vector2 at)
    {
        var o = new GameObject(name) { Tag = tag, Layer = layer, Position = new Vector3(at, at.Y * 0.001f) };
        o.AddComponent(new BoxCollider2D { Size = new Vector2(1.2f, 1.2f), IsTrigger = true });
        return o;
    }

    /// <summary>A battle on map 1 in play, with the pointer ready to drive it.</summary>
    public static (BattleFixture Battle, PointerScript Pointer) Playing()
    {
        var battle = new BattleFixture();
        battle.StartPlaying();
        return (battle, new PointerScript(battle.Runner));
    }
}
