using System.Diagnostics;
using System.Globalization;
using Engine;
using Game;
using Game.Battles.Catalogue;
using Game.Battles.Level;
using Game.Foundation.Events;
using Game.Progress;

// The bot plays every level of the catalogue a few times, headless and with fixed seeds, and prints
// how often it wins, how long it takes and how many stars it earns, so the catalogue's difficulty can
// be read at a glance.
int runs = 5;
int? only = null;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--runs" && i + 1 < args.Length && int.TryParse(args[++i], out int r) && r > 0) runs = r;
    else if (args[i] == "--level" && i + 1 < args.Length && int.TryParse(args[++i], out int l) && l >= 0) only = l;
    else
    {
        Console.Error.WriteLine("usage: Balance [--runs N] [--level L]");
        return 2;
    }
}

// The longest a battle may take before it counts as lost: the bot is stuck or cannot finish.
const float GAME_SECONDS_CAP = 240f;

string dataDir = Path.Combine(Path.GetTempPath(), "balance-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(dataDir);
Application.persistentDataPath = dataDir;
PlayerPrefs.Open(dataDir);
GameApp.Bot = true;
GameApp.Register();

Console.WriteLine($"{"level",5} {"foes",4} {"win%",6} {"time s",7} {"stars",6} {"game s/real s",14}");
double totalGame = 0, totalReal = 0;
try
{
    int count = OneLevelMode.getLevelCount();
    for (int level = only ?? 0; level < (only is null ? count : only.Value + 1); level++)
    {
        int wins = 0;
        double timeSum = 0, starSum = 0, gameSeconds = 0;
        var watch = Stopwatch.StartNew();
        for (int run = 0; run < runs; run++)
        {
            var (won, seconds, stars, played) = playOnce(level, 1000 * level + run);
            gameSeconds += played;
            if (!won) continue;
            wins++;
            timeSum += seconds;
            starSum += stars;
        }
        double real = watch.Elapsed.TotalSeconds;
        totalGame += gameSeconds;
        totalReal += real;
        string time = wins > 0 ? (timeSum / wins).ToString("0.0", CultureInfo.InvariantCulture) : "-";
        string star = (starSum / runs).ToString("0.00", CultureInfo.InvariantCulture);
        Console.WriteLine($"{level,5} {OneLevelMode.getConfig(level).aiConfig.Count,4} {100.0 * wins / runs,6:0} {time,7} {star,6} {gameSeconds / real,14:0}");
    }
}
finally
{
    PlayerPrefs.Close();
    try { Directory.Delete(dataDir, true); } catch (IOException) { }
}
Console.WriteLine($"overall {totalGame / Math.Max(totalReal, 1e-9):0} game seconds per real second");
return 0;

// One battle of a level from a fresh store: the guide already seen, so the countdown starts at once.
static (bool won, int seconds, int stars, double gameSeconds) playOnce(int level, int seed)
{
    PlayerPrefs.DeleteAll();
    Data.setUserGuideFinish();
    OneLevelMode.saveLevelCurrent(level);
    EventService.Instance.ClearAll();
    GameStats.Reset();
    Engine.Random.InitState(seed);
    using var host = new HeadlessHost();
    host.LoadScene(Constants.Scene.SCENE_BATTLE_ONE_LEVEL_GAINT);
    GaintGameManager? flow = null;
    foreach (var go in host.Loop.ActiveScene.RootObjects)
        flow ??= go.GetComponent<GaintGameManager>();
    int cap = (int)(GAME_SECONDS_CAP / host.FrameTime);
    for (int f = 0; f < cap && GameStats.wins + GameStats.fails == 0; f++) host.Step();
    bool won = GameStats.wins > 0;
    int seconds = flow?.timeCount?.getTimeCount() ?? 0;
    int stars = won ? OneLevelMode.getLevelStar(level) : 0;
    Time.timeScale = 1f;
    return (won, seconds, stars, Time.time);
}
