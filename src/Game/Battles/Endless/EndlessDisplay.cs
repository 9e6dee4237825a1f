using Game.Battles.UI;
using Game.Battles.Versus;
using Game.Combat;
using Game.Progress;

namespace Game.Battles.Endless;

/// <summary>
/// What the endless battle's display shows of its fighters: each player's block (head, name, health
/// bar) and combo tip, the "P1" and "P2" over the players' fighters once two play, player two's corner
/// (hidden until they join) and the opponents' bars with the block of the opponent struck last, which
/// moves under player two's corner when they join. The spawner tells it of every fighter it brings in.
/// </summary>
public sealed class EndlessDisplay
{
    internal BattleScreen.FighterBlock? FirstPlayer;
    internal BattleScreen.FighterBlock? SecondPlayer;
    internal BattleScreen.FighterBlock? Opponent;
    public OpponentBars? Opponents;
    public Text? ComboTip;

    /// <summary>The "P1" and "P2" over the players' fighters, shown once two play, so each can tell theirs among the opponents.</summary>
    public VersusTag? FirstTag;
    public VersusTag? SecondTag;

    /// <summary>Where the opponent's block goes once player two's corner takes the top right.</summary>
    public Vector2 OpponentBlockWithSecondPlayer = new(-36f, -200f);

    /// <summary>Readies the opponents' bars: an opponent of the player's own kind is named and pictured with <paramref name="lookAlike"/>.</summary>
    public void Begin(Material? lookAlike)
    {
        if (Opponents is not null) Opponents.LookAlikeMaterial = lookAlike;
    }

    /// <summary>Player one's fighter (the first, or a revived one): their block, their combo tip and their tag.</summary>
    public void ShowFirstPlayer(PlayerFighter fighter, Character character, bool twoPlay)
    {
        HookUp(fighter, FirstPlayer);
        if (FirstTag is not null) FirstTag.Target = fighter.gameObject;
        if (FirstPlayer is not null)
        {
            FirstPlayer.Name.text = twoPlay ? "P1  " + character.Name : character.Name;
            FirstPlayer.Head.sprite = Resources.Load<Sprite>(character.Head);
        }
        if (Opponents is not null) Opponents.PlayerCharacterId = character.Id;
    }

    /// <summary>Player two's fighter: their corner, their combo tip and their tag.</summary>
    public void ShowSecondPlayer(PlayerFighter fighter, Character character)
    {
        HookUp(fighter, SecondPlayer);
        if (SecondPlayer is not null)
        {
            SecondPlayer.Name.text = "P2  " + character.Name;
            SecondPlayer.Head.sprite = Resources.Load<Sprite>(character.Head);
        }
        if (SecondTag is not null) SecondTag.Target = fighter.gameObject;
    }

    /// <summary>
    /// A second player has joined: their corner shows, the opponent's block moves under it, player one
    /// is named "P1" and both tags appear over the fighters.
    /// </summary>
    public void ShowTwoPlayers(PlayerFighter? first)
    {
        SecondPlayer?.Root.gameObject.SetActive(true);
        if (Opponent is not null) Opponent.Root.anchoredPosition = OpponentBlockWithSecondPlayer;
        if (FirstPlayer is not null && first?.Character is { } character) FirstPlayer.Name.text = "P1  " + character.Name;
        if (FirstTag is not null)
        {
            FirstTag.Target = first?.gameObject;
            FirstTag.gameObject.SetActive(true);
        }
        SecondTag?.gameObject.SetActive(true);
    }

    /// <summary>A new opponent gets a bar over its head.</summary>
    public void Track(ComputerFighter opponent) => Opponents?.Track(opponent);

    /// <summary>A player struck <paramref name="target"/>: the opponent's block shows it.</summary>
    public void Struck(Fighter target) => Opponents?.Struck(target);

    // The fighter keeps its own block's bar and the combo tip current from now on.
    private void HookUp(PlayerFighter fighter, BattleScreen.FighterBlock? block)
    {
        fighter.HealthBar = block?.Bar;
        fighter.ShowHealth();
        fighter.ComboTip = ComboTip;
    }
}
