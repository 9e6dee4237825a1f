using Game.Combat;
using Game.Content;
using Game.Progress;
using T = Game.Constants.Tag;

namespace Game.Tests.Combat;

/// <summary>
/// However hard a fight swings them, a fighter's hinges hold its parts together: a part torn metres
/// away from its joint (as the flail's light chain links once let happen) shows on screen at once.
/// </summary>
public sealed class RagdollHoldTests : RealFighterFixture
{
    private const string Scene = "RagdollHold";

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 1f)]
    [InlineData(2, 1f)]
    [InlineData(3, 1f)]
    [InlineData(4, 1f)]
    [InlineData(5, 1f)]
    [InlineData(6, 1f)]
    [InlineData(6, 1.6f)]
    [InlineData(7, 2.5f)]
    public void A_computer_fighter_attacking_for_twenty_seconds_keeps_its_hinges_together(int kind, float scale)
    {
        using var host = new HeadlessHost { FrameTime = Time.FixedStep };
        Random.InitState(11 + kind);
        GameStats.Reset();
        GameObject player = null!, opponent = null!;
        SceneManager.Register(Scene, () =>
        {
            ArenaBuilder.Build();
            player = Component.Instantiate(Resources.Load<GameObject>(CharacterManager.FindCharacterById(0).Prefab)!, new Vector2(-5f, 0f), 0f);
            player.tag = T.FirstPlayer;
            player.GetComponent<ComputerFighter>()!.enabled = false;
            opponent = Component.Instantiate(Resources.Load<GameObject>(CharacterManager.FindCharacterById(kind).Prefab)!, new Vector2(5f, 0f), 0f);
            opponent.transform.LocalScale *= scale;
            opponent.tag = T.AI;
            opponent.GetComponent<PlayerFighter>()!.enabled = false;
            var ai = opponent.GetComponent<ComputerFighter>()!;
            ai.Players!.Add(player);
            ai.AttackChance = 100f;
            ai.HP = ai.HpBase = 1e9f;
        });
        host.LoadScene(Scene);
        var pilot = player.GetComponent<PlayerFighter>()!;
        pilot.HP = pilot.HpBase = 1e9f;
        var hinges = opponent.GetComponentsInChildren<HingeJoint2D>();

        float worst = 0f, sum = 0f;
        int samples = 0;
        for (int step = 0; step < 1000; step++)
        {
            pilot.Drag(opponent.transform.Position - player.transform.Position);
            host.Step();
            foreach (var h in hinges)
            {
                worst = Math.Max(worst, h.anchorGap);
                sum += h.anchorGap;
                samples++;
            }
        }

        Assert.True(GameStats.Hits > 0, "the two never met");
        // Sound ragdolls average a few millimetres, with a moment of tens of centimetres under a hard
        // blow; the flail's torn chain averaged 0.37 m and opened 6.6 m.
        Assert.True(sum / samples < 0.02f, $"mean gap {sum / samples:F3} m");
        Assert.True(worst < 1.5f, $"a hinge opened {worst:F2} m");
    }
}
