using Game.Battles.Catalogue;
using Game.Foundation.Sound;
using Game.Foundation.Timers;
using Game.Services;

namespace Game.Battles.Level;

/// <summary>
/// Where the level battle's pause and result buttons lead: each plays the click, leaves the battle at
/// full speed for its scene and shows the advert due on the way.
/// </summary>
public static class LevelBattleExits
{
    public static void PlayAgain()
    {
        SoundManager.Instance.PlayClick();
        SceneManager.LoadScene(LevelCatalogue.GetSceneName());
        GameSpeed.FullSpeed();
        AdsManager.Instance.ShowInterstitial();
    }

    public static void NextLevel(int after)
    {
        SoundManager.Instance.PlayClick();
        LevelCatalogue.SaveLevelCurrent(after + 1);
        AdsManager.Instance.ShowRewarded();
        SceneManager.LoadScene(LevelCatalogue.GetSceneName());
    }

    public static void Levels() => LeaveFor(Constants.Scene.Levels);

    public static void Home() => LeaveFor(Constants.Scene.Home);

    public static void Fighters() => LeaveFor(Constants.Scene.Fighters);

    private static void LeaveFor(string scene)
    {
        SoundManager.Instance.PlayBgMusic(false);
        SoundManager.Instance.PlayClick();
        GameSpeed.FullSpeed();
        SceneManager.LoadScene(scene);
        AdsManager.Instance.ShowInterstitial();
    }
}
