namespace Game.Foundation.Events;

/// <summary>Promotion and advert notices; declared for those services, nothing uses them yet.</summary>
public static class ServiceEvents
{
    /// <summary>A promotion was clicked; carries its text.</summary>
    public sealed class PromotionClicked : EventBaseArg<string> { }

    public sealed class PromotionClosed : EventBase { }

    public sealed class InterstitialLoaded : EventBase { }

    public sealed class BannerLoaded : EventBase { }
}
