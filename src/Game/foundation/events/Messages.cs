namespace Game.Foundation.Events;

/// <summary>Promotion and advert notices; declared for those services, nothing uses them yet.</summary>
public static class Messages
{
    /// <summary>A promotion was clicked; carries its text.</summary>
    public sealed class PROMOTION_CLICK : EventBaseArg<string> { }

    public sealed class PROMOTION_CLOSE : EventBase { }

    public sealed class ADS_INTERSTITIAL_LOADED : EventBase { }

    public sealed class ADS_BANNER_LOADED : EventBase { }
}
