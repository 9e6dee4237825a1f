using Game.Combat;
using Game.Foundation.Events;
using Game.Foundation.Sound;
using Game.Progress;
using Game.Services;

namespace Game.Battles.Endless;

/// <summary>
/// The flow of the endless battle: it counts the kills as the score, offers pause and resume, and when
/// the player falls (both players, when two play) shows the result panel, the first time with the
/// revive offer, and brings the players back when the revive is taken.
/// </summary>
public sealed class EndlessBattle : Behaviour
{
    public const string ScorePrefix = "Kills: ";

    private const float FailDelay = 2f;

    public GameObject? ResultPanel;
    public GameObject? PausePanel;
    public GameObject? Revive;
    public GameObject? Btns;
    public Text? KillCountTxt;
    public Text? Coins;
    public Text? Score;
    public float LastScaleTime;
    public int KillCount;
    public int ReviveCount;

    private Action<Fighter>? onFighterEntityDieOp;
    private Action? onCoinUpdateOp;
    private Action? failOp;

    protected override void Awake()
    {
        onFighterEntityDieOp = OnFighterEntityDie;
        onCoinUpdateOp = OnCoinUpdate;
        failOp = Fail;
        SoundManager.Instance.PlayBgMusic(true);
        EventService.Instance.GetEvent<GameEvents.FighterDied>().Subscribe(onFighterEntityDieOp);
        EventService.Instance.GetEvent<GameEvents.CoinsChanged>().Subscribe(onCoinUpdateOp);
    }

    protected override void Start() => OnCoinUpdate();

    protected override void OnDestroy()
    {
        CancelInvoke();
        if (onFighterEntityDieOp is not null) EventService.Instance.GetEvent<GameEvents.FighterDied>().Unsubscribe(onFighterEntityDieOp);
        if (onCoinUpdateOp is not null) EventService.Instance.GetEvent<GameEvents.CoinsChanged>().Unsubscribe(onCoinUpdateOp);
    }

    private void OnFighterEntityDie(Fighter fighter)
    {
        if (fighter.CompareTag(Constants.Tag.FirstPlayer) || fighter.CompareTag(Constants.Tag.SecondPlayer))
        {
            // With two players the battle goes on while one of them still stands.
            var spawner = GetComponent<EndlessSpawner>();
            if (spawner is null || spawner.AllPlayersDown) Invoke(failOp!, FailDelay);
            return;
        }
        KillCount++;
        GameStats.Kills++;
        KillCountTxt?.SetNumber(KillCount);
    }

    private void Fail()
    {
        GameStats.Fails++;
        ResultPanel?.SetActive(true);
        Score?.SetNumber(KillCount, ScorePrefix, default);
        EventService.Instance.GetEvent<GameEvents.BattleFinished>().Publish();
        bool offerRevive = ReviveCount <= 0;
        // The buttons go first, so a revive panel shown over them is the one on top.
        Btns?.SetActive(!offerRevive);
        Revive?.SetActive(offerRevive);
        Analytics.LogEndlessFail(KillCount);
        // The result is the moment worth keeping: the main file alone then holds it.
        PlayerPrefs.Checkpoint();
    }

    /// <summary>Brings the player back: a new fighter at the start with full hit points, the fight resumed.</summary>
    public void Resurrection()
    {
        ReviveCount++;
        var spawner = GetComponent<EndlessSpawner>();
        spawner?.SpawnPlayer();
        if (spawner is { HasSecondPlayer: true }) spawner.SpawnSecondPlayer();
        ResultPanel?.SetActive(false);
        EventService.Instance.GetEvent<GameEvents.PlayerRevived>().Publish();
    }

    private void OnCoinUpdate() => Coins?.SetNumber(SavedProgress.GetCoins());

    public void Pause()
    {
        EventService.Instance.GetEvent<GameEvents.Paused>().Publish();
        SoundManager.Instance.PlayClick();
        PausePanel?.SetActive(true);
        LastScaleTime = Time.timeScale;
        Time.timeScale = 0f;
    }

    public void Resume()
    {
        EventService.Instance.GetEvent<GameEvents.Resumed>().Publish();
        SoundManager.Instance.PlayClick();
        PausePanel?.SetActive(false);
        Time.timeScale = LastScaleTime;
    }

    public void Replay(bool fromPause)
    {
        SoundManager.Instance.PlayClick();
        SceneManager.LoadScene(Constants.Scene.Endless);
        Time.timeScale = 1f;
    }

    public void Home()
    {
        SoundManager.Instance.PlayBgMusic(false);
        SoundManager.Instance.PlayClick();
        Time.timeScale = 1f;
        SceneManager.LoadScene(Constants.Scene.Home);
    }

    public void OnSelectCharacter()
    {
        SoundManager.Instance.PlayBgMusic(false);
        SoundManager.Instance.PlayClick();
        Time.timeScale = 1f;
        SceneManager.LoadScene(Constants.Scene.Fighters);
    }
}
