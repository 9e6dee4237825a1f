using Game.Foundation.Timers;
using Game.Combat;
using Game.Foundation.Events;
using Game.Foundation.Sound;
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
    public GameObject? RevivePanel;
    public GameObject? ResultButtons;
    public Text? KillCounter;
    public Text? Score;
    public int KillCount;
    public int ReviveCount;

    private Action<Fighter>? onFighterDiedOp;
    private Action? failOp;

    protected override void Awake()
    {
        onFighterDiedOp = OnFighterDied;
        failOp = Fail;
        SoundManager.Instance.PlayBgMusic(true);
        EventService.Instance.GetEvent<GameEvents.FighterDied>().Subscribe(onFighterDiedOp);
    }

    protected override void OnDestroy()
    {
        CancelInvoke();
        if (onFighterDiedOp is not null) EventService.Instance.GetEvent<GameEvents.FighterDied>().Unsubscribe(onFighterDiedOp);
    }

    private void OnFighterDied(Fighter fighter)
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
        KillCounter?.SetNumber(KillCount);
    }

    private void Fail()
    {
        GameStats.Fails++;
        ResultPanel?.SetActive(true);
        Score?.SetNumber(KillCount, ScorePrefix, default);
        EventService.Instance.GetEvent<GameEvents.BattleFinished>().Publish();
        bool offerRevive = ReviveCount <= 0;
        // The buttons go first, so a revive panel shown over them is the one on top.
        ResultButtons?.SetActive(!offerRevive);
        RevivePanel?.SetActive(offerRevive);
        Analytics.LogEndlessFail(KillCount);
        // The result is the moment worth keeping: the main file alone then holds it.
        PlayerPrefs.Checkpoint();
    }

    /// <summary>Brings the player back: a new fighter at the start with full hit points, the fight resumed.</summary>
    public void RevivePlayers()
    {
        ReviveCount++;
        var spawner = GetComponent<EndlessSpawner>();
        spawner?.SpawnPlayer();
        if (spawner is { HasSecondPlayer: true }) spawner.SpawnSecondPlayer();
        ResultPanel?.SetActive(false);
        EventService.Instance.GetEvent<GameEvents.PlayerRevived>().Publish();
    }

    public void Pause()
    {
        EventService.Instance.GetEvent<GameEvents.Paused>().Publish();
        SoundManager.Instance.PlayClick();
        PausePanel?.SetActive(true);
        GameSpeed.Pause();
    }

    public void Resume()
    {
        EventService.Instance.GetEvent<GameEvents.Resumed>().Publish();
        SoundManager.Instance.PlayClick();
        PausePanel?.SetActive(false);
        GameSpeed.Resume();
    }

    public void PlayAgain()
    {
        SoundManager.Instance.PlayClick();
        SceneManager.LoadScene(Constants.Scene.Endless);
        GameSpeed.FullSpeed();
    }

    public void Home()
    {
        SoundManager.Instance.PlayBgMusic(false);
        SoundManager.Instance.PlayClick();
        GameSpeed.FullSpeed();
        SceneManager.LoadScene(Constants.Scene.Home);
    }

    public void OpenFighters()
    {
        SoundManager.Instance.PlayBgMusic(false);
        SoundManager.Instance.PlayClick();
        GameSpeed.FullSpeed();
        SceneManager.LoadScene(Constants.Scene.Fighters);
    }
}
