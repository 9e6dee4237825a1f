using Game.Progress;
using System.Globalization;
using Game.Foundation.Files;
using Game.Foundation.Sound;
using Game.Services;

namespace Game.Screens.Home;

/// <summary>
/// The home screen: starts the menu music, offers the daily coin reward when one is due, and leads to
/// the two battle modes (through the character screen), the character screen, the prepare screen and
/// the options.
/// </summary>
public sealed class HomeController : Behaviour
{
    /// <summary>Coins of the first to fifth daily reward, by the number already collected.</summary>
    internal static readonly int[] Rewards = [100, 200, 500, 1000, 1200];

    internal const string DailyCountKey = "daily_reward_count";
    internal const string CollectDateKey = "daily_reward_date";

    // The reader splits at this character, so the writer joins with it.
    internal const char DateSeparator = '-';

    internal const string BackKeyLog = "Home screen: the back key does not leave the game.";

    /// <summary>The daily-reward panel: it carries the <see cref="DailyReward"/> and the collect button.</summary>
    public GameObject? Reward;

    protected override void Awake()
    {
        // Home ends any versus choosing: the character screen serves the one-player modes again.
        Game.Battles.Versus.VersusSession.ChoosingFor = null;
        // Coming back from another menu, the music is already playing and must not start over.
        var sound = SoundManager.Instance;
        if (!sound.IsBgPlaying()) sound.PlayBgMusic(false);
    }

    protected override void Start()
    {
        if (CheckReward()) ShowDailyReward();
    }

    protected override void Update()
    {
        if (NavigationInput.cancel) Debug.Log(BackKeyLog);
    }

    /// <summary>Whether a daily reward is due: fewer than five collected, and none collected on today's date.</summary>
    public bool CheckReward()
    {
        if (PlayerPrefs.GetInt(DailyCountKey, 0) > Rewards.Length - 1) return false;
        string date = PlayerPrefs.GetString(CollectDateKey, "");
        if (date.Length == 0) return true;
        var now = WallClock.LocalNow();
        var pieces = date.Split(DateSeparator);
        // Only this screen writes the date, always in three pieces; anything else was edited by hand,
        // and an unreadable date counts as a day gone by rather than stopping the home screen.
        if (pieces.Length < 3) return true;
        if (pieces[0] != now.Year.ToString(CultureInfo.InvariantCulture)) return true;
        if (pieces[1] != now.Month.ToString(CultureInfo.InvariantCulture)) return true;
        if (pieces[2] != now.Day.ToString(CultureInfo.InvariantCulture)) return true;
        return false;
    }

    public void ShowDailyReward()
    {
        AdsManager.Instance.ShowInterstitial();
        if (Reward is null) return;
        Reward.SetActive(true);
        Reward.GetComponent<DailyReward>()?.DimDaysAhead(PlayerPrefs.GetInt(DailyCountKey, 0));
    }

    /// <summary>The panel's collect button: pays the reward on offer and closes the panel.</summary>
    public void CollectReward()
    {
        // A count edited by hand could point outside the table; the nearest entry is paid instead.
        int n = Math.Clamp(PlayerPrefs.GetInt(DailyCountKey, 0), 0, Rewards.Length - 1);
        SavedProgress.AddCoins(Rewards[n]);
        SaveCollectDate();
        Reward?.SetActive(false);
        SoundManager.Instance.PlayCoinCollection();
    }

    public void SaveCollectDate()
    {
        var now = WallClock.LocalNow();
        string date = string.Concat(
            now.Year.ToString(CultureInfo.InvariantCulture), DateSeparator.ToString(),
            now.Month.ToString(CultureInfo.InvariantCulture), DateSeparator.ToString(),
            now.Day.ToString(CultureInfo.InvariantCulture));
        PlayerPrefs.SetString(CollectDateKey, date);
        PlayerPrefs.SetInt(DailyCountKey, PlayerPrefs.GetInt(DailyCountKey, 0) + 1);
    }

    /// <summary>Level mode: pick a fighter, then fight the highest open level.</summary>
    public void PlayLevels()
    {
        SavedProgress.SetLastPlayEndless(false);
        SoundManager.Instance.PlayClick();
        SceneManager.LoadScene(Constants.Scene.Fighters);
        AdsManager.Instance.ShowInterstitial();
    }

    /// <summary>Endless mode: pick a fighter, then fight wave after wave.</summary>
    public void PlayEndless()
    {
        SavedProgress.SetLastPlayEndless(true);
        SoundManager.Instance.PlayClick();
        SceneManager.LoadScene(Constants.Scene.Fighters);
        AdsManager.Instance.ShowInterstitial();
    }

    /// <summary>Versus: two players join with a device each, then choose their fighters.</summary>
    public void PlayVersus()
    {
        SoundManager.Instance.PlayClick();
        SceneManager.LoadScene(Game.Battles.Versus.VersusScenes.Join);
    }

    /// <summary>The character screen, keeping the mode chosen last.</summary>
    public void OpenFighters()
    {
        SceneManager.LoadScene(Constants.Scene.Fighters);
        AdsManager.Instance.ShowInterstitial();
    }

    public void OpenOptions()
    {
        SoundManager.Instance.PlayClick();
        SceneManager.LoadScene(Constants.Scene.Options);
        AdsManager.Instance.ShowInterstitial();
    }

    /// <summary>The prepare screen, from which the player carries on with the mode chosen last.</summary>
    public void OpenPrepare()
    {
        SoundManager.Instance.PlayClick();
        SceneManager.LoadScene(Constants.Scene.Prepare);
        AdsManager.Instance.ShowInterstitial();
    }
}
