using Game.Battles.Catalogue;
using Game.Combat;
using Game.Foundation.Events;
using Game.Foundation.Sound;
using Game.Progress;
using Game.Services;

namespace Game.Battles.Level;

/// <summary>
/// The flow of a level battle, from the user guide and the countdown to the result: it watches the
/// fighters' deaths, decides a win (with its stars, stored with the unlock of the next level) or a
/// loss, keeps the coin display current, offers pause and resume, and carries out the result panel's
/// buttons.
/// </summary>
public sealed class LevelBattle : Behaviour
{
    public const string TimeMissionPrefix = "Win within ";
    public const string TimeMissionSuffix = " s";
    public const string HpMissionSuffix = "% health left";

    private const float ResultDelay = 2f;

    public GameObject? ResultPanel;
    public GameObject? SuccessBtns;
    public GameObject? FailBtns;
    public GameObject? PausePanel;
    public GameObject? UserGuide;
    public GameObject? CountDown;
    public Image? ResultImg;
    public Sprite? ResultTitleWin;
    public Sprite? ResultTitleFail;
    public Text? Coins;
    public Image? FirstStar;
    public Image? SecondStar;
    public Image? ThirdStar;
    public Text? FirstStarText;
    public Text? SecondStarText;
    public Text? ThirdStarText;
    public Color StarTxtColorFail = new(0.6f, 0.3f, 0.3f, 1f);
    public Sprite? StarFail;
    public TimeCount? TimeCount;
    private float lastScaleTime;
    private int enemyCount;
    private int killCount;
    private int level;
    private LevelConfig levelConfig = null!;

    /// <summary>The caption on the result title; the title pictures carry no words of their own.</summary>
    public Text? ResultTitleText;

    public const string TitleWin = "VICTORY!";
    public const string TitleFail = "DEFEATED";

    // Set when the deciding death is seen. A second decision (the player falling within the two
    // seconds after the last opponent, or the reverse) would otherwise put both results on one panel.
    private bool resultDecided;

    private Action<Fighter>? onFighterEntityDieOp;
    private Action? onCoinUpdateOp;
    // Booked once per battle, in the middle of play: made with the manager rather than at the last kill.
    private Action? winOp, failOp;

    /// <summary>The level being played, as stored when the battle began.</summary>
    public int CurrentLevel => level;

    protected override void Awake()
    {
        onFighterEntityDieOp = OnFighterEntityDie;
        onCoinUpdateOp = OnCoinUpdate;
        winOp = Win;
        failOp = Fail;
        SoundManager.Instance.PlayBgMusic(true);
        level = LevelCatalogue.GetLevelCurrent();
        levelConfig = LevelCatalogue.GetConfig(level);
        enemyCount = levelConfig.ComputerFighters.Count;
        EventService.Instance.GetEvent<GameEvents.FighterDied>().Subscribe(onFighterEntityDieOp);
        EventService.Instance.GetEvent<GameEvents.CoinsChanged>().Subscribe(onCoinUpdateOp);
        if (!SavedProgress.IsUserGuideFinish())
        {
            UserGuide?.SetActive(true);
            CountDown?.SetActive(false);
            Time.timeScale = 0f;
        }
    }

    protected override void Start() => OnCoinUpdate();

    protected override void OnDestroy()
    {
        CancelInvoke();
        if (onFighterEntityDieOp is not null) EventService.Instance.GetEvent<GameEvents.FighterDied>().Unsubscribe(onFighterEntityDieOp);
        if (onCoinUpdateOp is not null) EventService.Instance.GetEvent<GameEvents.CoinsChanged>().Unsubscribe(onCoinUpdateOp);
    }

    /// <summary>The user guide's button: the guide is not shown again and the countdown begins.</summary>
    public void OnUserGuideFinish()
    {
        if (UserGuide is null || !UserGuide.activeSelf) return;
        Game.Replays.BattleRecorder.Note(Game.Replays.ReplayCommand.FinishUserGuide);
        UserGuide.SetActive(false);
        SavedProgress.SetUserGuideFinish();
        CountDown?.SetActive(true);
    }

    private void OnFighterEntityDie(Fighter fighter)
    {
        if (resultDecided) return;
        if (fighter.CompareTag(Constants.Tag.AI))
        {
            killCount++;
            GameStats.Kills++;
            if (killCount < enemyCount) return;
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
        ResultPanel?.SetActive(true);
        if (ResultImg is not null) ResultImg.sprite = ResultTitleWin;
        if (ResultTitleText is not null) ResultTitleText.text = TitleWin;
        if (level < LevelCatalogue.GetLevelCount() - 1)
        {
            SuccessBtns?.SetActive(true);
        }
        else
        {
            FailBtns?.SetActive(true);
            SuccessBtns?.SetActive(false);
        }
        if (LevelCatalogue.GetUnlockedLevel() < level + 1) LevelCatalogue.UnlockLevel(level + 1);
        EventService.Instance.GetEvent<GameEvents.BattleFinished>().Publish();
        SetMissionTexts();

        int stars = 2;
        if (TimeCount is not null && TimeCount.GetTimeCount() > levelConfig.MissionSeconds)
        {
            FailStar(SecondStar, SecondStarText);
            stars = 1;
        }

        PlayerFighter? player = null;
        var entities = Camera.main?.GetComponent<CameraResize>()?.FighterEntity;
        if (entities is not null)
        {
            for (int i = 0; i < entities.Count; i++)
            {
                var go = entities[i];
                // A root already destroyed is no fighter any more.
                if (GameObject.IsNullOrDestroyed(go) || !go.CompareTag(Constants.Tag.FirstPlayer)) continue;
                player = go.GetComponent<PlayerFighter>();
            }
        }
        if (player is not null && player.HP / player.HpBase > levelConfig.MissionHitPoints / 100f) stars++;
        else FailStar(ThirdStar, ThirdStarText);

        LevelCatalogue.SaveLevelStart(level, stars);
        // The result is the moment worth keeping: the main file alone then holds it.
        PlayerPrefs.Checkpoint();
        AdsManager.Instance.ShowInterstitial();
    }

    private void Fail()
    {
        GameStats.Fails++;
        ResultPanel?.SetActive(true);
        if (ResultImg is not null) ResultImg.sprite = ResultTitleFail;
        if (ResultTitleText is not null) ResultTitleText.text = TitleFail;
        SuccessBtns?.SetActive(false);
        FailBtns?.SetActive(true);
        EventService.Instance.GetEvent<GameEvents.BattleFinished>().Publish();
        SetMissionTexts();
        FailStar(FirstStar, FirstStarText);
        FailStar(SecondStar, SecondStarText);
        FailStar(ThirdStar, ThirdStarText);
        PlayerPrefs.Checkpoint();
        AdsManager.Instance.ShowInterstitial();
    }

    private void SetMissionTexts()
    {
        SecondStarText?.SetNumber(levelConfig.MissionSeconds, TimeMissionPrefix, TimeMissionSuffix);
        ThirdStarText?.SetNumber(levelConfig.MissionHitPoints, default, HpMissionSuffix);
    }

    private void FailStar(Image? star, Text? label)
    {
        if (star is not null) star.sprite = StarFail;
        if (label is not null) label.color = StarTxtColorFail;
    }

    private void OnCoinUpdate() => Coins?.SetNumber(SavedProgress.GetCoins());

    public void Pause()
    {
        EventService.Instance.GetEvent<GameEvents.Paused>().Publish();
        SoundManager.Instance.PlayClick();
        PausePanel?.SetActive(true);
        lastScaleTime = Time.timeScale;
        Time.timeScale = 0f;
        AdsManager.Instance.ShowInterstitial();
    }

    public void Resume()
    {
        EventService.Instance.GetEvent<GameEvents.Resumed>().Publish();
        SoundManager.Instance.PlayClick();
        PausePanel?.SetActive(false);
        Time.timeScale = lastScaleTime;
        AdsManager.Instance.ShowInterstitial();
    }

    public void Replay(bool fromPause)
    {
        SoundManager.Instance.PlayClick();
        SceneManager.LoadScene(LevelCatalogue.GetSceneName());
        Time.timeScale = 1f;
        AdsManager.Instance.ShowInterstitial();
    }

    public void NextLevel()
    {
        SoundManager.Instance.PlayClick();
        LevelCatalogue.SaveLevelCurrent(level + 1);
        AdsManager.Instance.ShowRewarded();
        SceneManager.LoadScene(LevelCatalogue.GetSceneName());
    }

    public void SelectLevel(bool fromPause)
    {
        SoundManager.Instance.PlayBgMusic(false);
        SoundManager.Instance.PlayClick();
        Time.timeScale = 1f;
        SceneManager.LoadScene(Constants.Scene.Levels);
        AdsManager.Instance.ShowInterstitial();
    }

    public void Home()
    {
        SoundManager.Instance.PlayBgMusic(false);
        SoundManager.Instance.PlayClick();
        Time.timeScale = 1f;
        SceneManager.LoadScene(Constants.Scene.Home);
        AdsManager.Instance.ShowInterstitial();
    }

    public void OnSelectCharacter()
    {
        SoundManager.Instance.PlayBgMusic(false);
        SoundManager.Instance.PlayClick();
        Time.timeScale = 1f;
        SceneManager.LoadScene(Constants.Scene.Fighters);
        AdsManager.Instance.ShowInterstitial();
    }
}
