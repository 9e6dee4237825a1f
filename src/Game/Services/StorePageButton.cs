using Game.Foundation.Sound;

namespace Game.Services;

#pragma warning disable CS8981 // the button behaviours keep their short lower-case names
/// <summary>The store-page button: opens the game's page in the store of the phone it runs on.</summary>
public class StorePageButton : Behaviour
#pragma warning restore CS8981
{
    /// <summary>The platform the game runs on; tests pose as a phone.</summary>
    internal static Func<RuntimePlatform> Platform = static () => Application.platform;

    protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(OpenStorePage);

    public void OpenStorePage()
    {
        SoundManager.Instance.PlayClick();
        var settings = ServiceSettings.Current;
        switch (Platform())
        {
            case RuntimePlatform.Android:
                StoreLinks.Open(settings.StorePagePrefixAndroid + Application.identifier, "store page");
                break;
            case RuntimePlatform.IPhonePlayer:
                StoreLinks.Open(settings.StorePageIPhone, "store page");
                break;
        }
    }
}
