using Game.Battles.Catalogue;
using Game.Foundation.Events;
using Game.Foundation.Sound;
using Game.Services;

namespace Game.Progress.Screens;

/// <summary>
/// The character screen: the player pages through the roster, sees each fighter with its name and
/// stats, buys fighters with coins and picks one, which starts the mode chosen on the home screen.
/// </summary>
public sealed class CharacterSelectManager : Behaviour
{
    /// <summary>Name of the price label under the buy button.</summary>
    internal const string PRICE_LABEL = "Price";
    private const string PRICE_PREFIX = "Buy ";
    private const string PRICE_SUFFIX = "";

    // A full bar is a stat of 9.
    private const float STAT_SCALE = 9f;

    private const string SHORT_PREFIX = "You need ";
    private const string SHORT_SUFFIX = " more coins";

    /// <summary>Real seconds the note about missing coins stays up.</summary>
    internal const float SHORT_NOTE_SECONDS = 2.5f;

    public Image man = null!;
    public Text manName = null!;
    public Text coins = null!;
    public GameObject selectBtn = null!;
    public GameObject unlockBtn = null!;
    public Image attackValue = null!;
    public Image defendValue = null!;
    public Image complexValue = null!;

    /// <summary>Says how many coins are missing after a Buy the balance does not cover; hidden otherwise.</summary>
    public Text? shortOfCoins;

    public List<Character> characters = new();
    public int currentCharacterIndex;
    public List<int> unlockCharacters = new();

    /// <summary>Clicks on the coin control during this visit.</summary>
    public float clickCount;

    private Action? onCoinUpdated;
    private Action? onUnlockAll;
    private Text? priceLabel;
    private float shortNoteLeft;

    protected override void Awake()
    {
        characters = CharacterManager.getAllCharacter();
        unlockCharacters = Data.getUnlockedCharacters();
        coins.SetNumber(Data.getCoins());
        onCoinUpdated = updateCoin;
        onUnlockAll = unlockAllCharacter;
        EventService.Instance.GetEvent<GameEvents.AllCharactersUnlocked>().Subscribe(onUnlockAll);
        EventService.Instance.GetEvent<GameEvents.CoinsChanged>().Subscribe(onCoinUpdated);
    }

    protected override void Start()
    {
        updateManInfo(CharacterManager.findCharacterById(Data.getCharacterPlayer1()));
    }

    protected override void Update()
    {
        if (shortNoteLeft <= 0f) return;
        shortNoteLeft -= Time.unscaledDeltaTime;
        if (shortNoteLeft <= 0f) hideShortNote();
    }

    protected override void OnDestroy()
    {
        if (onUnlockAll is not null) EventService.Instance.GetEvent<GameEvents.AllCharactersUnlocked>().Unsubscribe(onUnlockAll);
        if (onCoinUpdated is not null) EventService.Instance.GetEvent<GameEvents.CoinsChanged>().Unsubscribe(onCoinUpdated);
    }

    public void leftCharacter()
    {
        if (currentCharacterIndex == 0) currentCharacterIndex = characters.Count;
        SoundManager.Instance.PlayClick();
        updateManInfo(characters[currentCharacterIndex - 1]);
    }

    public void rightCharacter()
    {
        if (currentCharacterIndex + 1 == characters.Count) currentCharacterIndex = -1;
        SoundManager.Instance.PlayClick();
        updateManInfo(characters[currentCharacterIndex + 1]);
    }

    /// <summary>Buys the fighter on display when the balance covers its price; it is not put to use until selected.</summary>
    public void unlockCharacter()
    {
        SoundManager.Instance.PlayClick();
        var character = characters[currentCharacterIndex];
        int coinsNow = Data.getCoins();
        if (coinsNow < character.cost)
        {
            showShortNote(character.cost - coinsNow);
            return;
        }
        hideShortNote();
        if (!Data.buyCharacter(character.id, character.cost)) return;
        unlockBtn.SetActive(false);
        selectBtn.SetActive(true);
        unlockCharacters = Data.getUnlockedCharacters();
    }

    /// <summary>Puts the fighter on display to use and starts the battle.</summary>
    public void select()
    {
        SoundManager.Instance.PlayClick();
        Data.saveCharacterPlayer1(characters[currentCharacterIndex].id);
        continueGame();
        AdsManager.Instance.ShowInterstitial();
    }

    /// <summary>Starts the mode chosen on the home screen: endless, or the highest open level.</summary>
    public void continueGame()
    {
        if (Data.isLastPlayEndless())
        {
            SceneManager.LoadScene(Constants.Scene.SCENE_BATTLE_ONE_ENDLESS);
            AdsManager.Instance.Showrewarded();
            return;
        }
        OneLevelMode.saveLevelCurrent(OneLevelMode.getUnlockedLevel());
        SceneManager.LoadScene(OneLevelMode.getSceneName());
        AdsManager.Instance.ShowInterstitial();
    }

    public void back()
    {
        SoundManager.Instance.PlayClick();
        SceneManager.LoadScene(Constants.Scene.SCENE_HOME);
        AdsManager.Instance.ShowInterstitial();
    }

    /// <summary>The coin control: from the tenth click of a visit on, every click adds 1000 coins.</summary>
    public void addCoin()
    {
        clickCount += 1f;
        if (clickCount >= 10f) Data.updateCoins(1000);
    }

    private void showShortNote(int missing)
    {
        if (shortOfCoins is null) return;
        shortOfCoins.SetNumber(missing, SHORT_PREFIX, SHORT_SUFFIX);
        shortOfCoins.gameObject.SetActive(true);
        shortNoteLeft = SHORT_NOTE_SECONDS;
    }

    private void hideShortNote()
    {
        shortNoteLeft = 0f;
        if (shortOfCoins is not null) shortOfCoins.gameObject.SetActive(false);
    }

    public void updateManInfo(Character character)
    {
        // The note was about the fighter shown before.
        hideShortNote();
        CharacterPicture.show(man, character);
        manName.text = character.name;
        attackValue.fillAmount = character.attackValue / STAT_SCALE;
        defendValue.fillAmount = character.defendValue / STAT_SCALE;
        complexValue.fillAmount = character.complexValue / STAT_SCALE;
        for (int i = 0; i < characters.Count; i++)
        {
            if (characters[i].id != character.id) continue;
            currentCharacterIndex = i;
            break;
        }
        bool owned = unlockCharacters.Contains(character.id);
        unlockBtn.SetActive(!owned);
        priceLabel ??= unlockBtn.transform.Find(PRICE_LABEL)?.gameObject.GetComponent<Text>();
        priceLabel?.SetNumber(character.cost, PRICE_PREFIX, PRICE_SUFFIX);
        selectBtn.SetActive(owned);
    }

    public void updateCoin()
    {
        coins.SetNumber(Data.getCoins());
        // Coins came in (the coin control): the missing amount shown is out of date.
        hideShortNote();
    }

    public void unlockAllCharacter()
    {
        unlockBtn.SetActive(false);
        selectBtn.SetActive(true);
        unlockCharacters = Data.getUnlockedCharacters();
    }
}
