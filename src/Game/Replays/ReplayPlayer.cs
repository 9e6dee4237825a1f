namespace Game.Replays;

/// <summary>One human player of a recorded battle: the slot the input came through and the character fought with.</summary>
public readonly record struct ReplayPlayer(int Slot, int CharacterId);
