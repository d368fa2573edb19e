/*
 * Pins how a GameObject's local placement and its parents combine into a world placement, and how
 * setting a world value works back to a local one. Small trees are built with numbers that can be
 * checked by hand: positions go through AssertNear because turns bring rounding, while facing is
 * compared exactly. The later tests read a placement first and then change a link above it, so
 * that a value kept from the first read would show.
 */
using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Gives each test case a fresh current world for its objects to be created in.
    /// </summary>
    public TransformTests() => _ = new World();

    [Fact]
    public void A_child_follows_its_parent_and_keeps_its_world_place_when_reparented()
    {
        var group = new GameObject("group") { LocalPosition = new Vector3(10, 5, 0) };
        var soldier = new GameObject("pg1", group) { LocalPosition = new Vector3(1, 2, 0) };
        Assert.Equal(new Vector3(11, 7, 0), soldier.Position);

        group.Position = new Vector3(0, 0, 0);
        Assert.Equal(new Vector3(1, 2, 0), soldier.Position);

        soldier.Position = new Vector3(4, 4, 0);
        // The group now stands at the origin, unturned, so world and local place are the same
        // numbers.
        Assert.Equal(new Vector3(4, 4, 0), soldier.LocalPosition);

        soldier.SetParent(null);
        Assert.Equal(new Vector3(4, 4, 0), soldier.Position);
        Assert.Null(soldier.Parent);
        Assert.Equal(0, group.ChildCount);
    }

    [Fact]
    public void Rotation_and_facing_carry_to_children()
    {
        var parent = new GameObject("anim") { LocalRotation = 90f };
        var child = new GameObject("splash", parent) { LocalPosition = new Vector3(1, 0, 0) };
        // A quarter turn takes the offset (1, 0) to (0, 1).
        AssertNear(new Vector3(0, 1, 0), child.Position);
        Assert.Equal(90f, child.Rotation);

        parent.LocalRotation = 0f;
        parent.LocalRotationY = 180f;
        AssertNear(new Vector3(-1, 0, 0), child.Position);
        Assert.True(child.FacingLeft);
        // The child's own RotationY is 0; the 180 comes from its parent.
        Assert.Equal(180f, child.RotationY);

        child.Position = new Vector3(-3, 0, 0);
        // The setter has to undo the parent's mirror: world x of -3 is stored as local 3.
        AssertNear(new Vector3(3, 0, 0), child.LocalPosition);
    }

    [Fact]
    public void Placement_through_turned_and_mirrored_parents_is_read_in_one_walk_as_the_properties_read_it()
    {
        var root = new GameObject("castle") { LocalPosition = new Vector3(10, 0, 1), LocalRotation = 90f, LocalRotationY = 180f };
        var child = new GameObject("gate", root) { LocalPosition = new Vector3(1, 0, 2), LocalRotation = 30f };
        var grandchild = new GameObject("flag", child) { LocalPosition = new Vector3(2, 0, 3), LocalRotationY = 180f };

        // The gate's offset is mirrored, then turned a quarter; the flag's mirrored again and turned 90 − 30 degrees.
        AssertNear(new Vector3(10, -1, 3), child.Position);
        Assert.Equal(60f, child.Rotation);
        // The flag's offset (2, 0) is mirrored to (-2, 0) and turned 60 degrees to (-1, -√3), then
        // added to the gate at (10, -1). Depths add up: 1 + 2 + 3 = 6.
        AssertNear(new Vector3(9, -1f - MathF.Sqrt(3f), 6), grandchild.Position);
        // The mirrors of the castle and the flag cancel out.
        Assert.False(grandchild.FacingLeft);

        grandchild.GetWorldPlacement(out var position, out var rotation, out var left);
        Assert.Equal(grandchild.Position, position);
        Assert.Equal(grandchild.Rotation, rotation);
        Assert.Equal(grandchild.FacingLeft, left);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(180f, true)]
    [InlineData(-180f, true)]
    [InlineData(360f, false)]
    [InlineData(540f, true)]
    public void Facing_rounds_to_left_or_right(float degrees, bool left)
    {
        // Whole turns do not count: 540 is 360 + 180 and faces left, 360 faces right as 0 does.
        var o = new GameObject("o") { LocalRotationY = degrees };
        Assert.Equal(left, o.FacingLeft);
    }

    [Fact]
    public void An_object_cannot_become_its_own_ancestor()
    {
        var a = new GameObject("a");
        var b = new GameObject("b", a);
        // b already hangs under a, so the move would close a loop that no walk up the parents
        // could leave.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_deactivates()
    {
        var hidden = new GameObject("pool");
        hidden.SetActive(false);
        var item = new GameObject("item");
        item.SetParent(hidden);
        // Activity in the hierarchy follows the parent, while the item's own switch stays on, so
        // it can wake when taken out again.
        Assert.False(item.ActiveInHierarchy);
        Assert.True(item.ActiveSelf);
    }

    // A placement read once is kept until something moves; each row moves a different link of the chain after the
    // grandchild's placement has been read, and the next read must see it.
    [Theory]
    [InlineData("grandparent moves", 6f, 2f, 0f, false)]
    [InlineData("grandparent turns", -1f, 1f, 90f, false)]
    [InlineData("parent turns", 0f, 2f, 90f, false)]
    [InlineData("parent mirrors", 0f, 1f, 0f, true)]
    [InlineData("child moves", 2f, 3f, 0f, false)]
    [InlineData("parent taken to another", 11f, 1f, 0f, false)]
    [InlineData("parent made a root", 1f, 1f, 0f, false)]
    public void A_placement_read_before_a_move_up_the_chain_is_not_kept_after_it(
        string change, float x, float y, float rotation, bool facingLeft)
    {
        var top = new GameObject("castle");
        var other = new GameObject("other") { LocalPosition = new Vector3(10, 0, 0) };
        var parent = new GameObject("group", top) { LocalPosition = new Vector3(0, 1, 0) };
        var child = new GameObject("pg1", parent) { LocalPosition = new Vector3(1, 0, 0) };
        // This read fills the kept placement; without it the change below would have nothing stale
        // to expose.
        AssertNear(new Vector3(1, 1, 0), child.Position);

        switch (change)
        {
            case "grandparent moves": top.LocalPosition = new Vector3(5, 1, 0); break;
            // The group's offset (0, 1) turns to (-1, 0) and the child's (1, 0) to (0, 1), which
            // gives (-1, 1).
            case "grandparent turns": top.LocalRotation = 90f; break;
            case "parent turns": parent.LocalRotation = 90f; break;
            // The child is put on its parent's own place, so the mirror shows in its facing and
            // not in its position.
            case "parent mirrors": parent.LocalRotationY = 180f; child.LocalPosition = new Vector3(0, 0, 0); break;
            case "child moves": child.LocalPosition = new Vector3(2, 2, 0); break;
            case "parent taken to another": parent.SetParent(other, keepWorldPosition: false); break;
            case "parent made a root":
                // With the castle at the origin the child would stand at (1, 1) with or without
                // it. Moving the castle and reading (8, 8) first makes a stale value differ from
                // the right one.
                top.LocalPosition = new Vector3(7, 7, 0);
                AssertNear(new Vector3(8, 8, 0), child.Position);
                parent.SetParent(null, keepWorldPosition: false);
                break;
        }

        child.GetWorldPlacement(out var position, out var turned, out var left);
        AssertNear(new Vector3(x, y, 0), position);
        AssertNear(new Vector3(x, y, 0), child.Position);
        Assert.Equal(rotation, turned, 3);
        Assert.Equal(facingLeft, left);
    }

    // A change of depth alone moves nothing the physics sees, yet the children's kept placement must follow it.
    [Fact]
    public void A_change_of_depth_alone_reaches_a_placement_read_before_it()
    {
        var top = new GameObject("castle");
        var child = new GameObject("pg1", new GameObject("group", top)) { LocalPosition = new Vector3(1, 0, 0.5f) };
        AssertNear(new Vector3(1, 0, 0.5f), child.Position);

        top.LocalPosition = new Vector3(0, 0, 2f);
        // 2 from the castle, 0 from the group and 0.5 of its own.
        AssertNear(new Vector3(1, 0, 2.5f), child.Position);

        child.LocalPosition = new Vector3(1, 0, 1f);
        AssertNear(new Vector3(1, 0, 3f), child.Position);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
