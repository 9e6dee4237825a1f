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
    internal const string NoRatingPage = "There is no rating page for this copy of the game yet.";
    internal const string NoMoreGamesPage = "There is no more-games page for this copy of the game yet.";

    /// <summary>The "quit the game?" panel; hidden until the quit button is pressed.</summary>
    public GameObject? QuitPanel;

    protected override void Start() => StartCoroutine(ShowBanner());

    // The manager hides the banner when it has configured itself, so the banner is asked for after that.
    private IEnumerator<object?> ShowBanner()
    {
        var ads = AdsManager.Instance;
        while (!ads.Configured)
        {
            if (ads.IsDestroyed) yield break;
            yield return null;
        }
        ads.DisplayBanner();
    }

    protected override void Update()
    {
        // Escape, or a pad's B, backs out of the question, as it backs out of every menu.
        if (QuitPanel is { activeSelf: true } && NavigationInput.cancel) CancelQuit();
    }

    protected override void OnDestroy()
    {
        // The manager may already be gone when the whole run ends.
        AdsManager.Running?.HideBanner();
    }

    public void Share()
    {
        SoundManager.Instance.PlayClick();
        AdsManager.Instance.ShareClick();
    }

    public void Rate()
    {
        SoundManager.Instance.PlayClick();
        var ads = AdsManager.Instance;
        if (!Downloads.IsWebAddress(ads.UrlRateUs))
        {
            ScreenNotice.Show(NoRatingPage);
            return;
        }
        if (!ads.RateUsButton()) ScreenNotice.Show(AdsManager.RatingPageNotOpened);
    }

    public void MoreGames()
    {
        SoundManager.Instance.PlayClick();
        var ads = AdsManager.Instance;
        if (!Downloads.IsWebAddress(ads.UrlMoreGame))
        {
            ScreenNotice.Show(NoMoreGamesPage);
            return;
        }
        if (!ads.MoreGameButton()) ScreenNotice.Show(AdsManager.MoreGamesPageNotOpened);
    }

    /// <summary>The quit button: asks first, since a stray click must not end the game.</summary>
    public void Quit()
    {
        SoundManager.Instance.PlayClick();
        QuitPanel?.SetActive(true);
    }

    public void ConfirmQuit()
    {
        SoundManager.Instance.PlayClick();
        AdsManager.Instance.ExitButton();
    }

    public void CancelQuit()
    {
        SoundManager.Instance.PlayClick();
        QuitPanel?.SetActive(false);
    }
}
