using Game.Combat;

namespace Game.Battles.Endless;

/// <summary>Each kill in the endless battle heals the player who made it a little.</summary>
public static class KillHealing
{
    public const float HealPerKill = 5f;

    /// <summary>
    /// Heals the player who struck <paramref name="fallen"/> last; one struck down by nobody known heals
    /// player one, as when playing alone. Kills made while that player lies dead heal nobody.
    /// </summary>
    public static void HealKiller(Fighter fallen, PlayerFighter? first, PlayerFighter? second)
    {
        var player = fallen.LastStruckBy as PlayerFighter;
        if (player != first && player != second) player = first;
        if (player is null || player.IsDestroyed || player.IsDead) return;
        player.HP = MathF.Min(player.HP + HealPerKill, player.HpBase);
        player.ShowHealth();
    }
}
