using Game.Progress;
using Game.Screens.Shared;
using Game.Battles.Catalogue;
using Game.Foundation.Sound;
using Game.Services;

namespace Game.Screens.Prepare;

/// <summary>The prepare screen: the fighter in use, and the ways on: carry on with the last mode, pick a level, change fighter, or go back.</summary>
public sealed class PrepareController : Behaviour
{
    /// <summary>Where <see cref="Back"/> leads.</summary>
    internal const string BackScene = Constants.Scene.Home;

    public Image Fighter = null!;

    /// <summary>The label with the fighter's name.</summary>
    public Text NameLabel = null!;

    protected override void Awake()
    {
        var character = CharacterManager.FindCharacterById(SavedProgress.GetChosenCharacter());
        CharacterPicture.Show(Fighter, character);
        NameLabel.text = character.Name;
    }

    /// <summary>Fights on in the mode chosen last: endless, or the highest open level (not the one played last).</summary>
    public void FightOn()
    {
        SoundManager.Instance.PlayClick();
        if (SavedProgress.IsLastPlayEndless())
        {
            SceneManager.LoadScene(Constants.Scene.Endless);
            return;
        }
        LevelCatalogue.SaveLevelCurrent(LevelCatalogue.GetUnlockedLevel());
        SceneManager.LoadScene(LevelCatalogue.GetSceneName());
    }

    public void OpenLevels()
    {
        SoundManager.Instance.PlayClick();
        SceneManager.LoadScene(Constants.Scene.Levels);
        AdsManager.Instance.ShowInterstitial();
    }

    public void OpenFighters()
    {
        SoundManager.Instance.PlayClick();
        SavedProgress.SaveCharacterSelectPath(Constants.Scene.Prepare);
        SceneManager.LoadScene(Constants.Scene.Fighters);
        AdsManager.Instance.ShowInterstitial();
    }

    public void Back()
    {
        SoundManager.Instance.PlayClick();
        SceneManager.LoadScene(BackScene);
        AdsManager.Instance.ShowInterstitial();
    }
}
