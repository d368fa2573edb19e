/*
 * Builds the same bodies in two physics worlds, one on the library's own broad phase and one on
 * LayeredBroadPhase, and requires equal contacts, fattened boxes, area queries and ray hits from
 * both. Scene wraps one world and tags its fixtures with their index, so results from two worlds
 * can be compared by number. Random values are drawn once and then applied to both scenes, which
 * leaves the broad phase as the difference under test. The allocation test has no twin world: it
 * runs the same round of work twice and measures the second.
 */
using Keepfall.Engine.Physics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Keepfall.Engine.Tests.Physics;

/// <summary>
/// The per-layer broad phase must find exactly the pairs the library's own broad phase finds once the category test
/// has run: the same contacts, step after step, while bodies move, switch off and change layer.
/// </summary>
public class LayeredBroadPhaseTests
{
    /// <summary>
    /// Layers are numbered 0 to 5, so the category bits made from them by 1 &lt;&lt; layer run from
    /// 1 to 32.
    /// </summary>
    private const int Layers = 6;

    [Theory]
    [InlineData(1, 40)]
    [InlineData(2, 120)]
    [InlineData(3, 300)]
    public void The_contacts_are_those_of_the_librarys_broad_phase_while_bodies_move_switch_off_and_change_layer(int seed, int count)
    {
        // The matrix has a generator of its own, so building it takes no draws from the sequence
        // that places and moves the bodies. Both scenes share the one array.
        var mask = Matrix(new Random(seed));
        var library = new Scene(new AetherWorld(AetherVector2.Zero), mask);
        // This constructor is given no gravity, so it is set to zero here to match the library's
        // world; otherwise the dynamic bodies would fall in one world and not in the other.
        var layered = new Scene(new AetherWorld(new LayeredBroadPhase()) { Gravity = AetherVector2.Zero }, mask);
        var random = new Random(seed);
        for (var i = 0; i < count; i++)
        {
            var at = new AetherVector2(random.NextSingle() * 10f, random.NextSingle() * 10f);
            // Radii run from 0.1 to just under 0.7 on a field of 10 by 10, so a larger count gives
            // a denser crowd and more pairs.
            var radius = 0.1f + (random.NextSingle() * 0.6f);
            var layer = random.Next(Layers);
            var type = random.Next(3) == 0 ? BodyType.Static : BodyType.Dynamic;
            library.Add(at, radius, layer, type);
            layered.Add(at, radius, layer, type);
        }

        for (var step = 0; step < 60; step++)
        {
            // The three rows make 10, 30 and 75 changes before each step. One body can be drawn
            // more than once, so changes to it may pile up between two pair searches.
            for (var n = 0; n < count / 4; n++)
            {
                // All values are drawn before the loop over the scenes, even those the chosen
                // change doesn't use. A draw inside that loop would hand the two worlds different
                // numbers and they would drift apart.
                var i = random.Next(count);
                var to = new AetherVector2(random.NextSingle() * 10f, random.NextSingle() * 10f);
                var change = random.Next(10);
                var layer = random.Next(Layers);
                foreach (var scene in new[] { library, layered })
                {
                    var body = scene.Bodies[i];
                    switch (change)
                    {
                        // Of ten equally likely values, 0 flips the body on or off, 1 gives it a
                        // new layer, and the other eight move it to a fresh place anywhere on the
                        // field.
                        case 0 or 1:
                            scene.SwitchOffOrRelayer(i, change == 0, layer);
                            break;
                        default:
                            body.SetTransform(ref to, 0f);
                            break;
                    }
                }
            }

            library.World.Step(1f / 50f);
            layered.World.Step(1f / 50f);
            // Compared after each step, not once at the end, so a failure shows at the first step
            // where the pairs differ.
            Assert.Equal(library.Contacts(), layered.Contacts());
        }
    }

    /// <summary>
    /// The places where a grid could part from the library's tree: a box that leaves its fattened box and comes back,
    /// boxes far larger than a cell, coordinates below zero and far from it, bodies the step itself carries (whose box
    /// is stretched ahead of them), a layer changed and a body switched off while its move waits for the pair search.
    /// Every proxy's fattened box must equal the tree's to the bit, and the contacts must be the same.
    /// </summary>
    [Theory]
    [InlineData("small steps in and out of the fattened box", 11, 60, -5.5f, 4f, 0.3f, 0.15f)]
    [InlineData("boxes over many cells", 12, 50, -20f, 40f, 12f, 3f)]
    [InlineData("far from the origin", 13, 60, -100000f, 6f, 0.4f, 0.5f)]
    [InlineData("a packed crowd across cell borders", 14, 200, -1f, 2f, 0.15f, 0.2f)]
    public void The_fattened_boxes_and_contacts_match_the_librarys_tree(
        string scenario, int seed, int count, float origin, float spread, float maxRadius, float maxStep)
    {
        // The scenario only labels its row in the test output; this check is the one use of the
        // parameter.
        Assert.NotEmpty(scenario);
        var mask = Matrix(new Random(seed));
        var library = new Scene(new AetherWorld(AetherVector2.Zero), mask);
        var layered = new Scene(new AetherWorld(new LayeredBroadPhase()) { Gravity = AetherVector2.Zero }, mask);
        var random = new Random(seed);
        // Draws X and then Y, each from origin up to origin + spread: -5.5 and 4 give -5.5 to
        // -1.5. Each call moves the shared generator on by two draws, so it must be called once
        // per place and not once per scene.
        AetherVector2 Place() => new(origin + (random.NextSingle() * spread), origin + (random.NextSingle() * spread));
        for (var i = 0; i < count; i++)
        {
            var at = Place();
            var radius = 0.02f + (random.NextSingle() * maxRadius);
            var layer = random.Next(Layers);
            var type = random.Next(3) == 0 ? BodyType.Static : BodyType.Dynamic;
            // A third of the dynamic bodies get up to 10 units a second on each axis, which is up
            // to 0.2 in a step of 1/50 second. These are the bodies the step itself carries;
            // static ones stay at zero.
            var velocity = type == BodyType.Dynamic && random.Next(3) == 0
                ? new AetherVector2((random.NextSingle() - 0.5f) * 20f, (random.NextSingle() - 0.5f) * 20f)
                : AetherVector2.Zero;
            foreach (var scene in new[] { library, layered })
            {
                scene.Add(at, radius, layer, type);
                // Add has just appended the body, so the last entry is the one to set moving.
                scene.Bodies[^1].LinearVelocity = velocity;
            }
        }

        for (var step = 0; step < 80; step++)
        {
            for (var n = 0; n < count / 3; n++)
            {
                var i = random.Next(count);
                // Value 0 flips the body on or off, 1 relayers it, 2 and 3 apply only to an
                // enabled body, 4 jumps to a far place, and 5 to 11 nudge it. For a disabled body
                // 2 and 3 fall through to the nudge.
                var change = random.Next(12);
                var layer = random.Next(Layers);
                // Each axis gets a shift between -maxStep and +maxStep: with 0.15, a draw of 0.25
                // gives (0.25 - 0.5) * 2 * 0.15 = -0.075.
                var nudge = new AetherVector2((random.NextSingle() - 0.5f) * 2f * maxStep, (random.NextSingle() - 0.5f) * 2f * maxStep);
                var far = Place();
                foreach (var scene in new[] { library, layered })
                {
                    var body = scene.Bodies[i];
                    switch (change)
                    {
                        case 0 or 1:
                            scene.SwitchOffOrRelayer(i, change == 0, layer);
                            break;
                        case 2 when body.Enabled:
                            // Moved, then switched off with the move still waiting for the pair search.
                            var away = body.Position + nudge;
                            body.SetTransform(ref away, 0f);
                            body.Enabled = false;
                            break;
                        case 3 when body.Enabled:
                            // Moved first and relayered after, with no step between, so the layer
                            // changes while the move is still waiting.
                            var moved = body.Position + nudge;
                            body.SetTransformIgnoreContacts(ref moved, 0f);
                            scene.Relayer(i, layer);
                            break;
                        case 4:
                            body.SetTransform(ref far, 0f);
                            break;
                        default:
                            // Small steps: out of the fattened box now and then, and often back into it.
                            var to = body.Position + nudge;
                            body.SetTransformIgnoreContacts(ref to, 0f);
                            break;
                    }
                }
            }

            library.World.Step(1f / 50f);
            layered.World.Step(1f / 50f);
            // Boxes are checked before contacts because pairs are found from the boxes: a wrong
            // box is then reported itself, not through a missing or extra pair. The floats are
            // compared exactly, with no tolerance.
            Assert.Equal(library.FatBoxes(), layered.FatBoxes());
            Assert.Equal(library.Contacts(), layered.Contacts());
        }
    }

    /// <summary>
    /// No step is run here, so the queries and the ray must be answered from what creating the
    /// fixtures alone put into the broad phase.
    /// </summary>
    [Fact]
    public void Area_queries_and_rays_see_every_layer()
    {
        var mask = Matrix(new Random(4));
        var library = new Scene(new AetherWorld(AetherVector2.Zero), mask);
        var layered = new Scene(new AetherWorld(new LayeredBroadPhase()) { Gravity = AetherVector2.Zero }, mask);
        var random = new Random(4);
        for (var i = 0; i < 80; i++)
        {
            // The index modulo 6 spreads the 80 bodies over all six layers, 13 or 14 on each, so a
            // query that skipped a layer would be likely to lose some of its hits.
            var at = new AetherVector2(random.NextSingle() * 10f, random.NextSingle() * 10f);
            library.Add(at, 0.3f, i % Layers, BodyType.Static);
            layered.Add(at, 0.3f, i % Layers, BodyType.Static);
        }

        var box = new AABB(new AetherVector2(2f, 2f), new AetherVector2(7f, 6f));
        Assert.Equal(library.Query(box), layered.Query(box));
        // Two empty lists would also be equal, so this makes sure the box really covers something.
        // The null check on the ray below does the same.
        Assert.NotEmpty(layered.Query(box));

        var from = new AetherVector2(0f, 5f);
        var to = new AetherVector2(10f, 5.2f);
        Assert.Equal(library.Nearest(from, to), layered.Nearest(from, to));
        Assert.NotNull(layered.Nearest(from, to));
    }

    [Fact]
    public void Proxies_within_a_reserve_are_added_moved_and_removed_without_allocating()
    {
        var broadPhase = new LayeredBroadPhase();
        var world = new AetherWorld(broadPhase) { Gravity = AetherVector2.Zero };
        // The fixtures below keep the library's default category, the lowest bit, which is layer
        // 0. The 600 reserved proxies leave room above the 500 that are made.
        broadPhase.Reserve(layer: 0, proxies: 600);
        broadPhase.ReservePairs(4096);
        var bodies = new List<Body>();
        for (var i = 0; i < 500; i++)
        {
            // Lays the bodies out in rows of 25, one unit apart: body 60 stands at (10, 2). With a
            // radius of 0.4 neighbours stay 0.2 apart, and as all move alike the spacing holds.
            var body = world.CreateBody(new AetherVector2(i % 25, i / 25), 0f, BodyType.Kinematic);
            body.CreateCircle(0.4f, 0f).IsSensor = true;
            body.Enabled = false;
            bodies.Add(body);
        }

        // The first round also lets the library's own lists reach their size.
        Round(world, bodies);
        // The counter covers this thread alone, so tests running on other threads don't add to it.
        // The difference is taken before the assertion, whose own allocations would otherwise
        // count.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Round(world, bodies);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);

        // One round switches all bodies on, shifts them five times by 0.3 with a step after each,
        // and switches them off. It ends with the bodies disabled as it began, so the second round
        // repeats the same adds, moves and removals. The parameter is a List because foreach over
        // one uses a struct enumerator and allocates nothing.
        static void Round(AetherWorld world, List<Body> bodies)
        {
            foreach (var body in bodies)
            {
                body.Enabled = true;
            }

            for (var step = 0; step < 5; step++)
            {
                foreach (var body in bodies)
                {
                    var p = body.Position + new AetherVector2(0.3f, 0f);
                    body.SetTransform(ref p, 0f);
                }

                world.Step(1f / 50f);
            }

            foreach (var body in bodies)
            {
                body.Enabled = false;
            }
        }
    }

    // A symmetric matrix in which some layers meet themselves and some meet nothing at all.
    private static int[] Matrix(Random random)
    {
        var mask = new int[Layers];
        for (var a = 0; a < Layers; a++)
        {
            // Starting at a visits each unordered pair once; both bits are then set together,
            // which keeps the matrix symmetric. For a = 1 and b = 3, mask[1] gains 8 and mask[3]
            // gains 2.
            for (var b = a; b < Layers; b++)
            {
                // Only the pair (5, 5) has a equal to the last layer, so that layer never meets
                // itself, though lower layers may still draw a bit with it. Other pairs are
                // allowed with an even chance.
                if (a != Layers - 1 && random.Next(2) == 0)
                {
                    mask[a] |= 1 << b;
                    mask[b] |= 1 << a;
                }
            }
        }

        return mask;
    }

    /// <summary>
    /// One world with its bodies and fixtures in two lists that run in step: index i in both, and
    /// the Tag of the fixture, mean the same circle. Entries are only ever appended, so an index
    /// stays valid.
    /// </summary>
    private sealed class Scene(AetherWorld world, int[] mask)
    {
        public AetherWorld World { get; } = world;

        public List<Body> Bodies { get; } = [];

        private readonly List<Fixture> _fixtures = [];

        public void Add(AetherVector2 at, float radius, int layer, BodyType type)
        {
            var body = World.CreateBody(at, 0f, type);
            var fixture = body.CreateCircle(radius, 0f);
            // A sensor reports contacts but pushes nothing, so overlapping bodies keep the
            // positions and speeds the test gave them.
            fixture.IsSensor = true;
            // Taken before the fixture is appended, so the tag equals the index it is about to
            // get. Relayer looks the fixture up by that index and so has to come last.
            fixture.Tag = _fixtures.Count;
            Bodies.Add(body);
            _fixtures.Add(fixture);
            Relayer(_fixtures.Count - 1, layer);
        }

        public void Relayer(int index, int layer)
        {
            var fixture = _fixtures[index];
            // The fixture belongs to one category and accepts the whole row of its layer: layer 2
            // gets category 4 and mask[2].
            fixture.CollisionCategories = (Category)(1 << layer);
            fixture.CollidesWith = (Category)mask[layer];
        }

        public void SwitchOffOrRelayer(int index, bool switchOff, int layer)
        {
            if (switchOff)
            {
                // Flips the state in either direction, so a body that was switched off can come
                // back when it is drawn again.
                Bodies[index].Enabled = !Bodies[index].Enabled;
            }
            else
            {
                Relayer(index, layer);
            }
        }

        public List<(int, int)> Contacts()
        {
            var pairs = new List<(int, int)>();
            foreach (var contact in World.ContactList)
            {
                var a = (int)contact.FixtureA.Tag;
                var b = (int)contact.FixtureB.Tag;
                // Which fixture of a pair is A, and the order of the list, may depend on the broad
                // phase. Putting the smaller tag first, (7, 3) as (3, 7), and sorting afterwards
                // leaves only the set of pairs to compare.
                pairs.Add(a < b ? (a, b) : (b, a));
            }

            pairs.Sort();
            return pairs;
        }

        /// <summary>Each enabled fixture's fattened box in the broad phase, by fixture.</summary>
        public List<(int, float, float, float, float)> FatBoxes()
        {
            var boxes = new List<(int, float, float, float, float)>();
            foreach (var fixture in _fixtures)
            {
                // A disabled body's fixture has no proxy and so no box to read. Since the tag is
                // stored with each box, a fixture present in one world and absent in the other
                // still shows as a difference.
                if (fixture.ProxyCount == 0)
                {
                    continue;
                }

                World.ContactManager.BroadPhase.GetFatAABB(fixture.Proxies[0].ProxyId, out var fat);
                boxes.Add(((int)fixture.Tag, fat.LowerBound.X, fat.LowerBound.Y, fat.UpperBound.X, fat.UpperBound.Y));
            }

            return boxes;
        }

        public List<int> Query(AABB box)
        {
            var found = new List<int>();
            World.QueryAABB(f =>
            {
                found.Add((int)f.Tag);
                // True asks for further hits; false would end the query at the first.
                return true;
            }, ref box);
            found.Sort();
            return found;
        }

        public int? Nearest(AetherVector2 from, AetherVector2 to)
        {
            int? nearest = null;
            World.RayCast((f, _, _, fraction) =>
            {
                nearest = (int)f.Tag;
                // Returning the fraction cuts the ray off at this hit, so a later report can only
                // be nearer and the last tag written is the nearest. After a hit at 0.6, one at
                // 0.8 is no longer reported but one at 0.3 is. With no hit the result stays null.
                return fraction;
            }, from, to);
            return nearest;
        }
    }
}
