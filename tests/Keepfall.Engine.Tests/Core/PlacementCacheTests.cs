/*
 * Checks the engine's kept world placements against Afresh, a plain recursive calculation that
 * keeps nothing. Changes are made to a tree of objects after some placements have been read, and
 * AssertAfresh then compares each way of reading a placement with the fresh result. One test does
 * this with seeded random steps, the others with fixed trees aimed at separate branches and at
 * each level above a leaf. Comparisons have no tolerance, so Afresh must keep the same order of
 * arithmetic as the engine.
 */
using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.Tests.Core;

/// <summary>
/// A kept world placement must be exactly what working it out through the parents gives at that moment, bit for bit,
/// whatever moved where since: a move clears only its own subtree, so a stale value left anywhere would show here.
/// </summary>
public class PlacementCacheTests
{
    /// <summary>
    /// Objects are created in the current world, so each test case needs one before its first
    /// GameObject.
    /// </summary>
    public PlacementCacheTests() => _ = new World();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_read_equals_the_placement_worked_out_afresh_through_random_moves_turns_mirrors_and_reparenting(int seed)
    {
        var random = new Random(seed);
        var objects = new List<GameObject>();
        for (var i = 0; i < 40; i++)
        {
            // The first three are roots, and the short circuit also keeps the empty list from
            // being indexed. Later objects become roots one time in five and otherwise hang under
            // any earlier one, which gives chains of varying depth.
            var parent = i < 3 || random.Next(5) == 0 ? null : objects[random.Next(objects.Count)];
            var o = parent is null ? new GameObject("o" + i) : new GameObject("o" + i, parent);
            o.LocalPosition = new Vector3(Coordinate(random), Coordinate(random), random.NextSingle());
            objects.Add(o);
        }

        for (var step = 0; step < 3000; step++)
        {
            var o = objects[random.Next(objects.Count)];
            // Values 0 to 5 change something and 6 to 8 fall to the default, so about a third of
            // the steps only read.
            switch (random.Next(9))
            {
                case 0:
                    o.LocalPosition = new Vector3(Coordinate(random), Coordinate(random), o.LocalPosition.Z);
                    break;
                case 1:
                    // Depth alone: no body moves, yet every placement below changes.
                    o.LocalPosition = new Vector3(o.LocalPosition.X, o.LocalPosition.Y, random.NextSingle());
                    break;
                case 2:
                    // An exact zero is mixed in because Afresh skips the sine and cosine for an
                    // unturned parent, and that path needs covering too.
                    o.LocalRotation = random.Next(3) == 0 ? 0f : random.NextSingle() * 360f;
                    break;
                case 3:
                    // Only 0 or 180, since Afresh tells a mirrored object by an exact comparison
                    // with 180.
                    o.LocalRotationY = random.Next(2) * 180f;
                    break;
                case 4:
                    // Sets the world place, which the engine has to turn back into a local one
                    // through whatever turns and mirrors lie above.
                    o.Position = new Vector3(Coordinate(random), Coordinate(random), 0f);
                    break;
                case 5:
                    var to = random.Next(4) == 0 ? null : objects[random.Next(objects.Count)];
                    // A target at or below the object would close a loop, which SetParent refuses
                    // with an exception. A null target passes and makes the object a root.
                    if (!IsSelfOrBelow(to, o))
                    {
                        o.SetParent(to, keepWorldPosition: random.Next(2) == 0);
                    }

                    break;
                default:
                    // Reads between the changes fill the kept placements that the next change must clear.
                    Read(objects[random.Next(objects.Count)]);
                    break;
            }

            // One random object per step, not necessarily the one changed: a stale value may sit
            // anywhere below the change. The check itself reads, and so fills further placements
            // for later steps.
            var checkedObject = objects[random.Next(objects.Count)];
            AssertAfresh(checkedObject);
        }

        foreach (var o in objects)
        {
            AssertAfresh(o);
        }
    }

    [Fact]
    public void A_move_of_an_object_leaves_the_kept_placements_of_objects_elsewhere_as_they_were_and_still_right()
    {
        var left = new GameObject("left") { LocalPosition = new Vector3(1, 1, 0), LocalRotation = 30f };
        var right = new GameObject("right") { LocalPosition = new Vector3(5, 0, 0) };
        var a = new GameObject("a", left) { LocalPosition = new Vector3(1, 0, 0) };
        var b = new GameObject("b", right) { LocalPosition = new Vector3(0, 2, 0) };
        var below = new GameObject("below", a) { LocalPosition = new Vector3(0, 1, 0) };
        Read(below);
        Read(b);

        // Takes b from (5, 2) to (6, 2), while below keeps its place in the other tree.
        right.LocalPosition = new Vector3(6, 0, 0);
        AssertAfresh(below);
        AssertAfresh(b);

        // Mirrors the whole left branch: a goes from about (1.87, 1.5) to (0.13, 0.5), and below
        // from about (1.37, 2.37) to (-0.37, 1.37).
        left.LocalRotationY = 180f;
        AssertAfresh(below);
        Assert.True(below.FacingLeft);
        AssertAfresh(b);
    }

    [Theory]
    [InlineData("the root")]
    [InlineData("the middle")]
    [InlineData("the parent")]
    [InlineData("the middle, reparented")]
    public void A_placement_kept_deep_down_is_dropped_by_a_move_at_any_level_above_it(string moved)
    {
        var root = new GameObject("root") { LocalPosition = new Vector3(1, 2, 0) };
        var middle = new GameObject("middle", root) { LocalPosition = new Vector3(1, 0, 0) };
        var parent = new GameObject("parent", middle) { LocalPosition = new Vector3(0, 1, 0) };
        var leaf = new GameObject("leaf", parent) { LocalPosition = new Vector3(0.5f, 0, 0) };
        var elsewhere = new GameObject("elsewhere") { LocalPosition = new Vector3(-4, 0, 0) };

        // Twice, so the second round starts from the marks the first round's moves left.
        for (var round = 0; round < 2; round++)
        {
            // Both are read before the move, so that there is a kept value at two depths that
            // could go stale.
            Read(leaf);
            Read(parent);
            switch (moved)
            {
                case "the root":
                    root.LocalPosition += new Vector3(1, 0, 0);
                    break;
                case "the middle":
                    middle.LocalRotation += 30f;
                    break;
                case "the parent":
                    parent.LocalRotationY = parent.LocalRotationY == 0f ? 180f : 0f;
                    break;
                default:
                    // Goes to elsewhere in the first round and back to root in the second. In the
                    // first, leaf moves from (2.5, 3) to (-4 + 1 + 0.5, 1) = (-2.5, 1).
                    middle.SetParent(middle.Parent == root ? elsewhere : root, keepWorldPosition: false);
                    break;
            }

            AssertAfresh(leaf);
            AssertAfresh(parent);
            AssertAfresh(middle);
        }
    }

    private static float Coordinate(Random random) => (random.NextSingle() * 20f) - 10f;

    private static void Read(GameObject o)
    {
        _ = o.Position;
        _ = o.FacingLeft;
    }

    private static bool IsSelfOrBelow(GameObject? candidate, GameObject of)
    {
        // Climbs from the candidate to its root; meeting the object on the way means the candidate
        // is that object or lies under it. A null candidate gives false.
        for (var p = candidate; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, of))
            {
                return true;
            }
        }

        return false;
    }

    private static void AssertAfresh(GameObject o)
    {
        var (position, rotation, left) = Afresh(o);
        // The combined read and the single properties are both checked, so that neither can drift
        // from the other.
        o.GetWorldPlacement(out var p, out var r, out var l);
        Assert.Equal(position, p);
        Assert.Equal(rotation, r);
        Assert.Equal(left, l);
        Assert.Equal(position, o.Position);
        Assert.Equal(rotation, o.Rotation);
        Assert.Equal(left, o.FacingLeft);
    }

    // The same arithmetic as the engine's walk up the parents, with nothing kept.
    private static (Vector3 Position, float Rotation, bool Left) Afresh(GameObject o)
    {
        var localLeft = o.LocalRotationY == 180f;
        if (o.Parent is null)
        {
            return (o.LocalPosition, o.LocalRotation, localLeft);
        }

        // Recursion ends at a root, and each level then applies its own offset to the finished
        // placement of its parent.
        var (p, parentRotation, parentLeft) = Afresh(o.Parent);
        var local = o.LocalPosition;
        // The mirror comes before the turn. With a mirrored parent turned 90 degrees, an offset of
        // (1, 0) becomes (-1, 0) and then (0, -1).
        var x = parentLeft ? -local.X : local.X;
        var y = local.Y;
        if (parentRotation != 0f)
        {
            var (s, c) = MathF.SinCos(parentRotation * (MathF.PI / 180f));
            (x, y) = (c * x - s * y, s * x + c * y);
        }

        // A mirrored parent also reverses the child's turn: 90 with a local 30 gives 60. Two
        // mirrors cancel, hence the inequality for facing. Depth is simply added, untouched by
        // turn or mirror.
        return (new Vector3(p.X + x, p.Y + y, p.Z + local.Z),
            parentRotation + (parentLeft ? -o.LocalRotation : o.LocalRotation), parentLeft != localLeft);
    }
}
