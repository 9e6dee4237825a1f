/*
 * Plays versus matches in a loaded scene, one simulated step at a time, and checks what the match,
 * its session and the stored record say afterwards. A test first sets devices or characters, since
 * the scene is loaded with them in place, then calls Load, then RunToFight to get past the
 * countdown. From there it forces an outcome by setting hit points, killing a fighter or pressing
 * keys, and steps on until the match reacts. VersusSession, PlayerDevices and Host.Input are
 * shared static or host state, so device choices made in one test have to be undone before the
 * next.
 */
using Game.Battles;
using Game.Battles.Versus;
using Game.Combat;
using Game.Progress;
using T = Game.Constants.Tag;

namespace Game.Tests.Battles;

/// <summary>The versus match in its real scene: rounds, the clock, sudden death, drawn rounds, pause, an unplugged pad and the record.</summary>
public sealed class VersusMatchTests : BattleFixture
{
    /// <summary>
    /// Set by Load, and replaced each time a test loads again; reading it or the two player
    /// shortcuts before the first Load fails on null.
    /// </summary>
    private VersusMatch match = null!;

    // Other tests may have put a stand-in under the match's name; these play the real one.
    public VersusMatchTests() => Game.Battles.Versus.VersusScene.Register();

    /// <summary>
    /// The session and the device split outlive the scene, so both are put back here; otherwise the
    /// next test would start with this one's devices and characters.
    /// </summary>
    public override void Dispose()
    {
        VersusSession.Reset();
        PlayerDevices.SinglePlayer();
        base.Dispose();
    }

    /// <summary>
    /// A null first pilot switches the bot off and leaves the stored pilot kind as it was; a null
    /// second is passed on as it is. Seed and pilots have to be set before the scene loads, because
    /// the match starts from them. The closing step lets the match run once before a test looks at
    /// it.
    /// </summary>
    private void Load(PilotKind? first, PilotKind? second, int seed = 11)
    {
        Random.InitState(seed);
        GameApp.Run.Bot = first is not null;
        if (first is PilotKind p) GameApp.Run.Pilot = p;
        VersusSession.SecondPilot = second;
        Host.LoadScene(VersusScenes.Match);
        match = Find<VersusMatch>();
        Host.Step();
    }

    /// <summary>
    /// A running time scale alone is not enough: the round clock must also have dropped below its
    /// full length, which shows that the fight is under way. The limit is eight seconds at sixty
    /// steps each.
    /// </summary>
    private void RunToFight() => Assert.True(RunUntil(() => Time.timeScale > 0f && match.TimeLeft < VersusMatch.RoundSeconds, 60 * 8), "the countdown did not end");

    // A whole match at the bot's pace: nine rounds of a minute with countdowns and banners is the most it can take.
    private void RunToEnd() => Assert.True(RunUntil(() => match.IsOver, 60 * 700), "the match did not end");

    /// <summary>
    /// Looked up afresh at each use, so after another Load these give the players of the new match,
    /// not those of the last one.
    /// </summary>
    private VersusPlayer One => match.Players[0];
    private VersusPlayer Two => match.Players[1];

    [Fact]
    public void The_bot_beats_an_idle_player_two_rounds_to_none_in_every_one_of_ten_seeded_matches()
    {
        // All ten matches share one session, so the exact 2 and 0 also show that each load starts
        // the count again: wins carried over from seed 1 would spoil the result at seed 2.
        for (int seed = 1; seed <= 10; seed++)
        {
            Load(PilotKind.Bot, PilotKind.Idle, seed);
            RunToEnd();
            Assert.Equal(1, VersusSession.Winner);
            Assert.Equal(new[] { 2, 0 }, VersusSession.RoundWins);
            Assert.True(VersusSession.Finished);
        }
    }

    [Fact]
    public void Bot_against_bot_ends_every_seeded_match_with_a_winner_of_two_rounds_drawn_rounds_fought_again()
    {
        for (int seed = 21; seed <= 26; seed++)
        {
            Load(PilotKind.Bot, PilotKind.Bot, seed);
            RunToEnd();
            // Winner counts from 1 while RoundWins counts from 0. For winner 2 the own wins are at
            // index 1 and the loser's at 2 - 2 = 0; for winner 1 they are at 0 and 1.
            int winner = VersusSession.Winner;
            Assert.True(winner is 1 or 2, $"seed {seed}: no winner");
            Assert.Equal(VersusMatch.RoundsToWin, VersusSession.RoundWins[winner - 1]);
            Assert.True(VersusSession.RoundWins[2 - winner] < VersusMatch.RoundsToWin);
            // Every round played either went to someone or was drawn and played again.
            Assert.True(VersusSession.RoundsPlayed >= VersusSession.RoundWins[0] + VersusSession.RoundWins[1]);
        }
    }

    [Fact]
    public void Player_two_carries_its_tag_both_are_framed_and_neither_pays_coins()
    {
        // The two choices travel by different roads: player one's through the session, player
        // two's through the saved progress. Both are set to 3 before loading so that the fighters
        // clash and the tint is needed.
        VersusSession.FirstCharacter = 3;
        SavedProgress.SaveSecondPlayerCharacter(3);
        int coins = SavedProgress.GetCoins();
        Load(PilotKind.Bot, PilotKind.Bot);
        Assert.Equal(T.FirstPlayer, One.Root!.tag);
        Assert.Equal(T.SecondPlayer, Two.Root!.tag);
        Assert.Equal(3, Two.Fighter!.Character!.Id);
        var camera = Camera.main!.GetComponent<BattleCamera>()!;
        Assert.Equal(new[] { One.Root, Two.Root }, camera.FollowedFighters);
        // Both chose the same fighter: player two's wears the look-alike tint.
        var tint = Resources.Load<Material>(Constants.Material.FirstRecolour);
        Assert.Same(tint, Two.Root.GetComponentInChildren<SpriteRenderer>()!.material);
        Assert.NotSame(tint, One.Root.GetComponentInChildren<SpriteRenderer>()!.material);

        RunToEnd();
        Assert.True(GameStats.Hits > 0);
        Assert.Equal(coins, SavedProgress.GetCoins());
        Assert.Equal(0, GameStats.Coins);
        // Compared to one decimal place, so a few frames with a fighter partly out of view do not
        // fail the test.
        Assert.Equal(1, BattleView.PlayerInViewFraction, 1);
    }

    [Fact]
    public void Every_round_counts_down_three_two_one_on_the_first_rounds_label_holding_the_fight_until_it_ends()
    {
        Load(null, null);
        RunToFight();
        var labels = CountdownLabels();
        var label = Assert.Single(labels);
        Assert.False(label.enabled);
        // With no pilots nobody would fall by themselves, so the first round is ended by force to
        // bring on the second countdown.
        Kill(Two.Root!, One.Fighter);
        Assert.True(RunUntil(() => match.RoundNumber == 2, 60 * 5), "the next round did not come");
        Host.Step();
        Assert.True(label.enabled);
        Assert.Equal("3", label.text);
        Assert.Equal(0f, Time.timeScale);
        // Seventy steps are a little over a second, enough for 3 to become 2. The 130 allowed next
        // cover the two numbers left before the start signal.
        Assert.True(RunUntil(() => label.text == "2", 70));
        Assert.Equal(0f, Time.timeScale);
        Assert.True(RunUntil(() => label.text == Game.Battles.CountDown.StartSignal, 130));
        RunToFight();
        Assert.False(label.enabled);
        Assert.Same(label, Assert.Single(CountdownLabels()));
    }

    [Fact]
    public void A_combo_caption_shown_as_a_round_ends_is_gone_when_the_next_round_comes()
    {
        Load(null, null);
        RunToFight();
        Kill(Two.Root!, One.Fighter);
        // A combo late in the banner's time: its caption would hide itself only after the next round came.
        Host.RunSeconds(VersusMatch.BannerSeconds - 1f);
        Assert.Equal(1, match.RoundNumber);
        // The combo is reported straight to the fighter, with no blows struck, so its moment
        // within the banner's time is exact.
        One.Fighter!.OnCombo(Two.Fighter!, Two.Root!.GetComponentInChildren<FightCollider>()!, 3, Vector3.Zero);
        Assert.True(One.Combo!.gameObject.activeSelf);
        Assert.True(RunUntil(() => match.RoundNumber == 2, 60 * 5), "the next round did not come");
        Assert.False(One.Combo.gameObject.activeSelf);
        // The new round's fighter shows and hides its own combos as ever.
        RunToFight();
        One.Fighter!.OnCombo(Two.Fighter!, Two.Root!.GetComponentInChildren<FightCollider>()!, 2, Vector3.Zero);
        Assert.True(One.Combo.gameObject.activeSelf);
        Host.RunSeconds(2.5f);
        Assert.False(One.Combo.gameObject.activeSelf);
    }

    /// <summary>
    /// Inactive labels are searched too, and destroyed ones are left out, so a second label made
    /// for a later round would show up in the count even while hidden.
    /// </summary>
    private List<Text> CountdownLabels()
    {
        var found = new List<Text>();
        foreach (var root in Host.Loop.ActiveScene.RootObjects)
            foreach (var text in root.GetComponentsInChildren<Text>(true))
                if (text.gameObject.name == "CountDown" && !text.IsDestroyed) found.Add(text);
        return found;
    }

    /// <summary>
    /// In the first row 80 stands against 100, so player two takes the round and the wins read 0
    /// and 1. Nobody steers, so the hit points set here last until the clock runs out.
    /// </summary>
    [Theory]
    [InlineData(80f, 100f, 2)]
    [InlineData(100f, 60f, 1)]
    public void At_time_out_the_fighter_with_more_hit_points_takes_the_round(float first, float second, int taker)
    {
        Load(null, null);
        RunToFight();
        One.Fighter!.HP = first;
        Two.Fighter!.HP = second;
        Assert.True(RunUntil(() => match.RoundNumber == 2, 60 * 70), "the round did not end at time-out");
        Assert.Equal(taker == 1 ? new[] { 1, 0 } : new[] { 0, 1 }, VersusSession.RoundWins);
        Assert.False(match.IsSuddenDeath);
    }

    /// <summary>
    /// Neither fighter is touched, so both reach time-out level. The round then counts as played
    /// but gives nobody a win, and the next one starts with both at the sudden death hit points.
    /// </summary>
    [Fact]
    public void Even_hit_points_at_time_out_lead_to_sudden_death_where_one_hit_ends_the_round()
    {
        Load(null, null);
        RunToFight();
        Assert.True(RunUntil(() => match.RoundNumber == 2, 60 * 70), "the round did not end at time-out");
        Assert.True(match.IsSuddenDeath);
        Assert.Equal(new[] { 0, 0 }, VersusSession.RoundWins);
        Assert.Equal(1, VersusSession.RoundsPlayed);
        Assert.Equal(VersusMatch.SuddenDeathHp, One.Fighter!.HP);
        Assert.Equal(VersusMatch.SuddenDeathHp, Two.Fighter!.HP);

        RunToFight();
        // One point of damage is enough here. The win is counted and the sudden death flag cleared
        // within the single step that follows.
        Two.Fighter.OnDamage(One.Fighter, 1f);
        Host.Step();
        Assert.Equal(new[] { 1, 0 }, VersusSession.RoundWins);
        Assert.False(match.IsSuddenDeath);
    }

    [Fact]
    public void Two_fighters_falling_on_the_same_step_share_a_drawn_round_that_is_fought_again()
    {
        Load(null, null);
        RunToFight();
        // Both fall before the match gets a step, so it sees them down together. A step between
        // the two kills would hand the round to player two, as the lone fall further down shows
        // for player one.
        Kill(One.Root!, Two.Fighter);
        Kill(Two.Root!, One.Fighter);
        Host.Step();
        Assert.Equal(new[] { 0, 0 }, VersusSession.RoundWins);
        Assert.Equal(1, VersusSession.RoundsPlayed);
        Assert.True(RunUntil(() => match.RoundNumber == 2, 60 * 5), "the drawn round was not fought again");
        // Unlike a level time-out, a double fall is replayed as an ordinary round.
        Assert.False(match.IsSuddenDeath);
        Assert.True(One.Fighter!.IsAlive() && Two.Fighter!.IsAlive());

        // A fall on its own gives the round to the one still standing.
        RunToFight();
        Kill(Two.Root!, One.Fighter);
        Host.Step();
        Assert.Equal(new[] { 1, 0 }, VersusSession.RoundWins);
    }

    [Fact]
    public void Two_rounds_won_end_the_match_with_the_result_panel_and_the_record_under_its_own_keys()
    {
        // Written before the snapshot is taken, so this write does not count as a change made by
        // the match.
        SavedProgress.SaveChosenCharacter(0);
        var before = StoredValues();
        Load(null, null);
        for (int round = 1; round <= 2; round++)
        {
            RunToFight();
            Kill(One.Root!, Two.Fighter);
            // After the first kill the wait ends when round 2 comes. After the second no round 3
            // follows, so the wait must end on IsOver instead.
            Assert.True(RunUntil(() => match.RoundNumber == round + 1 || match.IsOver, 60 * 6));
        }
        Assert.True(match.IsOver);
        Assert.True(match.ResultPanel!.activeSelf);
        Assert.Equal("PLAYER 2 WINS!", match.ResultTitle!.text);
        Assert.Equal("0 - 2", match.ResultScore!.text);
        Assert.Equal(2, VersusSession.Winner);
        Assert.Equal(1, PlayerPrefs.GetInt(SavedProgress.VersusMatches, 0));
        Assert.Equal(0, PlayerPrefs.GetInt(SavedProgress.VersusWinsFirstPlayer, 0));
        Assert.Equal(1, PlayerPrefs.GetInt(SavedProgress.VersusWinsSecondPlayer, 0));
        // Nothing else of the stored progress changed: no coins, no fighter, no level.
        var after = StoredValues();
        // The three record keys are taken out of the later snapshot alone, so the comparison holds
        // only if the store had none of them before the match.
        foreach (var key in new[] { SavedProgress.VersusMatches, SavedProgress.VersusWinsFirstPlayer, SavedProgress.VersusWinsSecondPlayer })
            after.Remove(key);
        Assert.Equal(before, after);
        var stats = VersusSession.Snapshot()!;
        Assert.Equal(2, stats["roundsPlayed"]);
        Assert.Equal(new[] { 0, 2 }, (int[])stats["roundWins"]);
        Assert.Equal(2, stats["winner"]);
    }

    [Theory]
    [InlineData(PlayerDevice.MouseAndKeys, PlayerDevice.ArrowKeys, 0)]
    [InlineData(PlayerDevice.ArrowKeys, PlayerDevice.FirstPad, 1)]
    public void Either_players_device_pauses_and_resumes(PlayerDevice first, PlayerDevice second, int pausing)
    {
        VersusSession.FirstDevice = first;
        VersusSession.SecondDevice = second;
        Host.Input.gamepadConnected = true;
        Load(null, null);
        RunToFight();
        // The row's last number picks whose device is pressed: 0 is player one on the keyboard,
        // with Escape, and 1 is player two on the first pad, with Start.
        var device = pausing == 0 ? first : second;
        Action press = device == PlayerDevice.FirstPad
            ? () => Tap(() => Host.Input.padButtons[(int)GamepadButton.Start] = true, () => Host.Input.padButtons[(int)GamepadButton.Start] = false)
            : () => Tap(() => Host.Input.keys[(int)KeyCode.Escape] = true, () => Host.Input.keys[(int)KeyCode.Escape] = false);
        press();
        Assert.True(match.IsPaused);
        Assert.True(match.PausePanel!.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        // The clock must not move at all over 120 paused steps, hence the exact comparison.
        float left = match.TimeLeft;
        Host.Run(120);
        Assert.Equal(left, match.TimeLeft);
        press();
        Assert.False(match.IsPaused);
        Assert.True(Time.timeScale > 0f);
    }

    [Fact]
    public void Either_pads_start_pauses_and_its_b_resumes()
    {
        // The pads are crossed on purpose: player one holds pad 2 and player two pad 1, so the
        // first half of the test is player two's pausing and the second half player one's.
        VersusSession.FirstDevice = PlayerDevice.SecondPad;
        VersusSession.SecondDevice = PlayerDevice.FirstPad;
        Host.Input.gamepadConnected = Host.Input.secondGamepadConnected = true;
        Load(null, null);
        RunToFight();
        Tap(() => Host.Input.padButtons[(int)GamepadButton.Start] = true, () => Host.Input.padButtons[(int)GamepadButton.Start] = false);
        Assert.True(match.IsPaused);
        Tap(() => Host.Input.padButtons[(int)GamepadButton.East] = true, () => Host.Input.padButtons[(int)GamepadButton.East] = false);
        Assert.False(match.IsPaused);

        Tap(() => Host.Input.secondPadButtons[(int)GamepadButton.Start] = true, () => Host.Input.secondPadButtons[(int)GamepadButton.Start] = false);
        Assert.True(match.IsPaused);
        Tap(() => Host.Input.secondPadButtons[(int)GamepadButton.East] = true, () => Host.Input.secondPadButtons[(int)GamepadButton.East] = false);
        Assert.False(match.IsPaused);
    }

    [Fact]
    public void A_pad_unplugged_mid_round_pauses_and_asks_for_it_until_it_is_back()
    {
        VersusSession.FirstDevice = PlayerDevice.MouseAndKeys;
        VersusSession.SecondDevice = PlayerDevice.SecondPad;
        Host.Input.secondGamepadConnected = true;
        Load(null, null);
        RunToFight();
        Assert.False(match.IsPaused);

        Host.Input.secondGamepadConnected = false;
        Host.Step();
        Assert.True(match.IsPaused);
        Assert.Equal("PLAYER 2: PLUG PAD 2 BACK IN", match.PauseNote!.text);
        Assert.True(match.PauseNote.gameObject.activeSelf);
        // Resuming is refused while the pad is missing. Once it is back the note goes away, and
        // the same call then succeeds.
        match.Resume();
        Assert.True(match.IsPaused);

        Host.Input.secondGamepadConnected = true;
        Host.Step();
        Assert.False(match.PauseNote.gameObject.activeSelf);
        match.Resume();
        Assert.False(match.IsPaused);
    }

    /// <summary>
    /// No devices are chosen, so the defaults apply: D moves player one and the up arrow player
    /// two. D is let go before the arrow is pressed, so each check sees one player steering and the
    /// other at exactly zero.
    /// </summary>
    [Fact]
    public void Each_player_steers_only_their_own_fighter_with_their_own_keys()
    {
        Load(null, null);
        RunToFight();
        Host.Input.keys[(int)KeyCode.D] = true;
        Host.Step();
        Host.Step();
        Assert.True(One.Fighter!.DragDirection.X > 0.9f);
        Assert.Equal(Vector3.Zero, Two.Fighter!.DragDirection);
        Host.Input.keys[(int)KeyCode.D] = false;
        Host.Input.keys[(int)KeyCode.UpArrow] = true;
        Host.Step();
        Host.Step();
        Assert.Equal(Vector3.Zero, One.Fighter.DragDirection);
        Assert.True(Two.Fighter.DragDirection.Y > 0.9f);
        Host.Input.keys[(int)KeyCode.UpArrow] = false;
    }

    [Fact]
    public void Leaving_the_match_gives_every_device_back_to_player_one()
    {
        Load(null, null);
        // Device slots count from 0, so slot 1 is player two. This check first proves that the
        // devices were split, or the ones after leaving would show nothing.
        Assert.Equal(PlayerDevice.ArrowKeys, PlayerDevices.DeviceOf(1));
        match.Home();
        Host.Step();
        Assert.Equal(PlayerDevice.Any, PlayerDevices.DeviceOf(0));
        Assert.False(PlayerDevices.TwoPlayers);
    }

    /// <summary>
    /// Each key is read both as text and as a number, so a change shows whichever way the value was
    /// stored. The smallest integer stands for no number, which keeps it apart from a stored 0.
    /// </summary>
    private static Dictionary<string, string> StoredValues()
    {
        var values = new Dictionary<string, string>();
        foreach (var key in PlayerPrefs.Store.GetKeys())
            values[key] = PlayerPrefs.GetString(key, "") + "|" + PlayerPrefs.GetInt(key, int.MinValue);
        return values;
    }

    /// <summary>
    /// The button is held for exactly one step and released for another, so a second tap of the
    /// same button counts as a new press rather than a long hold.
    /// </summary>
    private void Tap(Action down, Action up)
    {
        down();
        Host.Step();
        up();
        Host.Step();
    }
}
