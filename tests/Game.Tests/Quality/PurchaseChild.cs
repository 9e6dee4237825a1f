using System.Diagnostics;
using System.Runtime.CompilerServices;
using Game.Progress;

namespace Game.Tests.Quality;

/// <summary>
/// Lets the test assembly act as a game process that earns coins and buys characters through
/// <see cref="Data"/> as fast as it can until it is killed. Before each write it prints the value it
/// is about to commit, so the killer knows that the store must hold that value or the one before it.
/// </summary>
internal static class PurchaseChild
{
    public const string FolderVariable = "GAME_TESTS_PURCHASE_CHILD_FOLDER";
    public const string SeedVariable = "GAME_TESTS_PURCHASE_CHILD_SEED";
    public const string CoinsLine = "coins ";
    public const string BoughtLine = "bought ";

#pragma warning disable CA2255 // The switch must run before the test host's empty entry point.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RunIfChild()
    {
        string? folder = Environment.GetEnvironmentVariable(FolderVariable);
        if (string.IsNullOrEmpty(folder)) return;
        int seed = int.Parse(Environment.GetEnvironmentVariable(SeedVariable) ?? "0", System.Globalization.CultureInfo.InvariantCulture);
        Debug.ConsoleEnabled = false;
        PlayerPrefs.Open(folder);
        var random = new System.Random(seed);
        var output = Console.Out;
        // The first two lines are what this run found in the store: the values any later line follows.
        output.WriteLine(CoinsLine + Data.getCoins());
        output.WriteLine(BoughtLine + Ids(Data.getUnlockedCharacters()));
        while (true)
        {
            if (random.Next(3) > 0)
            {
                int earned = 1 + random.Next(120);
                output.WriteLine(CoinsLine + (Data.getCoins() + earned));
                Data.updateCoins(earned);
                continue;
            }
            var owned = Data.getUnlockedCharacters();
            if (owned.Count == CharacterManager.characters.Count)
            {
                // Everything is bought: start the collection over, so that buying goes on being tested.
                output.WriteLine(BoughtLine + CharacterManager.DEFAULT_CHARACTER_ID);
                PlayerPrefs.DeleteKey(Data.CHARACTER_UNLOCKED);
                continue;
            }
            var wanted = CharacterManager.characters[random.Next(CharacterManager.characters.Count)];
            int coins = Data.getCoins();
            if (owned.Contains(wanted.id) || coins < wanted.cost) continue;
            // A purchase as the character screen makes it: the price first, then the character.
            output.WriteLine(CoinsLine + (coins - wanted.cost));
            Data.updateCoins(-wanted.cost);
            owned.Add(wanted.id);
            output.WriteLine(BoughtLine + Ids(owned));
            Data.unlockCharacter(wanted.id);
        }
    }

    public static string Ids(IEnumerable<int> ids) => string.Join(Data.CHARACTER_ID_SEPARATOR, ids);

    public static Process Start(string folder, int seed)
    {
        var psi = ChildProcess.Dotnet(typeof(PurchaseChild).Assembly.Location);
        psi.Environment[FolderVariable] = folder;
        psi.Environment[SeedVariable] = seed.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return ChildProcess.Start(psi);
    }
}
