using Game.Foundation.Files;

namespace Game.Services;

/// <summary>
/// Addresses and texts of the outside services, read from the services resource so that they can be
/// changed without touching code. A field missing from the resource keeps the empty default here,
/// which switches its service off (no download, no link).
/// </summary>
public class ServiceSettings
{
    /// <summary>Resource path of the settings file.</summary>
    internal const string RESOURCE_PATH = "Config/services";

    /// <summary>
    /// Address of the remote advert configuration text. None is shipped: without one no request is
    /// made and every advert value takes its fallback. The resource or <see cref="ADS_CONFIG_URL_VARIABLE"/> sets one.
    /// </summary>
    public string adsConfigUrl = "";

    /// <summary>Environment variable that, when set, points the advert configuration at another address than the resource's.</summary>
    public const string ADS_CONFIG_URL_VARIABLE = "RAGDOLL_DUEL_ADS_CONFIG_URL";

    /// <summary>Subject line of the share sheet.</summary>
    public string shareSubject = "";

    /// <summary>The game's social page.</summary>
    public string socialPageUrl = "";

    /// <summary>Store-page address on Android, followed directly by the package identifier.</summary>
    public string storePagePrefixAndroid = "";

    /// <summary>Store-page address on iPhone.</summary>
    public string storePageIPhone = "";

    private static ServiceSettings? current;

    /// <summary>The settings in force: the resource on first use, unless a host has set others.</summary>
    public static ServiceSettings Current
    {
        get => current ??= withEnvironment(load());
        set => current = value;
    }

    private static ServiceSettings withEnvironment(ServiceSettings settings)
    {
        string? url = Environment.GetEnvironmentVariable(ADS_CONFIG_URL_VARIABLE);
        if (!string.IsNullOrWhiteSpace(url)) settings.adsConfigUrl = url.Trim();
        return settings;
    }

    private static ServiceSettings load()
    {
        try
        {
            var loaded = FileHelper.GetJsonDataFromResource<ServiceSettings>(RESOURCE_PATH);
            if (loaded is not null) return loaded;
            Debug.LogWarning($"The service settings resource '{RESOURCE_PATH}' is missing; outside services are switched off.");
        }
        catch (ArgumentException e)
        {
            Debug.LogError($"The service settings resource '{RESOURCE_PATH}' is not valid JSON ({e.Message}); outside services are switched off.");
        }
        return new ServiceSettings();
    }
}
