using Game.Battles.UI;
using Game.Combat;
using Game.Progress;

namespace Game.Battles.Level;

/// <summary>
/// What a level battle's display shows of its fighters: the player's block (head, name, health bar)
/// and combo tip, and the opponents' bars with the block at the top right that shows the opponent
/// struck last, or the level's one opponent from the start. The spawner tells it of every fighter it
/// puts on the field.
/// </summary>
public sealed class LevelDisplay
{
    internal BattleScreen.FighterBlock? Player;
    internal BattleScreen.FighterBlock? Opponent;
    public OpponentBars? Opponents;
    public Text? ComboTip;

    /// <summary>
    /// Readies the opponents' bars for a battle of <paramref name="playerCharacter"/>: an opponent of
    /// the same kind is named and pictured with <paramref name="lookAlike"/>.
    /// </summary>
    public void Begin(Material? lookAlike, Character playerCharacter)
    {
        if (Opponents is null) return;
        Opponents.LookAlikeMaterial = lookAlike;
        Opponents.PlayerCharacterId = playerCharacter.Id;
    }

    /// <summary>The player's fighter keeps their block's bar and the combo tip current; the block names and pictures it.</summary>
    public void ShowPlayer(PlayerFighter fighter, Character character)
    {
        fighter.HealthBar = Player?.Bar;
        fighter.ComboTip = ComboTip;
        if (Player is null) return;
        Player.Name.text = character.Name;
        Player.Head.sprite = Resources.Load<Sprite>(character.Head);
    }

    /// <summary>A level of one opponent shows it in the opponent's block from the start, its bar kept by the fighter itself.</summary>
    public void ShowOnlyOpponent(ComputerFighter opponent, Character character, bool lookAlike, Material? lookAlikeMaterial)
    {
        opponent.HealthBar = Opponent?.Bar;
        LookAlike.Show(Opponent?.Name, Opponent?.Head, character, lookAlike, lookAlikeMaterial);
    }

    /// <summary>A new opponent gets a bar over its head.</summary>
    public void Track(ComputerFighter opponent) => Opponents?.Track(opponent);

    /// <summary>The player struck <paramref name="target"/>: the opponent's block shows it.</summary>
    public void Struck(Fighter target) => Opponents?.Struck(target);
}
