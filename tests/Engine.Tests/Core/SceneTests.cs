/*
 * Checks scene loading, the isolation of templates and the composition of transforms on a headless
 * host. Scene content comes from callbacks registered with SceneManager; the load test keeps the
 * objects they make in locals and asks after the switch which of them were destroyed. LoadInUpdate
 * requests a load in the middle of a frame and notes which scene is active later in that frame.
 */
namespace Engine.Tests.Core;

public sealed class SceneTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_scene_load_happens_at_the_end_of_the_frame_and_keeps_only_kept_objects()
    {
        GameObject? kept = null, dropped = null, child = null, built = null;
        SceneManager.Register("First", () =>
        {
            kept = new GameObject("kept");
            child = new GameObject("keptChild", kept.transform);
            Component.DontDestroyOnLoad(child); // keeping a child keeps its whole root
            dropped = new GameObject("dropped");
        });
        SceneManager.Register("Second", () => built = new GameObject("second"));
        host.LoadScene("First");
        host.Step();

        // Created while First is active and not marked to be kept, so it has to go with that
        // scene.
        var loader = new GameObject("loader").AddComponent<LoadInUpdate>();
        loader.target = "Second";
        host.Step();

        Assert.Equal("Second", host.Loop.ActiveScene.name);
        Assert.False(kept!.IsDestroyed);
        Assert.False(child!.IsDestroyed);
        Assert.True(dropped!.IsDestroyed);
        Assert.True(loader.gameObject.IsDestroyed);
        // LateUpdate runs after the request made in Update and still sees the old scene, so the
        // switch waits for the end of the frame.
        Assert.Equal("First", loader.sawSceneDuringFrame);
        Assert.NotNull(built);
        Assert.Same(built, GameObject.Find("second"));
        Assert.Same(kept, GameObject.Find("kept"));
    }

    private sealed class LoadInUpdate : Behaviour
    {
        public string? target;
        public string? sawSceneDuringFrame;

        protected internal override void Update()
        {
            if (target is null) return;
            SceneManager.LoadScene(target);
            // Cleared so that the load is requested only once.
            target = null;
        }

        /// <summary>
        /// Keeps the first name seen; later frames cannot overwrite it.
        /// </summary>
        protected internal override void LateUpdate() => sawSceneDuringFrame ??= SceneManager.GetActiveScene().name;
    }

    [Fact]
    public void Loading_an_unknown_scene_is_refused()
    {
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("NoSuchScene"));
    }

    [Fact]
    public void Templates_do_not_run_and_are_not_found_in_the_scene()
    {
        var t = Templates.Build(() =>
        {
            var go = new GameObject("template");
            go.AddComponent<Probe>();
            return go;
        });
        host.Run(2);
        // Not even Awake has reached the template's component.
        Assert.Empty(t.GetComponent<Probe>()!.log);
        Assert.Null(GameObject.Find("template"));
    }

    [Fact]
    public void Transforms_compose_position_rotation_and_scale()
    {
        var parent = new GameObject("parent");
        parent.transform.Position = new Vector2(1, 1);
        parent.transform.Rotation = 90f;
        parent.transform.LocalScale = new Vector2(2, 2);
        var child = new GameObject("child", parent.transform);
        child.transform.LocalPosition = new Vector2(1, 0);

        // The local point (1, 0) is scaled by 2 to (2, 0), turned by 90 degrees to (0, 2) and
        // moved by (1, 1) to (1, 3).
        var p = child.transform.Position;
        Assert.Equal(1f, p.X, 4);
        Assert.Equal(3f, p.Y, 4);
        Assert.Equal(90f, child.transform.Rotation, 3);
        // The inverse must lead back to the local point, within the comparer's tolerance because
        // the rotation leaves rounding errors.
        Assert.Equal(new Vector2(1, 0), parent.transform.InverseTransformPoint(p), new Vec2Comparer());
    }

    private sealed class Vec2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Vectors that count as equal need equal hashes, and with a tolerance only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
