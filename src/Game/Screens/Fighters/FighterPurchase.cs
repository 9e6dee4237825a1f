using Game.Progress;

namespace Game.Screens.Fighters;

/// <summary>
/// What the character screen's Buy button does: pays the shown fighter's price from the coin balance and
/// adds it to the owned fighters, or, short of coins, shows for a while how many coins are missing.
/// </summary>
public sealed class FighterPurchase
{
    private const string ShortPrefix = "You need ";
    private const string ShortSuffix = " more coins";

    /// <summary>Real seconds the note about missing coins stays up.</summary>
    public const float ShortNoteSeconds = 2.5f;

    private readonly Text? shortOfCoins;
    private float shortNoteLeft;

    /// <param name="shortOfCoins">The note that says how many coins are missing; without one a short balance only refuses.</param>
    public FighterPurchase(Text? shortOfCoins) => this.shortOfCoins = shortOfCoins;

    /// <summary>True when the fighter was bought now; false when the balance fell short or the store refused.</summary>
    public bool Buy(Character character)
    {
        int coinsNow = SavedProgress.GetCoins();
        if (coinsNow < character.Cost)
        {
            ShowShortNote(character.Cost - coinsNow);
            return false;
        }
        HideShortNote();
        return SavedProgress.BuyCharacter(character.Id, character.Cost);
    }

    /// <summary>Counts the note's time down in real seconds, so a paused or slowed game still hides it.</summary>
    public void Tick(float unscaledDeltaTime)
    {
        if (shortNoteLeft <= 0f) return;
        shortNoteLeft -= unscaledDeltaTime;
        if (shortNoteLeft <= 0f) HideShortNote();
    }

    public void HideShortNote()
    {
        shortNoteLeft = 0f;
        if (shortOfCoins is not null) shortOfCoins.gameObject.SetActive(false);
    }

    private void ShowShortNote(int missing)
    {
        if (shortOfCoins is null) return;
        shortOfCoins.SetNumber(missing, ShortPrefix, ShortSuffix);
        shortOfCoins.gameObject.SetActive(true);
        shortNoteLeft = ShortNoteSeconds;
    }
}
