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

    private void Load()
    {
        Host.LoadScene(Constants.Scene.Endless);
        flow = Find<EndlessBattle>();
        spawner = Find<EndlessSpawner>();
        Host.Step();
        Assert.True(RunUntil(() => Time.timeScale == 1f, 60 * 5), "the countdown did not end");
    }

    private PlayerFighter Player => spawner.PlayerFighter!;

    // Kills one opponent and lets its replacement arrive (a second of game time, stretched by any slow
    // motion). Nobody takes damage from the fighting meanwhile, so every kill is the test's own.
    private void KillOne()
    {
        Kill(Fighters(T.AI)[0], Player);
        Host.Run(200);
        Player.DamageRate = 0f;
        foreach (var ai in spawner.LiveOpponents) ai.DamageRate = 0f;
    }

    [Fact]
    public void Opponents_come_one_then_two_after_the_seventh_kill_then_three_after_the_twentieth_each_tougher()
    {
        Load();
        Assert.Single(Fighters(T.AI));
        Assert.Equal(10f, Steering<ComputerFighter>(Fighters(T.AI)[0]).HpBase);

        Player.DamageRate = 0f;
        Steering<ComputerFighter>(Fighters(T.AI)[0]).DamageRate = 0f;
        var onField = new List<int>();
        for (int kills = 1; kills <= 21; kills++)
        {
            KillOne();
            onField.Add(Fighters(T.AI).Count);
        }
        for (int kills = 1; kills <= 21; kills++)
            Assert.Equal(kills < 7 ? 1 : kills < 20 ? 2 : 3, onField[kills - 1]);
        Assert.Equal(21, flow.KillCount);
        Assert.Equal(21, GameStats.Kills);
        Assert.Equal("21", flow.KillCounter!.text);

        // Created so far: the first, 21 replacements and two extras; hit points grow by 4 up to 100.
        Assert.Equal(24, spawner.OpponentsSpawned);
        var living = spawner.LiveOpponents.Select(ai => ai.HpBase).Order().ToArray();
        Assert.Equal(new[] { 94f, 98f, 100f }, living);
    }

    [Fact]
    public void Every_living_opponent_has_its_bar_from_its_first_second_and_the_top_shows_one_of_them_by_name()
    {
        Host.LoadScene(Constants.Scene.Endless);
        spawner = Find<EndlessSpawner>();
        Host.Step();
        var bars = spawner.Display.Opponents!;
        var first = Steering<ComputerFighter>(Fighters(T.AI)[0]);
        // Before the fight even starts: its bar, its name over it, and the top of the display.
        Assert.Single(bars.Slots, s => s.Fighter == first && s.Root.gameObject.activeInHierarchy && s.Name.gameObject.activeSelf);
        Assert.Same(first, bars.Shown);
        Assert.True(spawner.Display.Opponent!.Bar.transform.Parent!.gameObject.activeInHierarchy);
        Assert.Equal(1f, spawner.Display.Opponent!.Bar.fillAmount);

        Assert.True(RunUntil(() => Time.timeScale == 1f, 60 * 5), "the countdown did not end");
        Player.DamageRate = 0f;
        first.DamageRate = 0f;
        for (int kills = 1; kills <= 8; kills++)
        {
            KillOne();
            var living = spawner.LiveOpponents.Where(ai => ai.IsAlive()).ToList();
            Assert.All(living, ai => Assert.Single(bars.Slots, s => s.Fighter == ai && s.Root.gameObject.activeSelf));
            Assert.Contains(bars.Shown!, living);
            var c = bars.Shown!.Character!;
            string expected = c.Id == Player.Character!.Id ? Game.Battles.UI.LookAlike.NameOf(c) : c.Name;
            Assert.Equal(expected, bars.TopName!.text);
        }
    }

    [Theory]
    [InlineData(97f, 100f)]
    [InlineData(40f, 45f)]
    public void A_kill_heals_the_player_by_five_up_to_full(float before, float after)
    {
        Load();
        Player.HP = before;
        Kill(Fighters(T.AI)[0], Player);
        Assert.Equal(after, Player.HP);
        Assert.Equal(after / Player.HpBase, spawner.Display.FirstPlayer!.Bar.fillAmount, 4);
    }

    [Fact]
    public void A_new_opponent_keeps_two_units_from_every_fighter_and_takes_the_farthest_spot_when_all_four_are_taken()
    {
        Load();
        foreach (var ai in Fighters(T.AI)) spawner.Fighters.Remove(ai);
        Player.transform.Position = Vector2.Zero;
        for (int i = 0; i < 40; i++)
        {
            var spot = spawner.NextOpponentStart();
            Assert.NotEqual(Vector3.Zero, spot);
            Assert.Contains(spot, new[] { new Vector3(-10f, -5f, 0f), new Vector3(-10f, 0f, 0f), new Vector3(0f, -5f, 0f) });
        }

        // Everyone stands on a spot, the one at (-10, 0) a little off it: that spot is the farthest from anyone.
        var taken = new[] { new Vector2(-10f, -5f), new Vector2(-9f, 0.5f), new Vector2(0f, -5f) };
        foreach (var p in taken)
        {
            var stand = new GameObject("stand-in");
            stand.transform.Position = p;
            spawner.Fighters.Add(stand);
        }
        Assert.Equal(new Vector3(-10f, 0f, 0f), spawner.NextOpponentStart());
    }

    [Fact]
    public void Every_kind_waits_ready_from_the_start_so_each_replacement_comes_back_rather_than_being_built()
    {
        Load();
        var kinds = new HashSet<int>();
        for (int kills = 0; kills < 8; kills++)
        {
            // Judged the frame it arrives, before the fighting can touch its hit points.
            int made = spawner.OpponentsSpawned;
            Kill(Fighters(T.AI)[0], Player);
            Assert.True(RunUntil(() => spawner.OpponentsSpawned > made, 200), "no replacement came");
            var newest = spawner.LiveOpponents[^1];
            kinds.Add(newest.Character!.Id);
            // Life 0 would be a clone made in the middle of the fight.
            Assert.True(newest.gameObject.Life >= 1, $"the replacement after kill {kills + 1} was built, not brought back");
            Assert.Equal(newest.HpBase, newest.HP);
            Host.Run(60);
            Player.DamageRate = 0f;
            foreach (var ai in spawner.LiveOpponents) ai.DamageRate = 0f;
        }
        Assert.True(kinds.Count > 1, "the replacements were all of one kind");
    }

    [Fact]
    public void The_first_death_offers_the_revive_and_the_video_brings_the_player_back_with_the_opponents_after_it()
    {
        GameApp.Run.Bot = true;
        Load();
        var first = Player;
        int firstLife = first.gameObject.Life;
        Kill(first.gameObject, first);
        Host.Run(60 * 2 + 10);
        Assert.True(flow.ResultPanel!.activeSelf);
        Assert.True(flow.RevivePanel!.activeSelf);
        Assert.False(flow.ResultButtons!.activeSelf);
        Assert.Equal(1, GameStats.Fails);

        // The bot takes the video; the offline advert is a break of a few real seconds.
        var ring = flow.RevivePanel.GetComponent<ReviveOffer>()!.Ring!;
        Assert.True(RunUntil(() => !flow.ResultPanel.activeSelf, 60 * 8), "the revive did not come");
        Assert.InRange(ring.fillAmount, 0.01f, 0.99f);
        Assert.Equal(1, flow.ReviveCount);
        // A new fighter, not the dead one: fighters are recycled, so it may be the same object in a later life.
        Assert.True(!ReferenceEquals(first, Player) || Player.gameObject.Life > firstLife);
        Assert.False(Player.gameObject.IsDestroyed);
        Assert.False(Player.IsDead);
        Assert.Equal(Player.HpBase, Player.HP);
        Assert.True(Player.IsAlive());
        Assert.False(spawner.AllPlayersDown);
        foreach (var ai in spawner.LiveOpponents) Assert.Contains(Player.gameObject, ai.Players!);

        Kill(Player.gameObject, Player);
        Host.Run(60 * 2 + 10);
        Assert.True(flow.ResultPanel.activeSelf);
        Assert.True(flow.ResultButtons.activeSelf);
        Assert.False(flow.RevivePanel.activeSelf);
        Assert.Equal(2, GameStats.Fails);
    }

    [Fact]
    public void The_revive_ring_drains_on_game_time_ignores_other_videos_and_gives_way_to_the_buttons_when_empty()
    {
        Load();
        Kill(Player.gameObject, Player);
        Host.Run(60 * 2 + 10);
        var limit = flow.RevivePanel!.GetComponent<ReviveOffer>()!;
        Host.Run(60 * 3);
        Assert.Equal(0.5f, limit.Ring!.fillAmount, 1);

        AdsManager.Instance.ShowRewarded("some other reward");
        Host.Run(60 * 4);
        Assert.Equal(0, flow.ReviveCount);

        Assert.True(RunUntil(() => flow.ResultButtons!.activeSelf, 60 * 2));
        Assert.False(flow.RevivePanel.activeSelf);
        Assert.Equal(0, flow.ReviveCount);
    }
}
