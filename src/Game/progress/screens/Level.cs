using Game.Battles.Catalogue;
using Game.Foundation.Sound;
using Game.Foundation.UI;

namespace Game.Progress.Screens;

/// <summary>One level button of the level-select screen: its number, and its stars when open or a lock when not.</summary>
public sealed class Level : Behaviour
{
    /// <summary>Written before the level number; the tiles show the bare number.</summary>
    private const string LEVEL_LABEL_PREFIX = "";

    /// <summary>The button's picture; its button takes the click.</summary>
    public Image btn = null!;
    public Image lockImg = null!;

    /// <summary>The star row; it carries a <see cref="PropertyValue"/>.</summary>
    public GameObject starObj = null!;
    public Sprite? lockSp;
    public Sprite? unlockSp;
    public Text txt = null!;

    public void setValue(int star, bool unlocked, int level)
    {
        if (unlocked)
        {
            btn.sprite = unlockSp;
            lockImg.gameObject.SetActive(false);
            starObj.SetActive(true);
            starObj.GetComponent<PropertyValue>()?.SetValue(star);
        }
        else
        {
            btn.sprite = lockSp;
            lockImg.gameObject.SetActive(true);
            starObj.SetActive(false);
        }
        txt.SetNumber(level + 1, LEVEL_LABEL_PREFIX, default);
        var button = btn.GetComponent<Button>();
        if (button is null) return;
        // A locked tile takes no hover, press or focus, so it never looks pressable; its lock picture
        // already says why, so it keeps its own colours rather than the greyed look of a disabled control.
        var colors = button.colors;
        colors.disabledColor = colors.normalColor;
        button.colors = colors;
        button.interactable = unlocked;
        if (unlocked) button.onClick.AddListener(() => onLevelClick(level));
    }

    /// <summary>Hides the slot altogether (the empty end of the last page).</summary>
    public void setUnvisible()
    {
        btn.gameObject.SetActive(false);
        starObj.SetActive(false);
        lockImg.gameObject.SetActive(false);
    }

    public void onLevelClick(int index)
    {
        SoundManager.Instance.PlayClick();
        Data.saveLevelCurrent(index);
        SceneManager.LoadScene(OneLevelMode.getSceneName());
    }
}
