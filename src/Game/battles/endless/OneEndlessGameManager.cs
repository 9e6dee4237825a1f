using Game.Combat;
using Game.Foundation.Events;
using Game.Foundation.Sound;
using Game.Progress;
using Game.Services;

namespace Game.Battles.Endless;

/// <summary>
/// The flow of the endless battle: it counts the kills as the score, offers pause and resume, and when
/// the player falls shows the result panel, the first time with the revive offer, and brings the player
/// back when the revive is taken.
/// </summary>
public sealed class OneEndlessGameManager : Behaviour
{
    public const string SCORE_PREFIX = "Kills: ";

    private const float FAIL_DELAY = 2f;

    public GameObject? resultPanel;
    public GameObject? pausePanel;
    public GameObject? relive;
    public GameObject? btns;
    public Text? killCountTxt;
    public Text? coins;
    public Text? score;
    public float lastScaleTime;
    public int killCount;
    public int reliveCount;

    private Action<Fighter>? onManEntityDieOp;
    private Action? onCoinUpdateOp;
    private Action? failOp;

    protected override void Awake()
    {
        onManEntityDieOp = onManEntityDie;
        onCoinUpdateOp = onCoinUpdate;
        failOp = fail;
        SoundManager.Instance.PlayBgMusic(true);
        EventService.Instance.GetEvent<GameEvents.FighterDied>().Subscribe(onManEntityDieOp);
        EventService.Instance.GetEvent<GameEvents.CoinsChanged>().Subscribe(onCoinUpdateOp);
    }

    protected override void Start() => onCoinUpdate();

    protected override void OnDestroy()
    {
        CancelInvoke();
        if (onManEntityDieOp is not null) EventService.Instance.GetEvent<GameEvents.FighterDied>().Unsubscribe(onManEntityDieOp);
        if (onCoinUpdateOp is not null) EventService.Instance.GetEvent<GameEvents.CoinsChanged>().Unsubscribe(onCoinUpdateOp);
    }

    private void onManEntityDie(Fighter man)
    {
        if (man.CompareTag(Constants.Tag.TAG_PLAYER_1))
        {
            Invoke(failOp!, FAIL_DELAY);
            return;
        }
        killCount++;
        GameStats.Kills++;
        killCountTxt?.SetNumber(killCount);
    }

    private void fail()
    {
        GameStats.Fails++;
        resultPanel?.SetActive(true);
        score?.SetNumber(killCount, SCORE_PREFIX, default);
        EventService.Instance.GetEvent<GameEvents.BattleFinished>().Publish();
        bool offerRevive = reliveCount <= 0;
        // The buttons go first, so a revive panel shown over them is the one on top.
        btns?.SetActive(!offerRevive);
        relive?.SetActive(offerRevive);
        Analytics.LogEndlessFail(killCount);
        // The result is the moment worth keeping: the main file alone then holds it.
        PlayerPrefs.Checkpoint();
    }

    /// <summary>Brings the player back: a new fighter at the start with full hit points, the fight resumed.</summary>
    public void resurrection()
    {
        reliveCount++;
        GetComponent<OneEndlessManGenManager>()?.genPlayer();
        resultPanel?.SetActive(false);
        EventService.Instance.GetEvent<GameEvents.PlayerRevived>().Publish();
    }

    private void onCoinUpdate() => coins?.SetNumber(SavedProgress.GetCoins());

    public void pause()
    {
        EventService.Instance.GetEvent<GameEvents.Paused>().Publish();
        SoundManager.Instance.PlayClick();
        pausePanel?.SetActive(true);
        lastScaleTime = Time.timeScale;
        Time.timeScale = 0f;
    }

    public void resume()
    {
        EventService.Instance.GetEvent<GameEvents.Resumed>().Publish();
        SoundManager.Instance.PlayClick();
        pausePanel?.SetActive(false);
        Time.timeScale = lastScaleTime;
    }

    public void replay(bool fromPause)
    {
        SoundManager.Instance.PlayClick();
        SceneManager.LoadScene(Constants.Scene.SCENE_BATTLE_ONE_ENDLESS);
        Time.timeScale = 1f;
    }

    public void home()
    {
        SoundManager.Instance.PlayBgMusic(false);
        SoundManager.Instance.PlayClick();
        Time.timeScale = 1f;
        SceneManager.LoadScene(Constants.Scene.SCENE_HOME);
    }

    public void onSelectCharacter()
    {
        SoundManager.Instance.PlayBgMusic(false);
        SoundManager.Instance.PlayClick();
        Time.timeScale = 1f;
        SceneManager.LoadScene(Constants.Scene.SCENE_CHARACTER_SELECT);
    }
}
