using Game.Progress;

namespace Game.Replays;

/// <summary>How a replay is named on screen: its mode, level, fighters, result, length and date.</summary>
public static class ReplayDescription
{
    /// <summary>"Level 4" or "Endless", with the result.</summary>
    public static string Title(ReplayFile r)
    {
        string where = r.Mode switch
        {
            "level" => $"Level {r.Level + 1}",
            "endless" => $"Endless, {r.Kills} kill{(r.Kills == 1 ? "" : "s")}",
            "versus" => "Versus",
            _ => r.Mode,
        };
        if (r.Mode == "versus")
            return r.Result switch { ReplayResult.Won => "Versus, P1 won", ReplayResult.Lost => "Versus, P2 won", _ => "Versus, no winner" };
        string result = r.Result switch
        {
            ReplayResult.Won => "won",
            ReplayResult.Lost => "lost",
            _ => "unfinished",
        };
        return $"{where}, {result}";
    }

    /// <summary>The fighters by name, player one first.</summary>
    public static string Fighters(ReplayFile r)
    {
        var names = new List<string>(r.Players.Count);
        foreach (var p in r.Players)
        {
            var c = CharacterManager.Characters.FirstOrDefault(c => c.Id == p.CharacterId);
            names.Add(c?.Name ?? "?");
        }
        return names.Count == 0 ? "-" : string.Join(" vs ", names);
    }

    /// <summary>How long watching it takes at normal speed, as the viewer's clock counts it (the countdown and the result included).</summary>
    public static string Length(ReplayFile r)
    {
        int s = (int)new ReplayPlayback(r).TotalSeconds;
        return $"{s / 60}:{s % 60:00}";
    }

    public static string Date(ReplayFile r) =>
        r.RecordedAtUtc.ToLocalTime().ToString("d MMM HH:mm", System.Globalization.CultureInfo.InvariantCulture);
}
