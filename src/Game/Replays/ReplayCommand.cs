namespace Game.Replays;

/// <summary>Something a player did to the battle besides steering, kept with the frame it happened in.</summary>
public enum ReplayCommand : byte
{
    Pause = 1,
    Resume = 2,
    FinishUserGuide = 3,
    AskRevive = 4,
}
