namespace Game.Foundation.Timers;

/// <summary>Called every frame a timer runs, with its progress from 0 to 1.</summary>
public delegate void UpdateEvent(float progress);
