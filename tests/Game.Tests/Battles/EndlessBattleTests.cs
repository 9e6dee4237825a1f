using Game.Battles.Endless;
using Game.Combat;
using Game.Services;
using T = Game.Constants.Tag;

namespace Game.Tests.Battles;

/// <summary>The endless battle in its real scene: the stream of opponents, healing, the spots they arrive at, and the revive.</summary>
public sealed class EndlessBattleTests : BattleFixture
{
    private EndlessBattle flow = null!;
    private EndlessSpawner spawner = null!;

    private void load()
    {
        host.LoadScene(Constants.Scene.Endless);
        flow = find<EndlessBattle>();
        spawner = find<EndlessSpawner>();
        host.Step();
        Assert.True(runUntil(() => Time.timeScale == 1f, 60 * 5), "the countdown did not end");
    }

    private PlayerFighter player => spawner.PlayerFighter!;

    // Kills one opponent and lets its replacement arrive (a second of game time, stretched by any slow
    // motion). Nobody takes damage from the fighting meanwhile, so every kill is the test's own.
    private void killOne()
    {
        kill(fighters(T.AI)[0], player);
        host.Run(200);
        player.DamageRate = 0f;
        foreach (var ai in spawner.AiList) ai.DamageRate = 0f;
    }

    [Fact]
    public void Opponents_come_one_then_two_after_the_seventh_kill_then_three_after_the_twentieth_each_tougher()
    {
        load();
        Assert.Single(fighters(T.AI));
        Assert.Equal(10f, steering<ComputerFighter>(fighters(T.AI)[0]).HpBase);

        player.DamageRate = 0f;
        steering<ComputerFighter>(fighters(T.AI)[0]).DamageRate = 0f;
        var onField = new List<int>();
        for (int kills = 1; kills <= 21; kills++)
        {
            killOne();
            onField.Add(fighters(T.AI).Count);
        }
        for (int kills = 1; kills <= 21; kills++)
            Assert.Equal(kills < 7 ? 1 : kills < 20 ? 2 : 3, onField[kills - 1]);
        Assert.Equal(21, flow.KillCount);
        Assert.Equal(21, GameStats.Kills);
        Assert.Equal("21", flow.KillCountTxt!.text);

        // Created so far: the first, 21 replacements and two extras; hit points grow by 4 up to 100.
        Assert.Equal(24, spawner.AIGenCount);
        var living = spawner.AiList.Select(ai => ai.HpBase).Order().ToArray();
        Assert.Equal(new[] { 94f, 98f, 100f }, living);
    }

    [Theory]
    [InlineData(97f, 100f)]
    [InlineData(40f, 45f)]
    public void A_kill_heals_the_player_by_five_up_to_full(float before, float after)
    {
        load();
        player.HP = before;
        kill(fighters(T.AI)[0], player);
        Assert.Equal(after, player.HP);
        Assert.Equal(after / player.HpBase, spawner.HPSliderPlayer!.fillAmount, 4);
    }

    [Fact]
    public void A_new_opponent_keeps_two_units_from_every_fighter_and_takes_the_farthest_spot_when_all_four_are_taken()
    {
        load();
        foreach (var ai in fighters(T.AI)) spawner.AllFighter.Remove(ai);
        player.transform.Position = Vector2.Zero;
        for (int i = 0; i < 40; i++)
        {
            var spot = spawner.SpawnAIPos();
            Assert.NotEqual(Vector3.Zero, spot);
            Assert.Contains(spot, new[] { new Vector3(-10f, -5f, 0f), new Vector3(-10f, 0f, 0f), new Vector3(0f, -5f, 0f) });
        }

        // Everyone stands on a spot, the one at (-10, 0) a little off it: that spot is the farthest from anyone.
        var taken = new[] { new Vector2(-10f, -5f), new Vector2(-9f, 0.5f), new Vector2(0f, -5f) };
        foreach (var p in taken)
        {
            var stand = new GameObject("stand-in");
            stand.transform.Position = p;
            spawner.AllFighter.Add(stand);
        }
        Assert.Equal(new Vector3(-10f, 0f, 0f), spawner.SpawnAIPos());
    }

    [Fact]
    public void Every_kind_waits_ready_from_the_start_so_each_replacement_comes_back_rather_than_being_built()
    {
        load();
        var kinds = new HashSet<int>();
        for (int kills = 0; kills < 8; kills++)
        {
            // Judged the frame it arrives, before the fighting can touch its hit points.
            int made = spawner.AIGenCount;
            kill(fighters(T.AI)[0], player);
            Assert.True(runUntil(() => spawner.AIGenCount > made, 200), "no replacement came");
            var newest = spawner.AiList[^1];
            kinds.Add(newest.Character!.Id);
            // Life 0 would be a clone made in the middle of the fight.
            Assert.True(newest.gameObject.Life >= 1, $"the replacement after kill {kills + 1} was built, not brought back");
            Assert.Equal(newest.HpBase, newest.HP);
            host.Run(60);
            player.DamageRate = 0f;
            foreach (var ai in spawner.AiList) ai.DamageRate = 0f;
        }
        Assert.True(kinds.Count > 1, "the replacements were all of one kind");
    }

    [Fact]
    public void The_first_death_offers_the_revive_and_the_video_brings_the_player_back_with_the_opponents_after_it()
    {
        GameApp.Bot = true;
        load();
        var first = player;
        int firstLife = first.gameObject.Life;
        kill(first.gameObject, first);
        host.Run(60 * 2 + 10);
        Assert.True(flow.ResultPanel!.activeSelf);
        Assert.True(flow.Revive!.activeSelf);
        Assert.False(flow.Btns!.activeSelf);
        Assert.Equal(1, GameStats.Fails);

        // The bot takes the video; the offline advert is a break of a few real seconds.
        var ring = flow.Revive.GetComponent<ReviveOffer>()!.Circle!;
        Assert.True(runUntil(() => !flow.ResultPanel.activeSelf, 60 * 8), "the revive did not come");
        Assert.InRange(ring.fillAmount, 0.01f, 0.99f);
        Assert.Equal(1, flow.ReviveCount);
        // A new fighter, not the dead one: fighters are recycled, so it may be the same object in a later life.
        Assert.True(!ReferenceEquals(first, player) || player.gameObject.Life > firstLife);
        Assert.False(player.gameObject.IsDestroyed);
        Assert.False(player.IsDie);
        Assert.Equal(player.HpBase, player.HP);
        Assert.True(player.IsAlive());
        Assert.False(spawner.PlayerDie);
        foreach (var ai in spawner.AiList) Assert.Contains(player.gameObject, ai.Players!);

        kill(player.gameObject, player);
        host.Run(60 * 2 + 10);
        Assert.True(flow.ResultPanel.activeSelf);
        Assert.True(flow.Btns.activeSelf);
        Assert.False(flow.Revive.activeSelf);
        Assert.Equal(2, GameStats.Fails);
    }

    [Fact]
    public void The_revive_ring_drains_on_game_time_ignores_other_videos_and_gives_way_to_the_buttons_when_empty()
    {
        load();
        kill(player.gameObject, player);
        host.Run(60 * 2 + 10);
        var limit = flow.Revive!.GetComponent<ReviveOffer>()!;
        host.Run(60 * 3);
        Assert.Equal(0.5f, limit.Circle!.fillAmount, 1);

        AdsManager.Instance.Showrewarded("some other reward");
        host.Run(60 * 4);
        Assert.Equal(0, flow.ReviveCount);

        Assert.True(runUntil(() => flow.Btns!.activeSelf, 60 * 2));
        Assert.False(flow.Revive.activeSelf);
        Assert.Equal(0, flow.ReviveCount);
    }
}
