/*
 * Checks how the replay library keeps, prunes and names saved battles, using recordings without
 * frames in a temporary folder that Dispose removes. Old battles are expected to go without a call
 * to Prune, since the first listing is checked before the test makes one.
 */
using Game.Replays;

namespace Game.Tests.Replays;

public sealed class ReplayLibraryTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "replay-library-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// A fixed start plus the given minutes sets the recording order, however quickly the test
    /// saves; equal minutes give equal recording times.
    /// </summary>
    private static ReplayFile Battle(int minute) => new()
    {
        Mode = "level",
        Scene = "Level",
        RecordedAtUtc = new DateTime(2027, 1, 4, 10, 0, 0, DateTimeKind.Utc).AddMinutes(minute),
    };

    [Fact]
    public void The_newest_thirty_are_kept_and_starred_ones_stay_until_unstarred()
    {
        var paths = new List<string>();
        for (int i = 0; i < 3; i++) paths.Add(ReplayLibrary.Save(folder, Battle(i)));
        ReplayLibrary.SetStarred(paths[0], true);
        ReplayLibrary.SetStarred(paths[2], true);
        for (int i = 3; i < 40; i++) paths.Add(ReplayLibrary.Save(folder, Battle(i)));

        var kept = ReplayLibrary.Files(folder);
        // The two starred, and the newest thirty of the rest.
        Assert.Equal(32, kept.Count);
        Assert.Contains(paths[0], kept);
        Assert.Contains(paths[2], kept);
        Assert.DoesNotContain(paths[1], kept);
        // Of 40 saves, 0 and 2 are starred, leaving 1 and 3 to 39; the newest thirty of those 38
        // are 10 to 39, listed oldest first.
        Assert.Equal(paths.Skip(10), kept.Where(p => p != paths[0] && p != paths[2]));

        // Unstarred, battle 0 is the oldest of 31 ordinary ones, one over the limit, so pruning
        // must remove it and leave no star marker behind.
        ReplayLibrary.SetStarred(paths[0], false);
        ReplayLibrary.Prune(folder);
        Assert.DoesNotContain(paths[0], ReplayLibrary.Files(folder));
        Assert.False(File.Exists(paths[0] + ReplayLibrary.StarExtension));
    }

    [Fact]
    public void Two_battles_recorded_in_the_same_moment_get_two_files()
    {
        string a = ReplayLibrary.Save(folder, Battle(0));
        string b = ReplayLibrary.Save(folder, Battle(0));
        Assert.NotEqual(a, b);
        Assert.Equal(2, ReplayLibrary.Files(folder).Count);
    }
}
