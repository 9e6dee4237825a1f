using Game.Progress;

namespace Game.Screens.Levels;

/// <summary>One page of eight level buttons on the level-select screen.</summary>
public sealed class LevelPage : Behaviour
{
    public List<LevelButton> Levels = new();

    /// <summary>Position of the page, from 0.</summary>
    public int PageIndex;

    /// <summary>Sets every tile from the catalogue and the saved stars; the level-select screen calls it once the page knows its place.</summary>
    public void Fill()
    {
        int n = LevelSelectController.LevelCount();
        int p = PageIndex;
        int last = Math.Min(LevelSelectController.LevelsPerPage * p + LevelSelectController.LevelsPerPage - 1, n - 1);
        int unlocked = SavedProgress.GetUnlockedLevel();
        for (int i = 0; i < LevelSelectController.LevelsPerPage && i < Levels.Count; i++)
        {
            int level = LevelSelectController.LevelsPerPage * p + i;
            if (level > last) Levels[i].Hide();
            else Levels[i].Show(SavedProgress.GetLevelStars(level), unlocked >= level, level);
        }
    }
}
