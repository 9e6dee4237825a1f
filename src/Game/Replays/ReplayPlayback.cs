using Game.Foundation.Timers;
using Game.Battles;
using Game.Battles.Endless;
using Game.Battles.Level;
using Game.Combat;

namespace Game.Replays;

/// <summary>
/// Plays a recorded battle again: its scene is built as it was (same seed, same clocks, a copy of the
/// saved progress it began with, so nothing the replay does reaches the player's own), and then each
/// recorded frame runs with its recorded length and its players' recorded steering. In a window the
/// frames follow the wall clock at the chosen speed (several per displayed frame when fast, none when
/// paused); headless they run one per tick. At the end the bodies' state is hashed to compare with the
/// recording's, and the player's progress comes back.
/// </summary>
public sealed class ReplayPlayback : IFrameDriver
{
    /// <summary>The replay the next battle scene built will play.</summary>
    public static ReplayPlayback? Pending { get; private set; }

    /// <summary>The replay playing now, or finished and still on screen.</summary>
    public static ReplayPlayback? Current { get; private set; }

    /// <summary>The replay started last in this process, playing or not.</summary>
    public static ReplayPlayback? LastPlayed { get; private set; }

    private readonly ReplayFile replay;
    private readonly FrameTrack.PlayerStep[] steps;
    private FrameTrack.Cursor cursor;
    private GameLoop? loop;
    private int frame;
    private int commandIndex;
    private double budget;
    private KeyValueStore? playerStore;
    private bool botBefore;
    private PilotKind pilotBefore;
    private Action<Scene>? afterBuild;
    private bool running;
    private bool stepsPending;
    private ReplayViewer? viewer;
    private WatchAgainCamera? framing;

    /// <summary>Seconds of the blow's moment watched before it, and the stretch around it shown slowed.</summary>
    public const float SecondsBeforeBlow = 4f, SlowBefore = 0.6f, SlowAfter = 1.6f, SlowSpeed = 0.35f;

    // The real seconds at which each frame starts, and at the end, for the clock and the jumps.
    private readonly float[] frameStarts;

    public ReplayPlayback(ReplayFile replay)
    {
        this.replay = replay;
        steps = new FrameTrack.PlayerStep[Math.Max(1, replay.Players.Count)];
        frameStarts = new float[replay.FrameCount + 1];
        var walk = new FrameTrack.Cursor();
        Span<FrameTrack.PlayerStep> scratch = stackalloc FrameTrack.PlayerStep[steps.Length];
        double t = 0;
        for (int i = 0; i < replay.FrameCount; i++)
        {
            frameStarts[i] = (float)t;
            if (walk.Next(replay.Frames, replay.Players.Count, scratch, out int q)) t += FrameTrack.Seconds(q);
        }
        frameStarts[replay.FrameCount] = (float)t;
    }

    /// <summary>The real second at which frame <paramref name="index"/> starts (the recording's length for the frame count).</summary>
    public float FrameStart(int index) => frameStarts[Math.Clamp(index, 0, frameStarts.Length - 1)];

    /// <summary>Real seconds of the recording, and of it played so far.</summary>
    public float TotalSeconds => frameStarts[^1];
    public float SecondsPlayed => frameStarts[Math.Min(frame, replay.FrameCount)];

    /// <summary>Shows the frames around the finishing blow slowed down.</summary>
    public bool SlowAroundBlow { get; set; }

    /// <summary>Whether the viewer's controls are put over the replay.</summary>
    public bool ShowControls { get; set; } = true;

    /// <summary>The first frame of the last seconds before the finishing blow (0 when it has none).</summary>
    public int BlowLeadFrame
    {
        get
        {
            int blow = replay.FinishingBlowFrame;
            if (blow < 0) return 0;
            float from = frameStarts[blow] - SecondsBeforeBlow;
            int i = blow;
            while (i > 0 && frameStarts[i - 1] >= from) i--;
            return i;
        }
    }

    /// <summary>The frame at which the slowed stretch after the blow ends.</summary>
    public int BlowTailFrame
    {
        get
        {
            int blow = replay.FinishingBlowFrame;
            if (blow < 0) return replay.FrameCount;
            float until = frameStarts[blow] + SlowAfter;
            int i = blow;
            while (i < replay.FrameCount && frameStarts[i] < until) i++;
            return i;
        }
    }

    private bool InSlowStretch(int at)
    {
        int blow = replay.FinishingBlowFrame;
        if (!SlowAroundBlow || blow < 0 || at >= frameStarts.Length) return false;
        float t = frameStarts[at] - frameStarts[blow];
        return t >= -SlowBefore && t <= SlowAfter;
    }

    /// <summary>Whether the frame about to run is shown slowed, around the finishing blow.</summary>
    public bool Slowed => InSlowStretch(frame);

    /// <summary>Jumps ahead, unseen, to the last seconds before the finishing blow and shows the blow slowed; false when that moment has passed already.</summary>
    public bool SkipToFinishingBlow()
    {
        int lead = BlowLeadFrame;
        if (replay.FinishingBlowFrame < 0 || frame > lead) return false;
        SkipTo = lead;
        SlowAroundBlow = true;
        return true;
    }

    /// <summary>Watches only the finishing blow: the seconds before it, then it slowed, then on to the end.</summary>
    public ReplayPlayback WatchFinishingBlow()
    {
        SkipTo = BlowLeadFrame;
        SlowAroundBlow = true;
        return this;
    }

    public ReplayFile Replay => replay;

    /// <summary>The file the replay was read from, when it was.</summary>
    public string? SourcePath { get; set; }

    /// <summary>Frames follow the wall clock at <see cref="Speed"/> (a window); otherwise one frame per tick.</summary>
    public bool FollowWallClock { get; set; }

    /// <summary>Playback speed against real time: 0.5 half, 1, 2 double.</summary>
    public float Speed { get; set; } = 1f;

    public bool Paused { get; set; }

    /// <summary>When the last frame has run, the battle goes on live from there instead of stopping (the result panel's "Watch again").</summary>
    public bool ContinueLive { get; set; }

    /// <summary>Called once the last recorded frame has run.</summary>
    public Action<ReplayPlayback>? Ended { get; set; }

    /// <summary>The frames run so far.</summary>
    public int Frame => frame;

    public bool Finished { get; private set; }

    /// <summary>The bodies' state after the last frame, once <see cref="Finished"/>.</summary>
    public ulong EndStateHash { get; private set; }

    /// <summary>A frame to run to at once, unseen; -1 for none.</summary>
    public int SkipTo { get; set; } = -1;

    /// <summary>Frames run per displayed frame at most while skipping, so the window keeps answering.</summary>
    public int SkipFramesPerTick { get; set; } = 400;

    /// <summary>Makes <paramref name="replay"/> the one the next battle scene plays, and asks for that scene.</summary>
    public static ReplayPlayback Play(ReplayFile replay, bool followWallClock)
    {
        var playback = new ReplayPlayback(replay) { FollowWallClock = followWallClock };
        Pending = playback;
        SceneManager.LoadScene(replay.Scene);
        return playback;
    }

    /// <summary>Makes <paramref name="replay"/> the one the next battle scene plays, for a host that loads the scene itself.</summary>
    public static ReplayPlayback Prepare(ReplayFile replay, bool followWallClock)
    {
        var playback = new ReplayPlayback(replay) { FollowWallClock = followWallClock };
        Pending = playback;
        return playback;
    }

    /// <summary>Called by the battle scene's builder: the battle is set up as it was recorded.</summary>
    internal void Start(GameLoop onLoop)
    {
        Pending = null;
        Current?.Stop();
        Current = this;
        LastPlayed = this;
        loop = onLoop;
        running = true;
        onLoop.RestoreClocks(replay.Clocks);
        Random.InitState(replay.Seed);
        if (replay.BreakSeconds > 0f)
        {
            Game.Services.RewardedBreak.Resume(replay.BreakSeconds, replay.BreakStartedAt);
            GameSpeed.StartAt(replay.TimeScaleUnderCover);
        }
        else GameSpeed.StartAt(replay.Clocks.TimeScale);
        var store = KeyValueStore.CreateInMemory();
        foreach (var (k, v) in replay.SavedNumbers) store.SetInt(k, v);
        foreach (var (k, v) in replay.SavedTexts) store.SetString(k, v);
        playerStore = PlayerPrefs.Swap(store);
        botBefore = GameApp.Run.Bot;
        pilotBefore = GameApp.Run.Pilot;
        GameApp.Run.Bot = replay.Pilot.Length > 0;
        if (GameApp.Run.Bot && Enum.TryParse<PilotKind>(replay.Pilot, ignoreCase: true, out var pilot)) GameApp.Run.Pilot = pilot;
        ReplayHook.InstallOn(onLoop);
        onLoop.FrameDriver = this;
        afterBuild = AfterBuild;
        onLoop.SceneLoaded += afterBuild;
    }

    // The recorded battle's own keys and joystick would let the viewer steer or pause it; they hear nothing now.
    private void AfterBuild(Scene scene)
    {
        if (loop is not null && afterBuild is not null) loop.SceneLoaded -= afterBuild;
        afterBuild = null;
        SetBattleControls(scene, live: false);
        foreach (var input in BattleInputs.All) input.Replaying = true;
        if (FollowWallClock && ShowControls) viewer = ReplayViewer.Attach(this);
        if (loop is not null) framing = WatchAgainCamera.Attach(this, loop);
    }

    private static void SetBattleControls(Scene scene, bool live)
    {
        foreach (var root in scene.RootObjects)
        {
            foreach (var keys in root.GetComponentsInChildren<BattleKeys>(true)) keys.enabled = live;
            foreach (var joystick in root.GetComponentsInChildren<JoystickInput>(true)) joystick.DevicesEnabled = live && !GameApp.Run.Bot;
        }
    }

    /// <summary>Displayed frames since the replay was made, counted whether or not a recorded frame ran in them.</summary>
    public long DisplayedFrames { get; private set; }

    /// <summary>The real seconds the displayed frame now running lasts: the wall clock's, not the recording's.</summary>
    public float DisplayedFrameSeconds { get; private set; }

    /// <summary>The viewer's controls over the replay, when it has them.</summary>
    public ReplayViewer? Viewer => viewer is { IsDestroyed: false } ? viewer : null;

    public int FramesThisTick(float measuredDelta)
    {
        DisplayedFrames++;
        DisplayedFrameSeconds = measuredDelta;
        // A close-up left on by a displayed frame that ran no recorded frame comes off before anything runs.
        framing?.FrameDrawn();
        if (Finished || !running) return 0;
        if (SkipTo > frame) return Math.Min(SkipTo - frame, SkipFramesPerTick);
        SkipTo = -1;
        if (!FollowWallClock) return 1;
        if (Paused) return 0;
        budget += measuredDelta * Speed * (InSlowStretch(frame) ? SlowSpeed : 1f);
        int n = 0;
        var peek = cursor;
        Span<FrameTrack.PlayerStep> scratch = stackalloc FrameTrack.PlayerStep[steps.Length];
        while (n < 8 && frame + n < replay.FrameCount && peek.Next(replay.Frames, replay.Players.Count, scratch, out int q))
        {
            double seconds = FrameTrack.Seconds(q);
            if (budget < seconds) break;
            budget -= seconds;
            n++;
        }
        // Far behind (a stall): start afresh rather than race to catch up.
        if (n == 8) budget = 0;
        return n;
    }

    public float NextFrameDelta(float measuredDelta)
    {
        if (!cursor.Next(replay.Frames, replay.Players.Count, steps, out int q)) return 0f;
        stepsPending = true;
        return FrameTrack.Seconds(q);
    }

    /// <summary>Before Update of a recorded frame: the players steer, and do what they did, as they did then.</summary>
    internal void BeforeUpdate()
    {
        if (!running || Finished || !stepsPending) return;
        stepsPending = false;
        for (int p = 0; p < replay.Players.Count; p++)
        {
            var input = BattleInputs.Find(replay.Players[p].Slot);
            input?.Apply(steps[p]);
        }
        // An unattended battle's own pilot presses its buttons again by itself.
        if (GameApp.Run.Bot) return;
        while (commandIndex < replay.Commands.Count && replay.Commands[commandIndex].Frame <= frame)
        {
            var (at, command) = replay.Commands[commandIndex++];
            if (at == frame) Run(command);
        }
    }

    private void Run(ReplayCommand command)
    {
        var scene = loop?.ActiveScene;
        if (scene is null) return;
        var level = Find<LevelBattle>(scene);
        var endless = Find<EndlessBattle>(scene);
        var versus = Find<Game.Battles.Versus.VersusMatch>(scene);
        switch (command)
        {
            case ReplayCommand.Pause:
                if (level is not null) level.Pause();
                else if (endless is not null) endless.Pause();
                else versus?.Pause();
                break;
            case ReplayCommand.Resume:
                if (level is not null) level.Resume();
                else if (endless is not null) endless.Resume();
                else versus?.Resume();
                break;
            case ReplayCommand.FinishUserGuide:
                level?.OnUserGuideFinish();
                break;
            case ReplayCommand.JoinOnArrowKeys:
                Find<EndlessSpawner>(scene)?.JoinSecondPlayer(Game.Combat.PlayerDevice.ArrowKeys, null);
                break;
            case ReplayCommand.JoinOnSecondPad:
                Find<EndlessSpawner>(scene)?.JoinSecondPlayer(Game.Combat.PlayerDevice.SecondPad, null);
                break;
            case ReplayCommand.AskRevive:
                Find<ReviveOffer>(scene)?.OnVideo();
                Game.Services.AdsManager.Instance.ShowRewarded(ReviveOffer.ReviveFrom);
                break;
        }
    }

    private static T? Find<T>(Scene scene) where T : Component
    {
        foreach (var root in scene.RootObjects)
            if (root.GetComponentInChildren<T>(true) is { } found) return found;
        return null;
    }

    public void FrameEnded(GameLoop onLoop)
    {
        framing?.FrameDrawn();
        if (!running) return;
        frame++;
        if (frame >= replay.FrameCount) End(onLoop);
        else if (onLoop.IsSceneLoadRequested) Stop();
    }

    public void IdleFrame(GameLoop onLoop) => Idle?.Invoke(this);

    /// <summary>Called on displayed frames that run no recorded frame (paused, slow or ended), for the viewer's own controls.</summary>
    public Action<ReplayPlayback>? Idle { get; set; }

    private void End(GameLoop onLoop)
    {
        EndStateHash = onLoop.ActiveScene.Physics.StateHash();
        Finished = true;
        RestorePlayer();
        if (ContinueLive)
        {
            onLoop.FrameDriver = null;
            running = false;
            foreach (var input in BattleInputs.All) input.Replaying = false;
            SetBattleControls(onLoop.ActiveScene, live: true);
            if (Current == this) Current = null;
            // The battle is the player's again, under its own result panel.
            viewer?.Remove();
            viewer = null;
        }
        Ended?.Invoke(this);
    }

    /// <summary>Stops playing (the scene is being left): the player's progress and run options come back.</summary>
    public void Stop()
    {
        if (loop is not null)
        {
            if (loop.FrameDriver == this) loop.FrameDriver = null;
            if (afterBuild is not null) loop.SceneLoaded -= afterBuild;
        }
        afterBuild = null;
        running = false;
        RestorePlayer();
        if (Current == this) Current = null;
        foreach (var input in BattleInputs.All) input.Replaying = false;
    }

    private void RestorePlayer()
    {
        if (playerStore is null) return;
        PlayerPrefs.Swap(playerStore).Dispose();
        playerStore = null;
        GameApp.Run.Bot = botBefore;
        GameApp.Run.Pilot = pilotBefore;
    }
}
