using Game.Foundation.Timers;
using Game.Battles.Catalogue;
using Game.Combat;
using Game.Foundation.Events;
using Game.Foundation.Sound;
using Game.Progress;
using Game.Services;

namespace Game.Battles.Level;

/// <summary>
/// The flow of a level battle, from the user guide and the countdown to the result: it watches the
/// fighters' deaths and decides a win or a loss, stores a win's stars (counted by <see cref="LevelStars"/>)
/// with the unlock of the next level, hands the result to <see cref="LevelResultPanel"/> and offers pause
/// and resume. Its buttons lead out through <see cref="LevelBattleExits"/>.
/// </summary>
public sealed class LevelBattle : Behaviour
{
    private const float ResultDelay = 2f;

    public LevelResultPanel? Result;
    public GameObject? PausePanel;
    public GameObject? UserGuide;
    public GameObject? CountdownLabel;
    public TimeCount? TimeCount;
    private int opponentCount;
    private int killCount;
    private int level;
    private LevelConfig levelConfig = null!;

    // Set when the deciding death is seen. A second decision (the player falling within the two
    // seconds after the last opponent, or the reverse) would otherwise put both results on one panel.
    private bool resultDecided;

    private Action<Fighter>? onFighterDiedOp;
    // Booked once per battle, in the middle of play: made with the manager rather than at the last kill.
    private Action? winOp, failOp;

    /// <summary>The level being played, as stored when the battle began.</summary>
    public int CurrentLevel => level;

    protected override void Awake()
    {
        onFighterDiedOp = OnFighterDied;
        winOp = Win;
        failOp = Fail;
        SoundManager.Instance.PlayBgMusic(true);
        level = LevelCatalogue.GetLevelCurrent();
        levelConfig = LevelCatalogue.GetConfig(level);
        opponentCount = levelConfig.ComputerFighters.Count;
        EventService.Instance.GetEvent<GameEvents.FighterDied>().Subscribe(onFighterDiedOp);
        if (!SavedProgress.IsUserGuideFinished())
        {
            UserGuide?.SetActive(true);
            CountdownLabel?.SetActive(false);
            GameSpeed.HoldBeforeStart();
        }
    }

    protected override void OnDestroy()
    {
        CancelInvoke();
        if (onFighterDiedOp is not null) EventService.Instance.GetEvent<GameEvents.FighterDied>().Unsubscribe(onFighterDiedOp);
    }

    /// <summary>The user guide's button: the guide is not shown again and the countdown begins.</summary>
    public void OnUserGuideFinish()
    {
        if (UserGuide is null || !UserGuide.activeSelf) return;
        Game.Replays.BattleRecorder.Note(Game.Replays.ReplayCommand.FinishUserGuide);
        UserGuide.SetActive(false);
        SavedProgress.MarkUserGuideFinished();
        CountdownLabel?.SetActive(true);
    }

    private void OnFighterDied(Fighter fighter)
    {
        if (resultDecided) return;
        if (fighter.CompareTag(Constants.Tag.AI))
        {
            killCount++;
            GameStats.Kills++;
            if (killCount < opponentCount) return;
            resultDecided = true;
            Invoke(winOp!, ResultDelay);
            return;
        }
        resultDecided = true;
        Invoke(failOp!, ResultDelay);
    }

    private void Win()
    {
        GameStats.Wins++;
        Result?.OpenWon(hasNextLevel: level < LevelCatalogue.GetLevelCount() - 1);
        if (LevelCatalogue.GetUnlockedLevel() < level + 1) LevelCatalogue.UnlockLevel(level + 1);
        EventService.Instance.GetEvent<GameEvents.BattleFinished>().Publish();

        var stars = LevelStars.ForWin(TimeCount?.GetTimeCount(), PlayerHealthShare(), levelConfig);
        Result?.ShowStars(stars, levelConfig);
        LevelCatalogue.KeepBestStars(level, stars.Count);
        // The result is the moment worth keeping: the main file alone then holds it.
        PlayerPrefs.Checkpoint();
        AdsManager.Instance.ShowInterstitial();
    }

    private void Fail()
    {
        GameStats.Fails++;
        Result?.OpenLost();
        EventService.Instance.GetEvent<GameEvents.BattleFinished>().Publish();
        Result?.ShowStars(LevelStars.Lost, levelConfig);
        PlayerPrefs.Checkpoint();
        AdsManager.Instance.ShowInterstitial();
    }

    // The share of health the player's fighter has left, among the fighters the camera follows.
    private static float? PlayerHealthShare()
    {
        PlayerFighter? player = null;
        var fighters = Camera.main?.GetComponent<BattleCamera>()?.FollowedFighters;
        if (fighters is not null)
        {
            for (int i = 0; i < fighters.Count; i++)
            {
                var go = fighters[i];
                // A root already destroyed is no fighter any more.
                if (GameObject.IsNullOrDestroyed(go) || !go.CompareTag(Constants.Tag.FirstPlayer)) continue;
                player = go.GetComponent<PlayerFighter>();
            }
        }
        return player is null ? null : player.HP / player.HpBase;
    }

    public void Pause()
    {
        EventService.Instance.GetEvent<GameEvents.Paused>().Publish();
        SoundManager.Instance.PlayClick();
        PausePanel?.SetActive(true);
        GameSpeed.Pause();
        AdsManager.Instance.ShowInterstitial();
    }

    public void Resume()
    {
        EventService.Instance.GetEvent<GameEvents.Resumed>().Publish();
        SoundManager.Instance.PlayClick();
        PausePanel?.SetActive(false);
        GameSpeed.Resume();
        AdsManager.Instance.ShowInterstitial();
    }

    public void PlayAgain() => LevelBattleExits.PlayAgain();

    public void NextLevel() => LevelBattleExits.NextLevel(level);

    public void OpenLevels() => LevelBattleExits.Levels();

    public void Home() => LevelBattleExits.Home();

    public void OpenFighters() => LevelBattleExits.Fighters();
}
