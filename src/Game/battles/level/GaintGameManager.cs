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
public sealed class GaintGameManager : Behaviour
{
    public const string TIME_MISSION_PREFIX = "Win within ";
    public const string TIME_MISSION_SUFFIX = " s";
    public const string HP_MISSION_SUFFIX = "% health left";

    private const float RESULT_DELAY = 2f;

    public GameObject? resultPanel;
    public GameObject? successBtns;
    public GameObject? failBtns;
    public GameObject? pausePanel;
    public GameObject? userGuide;
    public GameObject? countDown;
    public Image? resultImg;
    public Sprite? resultTitleWin;
    public Sprite? resultTitleFail;
    public Text? coins;
    public Image? star1;
    public Image? star2;
    public Image? star3;
    public Text? starTxt1;
    public Text? starTxt2;
    public Text? starTxt3;
    public Color starTxtColorFail = new(0.6f, 0.3f, 0.3f, 1f);
    public Sprite? starFail;
    public TimeCount? timeCount;
    private float lastScaleTime;
    private int enemyCount;
    private int killCount;
    private int level;
    private LevelConfig levelConfig = null!;

    /// <summary>The caption on the result title; the title pictures carry no words of their own.</summary>
    public Text? resultTitleText;

    public const string TITLE_WIN = "VICTORY!";
    public const string TITLE_FAIL = "DEFEATED";

    // Set when the deciding death is seen. A second decision (the player falling within the two
    // seconds after the last opponent, or the reverse) would otherwise put both results on one panel.
    private bool resultDecided;

    private Action<Fighter>? onManEntityDieOp;
    private Action? onCoinUpdateOp;
    // Booked once per battle, in the middle of play: made with the manager rather than at the last kill.
    private Action? winOp, failOp;

    /// <summary>The level being played, as stored when the battle began.</summary>
    public int currentLevel => level;

    protected override void Awake()
    {
        onManEntityDieOp = onManEntityDie;
        onCoinUpdateOp = onCoinUpdate;
        winOp = win;
        failOp = fail;
        SoundManager.Instance.PlayBgMusic(true);
        level = OneLevelMode.getLevelCurrent();
        levelConfig = OneLevelMode.getConfig(level);
        enemyCount = levelConfig.aiConfig.Count;
        EventService.Instance.GetEvent<GameEvents.FighterDied>().Subscribe(onManEntityDieOp);
        EventService.Instance.GetEvent<GameEvents.CoinsChanged>().Subscribe(onCoinUpdateOp);
        if (!SavedProgress.IsUserGuideFinish())
        {
            userGuide?.SetActive(true);
            countDown?.SetActive(false);
            Time.timeScale = 0f;
        }
    }

    protected override void Start() => onCoinUpdate();

    protected override void OnDestroy()
    {
        CancelInvoke();
        if (onManEntityDieOp is not null) EventService.Instance.GetEvent<GameEvents.FighterDied>().Unsubscribe(onManEntityDieOp);
        if (onCoinUpdateOp is not null) EventService.Instance.GetEvent<GameEvents.CoinsChanged>().Unsubscribe(onCoinUpdateOp);
    }

    /// <summary>The user guide's button: the guide is not shown again and the countdown begins.</summary>
    public void onUserGuideFinish()
    {
        if (userGuide is null || !userGuide.activeSelf) return;
        userGuide.SetActive(false);
        SavedProgress.SetUserGuideFinish();
        countDown?.SetActive(true);
    }

    private void onManEntityDie(Fighter man)
    {
        if (resultDecided) return;
        if (man.CompareTag(Constants.Tag.TAG_AI))
        {
            killCount++;
            GameStats.Kills++;
            if (killCount < enemyCount) return;
            resultDecided = true;
            Invoke(winOp!, RESULT_DELAY);
            return;
        }
        resultDecided = true;
        Invoke(failOp!, RESULT_DELAY);
    }

    private void win()
    {
        GameStats.Wins++;
        resultPanel?.SetActive(true);
        if (resultImg is not null) resultImg.sprite = resultTitleWin;
        if (resultTitleText is not null) resultTitleText.text = TITLE_WIN;
        if (level < OneLevelMode.getLevelCount() - 1)
        {
            successBtns?.SetActive(true);
        }
        else
        {
            failBtns?.SetActive(true);
            successBtns?.SetActive(false);
        }
        if (OneLevelMode.getUnlockedLevel() < level + 1) OneLevelMode.unlockLevel(level + 1);
        EventService.Instance.GetEvent<GameEvents.BattleFinished>().Publish();
        setMissionTexts();

        int stars = 2;
        if (timeCount is not null && timeCount.getTimeCount() > levelConfig.mission_time)
        {
            failStar(star2, starTxt2);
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
                if (GameObject.IsNullOrDestroyed(go) || !go.CompareTag(Constants.Tag.TAG_PLAYER_1)) continue;
                player = go.GetComponent<PlayerFighter>();
            }
        }
        if (player is not null && player.HP / player.HpBase > levelConfig.mission_hp / 100f) stars++;
        else failStar(star3, starTxt3);

        OneLevelMode.saveLevelStart(level, stars);
        // The result is the moment worth keeping: the main file alone then holds it.
        PlayerPrefs.Checkpoint();
        AdsManager.Instance.ShowInterstitial();
    }

    private void fail()
    {
        GameStats.Fails++;
        resultPanel?.SetActive(true);
        if (resultImg is not null) resultImg.sprite = resultTitleFail;
        if (resultTitleText is not null) resultTitleText.text = TITLE_FAIL;
        successBtns?.SetActive(false);
        failBtns?.SetActive(true);
        EventService.Instance.GetEvent<GameEvents.BattleFinished>().Publish();
        setMissionTexts();
        failStar(star1, starTxt1);
        failStar(star2, starTxt2);
        failStar(star3, starTxt3);
        PlayerPrefs.Checkpoint();
        AdsManager.Instance.ShowInterstitial();
    }

    private void setMissionTexts()
    {
        starTxt2?.SetNumber(levelConfig.mission_time, TIME_MISSION_PREFIX, TIME_MISSION_SUFFIX);
        starTxt3?.SetNumber(levelConfig.mission_hp, default, HP_MISSION_SUFFIX);
    }

    private void failStar(Image? star, Text? label)
    {
        if (star is not null) star.sprite = starFail;
        if (label is not null) label.color = starTxtColorFail;
    }

    private void onCoinUpdate() => coins?.SetNumber(SavedProgress.GetCoins());

    public void pause()
    {
        EventService.Instance.GetEvent<GameEvents.Paused>().Publish();
        SoundManager.Instance.PlayClick();
        pausePanel?.SetActive(true);
        lastScaleTime = Time.timeScale;
        Time.timeScale = 0f;
        AdsManager.Instance.ShowInterstitial();
    }

    public void resume()
    {
        EventService.Instance.GetEvent<GameEvents.Resumed>().Publish();
        SoundManager.Instance.PlayClick();
        pausePanel?.SetActive(false);
        Time.timeScale = lastScaleTime;
        AdsManager.Instance.ShowInterstitial();
    }

    public void replay(bool fromPause)
    {
        SoundManager.Instance.PlayClick();
        SceneManager.LoadScene(OneLevelMode.getSceneName());
        Time.timeScale = 1f;
        AdsManager.Instance.ShowInterstitial();
    }

    public void nextLevel()
    {
        SoundManager.Instance.PlayClick();
        OneLevelMode.saveLevelCurrent(level + 1);
        AdsManager.Instance.Showrewarded();
        SceneManager.LoadScene(OneLevelMode.getSceneName());
    }

    public void selectLevel(bool fromPause)
    {
        SoundManager.Instance.PlayBgMusic(false);
        SoundManager.Instance.PlayClick();
        Time.timeScale = 1f;
        SceneManager.LoadScene(Constants.Scene.SCENE_LEVEL_SELECT);
        AdsManager.Instance.ShowInterstitial();
    }

    public void home()
    {
        SoundManager.Instance.PlayBgMusic(false);
        SoundManager.Instance.PlayClick();
        Time.timeScale = 1f;
        SceneManager.LoadScene(Constants.Scene.SCENE_HOME);
        AdsManager.Instance.ShowInterstitial();
    }

    public void onSelectCharacter()
    {
        SoundManager.Instance.PlayBgMusic(false);
        SoundManager.Instance.PlayClick();
        Time.timeScale = 1f;
        SceneManager.LoadScene(Constants.Scene.SCENE_CHARACTER_SELECT);
        AdsManager.Instance.ShowInterstitial();
    }
}
