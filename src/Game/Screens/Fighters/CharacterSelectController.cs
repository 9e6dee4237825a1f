using Game.Progress;
using Game.Screens.Shared;
using Game.Foundation.Events;
using Game.Foundation.Sound;
using Game.Services;

namespace Game.Screens.Fighters;

/// <summary>
/// The character screen: the player pages through the roster, sees each fighter with its name and
/// stats, buys fighters with coins and picks one, which starts the mode chosen on the home screen.
/// Before a versus match it is visited for each player in turn, among the fighters already owned
/// (versus spends nothing), and player two's choice is kept apart from player one's.
/// </summary>
public sealed class CharacterSelectController : Behaviour
{
    /// <summary>Name of the price label under the buy button.</summary>
    internal const string PriceLabel = "Price";
    private const string PricePrefix = "Buy ";
    private const string PriceSuffix = "";

    // A full bar is a stat of 9.
    private const float StatScale = 9f;

    public Image Fighter = null!;
    public Text FighterName = null!;
    public Text Coins = null!;
    public GameObject SelectButton = null!;
    public GameObject BuyButton = null!;
    public Image AttackBar = null!;
    public Image DefenseBar = null!;
    public Image SkillBar = null!;

    /// <summary>The screen's title, which names the player choosing before a versus match.</summary>
    public Text? Title;

    /// <summary>Says how many coins are missing after a Buy the balance does not cover; hidden otherwise.</summary>
    public Text? ShortOfCoins;

    public List<Character> Characters = new();
    public int CurrentCharacterIndex;
    public List<int> OwnedCharacterIds = new();

    /// <summary>Clicks on the coin control during this visit.</summary>
    public float CoinClicks;

    private Action? onCoinUpdated;
    private Action? onAllUnlocked;
    private Text? priceLabel;
    private FighterPurchase? purchase;

    protected override void Awake()
    {
        Characters = CharacterManager.GetAllCharacters();
        OwnedCharacterIds = SavedProgress.GetUnlockedCharacters();
        Coins.SetNumber(SavedProgress.GetCoins());
        onCoinUpdated = ShowCoins;
        onAllUnlocked = ShowAllOwned;
        EventService.Instance.GetEvent<GameEvents.AllCharactersUnlocked>().Subscribe(onAllUnlocked);
        EventService.Instance.GetEvent<GameEvents.CoinsChanged>().Subscribe(onCoinUpdated);
    }

    protected override void Start()
    {
        // Built here, not in Awake: the scene builder hands over the note only after adding this behaviour.
        purchase ??= new FighterPurchase(ShortOfCoins);
        ShowChooser();
    }

    /// <summary>The slot choosing before a versus match, or null for the one-player modes.</summary>
    private static int? VersusSlot => Game.Battles.Versus.VersusSession.ChoosingFor;

    // Names the player choosing (in versus) and shows the fighter they chose last.
    private void ShowChooser()
    {
        if (VersusSlot is int slot)
        {
            if (Title is not null)
            {
                Title.text = $"Player {slot + 1}: Your Fighter";
                Title.color = Game.Battles.Versus.PlayerColours.Of(slot);
            }
            // Only owned fighters take part, so the pages skip the rest (all are bought with coins elsewhere).
            Characters = CharacterManager.GetAllCharacters().FindAll(c => OwnedCharacterIds.Contains(c.Id));
            int id = slot == 0
                ? Game.Battles.Versus.VersusSession.FirstCharacter ?? SavedProgress.GetChosenCharacter()
                : SavedProgress.GetSecondPlayerCharacter();
            ShowFighter(Characters.Find(c => c.Id == id) ?? Characters[0]);
            return;
        }
        ShowFighter(CharacterManager.FindCharacterById(SavedProgress.GetChosenCharacter()));
    }

    protected override void Update() => purchase?.Tick(Time.unscaledDeltaTime);

    protected override void OnDestroy()
    {
        if (onAllUnlocked is not null) EventService.Instance.GetEvent<GameEvents.AllCharactersUnlocked>().Unsubscribe(onAllUnlocked);
        if (onCoinUpdated is not null) EventService.Instance.GetEvent<GameEvents.CoinsChanged>().Unsubscribe(onCoinUpdated);
    }

    public void ShowPreviousFighter()
    {
        if (CurrentCharacterIndex == 0) CurrentCharacterIndex = Characters.Count;
        SoundManager.Instance.PlayClick();
        ShowFighter(Characters[CurrentCharacterIndex - 1]);
    }

    public void ShowNextFighter()
    {
        if (CurrentCharacterIndex + 1 == Characters.Count) CurrentCharacterIndex = -1;
        SoundManager.Instance.PlayClick();
        ShowFighter(Characters[CurrentCharacterIndex + 1]);
    }

    /// <summary>Buys the fighter on display when the balance covers its price; it is not put to use until selected.</summary>
    public void BuyShownFighter()
    {
        SoundManager.Instance.PlayClick();
        purchase ??= new FighterPurchase(ShortOfCoins);
        if (!purchase.Buy(Characters[CurrentCharacterIndex])) return;
        BuyButton.SetActive(false);
        SelectButton.SetActive(true);
        OwnedCharacterIds = SavedProgress.GetUnlockedCharacters();
    }

    /// <summary>Puts the fighter on display to use and starts the battle.</summary>
    public void Select()
    {
        SoundManager.Instance.PlayClick();
        int id = Characters[CurrentCharacterIndex].Id;
        if (VersusSlot is int slot)
        {
            if (BattleStart.ForVersus(slot, id)) ShowChooser();
            return;
        }
        BattleStart.ForOnePlayer(id);
    }

    public void Back()
    {
        SoundManager.Instance.PlayClick();
        if (VersusSlot is int slot)
        {
            // Back from player two is back to player one; from player one, back to the join screen.
            if (slot == 1)
            {
                Game.Battles.Versus.VersusSession.ChoosingFor = 0;
                ShowChooser();
                return;
            }
            Game.Battles.Versus.VersusSession.ChoosingFor = null;
            SceneManager.LoadScene(Game.Battles.Versus.VersusScenes.Join);
            return;
        }
        SceneManager.LoadScene(Constants.Scene.Home);
        AdsManager.Instance.ShowInterstitial();
    }

    /// <summary>The coin control: from the tenth click of a visit on, every click adds 1000 coins.</summary>
    public void CountCoinClick()
    {
        CoinClicks += 1f;
        if (CoinClicks >= 10f) SavedProgress.AddCoins(1000);
    }

    private void HideShortNote() => purchase?.HideShortNote();

    public void ShowFighter(Character character)
    {
        // The note was about the fighter shown before.
        HideShortNote();
        CharacterPicture.Show(Fighter, character);
        FighterName.text = character.Name;
        AttackBar.fillAmount = character.AttackValue / StatScale;
        DefenseBar.fillAmount = character.DefendValue / StatScale;
        SkillBar.fillAmount = character.SkillValue / StatScale;
        for (int i = 0; i < Characters.Count; i++)
        {
            if (Characters[i].Id != character.Id) continue;
            CurrentCharacterIndex = i;
            break;
        }
        bool owned = OwnedCharacterIds.Contains(character.Id);
        BuyButton.SetActive(!owned);
        priceLabel ??= BuyButton.transform.Find(PriceLabel)?.gameObject.GetComponent<Text>();
        priceLabel?.SetNumber(character.Cost, PricePrefix, PriceSuffix);
        SelectButton.SetActive(owned);
    }

    public void ShowCoins()
    {
        Coins.SetNumber(SavedProgress.GetCoins());
        // Coins came in (the coin control): the missing amount shown is out of date.
        HideShortNote();
    }

    public void ShowAllOwned()
    {
        BuyButton.SetActive(false);
        SelectButton.SetActive(true);
        OwnedCharacterIds = SavedProgress.GetUnlockedCharacters();
    }
}
