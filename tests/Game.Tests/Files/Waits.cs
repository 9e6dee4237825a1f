namespace Game.Tests.Files;

/// <summary>Bounded waits for work that finishes off the main thread (downloads on the loopback server).</summary>
public static class Waits
{
    private static readonly TimeSpan patience = TimeSpan.FromSeconds(30);

    /// <summary>Blocks until <paramref name="task"/> has finished, failing the test if it never does.</summary>
    public static void For(Task task) => Assert.True(task.Wait(patience), "the background work did not finish");
}
