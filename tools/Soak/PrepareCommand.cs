using Game.Battles.Catalogue;
using Game.Progress;

namespace Soak;

/// <summary>
/// Writes a data folder for a measured run: a returning player (the user guide done, so start-up goes
/// through the splash screen to the home screen) whose level to play is the one asked for, by number
/// or as the last level with that many opponents. The last, because a won level moves on to the next
/// one, and past the end of the catalogue the last level is played again: when the catalogue ends
/// with such a level, a long run keeps fighting that many opponents. Goes through the game's own
/// progress operations.
/// </summary>
internal static class PrepareCommand
{
    public static int Run(Options o)
    {
        string folder = o.Text("data-dir") ?? throw new UsageException("prepare needs --data-dir");
        int level = ChooseLevel(o);
        Directory.CreateDirectory(folder);
        PlayerPrefs.Open(folder);
        try
        {
            SavedProgress.MarkUserGuideFinished();
            SavedProgress.SaveLevelCurrent(level);
            if (SavedProgress.GetUnlockedLevel() < level) SavedProgress.UnlockLevel(level);
            if (o.Int("coins") is int coins) SavedProgress.AddCoins(coins - SavedProgress.GetCoins());
            if (o.Int("character") is int id)
            {
                SavedProgress.UnlockCharacter(id);
                SavedProgress.SaveChosenCharacter(id);
            }
            var config = LevelCatalogue.GetConfig(level);
            Console.WriteLine($"prepared {Path.GetFullPath(folder)}: level {level} ({config.ComputerFighters.Count} opponents), " +
                $"{SavedProgress.GetCoins()} coins, character {SavedProgress.GetChosenCharacter()}, user guide done");
        }
        finally
        {
            PlayerPrefs.Close();
        }
        return 0;
    }

    private static int ChooseLevel(Options o)
    {
        if (o.Int("level") is int n)
        {
            if (n < 0 || n >= LevelCatalogue.GetLevelCount()) throw new UsageException($"there is no level {n}; the catalogue has {LevelCatalogue.GetLevelCount()}");
            return n;
        }
        int opponents = o.Int("opponents") ?? 1;
        for (int i = LevelCatalogue.GetLevelCount() - 1; i >= 0; i--)
            if (LevelCatalogue.GetConfig(i).ComputerFighters.Count == opponents) return i;
        throw new UsageException($"no level of the catalogue has {opponents} opponents");
    }
}
