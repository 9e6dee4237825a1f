/*
 * Covers a second player in the endless scene, who joins by key press or is present from the start
 * as a bot. Load brings the battle to the moment the fight starts, Calm then switches off fighting
 * damage, and the tests cause deaths themselves through Kill. Kills are counted for the pair,
 * while healing goes to the one who struck. One death leaves the battle running until the next
 * opponent brings the fallen player back; two deaths end it.
 */
using Game.Battles;
using Game.Battles.Endless;
using Game.Battles.Versus;
using Game.Combat;
using Game.Progress;
using T = Game.Constants.Tag;

namespace Game.Tests.Battles;

/// <summary>A second player in the endless battle: joining, the pair's kills and heals, coming back with the next opponent, and the end when both are down.</summary>
public sealed class EndlessSecondPlayerTests : BattleFixture
{
    private EndlessBattle flow = null!;
    private EndlessSpawner spawner = null!;

    public override void Dispose()
    {
        // These settings are static and outlive a test, so without the reset a bot partner or a
        // device split would carry over into the next one.
        VersusSession.Reset();
        PlayerDevices.SinglePlayer();
        base.Dispose();
    }

    private void Load()
    {
        Host.LoadScene(Constants.Scene.Endless);
        flow = Find<EndlessBattle>();
        spawner = Find<EndlessSpawner>();
        // One frame lets the countdown freeze the clock. Without it the wait below could see a
        // time scale of 1 before the countdown had begun.
        Host.Step();
        Assert.True(RunUntil(() => Time.timeScale == 1f, 60 * 5), "the countdown did not end");
    }

    private void Press(KeyCode key)
    {
        Host.Input.keys[(int)key] = true;
        Host.Step();
        // The key is let go for a frame of its own, so pressing it again would count as a new
        // press.
        Host.Input.keys[(int)key] = false;
        Host.Step();
    }

    /// <summary>
    /// Both properties ask the spawner each time, because a comeback may put a different fighter in
    /// place.
    /// </summary>
    private PlayerFighter One => spawner.PlayerFighter!;
    private PlayerFighter Two => spawner.SecondPlayerFighter!;

    // Nobody takes damage from the fighting, so every hit point counted is the test's own.
    private void Calm()
    {
        // The rates are set only on fighters present now, so this has to be called again after an
        // opponent arrives or a player returns.
        One.DamageRate = 0f;
        if (spawner.SecondPlayerFighter is { IsDestroyed: false } two) two.DamageRate = 0f;
        foreach (var ai in spawner.LiveOpponents) ai.DamageRate = 0f;
    }

    [Fact]
    public void Enter_brings_player_two_in_on_the_arrows_with_their_bar_and_a_tag_the_opponents_chase()
    {
        // Stored before the scene loads and expected back as the joined fighter's character id.
        SavedProgress.SaveSecondPlayerCharacter(5);
        Load();
        Assert.False(spawner.HasSecondPlayer);
        Assert.False(spawner.Display.SecondPlayer!.Root.gameObject.activeSelf);

        Press(KeyCode.Return);
        Assert.True(spawner.HasSecondPlayer);
        Assert.Equal(PlayerDevice.ArrowKeys, PlayerDevices.DeviceOf(1));
        Assert.True(spawner.Display.SecondPlayer!.Root.gameObject.activeSelf);
        Assert.Equal(T.SecondPlayer, Two.tag);
        Assert.Equal(5, Two.Character!.Id);
        Assert.Same(spawner.Display.SecondPlayer!.Bar, Two.HealthBar);
        Assert.Contains(Two.gameObject, Camera.main!.GetComponent<BattleCamera>()!.FollowedFighters);
        foreach (var ai in spawner.LiveOpponents) Assert.Contains(Two.gameObject, ai.Players!);
        // Partners: neither can strike the other.
        Assert.Contains(T.SecondPlayer, One.AttackAvoid);
        Assert.Contains(T.FirstPlayer, Two.AttackAvoid);

        // The arrows now steer player two alone, WASD player one.
        Host.Input.keys[(int)KeyCode.LeftArrow] = true;
        Host.Step();
        Host.Step();
        Assert.True(Two.DragDirection.X < -0.9f);
        Assert.Equal(Vector3.Zero, One.DragDirection);
        Host.Input.keys[(int)KeyCode.LeftArrow] = false;
    }

    [Fact]
    public void Kills_count_for_the_pair_and_heal_the_one_who_made_them()
    {
        Load();
        Press(KeyCode.Return);
        Calm();
        // Far enough below full that the heal of 5 shows uncapped, as 50 to 55.
        One.HP = 50f;
        Two.HP = 50f;
        Kill(Fighters(T.AI)[0], Two);
        Assert.Equal(55f, Two.HP);
        Assert.Equal(50f, One.HP);
        // Gives the replacement opponent time to arrive, since the next kill needs one on the
        // field.
        Host.Run(200);
        Calm();
        Kill(Fighters(T.AI)[0], One);
        Assert.Equal(55f, One.HP);
        Assert.Equal(2, flow.KillCount);
        Assert.Equal(2, GameStats.Kills);
    }

    [Fact]
    public void A_fallen_player_comes_back_with_the_next_opponent_and_the_battle_ends_only_when_both_are_down()
    {
        Load();
        Press(KeyCode.Return);
        Calm();
        Kill(Two.gameObject, Two);
        // Three seconds outlast the result's two-second delay, so a panel set off by one death
        // would be up by now.
        Host.Run(60 * 3);
        Assert.False(flow.ResultPanel!.activeSelf);
        Assert.Equal(0, GameStats.Fails);
        Assert.Equal(0, flow.KillCount);

        // The kill calls for a new opponent, and the fallen partner returns along with it.
        Kill(Fighters(T.AI)[0], One);
        Assert.True(RunUntil(() => Fighters(T.SecondPlayer).Count == 1, 200), "player two did not come back with the next opponent");
        Assert.False(Two.IsDead);
        Assert.Equal(T.SecondPlayer, Two.tag);
        Assert.Equal(Two.HpBase, Two.HP);
        Calm();

        Kill(One.gameObject, One);
        Host.Run(60 * 3);
        Assert.False(flow.ResultPanel.activeSelf);
        Kill(Two.gameObject, Two);
        Host.Run(60 * 2 + 10);
        Assert.True(flow.ResultPanel.activeSelf);
        // The pair's defeat counts as one fail, not one for each player.
        Assert.Equal(1, GameStats.Fails);
    }

    [Fact]
    public void Two_bots_play_an_endless_battle_to_its_end_with_both_bars_and_the_pairs_kills()
    {
        // Both pilots are chosen before loading, because the second player must be there without
        // any key press.
        GameApp.Run.Bot = true;
        VersusSession.SecondPilot = PilotKind.Bot;
        Load();
        Assert.True(spawner.HasSecondPlayer);
        // Latched with |= on each check, as it is enough that both bars were shown together at
        // some moment; they need not be at the end.
        bool bothShown = false;
        // The first defeat's revive is taken by the bot; the second defeat is the end.
        Assert.True(RunUntil(() =>
        {
            bothShown |= spawner.Display.SecondPlayer!.Root.gameObject.activeSelf && spawner.Display.FirstPlayer!.Bar.gameObject.activeInHierarchy
                && spawner.Display.SecondPlayer!.Bar.fillAmount > 0f;
            return GameStats.Fails >= 2;
        }, 60 * 60 * 20), "the battle did not end");
        Assert.True(bothShown);
        Assert.True(flow.KillCount > 0);
        Assert.Equal(flow.KillCount, GameStats.Kills);
        Assert.True(flow.ResultPanel!.activeSelf);
        Assert.Equal("Kills: " + flow.KillCount, flow.Score!.text);
    }
}
