/*
 * Plays level battles in the loaded scene, from stored progress to the result and what it saves.
 * Load writes the guide mark, the character and the level, then opens the scene and finds its
 * LevelBattle and LevelSpawner. ThroughCountdown must come next wherever a test needs a running
 * fight, because the game clock stays at 0 until then. From there tests kill fighters, move the
 * simulated pointer or call the flow's button handlers, and read the panels, bars and
 * LevelCatalogue.
 */
using Game.Battles.Catalogue;
using Game.Battles;
using Game.Battles.Level;
using Game.Combat;
using Game.Foundation.UI;
using Game.Progress;
using Game.Services;
using T = Game.Constants.Tag;

namespace Game.Tests.Battles;

/// <summary>Whole level battles in the real scene: the spawner's layouts, the result and what it stores, the guide, pause and the buttons.</summary>
public sealed class LevelBattleTests : BattleFixture
{
    // Countdown (4 s) and the result's delay (2 s) at 60 frames a second, with room for a short fight.
    private const int BattleFrames = 60 * 90;

    /// <summary>
    /// Filled by Load and tied to that scene. After another scene load a test has to look the flow
    /// up again.
    /// </summary>
    private LevelBattle flow = null!;
    private LevelSpawner spawner = null!;

    private void Load(int level, bool guideSeen = true, int character = 0)
    {
        // When false, nothing is written, so the guide appears only if the test's progress has no
        // mark yet.
        if (guideSeen) SavedProgress.MarkUserGuideFinished();
        SavedProgress.SaveChosenCharacter(character);
        // The level is stored before the scene name is asked for and loaded, so the battle opens
        // on this level.
        LevelCatalogue.SaveLevelCurrent(level);
        Host.LoadScene(LevelCatalogue.GetSceneName());
        flow = Find<LevelBattle>();
        spawner = Find<LevelSpawner>();
    }

    private bool PanelShowing => flow.Result!.Panel!.activeSelf;

    /// <summary>Runs the countdown out: the clock is frozen from its first frame until the fight starts.</summary>
    private void ThroughCountdown()
    {
        // The first frame sets the freeze. Waiting for a scale of 1 straight after loading could
        // succeed before the countdown had started.
        Host.Step();
        Assert.True(RunUntil(() => Time.timeScale == 1f, 60 * 5), "the countdown did not end");
    }

    [Fact]
    public void A_level_won_by_the_bot_stores_its_stars_and_unlocks_the_next_level()
    {
        GameApp.Run.Bot = true;
        Load(3);
        // A weak opponent keeps the fight short.
        foreach (var ai in Fighters(T.AI)) Steering<ComputerFighter>(ai).HP = 4f;

        Assert.True(RunUntil(() => PanelShowing, BattleFrames), "the battle never ended");
        Assert.Equal(1, GameStats.Wins);
        Assert.Equal(0, GameStats.Fails);
        Assert.True(flow.Result!.WinButtons!.activeSelf);
        Assert.False(flow.Result!.LossButtons!.activeSelf);

        Reopen();
        int stars = LevelCatalogue.GetStars(3);
        // How many stars the bot earns depends on how its fight went, so any winning count is
        // accepted.
        Assert.InRange(stars, 1, 3);
        Assert.Equal(4, LevelCatalogue.GetUnlockedLevel());
    }

    [Fact]
    public void A_lost_level_stores_nothing_and_shows_every_star_failed()
    {
        // Unlocked beyond level 2 beforehand, so a loss that moved the mark either way would be
        // noticed.
        LevelCatalogue.UnlockLevel(6);
        Load(2);
        var player = Fighters(T.FirstPlayer)[0];
        ThroughCountdown();
        Kill(player);

        // Five seconds at 60 frames each, enough to cover the two-second delay before the panel.
        Assert.True(RunUntil(() => PanelShowing, 300));
        Assert.Equal(1, GameStats.Fails);
        Assert.True(flow.Result!.LossButtons!.activeSelf);
        Assert.False(flow.Result!.WinButtons!.activeSelf);
        Assert.Same(flow.Result!.MissedStar, flow.Result!.WinStar!.sprite);
        Assert.Same(flow.Result!.MissedStar, flow.Result!.TimeStar!.sprite);
        Assert.Same(flow.Result!.MissedStar, flow.Result!.HealthStar!.sprite);

        Reopen();
        Assert.Equal(0, LevelCatalogue.GetStars(2));
        Assert.Equal(6, LevelCatalogue.GetUnlockedLevel());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void When_the_player_and_the_last_opponent_fall_within_two_seconds_only_the_first_result_stands(bool opponentFirst)
    {
        Load(0);
        ThroughCountdown();
        var player = Fighters(T.FirstPlayer)[0];
        var ai = Fighters(T.AI)[0];
        Kill(opponentFirst ? ai : player);
        // Half a second, well inside the two-second delay, so the second death falls while the
        // first result is still pending.
        Host.Run(30);
        Kill(opponentFirst ? player : ai);

        // Runs past the moment when a result from the second death would also have been shown, so
        // a late overwrite would be caught.
        Host.Run(60 * 4);
        Assert.True(PanelShowing);
        Assert.Equal(opponentFirst ? 1 : 0, GameStats.Wins);
        Assert.Equal(opponentFirst ? 0 : 1, GameStats.Fails);
        Assert.Equal(opponentFirst ? LevelResultPanel.TitleWon : LevelResultPanel.TitleLost, flow.Result!.TitleCaption!.text);
        Assert.Equal(opponentFirst, flow.Result!.WinButtons!.activeSelf);
        Assert.Equal(!opponentFirst, flow.Result!.LossButtons!.activeSelf);
        // The winner lay dead when the result came: no hit-point star, and nothing stored after a loss.
        Reopen();
        // A win here keeps the win and time stars, 2 of 3, and unlocks level 1.
        Assert.Equal(opponentFirst ? 2 : 0, LevelCatalogue.GetStars(0));
        Assert.Equal(opponentFirst ? 1 : 0, LevelCatalogue.GetUnlockedLevel());
    }

    [Fact]
    public void Three_opponents_each_carry_a_bar_over_the_head_and_the_top_of_the_display_names_the_one_struck_last()
    {
        // This level fields three opponents. Playing as character 1 makes exactly one of them
        // share the player's character.
        Load(16, character: 1);
        var ais = Fighters(T.AI);
        Assert.Equal(3, ais.Count);
        foreach (var root in ais)
        {
            var ai = Steering<ComputerFighter>(root);
            Assert.Contains(T.AI, ai.AttackAvoid);
            Assert.Equal(30f, ai.HpBase);
            // The level's characters are 0, 1 and 2; only the one that is the player's own is recoloured.
            var sprite = root.GetComponentInChildren<SpriteRenderer>()!;
            // Comparing the two conditions checks both ways: the look-alike must be recoloured and
            // the others must not.
            Assert.Equal(ai.Character!.Id == 1, sprite.material?.name == "ColorChange1");
        }
        var bars = spawner.Display.Opponents!;
        var lent = bars.Slots.Where(s => s.Fighter is not null).ToList();
        // Compared as sets, because the order in which slots are lent does not matter.
        Assert.Equal(ais.Select(Steering<ComputerFighter>).ToHashSet(), lent.Select(s => s.Fighter!).ToHashSet());
        Assert.All(lent, s => Assert.True(s.Root.gameObject.activeInHierarchy && s.Name.gameObject.activeSelf));
        // Until a hit lands, the top shows the first opponent.
        Assert.True(spawner.Display.Opponent!.Root.gameObject.activeSelf);
        Assert.Same(Steering<ComputerFighter>(ais[0]), bars.Shown);

        var player = Steering<PlayerFighter>(Fighters(T.FirstPlayer)[0]);
        var struck = Steering<ComputerFighter>(ais[1]);
        // Lowered by hand so the bar has a clear change to show, then the hit is reported directly
        // instead of waiting for a blow to land.
        struck.HP = 12f;
        player.OnAttack(struck, struck.GetComponentInChildren<FightCollider>()!, player.GetComponentInChildren<FightCollider>()!, Vector3.Zero);
        Assert.Same(struck, bars.Shown);
        Assert.Equal(struck.Character!.Id == 1 ? Game.Battles.UI.LookAlike.NameOf(struck.Character) : struck.Character.Name, spawner.Display.Opponent!.Name.text);
        // Compared with the hit points read after the hit, so the check holds whatever the hit
        // itself took off.
        Assert.Equal(struck.HP / 30f, spawner.Display.Opponent!.Bar.fillAmount, 4);
        Assert.Equal(struck.HP / 30f, lent.Single(s => s.Fighter == struck).Fill.fillAmount, 4);

        // The names go a few seconds into the fight; the bars and the top stay.
        ThroughCountdown();
        Host.Run(60 * 4);
        Assert.All(lent, s => Assert.False(s.Name.gameObject.activeSelf));
        Assert.All(lent, s => Assert.True(s.Root.gameObject.activeInHierarchy));
        Assert.Same(struck, bars.Shown);
        // The pointer resting on the opponent block names them all again, until it moves off.
        Host.Input.pointerPosition = bars.TopBlock!.GetScreenRect().center;
        Host.Step();
        Assert.All(lent, s => Assert.True(s.Name.gameObject.activeSelf));
        // Middle of the screen's width and 60% of its height, which lies off the opponent block.
        Host.Input.pointerPosition = new Vector2(Screen.width * 0.5f, Screen.height * 0.6f);
        Host.Step();
        Assert.All(lent, s => Assert.False(s.Name.gameObject.activeSelf));

        // Each bar stands over its own fighter.
        var cam = Camera.main!;
        // Converts screen pixels into the units of a 1080-high canvas, in which the bars are
        // anchored. A screen 540 pixels high would give 2.
        float scale = 1080f / Screen.height;
        foreach (var s in lent)
        {
            var (min, max) = FighterBounds.Of(s.Fighter!.gameObject);
            // The bar belongs over the middle of the fighter's bounds. Only the horizontal place
            // is compared, to one decimal.
            float x = cam.WorldToScreenPoint(new Vector2((min.X + max.X) * 0.5f, max.Y)).X * scale;
            Assert.Equal(x, s.Root.anchoredPosition.X, 1);
        }

        // The struck one falls: its bar goes and the top shows one still standing.
        Kill(ais[1], player);
        Host.Step();
        Assert.DoesNotContain(bars.Slots, s => s.Fighter == struck && s.Root.gameObject.activeSelf);
        Assert.NotSame(struck, bars.Shown);
        Assert.True(bars.Shown!.IsAlive());
    }

    [Fact]
    public void The_joystick_fades_while_it_lies_over_a_fighter()
    {
        Load(0);
        ThroughCountdown();
        var fade = spawner.JoystickBase!.GetComponent<Game.Battles.UI.JoystickFade>()!;
        var cam = Camera.main!;
        var player = Fighters(T.FirstPlayer)[0];
        var (min, max) = FighterBounds.Of(player);
        // The centre of the fighter's bounds in screen pixels, the space the pointer works in.
        Vector2 onPlayer = cam.WorldToScreenPoint((min + max) * 0.5f);

        Press(onPlayer, held: true);
        Host.Step();
        Assert.Equal(Game.Battles.UI.JoystickFade.FaintAlpha, fade.Base!.color.a);
        Assert.Equal(Game.Battles.UI.JoystickFade.FaintAlpha, fade.Knob!.color.a);
        // Released before the next press, so that one begins a new touch elsewhere rather than
        // dragging the stick away from the fighter.
        Press(onPlayer, held: false);

        // A press where no fighter stands: of the open field's four corners, the one farthest from them.
        Vector2 far = default;
        // Below any real distance, so the first corner is always taken.
        float best = -1f;
        foreach (var corner in new[] { new Vector2(0.25f, 0.4f), new Vector2(0.75f, 0.4f), new Vector2(0.25f, 0.85f), new Vector2(0.75f, 0.85f) })
        {
            var p = new Vector2(corner.X * Screen.width, corner.Y * Screen.height);
            float nearest = float.MaxValue;
            foreach (var f in Fighters(T.FirstPlayer).Concat(Fighters(T.AI)))
            {
                var (a, b) = FighterBounds.Of(f);
                nearest = MathF.Min(nearest, Vector2.Distance(p, cam.WorldToScreenPoint((a + b) * 0.5f)));
            }
            // Keeps the corner whose nearest fighter is farthest away. With nearest distances of
            // 200 and 350 pixels, the second corner wins.
            if (nearest > best) { best = nearest; far = p; }
        }
        // Guards the setup: if the fighters crowd every corner, the test stops here instead of
        // blaming the fade.
        Assert.True(best > Screen.height * 0.3f, "no corner of the field is clear of the fighters");
        Press(far, held: true);
        Host.Step();
        Assert.Equal(Game.Battles.UI.JoystickLook.DragAlpha, fade.Base.color.a);
        Assert.Equal(Game.Battles.UI.JoystickLook.DragAlpha, fade.Knob.color.a);
    }

    /// <summary>
    /// Sets the pointer's place and button together and runs one frame, so callers that step again
    /// give the joystick two frames.
    /// </summary>
    private void Press(Vector2 at, bool held)
    {
        Host.Input.pointerPosition = at;
        Host.Input.pointerHeld = held;
        Host.Step();
    }

    [Fact]
    public void One_opponent_takes_the_single_layout_with_its_own_bar_name_and_head()
    {
        Load(0, character: 3);
        var root = Fighters(T.AI)[0];
        var ai = Steering<ComputerFighter>(root);
        Assert.True(spawner.Display.Opponent!.Root.gameObject.activeSelf);
        Assert.Same(spawner.Display.Opponent!.Bar, ai.HealthBar);
        // A lone opponent has no partner to spare, unlike the three-opponent layout, where each
        // avoids the AI tag.
        Assert.Empty(ai.AttackAvoid);
        Assert.Equal(CharacterManager.FindCharacterById(0).Name, spawner.Display.Opponent!.Name.text);
        Assert.NotNull(spawner.Display.Opponent!.Head.sprite);

        var player = spawner.Player!;
        Assert.Equal(CharacterManager.FindCharacterById(3).Name, spawner.Display.Player!.Name.text);
        Assert.Same(spawner.Display.Player!.Bar, player.HealthBar);
        Assert.Equal(LevelCatalogue.GetConfig(0).Player.HitPoints, player.HpBase);

        Assert.Same(ai, spawner.Display.Opponents!.Shown);
        Assert.Single(spawner.Display.Opponents.Slots, s => s.Fighter == ai && s.Root.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(3, false)]
    public void An_opponent_of_the_player_s_own_character_is_shown_recoloured_and_named_after_its_colour(int character, bool lookAlike)
    {
        // The level 0 opponent is character 0, so playing as 0 gives a look-alike with "Green "
        // before its name, and playing as 3 leaves name and material plain.
        Load(0, character: character);
        var opponent = CharacterManager.FindCharacterById(0);
        var recolour = Resources.Load<Material>(Constants.Material.FirstRecolour);
        var body = Fighters(T.AI)[0].GetComponentInChildren<SpriteRenderer>()!;

        Assert.Equal(lookAlike ? "Green " + opponent.Name : opponent.Name, spawner.Display.Opponent!.Name.text);
        Assert.Same(lookAlike ? recolour : null, spawner.Display.Opponent!.Head.material);
        Assert.Equal(lookAlike, body.material == recolour);
        Assert.NotEqual(spawner.Display.Player!.Name.text, spawner.Display.Opponent!.Name.text);
    }

    [Fact]
    public void A_first_time_player_waits_at_a_frozen_game_until_the_guide_is_closed_and_never_sees_it_again()
    {
        Load(0, guideSeen: false);
        // Six seconds is longer than a whole countdown, so one running behind the guide would have
        // ended and released the clock.
        Host.Run(60 * 6);
        Assert.True(flow.UserGuide!.activeSelf);
        Assert.False(flow.CountdownLabel!.activeSelf);
        Assert.Equal(0f, Time.timeScale);

        flow.OnUserGuideFinish();
        Assert.False(flow.UserGuide.activeSelf);
        Assert.True(SavedProgress.IsUserGuideFinished());
        ThroughCountdown();

        // Loads the scene directly, because Load would mark the guide as seen itself and hide
        // whether closing it had stored the mark.
        Host.LoadScene(LevelCatalogue.GetSceneName());
        Assert.False(Find<LevelBattle>().UserGuide!.activeSelf);
    }

    [Fact]
    public void A_click_and_an_escape_tap_each_shorter_than_a_frame_close_the_guide_and_pause_the_fight()
    {
        Load(0, guideSeen: false);
        Host.Step();
        var gotIt = flow.UserGuide!.GetComponentInChildren<Button>()!;
        // The pointer rests on the button for a frame before the tap.
        Host.Input.pointerPosition = ((RectTransform)gotIt.transform).GetScreenRect().center;
        Host.Step();

        // Only the tap flag is set, never the held one, which is how a press and release within a
        // single frame looks. It is cleared after one frame so that it counts once.
        Host.Input.pointerTapped = true;
        Host.Step();
        Host.Input.pointerTapped = false;
        Host.Step();
        Assert.False(flow.UserGuide.activeSelf);
        ThroughCountdown();

        Host.Input.keysTapped[(int)KeyCode.Escape] = true;
        Host.Step();
        Host.Input.keysTapped[(int)KeyCode.Escape] = false;
        Host.Step();
        Assert.True(flow.PausePanel!.activeSelf);
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void The_next_level_s_countdown_waits_under_the_advert_break_and_runs_in_full_after_it()
    {
        Load(4);
        ThroughCountdown();
        flow.NextLevel();
        Host.Step();
        // Looked up afresh, since the flow field still points at the battle that was left.
        var countDown = Find<LevelBattle>().CountdownLabel!.GetComponent<CountDown>()!;
        Assert.True(OutsideServices.Ads is OfflineAdService { IsRewardedBreakShowing: true });

        Host.RunSeconds(OfflineAdService.RewardedBreakSeconds - 0.2f);
        // Nearly the whole break has passed and the count is still at its first number, so none of
        // the countdown was spent under the cover.
        Assert.Equal(3, countDown.Count);
        Assert.Equal(0f, Time.timeScale);

        Assert.True(RunUntil(() => !FieldCover.IsCovered, 30), "the break did not close");
        Assert.Equal(0f, Time.timeScale);
        // Real time is used because game time stands still during the countdown.
        float closedAt = Time.realtimeSinceStartup;
        Assert.True(RunUntil(() => Time.timeScale == 1f, 60 * 5), "the countdown did not end");
        // Three numbers and the start signal take a second each, about 4 s in all, with a little
        // room for frame steps.
        Assert.InRange(Time.realtimeSinceStartup - closedAt, 3.9f, 4.4f);
    }

    [Fact]
    public void A_break_over_a_running_fight_stops_the_battle_clock_until_it_closes()
    {
        Load(4);
        ThroughCountdown();
        Host.RunSeconds(2f);
        var clock = flow.TimeCount!;
        float before = clock.Value;
        // Makes sure the clock was really running beforehand; slow motion from hits can keep it
        // under the full 2 s.
        Assert.True(before > 1.5f);

        OutsideServices.Ads.ShowRewardedVideo();
        Host.RunSeconds(OfflineAdService.RewardedBreakSeconds - 0.5f);
        Assert.Equal(before, clock.Value);
        Assert.Equal(0f, Time.timeScale);

        // The first half second finishes the break, which leaves about 1.5 s of fight. More than 1
        // s of it must reach the clock even with some slow motion.
        Host.RunSeconds(2f);
        // Running again: at full speed, or in the slow motion of a hit landed just now.
        Assert.Contains(Time.timeScale, new[] { 1f, 0.4f });
        Assert.True(clock.Value > before + 1f);
    }

    [Fact]
    public void Pausing_during_the_countdown_holds_it_and_resuming_restores_the_frozen_clock()
    {
        Load(0);
        Host.Run(30);
        flow.Pause();
        Assert.True(flow.PausePanel!.activeSelf);
        // Longer than a full countdown, so one that ignored the pause would have set the clock
        // going.
        Host.Run(60 * 6);
        Assert.Equal(0f, Time.timeScale);
        flow.Resume();
        Assert.False(flow.PausePanel.activeSelf);
        // Resuming has to bring back the scale found at the pause, here 0, because a scale of 1
        // would start the fight before the countdown ended.
        Assert.Equal(0f, Time.timeScale);
        ThroughCountdown();
    }

    [Theory]
    [InlineData("home", Constants.Scene.Home)]
    [InlineData("levels", Constants.Scene.Levels)]
    [InlineData("character", Constants.Scene.Fighters)]
    [InlineData("replay", Constants.Scene.Level)]
    [InlineData("next", Constants.Scene.Level)]
    public void The_result_and_pause_buttons_load_their_scenes(string button, string scene)
    {
        Load(4);
        Host.Run(10);
        // The handlers are called directly, without clicking, so this checks where they lead and
        // not how the buttons are wired.
        Action press = button switch
        {
            "home" => flow.Home,
            "levels" => flow.OpenLevels,
            "character" => flow.OpenFighters,
            "replay" => flow.PlayAgain,
            _ => flow.NextLevel,
        };
        press();
        Host.Step();
        Assert.Equal(scene, Host.Loop.ActiveScene.name);
        // Only "next" moves the stored level on, from 4 to 5; the other buttons must leave it at
        // 4.
        Assert.Equal(button == "next" ? 5 : 4, LevelCatalogue.GetLevelCurrent());
    }
}
