namespace Game.Replays;

/// <summary>How a recorded battle ended, as far as its recording goes.</summary>
public enum ReplayResult : byte
{
    Unfinished = 0,
    Won = 1,
    Lost = 2,
}
