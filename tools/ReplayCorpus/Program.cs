/*
 * Replays every battle in CorpusBattles.All without a window and writes one replay file for each,
 * plus corpus.txt with a line per battle. The game keeps its state in statics, so Record first
 * resets what the previous battle left, then loads the scene, steps it to its end and returns the
 * recorder's last replay. Saved data goes to a temporary folder, which must be opened before the
 * first battle and is closed and deleted at the end, even after a failure.
 */
using Engine;
using Game;
using Game.Battles.Catalogue;
using Game.Combat;
using Game.Foundation.Events;
using Game.Progress;
using Game.Replays;

// Records the battles the determinism test replays (tests/Game.Tests/Replays/Corpus), writing each
// replay and a list of their end states. Run it when a change is meant to change how fights play
// out; the test then pins the new outcomes. Usage: ReplayCorpus [--output DIR]
string output = Path.GetFullPath(args.Length == 2 && args[0] == "--output"
    ? args[1]
    : Path.Combine(FindRepository(), "tests", "Game.Tests", "Replays", "Corpus"));
Directory.CreateDirectory(output);
// Clears earlier replays first, so a battle renamed or dropped from the list leaves no old file
// behind.
foreach (var old in Directory.EnumerateFiles(output, "*" + ReplayLibrary.Extension)) File.Delete(old);

Debug.ConsoleEnabled = false;
// A fresh folder for each run keeps the player's own saved progress out of the battles, and the
// battles out of it.
string dataDir = Path.Combine(Path.GetTempPath(), "replay-corpus-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(dataDir);
Application.persistentDataPath = dataDir;
PlayerPrefs.Open(dataDir);
GameApp.Register();

var lines = new List<string>();
try
{
    foreach (var battle in CorpusBattles.All)
    {
        var replay = Record(battle);
        string path = Path.Combine(output, battle.Name + ReplayLibrary.Extension);
        File.WriteAllBytes(path, replay.ToBytes());
        string line = $"{battle.Name} {ReplayText.Hash(replay.EndStateHash)} frames {replay.FrameCount} hits {replay.Hits} kills {replay.Kills} {replay.Result}";
        lines.Add(line);
        Console.WriteLine(line);
    }
    // Reached only when all battles have been recorded; an exception in one leaves the list
    // unwritten.
    File.WriteAllLines(Path.Combine(output, "corpus.txt"), lines);
    Console.WriteLine($"{lines.Count} replays written to {output}");
}
finally
{
    PlayerPrefs.Close();
    // A temporary folder that cannot be deleted must not fail a finished run or hide the exception
    // that ended it.
    try { Directory.Delete(dataDir, true); } catch (IOException) { }
}
return 0;

static ReplayFile Record(CorpusBattle battle)
{
    // Anything carried over from the battle before would make a replay depend on its place in the
    // list. The guide is marked finished after DeleteAll, which would otherwise wipe the mark.
    PlayerPrefs.DeleteAll();
    SavedProgress.MarkUserGuideFinished();
    EventService.Instance.ClearAll();
    GameStats.Reset();
    BattleRecorder.ForgetWritten();
    BattleRecorder.SaveFolder = null;
    Time.timeScale = 1f;
    using var host = new HeadlessHost();
    // Seeded before the scene loads, so that random draws made while loading also follow the
    // battle's seed.
    Engine.Random.InitState(battle.Seed);
    GameApp.Run.Bot = battle.Pilot is not null;
    GameApp.Run.Pilot = battle.Pilot ?? PilotKind.Bot;
    Game.Battles.Versus.VersusSession.Reset();
    bool versus = battle.Level == CorpusBattle.Versus;
    // Player two in versus: the same pilot as player one.
    if (versus) Game.Battles.Versus.VersusSession.SecondPilot = battle.Pilot;
    if (battle.Level >= 0) LevelCatalogue.SaveLevelCurrent(battle.Level);
    host.LoadScene(versus ? Game.Battles.Versus.VersusScenes.Match : battle.Level >= 0 ? Constants.Scene.Level : Constants.Scene.Endless);
    // The uneven frame times come from the battle's seed too, so they repeat from run to run;
    // other battles use the host's own frame time.
    var frameTime = battle.WindowLike ? CorpusBattles.WindowLike(battle.Seed) : (_ => host.FrameTime);
    var centre = new System.Numerics.Vector2(640f, 420f);
    for (int f = 0; f < battle.MaxFrames; f++)
    {
        // A level ends with its first win or loss, endless with its second loss, and versus when
        // the session says so. MaxFrames bounds a battle that reaches none of these.
        if (battle.Level >= 0 && GameStats.Wins + GameStats.Fails > 0) break;
        if (battle.Level == CorpusBattle.Endless && GameStats.Fails >= 2) break;
        if (versus && Game.Battles.Versus.VersusSession.Finished) break;
        // Scripted input depends only on the frame number, so it repeats exactly. The button is
        // down for frames 0 to 59 of each 90 and up for the other 30.
        if (battle.Pilot is null)
        {
            // A person: mouse sweeps with the button let go now and then, and a pause with Escape.
            host.Input.pointerHeld = f % 90 < 60;
            // The two rates differ, so the path is not a plain circle; x stays within 490 to 790
            // and y within 270 to 570.
            host.Input.pointerPosition = centre + 150f * new System.Numerics.Vector2(MathF.Cos(f * 0.05f), MathF.Sin(f * 0.037f));
            // Each press lasts a single frame, because the key is set to false again on the next.
            host.Input.keys[(int)KeyCode.Escape] = f is 600 or 700;
        }
        host.Step(frameTime(f));
    }
    host.Input.Clear();
    SceneManager.LoadScene(Constants.Scene.Home);
    host.Step();
    Game.Battles.Versus.VersusSession.Reset();
    GameApp.Run.Bot = false;
    // The replay is read only after the battle's scene has been left for Home and one more step
    // has run.
    return BattleRecorder.LastReplay ?? throw new InvalidOperationException($"The battle {battle.Name} left no replay.");
}

static string FindRepository()
{
    // Starts at the program's own folder, not the working directory, and climbs until it finds the
    // solution file.
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "RagdollFighters.slnx"))) return dir.FullName;
    throw new InvalidOperationException("Run this from inside the repository, or give --output DIR.");
}

/// <summary>One battle of the corpus: where, with what seed, steered by whom (null: a scripted person), and with what frames.</summary>
internal sealed record CorpusBattle(string Name, int Level, int Seed, PilotKind? Pilot, bool WindowLike, int MaxFrames = 9000)
{
    /// <summary>
    /// Negative, so that they cannot meet a catalogue level, which counts from 0.
    /// </summary>
    public const int Endless = -1, Versus = -2;
}

internal static class CorpusBattles
{
    /// <summary>
    /// Each name is also a file name, so it must be unique or a later battle would overwrite an
    /// earlier one's replay.
    /// </summary>
    public static readonly CorpusBattle[] All =
    [
        new("level-00-bot", 0, 1, PilotKind.Bot, false),
        new("level-03-bot-window", 3, 2, PilotKind.Bot, true),
        new("level-07-bot-window", 7, 3, PilotKind.Bot, true),
        new("level-12-screen", 12, 4, PilotKind.Screen, false),
        new("level-16-three-foes-window", 16, 5, PilotKind.Bot, true),
        new("level-20-three-foes", 20, 6, PilotKind.Bot, false),
        new("level-05-random", 5, 7, PilotKind.Random, true, 3600),
        new("level-09-person-window", 9, 8, null, true, 2400),
        new("endless-bot-window", -1, 9, PilotKind.Bot, true, 7200),
        new("endless-screen", -1, 10, PilotKind.Screen, false, 5400),
        new("versus-bots-window", CorpusBattle.Versus, 11, PilotKind.Bot, true, 7200),
    ];

    /// <summary>A window's frame times: near 60 Hz with jitter, some 144 Hz frames, now and then a stall.</summary>
    public static Func<int, float> WindowLike(int seed)
    {
        // A generator of its own, so frame times use up none of the game's random draws. The
        // returned function ignores the frame number and depends on call order: call it once a
        // frame.
        var source = new System.Random(seed);
        return _ =>
        {
            // Of 100 rolls, 0 to 2 give a stall of 50 to 150 ms, 3 to 19 a frame of about 6.9 to
            // 8.9 ms, and the rest 14.7 to 18.7 ms.
            int roll = source.Next(100);
            if (roll < 3) return 0.05f + (float)source.NextDouble() * 0.1f;
            if (roll < 20) return 1f / 144f + (float)source.NextDouble() * 0.002f;
            return 1f / 60f + ((float)source.NextDouble() - 0.5f) * 0.004f;
        };
    }
}
