/*
 * Plays the click sound on a press, then passes the configured address to StoreLinks, which
 * refuses non-web links.
 */
using Game.Foundation.Sound;

namespace Game.Services;

#pragma warning disable CS8981 // the button behaviours keep their short lower-case names
/// <summary>The social-page button: opens the game's social page.</summary>
public class SocialPageButton : Behaviour
#pragma warning restore CS8981
{
    /// <summary>
    /// Without a Button on the same object, nothing is subscribed.
    /// </summary>
    protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(OpenSocialPage);

    public void OpenSocialPage()
    {
        SoundManager.Instance.PlayClick();
        StoreLinks.Open(ServiceSettings.Current.SocialPageUrl, "social page");
    }
}
