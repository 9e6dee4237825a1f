using Game.Battles.Catalogue;
using Game.Foundation.Sound;
using Game.Services;

namespace Game.Progress.Screens;

/// <summary>The prepare screen: the fighter in use, and the ways on: carry on with the last mode, pick a level, change fighter, or go back.</summary>
public sealed class PrepareOneController : Behaviour
{
    /// <summary>Where <see cref="back"/> leads.</summary>
    internal const string BACK_SCENE = Constants.Scene.SCENE_HOME;

    public Image man = null!;

    /// <summary>The label with the fighter's name.</summary>
    public new Text name = null!;

    protected override void Awake()
    {
        var character = CharacterManager.findCharacterById(Data.getCharacterPlayer1());
        CharacterPicture.show(man, character);
        name.text = character.name;
    }

    /// <summary>Fights on in the mode chosen last: endless, or the highest open level (not the one played last).</summary>
    public void continueGame()
    {
        SoundManager.Instance.PlayClick();
        if (Data.isLastPlayEndless())
        {
            SceneManager.LoadScene(Constants.Scene.SCENE_BATTLE_ONE_ENDLESS);
            return;
        }
        OneLevelMode.saveLevelCurrent(OneLevelMode.getUnlockedLevel());
        SceneManager.LoadScene(OneLevelMode.getSceneName());
    }

    public void selectLevel()
    {
        SoundManager.Instance.PlayClick();
        SceneManager.LoadScene(Constants.Scene.SCENE_LEVEL_SELECT);
        AdsManager.Instance.ShowInterstitial();
    }

    public void changeCharacter()
    {
        SoundManager.Instance.PlayClick();
        Data.saveCharacterSelectPath(Constants.Scene.SCENE_PREPARE_ONE);
        SceneManager.LoadScene(Constants.Scene.SCENE_CHARACTER_SELECT);
        AdsManager.Instance.ShowInterstitial();
    }

    public void back()
    {
        SoundManager.Instance.PlayClick();
        SceneManager.LoadScene(BACK_SCENE);
        AdsManager.Instance.ShowInterstitial();
    }
}
