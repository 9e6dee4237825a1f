using Game.Foundation.Files;

namespace Game.Services;

/// <summary>Opens the game's outward links, but only web addresses: never a file, a program or another scheme the system would act on.</summary>
public static class StoreLinks
{
    private const int LoggedLinkLength = 120;

    /// <summary>Opens <paramref name="link"/> in the system browser; false (with a warning) when it is not an http or https address.</summary>
    public static bool Open(string? link, string what)
    {
        if (!Downloads.IsWebAddress(link))
        {
            string shown = link is null ? "" : link.Length > LoggedLinkLength ? link[..LoggedLinkLength] + "..." : link;
            Debug.LogWarning($"The {what} link '{shown}' is not an http or https address, so it is not opened.");
            return false;
        }
        return Application.OpenURL(link!);
    }
}
