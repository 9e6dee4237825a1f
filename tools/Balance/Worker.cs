using System.Diagnostics;
using System.Text.Json;
using Engine;
using Game;
using Game.Battles.Catalogue;
using Game.Battles.Level;
using Game.Battles.Versus;
using Game.Combat;
using Game.Foundation.Events;
using Game.Progress;

namespace Balance;

/// <summary>
/// Plays sets of battles in this process. As a worker it reads one set per line ("level pilot runs")
/// and answers each with one line of JSON, so a parent can hand out sets as workers come free.
/// </summary>
public static class Worker
{
    // The longest a level battle may take before it counts as lost: the pilot is stuck or cannot finish.
    private const float LevelSecondsCap = 240f;

    // The longest an endless battle is played before its kills are counted.
    private const float EndlessSecondsCap = 900f;

    private const int EndlessGoal = 20;

    /// <summary>The first word of a worker's request for a versus matchup.</summary>
    public const string VersusWord = "versus";

    // The longest a versus match may take: nine rounds of a minute, with their countdowns and banners.
    private const float VersusSecondsCap = 700f;

    private static bool started;

    public static int LevelCount()
    {
        Start();
        return LevelCatalogue.GetLevelCount();
    }

    /// <summary>How long a set is likely to take, in no particular unit: fighters on the field times battles.</summary>
    public static long Weight(Unit unit)
    {
        if (unit.Level == Unit.Endless) return 1000L * unit.Runs;
        Start();
        return (1L + LevelCatalogue.GetConfig(unit.Level).ComputerFighters.Count) * unit.Runs;
    }

    public static int Serve(TextReader input, TextWriter output)
    {
        Start();
        string? line;
        while ((line = input.ReadLine()) is not null)
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 4 && parts[0] == VersusWord)
            {
                var matchup = new Matchup(int.Parse(parts[1]), int.Parse(parts[2]), int.Parse(parts[3]));
                output.WriteLine(JsonSerializer.Serialize(PlayVersus(matchup)));
                output.Flush();
                continue;
            }
            if (parts.Length != 3) continue;
            var unit = new Unit(int.Parse(parts[0]), Options.ParsePilot(parts[1]), int.Parse(parts[2]));
            output.WriteLine(JsonSerializer.Serialize(Play(unit)));
            output.Flush();
        }
        return 0;
    }

    public static List<UnitResult> PlayHere(List<Unit> units)
    {
        Start();
        var list = new List<UnitResult>(units.Count);
        foreach (var u in units) list.Add(Play(u));
        return list;
    }

    // One store for the process, emptied before every battle; the game's console log stays quiet so
    // the table (or a worker's answers) are all that is printed.
    private static void Start()
    {
        if (started) return;
        started = true;
        Engine.Debug.ConsoleEnabled = false;
        string dataDir = Path.Combine(Path.GetTempPath(), "balance-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        Application.persistentDataPath = dataDir;
        PlayerPrefs.Open(dataDir);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            PlayerPrefs.Close();
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        };
        GameApp.Run.Bot = true;
        GameApp.Register();
    }

    public static List<MatchupResult> PlayHere(List<Matchup> matchups)
    {
        Start();
        var list = new List<MatchupResult>(matchups.Count);
        foreach (var m in matchups) list.Add(PlayVersus(m));
        return list;
    }

    /// <summary>Plays one matchup's matches, the bot on both sides, from fresh stores and fixed seeds.</summary>
    public static MatchupResult PlayVersus(Matchup matchup)
    {
        Start();
        var watch = Stopwatch.StartNew();
        var r = new MatchupResult { First = matchup.First, Second = matchup.Second, Runs = matchup.Runs };
        for (int run = 0; run < matchup.Runs; run++)
        {
            using var host = Fresh(PilotKind.Bot, matchup.Seed(run));
            VersusSession.FirstCharacter = matchup.First;
            SavedProgress.SaveSecondPlayerCharacter(matchup.Second);
            VersusSession.SecondPilot = PilotKind.Bot;
            host.LoadScene(VersusScenes.Match);
            int cap = (int)(VersusSecondsCap / host.FrameTime);
            for (int f = 0; f < cap && !VersusSession.Finished; f++) host.Step();
            r.GameSeconds += Time.time;
            r.Rounds += VersusSession.RoundsPlayed;
            r.DrawnRounds += VersusSession.RoundsPlayed - VersusSession.RoundWins[0] - VersusSession.RoundWins[1];
            if (!VersusSession.Finished) r.Unfinished++;
            else if (VersusSession.Winner == 1) r.FirstWins++;
            else if (VersusSession.Winner == 2) r.SecondWins++;
            else r.Draws++;
            Time.timeScale = 1f;
        }
        r.RealSeconds = watch.Elapsed.TotalSeconds;
        return r;
    }

    public static UnitResult Play(Unit unit)
    {
        var watch = Stopwatch.StartNew();
        var r = new UnitResult { Level = unit.Level, Pilot = Options.Name(unit.Pilot), Runs = unit.Runs };
        double seconds = 0, stars = 0, kills = 0;
        int best = 0, reached = 0;
        for (int run = 0; run < unit.Runs; run++)
        {
            var (won, battleSeconds, battleStars, killCount, played) = unit.Level == Unit.Endless
                ? PlayEndless(unit.Pilot, unit.Seed(run))
                : PlayLevel(unit.Level, unit.Pilot, unit.Seed(run));
            r.GameSeconds += played;
            r.EndStateHashes.Add(Game.Replays.BattleRecorder.LastReplay is { } replay ? Game.Replays.ReplayText.Hash(replay.EndStateHash) : "");
            kills += killCount;
            best = Math.Max(best, killCount);
            if (killCount >= EndlessGoal) reached++;
            if (!won) continue;
            r.Wins++;
            seconds += battleSeconds;
            stars += battleStars;
        }
        r.MeanStars = Math.Round(stars / unit.Runs, 3);
        r.MeanSeconds = r.Wins > 0 ? Math.Round(seconds / r.Wins, 2) : null;
        if (unit.Level == Unit.Endless)
        {
            r.Wins = reached;
            r.MeanKills = Math.Round(kills / unit.Runs, 2);
            r.BestKills = best;
            r.ReachedTwenty = reached;
            r.MeanSeconds = null;
        }
        else
        {
            r.Foes = LevelCatalogue.GetConfig(unit.Level).ComputerFighters.Count;
        }
        r.RealSeconds = watch.Elapsed.TotalSeconds;
        return r;
    }

    // A battle from a fresh store and a fresh engine: the guide already seen, so the countdown starts at once.
    private static HeadlessHost Fresh(PilotKind pilot, int seed)
    {
        PlayerPrefs.DeleteAll();
        SavedProgress.MarkUserGuideFinished();
        EventService.Instance.ClearAll();
        GameStats.Reset();
        VersusSession.Reset();
        GameApp.Run.Pilot = pilot;
        Time.timeScale = 1f;
        Engine.Random.InitState(seed);
        return new HeadlessHost();
    }

    private static (bool won, int seconds, int stars, int kills, double played) PlayLevel(int level, PilotKind pilot, int seed)
    {
        using var host = Fresh(pilot, seed);
        LevelCatalogue.SaveLevelCurrent(level);
        host.LoadScene(Constants.Scene.Level);
        LevelBattle? flow = null;
        foreach (var go in host.Loop.ActiveScene.RootObjects)
            flow ??= go.GetComponent<LevelBattle>();
        int cap = (int)(LevelSecondsCap / host.FrameTime);
        for (int f = 0; f < cap && GameStats.Wins + GameStats.Fails == 0; f++) host.Step();
        Game.Replays.BattleRecorder.FinishCurrent();
        bool won = GameStats.Wins > 0;
        int seconds = flow?.TimeCount?.GetTimeCount() ?? 0;
        int stars = won ? LevelCatalogue.GetStars(level) : 0;
        double played = Time.time;
        Time.timeScale = 1f;
        return (won, seconds, stars, (int)GameStats.Kills, played);
    }

    // Kills until the battle is over for good: the bot takes the revive its first defeat offers.
    private static (bool won, int seconds, int stars, int kills, double played) PlayEndless(PilotKind pilot, int seed)
    {
        using var host = Fresh(pilot, seed);
        host.LoadScene(Constants.Scene.Endless);
        int cap = (int)(EndlessSecondsCap / host.FrameTime);
        for (int f = 0; f < cap && GameStats.Fails < 2; f++) host.Step();
        Game.Replays.BattleRecorder.FinishCurrent();
        int kills = (int)GameStats.Kills;
        double played = Time.time;
        Time.timeScale = 1f;
        return (kills >= EndlessGoal, 0, 0, kills, played);
    }
}
