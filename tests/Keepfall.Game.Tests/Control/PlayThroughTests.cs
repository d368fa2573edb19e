/*
 * Plays one whole command through the pointer alone. A click on the castle gives access to its
 * menu, a click on the Sword entry recruits, and a drag from the new group's button sends it off.
 * Each step needs the result of the one before, so simulated time runs between them.
 */
using System.Numerics;
using Keepfall.Engine.UI;
using Keepfall.Testing;

namespace Keepfall.Game.Tests.Control;

/// <summary>The whole command as a player gives it, pointer only: recruit at the castle, drag the new group's button, release.</summary>
public class PlayThroughTests
{
    [Fact]
    public void A_group_recruited_and_sent_with_the_pointer_walks_to_where_it_was_sent()
    {
        var (battle, pointer) = TestGroups.Playing();
        var gc = battle.Gc;
        var castle = gc.MainHouse!;
        pointer.Click(battle.ScreenPointOf(castle.GameObject.Position));
        battle.Runner.RunFor(3f);
        var menu = gc.selectObjGUI[castle.indexCastle];
        pointer.Click(menu.FindChild("Sword")!.GetComponent<Image>()!.ScreenRect.Center);
        battle.Runner.RunFor(1f);

        var group = gc.LastGroup!.GetComponent<GroupController>()!;
        // The pool also holds inactive copies, hence the filter; Single throws unless exactly one
        // active button belongs to this group.
        var button = ObjectPoolerManager.Instance!.typeImgPooler!.Copies
            .Single(c => c.ActiveInHierarchy && c.GetComponent<SelectGroup>()!.mygroup == group)
            .GetComponent<SelectGroup>()!;
        var start = group.GameObject.Position2;
        // The offset is about 3.35 units long, far more than the 0.5 tolerated at the end, so a
        // group that stays put fails.
        var destination = start + new Vector2(3f, -1.5f);

        pointer.MouseDown(TestGroups.ScreenPointOf(button));
        var target = battle.ScreenPointOf(new Vector3(destination, 0f));
        pointer.MouseMove(target);
        pointer.Hold(3);
        pointer.MouseUp(target);
        Assert.Equal(GroupController.GroupState.MOVE, group.gs);

        battle.Runner.RunFor(20f);
        Assert.True(Vector2.Distance(destination, group.GameObject.Position2) < 0.5f,
            $"the group stands at {group.GameObject.Position2}, sent to {destination}");
        Assert.Equal(9, group.mySoldiers.Count);
    }
}
