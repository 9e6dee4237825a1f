/*
 * Plays the same seeded battle twice in one process, once on the physics library the tests run
 * with and once on the published one, and compares the results. PublishedPhysicsContext loads
 * second copies of the engine, the game and this test assembly, so the twin battle has its own
 * static state. As types from the two copies cannot be cast to each other, the twin is called by
 * reflection and returns its outcome as plain runtime types. SeededBattle plays the fight and
 * samples the bodies, and JointClockTicks shows which library was really in use.
 */
using System.Reflection;
using System.Runtime.Loader;
using Game.Combat;
using Game.Content;
using Game.Foundation.Events;
using Game.Progress;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using T = Game.Constants.Tag;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Game.Tests.Quality;

/// <summary>
/// The physics library is built without the Stopwatch its island solver runs around every hinge. That
/// must change nothing but time: a seeded battle played on the library as the package ships it (loaded
/// beside this one, with its own copy of the engine and the game) ends bit for bit where it ends here.
/// </summary>
public sealed class PhysicsLibraryRewriteTests
{
    private const int Seed = 5;
    private const int Steps = 1500;

    [Fact]
    public void A_seeded_battle_plays_bit_for_bit_alike_on_the_library_as_published()
    {
        // The path is recorded in the test assembly's metadata at build time; Single throws if the
        // entry is missing or present twice.
        string published = typeof(PhysicsLibraryRewriteTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "AetherAsPublished").Value!;
        Assert.True(File.Exists(published), published);
        // Each copy of the game opens its own preferences, so each gets a folder to itself.
        string dataA = NewFolder(), dataB = NewFolder();
        var context = new PublishedPhysicsContext(published);
        try
        {
            var here = SeededBattle.Play(dataA, Seed, Steps);
            // Loads this same test assembly file again inside the context, which gives a second
            // SeededBattle type bound to the context's engine and game.
            var twin = context.LoadFromAssemblyPath(typeof(SeededBattle).Assembly.Location).GetType(typeof(SeededBattle).FullName!)!;
            var there = SeededBattle.Outcome.FromPlain((object[])twin.GetMethod(nameof(SeededBattle.PlayPlain))!.Invoke(null, [dataB, Seed, Steps])!);

            // Each side really ran the library it was meant to: the published one timed its hinges.
            Assert.Equal(0L, here.JointClockTicks);
            Assert.True(there.JointClockTicks > 0, "the published library's hinge clock did not run");
            Assert.NotEqual(typeof(World).Assembly.Location, context.PhysicsLibrary!.Location);

            Assert.True(here.Hits > 0, "the battle had no hits");
            Assert.Equal(here.Hits, there.Hits);
            // Comparing lengths first separates a fighter lost at a different time from a mere
            // difference in values.
            Assert.Equal(here.State.Length, there.State.Length);
            Assert.True(here.State.Length > 1000, $"only {here.State.Length} values recorded");
            // Comparing bits is stricter than comparing floats: 0 and -0 count as different, and a
            // NaN matches only the same NaN.
            Assert.Equal(here.State, there.State);
        }
        finally
        {
            context.Unload();
            foreach (var d in new[] { dataA, dataB })
            {
                // A folder that is still in use is left behind; failing to tidy up must not hide
                // the result of the test.
                try { Directory.Delete(d, true); } catch (IOException) { }
            }
        }
    }

    private static string NewFolder()
    {
        string d = Path.Combine(Path.GetTempPath(), "physics-rewrite-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    /// <summary>Its own engine, game and test code over the package's physics library; everything else is shared.</summary>
    private sealed class PublishedPhysicsContext(string physicsLibrary) : AssemblyLoadContext("published-physics", isCollectible: true)
    {
        private readonly string folder = AppContext.BaseDirectory;
        public Assembly? PhysicsLibrary { get; private set; }

        protected override Assembly? Load(AssemblyName name)
        {
            // Kept in the property so the test can check which file was really loaded.
            if (name.Name == "Aether.Physics2D") return PhysicsLibrary ??= LoadFromAssemblyPath(physicsLibrary);
            // The engine and game must be loaded afresh here; shared copies would stay bound to
            // the other physics library, and the twin would prove nothing.
            if (name.Name is "Engine" or "Game") return LoadFromAssemblyPath(Path.Combine(folder, name.Name + ".dll"));
            // Null hands the request to the default context, so the runtime's own types, such as
            // long and int[], are the same on both sides.
            return null;
        }
    }
}

/// <summary>A seeded four-fighter battle in the arena, recorded as the bits of every body's pose and velocity.</summary>
public static class SeededBattle
{
    public sealed record Outcome(long Hits, long JointClockTicks, int[] State)
    {
        /// <summary>
        /// The order here must match the casts in FromPlain, which picks the values by position.
        /// </summary>
        public object[] ToPlain() => [Hits, JointClockTicks, State];

        public static Outcome FromPlain(object[] plain) => new((long)plain[0], (long)plain[1], (int[])plain[2]);
    }

    /// <summary>The battle's outcome in types both load contexts share.</summary>
    public static object[] PlayPlain(string dataFolder, int seed, int steps) => Play(dataFolder, seed, steps).ToPlain();

    /// <summary>
    /// Everything that could differ between two runs is pinned before the scene loads: cleared
    /// event handlers, time scale, frame length, random seed and statistics. The scene is then
    /// stepped a fixed number of times.
    /// </summary>
    public static Outcome Play(string dataFolder, int seed, int steps)
    {
        PlayerPrefs.Open(dataFolder);
        try
        {
            // Handlers left by an earlier test could react to this battle, and only in one of the
            // two copies.
            EventService.Instance.ClearAll();
            GameApp.Register();
            EffectTemplates.Register();
            Time.timeScale = 1f;
            // Each frame is exactly one fixed step long, so real time has no say in how the battle
            // advances.
            using var host = new HeadlessHost { FrameTime = Time.FixedStep };
            // Seeded before the scene is built, so random draws made during set-up repeat as well.
            Random.InitState(seed);
            GameStats.Reset();
            GameObject player = null!;
            var opponents = new List<GameObject>();
            // The callback runs during LoadScene below; until then the player is null and the
            // opponents list is empty.
            SceneManager.Register("SeededBattle", () =>
            {
                ArenaBuilder.Build();
                player = Component.Instantiate(Resources.Load<GameObject>(CharacterManager.FindCharacterById(1).Prefab)!, new Vector2(-6f, 0f), 0f);
                player.tag = T.FirstPlayer;
                // The prefabs carry both a player and a computer controller; one is switched off
                // on each fighter so that only the other steers it.
                player.GetComponent<ComputerFighter>()!.enabled = false;
                int[] kinds = [2, 5, 7];
                for (int i = 0; i < kinds.Length; i++)
                {
                    // The three opponents start at heights -4, 0 and 4, facing the player from the
                    // right.
                    var o = Component.Instantiate(Resources.Load<GameObject>(CharacterManager.FindCharacterById(kinds[i]).Prefab)!, new Vector2(6f, -4f + 4f * i), 0f);
                    o.tag = T.AI;
                    o.GetComponent<PlayerFighter>()!.enabled = false;
                    o.GetComponent<ComputerFighter>()!.Players!.Add(player);
                    opponents.Add(o);
                }
            });
            host.LoadScene("SeededBattle");
            var pilot = player.GetComponent<PlayerFighter>()!;
            // Enough health to outlast the battle, so there is a fighter to steer to the last
            // step.
            pilot.HP = pilot.HpBase = 1e9f;
            var state = new List<int>();
            var bodies = new List<Rigidbody2D>();
            for (int step = 1; step <= steps; step++)
            {
                // Steers towards the first opponent still alive, and gives no input once none is
                // left.
                var target = opponents.FirstOrDefault(o => !o.IsDestroyed);
                if (target is not null) pilot.Drag(target.transform.Position - player.transform.Position);
                host.Step();
                // Sampling every 50th step gives 30 samples over 1500 steps.
                if (step % 50 != 0) continue;
                // Player first, then opponents in spawn order: the two recordings are compared by
                // index, so the order must be the same in each run.
                foreach (var root in opponents.Prepend(player))
                {
                    // A destroyed fighter adds nothing, so the moment it is lost shows in the
                    // length of the recording.
                    if (root.IsDestroyed) continue;
                    bodies.Clear();
                    root.GetComponentsInChildren(bodies);
                    foreach (var rb in bodies)
                    {
                        state.Add(BitConverter.SingleToInt32Bits(rb.position.X));
                        state.Add(BitConverter.SingleToInt32Bits(rb.position.Y));
                        state.Add(BitConverter.SingleToInt32Bits(rb.rotation));
                        state.Add(BitConverter.SingleToInt32Bits(rb.velocity.X));
                        state.Add(BitConverter.SingleToInt32Bits(rb.velocity.Y));
                    }
                }
            }
            // The clock is measured in a separate world after the battle, so it cannot influence
            // the recorded state.
            return new Outcome(GameStats.Hits, JointClockTicks(), state.ToArray());
        }
        finally
        {
            EventService.Instance.ClearAll();
            PlayerPrefs.Close();
        }
    }

    /// <summary>What the physics library's island clock reads after solving a chain of hinges: zero once its Stopwatch is gone.</summary>
    private static long JointClockTicks()
    {
        // Builds 20 circles half a unit apart, hanging from a static body and pinned midway
        // between neighbours: the first sits at 0.5 with its hinge at 0.25. Gravity gives the
        // hinges work to do.
        var world = new World(new AVec(0f, -10f));
        var previous = world.CreateBody(AVec.Zero, 0f, BodyType.Static);
        for (int i = 1; i <= 20; i++)
        {
            var link = world.CreateBody(new AVec(i * 0.5f, 0f), 0f, BodyType.Dynamic);
            link.CreateCircle(0.2f, 1f);
            world.Add(new RevoluteJoint(previous, link, new AVec(i * 0.5f - 0.25f, 0f), true));
            previous = link;
        }
        long ticks = 0;
        for (int i = 0; i < 5; i++)
        {
            world.Step(0.02f);
            // Summed over five steps, so one reading too short to register does not make a running
            // clock look absent.
            ticks += world.Island.JointUpdateTime.Ticks;
        }
        return ticks;
    }
}
