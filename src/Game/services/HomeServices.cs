using Game.Foundation.Files;
using Game.Foundation.Sound;

namespace Game.Services;

/// <summary>
/// The home screen's row of outward buttons: share, rate, more games and quit (which asks first).
/// The banner is shown while the home screen is up. A link that this copy of the game has no address
/// for says so on screen rather than doing nothing.
/// </summary>
public sealed class HomeServices : Behaviour
{
    internal const string NO_RATING_PAGE = "There is no rating page for this copy of the game yet.";
    internal const string NO_MORE_GAMES_PAGE = "There is no more-games page for this copy of the game yet.";

    /// <summary>The "quit the game?" panel; hidden until the quit button is pressed.</summary>
    public GameObject? quitPanel;

    protected override void Start() => StartCoroutine(showBanner());

    // The manager hides the banner when it has configured itself, so the banner is asked for after that.
    private IEnumerator<object?> showBanner()
    {
        var ads = AdsZidiVovare.instence;
        while (!ads.configured)
        {
            if (ads.IsDestroyed) yield break;
            yield return null;
        }
        ads.DisplayBanner();
    }

    protected override void Update()
    {
        // Escape, or a pad's B, backs out of the question, as it backs out of every menu.
        if (quitPanel is { activeSelf: true } && NavigationInput.cancel) cancelQuit();
    }

    protected override void OnDestroy()
    {
        // The manager may already be gone when the whole run ends.
        AdsZidiVovare.running?.hideBanner();
    }

    public void share()
    {
        SoundManager.instance.playClick();
        AdsZidiVovare.instence.ShareClick();
    }

    public void rate()
    {
        SoundManager.instance.playClick();
        var ads = AdsZidiVovare.instence;
        if (!NetManager.isWebAddress(ads.UrlRateUs))
        {
            ScreenNotice.show(NO_RATING_PAGE);
            return;
        }
        ads.RateUsButton();
    }

    public void moreGames()
    {
        SoundManager.instance.playClick();
        var ads = AdsZidiVovare.instence;
        if (!NetManager.isWebAddress(ads.UrlMoreGame))
        {
            ScreenNotice.show(NO_MORE_GAMES_PAGE);
            return;
        }
        ads.MoreGameButton();
    }

    /// <summary>The quit button: asks first, since a stray click must not end the game.</summary>
    public void quit()
    {
        SoundManager.instance.playClick();
        quitPanel?.SetActive(true);
    }

    public void confirmQuit()
    {
        SoundManager.instance.playClick();
        AdsZidiVovare.instence.ExitButton();
    }

    public void cancelQuit()
    {
        SoundManager.instance.playClick();
        quitPanel?.SetActive(false);
    }
}
