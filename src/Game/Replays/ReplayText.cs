namespace Game.Replays;

/// <summary>How replays are written out for people and for the --stats file.</summary>
public static class ReplayText
{
    /// <summary>A state hash as sixteen hexadecimal digits (a JSON number would lose its low bits in most readers).</summary>
    public static string Hash(ulong hash) => hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The --stats members about replays: for a live run the replays it wrote, <c>replays: [{file,
    /// endStateHash}]</c>; for a run that played <paramref name="replayPath"/>, that replay's
    /// <c>endStateHash</c> as replayed and the one it was recorded with.
    /// </summary>
    public static Dictionary<string, object?> StatsMembers(string? replayPath)
    {
        var members = new Dictionary<string, object?>();
        if (replayPath is not null)
        {
            var last = ReplayPlayback.LastPlayed;
            members["endStateHash"] = last is { Finished: true } ? Hash(last.EndStateHash) : null;
            members["replay"] = new Dictionary<string, object?>
            {
                ["file"] = Path.GetFullPath(replayPath),
                ["frames"] = last?.Replay.FrameCount,
                ["framesPlayed"] = last?.Frame,
                ["recordedEndStateHash"] = last is null ? null : Hash(last.Replay.EndStateHash),
                ["recordedHits"] = last?.Replay.Hits,
                ["recordedKills"] = last?.Replay.Kills,
            };
            return members;
        }
        var list = new List<Dictionary<string, string>>();
        foreach (var (file, hash) in BattleRecorder.Written)
            list.Add(new Dictionary<string, string> { ["file"] = file, ["endStateHash"] = Hash(hash) });
        members["replays"] = list;
        return members;
    }
}
