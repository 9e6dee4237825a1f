using Game.Battles.Catalogue;
using Game.Battles.Versus;
using Game.Progress;
using Game.Services;

namespace Game.Screens.Fighters;

/// <summary>
/// Where a fighter chosen on the character screen leads: the mode picked on the home screen for one
/// player; before a versus match, player two's turn to choose, then the match.
/// </summary>
public static class BattleStart
{
    /// <summary>Keeps the choice and starts the mode picked on the home screen.</summary>
    public static void ForOnePlayer(int characterId)
    {
        SavedProgress.SaveChosenCharacter(characterId);
        StartChosenMode();
        AdsManager.Instance.ShowInterstitial();
    }

    /// <summary>Starts the mode picked on the home screen: endless, or the highest open level.</summary>
    public static void StartChosenMode()
    {
        if (SavedProgress.IsLastPlayEndless())
        {
            SceneManager.LoadScene(Constants.Scene.Endless);
            AdsManager.Instance.ShowRewarded();
            return;
        }
        LevelCatalogue.SaveLevelCurrent(LevelCatalogue.GetUnlockedLevel());
        SceneManager.LoadScene(LevelCatalogue.GetSceneName());
        AdsManager.Instance.ShowInterstitial();
    }

    /// <summary>
    /// Player one's choice hands the screen to player two (true: the screen shows the next chooser);
    /// player two's starts the match (false).
    /// </summary>
    public static bool ForVersus(int slot, int characterId)
    {
        if (slot == 0)
        {
            VersusSession.FirstCharacter = characterId;
            VersusSession.ChoosingFor = 1;
            return true;
        }
        SavedProgress.SaveSecondPlayerCharacter(characterId);
        VersusSession.ChoosingFor = null;
        SceneManager.LoadScene(VersusScenes.Match);
        return false;
    }
}
