using Game.Foundation.Timers;
using Game.Combat;
using Game.Foundation.Events;
using Game.Foundation.Sound;
using Game.Progress;

namespace Game.Battles.Versus;

/// <summary>
/// A versus match between two players at one screen: best of three rounds in the arena. Each round
/// brings both fighters in afresh, counts 3-2-1 and runs a 60-second clock; it ends when a fighter
/// falls apart, or at time-out, when the one with more hit points left takes it. Equal hit points
/// lead to a sudden-death round (one hit and a fighter falls), and two fighters who fall on the same
/// step share a drawn round, which is fought again. Between rounds a banner names the next one; at
/// the end a result panel offers a rematch, new fighters or the home screen. Either player's device
/// pauses, and a pad unplugged in the middle pauses the match until it is back. Versus pays no coins;
/// it keeps only a small record of matches and wins.
/// </summary>
public sealed class VersusMatch : Behaviour
{
    public const int RoundsToWin = 2;
    public const float RoundSeconds = 60f;

    /// <summary>Rounds after which a match that keeps being drawn (two idle players) ends without a winner.</summary>
    public const int MostRounds = 9;

    /// <summary>Real seconds the round banner shows before the next round comes in.</summary>
    public const float BannerSeconds = 2.5f;

    /// <summary>The hit points of a sudden-death round: the first clean hit ends it.</summary>
    public const float SuddenDeathHp = 0.01f;

    private static readonly Vector2[] starts = { new(-7f, 0f), new(7f, 0f) };

    private enum Phase { Countdown, Fighting, Between, Over }

    public readonly VersusPlayer[] Players = { new() { Slot = 0 }, new() { Slot = 1 } };

    public Component? CountdownParent;
    public Text? RoundTimer;
    public Text? Score;
    public Text? Banner;
    public Text? BannerNote;
    public GameObject? BannerRoot;
    public GameObject? PausePanel;
    public Text? PauseNote;
    public GameObject? ResultPanel;
    public Text? ResultTitle;
    public Text? ResultScore;
    public Text? ResultRecord;

    private Phase phase;
    private int roundNumber;
    private bool suddenDeath;
    private float timeLeft;
    private int shownSeconds = -1;
    private float bannerLeft;
    private bool paused;
    private Material? lookAlike;

    private Action<Fighter>? onFighterDied;
    private Action? onCountdownFinished;

    /// <summary>The round being fought or about to be, from 1; a drawn round counts as a round of its own.</summary>
    public int RoundNumber => roundNumber;

    public bool IsOver => phase == Phase.Over;

    public bool IsSuddenDeath => suddenDeath;

    public bool IsPaused => paused;

    /// <summary>Seconds left on the round clock.</summary>
    public float TimeLeft => timeLeft;

    protected override void Awake()
    {
        onFighterDied = OnFighterDied;
        onCountdownFinished = OnCountdownFinished;
        EventService.Instance.GetEvent<GameEvents.FighterDied>().Subscribe(onFighterDied);
        EventService.Instance.GetEvent<GameEvents.CountdownFinished>().Subscribe(onCountdownFinished);
        lookAlike = Resources.Load<Material>(Constants.Material.FirstRecolour);
        SoundManager.Instance.PlayBgMusic(true);

        // Each side hears its own device; the match's end (or a scene change) gives every device back to one player.
        PlayerDevices.Assign(1, PlayerDevice.None);
        PlayerDevices.Assign(0, Players[0].Device);
        if (!PlayerDevices.Assign(1, Players[1].Device)) Players[1].Device = PlayerDevice.None;
        VersusSession.BeginMatch();
    }

    protected override void Start()
    {
        for (int i = 0; i < Players.Length; i++)
        {
            var p = Players[i];
            if (p.Joystick is null) continue;
            p.Joystick.Slot = p.Slot;
            p.Joystick.Listener = p;
            p.SetJoystickIdle();
            // A round's fighters come in while the last round's still lie there, so each side needs two ready.
            if (p.Character is not null) Templates.Prewarm(p.Character.Prefab, Players[0].Character?.Id == Players[1].Character?.Id ? 4 : 2);
            if (p.Pilot is PilotKind kind)
            {
                var host = new GameObject("Pilot" + p.Number);
                p.PilotBehaviour = BotPilot.Steer(kind, host, p.Joystick, null, p.Opponents);
            }
        }
        StartRound();
    }

    protected override void OnDestroy()
    {
        if (onFighterDied is not null) EventService.Instance.GetEvent<GameEvents.FighterDied>().Unsubscribe(onFighterDied);
        if (onCountdownFinished is not null) EventService.Instance.GetEvent<GameEvents.CountdownFinished>().Unsubscribe(onCountdownFinished);
        PlayerDevices.SinglePlayer();
    }

    protected override void Update()
    {
        CheckDevices();
        switch (phase)
        {
            case Phase.Fighting:
                if (Players[0].Fell || Players[1].Fell)
                {
                    DecideByFall();
                    break;
                }
                timeLeft -= Time.deltaTime;
                ShowClock();
                if (timeLeft <= 0f) DecideByTime();
                break;
            case Phase.Between:
                if (paused) break;
                bannerLeft -= Time.unscaledDeltaTime;
                if (bannerLeft <= 0f) StartRound();
                break;
        }
    }

    // ---------------------------------------------------------------- rounds

    private void StartRound()
    {
        roundNumber++;
        for (int i = 0; i < Players.Length; i++) Spawn(Players[i]);
        for (int i = 0; i < Players.Length; i++)
        {
            var p = Players[i];
            var other = Players[1 - i];
            p.Opponents.Clear();
            if (other.Root is not null) p.Opponents.Add(other.Root);
            if (p.PilotBehaviour is BotPilot bot) bot.Pilot = p.Fighter;
        }
        var camera = Camera.main?.GetComponent<BattleCamera>();
        if (camera is not null)
        {
            camera.FollowedFighters.Clear();
            for (int i = 0; i < Players.Length; i++)
                if (Players[i].Root is not null) camera.FollowedFighters.Add(Players[i].Root!);
        }

        timeLeft = RoundSeconds;
        shownSeconds = -1;
        ShowClock();
        ShowScore();
        ShowBanner(suddenDeath ? "SUDDEN DEATH" : "ROUND " + roundNumber, suddenDeath ? "One clean hit takes it" : "");
        phase = Phase.Countdown;
        if (CountdownParent is not null)
        {
            var label = Game.Battles.UI.BattleScreen.CountDownLabel(CountdownParent);
            label.gameObject.AddComponent<CountDown>();
        }
        else
        {
            // No display (a bare test fixture): the round starts at once.
            OnCountdownFinished();
        }
    }

    private void Spawn(VersusPlayer p)
    {
        if (!GameObject.IsNullOrDestroyed(p.Root)) Destroy(p.Root!);
        var character = p.Character ?? CharacterManager.FindCharacterById(0);
        var template = Resources.Load<GameObject>(character.Prefab)
            ?? throw new InvalidOperationException($"The fighter template '{character.Prefab}' is missing.");
        var root = Instantiate(template, starts[p.Slot], 0f);
        root.tag = p.Slot == 0 ? Constants.Tag.FirstPlayer : Constants.Tag.SecondPlayer;
        root.GetComponent<ComputerFighter>()!.enabled = false;
        var fighter = root.GetComponent<PlayerFighter>()!;
        fighter.Character = character;
        fighter.PaysCoins = false;
        fighter.HealthBar = p.Bar;
        fighter.ComboTip = p.Combo;
        if (suddenDeath) fighter.HP = SuddenDeathHp;
        fighter.ShowHealth();
        // Both may choose the same fighter: player two's then wears the look-alike tint.
        if (p.Slot == 1 && Players[0].Character?.Id == character.Id) Fighter.ChangeMaterial(root, lookAlike);
        if (p.Tag is not null) p.Tag.Target = root;
        p.Root = root;
        p.Fighter = fighter;
        Game.Replays.BattleInputs.For(p.Slot, character.Id).Fighter = fighter;
        p.FellOnStep = -1;
    }

    private void OnCountdownFinished()
    {
        if (phase != Phase.Countdown) return;
        phase = Phase.Fighting;
        BannerRoot?.SetActive(false);
    }

    private void OnFighterDied(Fighter fighter)
    {
        for (int i = 0; i < Players.Length; i++)
        {
            var p = Players[i];
            if (p.Fighter != fighter || p.Fell) continue;
            p.FellOnStep = Time.fixedStepCount;
        }
    }

    // Resolved after the frame's steps, so two falls in one frame are told apart by their steps.
    private void DecideByFall()
    {
        var a = Players[0];
        var b = Players[1];
        if (a.Fell && b.Fell && a.FellOnStep == b.FellOnStep)
        {
            EndRound(-1, "DRAW!", "Both fell at once: the round is fought again");
            return;
        }
        int loser = !b.Fell || (a.Fell && a.FellOnStep < b.FellOnStep) ? 0 : 1;
        EndRound(1 - loser, null, null);
    }

    private void DecideByTime()
    {
        timeLeft = 0f;
        float a = Players[0].Fighter?.HP ?? 0f;
        float b = Players[1].Fighter?.HP ?? 0f;
        if (a == b)
        {
            suddenDeath = true;
            EndRound(-1, "TIME!", "Even on hit points: sudden death");
            return;
        }
        EndRound(a > b ? 0 : 1, "TIME!", null);
    }

    /// <summary>Closes the round with <paramref name="winner"/> (a slot, or -1 for none) and brings the next one or the result.</summary>
    private void EndRound(int winner, string? title, string? note)
    {
        VersusSession.EndRound(winner);
        ShowScore();
        Debug.Log($"Versus: round {roundNumber} {(winner >= 0 ? "to player " + (winner + 1) : "drawn")}, {VersusSession.RoundWins[0]}-{VersusSession.RoundWins[1]}.");
        if (winner >= 0) suddenDeath = false;
        int wins = winner >= 0 ? VersusSession.RoundWins[winner] : 0;
        if (wins >= RoundsToWin || VersusSession.RoundsPlayed >= MostRounds)
        {
            EndMatch();
            return;
        }
        string won = winner >= 0 ? $"PLAYER {winner + 1} TAKES THE ROUND" : "";
        ShowBanner(title ?? won, note ?? (title is null ? "Next: round " + (roundNumber + 1) : won));
        phase = Phase.Between;
        bannerLeft = BannerSeconds;
    }

    private void EndMatch()
    {
        phase = Phase.Over;
        int w0 = VersusSession.RoundWins[0], w1 = VersusSession.RoundWins[1];
        int winner = w0 > w1 ? 1 : w1 > w0 ? 2 : 0;
        VersusSession.EndMatch(winner);
        Debug.Log($"Versus: the match goes to {(winner == 0 ? "nobody" : "player " + winner)}, {w0}-{w1}.");
        if (!SavedProgress.RecordVersusMatch(winner)) Debug.LogWarning("Versus: the match record could not be saved.");
        EventService.Instance.GetEvent<GameEvents.BattleFinished>().Publish();
        BannerRoot?.SetActive(false);
        if (ResultTitle is not null) ResultTitle.text = winner == 0 ? "DRAW" : $"PLAYER {winner} WINS!";
        if (ResultScore is not null)
        {
            ResultScore.text = $"{w0} - {w1}";
            if (winner != 0) ResultScore.color = Players[winner - 1].Colour;
        }
        if (ResultRecord is not null)
            ResultRecord.text = $"Matches played: {SavedProgress.GetVersusMatches()}     won by P1: {SavedProgress.GetVersusWins(1)}     by P2: {SavedProgress.GetVersusWins(2)}";
        ResultPanel?.SetActive(true);
        PlayerPrefs.Checkpoint();
    }

    // ---------------------------------------------------------------- display

    private void ShowClock()
    {
        int seconds = (int)MathF.Ceiling(MathF.Max(0f, timeLeft));
        if (seconds == shownSeconds || RoundTimer is null) return;
        shownSeconds = seconds;
        RoundTimer.SetNumber(seconds);
    }

    private void ShowScore()
    {
        if (Score is not null) Score.text = $"{VersusSession.RoundWins[0]} - {VersusSession.RoundWins[1]}";
    }

    private void ShowBanner(string title, string note)
    {
        if (Banner is not null) Banner.text = title;
        if (BannerNote is not null) BannerNote.text = note;
        BannerRoot?.SetActive(true);
    }

    // ---------------------------------------------------------------- pause and devices

    /// <summary>Pauses the match (either player, the pause button, or an unplugged pad).</summary>
    public void Pause()
    {
        if (paused || phase == Phase.Over) return;
        paused = true;
        EventService.Instance.GetEvent<GameEvents.Paused>().Publish();
        SoundManager.Instance.PlayClick();
        GameSpeed.Pause();
        ShowPauseNote();
        PausePanel?.SetActive(true);
    }

    /// <summary>Goes on with the match, unless a player's pad is still missing.</summary>
    public void Resume()
    {
        if (!paused) return;
        if (MissingPad() is not null)
        {
            ShowPauseNote();
            return;
        }
        paused = false;
        EventService.Instance.GetEvent<GameEvents.Resumed>().Publish();
        SoundManager.Instance.PlayClick();
        PausePanel?.SetActive(false);
        GameSpeed.Resume();
    }

    public void Rematch()
    {
        SoundManager.Instance.PlayClick();
        GameSpeed.FullSpeed();
        SceneManager.LoadScene(VersusScenes.Match);
    }

    public void ChangeFighters()
    {
        SoundManager.Instance.PlayClick();
        GameSpeed.FullSpeed();
        VersusSession.ChoosingFor = 0;
        SceneManager.LoadScene(Constants.Scene.Fighters);
    }

    public void Home()
    {
        SoundManager.Instance.PlayBgMusic(false);
        SoundManager.Instance.PlayClick();
        GameSpeed.FullSpeed();
        VersusSession.ChoosingFor = null;
        SceneManager.LoadScene(Constants.Scene.Home);
    }

    private void CheckDevices()
    {
        if (phase == Phase.Over) return;
        if (!paused && MissingPad() is not null)
        {
            Pause();
            return;
        }
        for (int i = 0; i < Players.Length; i++)
        {
            if (!Players[i].IsHuman) continue;
            bool pause = PlayerDevices.PressedPause(Players[i].Slot);
            // A pad's B backs out of the pause as it backs out of every panel.
            if (!pause && !(paused && PadBack(Players[i].Device))) continue;
            if (paused) Resume();
            else Pause();
            return;
        }
        if (paused && PauseNote is not null && PauseNote.gameObject.activeSelf && MissingPad() is null) ShowPauseNote();
    }

    private static bool PadBack(PlayerDevice device) => device switch
    {
        PlayerDevice.FirstPad => Input.GetGamepadButtonDown(0, GamepadButton.East),
        PlayerDevice.SecondPad => Input.GetGamepadButtonDown(1, GamepadButton.East),
        _ => false,
    };

    // The side of a person whose pad is not plugged in, if any.
    private VersusPlayer? MissingPad()
    {
        for (int i = 0; i < Players.Length; i++)
            if (Players[i].IsHuman && !PlayerDevices.IsConnected(Players[i].Device)) return Players[i];
        return null;
    }

    private void ShowPauseNote()
    {
        if (PauseNote is null) return;
        var missing = MissingPad();
        if (missing is not null)
        {
            PauseNote.text = $"PLAYER {missing.Number}: PLUG {PlayerDevices.Name(missing.Device).ToUpperInvariant()} BACK IN";
            PauseNote.gameObject.SetActive(true);
        }
        else
        {
            PauseNote.gameObject.SetActive(false);
        }
    }
}
