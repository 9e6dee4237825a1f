namespace Engine.Tests.Quality;

/// <summary>
/// A battle makes and removes short-lived objects all the time (hit sparks, blood, coins) while the
/// frame loop must allocate nothing. Making one is allowed to cost memory; its timed end must not.
/// </summary>
public sealed class SteadyDestroyTests : IDisposable
{
    private readonly HeadlessHost host = new() { FrameTime = Time.FixedStep };

    public void Dispose() => host.Dispose();

    /// <summary>Does something on the way out, as effects and fighters' parts do.</summary>
    private sealed class Farewell : Behaviour
    {
        public int left;

        protected internal override void OnDisable() => left++;

        protected internal override void OnDestroy() => left++;
    }

    private static GameObject Effect(int i)
    {
        var root = new GameObject("effect" + i);
        root.AddComponent<SpriteRenderer>();
        root.AddComponent<Farewell>();
        var spark = new GameObject("spark");
        spark.transform.SetParent(root.transform, false);
        spark.AddComponent<SpriteRenderer>();
        spark.AddComponent<Farewell>();
        var part = new GameObject("part");
        part.transform.SetParent(root.transform, false);
        var body = part.AddComponent<Rigidbody2D>();
        part.AddComponent<CircleCollider2D>();
        var limb = new GameObject("limb");
        limb.transform.SetParent(root.transform, false);
        limb.AddComponent<Rigidbody2D>();
        limb.AddComponent<CircleCollider2D>();
        limb.AddComponent<HingeJoint2D>().connectedBody = body;
        return root;
    }

    [Fact]
    public void A_pooled_effect_parks_and_comes_back_without_allocating()
    {
        const string path = "Quality/steady-spark";
        Templates.Register(path, static () =>
        {
            var go = new GameObject("spark");
            go.AddComponent<SpriteRenderer>();
            go.AddComponent<Farewell>();
            return go;
        }, pooled: true);
        var template = Templates.Get(path)!;
        Templates.Prewarm(path, 20);
        host.Step();

        for (int round = 0; round < 2; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int frame = 0; frame < 30; frame++)
            {
                var spark = Component.Instantiate(template, new Vector2(frame, 0f), 0f);
                Component.Destroy(spark, 0.05f);
                host.Step();
            }
            host.Run(10);
            if (round == 1) Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }

    // A ragdoll-like tree: a root with many parts, some parts with pieces of their own.
    private static GameObject Tree(int parts, int piecesEvery)
    {
        var root = new GameObject("tree");
        root.AddComponent<Farewell>();
        for (int i = 0; i < parts; i++)
        {
            var part = new GameObject("part", root.transform);
            part.AddComponent<Farewell>();
            if (i % piecesEvery != 0) continue;
            for (int k = 0; k < 3; k++) new GameObject("piece", part.transform).AddComponent<Farewell>();
        }
        return root;
    }

    [Fact]
    public void Trees_of_different_shapes_go_without_allocating()
    {
        // The walk keeps copies of child lists; trees of other shapes, one after another, must not
        // make it grow new ones once each shape was seen.
        for (int round = 0; round < 2; round++)
        {
            var trees = new[] { Tree(16, 5), Tree(3, 1), Tree(12, 2), Tree(20, 7) };
            host.Run(2);
            long before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var t in trees)
            {
                Component.Destroy(t);
                host.Step();
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.All(trees, t => Assert.True(t.IsDestroyed));
            if (round == 1) Assert.Equal(0L, allocated);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Objects_that_expire_or_are_destroyed_go_without_allocating(bool timed)
    {
        // Once to warm the lists up to size, once measured.
        for (int round = 0; round < 2; round++)
        {
            var effects = Enumerable.Range(0, 20).Select(Effect).ToList();
            host.Run(3);
            if (timed) foreach (var e in effects) Component.Destroy(e, 0.1f);

            long before = GC.GetAllocatedBytesForCurrentThread();
            if (!timed) foreach (var e in effects) Component.Destroy(e);
            host.Run(10);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.All(effects, e => Assert.True(e.IsDestroyed));
            if (round == 1) Assert.Equal(0L, allocated);
        }
    }
}
