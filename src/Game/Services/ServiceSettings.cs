using System.Text.Json.Serialization;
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
    internal const string ResourcePath = "Config/services";

    /// <summary>
    /// Address of the remote advert configuration text. None is shipped: without one no request is
    /// made and every advert value takes its fallback. The resource or <see cref="AdsConfigUrlVariable"/> sets one.
    /// </summary>
    [JsonPropertyName("adsConfigUrl")]
    public string AdsConfigUrl = "";

    /// <summary>Environment variable that, when set, points the advert configuration at another address than the resource's.</summary>
    public const string AdsConfigUrlVariable = "RAGDOLL_DUEL_ADS_CONFIG_URL";

    /// <summary>Subject line of the share sheet.</summary>
    [JsonPropertyName("shareSubject")]
    public string ShareSubject = "";

    /// <summary>The game's social page.</summary>
    [JsonPropertyName("socialPageUrl")]
    public string SocialPageUrl = "";

    /// <summary>Store-page address on Android, followed directly by the package identifier.</summary>
    [JsonPropertyName("storePagePrefixAndroid")]
    public string StorePagePrefixAndroid = "";

    /// <summary>Store-page address on iPhone.</summary>
    [JsonPropertyName("storePageIPhone")]
    public string StorePageIPhone = "";

    private static ServiceSettings? current;

    /// <summary>The settings in force: the resource on first use, unless a host has set others.</summary>
    public static ServiceSettings Current
    {
        get => current ??= WithEnvironment(Load());
        set => current = value;
    }

    private static ServiceSettings WithEnvironment(ServiceSettings settings)
    {
        string? url = Environment.GetEnvironmentVariable(AdsConfigUrlVariable);
        if (!string.IsNullOrWhiteSpace(url)) settings.AdsConfigUrl = url.Trim();
        return settings;
    }

    private static ServiceSettings Load()
    {
        try
        {
            var loaded = TextFiles.GetJsonDataFromResource<ServiceSettings>(ResourcePath);
            if (loaded is not null) return loaded;
            Debug.LogWarning($"The service settings resource '{ResourcePath}' is missing; outside services are switched off.");
        }
        catch (ArgumentException e)
        {
            Debug.LogError($"The service settings resource '{ResourcePath}' is not valid JSON ({e.Message}); outside services are switched off.");
        }
        return new ServiceSettings();
    }
}
