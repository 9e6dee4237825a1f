using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Game.Progress;
using Xunit.Abstractions;

namespace Game.Tests.Quality;

/// <summary>
/// Kills real game processes with SIGKILL at seeded random moments, in the middle of purchases and
/// of battles, on the real SQLite store, and restarts on the same data each time. Every restart must
/// open the store as it is (a corrupt file would be moved aside; that must never be needed), keep
/// every value committed before the kill, and hold a bought list that still reads.
/// </summary>
[Trait("Category", "Long")]
public sealed class StoreKillTests : IDisposable
{
    private const int Kills = 50;
    private static readonly TimeSpan patience = TimeSpan.FromMinutes(1);

    private readonly string root = Path.Combine(Path.GetTempPath(), "game-kill-tests-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper output;

    public StoreKillTests(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(root);
    }

    public void Dispose()
    {
        PlayerPrefs.Close();
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
            // A temp folder left behind is harmless.
        }
    }

    /// <summary>What a restart finds: the store opened the way the game opens it, read through the game's own progress operations.</summary>
    private readonly record struct Found(int Coins, List<int> Bought, int UnlockedLevel);

    // PlayerPrefs is one store per process; the battle lanes take turns to look.
    private static readonly object storeGate = new();

    private static Found Restart(string folder)
    {
        lock (storeGate)
        {
            Directory.CreateDirectory(folder);
            var moved = Directory.GetFiles(folder, KeyValueStore.FileName + ".corrupt-*");
            Assert.True(moved.Length == 0, $"a store was moved aside as corrupt: {string.Join(", ", moved)}");
            PlayerPrefs.Open(folder);
            try
            {
                Assert.Null(PlayerPrefs.Store.SetAsidePath);
                Assert.Null(PlayerPrefs.Store.SaveProblem);
                var bought = SavedProgress.GetUnlockedCharacters();
                Assert.Equal(CharacterManager.DefaultCharacterId, bought[0]);
                Assert.Equal(bought.Count, bought.Distinct().Count());
                return new Found(SavedProgress.GetCoins(), bought, SavedProgress.GetUnlockedLevel());
            }
            finally
            {
                PlayerPrefs.Close();
            }
        }
    }

    [Fact]
    public async Task A_kill_in_the_middle_of_purchases_loses_no_committed_coin_or_character()
    {
        var random = new System.Random(5150);
        string folder = Path.Combine(root, "purchases");
        var found = Restart(folder);
        int linesSeen = 0, duringStartUp = 0, purchases = 0;
        for (int run = 0; run < Kills; run++)
        {
            var lines = new List<string>();
            using (var child = PurchaseChild.Start(folder, random.Next()))
            {
                if (random.Next(5) == 0)
                {
                    // Some kills land during start-up: the runtime loading, the store opening, the first write.
                    duringStartUp++;
                    await Task.Delay(random.Next(0, 150));
                }
                else
                {
                    for (int n = random.Next(1, 3000); n > 0; n--)
                    {
                        string? line = await child.StandardOutput.ReadLineAsync().WaitAsync(patience);
                        if (line is null) break;
                        lines.Add(line);
                    }
                }
                Assert.False(child.HasExited, $"run {run}: the child ended by itself with code {(child.HasExited ? child.ExitCode : 0)}");
                ChildProcess.KillHard(child);
                // What it wrote before dying is still in the pipe.
                string? rest;
                while ((rest = await child.StandardOutput.ReadLineAsync()) is not null) lines.Add(rest);
            }

            var before = found;
            found = Restart(folder);
            AssertNothingCommittedWasLost(run, before, lines, found);
            linesSeen += lines.Count;
            for (int i = 1; i < lines.Count; i++)
                if (lines[i].Split(' ')[2] != lines[i - 1].Split(' ')[2]) purchases++;
        }
        output.WriteLine($"{Kills} kills ({duringStartUp} during start-up), {linesSeen} changes announced ({purchases} purchases), {found.Coins} coins and '{PurchaseChild.Ids(found.Bought)}' bought at the end");
        // The kills must have landed among many writes and purchases, or this proves little.
        Assert.True(linesSeen > Kills * 200, $"only {linesSeen} changes announced over {Kills} runs");
        Assert.True(purchases > Kills, $"only {purchases} purchases over {Kills} runs");
    }

    /// <summary>
    /// Each announced state (balance and bought list together) was about to be committed by one
    /// action: a win of coins, or a purchase on the character screen. A kill may only lose the very
    /// last action, whole, so the store must hold exactly the last announced state or the one before
    /// it. A mix (the price taken without the fighter, or the fighter without the price) is neither.
    /// </summary>
    private static void AssertNothingCommittedWasLost(int run, Found before, List<string> lines, Found found)
    {
        string context = $"run {run}: {lines.Count} lines, last ones: {string.Join(" | ", lines.TakeLast(4))}";
        var states = new List<string> { PurchaseChild.State(before.Coins, before.Bought) };
        for (int i = 0; i < lines.Count; i++)
        {
            string line = lines[i];
            Assert.True(line.StartsWith(PurchaseChild.StateLine, StringComparison.Ordinal), $"an unexpected line '{line}' in {context}");
            // The child first says what it found; that must be what the last restart found.
            if (i == 0) Assert.True(line == states[0], $"the child found '{line}', the restart before it '{states[0]}'; {context}");
            else states.Add(line);
        }
        string stored = PurchaseChild.State(found.Coins, found.Bought);
        var allowed = states.Count >= 2 ? new[] { states[^1], states[^2] } : new[] { states[^1] };
        Assert.True(allowed.Contains(stored), $"the store holds '{stored}', not one of '{string.Join("' or '", allowed)}'; {context}");
    }

    /// <summary>
    /// The game as built beside the tests, with the remote advert configuration switched off, so that
    /// fifty battles look up no server name: the kills are about the store, not the network.
    /// </summary>
    private string OfflineCopyOfTheGame()
    {
        string from = AppContext.BaseDirectory;
        string to = Path.Combine(root, "game");
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        // Resources must be real copies: the game refuses resource paths that lead out of its folder.
        foreach (var file in Directory.GetFiles(Path.Combine(from, "Resources"), "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        Directory.CreateSymbolicLink(Path.Combine(to, "runtimes"), Path.Combine(from, "runtimes"));
        string settings = Path.Combine(to, "Resources", "Config", "services.json");
        var node = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(settings))!;
        node["adsConfigUrl"] = "";
        File.WriteAllText(settings, node.ToJsonString());
        return Path.Combine(to, "RagdollFighters.dll");
    }

    [Fact]
    public void A_kill_in_the_middle_of_a_battle_leaves_a_store_that_opens_with_all_its_progress()
    {
        GameApp.Register();
        string[] battles = new[] { Game.Battles.Arena.ArenaScene.Name, Constants.Scene.Level, Constants.Scene.Endless }
            .Where(SceneManager.IsRegistered).ToArray();
        string game = OfflineCopyOfTheGame();
        const int lanes = 4;
        var failures = new ConcurrentQueue<string>();
        var gained = new int[lanes];
        var seeds = new System.Random(8086);
        var laneSeeds = Enumerable.Range(0, lanes).Select(_ => seeds.Next()).ToArray();

        Parallel.For(0, lanes, new ParallelOptions { MaxDegreeOfParallelism = lanes }, lane =>
        {
            var random = new System.Random(laneSeeds[lane]);
            string folder = Path.Combine(root, "battle-" + lane);
            try
            {
                var first = Restart(folder);
                var found = first;
                for (int k = lane; k < Kills; k += lanes)
                {
                    string scene = battles[k % battles.Length];
                    var psi = ChildProcess.Dotnet(game, "--headless", "--bot", "--scene", scene,
                        "--seed", random.Next().ToString(CultureInfo.InvariantCulture), "--data-dir", folder);
                    using (var child = ChildProcess.Start(psi))
                    {
                        child.OutputDataReceived += static (_, _) => { };
                        child.BeginOutputReadLine();
                        // The game prints nothing while it fights, so the moment is a seeded delay:
                        // from its start-up, through opening the store, well into the fight.
                        Thread.Sleep(random.Next(100, 1600));
                        if (child.HasExited)
                        {
                            failures.Enqueue($"lane {lane}, kill {k} ({scene}): the game ended by itself with code {child.ExitCode}");
                            continue;
                        }
                        ChildProcess.KillHard(child);
                    }
                    var before = found;
                    found = Restart(folder);
                    // A battle only ever adds coins and opens levels; nothing committed may go missing.
                    if (found.Coins < before.Coins) failures.Enqueue($"lane {lane}, kill {k} ({scene}): coins fell from {before.Coins} to {found.Coins}");
                    if (found.UnlockedLevel < before.UnlockedLevel) failures.Enqueue($"lane {lane}, kill {k} ({scene}): the unlocked level fell from {before.UnlockedLevel} to {found.UnlockedLevel}");
                }
                gained[lane] = found.Coins - first.Coins;
            }
            catch (Exception e)
            {
                failures.Enqueue($"lane {lane}: {e.GetType().Name}: {e.Message}");
            }
        });

        output.WriteLine($"{Kills} kills over {string.Join(", ", battles)}; coins gained per lane: {string.Join(", ", gained)}");
        Assert.True(failures.IsEmpty, string.Join("\n", failures));
        // The battles must really have been fought (and written coins) between the kills.
        Assert.True(gained.All(g => g > 0), $"coins gained per lane: {string.Join(", ", gained)}");
    }
}
