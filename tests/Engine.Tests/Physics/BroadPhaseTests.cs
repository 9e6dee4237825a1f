/*
 * Compares FlatBroadPhase with Aether's tree in two ways. In the seeded scenes the world runs on a
 * TwinBroadPhase, which answers from the tree, repeats the calls on the flat one and collects
 * differences in Mismatches; the test then wants that list empty and the counters high enough.
 * Rays are not compared by the twin, so a second test builds the same static boxes in two worlds
 * and compares the nearest hits. The scenes depend on the order of the random draws: adding or
 * moving one changes everything after it and can upset the minimum counts.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Tests.Physics;

/// <summary>
/// The engine's broad phase against Aether's own tree: both are fed every call a real Aether world makes
/// (through <see cref="TwinBroadPhase"/>) while seeded scenes move, fall asleep, lose and regain bodies,
/// and every answer, above all the pairs each step, must agree.
/// </summary>
public class BroadPhaseTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Pairs_match_the_tree_on_a_seeded_scene(int seed)
    {
        var twin = new TwinBroadPhase();
        var world = new World(twin) { Gravity = new AVec(0f, -9.8f) };
        var rng = new System.Random(seed);
        // A floor with its top at y = -5.5 and two walls with inner faces at x = -11.5 and 11.5
        // surround the area RandomPoint draws from, so gravity piles the bodies up and keeps pairs
        // coming.
        Box(world, new AVec(0, -6), 30, 1, BodyType.Static);
        Box(world, new AVec(-12, 5), 1, 24, BodyType.Static);
        Box(world, new AVec(12, 5), 1, 24, BodyType.Static);
        // The order counts: the first twelve entries are hinged in six pairs, 0 with 1 up to 10
        // with 11, before any removal shifts the list.
        var bodies = new List<ABody>();
        for (int i = 0; i < 40; i++) bodies.Add(RandomBody(world, rng));
        // Chains of hinged bodies: a joined pair must not become a contact, in either broad phase.
        for (int i = 0; i + 1 < 12; i += 2)
            world.Add(new RevoluteJoint(bodies[i], bodies[i + 1], bodies[i].Position, true));
        var removed = new List<ABody>();
        int slept = 0, readded = 0, disabled = 0, teleported = 0;

        for (int step = 0; step < 400; step++)
        {
            // At most one action per step: rolls of 40 and above, 60 in 100, leave the scene
            // alone. A roll whose branch is barred falls through to a later one: a 2 on a hinged
            // body brings back a removed body if there is one, and otherwise puts b to sleep.
            int roll = rng.Next(100);
            var b = bodies[rng.Next(bodies.Count)];
            // Hinged bodies stay in the world, since Aether drops a body's joints along with it
            // and the hinged pairs would dwindle.
            if (roll < 4 && b.JointList is null)
            {
                world.Remove(b);
                bodies.Remove(b);
                removed.Add(b);
            }
            else if (roll < 8 && removed.Count > 0)
            {
                var back = removed[rng.Next(removed.Count)];
                removed.Remove(back);
                world.Add(back);
                back.SetTransform(RandomPoint(rng), 0f);
                bodies.Add(back);
                readded++;
            }
            else if (roll < 12)
            {
                b.Awake = false;
                slept++;
            }
            else if (roll < 15)
            {
                // Toggles both ways, so the counter tells how often the state changed, not how
                // many bodies are off. Aether destroys a body's proxies when it is disabled and
                // creates new ones when it is enabled.
                b.Enabled = !b.Enabled;
                disabled++;
            }
            else if (roll < 18)
            {
                b.SetTransform(RandomPoint(rng), (float)rng.NextDouble() * 6f);
                teleported++;
            }
            else if (roll < 40)
            {
                // Scaling by the mass turns the impulse into a change of speed that is the same
                // for small and large bodies: up to 10 to either side and up to 30 upwards.
                b.ApplyLinearImpulse(new AVec((float)rng.NextDouble() * 20f - 10f, (float)rng.NextDouble() * 30f) * b.Mass);
            }
            world.Step(1f / 50f);
            // Asks for a box query directly on 16 of the 400 steps, so queries are compared while
            // the scene is moving.
            if (step % 25 == 0) twin.CompareQuery(new AABB(RandomPoint(rng), RandomPoint(rng)));
        }

        Assert.Empty(twin.Mismatches);
        // The scene must really have exercised the cases it is for.
        Assert.True(twin.PairsCompared > 2000, $"only {twin.PairsCompared} pairs compared");
        Assert.True(twin.UpdatesWithPairs > 300, $"only {twin.UpdatesWithPairs} updates found pairs");
        Assert.True(world.ContactCount > 0);
        Assert.True(slept > 0 && readded > 0 && disabled > 0 && teleported > 0);
        Assert.True(twin.Removals > 10, $"only {twin.Removals} proxies removed");
    }

    [Fact]
    public void A_ray_hits_the_same_nearest_shape_as_with_the_tree()
    {
        // The parameterless World uses Aether's own tree, which makes it the reference.
        var ours = new World(new FlatBroadPhase());
        var theirs = new World();
        var rng = new System.Random(7);
        for (int i = 0; i < 30; i++)
        {
            var at = RandomPoint(rng);
            // Place and size are drawn once and used in both worlds. The index in Tag then
            // identifies a box across them, as the fixtures themselves are different objects.
            float w = 0.2f + (float)rng.NextDouble(), h = 0.2f + (float)rng.NextDouble();
            ours.CreateBody(at, 0f, BodyType.Static).CreateRectangle(w, h, 1f, AVec.Zero).Tag = i;
            theirs.CreateBody(at, 0f, BodyType.Static).CreateRectangle(w, h, 1f, AVec.Zero).Tag = i;
        }
        int hits = 0;
        for (int r = 0; r < 200; r++)
        {
            // The factor stretches the range to x from -15 to 15 and y from -7.5 to 13.5, so rays
            // can also start or end beyond the boxes.
            var from = RandomPoint(rng) * 1.5f;
            var to = RandomPoint(rng) * 1.5f;
            var a = Nearest(ours, from, to);
            var b = Nearest(theirs, from, to);
            // Compared without a tolerance: the same ray meets the same shapes, and only the order
            // in which they are visited may differ. Two misses are equal as well, both being (-1,
            // 2).
            Assert.Equal(b, a);
            if (a.tag >= 0) hits++;
        }
        Assert.True(hits > 50, $"only {hits} rays hit");
    }

    /// <summary>
    /// A hit has a fraction between 0 and 1, so the starting value of 2 loses to any hit, and a tag
    /// of -1 means a miss. Returning the fraction cuts the ray off at that hit, so farther shapes
    /// need not be reported afterwards.
    /// </summary>
    private static (int tag, float fraction) Nearest(World world, AVec from, AVec to)
    {
        (int tag, float fraction) best = (-1, 2f);
        world.RayCast((f, p, n, fraction) =>
        {
            if (fraction < best.fraction) best = ((int)f.Tag!, fraction);
            return fraction;
        }, from, to);
        return best;
    }

    private static ABody RandomBody(World world, System.Random rng)
    {
        var b = world.CreateBody(RandomPoint(rng), (float)rng.NextDouble() * 6f, BodyType.Dynamic);
        switch (rng.Next(3))
        {
            case 0: b.CreateCircle(0.1f + (float)rng.NextDouble() * 0.5f, 1f); break;
            case 1: b.CreateRectangle(0.1f + (float)rng.NextDouble(), 0.1f + (float)rng.NextDouble(), 1f, AVec.Zero); break;
            default:
                // Two shapes on one body, one of them off centre.
                b.CreateCircle(0.2f, 1f);
                b.CreateRectangle(0.3f, 0.6f, 1f, new AVec(0.3f, 0f));
                break;
        }
        b.LinearVelocity = new AVec((float)rng.NextDouble() * 8f - 4f, (float)rng.NextDouble() * 8f - 4f);
        return b;
    }

    private static void Box(World world, AVec at, float w, float h, BodyType type) =>
        world.CreateBody(at, 0f, type).CreateRectangle(w, h, 1f, AVec.Zero);

    /// <summary>
    /// Gives x from -10 to 10 and y from -5 to 9, taking two draws from the generator, x first.
    /// </summary>
    private static AVec RandomPoint(System.Random rng) =>
        new((float)rng.NextDouble() * 20f - 10f, (float)rng.NextDouble() * 14f - 5f);

    /// <summary>
    /// Answers the world with Aether's tree and feeds every call to the engine's broad phase too, noting
    /// each answer where the two differ. The world sees the tree's proxy ids.
    /// </summary>
    private sealed class TwinBroadPhase : IBroadPhase
    {
        private readonly DynamicTreeBroadPhase tree = new();
        private readonly FlatBroadPhase flat = new();
        /// <summary>
        /// Each broad phase numbers its proxies itself, so ids need translating: flatOf leads from
        /// a tree id to the flat one and treeOf back. AddProxy and RemoveProxy must change both
        /// together, since the other methods look ids up without checking.
        /// </summary>
        private readonly Dictionary<int, int> flatOf = new();
        private readonly Dictionary<int, int> treeOf = new();
        private readonly List<(int, int)> treePairs = new(), flatPairs = new();

        public readonly List<string> Mismatches = new();
        public int PairsCompared, UpdatesWithPairs, Removals;

        public int ProxyCount
        {
            get
            {
                if (tree.ProxyCount != flat.ProxyCount) Note($"proxy count {tree.ProxyCount} against {flat.ProxyCount}");
                return tree.ProxyCount;
            }
        }

        public int AddProxy(ref AABB aabb)
        {
            // The box is passed by reference, so the flat side gets a copy taken before the tree
            // could change it.
            var copy = aabb;
            int t = tree.AddProxy(ref aabb);
            int f = flat.AddProxy(ref copy);
            flatOf[t] = f;
            treeOf[f] = t;
            CompareBox(t);
            return t;
        }

        public void RemoveProxy(int proxyId)
        {
            tree.RemoveProxy(proxyId);
            flat.RemoveProxy(flatOf[proxyId]);
            // This entry must go first, because its key is looked up through flatOf, which the
            // next line clears.
            treeOf.Remove(flatOf[proxyId]);
            flatOf.Remove(proxyId);
            Removals++;
        }

        public void MoveProxy(int proxyId, ref AABB aabb, AVec displacement)
        {
            var copy = aabb;
            tree.MoveProxy(proxyId, ref aabb, displacement);
            flat.MoveProxy(flatOf[proxyId], ref copy, displacement);
            // The tree stores an enlarged box and leaves it alone while the moved shape still fits
            // inside. The flat side must decide the same way each time, or the stored boxes, and
            // later the pairs, drift apart.
            CompareBox(proxyId);
        }

        public void TouchProxy(int proxyId)
        {
            tree.TouchProxy(proxyId);
            flat.TouchProxy(flatOf[proxyId]);
        }

        public void SetProxy(int proxyId, ref FixtureProxy proxy)
        {
            var copy = proxy;
            tree.SetProxy(proxyId, ref proxy);
            flat.SetProxy(flatOf[proxyId], ref copy);
        }

        public FixtureProxy GetProxy(int proxyId)
        {
            var t = tree.GetProxy(proxyId);
            // Only the fixture is compared, by reference; the world gets the tree's proxy.
            if (flat.GetProxy(flatOf[proxyId]).Fixture != t.Fixture) Note($"proxy {proxyId} holds another fixture");
            return t;
        }

        public void GetFatAABB(int proxyId, out AABB aabb)
        {
            CompareBox(proxyId);
            tree.GetFatAABB(proxyId, out aabb);
        }

        public bool TestOverlap(int proxyIdA, int proxyIdB)
        {
            bool t = tree.TestOverlap(proxyIdA, proxyIdB);
            if (flat.TestOverlap(flatOf[proxyIdA], flatOf[proxyIdB]) != t) Note($"overlap of {proxyIdA} and {proxyIdB}");
            return t;
        }

        public void UpdatePairs(BroadphaseDelegate callback)
        {
            // Both sides are run to the end before the world hears of any pair, so contacts made
            // by its callback cannot influence the comparison. Flat ids are translated and the
            // smaller id is put first, so (7, 3) and (3, 7) count as the same pair.
            treePairs.Clear();
            flatPairs.Clear();
            tree.UpdatePairs((a, b) => treePairs.Add((Math.Min(a, b), Math.Max(a, b))));
            flat.UpdatePairs((a, b) => flatPairs.Add((Math.Min(treeOf[a], treeOf[b]), Math.Max(treeOf[a], treeOf[b]))));
            // Sorting removes the order of discovery but keeps duplicates, so a pair reported
            // twice by one side alone is a mismatch.
            var expected = treePairs.OrderBy(p => p).ToList();
            var found = flatPairs.OrderBy(p => p).ToList();
            if (!expected.SequenceEqual(found))
                Note($"pairs: tree {string.Join(" ", expected)}; ours {string.Join(" ", found)}");
            PairsCompared += expected.Count;
            if (expected.Count > 0) UpdatesWithPairs++;
            // The simulation goes on with the tree's pairs, in the tree's order, even after a
            // mismatch.
            foreach (var (a, b) in treePairs) callback(a, b);
        }

        public void Query(BroadPhaseQueryCallback callback, ref AABB aabb)
        {
            // The comparison collects the full result first, as the world's own callback may stop
            // the query early.
            CompareQuery(aabb);
            tree.Query(callback, ref aabb);
        }

        public void CompareQuery(AABB aabb)
        {
            var t = new List<int>();
            var f = new List<int>();
            // Returning true asks for the next overlap, so both lists are complete; they are
            // sorted because the order of visiting does not matter.
            tree.Query(id => { t.Add(id); return true; }, ref aabb);
            flat.Query(id => { f.Add(treeOf[id]); return true; }, ref aabb);
            t.Sort();
            f.Sort();
            if (!t.SequenceEqual(f)) Note($"query: tree {string.Join(" ", t)}; ours {string.Join(" ", f)}");
        }

        /// <summary>
        /// Rays go to the tree alone; the test with two worlds compares them.
        /// </summary>
        public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => tree.RayCast(callback, ref input);

        public void ShiftOrigin(AVec newOrigin)
        {
            tree.ShiftOrigin(newOrigin);
            flat.ShiftOrigin(newOrigin);
        }

        private void CompareBox(int treeId)
        {
            tree.GetFatAABB(treeId, out var t);
            flat.GetFatAABB(flatOf[treeId], out var f);
            // The bounds must be exactly equal, since even a slightly different margin could let a
            // pair appear on one side only.
            if (t.LowerBound != f.LowerBound || t.UpperBound != f.UpperBound)
                Note($"box of {treeId}: tree {t.LowerBound} {t.UpperBound}; ours {f.LowerBound} {f.UpperBound}");
        }

        private void Note(string what)
        {
            // One divergence tends to show again on later steps, so the list stops at 20 to keep
            // the failure message readable.
            if (Mismatches.Count < 20) Mismatches.Add(what);
        }
    }
}
