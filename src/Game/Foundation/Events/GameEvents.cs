using Game.Combat;

namespace Game.Foundation.Events;

/// <summary>The game's own events; publishers and subscribers are listed beside each.</summary>
public static class GameEvents
{
    /// <summary>A fighter's hit points ran out; carries the dying fighter.</summary>
    public sealed class FighterDied : EventBaseArg<Fighter> { }

    /// <summary>A battle was won or lost.</summary>
    public sealed class BattleFinished : EventBase { }

    /// <summary>The player was revived in the endless battle.</summary>
    public sealed class PlayerRevived : EventBase { }

    /// <summary>Every character should be unlocked (nothing publishes it yet).</summary>
    public sealed class AllCharactersUnlocked : EventBase { }

    /// <summary>The pre-battle countdown ended.</summary>
    public sealed class CountdownFinished : EventBase { }

    /// <summary>The coin balance changed; it is stored before this is published.</summary>
    public sealed class CoinsChanged : EventBase { }

    /// <summary>The battle's pause button was pressed.</summary>
    public sealed class Paused : EventBase { }

    /// <summary>The battle resumes from its pause panel.</summary>
    public sealed class Resumed : EventBase { }
}
