namespace Game.Services;

/// <summary>
/// The outside services the game talks to. Each starts as an offline implementation that needs no
/// network or store; a host with real services (or a system clipboard) replaces them before the first
/// scene.
/// </summary>
public static class OutsideServices
{
    public static IAdService Ads { get; set; } = new OfflineAdService();

    public static IReviewService Review { get; set; } = new OfflineReviewService();

    public static IShareSheet Share { get; set; } = new OfflineShareSheet();

    public static IClipboard Clipboard { get; set; } = new InMemoryClipboard();
}
