/*
 * Fills a page's buttons once, in Start, from the saved progress; LevelSelectController sets
 * pageIndex right after creating the page, and Start turns it into level numbers.
 */
namespace Game.Progress.Screens;

/// <summary>One page of eight level buttons on the level-select screen.</summary>
public sealed class LevelPage : Behaviour
{
    public List<Level> levels = new();

    /// <summary>Position of the page, from 0.</summary>
    public int pageIndex;

    protected override void Start()
    {
        int n = LevelSelectController.levelCount();
        int p = pageIndex;
        // With 20 levels, page 2 gives min(23, 19) = 19: slots 0 to 3 show levels 16 to 19, and
        // the rest are hidden.
        int last = Math.Min(LevelSelectController.levelsCountInPage * p + LevelSelectController.levelsCountInPage - 1, n - 1);
        int unlocked = Data.getUnlockedLevel();
        for (int i = 0; i < LevelSelectController.levelsCountInPage && i < levels.Count; i++)
        {
            int level = LevelSelectController.levelsCountInPage * p + i;
            if (level > last) levels[i].setUnvisible();
            else levels[i].setValue(Data.getStarNormal(level), unlocked >= level, level);
        }
    }
}
