/*
 * Guards how fights play out by replaying recorded battles and comparing their end-state hash and
 * hit counts. The list corpus.txt drives the pinned half: a line gives a replay's name and its
 * expected hash, Files turns the names into theory cases, and the replaying test looks the hash up
 * again by name. The hundred-battle test needs no stored files, since it records each battle with
 * the bot and replays it at once in a fresh engine.
 */
using Game.Replays;

namespace Game.Tests.Replays;

/// <summary>
/// Recorded battles of every mode, kept in the repository with their end states: a change that alters
/// how a fight plays out, meant or not, shows here first.
/// </summary>
public sealed class ReplayCorpusTests : ReplayFixture
{
    private const string Rerecord = "dotnet run -c Release --project tools/ReplayCorpus";

    /// <summary>
    /// Resolved beside the test binaries, so the corpus files must be present in the build output.
    /// </summary>
    private static string Corpus => Path.Combine(AppContext.BaseDirectory, "Replays", "Corpus");

    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        foreach (var line in File.ReadAllLines(Path.Combine(Corpus, "corpus.txt")))
            if (line.Length > 0) data.Add(line.Split(' ')[0]);
        return data;
    }

    [Fact]
    public void The_corpus_holds_about_ten_battles_of_every_mode_it_knows()
    {
        var modes = new HashSet<string>();
        int count = 0;
        foreach (var name in Files())
        {
            modes.Add(ReplayFile.Read(Path.Combine(Corpus, name + ReplayLibrary.Extension)).Mode);
            count++;
        }
        Assert.InRange(count, 8, 20);
        Assert.Contains("level", modes);
        Assert.Contains("endless", modes);
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void A_corpus_battle_replays_to_its_pinned_end_state(string name)
    {
        // The trailing space keeps a name from matching a longer one that starts with it, as "a1"
        // would "a10"; Single throws on a missing or repeated entry.
        var pinned = File.ReadAllLines(Path.Combine(Corpus, "corpus.txt")).Single(l => l.StartsWith(name + " ", StringComparison.Ordinal)).Split(' ')[1];
        var replay = ReplayFile.Read(Path.Combine(Corpus, name + ReplayLibrary.Extension));
        // Compares the list with the file before any fighting, so a stale pin is not mistaken for
        // a changed fight.
        Assert.Equal(pinned, ReplayText.Hash(replay.EndStateHash));

        var replayed = Replay(replay);

        Assert.True(replayed.Finished, $"{name} stopped after {replayed.Frames} of {replay.FrameCount} frames");
        string got = ReplayText.Hash(replayed.EndStateHash);
        Assert.True(got == pinned && replayed.Hits == replay.Hits && replayed.Kills == replay.Kills,
            $"{name} now ends in state {got} with {replayed.Hits} hits and {replayed.Kills} kills, not its pinned {pinned} with " +
            $"{replay.Hits} hits and {replay.Kills} kills: this change alters how fights play out. If it is meant to, re-record the corpus " +
            $"with `{Rerecord}` and commit the new files; if not, find what made the fight run differently.");
    }

    [Fact]
    public void A_hundred_seeded_battles_replay_to_their_end_states()
    {
        var mismatches = new List<string>();
        for (int i = 0; i < 100; i++)
        {
            // Level 0 comes up at i = 0, 25, 50 and 75 with seeds 100, 125, 150 and 175; as 25 is
            // odd, a level meets window-like and steady frames in turn.
            int level = i % 25, seed = 100 + i;
            // Fifteen seconds of each: long enough for blows and kills, short enough for a hundred.
            var recorded = RecordLevel(level, seed, i % 2 == 0 ? WindowLike(seed) : null, maxFrames: 900);
            var replayed = Replay(recorded);
            if (!replayed.Finished || replayed.EndStateHash != recorded.EndStateHash || replayed.Hits != recorded.Hits)
                mismatches.Add($"level {level} seed {seed}: {ReplayText.Hash(replayed.EndStateHash)} against {ReplayText.Hash(recorded.EndStateHash)}");
        }
        Assert.True(mismatches.Count == 0, string.Join("\n", mismatches));
    }
}
