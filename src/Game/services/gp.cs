using Game.Foundation.Sound;

namespace Game.Services;

#pragma warning disable CS8981 // the button behaviours keep their short lower-case names
/// <summary>The store-page button: opens the game's page in the store of the phone it runs on.</summary>
public class gp : Behaviour
#pragma warning restore CS8981
{
    /// <summary>The platform the game runs on; tests pose as a phone.</summary>
    internal static Func<RuntimePlatform> platform = static () => Application.platform;

    protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(goGP);

    public void goGP()
    {
        SoundManager.instance.playClick();
        var settings = ServiceSettings.Current;
        switch (platform())
        {
            case RuntimePlatform.Android:
                StoreLinks.open(settings.storePagePrefixAndroid + Application.identifier, "store page");
                break;
            case RuntimePlatform.IPhonePlayer:
                StoreLinks.open(settings.storePageIPhone, "store page");
                break;
        }
    }
}
