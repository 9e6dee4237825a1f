using Game.Battles.Catalogue;
using Game.Combat;
using Game.Foundation.Events;

namespace Game.Replays;

/// <summary>
/// Records the battle being played, from the moment its scene is built to the moment it is left (or the
/// run ends): the seed it is given, the clocks and saved progress it starts from, and every frame's length
/// and every player's steering. The lengths go into the loop too: each real frame is rounded to whole
/// 1/1200 s (the rounding carried into the next frame, so game time keeps up with the wall clock), and
/// that rounded length is what the frame runs with. A window's uneven frames therefore replay exactly,
/// anywhere, from the bytes kept. Writing a frame is a few bytes into a buffer made at the start.
/// </summary>
public sealed class BattleRecorder : IFrameDriver
{
    /// <summary>Where finished replays are written (the data folder's replays/); null keeps them in memory only.</summary>
    public static string? SaveFolder { get; set; }

    /// <summary>The recording under way, if any.</summary>
    public static BattleRecorder? Current { get; private set; }

    /// <summary>The last battle recorded in this process, finished.</summary>
    public static ReplayFile? LastReplay { get; private set; }

    /// <summary>The path <see cref="LastReplay"/> was written to, or null.</summary>
    public static string? LastReplayPath { get; private set; }

    private static readonly List<(string File, ulong EndStateHash)> written = new();

    /// <summary>The replays written by this process, in order, with their end states.</summary>
    public static IReadOnlyList<(string File, ulong EndStateHash)> Written => written;

    private readonly GameLoop loop;
    private readonly ReplayFile replay;
    private readonly FrameTrack track = FrameTrack.Rent();
    private readonly long hitsAtStart, killsAtStart, winsAtStart, failsAtStart;
    private readonly Action<Fighter> onDeath;
    private readonly Action onPause, onResume, onFinish;
    private float carry;
    private int quanta;
    private int frame;
    private int players = -1;
    private int deathFrame = -1;
    private Vector2 deathAt;
    private int finishedFrame = -1;

    private BattleRecorder(GameLoop loop, ReplayFile replay)
    {
        this.loop = loop;
        this.replay = replay;
        hitsAtStart = GameStats.Hits;
        killsAtStart = GameStats.Kills;
        winsAtStart = GameStats.Wins;
        failsAtStart = GameStats.Fails;
        onDeath = OnDeath;
        onPause = () => Note(ReplayCommand.Pause);
        onResume = () => Note(ReplayCommand.Resume);
        onFinish = OnFinish;
    }

    /// <summary>The frames recorded so far.</summary>
    public int FrameCount => frame;

    /// <summary>
    /// The first thing a battle scene's builder does: begins recording it or, when a replay was asked
    /// for, sets the replay up to play it. <paramref name="mode"/> is "level", "endless" or "versus".
    /// </summary>
    public static void BeginBattle(string mode, string scene, int level)
    {
        var loop = GameLoop.Current;
        if (loop is null) return;
        Current?.Finish();
        BattleInputs.Clear();
        if (ReplayPlayback.Pending is { } pending)
        {
            pending.Start(loop);
            return;
        }
        // A seed of the battle's own, drawn from the run's randomness, so the replay needs no more than it.
        int seed = Random.Range(int.MinValue, int.MaxValue);
        Random.InitState(seed);
        var replay = new ReplayFile
        {
            GameVersion = Application.version,
            CatalogueHash = CatalogueHash(),
            Mode = mode,
            Scene = scene,
            Level = level,
            Pilot = GameApp.Bot ? GameApp.Pilot.ToString().ToLowerInvariant() : "",
            Seed = seed,
            ScreenWidth = Screen.width,
            ScreenHeight = Screen.height,
            Clocks = loop.CaptureClocks(),
            RecordedAtUtc = DateTime.UtcNow,
        };
        if (Game.Services.RewardedBreak.TryGetRunning(out float breakSeconds, out float breakStartedAt))
        {
            replay.BreakSeconds = breakSeconds;
            replay.BreakStartedAt = breakStartedAt;
        }
        replay.TimeScaleUnderCover = Game.Foundation.UI.FieldCover.TimeScaleUnder;
        CopySavedProgress(replay);
        var recorder = new BattleRecorder(loop, replay);
        recorder.Subscribe();
        ReplayHook.InstallOn(loop);
        Current = recorder;
        loop.FrameDriver = recorder;
    }

    /// <summary>Something the player did besides steering (a pause, the revive), kept with this frame.</summary>
    public static void Note(ReplayCommand command)
    {
        var r = Current;
        if (r is null) return;
        r.replay.Commands.Add((r.frame, command));
    }

    /// <summary>Ends the recording under way, if any (the run is ending), and writes it.</summary>
    public static void FinishCurrent() => Current?.Finish();

    /// <summary>Forgets the replays listed as written (a new run in the same process, a test).</summary>
    public static void ForgetWritten()
    {
        written.Clear();
        LastReplay = null;
        LastReplayPath = null;
    }

    /// <summary>A fingerprint of the level catalogue, so a replay is not played against other levels.</summary>
    public static string CatalogueHash()
    {
        var text = Resources.Load<TextAsset>(LevelCatalogue.CataloguePath)?.text ?? "";
        return Crc32.Of(System.Text.Encoding.UTF8.GetBytes(text)).ToString("x8");
    }

    private static void CopySavedProgress(ReplayFile replay)
    {
        const string missing = "\u0001not a text\u0001";
        var store = PlayerPrefs.Store;
        foreach (var key in store.GetKeys())
        {
            string text = store.GetString(key, missing);
            if (!ReferenceEquals(text, missing) && text != missing) replay.SavedTexts[key] = text;
            else replay.SavedNumbers[key] = store.GetInt(key);
        }
    }

    private void Subscribe()
    {
        var events = EventService.Instance;
        events.GetEvent<GameEvents.FighterDied>().Subscribe(onDeath);
        events.GetEvent<GameEvents.Paused>().Subscribe(onPause);
        events.GetEvent<GameEvents.Resumed>().Subscribe(onResume);
        events.GetEvent<GameEvents.BattleFinished>().Subscribe(onFinish);
    }

    private void Unsubscribe()
    {
        var events = EventService.Instance;
        events.GetEvent<GameEvents.FighterDied>().Unsubscribe(onDeath);
        events.GetEvent<GameEvents.Paused>().Unsubscribe(onPause);
        events.GetEvent<GameEvents.Resumed>().Unsubscribe(onResume);
        events.GetEvent<GameEvents.BattleFinished>().Unsubscribe(onFinish);
    }

    private void OnDeath(Fighter fighter)
    {
        // Only the blows before the result count: the ragdolls may go on tumbling under the result panel.
        if (finishedFrame >= 0) return;
        deathFrame = frame;
        deathAt = fighter.transform.Position;
    }

    private void OnFinish()
    {
        if (finishedFrame < 0) finishedFrame = frame;
    }

    public int FramesThisTick(float measuredDelta) => 1;

    public float NextFrameDelta(float measuredDelta)
    {
        float wanted = measuredDelta + carry;
        int q = (int)MathF.Round(wanted / FrameTrack.Quantum);
        q = Math.Clamp(q, 0, FrameTrack.MaxQuanta);
        float seconds = FrameTrack.Seconds(q);
        carry = Math.Clamp(wanted - seconds, -FrameTrack.Quantum, FrameTrack.Quantum);
        quanta = q;
        return seconds;
    }

    public void FrameEnded(GameLoop loop)
    {
        // A finished recording has given its track back.
        if (Current != this) return;
        var inputs = BattleInputs.All;
        // The players are those who joined by the end of the first frame; the scene's builder seats them.
        if (players < 0)
        {
            players = Math.Min(inputs.Count, ReplayFile.MaxPlayers);
            for (int i = 0; i < players; i++) replay.Players.Add(new ReplayPlayer(inputs[i].Slot, BattleInputs.CharacterAt(i)));
        }
        track.BeginFrame(quanta);
        if (track.Full)
        {
            // Hours into one battle: what was kept so far is the replay.
            Debug.LogWarning("This battle has run too long to record further; its replay keeps what came before.");
            Finish();
            return;
        }
        for (int i = 0; i < players; i++)
        {
            sbyte x = 0, y = 0;
            byte what = i < inputs.Count ? inputs[i].TakeFrame(out x, out y) : (byte)0;
            track.Player(what, x, y);
        }
        frame++;
        if (loop.IsSceneLoadRequested) Finish();
    }

    public void IdleFrame(GameLoop loop) { }

    /// <summary>Ends the recording: the end state is taken from the bodies as they are now, and the file written.</summary>
    public void Finish()
    {
        if (Current != this) return;
        Current = null;
        if (loop.FrameDriver == this) loop.FrameDriver = null;
        Unsubscribe();
        replay.FrameCount = frame;
        replay.GameSeconds = Time.time - replay.Clocks.Time;
        replay.Hits = (int)(GameStats.Hits - hitsAtStart);
        replay.Kills = (int)(GameStats.Kills - killsAtStart);
        replay.Result = GameStats.Wins > winsAtStart ? ReplayResult.Won : GameStats.Fails > failsAtStart ? ReplayResult.Lost : ReplayResult.Unfinished;
        replay.EndStateHash = loop.ActiveScene.Physics.StateHash();
        replay.FinishingBlowFrame = deathFrame < frame ? deathFrame : -1;
        replay.FinishingBlowAt = deathAt;
        if (players < 0) players = 0;
        replay.Frames = track.Bytes.ToArray();
        FrameTrack.Return(track);
        LastReplay = replay;
        LastReplayPath = null;
        if (frame == 0) return;
        if (SaveFolder is { } folder)
        {
            try
            {
                LastReplayPath = ReplayLibrary.Save(folder, replay);
                written.Add((LastReplayPath, replay.EndStateHash));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning($"The replay of this battle could not be kept in '{folder}': {e.Message}");
            }
        }
    }
}
