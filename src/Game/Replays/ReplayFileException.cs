namespace Game.Replays;

/// <summary>A replay file that cannot be played: from another game version or catalogue, damaged, truncated or not a replay at all. The message says which, in words a player can act on.</summary>
public sealed class ReplayFileException(string message) : Exception(message);
