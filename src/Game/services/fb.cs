/*
 * On waking, hooks its click handler to the Button on the same object, if there is one; a click
 * plays a sound, then opens the configured address.
 */
using Game.Foundation.Sound;

namespace Game.Services;

#pragma warning disable CS8981 // the button behaviours keep their short lower-case names
/// <summary>The social-page button: opens the game's social page.</summary>
public class fb : Behaviour
#pragma warning restore CS8981
{
    protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(goFb);

    public void goFb()
    {
        SoundManager.instance.playClick();
        StoreLinks.open(ServiceSettings.Current.socialPageUrl, "social page");
    }
}
