namespace Game.Tests.Quality;

/// <summary>How long and how hard a soak run drives the game; the defaults are the full hour.</summary>
public sealed class SoakOptions
{
    /// <summary>Scene loads cycling through every registered scene.</summary>
    public int SceneLoads { get; init; } = 1000;

    /// <summary>Frames each scene of the cycle runs before it is left (two seconds at the headless frame time).</summary>
    public int FramesPerScene { get; init; } = 120;

    /// <summary>Game time the bot fights in the endless battle.</summary>
    public double BattleGameMinutes { get; init; } = 60;

    /// <summary>Game time between memory checkpoints (each one also leaves the battle and checks for leftovers).</summary>
    public double CheckpointGameMinutes { get; init; } = 5;

    /// <summary>
    /// Checkpoints of each phase that count as warm-up (in the scene phase, whole cycles through the
    /// scenes): memory growth is measured from the last of them, and leftovers against the state it ends in.
    /// </summary>
    public int WarmupCheckpoints { get; init; } = 3;

    public int Seed { get; init; } = 1;

    /// <summary>Where the run's saved progress and log live; a fresh folder is best.</summary>
    public string DataFolder { get; init; } = "";

    /// <summary>Receives a line at every checkpoint, for a console to show progress.</summary>
    public Action<string>? Progress { get; init; }
}
