/*
 * Checks templates registered with pooled: true, whose destroyed instances are parked and handed
 * out again by a later Instantiate. Each test registers its own path through Effect, drives the
 * headless host by hand and then compares identity, reset state and object counts. A destroy is
 * carried out by the next Step, so the tests step between Destroy and the Instantiate that should
 * return the same object.
 */
namespace Engine.Tests.Core;

public sealed class PoolingTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private sealed class Life : Behaviour
    {
        public int starts;
        public int enables;

        protected internal override void OnEnable() => enables++;
        protected internal override void Start() => starts++;
    }

    private static GameObject Effect(string path)
    {
        Templates.Register(path, () =>
        {
            var go = new GameObject("spark");
            go.transform.LocalScale = new Vector2(2, 2);
            go.AddComponent<Life>();
            return go;
        }, pooled: true);
        return Templates.Get(path)!;
    }

    [Fact]
    public void A_destroyed_pooled_instance_comes_back_reset_starts_again_and_survives_a_scene_load()
    {
        var template = Effect("Test/pooledSpark");
        SceneManager.Register("PoolA", () => { });
        SceneManager.Register("PoolB", () => { });
        host.LoadScene("PoolA");

        var first = Component.Instantiate(template, new Vector2(1, 1), 0f);
        host.Step();
        first.transform.LocalScale = new Vector2(5, 5);
        Component.Destroy(first);
        host.Step();
        // Parking is not destruction: the object stays valid and is only switched off.
        Assert.False(first.IsDestroyed);
        Assert.False(first.activeSelf);
        int parkedObjects = host.Loop.CountObjects();

        host.LoadScene("PoolB");
        var again = Component.Instantiate(template, new Vector2(3, 4), 0f);
        host.Step();

        Assert.Same(first, again);
        Assert.True(again.activeSelf);
        Assert.Equal(new Vector2(3, 4), again.transform.Position);
        Assert.Equal(new Vector2(2, 2), again.transform.LocalScale);
        var life = again.GetComponent<Life>()!;
        // One Start and one OnEnable for each of the two lives, on the same component.
        Assert.Equal(2, life.starts);
        Assert.Equal(2, life.enables);
        Assert.Equal(parkedObjects + 1, host.Loop.CountObjects());
    }

    [Fact]
    public void A_timed_destruction_from_an_earlier_life_does_not_end_the_next_one()
    {
        var template = Effect("Test/pooledTimed");
        var fx = Component.Instantiate(template, Vector2.Zero, 0f);
        // This end is still booked for one second ahead when the immediate destroy below parks the
        // object.
        Component.Destroy(fx, 1f);
        Component.Destroy(fx);
        host.Step();
        var back = Component.Instantiate(template, Vector2.Zero, 0f);
        Assert.Same(fx, back);
        // Runs past the one-second mark, so a booking that outlived its life would switch the
        // object off here.
        host.RunSeconds(1.5f);
        Assert.True(back.activeSelf);
    }

    [Fact]
    public void Parked_instances_are_not_counted_as_scene_objects()
    {
        var template = Effect("Test/pooledCount");
        int before = host.Loop.CountObjects();
        Templates.Prewarm("Test/pooledCount", 5);
        Assert.Equal(before, host.Loop.CountObjects());
        var one = Component.Instantiate(template, Vector2.Zero, 0f);
        // Taking one of the five parked instances raises the count by exactly one.
        Assert.Equal(before + 1, host.Loop.CountObjects());
        Assert.False(one.IsDestroyed);
    }
}
