using Game.Progress;
using Game.Battles.Catalogue;
using Game.Foundation.Sound;
using Game.Foundation.UI;

namespace Game.Screens.Levels;

/// <summary>One level button of the level-select screen: its number, and its stars when open or a lock when not.</summary>
public sealed class LevelButton : Behaviour
{
    /// <summary>Written before the level number; the tiles show the bare number.</summary>
    private const string LabelPrefix = "";

    /// <summary>The button's picture; its button takes the click.</summary>
    public Image Tile = null!;
    public Image LockPicture = null!;

    /// <summary>The star row; it carries a <see cref="PropertyValue"/>.</summary>
    public GameObject Stars = null!;
    public Sprite? LockedTile;
    public Sprite? OpenTile;
    public Text Number = null!;

    public void Show(int star, bool unlocked, int level)
    {
        if (unlocked)
        {
            Tile.sprite = OpenTile;
            LockPicture.gameObject.SetActive(false);
            Stars.SetActive(true);
            Stars.GetComponent<PropertyValue>()?.SetValue(star);
        }
        else
        {
            Tile.sprite = LockedTile;
            LockPicture.gameObject.SetActive(true);
            Stars.SetActive(false);
        }
        Number.SetNumber(level + 1, LabelPrefix, default);
        var button = Tile.GetComponent<Button>();
        if (button is null) return;
        // A locked tile takes no hover, press or focus, so it never looks pressable; its lock picture
        // already says why, so it keeps its own colours rather than the greyed look of a disabled control.
        var colors = button.colors;
        colors.disabledColor = colors.normalColor;
        button.colors = colors;
        button.interactable = unlocked;
        if (unlocked) button.onClick.AddListener(() => Play(level));
    }

    /// <summary>Hides the slot altogether (the empty end of the last page).</summary>
    public void Hide()
    {
        Tile.gameObject.SetActive(false);
        Stars.SetActive(false);
        LockPicture.gameObject.SetActive(false);
    }

    public void Play(int index)
    {
        SoundManager.Instance.PlayClick();
        SavedProgress.SaveLevelCurrent(index);
        SceneManager.LoadScene(LevelCatalogue.GetSceneName());
    }
}
