using Game.Combat;
using Game.Content;
using Game.Progress;
using T = Game.Constants.Tag;

namespace Game.Tests.Combat;

/// <summary>
/// Fighters are recycled: one destroyed after its death comes back from the next Instantiate of its
/// kind. Its new life must be a new clone's in every respect (the same seeded fight plays out to the
/// last bit), and a battle's deaths and new opponents must make no garbage once each kind was seen.
/// </summary>
public sealed class RecycledFighterTests : RealFighterFixture
{
    private const string Scene = "RecycledFighters";

    private sealed record Outcome(bool SameObject, int Life, long HitsAfter, List<float> State);

    private static GameObject Spawn(GameObject template, Vector2 at, GameObject? target, float scale = 1f)
    {
        var root = Component.Instantiate(template, at, 0f);
        root.transform.LocalScale *= scale;
        if (target is null)
        {
            root.tag = T.FirstPlayer;
            root.GetComponent<ComputerFighter>()!.enabled = false;
        }
        else
        {
            root.tag = T.AI;
            root.GetComponent<PlayerFighter>()!.enabled = false;
            root.GetComponent<ComputerFighter>()!.Players!.Add(target);
        }
        return root;
    }

    /// <summary>
    /// A fight, a killing blow, the body's removal two seconds later, and a new opponent of the same kind
    /// who fights on: a new clone when the template is plain, the first opponent again when recycled.
    /// </summary>
    private static Outcome Story(GameObject opponentTemplate, float firstScale, float secondScale)
    {
        var playerTemplate = Resources.Load<GameObject>(CharacterManager.FindCharacterById(1).Prefab)!;
        using var host = new HeadlessHost { FrameTime = Time.FixedStep };
        Random.InitState(29);
        GameStats.Reset();
        Time.timeScale = 1f;
        GameObject player = null!, opponent = null!;
        SceneManager.Register(Scene, () =>
        {
            ArenaBuilder.Build();
            player = Spawn(playerTemplate, new Vector2(-6f, 0f), null);
            opponent = Spawn(opponentTemplate, new Vector2(6f, 0f), player, firstScale);
        });
        host.LoadScene(Scene);
        var pilot = player.GetComponent<PlayerFighter>()!;
        void Fight(int frames, Func<bool>? done = null)
        {
            for (int i = 0; i < frames && done?.Invoke() != true; i++)
            {
                pilot.Drag(opponent.transform.Position - player.transform.Position);
                host.Step();
            }
        }

        Fight(150);
        var first = opponent;
        var ai = first.GetComponent<ComputerFighter>()!;
        ai.OnDamage(pilot, ai.HP + 1f);
        for (int i = 0; i < 600 && !first.IsDestroyed; i++) host.Step();
        Assert.True(first.IsDestroyed, "the dead opponent was not removed");
        host.Run(10);

        long hitsBefore = GameStats.Hits;
        opponent = Spawn(opponentTemplate, new Vector2(8f, 3f), player, secondScale);
        // Until a few hits have landed, so both fighters are still standing when they are compared.
        Fight(900, () => GameStats.Hits - hitsBefore >= 3);

        var state = new List<float>();
        foreach (var root in new[] { player, opponent })
        {
            foreach (var rb in root.GetComponentsInChildren<Rigidbody2D>())
            {
                state.Add(rb.position.X);
                state.Add(rb.position.Y);
                state.Add(rb.rotation);
                state.Add(rb.velocity.X);
                state.Add(rb.velocity.Y);
                state.Add(rb.angularVelocity);
            }
            var fighter = root.GetComponent<ComputerFighter>() is { enabled: true } a ? (Fighter)a : root.GetComponent<PlayerFighter>()!;
            state.Add(fighter.HP);
            state.Add(root.transform.LocalScale.X);
        }
        return new Outcome(ReferenceEquals(first, opponent), opponent.Life, GameStats.Hits - hitsBefore, state);
    }

    [Theory]
    [InlineData(1, 1f, 1f)] // bare hands
    [InlineData(3, 1f, 1f)] // axe
    [InlineData(6, 1f, 1f)] // flail
    [InlineData(3, 1.6f, 1f)] // a giant first, an ordinary fighter next
    [InlineData(5, 1.4f, 1.4f)] // giants both times, as a level battle spawns them
    public void A_recycled_fighter_fights_to_the_last_bit_as_a_new_clone_would(int kind, float firstScale, float secondScale)
    {
        var design = FighterRoster.Specs[kind];
        string path = "Tests/recycled-fighter-" + kind;
        Templates.Register(path + "-plain", () => FighterTemplates.Build(design), TemplateReuse.None);
        Templates.Register(path + "-recycled", () => FighterTemplates.Build(design), TemplateReuse.Recycled);
        var plain = Templates.Get(path + "-plain")!;
        var recycled = Templates.Get(path + "-recycled")!;

        var fresh = Story(plain, firstScale, secondScale);
        var revived = Story(recycled, firstScale, secondScale);

        Assert.False(fresh.SameObject);
        Assert.Equal(0, fresh.Life);
        Assert.True(revived.SameObject);
        Assert.Equal(1, revived.Life);
        // The second opponent really fought.
        Assert.True(fresh.HitsAfter > 0, "no hits after the new opponent came");
        Assert.Equal(fresh.HitsAfter, revived.HitsAfter);
        Assert.Equal(fresh.State.Count, revived.State.Count);
        for (int i = 0; i < fresh.State.Count; i++)
            Assert.True(fresh.State[i].Equals(revived.State[i]), $"value {i}: {fresh.State[i]:R} against {revived.State[i]:R}");
    }

    [Fact]
    public void Deaths_and_new_opponents_make_no_garbage_once_each_kind_was_seen()
    {
        using var host = new HeadlessHost { FrameTime = Time.FixedStep };
        Random.InitState(31);
        GameObject player = null!;
        SceneManager.Register(Scene, () =>
        {
            ArenaBuilder.Build();
            EffectTemplates.Prewarm();
            player = Spawn(Resources.Load<GameObject>(CharacterManager.FindCharacterById(0).Prefab)!, new Vector2(-20f, 0f), null);
        });
        host.LoadScene(Scene);
        var pilot = player.GetComponent<PlayerFighter>()!;
        pilot.HP = pilot.HpBase = 1e9f;
        int[] kinds = { 2, 6, 1 };
        var templates = kinds.Select(k => Resources.Load<GameObject>(CharacterManager.FindCharacterById(k).Prefab)!).ToArray();

        // Each round three opponents of three kinds come, fight, die and are removed as in a battle.
        // Counted: each killing blow, the frames until the body is gone, the next opponent's arrival
        // and its first frames. The fights in between are not (a fight's own busiest moments, such as
        // the most sounds at once so far, belong to fighting, not to deaths). The first rounds meet
        // every kind and every first time of the frame loop's.
        var lives = new List<int>();
        for (int round = 0; round < 5; round++)
        {
            long allocated = 0;
            for (int k = 0; k < templates.Length; k++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                var opponent = Spawn(templates[k], new Vector2(6f, 4f * k - 4f), player);
                host.Run(30);
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                for (int i = 0; i < 150; i++)
                {
                    pilot.Drag(opponent.transform.Position - player.transform.Position);
                    host.Step();
                }
                before = GC.GetAllocatedBytesForCurrentThread();
                var ai = opponent.GetComponent<ComputerFighter>()!;
                ai.OnDamage(pilot, ai.HP + 1f);
                for (int i = 0; i < 600 && !opponent.IsDestroyed; i++) host.Step();
                host.Run(5);
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                lives.Add(opponent.Life);
            }
            if (round >= 2) Assert.Equal(0L, allocated);
        }
        // The same three opponents lived one life per round.
        Assert.Equal(new[] { 1, 1, 1, 2, 2, 2, 3, 3, 3, 4, 4, 4, 5, 5, 5 }, lives);
        Assert.True(GameStats.Hits > 0);
    }
}
