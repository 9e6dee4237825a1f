using Game.Progress;
using Game.Battles.Catalogue;
using Game.Foundation.Sound;
using Game.Foundation.UI;

namespace Game.Screens.Levels;

/// <summary>One level button of the level-select screen: its number, and its stars when open or a lock when not.</summary>
public sealed class Level : Behaviour
{
    /// <summary>Written before the level number; the tiles show the bare number.</summary>
    private const string LabelPrefix = "";

    /// <summary>The button's picture; its button takes the click.</summary>
    public Image Btn = null!;
    public Image LockImg = null!;

    /// <summary>The star row; it carries a <see cref="PropertyValue"/>.</summary>
    public GameObject StarObj = null!;
    public Sprite? LockSp;
    public Sprite? UnlockSp;
    public Text Txt = null!;

    public void SetValue(int star, bool unlocked, int level)
    {
        if (unlocked)
        {
            Btn.sprite = UnlockSp;
            LockImg.gameObject.SetActive(false);
            StarObj.SetActive(true);
            StarObj.GetComponent<PropertyValue>()?.SetValue(star);
        }
        else
        {
            Btn.sprite = LockSp;
            LockImg.gameObject.SetActive(true);
            StarObj.SetActive(false);
        }
        Txt.SetNumber(level + 1, LabelPrefix, default);
        var button = Btn.GetComponent<Button>();
        if (button is null) return;
        // A locked tile takes no hover, press or focus, so it never looks pressable; its lock picture
        // already says why, so it keeps its own colours rather than the greyed look of a disabled control.
        var colors = button.colors;
        colors.disabledColor = colors.normalColor;
        button.colors = colors;
        button.interactable = unlocked;
        if (unlocked) button.onClick.AddListener(() => OnLevelClick(level));
    }

    /// <summary>Hides the slot altogether (the empty end of the last page).</summary>
    public void SetInvisible()
    {
        Btn.gameObject.SetActive(false);
        StarObj.SetActive(false);
        LockImg.gameObject.SetActive(false);
    }

    public void OnLevelClick(int index)
    {
        SoundManager.Instance.PlayClick();
        SavedProgress.SaveLevelCurrent(index);
        SceneManager.LoadScene(LevelCatalogue.GetSceneName());
    }
}
