namespace Game.Foundation.Timers;

/// <summary>Called when a timer's time is up.</summary>
public delegate void CompleteEvent();
