using Game.Screens.Fighters;
using System.Diagnostics;
using System.Runtime.CompilerServices;
using Game.Progress;

namespace Game.Tests.Quality;

/// <summary>
/// Lets the test assembly act as a game process that earns coins and buys characters on the real
/// character screen, as fast as it can, until it is killed. Before each change it prints the whole
/// state it is about to commit (balance and bought list), so the killer knows that the store must hold
/// exactly that state or the one before it, and never a mix of the two.
/// </summary>
internal static class PurchaseChild
{
    public const string FolderVariable = "GAME_TESTS_PURCHASE_CHILD_FOLDER";
    public const string SeedVariable = "GAME_TESTS_PURCHASE_CHILD_SEED";
    public const string StateLine = "state ";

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
        Engine.Random.InitState(seed);
        Screens.Fighters.CharacterSelectScene.Register();
        var host = new HeadlessHost();
        host.LoadScene(Constants.Scene.Fighters);
        host.Step();
        var screen = FindScreen();
        var random = new System.Random(seed);
        var output = Console.Out;
        // The first line is what this run found in the store: the state every later line follows.
        output.WriteLine(State(SavedProgress.GetCoins(), SavedProgress.GetUnlockedCharacters()));
        while (true)
        {
            if (random.Next(3) > 0)
            {
                // Coins won in a fight.
                int earned = 1 + random.Next(120);
                output.WriteLine(State(SavedProgress.GetCoins() + earned, SavedProgress.GetUnlockedCharacters()));
                SavedProgress.AddCoins(earned);
                continue;
            }
            var owned = SavedProgress.GetUnlockedCharacters();
            if (owned.Count == CharacterManager.Characters.Count)
            {
                // Everything is bought: start the collection over, so that buying goes on being tested.
                output.WriteLine(State(SavedProgress.GetCoins(), [CharacterManager.DefaultCharacterId]));
                PlayerPrefs.DeleteKey(SavedProgress.CharacterUnlocked);
                screen.OwnedCharacterIds = SavedProgress.GetUnlockedCharacters();
                continue;
            }
            var wanted = CharacterManager.Characters[random.Next(CharacterManager.Characters.Count)];
            int coins = SavedProgress.GetCoins();
            if (owned.Contains(wanted.Id) || coins < wanted.Cost) continue;
            // The player pages to the fighter and presses buy.
            screen.ShowFighter(wanted);
            output.WriteLine(State(coins - wanted.Cost, [.. owned, wanted.Id]));
            screen.BuyShownFighter();
        }
    }

    private static CharacterSelectController FindScreen()
    {
        foreach (var root in SceneManager.GetActiveScene().RootObjects)
            if (root.GetComponentInChildren<CharacterSelectController>() is { } found) return found;
        throw new InvalidOperationException("the character screen has no CharacterSelectController");
    }

    public static string State(int coins, IEnumerable<int> bought) =>
        StateLine + coins.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + Ids(bought);

    public static string Ids(IEnumerable<int> ids) => string.Join(SavedProgress.CharacterIdSeparator, ids);

    public static Process Start(string folder, int seed)
    {
        var psi = ChildProcess.Dotnet(typeof(PurchaseChild).Assembly.Location);
        psi.Environment[FolderVariable] = folder;
        psi.Environment[SeedVariable] = seed.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return ChildProcess.Start(psi);
    }
}
